/// <summary>
/// The timer service: counts every timer down once per frame and calls back when one runs out.
/// Persistent; created on first use.
/// </summary>
public sealed class TimerManager : D_MonoSingleton<TimerManager>
{
    /// <summary>Number of timers at the start of the last frame tick (for inspection).</summary>
    public int _TimerCount;

    private List<TimerUnit> mTimerList = new();
    private List<TimerUnit> mDestroyList = new();

    // Between a run's end (ClearAllUntilSceneLoad) and the scene load it asked for, new timers still
    // belong to the ending run: they are kept here and destroyed once the new scene is in.
    private int mEndingLoad = -1;
    private readonly List<TimerUnit> mEndingRun = new();

    public override void Initialize()
    {
        mTimerList = new List<TimerUnit>();
        mDestroyList = new List<TimerUnit>();
    }

    /// <summary>Timers known to the service, in creation order (for inspection).</summary>
    public IReadOnlyList<TimerUnit> Timers => mTimerList;

    /// <summary>A new idle timer owned by the caller; start it with <see cref="TimerUnit.StartTimer"/>.</summary>
    public TimerUnit CreateTimerUnit()
    {
        var unit = new TimerUnit();
        mTimerList.Add(unit);
        if (mEndingLoad >= 0 && SceneLoadCount == mEndingLoad) mEndingRun.Add(unit);
        return unit;
    }

    /// <summary>A fire-and-forget timer; a period of 0 or less calls back before this returns.</summary>
    public TimerUnit Schedule(Action? pDelDone, float pSeconds, int pCount, bool pIgnoreTimeScale)
    {
        var unit = CreateTimerUnit();
        unit.StartTimer(pDelDone, pSeconds, pCount, pIgnoreTimeScale, true);
        return unit;
    }

    public void DestroyTimerUnit(TimerUnit? pUnit) => pUnit?.Destroy();

    /// <summary>Stops and marks every timer destroyed; they are dropped on the next frame tick.</summary>
    public void ClearAll()
    {
        foreach (var unit in mTimerList) unit.Destroy();
    }

    /// <summary>
    /// <see cref="ClearAll"/> for the end of a run whose scene is being replaced: timers that the
    /// ending run still creates before the new scene is built (later callbacks of this frame, objects
    /// torn down with the old scene) are destroyed as well when the new scene is in, so no callback of
    /// the old run ever runs in the new scene.
    /// </summary>
    public void ClearAllUntilSceneLoad()
    {
        ClearAll();
        mEndingLoad = SceneLoadCount;
        mEndingRun.Clear();
    }

    private static int SceneLoadCount => EngineContext.Current.Scenes.LoadCount;

    protected override void Update() => Tick(Time.deltaTime, Time.unscaledDeltaTime);

    /// <summary>One frame of the service with the given game-time and real-time deltas.</summary>
    public void Tick(float pDeltaTime, float pRealDeltaTime)
    {
        if (mEndingLoad >= 0 && SceneLoadCount != mEndingLoad)
        {
            foreach (var unit in mEndingRun) unit.Destroy();
            mEndingRun.Clear();
            mEndingLoad = -1;
        }
        _TimerCount = mTimerList.Count;
        // Count re-read at every step: timers created by callbacks in this walk run this tick too.
        for (int i = 0; i < mTimerList.Count; i++)
        {
            var unit = mTimerList[i];
            if (unit.mDestroyed) mDestroyList.Add(unit);
            else unit.UpdateTimer(pDeltaTime, pRealDeltaTime);
        }
        if (mDestroyList.Count == 0) return;
        foreach (var unit in mDestroyList) mTimerList.Remove(unit);
        mDestroyList.Clear();
    }
}
