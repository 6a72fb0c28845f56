/*
 * Checks how an army treats its soldiers, using real managers on a headless host instead of mocks.
 * The fixture starts the host, registers a config and the unit rows a test passes in, then creates
 * one player and one enemy manager. A soldier it builds belongs to no army until a test hands it
 * to AddSoldier together with the opposing manager, which is when the row's values reach it. The
 * tests then hit, kill or query soldiers directly, without running frames, and read back hit
 * points, damage totals, callbacks and counts. Each test disposes its own fixture, which ends the
 * host and removes its folder.
 */
namespace Game.Tests.Battle;

/// <summary>
/// Armies on the real headless host with hand-made soldiers and a small unit table: stats, the
/// overflow of a killing blow within a block, target search and the wipe-out report.
/// </summary>
public sealed class ArmyFixture : IDisposable
{
    /// <summary>
    /// The GUID gives each fixture a folder of its own, so no two share files.
    /// </summary>
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-army-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly PlayerManager Players;
    public readonly EnemyManager Enemies;

    /// <summary>
    /// The host must come first, since the config and table are registered in its context; both are
    /// in place before a soldier can join.
    /// </summary>
    public ArmyFixture(params DataUnit[] pRows)
    {
        Host = TestGame.NewHost(Dir);
        TestGame.RegisterConfig(Host, c => c.JumpText = false);
        Host.Context.Assets.Register(TableUnit.ResPath, new TableUnit { mDataList = pRows.ToList() });
        Players = new GameObject("Players").AddComponent<PlayerManager>();
        Enemies = new GameObject("Enemies").AddComponent<EnemyManager>();
    }

    /// <summary>
    /// Hit points and damage are given for a whole block: a soldier gets them divided by pGroupNum,
    /// so 30 hp for 3 soldiers is 10 each.
    /// </summary>
    public static DataUnit Row(string pId, int pGroupNum, int pMaxHp, int pDamage, int pAtkDistance = 0) =>
        new() { UnitID = pId, GroupNum = pGroupNum, MaxHp = pMaxHp, Damage = pDamage, AtkDistance = pAtkDistance, AtkAniLength = 1f, HpScale = 1f, HpOffset = 1.5f };

    /// <summary>
    /// Type and level choose the table row (Monster at level 1 reads "Monster_01"), while pGroupID
    /// says which soldiers form one block and so share surplus damage.
    /// </summary>
    public SoldierUnit Soldier(BlockType pType, int pLevel, int pGroupID, Vector3 pPos)
    {
        var go = new GameObject("Soldier");
        var col = go.AddComponent<CapsuleCollider>();
        col.radius = 0.3f;
        col.height = 1f;
        col.center = new Vector3(0, 0.5f, 0);
        go.AddComponent<Rigidbody>();
        var s = go.AddComponent<SoldierUnit>();
        s.BType = pType;
        s.Level = pLevel;
        s.GroupID = pGroupID;
        go.transform.position = pPos;
        return s;
    }

