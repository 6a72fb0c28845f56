namespace Game.Tests.Flow;

/// <summary>
/// A level run on the headless host with a chosen army, enemy and level, started the way the
/// desktop program boots (first scene, SDK, reward module, game scene). <see cref="Reboot"/> is the
/// player's next launch over the same data folder: the records are whatever the last run left.
/// </summary>
public sealed class LevelRunScene : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-run-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; } = null!;
    private readonly Setup mSetup;

    public sealed class Setup
    {
        public string Army = "10_1_5;12_0_4";
        public string Enemy = "2_0_1";
        public int Level = 1;
        public int Seed = 11;
        public Action<PlayerData>? Player;
    }

    public LevelRunScene(Setup? pSetup = null)
    {
        mSetup = pSetup ?? new Setup();
        Boot(p =>
        {
            p.ArmyStr = mSetup.Army;
            p.CurrentLevel = mSetup.Level;
            mSetup.Player?.Invoke(p);
        });
    }

    private void Boot(Action<PlayerData>? pRecord)
    {
        Host = TestGame.NewHost(Dir);
        // The first tutorial would cover these screens; it has tests of its own.
        GuideManager.Instance.EnableGuide = false;
        ContentLibrary.Register();
        Host.Context.Assets.Register(GameConfig.ResPath, new GameConfig { BlockMaxLevel = 10, UnitSpeed = 125 });
        var levels = Enumerable.Range(1, 60).Select(n => new DataLevel { LevelID = n, UnitNum = 3, MaxLevel = 2, Formation = mSetup.Enemy }).ToList();
        Host.Context.Assets.Register(TableLevel.ResPath, new TableLevel { mDataList = levels });
        Random.InitState(mSetup.Seed);
        if (pRecord is not null) pRecord(PlayerData.Instance);
        GameBoot.Start();
        Assert.True(TestGame.ReachGame(Host) && Host.RunUntil(() => UIManager.GetUI<PanelMain>() is { IsOpened: true }, 5f),
            "the game scene did not open");
        Host.RunFrames(2);
    }

    /// <summary>The process ends here (no goodbye) and the game is started again on the same folder.</summary>
    public void Reboot()
    {
        Host.Dispose();
        Boot(null);
    }

    public static BattleFlow Flow => Object.FindObjectsOfType<BattleFlow>().Single();

    public void Tap(Component pWidget) => Host.TapWidget(pWidget);

    public void PressStart() => Tap(UIManager.GetUI<PanelMain>()!.mBtnStart!);

    public void WaitForDecision() => Assert.True(Host.RunUntil(() => Flow.IsOver, 90f), "the battle was never decided");

    public PanelResult WaitForResult()
    {
        Assert.True(Host.RunUntil(() => UIManager.GetUI<PanelResult>() is { IsOpened: true }, 120f), "the result screen never opened");
        return UIManager.GetUI<PanelResult>()!;
    }

    /// <summary>The player record as the save file holds it (a fresh read, not the live record).</summary>
    public string SavedRecord() => File.ReadAllText(Host.Context.Save.FilePath);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
