/// <summary>Waits for a living enemy anywhere on the field, then runs to it.</summary>
public sealed class SoldierStateIdle : BaseState<SoldierUnit>
{
    public override void EnterState(Type? pLastState)
    {
        Master.SetACTrigger(SoldierACTrigger.TriggerIdle, 1f);
    }

    public override void ExecuteState(float pDeltaTime)
    {
        var s = Master;
        s.MoveTarget = s.AgainstGroup?.GetNearestTarget(s.transform.position, -1f);
        if (s.MoveTarget is not null && !s.MoveTarget.IsDead) ChangeState<SoldierStateRun>();
    }
}

/// <summary>Runs to the chosen enemy until one is in range (far) or in contact (near).</summary>
public sealed class SoldierStateRun : BaseState<SoldierUnit>
{
    public override void EnterState(Type? pLastState)
    {
        if (CheckEngage()) return;
        Master.SetACTrigger(SoldierACTrigger.TriggerRun, 1f);
    }

    public override void ExecuteState(float pDeltaTime)
    {
        if (CheckEngage()) return;
        var s = Master;
        if (s.MoveTarget is null || !s.MoveTarget || s.MoveTarget.IsDead)
        {
            ChangeState<SoldierStateIdle>();
            return;
        }
        s.MoveToTarget(pDeltaTime);
    }

    private bool CheckEngage()
    {
        var s = Master;
        if (s.AtkType == AttackType.Far)
        {
            s.ShootTarget = s.AgainstGroup?.GetNearestTarget(s.transform.position, s.AtkDistance);
            if (s.ShootTarget is not null && !s.ShootTarget.IsDead)
            {
                ChangeState<SoldierStateShoot>();
                return true;
            }
            return false;
        }
        s.ClearDeadAtkTarget();
        if (!s.HasAttackableTarget) return false;
        ChangeState<SoldierStateAttack>();
        return true;
    }
}

/// <summary>Shared timing of the two attack states: the hit lands at 60 % of the swing.</summary>
public abstract class SoldierStateStrikeBase : BaseState<SoldierUnit>
{
    public TimerUnit? mActiveTimer;
    public float mAtkAniLength = 1f;
    protected TimerUnit? mCycleTimer;
    private Action? mCycle;
    private Action? mActive;

    protected abstract void Cycle();
    protected abstract void ActiveOnce();

    // A cycle started from inside the run state's entry is not cancelled by a later death or win
    // (that state was never current); its callbacks must not act for a finished soldier.
    protected bool Finished => Master.IsDead || Master.StateMachine.CurrentStateObject is SoldierStateDead or SoldierStateWin;

    public override void EnterState(Type? pLastState)
    {
        var s = Master;
        if (s.MetaData is not null) mAtkAniLength = s.MetaData.AtkAniLength;
        // On the battle's clock: a swing lasts the same number of physics ticks at any frame rate.
        var clock = BattleClock.Current;
        mActiveTimer ??= clock.CreateTimerUnit();
        mCycleTimer ??= clock.CreateTimerUnit();
        // Cached so a cycle allocates nothing.
        mCycle ??= Cycle;
        mActive ??= ActiveOnce;
        Cycle();
    }

    public override void ExitState(Type? pNextState)
    {
        mActiveTimer?.CancelTimer();
        mCycleTimer?.CancelTimer();
    }

    /// <summary>Plays the swing and schedules its hit and the next cycle.</summary>
    protected void Swing(Vector3 pFacePos)
    {
        var s = Master;
        s.LookToTarget(pFacePos);
        float interval = s.AtkInterval;
        s.SetACTrigger(SoldierACTrigger.TriggerAttack, MathF.Max(mAtkAniLength / interval, mAtkAniLength));
        mActiveTimer!.StartTimer(mActive, MathF.Min(mAtkAniLength * 0.6f, interval * 0.6f), 1, false, false);
        mCycleTimer!.StartTimer(mCycle, interval, 1, false, false);
    }

    // The effect and sound of this soldier's kind, level and side, looked up once.
    private int mAssetKey = -1;
    private GameObject? mAtkFx;
    private AudioClip? mAtkClip;

