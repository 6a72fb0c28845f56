namespace Game.Tests;

/// <summary>
/// The game scene on the real headless host, loaded the way a level run starts it, with chosen
/// remote values, configuration, level table, random seed and player record. Taps and drags go
/// through injected pointer input. The board, battle, tutorial, shop and start-up tests start from
/// their own defaults (<see cref="Kind"/>) and change what they need.
/// </summary>
public sealed class GameScene : IDisposable
{
    public enum Kind
    {
        /// <summary>One human on slot 12 at level 1; the authored level table; the tutorial off.</summary>
        Board,
        /// <summary>As the board, and every level of the table holds the enemy "2_0_1".</summary>
        Battle,
        /// <summary>A new player's record as it is (army and level kept) with the tutorial on.</summary>
        Guide,
        /// <summary>As the battle, past the tutorial, with short desktop adverts (<see cref="AdSeconds"/>) that are watched or skipped as a player would.</summary>
        Shop,
        /// <summary>
        /// Booted the way the desktop program starts (first scene, SDK, reward module, game scene) with
        /// a strong army against "2_0_1"; <see cref="Reboot"/> is the player's next launch.
        /// </summary>
        Boot,
    }

    /// <summary>How long the desktop adverts of the shop kind run.</summary>
    public const float AdSeconds = 0.5f;

    public sealed class Setup
    {
        public Setup(Kind pKind = Kind.Board)
        {
            SceneKind = pKind;
            switch (pKind)
            {
                case Kind.Battle: Enemy = "2_0_1"; Seed = 11; break;
                case Kind.Guide: Army = null; Level = null; Guide = true; Seed = 5; break;
                case Kind.Shop: Enemy = "2_0_1"; Guide = true; Seed = 5; break;
                case Kind.Boot: Army = "10_1_5;12_0_4"; Enemy = "2_0_1"; Seed = 11; break;
            }
        }

        public Kind SceneKind { get; }
        /// <summary>Null keeps the army of the record (a new player's, or the one stored before a restart).</summary>
        public string? Army = "12_1_1";
        /// <summary>Null keeps the level of the record.</summary>
        public int? Level = 1;
        /// <summary>When set, every level of a 60-level table holds this enemy formation.</summary>
        public string? Enemy;
        public List<DataLevel>? Levels;
        public Dictionary<string, object> Remote = new();
        public Action<GameConfig>? Config;
        public Action<PlayerData>? Player;
        public bool Guide;
        public int Width = 1080, Height = 1920;
        public int Seed = 7;
    }

    public readonly string Dir;
    public HeadlessHost Host { get; private set; }
    private readonly Kind mKind;

    public GameScene(Setup? pSetup = null, string? pDir = null)
    {
        var s = pSetup ?? new Setup();
        mSetup = s;
        mKind = s.SceneKind;
        Dir = pDir ?? Path.Combine(Path.GetTempPath(), "sm-scene-" + Guid.NewGuid().ToString("N"));
        Host = Start(s);
    }

    private readonly Setup mSetup;

