namespace Game.Tests.Board;

/// <summary>
/// The game scene on the real headless host, loaded the way a level run starts, with chosen remote
/// values, configuration, level table and player record. Drags go through injected pointer input.
/// </summary>
public sealed class BoardScene : IDisposable
{
    public readonly string Dir;
    public HeadlessHost Host { get; private set; }

    public sealed class Setup
    {
        public string Army = "12_1_1";
        public int Level = 1;
        public Dictionary<string, object> Remote = new();
        public Action<GameConfig>? Config;
        public List<DataLevel>? Levels;
        public Action<PlayerData>? Player;
        public int Width = 1080, Height = 1920;
        public int Seed = 7;
    }

    public BoardScene(Setup? pSetup = null, string? pDir = null)
    {
        Dir = pDir ?? Path.Combine(Path.GetTempPath(), "sm-board-" + Guid.NewGuid().ToString("N"));
        Host = Start(pSetup ?? new Setup());
    }

    private HeadlessHost Start(Setup s)
    {
        var host = TestGame.NewHost(Dir, s.Width, s.Height);
        // The first tutorial would cover these screens; it has tests of its own.
        GuideManager.Instance.EnableGuide = false;
        string remote = Path.Combine(Dir, "remote.json");
        File.WriteAllText(remote, System.Text.Json.JsonSerializer.Serialize(s.Remote));
        PylonDesktopOptions.RemoteConfigPath = remote;
        var ctx = host.Context;
        var config = new GameConfig { BlockMaxLevel = 10, UnitSpeed = 125 };
        s.Config?.Invoke(config);
        ctx.Assets.Register(GameConfig.ResPath, config);
        if (s.Levels is not null) ctx.Assets.Register(TableLevel.ResPath, new TableLevel { mDataList = s.Levels });
        Random.InitState(s.Seed);
        var player = PlayerData.Instance;
        player.ArmyStr = s.Army;
        player.CurrentLevel = s.Level;
        s.Player?.Invoke(player);
        PylonSDKManager.Instance.InitSDK(null);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.GameScene);
        host.RunFrames(3);
        return host;
    }

    public GameLogic Logic => Object.FindObjectsOfType<GameLogic>().Single();
    public BlockManager Player => Board(true);
    public BlockManager Enemy => Board(false);

    private static BlockManager Board(bool pIsPlayer) => Object.FindObjectsOfType<BlockManager>().Single(b => b.mIsPlayer == pIsPlayer);

    public static Vector2 SlotPoint(int pIndex)
    {
        var s = Camera.main!.WorldToScreenPoint(((IScriptBoard)Object.FindObjectsOfType<BlockManager>().Single(b => b.mIsPlayer)).GetSlotWorldPoint(pIndex));
        return new Vector2(s.x, s.y);
    }

    public static Vector2 WorldPoint(Vector3 pWorld)
    {
        var s = Camera.main!.WorldToScreenPoint(pWorld);
        return new Vector2(s.x, s.y);
    }

    /// <summary>A finger drag from slot to slot, then time for the drop to settle.</summary>
    public void DragSlot(int pFrom, int pTo, float pSeconds = 0.4f)
    {
        Host.Drag(SlotPoint(pFrom), SlotPoint(pTo), pSeconds);
        Host.RunFrames(2);
    }

    /// <summary>The player's army as the save file on disk holds it.</summary>
    public string ArmyOnDisk()
    {
        var file = Directory.GetFiles(Dir, "*", SearchOption.AllDirectories)
            .Select(f => File.ReadAllText(f))
            .First(t => t.Contains("\"mArmyStr\""));
        var m = System.Text.RegularExpressions.Regex.Match(file, "\"mArmyStr\"\\s*:\\s*\"([^\"]*)\"");
        return m.Groups[1].Value;
    }

    /// <summary>The player's next launch over the same data folder.</summary>
    public void Restart(Setup? pSetup = null)
    {
        Host.Dispose();
        Host = Start(pSetup ?? new Setup { Army = PlayerData.Instance.ArmyStr });
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
