/*
 * Boots the game on a headless host with chosen content registered beforehand, and checks whether
 * start-up goes on to the game scene or stops at the error screen. Each test makes a Boot, passes
 * Start a delegate that registers spoiled tables or configuration, and then asks ReachesGame for
 * the outcome. The builders Unit, Units, Levels and Tasks make sound rows with at most one fault,
 * so a refusal can be traced to that fault. A Boot keeps one data folder across its starts, which
 * lets a test compare the save before and after a refused start.
 */
namespace Game.Tests.Flow;

/// <summary>Start-up refuses tables and configuration that cannot serve the game, and says why.</summary>
public class ContentValidationTests
{
    /// <summary>
    /// Owns a temporary data folder and the host currently running on it. Start has to be called
    /// before ReachesGame or Dispose, since Host is null until then.
    /// </summary>
    private sealed class Boot : IDisposable
    {
        /// <summary>
        /// The GUID gives each Boot its own folder, so tests running side by side don't share a
        /// save.
        /// </summary>
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-content-" + Guid.NewGuid().ToString("N"));
        public HeadlessHost Host = null!;

        /// <summary>
        /// Can be called repeatedly: each call ends the previous host and boots a new one over the
        /// same Dir, so saves carry over while registered assets have to be given again.
        /// </summary>
        public void Start(Action<ResourceRegistry>? pAssets = null)
        {
            Host?.Dispose();
            Host = TestGame.NewHost(Dir);
            // The test's assets go in before the procedural ones, and the damaged cases depend on
            // them still being in place when GameBoot.Start runs.
            pAssets?.Invoke(Host.Context.Assets);
            ProceduralAssets.Register();
            GameBoot.Start();
        }

        public bool ReachesGame() => TestGame.ReachGame(Host);