    private HeadlessHost Start(Setup s, bool pRecord = true)
    {
        var host = TestGame.NewHost(Dir, s.Width, s.Height);
        // The first tutorial covers these screens unless a test is about it.
        GuideManager.Instance.EnableGuide = s.Guide;
        if (s.SceneKind == Kind.Shop) PylonDesktopOptions.AdSeconds = AdSeconds;
        if (s.SceneKind != Kind.Boot) TestGame.WriteRemote(Dir, s.Remote);
        else ProceduralAssets.Register();
        TestGame.RegisterConfig(host, s.Config);
        var levels = s.Levels ?? (s.Enemy is { } enemy
            ? Enumerable.Range(1, 60).Select(n => new DataLevel { LevelID = n, UnitNum = 3, MaxLevel = 2, Formation = enemy }).ToList()
            : null);
        if (levels is not null) host.Context.Assets.Register(TableLevel.ResPath, new TableLevel { mDataList = levels });
        Random.InitState(s.Seed);
        if (pRecord)
        {
            var player = PlayerData.Instance;
            if (s.Army is not null) player.ArmyStr = s.Army;
            if (s.Level is { } level) player.CurrentLevel = level;
            if (s.SceneKind == Kind.Shop) player.FinishGuide(0);
            s.Player?.Invoke(player);
        }
        if (s.SceneKind == Kind.Boot)
        {
            GameBoot.Start();
            Assert.True(TestGame.ReachGame(host) && host.RunUntil(() => UIManager.GetUI<PanelMain>() is { IsOpened: true }, 5f),
                "the game scene did not open");
            host.RunFrames(2);
            return host;
        }
        PylonSDKManager.Instance.InitSDK(null);
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.GameScene);
        host.RunFrames(3);
        return host;
    }

    public GameLogic Logic => Object.FindObjectsOfType<GameLogic>().Single();
    public BlockManager Player => Board(true);
    public BlockManager Enemy => Board(false);
    public static BattleFlow Flow => Object.FindObjectsOfType<BattleFlow>().Single();

    private static BlockManager Board(bool pIsPlayer) => Object.FindObjectsOfType<BlockManager>().Single(b => b.mIsPlayer == pIsPlayer);

    public static Vector2 SlotPoint(int pIndex) => WorldPoint(((IScriptBoard)Board(true)).GetSlotWorldPoint(pIndex));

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

    /// <summary>Taps where a widget is (seen or not: a hidden one must take nothing), then lets two frames pass.</summary>
    public void Tap(Component pWidget)
    {
        var p = ScriptTargets.ScreenPointOf(pWidget.gameObject) ?? throw new InvalidOperationException(pWidget.name + " is not on screen");
        Host.Tap(p);
        Host.RunFrames(2);
    }

    /// <summary>Presses the main screen's start button; the battle's frames count from the press.</summary>
    public void PressStart() => Host.TapWidget(UIManager.GetUI<PanelMain>()!.mBtnStart);

    /// <summary>Waits (in game frames) until the result screen is open.</summary>
    public PanelResult WaitForResult(float pSeconds = 120f)
    {
        Assert.True(Host.RunUntil(() => UIManager.GetUI<PanelResult>() is { IsOpened: true }, pSeconds), "the result screen never opened");
        return UIManager.GetUI<PanelResult>()!;
    }

    /// <summary>The text of every file in the data folder, as the next launch would read them.</summary>
    public IEnumerable<string> FilesOnDisk() => Directory.GetFiles(Dir, "*", SearchOption.AllDirectories).Select(File.ReadAllText);

    /// <summary>The player's army as the save file on disk holds it.</summary>
    public string ArmyOnDisk()
    {
        var file = FilesOnDisk().First(t => t.Contains("\"mArmyStr\""));
        var m = System.Text.RegularExpressions.Regex.Match(file, "\"mArmyStr\"\\s*:\\s*\"([^\"]*)\"");
        return m.Groups[1].Value;
    }

    /// <summary>The player's next launch over the same data folder (by default keeping the record's army).</summary>
    public void Restart(Setup? pSetup = null)
    {
        Host.Dispose();
        Host = Start(pSetup ?? (mKind == Kind.Guide ? new Setup(Kind.Guide) : new Setup(mKind) { Army = PlayerData.Instance.ArmyStr }));
    }

    /// <summary>The process ends here (no goodbye) and the game boots again on the same folder, with the records the last run left.</summary>
    public void Reboot()
    {
        Host.Dispose();
        Host = Start(mSetup, pRecord: false);
    }

    /// <summary>Starts the next level run, as the result screen's continue does.</summary>
    public void LoadLevel()
    {
        SceneManager.LoadScene(GameBoot.GameScene);
        Host.RunFrames(3);
    }

    public void WaitForDecision() => Assert.True(Host.RunUntil(() => Flow.IsOver, 90f), "the battle was never decided");

    /// <summary>The save file as it is on disk (a fresh read, not the live records).</summary>
    public string SavedRecord() => File.ReadAllText(Host.Context.Save.FilePath);

    public static PanelMain Main => UIManager.GetUI<PanelMain>()!;
    public static PanelTips Tips => UIManager.GetUI<PanelTips>()!;

    /// <summary>Opens the shop from the main screen and picks a tab when one is given.</summary>
    public PanelShop OpenShop(int pTab = -1)
    {
        Host.TapWidget(Main.mBtnShop!);
        var shop = UIManager.GetUI<PanelShop>()!;
        Assert.True(shop.IsOpened);
        if (pTab >= 0) Host.TapWidget(shop.mTabs[pTab]);
        Host.RunFrames(2);
        return shop;
    }

    /// <summary>Waits out the advert on screen until it pays.</summary>
    public void WatchAd()
    {
        Assert.True(PylonDesktopAdvertView.Current?.AdvertObject.activeInHierarchy ?? false, "no advert is showing");
        Assert.True(Host.RunUntil(() => !PylonDesktopAdvertView.Current!.AdvertObject.activeInHierarchy, AdSeconds + 2f), "the advert never ended");
        Host.RunFrames(2);
    }

    /// <summary>Closes the advert on screen before it pays.</summary>
    public void SkipAd()
    {
        Host.RunFrames(2);
        Host.TapWidget(PylonDesktopAdvertView.Current!.CloseButton);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
