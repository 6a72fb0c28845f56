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
    private static readonly GameLocal<Holder> sHolder = new(nameof(BattleClock), () => new Holder());

    private readonly List<TimerUnit> mTimers = new();
    private readonly List<Arrow> mArrows = new();
    private readonly List<GroupManager> mArmies = new();
    private int mStep;

    /// <summary>The clock of the running game scene, made on first use.</summary>
    public static BattleClock Current
    {
        get
        {
            var holder = sHolder.Value;
            if (holder.Clock is null || !holder.Clock) holder.Clock = new GameObject(nameof(BattleClock)).AddComponent<BattleClock>();
            return holder.Clock;
        }
    }

    /// <summary>The clock of the running game scene if it has one yet (none is made).</summary>
    internal static BattleClock? Existing
    {
        get
        {
            var clock = sHolder.Value.Clock;
            return clock is not null && clock ? clock : null;
        }
    }

    /// <summary>Physics ticks this clock has run.</summary>
    public int StepCount => mStep;

    /// <summary>Stopwatch ticks spent in this clock's timers, projectiles and armies so far (for benchmarks' breakdowns).</summary>
    public long TimerTicks, ArrowTicks, ArmyTicks;

    /// <summary>Managed bytes this thread allocated in this clock's timers, projectiles and armies so far (for benchmarks).</summary>
    public long TimerBytes, ArrowBytes, ArmyBytes;

    /// <summary>Projectiles in flight (for inspection).</summary>
    public int ArrowsInFlight => mArrows.Count;

    /// <summary>A new idle timer that counts game time in fixed steps; start it with <see cref="TimerUnit.StartTimer"/>.</summary>
    public TimerUnit CreateTimerUnit()
    {
        var unit = mSpare.Count > 0 ? mSpare.Pop() : new TimerUnit();
        mTimers.Add(unit);
        return unit;
    }

    // Timers made ahead and never used, handed out by CreateTimerUnit; a timer joins the clock's
    // list (whose order is the order its callbacks run in) only when it is asked for.
    private readonly Stack<TimerUnit> mSpare = new();

    /// <summary>
    /// Makes <paramref name="pCount"/> timers ahead of their use (a soldier about to fight will ask
    /// for its swing timers and its hiding timer), so that asking for them in the fight allocates
    /// nothing. They still join the clock, in the order asked for, when asked for.
    /// </summary>
    public void ReserveTimers(int pCount)
    {
        for (int i = 0; i < pCount; i++) mSpare.Push(new TimerUnit());
        // Room in the list for all of them too, so it does not grow in the fight either.
        mTimers.EnsureCapacity(mTimers.Count + mSpare.Count);
    }

    /// <summary>A fire-and-forget timer of <paramref name="pSeconds"/> of game time.</summary>
    public TimerUnit Schedule(Action pDone, float pSeconds)
    {
        var unit = CreateTimerUnit();
        unit.StartTimer(pDone, pSeconds, 1, false, true);
        return unit;
    }

    // The destroyed timers and the landed projectiles leave their lists in one pass each, keeping
    // the order of the rest (no predicate call per entry every tick).
    private void DropDestroyedTimers()
    {
        var list = mTimers;
        int n = list.Count, kept = 0;
        for (int i = 0; i < n; i++)
        {
            var u = list[i];
            if (u.mDestroyed) continue;
            if (kept != i) list[kept] = u;
            kept++;
        }
        if (kept < n) list.RemoveRange(kept, n - kept);
    }

    private void DropLandedArrows()
    {
        var list = mArrows;
        int n = list.Count, kept = 0;
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            if (!a || !a.IsActive) continue;
            if (kept != i) list[kept] = a;
            kept++;
        }
        if (kept < n) list.RemoveRange(kept, n - kept);
    }

    private int mArrowRoom;

    /// <summary>One more projectile exists: room for it on the list of those in flight, so a launch adds nothing.</summary>
    internal void ReserveArrow() => mArrows.EnsureCapacity(++mArrowRoom);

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
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Timers made by callbacks in this walk count from the next tick.
        int count = mTimers.Count;
        for (int i = 0; i < count; i++)
        {
            var unit = mTimers[i];
            if (!unit.mDestroyed) unit.UpdateTimer(pDelta, pDelta);
        }
        DropDestroyedTimers();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        TimerTicks += t1 - t0;
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        TimerBytes += b1 - b0;
        for (int i = 0; i < mArrows.Count; i++)
        {
            var a = mArrows[i];
            if (a && a.IsActive) a.Fly(pDelta, mStep);
        }
        DropLandedArrows();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        ArrowTicks += t2 - t1;
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        ArrowBytes += b2 - b1;
        for (int i = 0; i < mArmies.Count; i++)
            if (mArmies[i]) mArmies[i].Tick();
        ArmyTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t2;
        ArmyBytes += GC.GetAllocatedBytesForCurrentThread() - b2;
    }
}
