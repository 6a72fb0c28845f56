namespace Game.Tests.Battle;

/// <summary>
/// Whole battles replayed from a fixed seed: the winner, the frame of the decision and both
/// armies' damage totals were recorded with the all-pairs contact step and the whole-army scans
/// of target search and crowd push; the broad phase, the cached transforms and the per-army
/// spatial hashes must play the same battle.
/// </summary>
public class BattleReplayTests
{
    private static string Board(int pLevel, Func<int, int> pKind) => string.Join(";", Enumerable.Range(0, 15).Select(i => $"{i}_{pKind(i)}_{pLevel}"));

    public static TheoryData<string, string, string, int, int, bool, int, int, int> Cases => new()
    {
        // name, army, enemy, level, seed, won, frames to the decision, damage taken by the player's army, by the enemy's
        { "full level-10 boards", Board(10, i => i < 10 ? 0 : 1), Board(10, i => i < 10 ? 0 : 1), 5, 3, false, 1522, 3242045, 3206020 },
        { "level-3 archers against brutes", Board(3, i => i % 2), Board(3, i => (i + 1) % 2), 2, 11, true, 981, 7200, 6454 },
        { "mixed levels on a half board", "0_0_6;1_1_5;2_0_4;5_1_6;7_0_7;11_1_3", "0_0_5;2_0_5;3_1_6;4_1_4;6_0_6;9_1_5;12_0_3", 6, 5, true, 849, 18784, 25104 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_battle_from_a_fixed_seed_plays_as_recorded(string pName, string pArmy, string pEnemy, int pLevel, int pSeed,
        bool pWon, int pFrames, int pPlayerDamage, int pEnemyDamage)
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle) { Army = pArmy, Enemy = pEnemy, Level = pLevel, Seed = pSeed });
        g.PressStart();
        var flow = GameScene.Flow;
        int frames = 0;
        while (!flow.IsOver && frames < 60 * 300) { g.Host.RunFrames(1); frames++; }
        string actual = $"{pName}: won {flow.IsWin}, frames {frames}, player damage {flow.mPlayerGroupMgr!.TotalDamage}, enemy damage {flow.mEnemyGroupMgr!.TotalDamage}";
        Assert.True(flow.IsOver, actual);
        Assert.Equal((pWon, pFrames, pPlayerDamage, pEnemyDamage), (flow.IsWin, frames, flow.mPlayerGroupMgr.TotalDamage, flow.mEnemyGroupMgr.TotalDamage));
    }
}
