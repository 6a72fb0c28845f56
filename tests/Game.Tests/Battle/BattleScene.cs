namespace Game.Tests.Battle;

/// <summary>
/// The game scene on the real headless host with a chosen player army, enemy formation and level;
/// the player's actions go through taps on the real screens.
/// </summary>
public sealed class BattleScene : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-battle-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }

    public sealed class Setup
    {
        public string Army = "12_1_1";
        public string Enemy = "2_0_1";
        public int Level = 1;
        public int Seed = 11;
        public Action<GameConfig>? Config;
        public Action<PlayerData>? Player;
    }

    public BattleScene(Setup? pSetup = null)
    {
        var s = pSetup ?? new Setup();
        Host = TestGame.NewHost(Dir);
        // The first tutorial would cover these screens; it has tests of its own.
        GuideManager.Instance.EnableGuide = false;
        string remote = Path.Combine(Dir, "remote.json");
        File.WriteAllText(remote, "{}");
        PylonDesktopOptions.RemoteConfigPath = remote;
        var config = new GameConfig { BlockMaxLevel = 10, UnitSpeed = 125 };
        s.Config?.Invoke(config);
        Host.Context.Assets.Register(GameConfig.ResPath, config);
        // Every level of the table holds the chosen enemy.
        var levels = Enumerable.Range(1, 60).Select(n => new DataLevel { LevelID = n, UnitNum = 3, MaxLevel = 2, Formation = s.Enemy }).ToList();
        Host.Context.Assets.Register(TableLevel.ResPath, new TableLevel { mDataList = levels });
        Random.InitState(s.Seed);
        var player = PlayerData.Instance;
        player.ArmyStr = s.Army;
        player.CurrentLevel = s.Level;
        s.Player?.Invoke(player);
        PylonSDKManager.Instance.InitSDK(null);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.GameScene);
        Host.RunFrames(3);
    }

    public static BattleFlow Flow => Object.FindObjectsOfType<BattleFlow>().Single();

    public void Tap(Component pWidget)
    {
        Assert.True(pWidget.gameObject.activeInHierarchy, pWidget.name + " is hidden");
        var p = ScriptTargets.ScreenPointOf(pWidget.gameObject) ?? throw new InvalidOperationException(pWidget.name + " is not on screen");
        Host.Tap(p);
    }

    /// <summary>Presses the main screen's start button.</summary>
    public void PressStart() => Tap(UIManager.GetUI<PanelMain>()!.mBtnStart!);

    /// <summary>Waits (in game frames) until the result screen is open.</summary>
    public PanelResult WaitForResult(float pSeconds = 120f)
    {
        Assert.True(Host.RunUntil(() => UIManager.GetUI<PanelResult>() is { IsOpened: true }, pSeconds), "the result screen never opened");
        return UIManager.GetUI<PanelResult>()!;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