        public void Dispose()
        {
            Host.Dispose();
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The defaults make a valid row; a case overrides just the value it wants to spoil.
    /// </summary>
    private static DataUnit Unit(string pID, int pHp = 300, int pDamage = 60, int pGroup = 3) =>
        new() { UnitID = pID, GroupNum = pGroup, MaxHp = pHp, Damage = pDamage, AtkDistance = 0, AtkAniLength = 0.8f, HpScale = 1, HpOffset = 1.5f };

    /// <summary>Sound rows for both kinds, levels 1 to 10; <paramref name="pChange"/> may spoil one.</summary>
    private static TableUnit Units(Func<DataUnit, DataUnit>? pChange = null)
    {
        var rows = new List<DataUnit>();
        // Gives 20 rows, two kinds by ten levels. Without pChange the conditional call yields null
        // and the plain Unit is added, so a delegate can't drop a row by returning null; the
        // missing-unit case filters the finished list instead.
        foreach (string prefix in new[] { "Human", "Monster" })
            for (int lv = 1; lv <= 10; lv++) rows.Add(pChange?.Invoke(Unit(Utils.GetUnitID(prefix, lv))) ?? Unit(Utils.GetUnitID(prefix, lv)));
        return new TableUnit { mDataList = rows };
    }

    /// <summary>
    /// Five levels, of which only level 3 takes pFormation, so an expected message naming level 3
    /// also proves that the right row is reported.
    /// </summary>
    private static TableLevel Levels(string pFormation = "2_0_1") =>
        new() { mDataList = Enumerable.Range(1, 5).Select(n => new DataLevel { LevelID = n, UnitNum = 3, MaxLevel = 2, Formation = n == 3 ? pFormation : "2_0_1" }).ToList() };

    /// <summary>A task table with the daily row and an invitation row of that target (none for null).</summary>
    private static MMO.MMOTableTask Tasks(int? pInviteTarget)
    {
        var table = new MMO.MMOTableTask();
        table.mDataList.Add(new MMO.MMODataTask { TaskID = -1, GroupID = -1, TaskType = MMO.MMOTaskType.DailyReward, RewardNum = 50 });
        if (pInviteTarget is { } t)
            table.mDataList.Add(new MMO.MMODataTask { TaskID = -2, GroupID = -1, TaskType = MMO.MMOTaskType.InviteUsers, RewardNum = 400, TargetNum = t });
        return table;
    }

    /// <summary>
    /// Columns are the case name, the spoiling delegate, the file to be named and a fragment of the
    /// fault text. The invitation case registers a target of 5 against a remote count of 20, and
    /// both numbers must appear in the message.
    /// </summary>
    public static TheoryData<string, Action<ResourceRegistry>, string, string> Damaged => new()
    {
        { "no unit rows", a => a.Register(TableUnit.ResPath, new TableUnit()), "Assets/Table/TableUnit.json", "no rows" },
        { "zero hit points", a => a.Register(TableUnit.ResPath, Units(u => u.UnitID == "Monster_04" ? Unit(u.UnitID, pHp: 0) : u)), "Assets/Table/TableUnit.json", "Monster_04: MaxHp is 0" },
        { "negative hit points", a => a.Register(TableUnit.ResPath, Units(u => u.UnitID == "Human_01" ? Unit(u.UnitID, pHp: -40) : u)), "Assets/Table/TableUnit.json", "Human_01: MaxHp is -40" },
        { "negative damage", a => a.Register(TableUnit.ResPath, Units(u => u.UnitID == "Human_07" ? Unit(u.UnitID, pDamage: -5) : u)), "Assets/Table/TableUnit.json", "Human_07: Damage is -5" },
        { "no soldiers", a => a.Register(TableUnit.ResPath, Units(u => u.UnitID == "Human_02" ? Unit(u.UnitID, pGroup: 0) : u)), "Assets/Table/TableUnit.json", "Human_02: GroupNum is 0" },
        { "a missing unit", a => a.Register(TableUnit.ResPath, new TableUnit { mDataList = Units().mDataList.Where(u => u.UnitID != "Monster_10").ToList() }), "Assets/Table/TableUnit.json", "no row for Monster_10" },
        { "no level rows", a => a.Register(TableLevel.ResPath, new TableLevel()), "Assets/Table/TableLevel.json", "no rows" },
        { "an unreadable formation", a => a.Register(TableLevel.ResPath, Levels("2_0_1;x_y")), "Assets/Table/TableLevel.json", "level 3: Formation \"2_0_1;x_y\" has the unreadable entry \"x_y\"" },
        { "a formation off the board", a => a.Register(TableLevel.ResPath, Levels("15_1_2")), "Assets/Table/TableLevel.json", "slot 15" },
        { "a standing army", a => a.Register(GameConfig.ResPath, new GameConfig { BlockMaxLevel = 10, UnitSpeed = 0 }), "Assets/Config/GameConfig.json", "UnitSpeed is 0" },
        { "no block levels", a => a.Register(GameConfig.ResPath, new GameConfig { BlockMaxLevel = 0, UnitSpeed = 125 }), "Assets/Config/GameConfig.json", "BlockMaxLevel is 0" },
        { "an invitation target apart from its count", a => a.Register(MMO.MMOTableTask.ResPath, Tasks(5)), "Assets/MMOTable/MMOTableTask.json", "task -2: TargetNum is 5, but the invitation task is shown with the remote InviteCount of 20" },
        { "no invitation task", a => a.Register(MMO.MMOTableTask.ResPath, Tasks(null)), "Assets/MMOTable/MMOTableTask.json", "no row for the invitation task -2" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_content_is_refused_with_the_file_and_the_fault_in_the_window_and_the_log(string pCase, Action<ResourceRegistry> pSpoil, string pFile, string pFault)
    {
        // The name only labels the case in the test results; the discard marks the parameter as
        // used.
        _ = pCase;
        using var b = new Boot();
        b.Start(pSpoil);
        Assert.False(b.ReachesGame(), "the game started on damaged content");
        Assert.Equal(GameBoot.FirstScene, SceneManager.ActiveSceneName);

        var screen = Object.FindObjectsOfType<ContentErrorScreen>().Single();
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.Equal(ContentErrorScreen.Title, screen.mTxtTitle!.text);
        Assert.Contains(pFile + ": ", screen.mTxtProblems!.text);
        Assert.Contains(pFault, screen.mTxtProblems.text);
        // One error line must hold both file and fault; two separate lines would not pass.
        Assert.Contains(b.Host.Context.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains(pFile) && l.text.Contains(pFault));
        Assert.True(ContentReport.Current.IsRefused);
        // Nothing of the game ran: no save was written, no battle was ever set up.
        Assert.False(File.Exists(b.Host.Context.Save.FilePath));
        Assert.Empty(Object.FindObjectsOfType<GameLogic>());
    }

    [Fact]
    public void A_refused_start_leaves_the_players_save_as_it_was()
    {
        using var b = new Boot();
        b.Start();
        Assert.True(b.ReachesGame());
        PlayerData.Instance.Coin = 4321;
        b.Host.RunFrames(2);
        string path = b.Host.Context.Save.FilePath;
        // The host is ended before the file is read, so the bytes are what that run finally left.
        // Start then disposes this same host once more, which Dispose has to tolerate.
        b.Host.Dispose();
        byte[] saved = File.ReadAllBytes(path);

        b.Start(a => a.Register(TableUnit.ResPath, new TableUnit()));
        Assert.False(b.ReachesGame());
        // A further second of frames gives a late write the chance to show up in the byte
        // comparison.
        b.Host.RunFor(1f);
        Assert.Equal(saved, File.ReadAllBytes(path));

        // Once the files are sound again the player goes on where they were.
        b.Start();
        Assert.True(b.ReachesGame());
        Assert.Equal(4321, PlayerData.Instance.Coin);
        Assert.Empty(Object.FindObjectsOfType<ContentErrorScreen>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void An_upload_interval_below_a_second_is_replaced_by_the_default_with_a_log_line(int pInterval)
    {
        using var b = new Boot();
        b.Start(a => a.Register(MMO.MMOConstConfig.ResPath, new MMO.MMOConstConfig { UploadInterval = pInterval }));
        Assert.True(b.ReachesGame(), "a setting with a safe default refused the start");
        Assert.Equal(ContentValidator.DefaultUploadInterval, MMO.MMOConstConfig.Instance.UploadInterval);
        Assert.Contains(b.Host.Context.Log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("Assets/MMOConfig/MMOConstConfig.json") && l.text.Contains("UploadInterval"));
        // The running timer must have taken the replaced value too: one set from 0 or -3 would
        // fall below the lower bound of 1.
        Assert.InRange(MMO.MMODataSyncManager.Instance.UploadTimer, 1f, ContentValidator.DefaultUploadInterval);
        Assert.False(ContentReport.Current.IsRefused);
    }
}
