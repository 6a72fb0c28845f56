namespace Game.Tests.Flow;

/// <summary>
/// The player models draw every choice from the campaign's seed: one seed plays the same campaign
/// twice, and different seeds play different ones (a model that puts every block on fixed slots
/// would make many seeds count as one). The layouts the report tries put blocks where their names say.
/// </summary>
public class SimulatorModelTests
{
    private static List<string> Boards(string pModel, int pSeed, int pLevels)
    {
        using var game = new SimGame(pSeed);
        return Campaign.Play(game, pSeed, PlayerModel.ByName(pModel), pLevels).SelectMany(l => l.Fights.Select(f => $"{l.Level}/{f.Try}: {f.Army}")).ToList();
    }

    [Theory]
    [InlineData("person")]
    [InlineData("careful")]
    public void A_model_plays_one_campaign_per_seed_and_different_ones_on_different_seeds(string pModel)
    {
        Assert.Equal(Boards(pModel, 3, 8), Boards(pModel, 3, 8));
        // The arrangements themselves differ by seed: the same blocks stand on other slots.
        var shapes = Enumerable.Range(1, 6).Select(seed => Boards(pModel, seed, 8)).Select(b => string.Join(" ", b.Select(Shape))).ToList();
        Assert.True(shapes.Distinct().Count() > 1, $"{pModel} arranged every seed alike: {shapes[0]}");
    }

    // Which slots hold which kind, whatever the levels.
    private static string Shape(string pFight) => string.Join(";", Formation.Read(pFight[(pFight.IndexOf(':') + 2)..]).Select(e => $"{e.Index}{e.BType}"));

    private static BlockInfo?[] Cells(string pFormation) => SimGame.EnemyCells(pFormation);

    public static TheoryData<string, string, string, string> LayoutCases => new()
    {
        // layout, blocks, enemy, slots expected (slot_kind_level)
        { "centre", "0_0_3;1_1_5;2_0_1", "0_0_1", "2_1_5;7_0_3;12_0_1" },
        { "front-brutes", "4_0_3;5_1_5;9_0_2;10_1_1", "0_0_1", "0_0_3;1_0_2;13_1_1;14_1_5" },
        { "rows", "4_0_3;5_1_5", "0_0_1", "0_1_5;1_0_3" },
        { "columns", "4_0_3;5_1_5;6_0_1", "0_0_1", "0_1_5;5_0_3;10_0_1" },
        // Own strongest where the enemy's strongest stands, the next on the enemy's next.
        { "mirrored", "0_0_2;1_1_6", "4_0_7;13_1_3", "4_1_6;13_0_2" },
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void A_named_layout_puts_the_blocks_where_it_says(string pLayout, string pBlocks, string pEnemy, string pExpected)
    {
        var blocks = Layouts.Blocks(Cells(pBlocks));
        Assert.Equal(pExpected, Formation.Write(SimGame.Entries(Layouts.Arrange(pLayout, blocks, Cells(pEnemy)))));
    }

    [Fact]
    public void The_person_judges_strength_facing_the_enemys_strength_better_than_strength_on_the_other_side()
    {
        var enemy = Cells("0_0_6;5_0_5;10_1_6;4_0_1");
        var blocks = Layouts.Blocks(Cells("0_0_6;1_0_5;2_1_6;3_0_1"));
        double facing = PersonPlayer.Unanswered(Layouts.Flank(blocks, true), enemy);
        double away = PersonPlayer.Unanswered(Layouts.Flank(blocks, false), enemy);
        Assert.True(facing < away, $"facing {facing}, away {away}");
    }

    [Fact]
    public void An_enemy_shape_holds_about_the_power_asked_for_and_its_strength_where_the_shape_says()
    {
        foreach (var shape in Layouts.EnemyShapes)
        {
            var cells = Cells(Layouts.Enemy(shape, 2000, 6, 0.4));
            int power = BoardModel.BattlePower(cells);
            Assert.InRange(power, 2000 - Utils.GetBpByLv(1) + 1, 2000);
            var columns = Layouts.ColumnPower(cells);
            bool sided = shape.StartsWith("side-", StringComparison.Ordinal) || shape.StartsWith("flank-", StringComparison.Ordinal);
            if (sided && shape.EndsWith("-left", StringComparison.Ordinal)) Assert.True(columns[0] + columns[1] > columns[3] + columns[4], shape);
            if (sided && shape.EndsWith("-right", StringComparison.Ordinal)) Assert.True(columns[3] + columns[4] > columns[0] + columns[1], shape);
        }
    }
}
