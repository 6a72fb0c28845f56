namespace Engine;

/// <summary>
/// Hands work from other threads to the main thread. The pending list has one lock, held only to
/// append or to take the whole list; the taken actions run at the next frame tick, outside the lock.
/// Delayed actions wait on the game clock.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly object mLock = new();
    private List<Action> mPending = new();
    private List<(Action action, float delay)> mPendingDelayed = new();
    private readonly List<(Action action, float at)> mDelayed = new();
    private List<Action> mSpare = new();
    private List<(Action action, float delay)> mSpareDelayed = new();

    // Set whenever work is queued; only a quitting host waits on it (there are no frames then).
    private readonly ManualResetEventSlim mQueued = new(false);

    public void Queue(Action action)
    {
        lock (mLock) mPending.Add(action);
        mQueued.Set();
    }

    public void Queue(Action action, float delaySeconds)
    {
        lock (mLock) mPendingDelayed.Add((action, delaySeconds));
    }

    /// <summary>
    /// Waits until work was queued since the last <see cref="Tick"/> or the time is up; true when
    /// there is work. For a host that has stopped running frames (it is quitting) and still lets
    /// answers in flight come back; never called during a frame.
    /// </summary>
    public bool WaitForWork(TimeSpan pLimit)
    {
        lock (mLock) if (mPending.Count > 0) return true;
        return mQueued.Wait(pLimit < TimeSpan.Zero ? TimeSpan.Zero : pLimit);
    }

    public int PendingCount { get { lock (mLock) return mPending.Count + mPendingDelayed.Count; } }

    /// <summary>Runs everything queued before this call; called by the host once a frame.</summary>
    public void Tick(float gameTime)
    {
        List<Action> run;
        List<(Action, float)> delayed;
        lock (mLock)
        {
            // Swap in the spare lists: the taken ones are emptied below and become the next spares.
            run = mPending;
            mPending = mSpare;
            mQueued.Reset();
            delayed = mPendingDelayed;
            mPendingDelayed = mSpareDelayed;
        }
        foreach (var (a, d) in delayed) mDelayed.Add((a, gameTime + d));
        delayed.Clear();
        mSpareDelayed = delayed;
        foreach (var a in run) Safe(a);
        run.Clear();
        mSpare = run;
        for (int i = 0; i < mDelayed.Count; i++)
        {
            if (mDelayed[i].at > gameTime) continue;
            var a = mDelayed[i].action;
            mDelayed.RemoveAt(i--);
            Safe(a);
        }
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
