/*
 * Checks what a level run sets up on the game scene: which enemy appears, which stage and camera
 * view are used, and how the main screen leads into battle. The enemy may come from a remote level
 * list, the level table, random rows or the automatic generator, and the tests choose the source
 * through level number, remote values and configuration. Each scene-based test starts its own run,
 * then reads the result from the enemy's formation string, the open panels, the player record or
 * the analytics file. Formation entries read slot_kind_level, with kind 0 for Monster and 1 for
 * Human.
 */
using System.Text.Json;

namespace Game.Tests.Board;

/// <summary>The level run's start on the game scene: camera, stage, both boards, the enemy's generators and the main screen.</summary>
public class LevelFlowTests
{
    /// <summary>A table of <paramref name="pCount"/> levels; level n's formation is one level-n-ish Monster on slot n mod 15.</summary>
    private static List<DataLevel> Table(int pCount, Func<int, DataLevel>? pRow = null) =>
        Enumerable.Range(1, pCount).Select(n => pRow?.Invoke(n) ?? new DataLevel
        {
            LevelID = n,
            UnitNum = 3,
            MaxLevel = 2,
            Formation = $"{(n - 1) % 15}_0_{1 + (n - 1) % 10}",
        }).ToList();

    /// <summary>
    /// The entry that the default table holds for level n; it must stay in step with the formula in
    /// Table. Level 2 gives 1_0_2, and level 11 gives 10_0_1, because block levels start over after
    /// ten while slots start over after fifteen.
    /// </summary>
    private static string TableFormation(int n) => $"{(n - 1) % 15}_0_{1 + (n - 1) % 10}";

