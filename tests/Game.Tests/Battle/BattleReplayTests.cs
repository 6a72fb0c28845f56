namespace Game.Tests.Battle;

/// <summary>
/// Whole battles replayed from a fixed seed: the winner, the physics tick of the decision and both
/// armies' damage totals are recorded. Every part of a battle's logic (attack cycles, strikes,
/// releases, flight, the deciding half second) runs on the physics tick, and the tick is 0.02 s of
/// game time at every game speed (x2 runs twice as many ticks a frame), so the same battle plays
/// with small frames and with large ones, twice in a row, at x1 and x2, and whenever x2 is pressed.
/// </summary>
public class BattleReplayTests
{
    private static string Board(int pLevel, Func<int, int> pKind) => string.Join(";", Enumerable.Range(0, 15).Select(i => $"{i}_{pKind(i)}_{pLevel}"));

    public static TheoryData<string, string, string, int, int, bool, int, int, int> Cases => new()
    {
        // name, army, enemy, level, seed, won, physics ticks to the decision, damage taken by the player's army, by the enemy's
        { "full level-10 boards", Board(10, i => i < 10 ? 0 : 1), Board(10, i => i < 10 ? 0 : 1), 5, 3, false, 930, 389025, 388163 },
        { "level-3 archers against brutes", Board(3, i => i % 2), Board(3, i => (i + 1) % 2), 2, 11, true, 607, 1176, 1078 },
        { "mixed levels on a half board", "0_0_6;1_1_5;2_0_4;5_1_6;7_0_7;11_1_3", "0_0_5;2_0_5;3_1_6;4_1_4;6_0_6;9_1_5;12_0_3", 6, 5, true, 659, 3532, 3230 },
    };