    /// <summary>
    /// The host goes before its folder is deleted; a file still in use then leaves the folder
    /// behind rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public class ArmyTests
{
    [Theory]
    // Row 100 hp / 25 damage for 3 soldiers: 33 and 8 each; enemies below level 4 get 80 %.
    [InlineData(true, 1, 33, 8)]
    [InlineData(false, 2, 26, 6)]
    [InlineData(false, 3, 26, 6)]
    [InlineData(false, 4, 33, 8)]
    public void Stats_are_the_blocks_share_and_early_enemies_are_weaker(bool pPlayer, int pLevel, int pHp, int pDamage)
    {
        using var f = new ArmyFixture(ArmyFixture.Row("Monster_01", 3, 100, 25));
        // Set before the soldier joins, because the enemy reduction depends on the level: 80 % of
        // 33 is 26.4, expected as 26, and level 4 is the first at full strength.
        PlayerData.Instance.CurrentLevel = pLevel;
        var s = f.Soldier(BlockType.Monster, 1, 0, Vector3.zero);
        if (pPlayer) f.Players.AddSoldier(s, f.Enemies);
        else f.Enemies.AddSoldier(s, f.Players);
        Assert.Equal(pHp, s.MaxHP);
        Assert.Equal(pHp, s.CurHp);
        Assert.Equal(pDamage, s.Damage);
        Assert.Equal(AttackType.Near, s.AtkType);
        Assert.Equal(125f, s.MoveSpeed);
        Assert.Equal(pPlayer ? GroupType.Player : GroupType.Enemy, s.Group);
    }

    [Theory]
    // Three soldiers of 10 hp in one block: the surplus of a killing blow runs on through the block.
    [InlineData(25, new[] { 0, 0, 5 }, 25)]
    [InlineData(10, new[] { 0, 10, 10 }, 10)]
    [InlineData(7, new[] { 3, 10, 10 }, 7)]
    [InlineData(100, new[] { 0, 0, 0 }, 30)]
    public void A_killing_blows_surplus_passes_on_within_its_block(int pHit, int[] pHpAfter, int pTotal)
    {
        using var f = new ArmyFixture(ArmyFixture.Row("Monster_01", 3, 30, 3));
        var block = Enumerable.Range(0, 3).Select(i => f.Soldier(BlockType.Monster, 1, 4, new Vector3(i, 0, 0))).ToList();
        var other = f.Soldier(BlockType.Monster, 1, 5, new Vector3(9, 0, 0));
        foreach (var s in block.Append(other)) f.Players.AddSoldier(s, f.Enemies);
        // With a hit of 25 the first two soldiers lose 10 each and the third the last 5. A hit of
        // 100 counts as 30 in the total, since only hit points really lost are added.
        block[0].Hurt(pHit, true);
        Assert.Equal(pHpAfter, block.Select(s => s.CurHp).ToArray());
        Assert.Equal(pTotal, f.Players.TotalDamage);
        // Never into another block, even of the same kind and level.
        Assert.Equal(10, other.CurHp);
        // The 1 is the soldier of the other block; the dead leave the count at once.
        Assert.Equal(1 + pHpAfter.Count(h => h > 0), f.Players.SoldierCount);
    }

    [Fact]
    public void Passed_on_damage_is_not_passed_on_again_and_a_lone_soldier_keeps_its_surplus()
    {
        using var f = new ArmyFixture(ArmyFixture.Row("Monster_01", 2, 20, 3));
        var a = f.Soldier(BlockType.Monster, 1, 0, Vector3.zero);
        var b = f.Soldier(BlockType.Monster, 1, 0, Vector3.one);
        var lone = f.Soldier(BlockType.Monster, 1, 1, Vector3.one * 2);
        foreach (var s in new[] { a, b, lone }) f.Players.AddSoldier(s, f.Enemies);
        // Hurt returns the damage left over after a death. Here b drops from 10 to 5, so nothing
        // is left; the next hit of 30 uses those 5 and returns 25, which the false flag keeps away
        // from a.
        Assert.Equal(0, b.Hurt(5, false));
        Assert.Equal(25, b.Hurt(30, false));
        Assert.Equal(10, a.CurHp);
        // Passing on is allowed here, but nobody else is in block 1, so 50 - 10 = 40 comes back.
        Assert.Equal(40, lone.Hurt(50, true));
        Assert.Equal(10, a.CurHp);
        // The dead take nothing more.
        Assert.Equal(0, lone.Hurt(5, true));
        // Two hits of 5 on b and 10 on the lone soldier; surplus and the blow on the dead add
        // nothing.
        Assert.Equal(5 + 5 + 10, f.Players.TotalDamage);
    }

    [Fact]
    public void The_last_death_reports_the_wipe_out_once()
    {
        using var f = new ArmyFixture(ArmyFixture.Row("Monster_01", 2, 20, 3));
        var soldiers = new[] { f.Soldier(BlockType.Monster, 1, 0, Vector3.zero), f.Soldier(BlockType.Monster, 1, 1, Vector3.one) };
        foreach (var s in soldiers) f.Enemies.AddSoldier(s, f.Players);
        int clears = 0, deaths = 0;
        f.Enemies.DelSoldierClear = () => clears++;
        f.Enemies.DelSoldierDie = () => deaths++;
        // The two soldiers are in different blocks, so even this large surplus leaves the second
        // alive and the army standing.
        soldiers[0].Hurt(100, true);
        Assert.Equal(0, clears);
        soldiers[1].Die();
        // Neither a second Die on the same soldier nor a check of the emptied army may raise
        // either callback again.
        soldiers[1].Die();
        f.Enemies.CheckEmpty();
        Assert.Equal(1, clears);
        Assert.Equal(2, deaths);
        Assert.Empty(f.Enemies.Soldiers);
    }

    [Fact]
    public void Nearest_target_prefers_the_first_joined_on_a_tie_and_respects_the_range()
    {
        using var f = new ArmyFixture(ArmyFixture.Row("Monster_01", 1, 10, 3));
        var a = f.Soldier(BlockType.Monster, 1, 0, new Vector3(3, 0, 0));
        var b = f.Soldier(BlockType.Monster, 1, 1, new Vector3(-3, 0, 0));
        var c = f.Soldier(BlockType.Monster, 1, 2, new Vector3(0, 0, 8));
        foreach (var s in new[] { a, b, c }) f.Enemies.AddSoldier(s, f.Players);
        Assert.Same(a, f.Enemies.GetNearestTarget(Vector3.zero, -1f));
        // The range includes its limit: a stands exactly 3 away and is found at 3, but not at 2.9.
        Assert.Same(a, f.Enemies.GetNearestTarget(Vector3.zero, 3f));
        Assert.Null(f.Enemies.GetNearestTarget(Vector3.zero, 2.9f));
        a.Die();
        // A limit of 0 means no limit, just as a negative one does; otherwise b, 3 away, would be
        // missed.
        Assert.Same(b, f.Enemies.GetNearestTarget(Vector3.zero, 0f));
        b.Die();
        c.Die();
        Assert.Null(f.Enemies.GetNearestTarget(Vector3.zero, -1f));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 1)]
    public void A_row_that_gives_no_hit_points_keeps_its_soldier_out_so_the_army_can_still_fall(int pMaxHp, int pGroupNum)
    {
        using var f = new ArmyFixture(ArmyFixture.Row("Monster_01", pGroupNum, pMaxHp, 3), ArmyFixture.Row("Human_01", 1, 10, 3, 6));
        var broken = f.Soldier(BlockType.Monster, 1, 0, Vector3.zero);
        var ok = f.Soldier(BlockType.Human, 1, 1, Vector3.one);
        f.Enemies.AddSoldier(broken, f.Players);
        f.Enemies.AddSoldier(ok, f.Players);
        int clears = 0;
        f.Enemies.DelSoldierClear = () => clears++;
        // A soldier with no hit points could never be killed, so counting it would keep the
        // wipe-out from being reported. It is refused with a log entry, and the death of the only
        // real soldier then clears the army.
        if (pMaxHp == 0)
        {
            Assert.Equal(1, f.Enemies.SoldierCount);
            Assert.True(EngineContext.Current.Log.Contains("no hit points"));
            ok.Die();
            Assert.Equal(1, clears);
        }
        else
        {
            // 2 hp for one soldier is a real soldier.
            Assert.Equal(2, f.Enemies.SoldierCount);
        }
        // A unit with no row at all stays out too.
        var unknown = f.Soldier(BlockType.Monster, 9, 2, Vector3.zero);
        f.Players.AddSoldier(unknown, f.Enemies);
        Assert.Equal(0, f.Players.SoldierCount);
        // This army never had a soldier and has no callback set; the check only has to get through
        // without throwing.
        f.Players.CheckEmpty();
    }
}