    /// <summary>
    /// Reads the event names back from the analytics files below the scene's folder, one JSON
    /// document per line. Lines without a name property are skipped; a line that is not valid JSON
    /// makes the test fail with an exception.
    /// </summary>
    private static List<string> Events(GameScene g) =>
        Directory.GetFiles(g.Dir, PylonDesktopAnalytics.FileName, SearchOption.AllDirectories)
            .SelectMany(File.ReadAllLines)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("name", out _))
            .Select(e => e.GetProperty("name").GetString()!)
            .ToList();

    /// <summary>
    /// Walks through the state a fresh run must reach: enemy and player formations, the BP label, a
    /// single stage object, the open panels, the logged event and the managers registered for both
    /// sides.
    /// </summary>
    [Fact]
    public void Level_1_takes_the_tables_formation_on_stage_1_and_opens_the_main_screen()
    {
        using var g = new GameScene(new GameScene.Setup { Level = 1, Levels = Table(50) });
        Assert.Equal(TableFormation(1), g.Enemy.GetFormationStr());
        Assert.Equal("12_1_1", g.Player.GetFormationStr());
        Assert.Equal("Enemy:" + g.Enemy.BP, UIManager.GetUI<PanelTopBar>()!.mTxtEnemyBP!.text);
        var stageRoot = GameObject.Find(GameSceneLayout.StageRootName)!.transform;
        // Exactly one child, so a second stage loaded beside the first would fail here.
        Assert.Equal(1, stageRoot.childCount);
        Assert.StartsWith("Stage01", stageRoot.GetChild(0).name);
        Assert.True(UIManager.GetUI<PanelMain>()!.IsOpened);
        Assert.True(UIManager.GetUI<PanelTopBar>()!.IsOpened);
        Assert.Contains("Level_Enter", Events(g));
        Assert.Same(g.Player, GameManager.Instance.CurrentPlayerBlockMgr);
        Assert.Same(g.Enemy, GameManager.Instance.CurrentEnemyBlockMgr);
        Assert.NotNull(GameManager.Instance.PlayerGroupMgr);
        Assert.NotNull(GameManager.Instance.EnemyGroupMgr);
        // The two sides must not share a group manager, or their soldiers would end up in one
        // army.
        Assert.NotSame(GameManager.Instance.PlayerGroupMgr, GameManager.Instance.EnemyGroupMgr);
        // The reward module's check is over at once here, so the board takes input.
        Assert.True(g.Player.mInteractable);
        // Only the player's board may take drags; the enemy's stays locked.
        Assert.False(g.Enemy.mInteractable);
    }

    /// <summary>
    /// With four stages the rows fit ten levels per stage and then a new round: 11 opens stage 2,
    /// 40 is the last level of stage 4, and 41 is back on stage 1.
    /// </summary>
    [Theory]
    [InlineData(11, 2)]
    [InlineData(40, 4)]
    [InlineData(41, 1)]
    public void The_stage_follows_the_level(int pLevel, int pStage)
    {
        // Checks the calculation by itself first, so a failure further down points to the loading
        // of the stage.
        Assert.Equal(pStage, GameLogic.StageFor(pLevel, 4));
        using var g = new GameScene(new GameScene.Setup { Level = pLevel, Levels = Table(50) });
        var stageRoot = GameObject.Find(GameSceneLayout.StageRootName)!.transform;
        Assert.Equal(1, stageRoot.childCount);
        Assert.StartsWith("Stage0" + pStage, stageRoot.GetChild(0).name);
    }

    /// <summary>
    /// Level 51 is one past the 50-row table. The rules are checked under four seeds, so that they
    /// do not hold by one lucky draw.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Past_the_table_the_enemy_is_three_random_rows(int pSeed)
    {
        using var g = new GameScene(new GameScene.Setup { Level = 51, Levels = Table(50), Seed = pSeed });
        var blocks = Formation.Read(g.Enemy.GetFormationStr());
        foreach (int row in new[] { 0, 1, 2 })
        {
            // Five slots make a row, so index / 5 gives 0 for slots 0-4, 1 for 5-9 and 2 for
            // 10-14.
            var inRow = blocks.Where(b => b.Index / 5 == row).ToList();
            Assert.InRange(inRow.Count, 1, 4);
            foreach (var b in inRow)
            {
                if (row == 0) { Assert.Equal(BlockType.Monster, b.BType); Assert.InRange(b.Level, 6, 10); }
                // The middle row may hold either kind, so only its levels are checked.
                if (row == 1) Assert.InRange(b.Level, 7, 9);
                if (row == 2) { Assert.Equal(BlockType.Human, b.BType); Assert.InRange(b.Level, 7, 10); }
            }
        }
    }

    /// <summary>
    /// The counterpart to the range test: it shows that the whole of each range is reached, not
    /// just that nothing falls outside it.
    /// </summary>
    [Fact]
    public void Random_rows_draw_every_count_kind_and_level_of_their_ranges()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "", Levels = Table(1) });
        var counts = new HashSet<(int row, int n)>();
        var levels = new HashSet<(int row, int lv)>();
        var middleKinds = new HashSet<BlockType>();
        // Two hundred draws make it very unlikely that a value which can occur is missed.
        for (int run = 0; run < 200; run++)
        {
            // Empties the board first; otherwise blocks from the previous draw would be counted
            // with the new ones.
            g.Enemy.ClearAll();
            g.Enemy.CreateBlocks(new EnemyGenerator(EngineContext.Current.Rng).RandomEnemy());
            var blocks = Formation.Read(g.Enemy.GetFormationStr());
            foreach (int row in new[] { 0, 1, 2 }) counts.Add((row, blocks.Count(b => b.Index / 5 == row)));
            foreach (var b in blocks) levels.Add((b.Index / 5, b.Level));
            foreach (var b in blocks.Where(b => b.Index / 5 == 1)) middleKinds.Add(b.BType);
        }
        // Three rows times four possible counts, 1 to 4.
        Assert.Equal(12, counts.Count);
        // Level choices per row: 6-10 in the first, 7-9 in the second, 7-10 in the third.
        Assert.Equal(5 + 3 + 4, levels.Count);
        Assert.Equal(2, middleKinds.Count);
    }

    /// <summary>
    /// The value is itself a string of JSON inside the remote values. Its entries are Humans
    /// counted down from slot 14, while the table has Monsters counted up from slot 0, so the two
    /// sources cannot be confused: entry 1 is 14_1_2 and entry 10 is 5_1_2.
    /// </summary>
    private static Dictionary<string, object> RemoteList(string pVersion, int pCount) => new()
    {
        ["LevelList"] = JsonSerializer.Serialize(new { Version = pVersion, Formations = Enumerable.Range(1, pCount).Select(n => $"{14 - (n - 1) % 15}_1_{1 + n % 9}").ToArray() }),
    };

    /// <summary>
    /// Level 10 is the last one in the list of ten. Level 11 has no entry and takes the table's
    /// 10_0_1.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void A_remote_level_list_replaces_the_table_for_the_levels_it_has(int pLevel, bool pFromList)
    {
        using var g = new GameScene(new GameScene.Setup { Level = pLevel, Levels = Table(50), Remote = RemoteList("3", 10) });
        string expected = pFromList ? $"{14 - (pLevel - 1) % 15}_1_{1 + pLevel % 9}" : TableFormation(pLevel);
        Assert.Equal(expected, g.Enemy.GetFormationStr());
        // The list's version is logged even on level 11, where the table supplies the enemy.
        Assert.Contains("LevelList_3", Events(g));
    }

    /// <summary>
    /// Three ways to be unusable: text that does not parse, an object lacking Formations, and JSON
    /// that is an array instead of an object. In each case level 2 must still start, with the
    /// table's 1_0_2.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Version\": \"4\"}")]
    [InlineData("[1, 2]")]
    public void A_remote_list_without_formations_falls_back_to_the_table(string pList)
    {
        using var g = new GameScene(new GameScene.Setup { Level = 2, Levels = Table(50), Remote = new() { ["LevelList"] = pList } });
        Assert.Equal(TableFormation(2), g.Enemy.GetFormationStr());
    }

    [Fact]
    public void An_empty_table_formation_gives_a_random_enemy_and_a_boss_row_makes_a_boss()
    {
        var rows = Table(5, n => new DataLevel { LevelID = n, Formation = "", IsBoss = true });
        using var g = new GameScene(new GameScene.Setup { Level = 3, Levels = rows });
        var blocks = Formation.Read(g.Enemy.GetFormationStr());
        // Three rows of one to four blocks give 3 to 12 in all.
        Assert.InRange(blocks.Count, 3, 12);
        int top = blocks.Max(b => b.Level);
        // Several blocks may share the top level; the boss is the first of them in formation
        // order.
        var boss = g.Enemy.Slots[blocks.First(b => b.Level == top).Index].MyUnit!;
        // The soldiers of the boss block stand at one and a half times normal size, compared to
        // three decimals.
        Assert.All(boss.AllSoldiers, s => Assert.Equal(1.5f, s.transform.localScale.x, 3));
    }

    /// <summary>
    /// The results fit a block of level k using 2^(k-1) units. In the first row 39 units give 16 +
    /// 16, leaving 7; level 4 would need 8, so 4 and then 2 follow, and the last unit is dropped
    /// because level 1 lies below the floor. In the last row 100 units stop at 15 blocks, one for
    /// each slot of the board.
    /// </summary>
    [Theory]
    // The worked example: top 5, floor 2, 40 - 1 units on level 12.
    [InlineData(40, 5, 12, new[] { 5, 5, 3, 2 })]
    [InlineData(10, 2, 3, new[] { 2, 2, 2, 2, 2 })]
    [InlineData(3, 4, 25, new int[0])]
    [InlineData(100, 1, 2, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    public void The_automatic_level_splits_its_units_strongest_first(int pUnitNum, int pMaxLevel, int pLevel, int[] pLevels)
    {
        var row = new DataLevel { LevelID = pLevel, UnitNum = pUnitNum, MaxLevel = pMaxLevel };
        // Runs both steps as a chain: the first turns the row and level into a number of units,
        // the second splits that number into block levels.
        Assert.Equal(pLevels, EnemyGenerator.SplitUnits(EnemyGenerator.AutoLevelUnits(row, pLevel), pMaxLevel));
    }

    [Fact]
    public void Auto_level_mode_generates_the_enemy_once_and_replays_it()
    {
        // The row's own formation is a lone level 1 Monster, so an enemy of four blocks can only
        // come from the generator.
        var rows = Table(20, n => new DataLevel { LevelID = n, UnitNum = 40, MaxLevel = 5, Formation = "0_0_1" });
        var setup = new GameScene.Setup { Level = 12, Levels = rows, Config = c => c.IsAutoLevel = true, Seed = 11 };
        using var g = new GameScene(setup);
        var blocks = Formation.Read(g.Enemy.GetFormationStr());
        // Sorted before comparing, because the formation string follows the slots and not the
        // order of strength.
        Assert.Equal(new[] { 5, 5, 3, 2 }, blocks.Select(b => b.Level).OrderByDescending(l => l));
        // Monsters at even positions on slots 0-9, Humans at odd ones on 5-14.
        Assert.Equal(2, blocks.Count(b => b.BType == BlockType.Monster));
        Assert.All(blocks.Where(b => b.BType == BlockType.Monster), b => Assert.InRange(b.Index, 0, 9));
        Assert.All(blocks.Where(b => b.BType == BlockType.Human), b => Assert.InRange(b.Index, 5, 14));
        // The two strongest blocks take positions 0 and 1, so one is a Monster and the other a
        // Human; sorting by kind keeps their slots from mattering.
        Assert.Equal(new[] { BlockType.Monster, BlockType.Human }, blocks.Where(b => b.Level == 5).Select(b => b.BType).OrderBy(k => k));
        string stored = g.Enemy.GetFormationStr();
        // The generated enemy must be in the player record, since that is what the next launch
        // replays.
        Assert.Equal(stored, PlayerData.Instance.GetAutoLevel());

        // Another seed on the replay: the stored enemy comes back all the same.
        g.Restart(new GameScene.Setup { Level = 12, Levels = rows, Config = c => c.IsAutoLevel = true, Seed = 99 });
        Assert.Equal(stored, g.Enemy.GetFormationStr());
    }

    /// <summary>
    /// The narrower and taller the screen, the wider the view: 70 degrees at 1080x2400, 60 at
    /// 1080x1920 and 55 at 1536x2048.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 70f)]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1536, 2048, 55f)]
    public void The_camera_fits_its_field_of_view_to_the_screen(int pWidth, int pHeight, float pFov)
    {
        using var g = new GameScene(new GameScene.Setup { Width = pWidth, Height = pHeight });
        Assert.Equal(pFov, Camera.main!.fieldOfView);
    }

    /// <summary>
    /// Follows the main screen in the order a player would: a refused start, a purchase, then a
    /// start that works.
    /// </summary>
    [Fact]
    public void The_buy_buttons_place_blocks_and_the_start_button_needs_an_army()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "", Levels = Table(5) });
        var main = UIManager.GetUI<PanelMain>()!;
        // The first tap on Start must bring up the tips panel and leave the battle unstarted.
        g.Host.Tap(ScriptTargets.ScreenPointOf(main.mBtnStart!.gameObject)!.Value);
        Assert.True(UIManager.GetUI<PanelTips>()!.IsOpened);
        Assert.False(g.Logic.IsBattleStarted);

        g.Host.Tap(ScriptTargets.ScreenPointOf(main.mBtnHuman!.gameObject)!.Value);
        // Reads the player record, not the board, so the purchase must have been stored as well as
        // placed.
        var blocks = Formation.Read(PlayerData.Instance.ArmyStr);
        Assert.Single(blocks);
        Assert.Equal((BlockType.Human, 1), (blocks[0].BType, blocks[0].Level));
        Assert.Contains(AudioPlaybackLog.Current.Entries, e => e.Clip.Contains("Buy"));

        g.Host.Tap(ScriptTargets.ScreenPointOf(main.mBtnStart.gameObject)!.Value);
        Assert.True(g.Logic.IsBattleStarted);
        Assert.False(main.IsOpened);
        Assert.False(g.Player.mInteractable);
        // Gives the camera time to travel to its battle position, which is then checked to within
        // 0.01 units.
        g.Host.RunFor(1.2f);
        Assert.True(Vector3.Distance(GameSceneLayout.BattleCameraPosition, Camera.main!.transform.position) < 0.01f);
        Assert.True(EngineContext.Current.Log.Contains("battle starts"));
    }

    [Fact]
    public void A_covering_screen_takes_the_boards_input_until_the_main_screen_is_back_on_top()
    {
        using var g = new GameScene(new GameScene.Setup { Army = "3_1_1", Levels = Table(5) });
        UIManager.OpenUI<PanelSettings>();
        // No frames run after the panel opens or closes, so the board's input must switch within
        // those calls.
        Assert.False(g.Player.mInteractable);
        UIManager.CloseUI<PanelSettings>();
        Assert.True(g.Player.mInteractable);
    }

    /// <summary>
    /// Starting in the middle of a merge would take an army whose blocks are about to be replaced,
    /// so the tap must do nothing until the merge is over.
    /// </summary>
    [Fact]
    public void The_start_button_waits_for_a_running_auto_merge()
    {
        using var g = new GameScene(new GameScene.Setup
        {
            Army = "2_1_1;6_1_1",
            Levels = Table(5),
            Remote = new() { ["AutoMergeOpenLv"] = 0 },
            // The card is owned, so no new-card screen covers the start button after the merge.
            Player = p => { p.AutoMergeCount = 5; p.GetCard(Utils.GetUnitID(BlockType.Human, 2, true)); },
        });
        var main = UIManager.GetUI<PanelMain>()!;
        // The tap point is worked out once, as the same spot is tapped during the merge and again
        // after it.
        var start = ScriptTargets.ScreenPointOf(main.mBtnStart!.gameObject)!.Value;
        g.Player.CheckAutoMerge();
        Assert.True(g.Player.mIsAutoMerge);
        g.Host.Tap(start);
        Assert.False(g.Logic.IsBattleStarted);

        Assert.True(g.Host.RunUntil(() => !g.Player.mIsAutoMerge, 2f));
        // The block on slot 2 merged onto the one on slot 6, the higher slot of the pair.
        Assert.Equal("6_1_2", g.Player.GetFormationStr());
        g.Host.Tap(start);
        Assert.True(g.Logic.IsBattleStarted);
        // The army fights with the merged block's soldiers, every one of them alive.
        var army = g.Logic.GetComponent<BattleFlow>()!.mPlayerGroupMgr!;
        g.Host.RunFor(0.5f);
        Assert.Equal(g.Player.GetAllSoldier(), army.Soldiers);
        // The != operator also catches destroyed soldiers, which a plain reference check would let
        // through if the army still listed those of the blocks merged away.
        Assert.All(army.Soldiers, s => Assert.True(s != null));
    }

    /// <summary>
    /// The cycle has five levels, and the current spot is (level - 1) % 5: level 5 is on spot 4,
    /// level 6 starts again at 0, and level 12 gives 11 % 5 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 0)]
    [InlineData(12, 1)]
    public void The_level_row_marks_the_passed_levels_of_the_cycle_and_pulses_the_current_one(int pLevel, int pCurrent)
    {
        using var g = new GameScene(new GameScene.Setup { Level = pLevel, Levels = Table(20) });
        var display = UIManager.GetUI<PanelMain>()!.mLdpLevel!;
        Assert.Contains(pLevel.ToString(), display.mTxtLevel!.text);
        var spots = UIManager.GetChildList<LevelSpot>(display.mCtnSpots!);
        for (int i = 0; i < spots.Count; i++)
        {
            // Spots before the current one count as passed, so the first level of a cycle has
            // none.
            Assert.Equal(i < pCurrent, spots[i]!.IsPassed);
            Assert.Equal(i == pCurrent, spots[i]!.IsCurrent);
        }
        g.Host.RunFor(0.25f);
        // A quarter of a second into the pulse the current spot must be visibly enlarged, about
        // 1.1 times, while the others stay at exactly 1.
        Assert.InRange(spots[pCurrent]!.transform.localScale.x, 1.05f, 1.15f);
        Assert.All(spots.Where((_, i) => i != pCurrent), s => Assert.Equal(1f, s!.transform.localScale.x));
    }

    [Fact]
    public void The_banner_comes_up_a_second_after_the_run_is_handed_back()
    {
        // The braces after Remote add an entry to the dictionary that Setup already holds; they do
        // not assign a new one, so it must not be null.
        using var g = new GameScene(new GameScene.Setup { Levels = Table(5), Remote = { [PylonDesktopOptions.AdvertsRemoteKey] = PylonDesktopOptions.SimulatedValue } });
        g.Host.RunFor(0.5f);
        // The advert view may not exist yet at half a second, and a missing view counts as no
        // banner.
        Assert.False(PylonDesktopAdvertView.Current?.BannerStrip.gameObject.activeInHierarchy ?? false);
        g.Host.RunFor(0.7f);
        // By now 1.2 seconds have run, so the one-second delay has passed.
        Assert.True(PylonDesktopAdvertView.Current!.BannerStrip.gameObject.activeInHierarchy);
        // Screen y grows upwards from the bottom edge, so a yMin below 1 means the banner sits at
        // the bottom of the screen.
        Assert.True(RectTransformUtility.ScreenRect(PylonDesktopAdvertView.Current.BannerStrip).yMin < 1f);
    }
}