    private static (bool won, int steps, int playerDamage, int enemyDamage) Play(string pArmy, string pEnemy, int pLevel, int pSeed, float pFrameSeconds,
        int pSpeed = 1, Func<List<FormationEntry>, IEnumerable<FormationEntry>>? pMakeOrder = null, bool pRemakeEnemy = false, bool pPresents = true,
        float pToggleAt = -1f, int pToggleAfterFrames = 0)
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle) { Army = pArmy, Enemy = pEnemy, Level = pLevel, Seed = pSeed });
        g.Host.Context.Presents = pPresents;
        if (pMakeOrder is not null)
        {
            Remake(g.Player, pMakeOrder);
            if (pRemakeEnemy) Remake(g.Enemy, pMakeOrder);
            g.Host.RunFrames(1);
        }
        g.PressStart();
        g.Host.FrameSeconds = pFrameSeconds;
        GameManager.Instance.GameSpeed = pSpeed;
        var flow = GameScene.Flow;
        if (pToggleAt >= 0f)
        {
            // The player presses the speed button this many seconds of game time into the battle
            // (then a few frames more, so the press falls between ticks), as the button does it.
            float start = Time.time;
            Assert.True(g.Host.RunUntil(() => Time.time - start >= pToggleAt || flow.IsOver, 600f));
            g.Host.RunFrames(pToggleAfterFrames);
            Assert.False(flow.IsOver, "the battle ended before the speed button was pressed");
            var button = UIManager.GetUI<PanelGame>()!.mBtnSpeed!;
            // Levels 1 and 2 hide the button: the speed is set as its click sets it.
            if (button.gameObject.activeInHierarchy) g.Tap(button);
            else GameManager.Instance.GameSpeed = GameManager.Instance.GameSpeed == 1 ? 2 : 1;
        }
        // The totals are final once the deciding half second is over.
        Assert.True(g.Host.RunUntil(() => flow.IsSettled, 600f), "the battle never ended");
        return (flow.IsWin, flow.DecisionSteps, flow.mPlayerGroupMgr!.TotalDamage, flow.mEnemyGroupMgr!.TotalDamage);
    }

    // The same blocks on the same slots, made again in another order.
    private static void Remake(BlockManager pBoard, Func<List<FormationEntry>, IEnumerable<FormationEntry>> pMakeOrder)
    {
        var entries = Formation.Read(pBoard.GetFormationStr()).ToList();
        foreach (var slot in pBoard.Slots)
        {
            if (slot.MyUnit is not { } u) continue;
            slot.SetUnit(null, false);
            Object.Destroy(u.gameObject);
        }
        foreach (var e in pMakeOrder(entries)) pBoard.CreateBlock(e.Index, e.BType, e.Level);
        Assert.Equal(Formation.Write(entries), pBoard.GetFormationStr());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_battle_from_a_fixed_seed_plays_as_recorded_at_any_frame_rate(string pName, string pArmy, string pEnemy, int pLevel, int pSeed,
        bool pWon, int pSteps, int pPlayerDamage, int pEnemyDamage)
    {
        var small = Play(pArmy, pEnemy, pLevel, pSeed, 1f / 60f);
        Assert.True(small == (pWon, pSteps, pPlayerDamage, pEnemyDamage), $"{pName} at 1/60-s frames: {small}");
        var large = Play(pArmy, pEnemy, pLevel, pSeed, 1f / 3f);
        Assert.True(large == small, $"{pName} at 1/3-s frames: {large}, at 1/60-s frames: {small}");
    }

    // The speed button changes how fast the battle is watched, never the battle: at x2 from the start,
    // and with x2 pressed at several moments (a few frames apart, at odd frame lengths) the record holds.
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_battle_plays_as_recorded_at_x2_and_whenever_x2_is_pressed(string pName, string pArmy, string pEnemy, int pLevel, int pSeed,
        bool pWon, int pSteps, int pPlayerDamage, int pEnemyDamage)
    {
        var recorded = (pWon, pSteps, pPlayerDamage, pEnemyDamage);
        var x2 = Play(pArmy, pEnemy, pLevel, pSeed, 1f / 60f, pSpeed: 2);
        Assert.True(x2 == recorded, $"{pName} at x2: {x2}");
        var x2Large = Play(pArmy, pEnemy, pLevel, pSeed, 1f / 3f, pSpeed: 2, pPresents: false);
        Assert.True(x2Large == recorded, $"{pName} at x2, unseen, 1/3-s frames: {x2Large}");
        foreach (var (at, frames, frame) in new[] { (0f, 0, 1f / 60f), (0f, 1, 1f / 47f), (1f, 0, 1f / 60f), (1f, 3, 1f / 47f), (3f, 1, 1f / 60f), (3f, 2, 1f / 31f) })
        {
            var pressed = Play(pArmy, pEnemy, pLevel, pSeed, frame, pToggleAt: at, pToggleAfterFrames: frames);
            Assert.True(pressed == recorded, $"{pName} with x2 pressed at {at} s + {frames} frames of {1f / frame:0} a second: {pressed}");
        }
        // Back to x1 in the middle of a battle played at x2.
        var back = Play(pArmy, pEnemy, pLevel, pSeed, 1f / 60f, pSpeed: 2, pToggleAt: 2f, pToggleAfterFrames: 1);
        Assert.True(back == recorded, $"{pName} at x2, back to x1 at 2 s: {back}");
    }

    // As the simulator plays it: a host whose picture nobody sees (no posing, bars, numbers or
    // effects) plays the recorded battle, at the simulator's frames and at small ones.
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_battle_nobody_sees_plays_as_recorded(string pName, string pArmy, string pEnemy, int pLevel, int pSeed,
        bool pWon, int pSteps, int pPlayerDamage, int pEnemyDamage)
    {
        var sim = Play(pArmy, pEnemy, pLevel, pSeed, 1f / 3f, pPresents: false);
        Assert.True(sim == (pWon, pSteps, pPlayerDamage, pEnemyDamage), $"{pName} unseen at 1/3-s frames: {sim}");
        var small = Play(pArmy, pEnemy, pLevel, pSeed, 1f / 60f, pPresents: false);
        Assert.True(small == sim, $"{pName} unseen at 1/60-s frames: {small}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_same_seed_and_formations_play_the_same_battle_twice(int pSpeed)
    {
        const string army = "0_0_4;1_0_3;2_0_4;6_1_3;11_1_4;12_1_2;13_1_3";
        const string enemy = "0_0_3;1_0_4;3_0_4;7_1_4;10_1_3;12_1_3";
        var first = Play(army, enemy, 6, 21, 1f / 60f, pSpeed);
        var second = Play(army, enemy, 6, 21, 1f / 60f, pSpeed);
        Assert.Equal(first, second);
        // Frames of uneven length, as a window gives, play it the same way too.
        var odd = Play(army, enemy, 6, 21, 1f / 47f, pSpeed);
        Assert.Equal(first, odd);
    }

    [Theory]
    [InlineData("0_0_4;1_0_3;2_0_4;6_1_3;11_1_4;12_1_2;13_1_3", "0_0_3;1_0_4;3_0_4;7_1_4;10_1_3;12_1_3")]
    [InlineData("0_0_6;1_1_5;2_0_4;5_1_6;7_0_7;11_1_3", "0_0_5;2_0_5;3_1_6;4_1_4;6_0_6;9_1_5;12_0_3")]
    public void The_order_blocks_were_made_in_does_not_change_the_battle(string pArmy, string pEnemy)
    {
        var asRead = Play(pArmy, pEnemy, 6, 21, 1f / 3f);
        // The player's blocks made anew after the enemy's, last slot first or out of order; then the enemy's too.
        Assert.Equal(asRead, Play(pArmy, pEnemy, 6, 21, 1f / 3f, pMakeOrder: e => Enumerable.Reverse(e)));
        Assert.Equal(asRead, Play(pArmy, pEnemy, 6, 21, 1f / 3f, pMakeOrder: e => e.OrderBy(x => (x.Index * 7) % 5)));
        Assert.Equal(asRead, Play(pArmy, pEnemy, 6, 21, 1f / 3f, pMakeOrder: e => e, pRemakeEnemy: true));
    }
}
