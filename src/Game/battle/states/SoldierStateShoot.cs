/// <summary>Ranged: shoots the nearest enemy in range once per attack interval.</summary>
public sealed class SoldierStateShoot : SoldierStateStrikeBase
{
    private GameObject? mPfbBullet;
    private bool mBulletLoaded;

    public TimerUnit? mShootTimer => mCycleTimer;

    public override void EnterState(Type? pLastState)
    {
        // Must come before the base call, which runs the first Cycle at once.
        LoadBullet();
        base.EnterState(pLastState);
    }

    private void LoadBullet()
    {
        // A flag instead of a null test on the prefab, so a kind without a bullet is looked up
        // once too.
        if (mBulletLoaded) return;
        var s = Master;
        mPfbBullet = BattlePool.Current.AssetsFor(s.BType, s.Level, s.Group == GroupType.Player).Bullet;
        mBulletLoaded = true;
    }

    internal override void PrepareForFight()
    {
        base.PrepareForFight();
        if (Master.AtkType == AttackType.Far) LoadBullet();
    }

    protected override void Cycle()
    {
        if (Finished) return;
        var s = Master;
        // The target is chosen anew each cycle, so fire shifts to whichever enemy is now nearest.
        s.ShootTarget = s.AgainstGroup?.GetNearestTarget(s.transform.position, s.AtkDistance);
        if (s.ShootTarget is null || s.ShootTarget.IsDead)
        {
            ChangeState<SoldierStateIdle>();
            return;
        }
        Swing(s.ShootTarget.transform.position);
    }

    protected override void ActiveOnce()
    {
        if (Finished) return;
        var s = Master;
        SpawnAtkFx();
        var target = s.ShootTarget;
        // The target may have gone between swing and hit; then, as without a bullet, only the
        // effect is seen.
        if (mPfbBullet is null || target is null || !target) return;
        var start = s.AtkTrans is { } a && a ? a.position : s.transform.position + Vector3.up;
        var aim = target.HitTrans is { } h && h ? h.position : target.transform.position + Vector3.up;
        var go = BattlePool.Current.Spawn(mPfbBullet, start, Quaternion.identity);
        var arrow = go.GetComponent<Arrow>() ?? go.AddComponent<Arrow>();
        arrow.PoolTemplate = mPfbBullet;
        // Damage is fixed at launch from both levels and handed to the arrow, so this state does
        // not hurt the target itself.
        arrow.Init(Utils.CountDamage(s.Level, target.Level, s.Damage), start, aim, target);
    }
}
