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
        var assets = BattlePool.Current.AssetsFor(s.BType, s.Level, player);
        mAtkFx = assets.AtkFx;
        mAtkClip = assets.AtkClip;
    }

    /// <summary>
    /// Looks the assets up and makes the callbacks before the fight (the soldier is being
    /// activated), so a first strike looks up and makes nothing.
    /// </summary>
    internal virtual void PrepareForFight()
    {
        EnsureAssets();
        mCycle ??= Cycle;
        mActive ??= ActiveOnce;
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
