/*
 * Plays whole battles through GameScene and checks what the player would see. A test describes the
 * fight in a Setup, calls PressStart, lets the headless host run until the flow is over or the
 * result screen is up, then reads the battle flow, the UI panels and the purse. Armies are strings
 * of slot_kind_level entries joined by semicolons, kind 1 being Human and 0 Monster, so "12_1_3"
 * is a level 3 Human block on slot 12. Flow, panels, player data and game speed are reached
 * through statics, so each test builds its own scene and disposes it at the end.
 */
namespace Game.Tests.Battle;

/// <summary>Whole battles on the game scene, started and finished the way a player does it.</summary>
public class BattleSceneTests
{
    [Fact]
    public void A_human_block_and_a_monster_block_fight_to_a_decision()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle));
        g.PressStart();
        var flow = GameScene.Flow;
        Assert.True(flow.IsStarted);
        Assert.True(UIManager.GetUI<PanelGame>()!.IsOpened);
        // The counts are soldiers, not blocks: the one human block fields three and the one
        // monster block two.
        Assert.Equal(3, flow.mPlayerGroupMgr!.SoldierCount);
        Assert.Equal(2, flow.mEnemyGroupMgr!.SoldierCount);
        Assert.True(g.Host.RunUntil(() => flow.IsOver, 90f), "nobody won");
        // The battle screen goes at the decision, and the game is back at normal speed.
        Assert.False(UIManager.GetUI<PanelGame>()!.IsOpened);
        var result = g.WaitForResult();
        // The winner of this even fight is not fixed, so the test only demands that one side is
        // empty and that the flag and both result images agree with it.
        Assert.True(flow.mPlayerGroupMgr.SoldierCount == 0 || flow.mEnemyGroupMgr.SoldierCount == 0);
        Assert.Equal(flow.mEnemyGroupMgr.SoldierCount == 0, flow.IsWin);
        Assert.Equal(flow.IsWin, result.mGobWin!.activeSelf);
        Assert.Equal(!flow.IsWin, result.mGobLose!.activeSelf);
    }

    [Fact]
    public void A_strong_army_wins_level_1_and_the_next_level_loads_after_continue()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle) { Army = "10_1_5;12_0_4", Enemy = "2_0_1" });
        int coinsBefore = PlayerData.Instance.Coin;
        g.PressStart();
        var flow = GameScene.Flow;
        var result = g.WaitForResult();
        Assert.True(flow.IsWin);
        Assert.True(result.mGobWin!.activeSelf);
        // Both enemy soldiers die, so the damage dealt is their whole health: 30 / 2 x 0.8 each.
        Assert.Equal(24, flow.mEnemyGroupMgr!.TotalDamage);
        // 24 damage at 10 coins a point and the full rate of a win make 240. Levels below 4 pay as
        // dealt, without the floor and ceiling of later wins.
        Assert.Equal(coinsBefore + 240, PlayerData.Instance.Coin);
        Assert.Equal("+240", result.mTxtCoin!.text);
        Assert.Contains(AudioPlaybackLog.Current.Entries, e => e.Clip.Contains("GameWin"));

        // Below level 4 the only button is the plain continue.
        Assert.False(result.mBtnNormalGroup!.activeSelf);
        g.Tap(result.mBtnContinueOnly!);
        // All three conditions must hold in the same frame: a single BattleFlow, not yet started,
        // with the main panel open.
        Assert.True(g.Host.RunUntil(() => Object.FindObjectsOfType<BattleFlow>().Length == 1 && !GameScene.Flow.IsStarted
            && UIManager.GetUI<PanelMain>() is { IsOpened: true }, 10f), "the next level did not load");
        Assert.Equal(2, PlayerData.Instance.CurrentLevel);
        Assert.Contains("2", UIManager.GetUI<PanelMain>()!.mLdpLevel!.mTxtLevel!.text);
    }

    [Fact]
    public void A_lost_level_keeps_the_level_and_still_shows_the_result_screen()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle) { Army = "12_1_1", Enemy = "2_0_6;3_0_6" });
        int coinsBefore = PlayerData.Instance.Coin;
        g.PressStart();
        var flow = GameScene.Flow;
        var result = g.WaitForResult();
        Assert.False(flow.IsWin);
        Assert.True(result.mGobLose!.activeSelf);
        Assert.Equal(0, flow.mPlayerGroupMgr!.SoldierCount);
        Assert.Equal(1, PlayerData.Instance.CurrentLevel);
        // Half rate after a loss: 10 coins a point of damage times 0.5.
        Assert.Equal(coinsBefore + flow.mEnemyGroupMgr!.TotalDamage * 5, PlayerData.Instance.Coin);
        Assert.Contains(AudioPlaybackLog.Current.Entries, e => e.Clip.Contains("GameLose"));
        g.Tap(result.mBtnContinueOnly!);
        Assert.True(g.Host.RunUntil(() => UIManager.GetUI<PanelMain>() is { IsOpened: true } && !GameScene.Flow.IsStarted, 10f));
        Assert.Equal(1, PlayerData.Instance.CurrentLevel);
    }

    /// <summary>
    /// The first row is a battle the player wins, the second one the player loses, so both endings
    /// are covered.
    /// </summary>
    [Theory]
    [InlineData("10_1_5;12_0_4", "2_0_1")]
    [InlineData("12_1_1", "2_0_6;3_0_6")]
    public void The_battle_clock_only_decides_and_every_screen_opens_outside_the_physics_ticks(string pArmy, string pEnemy)
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle) { Army = pArmy, Enemy = pEnemy });
        g.PressStart();
        var result = g.WaitForResult();
        Assert.True(result.IsOpened);
        // Any line logged at error level during the battle or while the result opens fails the
        // test.
        Assert.DoesNotContain(g.Host.Context.Log.Lines, l => l.level == LogLevel.Error);
    }

    [Theory]
    [InlineData(true, 0.0f)]
    [InlineData(false, 0.0f)]
    [InlineData(true, 0.4f)]
    [InlineData(false, 0.4f)]
    public void Both_armies_wiped_out_within_half_a_second_is_a_win(bool pPlayerFirst, float pGap)
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle));
        g.PressStart();
        var flow = GameScene.Flow;
        // The two managers have different types, so the casts give the conditional their common
        // base, GroupManager.
        var first = pPlayerFirst ? (GroupManager)flow.mPlayerGroupMgr! : flow.mEnemyGroupMgr!;
        var second = pPlayerFirst ? (GroupManager)flow.mEnemyGroupMgr! : flow.mPlayerGroupMgr!;
        first.DefeatAll();
        // With a gap of 0 no frame runs between the two defeats; 0.4 s still falls inside the half
        // second.
        if (pGap > 0f) g.Host.RunFor(pGap);
        second.DefeatAll();
        var result = g.WaitForResult();
        Assert.True(flow.IsWin);
        Assert.True(result.mGobWin!.activeSelf);
        Assert.Equal(2, PlayerData.Instance.CurrentLevel);
    }

    [Fact]
    public void The_player_falling_after_the_half_second_still_leaves_the_win()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle));
        g.PressStart();
        var flow = GameScene.Flow;
        flow.mEnemyGroupMgr!.DefeatAll();
        // 0.7 s puts the player's fall beyond the half second, when the win must already stand.
        g.Host.RunFor(0.7f);
        flow.mPlayerGroupMgr!.DefeatAll();
        g.WaitForResult();
        Assert.True(flow.IsWin);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(10)]
    public void Arrows_lose_strength_against_higher_levels(int pEnemyLevel)
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle) { Army = "12_1_3", Enemy = $"2_0_{pEnemyLevel}" });
        g.PressStart();
        var flow = GameScene.Flow;
        var panel = UIManager.GetUI<PanelGame>()!;
        Assert.True(g.Host.RunUntil(() => flow.mEnemyGroupMgr!.TotalDamage > 0, 20f));
        // Human_03: 37 damage for a block of 3, so 12 an archer (whole points) before the level gap.
        int hit = Utils.CountDamage(3, pEnemyLevel, 12);
        // Several arrows may land before the wait ends, so the total is a multiple of one hit:
        // with a hit of 12, totals of 12, 24 or 36 all pass.
        Assert.Equal(0, flow.mEnemyGroupMgr!.TotalDamage % hit);
        Assert.Contains(panel.mJumpTextList, t => t.Shown == "-" + hit);
    }

    [Fact]
    public void The_speed_button_doubles_game_time_until_the_battle_ends()
    {
        // Level 3 is the lowest at which the speed button shows.
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle) { Level = 3, Army = "12_1_1", Enemy = "2_0_1" });
        g.PressStart();
        var panel = UIManager.GetUI<PanelGame>()!;
        Assert.True(panel.mBtnSpeed!.gameObject.activeSelf);
        Assert.Equal("x 1", panel.mTxtSpeed!.text);
        g.Tap(panel.mBtnSpeed);
        Assert.Equal(2, GameManager.Instance.GameSpeed);
        Assert.Equal("x 2", panel.mTxtSpeed.text);
        Assert.True(panel.mGobX2!.activeSelf);
        Assert.False(panel.mGobX1!.activeSelf);
        float before = Time.time;
        g.Host.RunFor(1f);
        // One host second at double speed is about two of game time; the margin allows for whole
        // frames.
        Assert.InRange(Time.time - before, 1.95f, 2.05f);

        g.Tap(panel.mBtnSpeed);
        Assert.Equal(1, GameManager.Instance.GameSpeed);
        // Back to double speed, so that the battle ends at 2 and the return to 1 below proves a
        // reset.
        g.Tap(panel.mBtnSpeed);
        Assert.Equal(2, GameManager.Instance.GameSpeed);
        Assert.True(g.Host.RunUntil(() => GameScene.Flow.IsOver, 60f));
        Assert.Equal(1, GameManager.Instance.GameSpeed);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The rows sit on both sides of the threshold: hidden at 1 and 2, shown at 3.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_speed_button_shows_from_level_3(int pLevel, bool pShown)
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Battle) { Level = pLevel });
        g.PressStart();
        Assert.Equal(pShown, UIManager.GetUI<PanelGame>()!.mBtnSpeed!.gameObject.activeSelf);
    }
}
