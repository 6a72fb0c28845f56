/*
 * Checks how a level's enemy is chosen and built, without booting the game. Plan turns a set of
 * inputs into a source, a formation and a list version; RandomEnemy and AutoLevel then place
 * blocks from the random source given to the generator. AutoLevelUnits and SplitUnits are checked
 * alone for the numbers behind the automatic level, and the same row is used again to check what
 * AutoLevel places. Tests share no state, and fixed seeds make each run repeat.
 */
using System.Text.Json;

namespace Game.Tests.Flow;

/// <summary>The enemy generator on its own: no host, no scene, a seeded random source.</summary>
public class EnemyGeneratorTests
{
    /// <summary>
    /// The defaults of 40 units and top level 5 are the row of the worked split below.
    /// </summary>
    private static DataLevel Row(int pLevel, string pFormation = "0_0_1", bool pBoss = false, int pUnits = 40, int pMax = 5) =>
        new() { LevelID = pLevel, Formation = pFormation, IsBoss = pBoss, UnitNum = pUnits, MaxLevel = pMax };

    /// <summary>
    /// The Formations key is written even for an empty array, so the case that lacks the key spells
    /// out its JSON by hand.
    /// </summary>
    private static string List(string pVersion, params string[] pFormations) =>
        JsonSerializer.Serialize(new { Version = pVersion, Formations = pFormations });

    /// <summary>
    /// Each entry carries its own position, "1_1_1" to "10_1_10", so a lookup that is off by one
    /// shows: level 10 must give "10_1_10", not "9_1_9".
    /// </summary>
    private static string[] TenFormations() => Enumerable.Range(1, 10).Select(n => $"{n}_1_{n}").ToArray();