    private void EnsureAssets()
    {
        var s = Master;
        bool player = s.Group == GroupType.Player;
        int key = ((int)s.BType * 1000 + s.Level) * 2 + (player ? 1 : 0);
        if (key == mAssetKey) return;
        mAssetKey = key;
        mAtkFx = ResourceManager.Instance.LoadRes<GameObject>(Const.Path.GetAtkFx(s.BType, s.Level, player));
        mAtkClip = ResourceManager.Instance.LoadRes<AudioClip>(Const.Path.GetAtkSound(s.BType, s.Level, player));
    }

    protected AudioClip? AtkClip { get { EnsureAssets(); return mAtkClip; } }

    /// <summary>The attack effect at the strike point, rotated like it.</summary>
    protected void SpawnAtkFx()
    {
        EnsureAssets();
        var s = Master;
        var fx = mAtkFx;
        if (fx is null) return;
        var at = s.AtkTrans is { } a && a ? a : s.transform;
        BattlePool.Current.SpawnEffect(fx, at.position, at.rotation);
    }
}

/// <summary>Melee: strikes the first enemy in contact once per attack interval.</summary>
public sealed class SoldierStateAttack : SoldierStateStrikeBase
{
    public TimerUnit? mAttackTimer => mCycleTimer;

    protected override void Cycle()
    {
        if (Finished) return;
        var s = Master;
        s.ClearDeadAtkTarget();
        if (!s.HasAttackableTarget)
        {
            ChangeState<SoldierStateIdle>();
            return;
        }
        Swing(s.AttackTarget[0].transform.position);
    }

    protected override void ActiveOnce()
    {
        if (Finished) return;
        var s = Master;
        if (!s.HasAttackableTarget) return;
        var targets = s.AttackTarget;
        bool anyDead = false;
        for (int i = 0; i < targets.Count; i++)
        {
            if (i > 0 && s.AtkArea == 0) break;
            var t = targets[i];
            if (t is null || !t || t.IsDead) { anyDead = true; continue; }
            t.Hurt(Utils.CountDamage(s.Level, t.Level, s.Damage), true);
        }
        if (anyDead) s.ClearDeadAtkTarget();
        SpawnAtkFx();
        var clip = AtkClip;
        if (clip is not null) AudioManager.Instance.PlaySound(clip, 0.6f);
    }
}

/// <summary>Ranged: shoots the nearest enemy in range once per attack interval.</summary>
public sealed class SoldierStateShoot : SoldierStateStrikeBase
{
    private GameObject? mPfbBullet;
    private bool mBulletLoaded;

    public TimerUnit? mShootTimer => mCycleTimer;

    public override void EnterState(Type? pLastState)
    {
        if (!mBulletLoaded)
        {
            var s = Master;
            mPfbBullet = ResourceManager.Instance.LoadRes<GameObject>(Const.Path.GetBullet(s.BType, s.Level, s.Group == GroupType.Player));
            mBulletLoaded = true;
        }
        base.EnterState(pLastState);
    }

    protected override void Cycle()
    {
        if (Finished) return;
        var s = Master;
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
        if (mPfbBullet is null || target is null || !target) return;
        var start = s.AtkTrans is { } a && a ? a.position : s.transform.position + Vector3.up;
        var aim = target.HitTrans is { } h && h ? h.position : target.transform.position + Vector3.up;
        var go = BattlePool.Current.Spawn(mPfbBullet, start, Quaternion.identity);
        var arrow = go.GetComponent<Arrow>() ?? go.AddComponent<Arrow>();
        arrow.PoolTemplate = mPfbBullet;
        arrow.Init(Utils.CountDamage(s.Level, target.Level, s.Damage), start, aim, target);
    }
}

/// <summary>Fallen: the die pose and every switchable part switched off.</summary>
public sealed class SoldierStateDead : BaseState<SoldierUnit>
{
    public override void EnterState(Type? pLastState)
    {
        Master.SetACTrigger(SoldierACTrigger.TriggerDie, 1f);
        foreach (var sw in Master.gameObject.GetComponents<ObjectSwitch>()) sw.IsOn = false;
    }
}

/// <summary>The winners' celebration.</summary>
public sealed class SoldierStateWin : BaseState<SoldierUnit>
{
    public override void EnterState(Type? pLastState)
    {
        Master.SetACTrigger(SoldierACTrigger.TriggerWin, 1f);
    }
}
