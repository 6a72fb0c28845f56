/*
 * Pins down the Utils helpers: unit identifiers, battle power, damage, game speed, timestamps,
 * child lists, transform reset and delayed visibility. The purely arithmetic tests call Utils
 * directly, while those that need configuration, scene objects or time open a DataHost first.
 * Tests about time advance it with RunFor, so their waits are simulated seconds scaled by the game
 * speed.
 */
namespace Game.Tests.Data;

public class UtilsTests
{
    /// <summary>
    /// Two digits is a minimum width, so 100 keeps all three. Monster appears for both sides,
    /// showing that the default prefixes do not depend on the side.
    /// </summary>
    [Theory]
    [InlineData(BlockType.Human, 1, true, "Human_01")]
    [InlineData(BlockType.Monster, 10, false, "Monster_10")]
    [InlineData(BlockType.Human, 100, true, "Human_100")]
    [InlineData(BlockType.Monster, 3, true, "Monster_03")]
    public void Unit_identifiers_with_the_default_prefixes(BlockType pType, int pLevel, bool pPlayer, string pExpected)
    {
        using var h = new DataHost();
        Assert.Equal(pExpected, Utils.GetUnitID(pType, pLevel, pPlayer));
    }

    /// <summary>
    /// Human takes the Far prefix and Monster the Near one, for each side separately. The four
    /// names all differ, so any mix-up between fields shows.
    /// </summary>
    [Theory]
    [InlineData(BlockType.Human, true, "Archer")]
    [InlineData(BlockType.Monster, true, "Brute")]
    [InlineData(BlockType.Human, false, "Gunner")]
    [InlineData(BlockType.Monster, false, "Ogre")]
    public void Each_side_and_kind_takes_its_own_configured_prefix(BlockType pType, bool pPlayer, string pPrefix)
    {
        using var h = new DataHost(DataHost.WithConfig(c =>
        {
            c.PlayerFar = "Archer"; c.PlayerNear = "Brute"; c.EnemyFar = "Gunner"; c.EnemyNear = "Ogre";
        }));
        Assert.Equal(pPrefix, Utils.GetUnitIDPrefix(pType, pPlayer));
        Assert.Equal(pPrefix + "_04", Utils.GetUnitID(pType, 4, pPlayer));
    }

    /// <summary>
    /// Levels outside 1 to 10 fall back to 10, the value of level 1, as the rows for 0, 11 and -3
    /// show.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 10)]
    [InlineData(2, 24)]
    [InlineData(3, 56)]
    [InlineData(4, 138)]
    [InlineData(5, 332)]
    [InlineData(6, 796)]
    [InlineData(7, 1910)]
    [InlineData(8, 4586)]
    [InlineData(9, 11008)]
    [InlineData(10, 26418)]
    [InlineData(11, 10)]
    [InlineData(-3, 10)]
    public void Battle_power_by_level(int pLevel, int pBp)
    {
        Assert.Equal(pBp, Utils.GetBpByLv(pLevel));
    }