    /// <summary>
    /// Inputs in order: level, last level of the table, the level's row, auto-level mode, the
    /// stored auto-level formation, the remote list as JSON. The last column is the list's version,
    /// expected whenever the list was consulted, even if the formation then came from the table:
    /// level 11 is beyond ten entries, so it takes "7_0_2" but still reports version "3".
    /// </summary>
    public static TheoryData<string, EnemyInputs, EnemySource, string, string?> Plans() => new()
    {
        { "past the table, whatever the mode", new(51, 50, null, false, "", ""), EnemySource.Random, "", null },
        { "past the table in auto-level mode", new(51, 50, null, true, "3_0_2", ""), EnemySource.Random, "", null },
        { "the table's formation", new(1, 50, Row(1, "4_0_3"), false, "", ""), EnemySource.Formation, "4_0_3", null },
        { "an empty table cell", new(3, 50, Row(3, ""), false, "", ""), EnemySource.Random, "", null },
        { "no row for the level", new(3, 50, null, false, "", ""), EnemySource.Random, "", null },
        { "the remote list's entry", new(10, 50, Row(10), false, "", List("3", TenFormations())), EnemySource.Formation, "10_1_10", "3" },
        { "a level beyond the remote list", new(11, 50, Row(11, "7_0_2"), false, "", List("3", TenFormations())), EnemySource.Formation, "7_0_2", "3" },
        { "a list without formations", new(2, 50, Row(2, "7_0_2"), false, "", "{\"Version\": \"4\"}"), EnemySource.Formation, "7_0_2", "4" },
        // An empty entry of the list is the level's formation: a random army, not the table's.
        { "an empty list entry", new(1, 50, Row(1, "7_0_2"), false, "", List("5", "")), EnemySource.Random, "", "5" },
        { "auto level, stored", new(12, 20, Row(12), true, "1_0_2;6_1_3", ""), EnemySource.Formation, "1_0_2;6_1_3", null },
        { "auto level, first visit", new(12, 20, Row(12), true, "", ""), EnemySource.AutoLevel, "", null },
        // Auto-level mode reads neither the remote list nor the table's formation.
        { "auto level ignores the list", new(2, 20, Row(2), true, "", List("6", TenFormations())), EnemySource.AutoLevel, "", null },
        { "auto level without a row", new(12, 20, null, true, "", ""), EnemySource.Random, "", null },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Each_level_takes_its_enemy_from_one_source(string pCase, EnemyInputs pIn, EnemySource pSource, string pFormation, string? pVersion)
    {
        var plan = EnemyGenerator.Plan(pIn);
        // Assert.True in place of Assert.Equal, so that a failure prints the case name.
        Assert.True(pSource == plan.Source, pCase);
        Assert.Equal(pFormation, plan.Formation);
        Assert.Equal(pVersion, plan.ListVersion);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_boss_row_marks_the_boss_whatever_the_source(bool pBoss, bool pEmptyFormation)
    {
        var row = Row(3, pEmptyFormation ? "" : "0_0_1", pBoss);
        // Mode off: the source is the table's formation, or a random army when the cell is empty.
        // The next line plans the same row with the mode on and nothing stored, which gives the
        // automatic level.
        Assert.Equal(pBoss, EnemyGenerator.Plan(new EnemyInputs(3, 50, row, false, "", "")).IsBoss);
        Assert.Equal(pBoss, EnemyGenerator.Plan(new EnemyInputs(3, 50, row, true, "", "")).IsBoss);
    }

    [Fact]
    public void Random_rows_keep_to_their_slots_kinds_and_levels_and_draw_every_value()
    {
        // These sets gather what 300 seeds produce. The checks inside the loop keep values within
        // bounds; the counts after it prove that the bounds are filled.
        var counts = new HashSet<(int row, int n)>();
        var levels = new HashSet<(int row, int lv)>();
        var middleKinds = new HashSet<BlockType>();
        for (int seed = 0; seed < 300; seed++)
        {
            var blocks = new EnemyGenerator(new System.Random(seed)).RandomEnemy();
            // No two blocks may share a slot.
            Assert.Equal(blocks.Count, blocks.Select(b => b.Index).Distinct().Count());
            foreach (int row in new[] { 0, 1, 2 })
            {
                // Rows are five slots wide, so integer division gives the row: slot 4 is in row 0,
                // slot 7 in row 1, slot 10 in row 2.
                var inRow = blocks.Where(b => b.Index / 5 == row).ToList();
                Assert.InRange(inRow.Count, 1, 4);
                counts.Add((row, inRow.Count));
                foreach (var b in inRow)
                {
                    levels.Add((row, b.Level));
                    if (row == 0) { Assert.Equal(BlockType.Monster, b.BType); Assert.InRange(b.Level, 6, 10); }
                    if (row == 1) { Assert.InRange(b.Level, 7, 9); middleKinds.Add(b.BType); }
                    if (row == 2) { Assert.Equal(BlockType.Human, b.BType); Assert.InRange(b.Level, 7, 10); }
                }
            }
        }
        // Three rows times the four possible counts, 1 to 4.
        Assert.Equal(12, counts.Count);
        // Levels 6 to 10 in row 0, 7 to 9 in row 1 and 7 to 10 in row 2, each drawn at least once.
        Assert.Equal(5 + 3 + 4, levels.Count);
        Assert.Equal(2, middleKinds.Count);
    }

    [Fact]
    public void One_seed_replays_one_enemy()
    {
        var row = Row(12, pUnits: 200, pMax: 6);
        // Each generator gets a Random of its own; a shared one would have moved on after the
        // first call. The lists are compared element by element, so blocks must compare by value.
        Assert.Equal(new EnemyGenerator(new System.Random(5)).RandomEnemy(), new EnemyGenerator(new System.Random(5)).RandomEnemy());
        Assert.Equal(new EnemyGenerator(new System.Random(5)).AutoLevel(row, 12), new EnemyGenerator(new System.Random(5)).AutoLevel(row, 12));
    }

    /// <summary>
    /// The expected levels fit a cost that doubles per level: 1, 2, 4, 8, 16. From 39 units come 16
    /// + 16, then 7 are left: too few for level 4, enough for level 3 (4) and level 2 (2). The last
    /// unit lies under the floor and is dropped.
    /// </summary>
    [Theory]
    // The worked example: top 5, floor 2, 40 - 1 units on level 12.
    [InlineData(40, 5, 12, new[] { 5, 5, 3, 2 })]
    [InlineData(10, 2, 3, new[] { 2, 2, 2, 2, 2 })]
    [InlineData(3, 4, 25, new int[0])]
    // Never more blocks than a board holds.
    [InlineData(100, 1, 2, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(0, 5, 1, new int[0])]
    public void The_automatic_level_splits_its_units_strongest_first(int pUnitNum, int pMaxLevel, int pLevel, int[] pLevels)
    {
        var row = Row(pLevel, pUnits: pUnitNum, pMax: pMaxLevel);
        Assert.Equal(pLevels, EnemyGenerator.SplitUnits(EnemyGenerator.AutoLevelUnits(row, pLevel), pMaxLevel));
    }

    /// <summary>
    /// Levels 3 and 4, then 20 and 21, stand on either side of the two steps.
    /// </summary>
    [Theory]
    [InlineData(3, 40)]
    [InlineData(4, 39)]
    [InlineData(20, 39)]
    [InlineData(21, 38)]
    public void Later_levels_take_a_unit_or_two_off_the_row(int pLevel, int pUnits)
    {
        Assert.Equal(pUnits, EnemyGenerator.AutoLevelUnits(Row(pLevel, pUnits: 40), pLevel));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_automatic_level_places_brutes_in_front_and_shooters_behind(int pSeed)
    {
        var blocks = new EnemyGenerator(new System.Random(pSeed)).AutoLevel(Row(12, pUnits: 40, pMax: 5), 12);
        // Levels follow the split of 39 units, and kinds take turns starting with the brute. The
        // seed changes only the slots, so this holds for all three.
        Assert.Equal(new[] { (BlockType.Monster, 5), (BlockType.Human, 5), (BlockType.Monster, 3), (BlockType.Human, 2) },
            blocks.Select(b => (b.BType, b.Level)));
        // Brutes use rows 0 and 1, shooters rows 1 and 2; slots 5 to 9 are open to both.
        Assert.All(blocks.Where(b => b.BType == BlockType.Monster), b => Assert.InRange(b.Index, 0, 9));
        Assert.All(blocks.Where(b => b.BType == BlockType.Human), b => Assert.InRange(b.Index, 5, 14));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(42)]
    public void A_crowded_automatic_level_leaves_out_what_finds_no_slot(int pSeed)
    {
        // Fifteen level-1 blocks: eight brutes and seven shooters over two pools of ten sharing five.
        var blocks = new EnemyGenerator(new System.Random(pSeed)).AutoLevel(Row(2, pUnits: 100, pMax: 1), 2);
        // If a block is left out only for want of a free slot, its pool of ten is full, hence at
        // least 10. Fifteen is reached when all find a place.
        Assert.InRange(blocks.Count, 10, 15);
        Assert.Equal(blocks.Count, blocks.Select(b => b.Index).Distinct().Count());
        Assert.All(blocks, b => Assert.InRange(b.Index, 0, BoardModel.SlotCount - 1));
    }
}
