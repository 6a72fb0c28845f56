namespace Engine;

/// <summary>The running game's tweens, advanced once a frame after behaviours update.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> mActive = new();
    private readonly EngineContext mCtx;

    internal TweenManager(EngineContext ctx) => mCtx = ctx;

    public int ActiveCount { get { int n = 0; foreach (var t in mActive) if (!t.mKilled) n++; return n; } }

    internal static TweenManager Current => EngineContext.Current.Tweens;

    internal static void Register(Tween t) => Current.mActive.Add(t);
    internal static void Unregister(Tween t) => Current.mActive.Remove(t);

    internal IReadOnlyList<Tween> Active => mActive;

    private readonly List<Tween> mSnapshot = new();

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
                if (t.mComplete && t.mAutoKill && !t.mKilled) t.Kill();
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

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Tween.To(getter, setter, end, duration);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Tween.To(getter, setter, end, duration);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Tween.To(getter, setter, end, duration);
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Tween.To(getter, setter, end, duration);
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) => Tween.To(getter, setter, end, duration);

    private static bool Matches(Tween t, object targetOrId) =>
        ReferenceEquals(t.mTarget, targetOrId) || (t.mId is not null && t.mId.Equals(targetOrId));

    private static List<Tween> Find(object targetOrId)
    {
        var list = new List<Tween>();
        foreach (var t in TweenManager.Current.Active) if (!t.mKilled && Matches(t, targetOrId)) list.Add(t);
        return list;
    }

    /// <summary>Kills every tween with this target or id; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        if (targetOrId is null) return 0;
        var list = Find(targetOrId);
        foreach (var t in list) t.Kill(complete);
        return list.Count;
    }

    public static int KillAll(bool complete = false)
    {
        var list = new List<Tween>();
        foreach (var t in TweenManager.Current.Active) if (!t.mKilled) list.Add(t);
        foreach (var t in list) t.Kill(complete);
        return list.Count;
    }

    public static int Complete(object targetOrId) { var l = Find(targetOrId); foreach (var t in l) t.Complete(); return l.Count; }
    public static int Pause(object targetOrId) { var l = Find(targetOrId); foreach (var t in l) t.Pause(); return l.Count; }
    public static int Play(object targetOrId) { var l = Find(targetOrId); foreach (var t in l) t.Play(); return l.Count; }
    public static bool IsTweening(object targetOrId) { foreach (var t in Find(targetOrId)) if (t.IsPlaying()) return true; return false; }
    public static int TotalPlayingTweens() { int n = 0; foreach (var t in TweenManager.Current.Active) if (t.IsPlaying()) n++; return n; }
}

/// <summary>Chained settings, each returning the tween itself.</summary>
public static class TweenSettingsExtensions
{
    public static T SetDelay<T>(this T t, float delay) where T : Tween { if (!t.mStarted) t.mDelay = MathF.Max(0f, delay); return t; }
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.mEase = ease; return t; }
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween { t.mEase = ease; t.mOvershoot = overshoot; return t; }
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
    public static T SetUpdate<T>(this T t, UpdateType type, bool isIndependentUpdate = false) where T : Tween { t.mUnscaled = isIndependentUpdate; return t; }
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t.mAutoKill = autoKill; return t; }
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.mTarget = target; return t; }
    public static T SetId<T>(this T t, object id) where T : Tween { t.mId = id; return t; }
    public static Tweener<TV> SetRelative<TV>(this Tweener<TV> t, bool relative = true) { if (!t.mStarted) t.SetRelativeFlag(relative); return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.onComplete = action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.onUpdate = action; return t; }
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t.onStepComplete = action; return t; }
    public static T OnStart<T>(this T t, Action action) where T : Tween { t.onStart = action; return t; }
    public static T OnPlay<T>(this T t, Action action) where T : Tween { t.onPlay = action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.onKill = action; return t; }
}