    /// <summary>
    /// Each level the victim is ahead takes off 8%, down to a floor of 60%, and a stronger attacker
    /// gains nothing. Level 3 against 5 gives 100 × 0.84 = 84; 1 against 10 would be 28% but stops
    /// at 60. Fractions are cut, not rounded: 1 × 0.92 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 100, 100)]
    [InlineData(3, 5, 100, 84)]
    [InlineData(1, 10, 100, 60)]
    [InlineData(5, 1, 100, 100)]
    [InlineData(1, 2, 7, 6)]
    [InlineData(1, 6, 100, 60)]     // 1 - 0.4 hits the floor exactly
    [InlineData(1, 5, 100, 68)]
    [InlineData(2, 3, 1, 0)]
    [InlineData(4, 6, 1000, 840)]
    [InlineData(1, 3, 0, 0)]
    public void Damage_shrinks_against_stronger_victims(int pAttacker, int pSufferer, int pDamage, int pExpected)
    {
        Assert.Equal(pExpected, Utils.CountDamage(pAttacker, pSufferer, pDamage));
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    public void Game_speed_scales_time_and_runs_more_physics_steps_of_the_same_length(float pSpeed, int pStepsASecond)
    {
        using var h = new DataHost();
        Utils.SetGameSpeed(pSpeed);
        Assert.Equal(pSpeed, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 6);
        float fixedBefore = Time.fixedTime;
        // One second of host time is two seconds of game time at speed 2, hence 100 steps of 0.02
        // instead of 50.
        h.Host.RunFor(1f);
        // Rounding absorbs the float error gathered over many steps before the cast to int.
        Assert.Equal(pStepsASecond, (int)MathF.Round((Time.fixedTime - fixedBefore) / 0.02f));
    }

    /// <summary>
    /// The date's kind is ignored: the same clock reading gives 1709296215 whether marked Local or
    /// Unspecified. Fractions are cut towards zero, so half a second before 1970 gives 0 and not
    /// -1.
    /// </summary>
    public static TheoryData<DateTime, long> Dates => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), 0 },
        { new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Local), 86400 },
        { new DateTime(2024, 3, 1, 12, 30, 15, DateTimeKind.Local), 1709296215 },
        { new DateTime(2024, 3, 1, 12, 30, 15, DateTimeKind.Unspecified), 1709296215 },
        { new DateTime(2024, 3, 1, 12, 30, 15, 999, DateTimeKind.Utc), 1709296215 },
        { new DateTime(1969, 12, 31, 23, 59, 59, 500, DateTimeKind.Utc), 0 },
        { new DateTime(1969, 12, 31, 23, 59, 58, DateTimeKind.Utc), -2 },
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void Timestamps_count_whole_seconds_on_the_dates_own_clock(DateTime pDate, long pSeconds)
    {
        Assert.Equal(pSeconds, Utils.DateToTimestamp(pDate));
    }

    private sealed class Marker : MonoBehaviour { }

    [Fact]
    public void Child_lists_walk_the_hierarchy_in_order()
    {
        using var h = new DataHost();
        var root = new GameObject("root");
        var a = new GameObject("a"); a.transform.SetParent(root.transform, false);
        var b = new GameObject("b"); b.transform.SetParent(root.transform, false);
        var c = new GameObject("c"); c.transform.SetParent(root.transform, false);
        // Created last but placed under a, so the expected order can come only from the hierarchy
        // and not from creation order.
        var a1 = new GameObject("a1"); a1.transform.SetParent(a.transform, false);
        var ma = a.AddComponent<Marker>();
        var ma1 = a1.AddComponent<Marker>();
        var mc = c.AddComponent<Marker>();
        // Switched off to show that inactive children are still listed.
        a1.SetActive(false);

        // Depth first: a, then its child a1, then c. Since b has no Marker it leaves no gap here.
        Assert.Equal(new[] { ma, ma1, mc }, Utils.GetChildList<Marker>(root.transform));
        // One entry for each direct child, so b holds its place with null and a1 is left out.
        // Positions in this list match child indices.
        Assert.Equal(new Marker?[] { ma, null, mc }, Utils.GetChildListFirstLayer<Marker>(root.transform));
    }

    [Fact]
    public void Reset_puts_an_object_back_on_its_parent()
    {
        using var h = new DataHost();
        var go = new GameObject("x");
        go.transform.localPosition = new Vector3(1, 2, 3);
        go.transform.localRotation = Quaternion.Euler(10, 20, 30);
        go.transform.localScale = new Vector3(2, 2, 2);
        Utils.ResetTransform(go.transform);
        Assert.Equal(Vector3.zero, go.transform.localPosition);
        Assert.Equal(Vector3.one, go.transform.localScale);
        // Compared as Euler angles, so the check is on the angles and not on the four quaternion
        // components.
        Assert.Equal(Quaternion.identity.eulerAngles, go.transform.localRotation.eulerAngles);
    }

    [Fact]
    public void Delayed_show_and_hide_wait_in_game_time()
    {
        using var h = new DataHost();
        var shown = new GameObject("shown");
        var hidden = new GameObject("hidden");
        Utils.SetGameSpeed(2f);
        Utils.DelayShow(shown, 1f);
        Utils.DelayHide(hidden, 1f);
        // DelayShow hides its object at once, while DelayHide leaves its object visible until the
        // delay ends.
        Assert.False(shown.activeSelf);
        Assert.True(hidden.activeSelf);
        h.Host.RunFor(0.4f);   // 0.8 s of game time
        Assert.False(shown.activeSelf);
        Assert.True(hidden.activeSelf);
        // 0.6 s of host time in total is 1.2 s of game time, past the 1 s delay. A timer on
        // unscaled time would still be waiting.
        h.Host.RunFor(0.2f);
        Assert.True(shown.activeSelf);
        Assert.False(hidden.activeSelf);
    }

    [Fact]
    public void A_delayed_object_destroyed_meanwhile_is_left_alone()
    {
        using var h = new DataHost();
        var go = new GameObject("gone");
        Utils.DelayShow(go, 0.5f);
        Object.Destroy(go);
        // Runs past the 0.5 s delay so that the pending show comes due after the object has gone.
        h.Host.RunFor(1f);
        // The variable still holds a reference; the comparison is true because the engine's
        // equality treats a destroyed object as null.
        Assert.True(go == null);
    }
}
