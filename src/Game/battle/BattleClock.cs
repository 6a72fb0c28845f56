/// <summary>
/// The battle's own time: its timers (strikes, releases, attack cycles, the deciding half second)
/// and its projectiles' flight advance on the physics tick by the fixed step, never by the frame
/// time. A battle therefore plays the same whatever the frame rate: the same formations, seed and
/// game speed give the same winner, the same deciding tick and the same damage totals in the window,
/// headless with small frames and headless with large ones. One clock per game scene; it goes with
/// the scene, and so do its timers.
/// </summary>
public sealed class BattleClock : MonoBehaviour
{
    private sealed class Holder { public BattleClock? Clock; }

    private readonly List<TimerUnit> mTimers = new();
    private readonly List<Arrow> mArrows = new();
    private readonly List<GroupManager> mArmies = new();
    private int mStep;

    /// <summary>The clock of the running game scene, made on first use.</summary>
    public static BattleClock Current
    {
        get
        {
            var holder = EngineContext.Current.GetService<Holder>();
            if (holder.Clock is null || !holder.Clock) holder.Clock = new GameObject(nameof(BattleClock)).AddComponent<BattleClock>();
            return holder.Clock;
        }
    }

    /// <summary>Physics ticks this clock has run.</summary>
    public int StepCount => mStep;

    /// <summary>Stopwatch ticks spent in this clock's timers, projectiles and armies so far (for benchmarks' breakdowns).</summary>
    public long TimerTicks, ArrowTicks, ArmyTicks;

    /// <summary>Projectiles in flight (for inspection).</summary>
    public int ArrowsInFlight => mArrows.Count;

    /// <summary>A new idle timer that counts game time in fixed steps; start it with <see cref="TimerUnit.StartTimer"/>.</summary>
    public TimerUnit CreateTimerUnit()
    {
        var unit = new TimerUnit();
        mTimers.Add(unit);
        return unit;
    }

    /// <summary>A fire-and-forget timer of <paramref name="pSeconds"/> of game time.</summary>
    public TimerUnit Schedule(Action pDone, float pSeconds)
    {
        var unit = CreateTimerUnit();
        unit.StartTimer(pDone, pSeconds, 1, false, true);
        return unit;
    }

    /// <summary>A projectile takes off; it moves from the next tick on.</summary>
    internal int Launch(Arrow pArrow)
    {
        if (!mArrows.Contains(pArrow)) mArrows.Add(pArrow);
        return mStep;
    }

    /// <summary>An army whose soldiers this clock ticks, after the armies added before it.</summary>
    internal void AddArmy(GroupManager pArmy)
    {
        if (!mArmies.Contains(pArmy)) mArmies.Add(pArmy);
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>
    /// One physics tick: the timers that run out in it, every projectile launched before it, then
    /// each army's soldiers in formation order (the player's, then the enemy's).
    /// </summary>
    public void Step(float pDelta)
    {
        mStep++;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Timers made by callbacks in this walk count from the next tick.
        int count = mTimers.Count;
        for (int i = 0; i < count; i++)
        {
            var unit = mTimers[i];
            if (!unit.mDestroyed) unit.UpdateTimer(pDelta, pDelta);
        }
        mTimers.RemoveAll(static u => u.mDestroyed);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        TimerTicks += t1 - t0;
        for (int i = 0; i < mArrows.Count; i++)
        {
            var a = mArrows[i];
            if (a && a.IsActive) a.Fly(pDelta, mStep);
        }
        mArrows.RemoveAll(static a => !a || !a.IsActive);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        ArrowTicks += t2 - t1;
        for (int i = 0; i < mArmies.Count; i++)
            if (mArmies[i]) mArmies[i].Tick();
        ArmyTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t2;
    }
}
