namespace Engine;

/// <summary>The running game's tweens, advanced once a frame after behaviours update.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> mActive = new();
    private readonly EngineContext mCtx;

    internal TweenManager(EngineContext ctx) => mCtx = ctx;

    internal static TweenManager Current => EngineContext.Current.Tweens;

    internal static void Register(Tween t) => Current.mActive.Add(t);
    internal static void Unregister(Tween t) => Current.mActive.Remove(t);

    internal IReadOnlyList<Tween> Active => mActive;

    private readonly List<Tween> mSnapshot = new();
    // Lists for kills by target, reused; a completion run by a kill may kill again.
    private readonly Stack<List<Tween>> mKillLists = new();

    /// <summary>Kills every live tween of <paramref name="target"/> (see <see cref="DOTween.Kill"/>), allocating nothing once warm.</summary>
    internal int KillTarget(object target, bool complete)
    {
        int found = 0;
        for (int i = 0; i < mActive.Count; i++)
            if (!mActive[i].mKilled && ReferenceEquals(mActive[i].mTarget, target)) found++;
        if (found == 0) return 0;
        var list = mKillLists.Count > 0 ? mKillLists.Pop() : new List<Tween>();
        try
        {
            for (int i = 0; i < mActive.Count; i++)
                if (!mActive[i].mKilled && ReferenceEquals(mActive[i].mTarget, target)) list.Add(mActive[i]);
            for (int i = 0; i < list.Count; i++) list[i].Kill(complete);
            return list.Count;
        }
        finally { list.Clear(); mKillLists.Push(list); }
    }

    /// <summary>The host calls this once a frame, after behaviours update.</summary>
    internal void Update()
    {
        var clock = mCtx.Clock;
        // A reused snapshot: tweens started or killed by callbacks change mActive meanwhile.
        var snapshot = mSnapshot;
        snapshot.Clear();
        snapshot.AddRange(mActive);
        foreach (var t in snapshot)
        {
            try
            {
                t.Tick(clock.unscaledDeltaTime, clock.deltaTime);
                if (t.mComplete && !t.mKilled) t.Kill();
            }
            catch (Exception e)
            {
                // One faulty callback must not stop every other tween; the faulty tween ends.
                Debug.LogError($"Tween callback failed: {e}");
                t.KillSilently();
            }
        }
        mActive.RemoveAll(t => t.mKilled);
    }
}

/// <summary>The tween library's entry points in the familiar style.</summary>
public static class DOTween
{
    public static Sequence Sequence() => new();

    /// <summary>Kills every tween with this target; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (target is null) return 0;
        return TweenManager.Current.KillTarget(target, complete);
    }
}

/// <summary>Chained settings, each returning the tween itself.</summary>
public static class TweenSettingsExtensions
{
    public static T SetDelay<T>(this T t, float delay) where T : Tween { if (!t.mStarted) t.mDelay = MathF.Max(0f, delay); return t; }
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.mEase = ease; return t; }
    /// <summary>-1 loops forever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (t.mStarted) return t;
        t.mLoops = loops == 0 ? 1 : loops < 0 ? (t.mParent is null ? -1 : 1) : loops;
        t.mLoopType = type;
        return t;
    }
    /// <summary>With <paramref name="isIndependentUpdate"/> the tween runs on real time, ignoring the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween { t.mUnscaled = isIndependentUpdate; return t; }
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.mTarget = target; return t; }
    /// <summary>Runs once the whole tween, every loop, is done.</summary>
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.onComplete = action; return t; }
    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t.onStepComplete = action; return t; }
}
