namespace Game.Tests.Battle;

/// <summary>Arcs, flight times, late arrivals and the rewards of a finished level.</summary>
public class ProjectileTests
{
    [Fact]
    public void A_five_segment_arc_has_six_points_from_start_to_end()
    {
        var p0 = new Vector3(0, 1, 0);
        var p1 = new Vector3(2, 3, 0);
        var p2 = new Vector3(4, 1, 0);
        var pts = BezierUtils.GetBezierListN2(5, p0, p1, p2);
        Assert.Equal(6, pts.Length);
        Assert.Equal(p0, pts[0]);
        Assert.Equal(p2, pts[5]);
        // Points are evenly spaced in the curve parameter, not in distance: five segments give
        // steps of 1/5, so point i sits at i * 0.2.
        for (int i = 0; i < pts.Length; i++)
            Assert.Equal(BezierUtils.CalculateBezierPointN2(i * 0.2f, p0, p1, p2), pts[i]);
        // At the middle a quadratic curve weighs its three points 1/4, 1/2 and 1/4: 0.25 * 1 + 0.5
        // * 3 + 0.25 * 1 = 2, so the arc reaches only half way up to its control point.
        Assert.Equal(2f, BezierUtils.CalculateBezierPointN2(0.5f, p0, p1, p2).y, 4);
    }

    /// <summary>
    /// 12.5 gives 12 segments while 13.5 gives 14, so exact halves go to the even number. The rise
    /// has no rounding: 12.5 / 2 = 6.25.
    /// </summary>
    [Theory]
    [InlineData(4f, 5, 2f)]
    [InlineData(12.4f, 12, 6.2f)]
    [InlineData(12.5f, 12, 6.25f)]
    [InlineData(13.5f, 14, 6.75f)]
    public void An_arc_has_a_segment_a_unit_and_rises_half_its_length(float pDistance, int pSegments, float pRise)
    {
        Assert.Equal(pSegments, Arrow.ArcSegments(pDistance));
        var start = new Vector3(1, 1, 1);
        var aim = start + new Vector3(pDistance, 0, 0);
        var control = Arrow.ArcControlPoint(start, aim);
        // The start is at height 1, so that is taken off to leave the rise alone.
        Assert.Equal(pRise, control.y - 1f, 4);
        Assert.Equal(1f + pDistance / 2f, control.x, 4);
    }

    [Theory]
    [InlineData(OrbitType.Straight, 1)]
    [InlineData(OrbitType.Straight, 2)]
    [InlineData(OrbitType.Bezier, 1)]
    [InlineData(OrbitType.Bezier, 2)]
    public void A_shot_arrives_after_distance_over_speed_of_game_time_even_if_the_target_moved(OrbitType pOrbit, int pSpeed)
    {
        using var f = new ArmyFixture(ArmyFixture.Row("Monster_01", 1, 100, 3));
        GameManager.Instance.GameSpeed = pSpeed;
        var target = f.Soldier(BlockType.Monster, 1, 0, new Vector3(10, 0, 0));
        f.Players.AddSoldier(target, f.Enemies);
        var arrow = new GameObject("Arrow").AddComponent<Arrow>();
        arrow.mOrbit = pOrbit;
        arrow.mSpeed = 50f;
        arrow.Init(7, Vector3.zero, new Vector3(10, 0, 0), target);
        // The target leaves after launch. The flight time stays 10 / 50 = 0.2 s from the aim point
        // given to Init, and the hit still counts although the target is no longer there.
        target.transform.position = new Vector3(-20, 0, 5);
        Assert.Equal(0.2f, arrow.mMoveTime, 4);
        // 0.2 s of game time is 12 frames at speed 1 and 6 at speed 2; one frame short of that, nothing yet.
        int frames = 12 / pSpeed;
        f.Host.RunFrames(frames - 1);
        Assert.Equal(100, target.CurHp);
        // Two frames, not one, leave room for float rounding in the summed frame times at the
        // moment of arrival.
        f.Host.RunFrames(2);
        Assert.Equal(93, target.CurHp);
        // A destroyed object converts to false, so this checks that the arrow removed itself after
        // the hit.
        Assert.False(arrow);
    }

    [Fact]
    public void A_shot_at_a_unit_that_died_on_the_way_hurts_nobody()
    {
        using var f = new ArmyFixture(ArmyFixture.Row("Monster_01", 2, 20, 3));
        var target = f.Soldier(BlockType.Monster, 1, 0, new Vector3(5, 0, 0));
        var mate = f.Soldier(BlockType.Monster, 1, 0, new Vector3(6, 0, 0));
        f.Players.AddSoldier(target, f.Enemies);
        f.Players.AddSoldier(mate, f.Enemies);
        var arrow = new GameObject("Arrow").AddComponent<Arrow>();
        // The shot carries 50 against a mate with 10 health, so a hit passed on to the neighbour
        // could not go unnoticed.
        arrow.Init(50, Vector3.zero, new Vector3(5, 0, 0), target);
        target.Die();
        f.Host.RunFor(0.5f);
        Assert.Equal(10, mate.CurHp);
        Assert.Equal(0, f.Players.TotalDamage);
    }

