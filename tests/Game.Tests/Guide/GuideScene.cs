namespace Game.Tests.Guide;

/// <summary>
/// The game scene on the real headless host as a level run starts it, for a player record chosen
/// by the test (a new player by default), with the tutorial switched on as in the game.
/// </summary>
public sealed class GuideScene : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-guide-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; }

    public sealed class Setup
    {
        /// <summary>Null keeps the army of the record (a new player's, or the one stored before a restart).</summary>
        public string? Army;
        public Dictionary<string, object> Remote = new();
        public Action<PlayerData>? Player;
    }

    public GuideScene(Setup? pSetup = null) => Host = Start(pSetup ?? new Setup());

    private HeadlessHost Start(Setup s)
    {
        var host = TestGame.NewHost(Dir);
        string remote = Path.Combine(Dir, "remote.json");
        File.WriteAllText(remote, System.Text.Json.JsonSerializer.Serialize(s.Remote));
        PylonDesktopOptions.RemoteConfigPath = remote;
        host.Context.Assets.Register(GameConfig.ResPath, new GameConfig { BlockMaxLevel = 10, UnitSpeed = 125 });
        Random.InitState(5);
        var player = PlayerData.Instance;
        if (s.Army is not null) player.ArmyStr = s.Army;
        s.Player?.Invoke(player);
        PylonSDKManager.Instance.InitSDK(null);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.GameScene);
        host.RunFrames(3);
        return host;
    }

    public GameLogic Logic => Object.FindObjectsOfType<GameLogic>().Single();
    public BlockManager Player => Object.FindObjectsOfType<BlockManager>().Single(b => b.mIsPlayer);

    public Vector2 SlotPoint(int pIndex)
    {
        var s = Camera.main!.WorldToScreenPoint(Player.SlotWorldPoint(pIndex));
        return new Vector2(s.x, s.y);
    }

    /// <summary>A finger drag from slot to slot, then time for the drop to settle.</summary>
    public void DragSlot(int pFrom, int pTo)
    {
        Host.Drag(SlotPoint(pFrom), SlotPoint(pTo), 0.4f);
        Host.RunFrames(2);
    }

    /// <summary>Taps the centre of a widget.</summary>
    public void Tap(Component pWidget)
    {
        var p = ScriptTargets.ScreenPointOf(pWidget.gameObject) ?? throw new InvalidOperationException(pWidget.name + " is not on screen");
        Host.Tap(p);
        Host.RunFrames(2);
    }

    /// <summary>The text of every file in the data folder, as the next launch would read them.</summary>
    public IEnumerable<string> FilesOnDisk() => Directory.GetFiles(Dir, "*", SearchOption.AllDirectories).Select(File.ReadAllText);

    /// <summary>The player's next launch over the same data folder.</summary>
    public void Restart(Setup? pSetup = null)
    {
        Host.Dispose();
        Host = Start(pSetup ?? new Setup());
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
