namespace Engine;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// Something animated over time: a value moving to its end (<see cref="Tweener{T}"/>), a
/// <see cref="Sequence"/> of them, or a callback. A tween starts playing on the next frame after
/// it is made, waits out its delay, captures its start value, and runs its loops; when done it
/// calls its completion callback and, unless auto-kill is off, is killed. A tween whose target
/// scene object was destroyed stops silently.
/// </summary>
public abstract class Tween
{
    internal object? mTarget;
    internal float mDuration;
    internal float mDelay;
    internal Ease mEase = Ease.OutQuad;
    internal int mLoops = 1;
    internal LoopType mLoopType = LoopType.Restart;
    internal bool mUnscaled;
    internal bool mKilled;
    internal bool mComplete;
    internal bool mStarted;
    internal int mCompletedLoops;
    internal double mElapsed;
    internal Sequence? mParent;
    internal bool mBackwards; // yoyo sequences render their children backwards on odd loops

    internal Action? onStepComplete, onComplete;

    public bool IsActive() => !mKilled;
    public bool IsPlaying() => !mKilled && !mComplete;

    /// <summary>Length of one loop times the loops (-1 loops: infinity).</summary>
    public float Duration() => mLoops < 0 ? float.PositiveInfinity : mDuration * Math.Max(1, mLoops);

    /// <summary>Delay plus every loop: the span this tween takes inside a sequence.</summary>
    internal float FullSpan => mDelay + (mLoops < 0 ? mDuration : mDuration * Math.Max(1, mLoops));

    protected Tween() { TweenManager.Register(this); }

    /// <summary>Captures the start value when the tween first plays.</summary>
    protected virtual void OnFirstPlay() { }
    /// <summary>Moves to a point of one loop: progress 0..1 of the loop (already mirrored for yoyo), and the loop index.</summary>
    protected abstract void Render(float progress, int loopIndex);
    /// <summary>Called when a loop ends and another begins.</summary>
    protected virtual void OnNextLoop() { }

    private bool TargetGone => mTarget is Object o && !Object.IsAlive(o);

    /// <summary>Plays to <paramref name="elapsed"/> seconds after the tween began (delay included), running callbacks on the way.</summary>
    internal void GotoElapsed(double elapsed)
    {
        if (mKilled || mComplete) return;
        if (TargetGone) { KillSilently(); return; }
        mElapsed = elapsed;
        if (elapsed < mDelay) return;
        if (!mStarted)
        {
            mStarted = true;
            OnFirstPlay();
        }
        double p = elapsed - mDelay;
        bool endless = mLoops < 0;
        int loops = endless ? int.MaxValue : Math.Max(1, mLoops);
        if (mDuration <= 0f)
        {
            // A tween without length completes at once; an endless one would never end, so it runs one loop.
            RenderLoop(endless ? 0 : loops - 1, 1f);
            mCompletedLoops = endless ? 1 : loops;
            Finish();
            return;
        }
        double idx = Math.Floor(p / mDuration);
        bool finished = !endless && idx >= loops;
        int loopIndex = finished ? loops - 1 : (int)Math.Min(idx, int.MaxValue - 1);
        while (mCompletedLoops < loopIndex)
        {
            RenderLoop(mCompletedLoops, 1f);
            mCompletedLoops++;
            onStepComplete?.Invoke();
            if (mKilled) return;
            OnNextLoop();
        }
        if (finished)
        {
            RenderLoop(loops - 1, 1f);
            mCompletedLoops = loops;
            Finish();
            return;
        }
        RenderLoop(loopIndex, (float)((p - loopIndex * (double)mDuration) / mDuration));
    }

    private void Finish()
    {
        if (mKilled) return;
        onStepComplete?.Invoke();
        if (mKilled) return;
        mComplete = true;
        onComplete?.Invoke();
    }

    internal void RenderLoop(int loopIndex, float t)
    {
        if (mLoopType == LoopType.Yoyo && (loopIndex & 1) == 1) { t = 1f - t; mBackwards = true; }
        else mBackwards = false;
        Render(t, loopIndex);
    }

    /// <summary>Moves to a point without callbacks (a yoyo sequence playing backwards).</summary>
    internal void RenderSilently(double elapsed)
    {
        if (mKilled || !mStarted) return;
        if (TargetGone) { KillSilently(); return; }
        double p = Math.Max(0, elapsed - mDelay);
        if (mDuration <= 0f) { RenderLoop(0, 1f); return; }
        int loops = mLoops < 0 ? 1 : Math.Max(1, mLoops);
        double idx = Math.Floor(p / mDuration);
        if (idx >= loops) { RenderLoop(loops - 1, 1f); return; }
        RenderLoop((int)idx, (float)((p - idx * mDuration) / mDuration));
    }

    /// <summary>Back to the beginning of the first loop, keeping the captured start value.</summary>
    internal virtual void Rewind(bool render)
    {
        mComplete = false;
        mCompletedLoops = 0;
        mElapsed = 0;
        if (render && mStarted && !mKilled) RenderLoop(0, 0f);
    }

    internal void KillSilently() => mKilled = true;

    internal float EaseValue(float t) => EaseFunctions.Evaluate(mEase, t);

    // ---- control ----

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (mKilled) return;
        if (complete) Complete();
        mKilled = true;
    }

    /// <summary>Jumps to the end (the end of the current loop for endless tweens) and runs the completion callback.</summary>
    private void Complete()
    {
        if (mKilled || mComplete) return;
        if (TargetGone) { KillSilently(); return; }
        if (!mStarted) { mStarted = true; OnFirstPlay(); }
        if (mLoops < 0)
        {
            RenderLoop(mCompletedLoops, 1f);
            Finish();
        }
        else GotoElapsed(FullSpan + 1.0);
    }

    /// <summary>Advances a top-level tween by one frame.</summary>
    internal void Tick(float realDelta, float scaledDelta)
    {
        if (mKilled || mComplete) return;
        GotoElapsed(mElapsed + (mUnscaled ? realDelta : scaledDelta));
    }

    // ---- static entry points ----

    /// <summary>A tween of any float through a getter and a setter.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new Tweener<float>(getter, setter, end, duration, TweenMath.Lerp);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new Tweener<Vector2>(getter, setter, end, duration, Vector2.LerpUnclamped);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new Tweener<Vector3>(getter, setter, end, duration, TweenMath.Lerp);
}