    /// <summary>
    /// With 1234 damage, level 5 pays 1234 * 10 = 12340, level 21 pays half as much again, 18510,
    /// and a loss there halves that to 9255. Level 41 doubles the base: 10 * 10 * 2 = 200.
    /// 300,000,000 damage would pay three billion, beyond an int, and stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(5, 1234, true, 12340)]
    [InlineData(21, 1234, true, 18510)]
    [InlineData(21, 1234, false, 9255)]
    [InlineData(3, 101, false, 505)]
    [InlineData(41, 10, true, 200)]
    [InlineData(1, 0, true, 0)]
    [InlineData(1, 300_000_000, true, int.MaxValue)]
    public void Coins_pay_ten_a_point_of_damage_and_more_every_twenty_levels(int pLevel, int pHurt, bool pWin, int pCoins)
    {
        Assert.Equal(pCoins, ResultRewards.DamageCoin(pLevel, pHurt, pWin, 0.5f));
    }

    [Theory]
    // damage pay, win pay, human price, monster price -> what the loss pays
    [InlineData(50, 3000, 100, 120, 100)]        // too little: raised to the next purchase
    [InlineData(0, 3000, 200, 90, 90)]           // the next purchase is the cheaper of the two
    [InlineData(150, 3000, 100, 120, 150)]       // between one and two purchases: as dealt
    [InlineData(500, 3000, 100, 120, 200)]       // too much: cut to the next two purchases
    [InlineData(50, 240, 100, 120, 80)]          // a third of the win is below the floor: the third wins
    [InlineData(500, 450, 100, 120, 150)]        // a third of the win is below the ceiling
    [InlineData(70, 300, 0, 0, 70)]              // no price to measure against: only the third bounds it
    [InlineData(70, 150, 0, 0, 50)]
    [InlineData(10, 3000, 0, 40, 40)]            // one kind free: the other price is the next purchase
    [InlineData(-5, 0, 100, 120, 0)]             // a level that pays nothing for a win pays nothing for a loss
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue / 3)]
    public void A_loss_pays_one_to_two_purchases_and_never_over_a_third_of_the_win(int pDamagePay, int pWinPay, int pHuman, int pMonster, int pPay)
    {
        Assert.Equal(pPay, ResultRewards.LossCoin(pDamagePay, pWinPay, pHuman, pMonster));
    }

    [Theory]
    // level, damage pay, human price, monster price -> what the win pays
    [InlineData(4, 500, 200, 300, 600)]            // under three purchases: raised to three
    [InlineData(4, 800, 200, 300, 800)]            // between three and five: as dealt
    [InlineData(30, 5000, 400, 300, 1500)]         // over five purchases (the cheaper one): cut to five
    [InlineData(3, 240, 200, 200, 240)]            // the tutorial's levels pay as dealt
    [InlineData(1, 5000, 200, 200, 5000)]
    [InlineData(10, 700, 0, 0, 700)]               // no price to measure against: as dealt
    [InlineData(10, 10, 0, 50, 150)]               // one kind free: the other price is the next purchase
    [InlineData(10, -3, 100, 100, 300)]
    [InlineData(50, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void A_win_pays_three_to_five_purchases_from_level_four_on(int pLevel, int pDamagePay, int pHuman, int pMonster, int pPay)
    {
        Assert.Equal(pPay, ResultRewards.WinCoin(pLevel, pDamagePay, pHuman, pMonster));
    }

    // With the win kept at three purchases or more, a loss always pays the next purchase, however
    // little the damage pay of either would be.
    [Theory]
    [InlineData(0, 0, 200, 300)]
    [InlineData(50, 100, 1000, 1000)]
    [InlineData(10_000, 20_000, 150, 900)]
    public void A_loss_from_level_four_on_pays_at_least_the_next_purchase(int pLossDamagePay, int pWinDamagePay, int pHuman, int pMonster)
    {
        int win = ResultRewards.WinCoin(4, pWinDamagePay, pHuman, pMonster);
        int loss = ResultRewards.LossCoin(pLossDamagePay, win, pHuman, pMonster);
        Assert.InRange(loss, Math.Min(pHuman, pMonster), 2 * Math.Min(pHuman, pMonster));
        Assert.True(loss <= win / 3, $"a loss of {loss} is over a third of the win {win}");
    }

    /// <summary>
    /// A win pays the full base at level 3. A loss pays nothing there, and from level 4 a third
    /// rounded down: 10 / 3 = 3.
    /// </summary>
    [Theory]
    [InlineData(10, 6, false, 3)]
    [InlineData(10, 3, false, 0)]
    [InlineData(10, 3, true, 10)]
    [InlineData(10, 4, false, 3)]
    public void Diamonds_after_a_loss_are_none_early_and_a_third_later(int pBase, int pLevel, bool pWin, int pDiamonds)
    {
        Assert.Equal(pDiamonds, ResultRewards.Diamond(pBase, pLevel, pWin));
    }

    [Theory]
    [InlineData(5, 7, 12)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    public void Rewards_never_wrap_a_purse_negative(int pHave, int pAdd, int pResult)
    {
        Assert.Equal(pResult, ResultRewards.AddClamped(pHave, pAdd));
    }
}
