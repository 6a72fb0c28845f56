/// <summary>
/// One countdown of the timer service: game time or real time, one run or several, reusable by its
/// owner or dropped after its last run. Created through <see cref="TimerManager.CreateTimerUnit"/>.
/// </summary>
public sealed class TimerUnit
{
    public Action? mDelDone;
    public bool mIsRunning;
    public bool mDestroyed;
    public float mTotalTime;
    public float mTimeCounter = -1f;
    public int mCount;
    public bool mIgnoreTimeScale;
    public bool mAutoDestroy;

    public bool IsRunning => mIsRunning;
    public bool IsAvailable => !mDestroyed;

    /// <summary>Replaces callback, period, runs, time mode and auto-destroy and starts counting a full
    /// period; a period of 0 or less runs out at once, inside this call.</summary>
    public void StartTimer(Action? pDelDone, float pSeconds, int pCount, bool pIgnoreTimeScale, bool pAutoDestroy)
    {
        mDelDone = pDelDone;
        mTotalTime = pSeconds;
        mCount = pCount;
        mIgnoreTimeScale = pIgnoreTimeScale;
        mAutoDestroy = pAutoDestroy;
        Restart();
    }

    /// <summary>Stops and forgets callback, period and the runs left; the timer stays in the service.</summary>
    public void CancelTimer()
    {
        mIsRunning = false;
        mDelDone = null;
        mTimeCounter = -1f;
        mTotalTime = 0f;
        // Forgetting the runs too keeps a cancel from inside the callback from restarting the timer.
        mCount = 0;
    }

    public void Destroy()
    {
        mIsRunning = false;
        mDestroyed = true;
    }

    /// <summary>Stops or resumes counting without touching the counter.</summary>
    public void PauseTimer(bool pPause) => mIsRunning = !pPause;

    /// <summary>Changes the period used from the next restart on.</summary>
    public void ResetTimeDelta(float pSeconds) => mTotalTime = pSeconds;

    /// <summary>Clears the destroyed mark (only useful before the service has dropped the timer).</summary>
    public void ReUse() => mDestroyed = false;

    /// <summary>One frame of the service: counts down game or real time and runs out at 0.</summary>
    public void UpdateTimer(float pDeltaTime, float pRealDeltaTime)
    {
        if (!mIsRunning || mTimeCounter <= 0f) return;
        mTimeCounter -= mIgnoreTimeScale ? pRealDeltaTime : pDeltaTime;
        if (mTimeCounter <= 0f) RunOut();
    }

    private void Restart()
    {
        mTimeCounter = mTotalTime;
        mIsRunning = true;
        if (mTotalTime <= 0f) RunOut();
    }

    private void RunOut()
    {
        // A period of 0 or less would otherwise leave a timer with runs left sitting at 0 forever;
        // each of its runs goes off at once instead.
        while (true)
        {
            mIsRunning = false;
            mDelDone?.Invoke();
            // A callback that destroyed this timer (itself, or every timer through ClearAll) ends it
            // here: no further run goes off, however many were left.
            if (mDestroyed) return;
            // Read after the callback: a callback that restarted this timer counts from its new value.
            mCount--;
            if (mCount > 0)
            {
                mTimeCounter = mTotalTime;
                mIsRunning = true;
                if (mTotalTime <= 0f) continue;
            }
            else if (mAutoDestroy)
            {
                mDestroyed = true;
            }
            return;
        }
    }
}
