namespace Engine;

/// <summary>What the animator is playing: the state and how far into it (whole loops counted).</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string name;
    public readonly float normalizedTime;
    public readonly float length;
    public readonly bool loop;
    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop) { this.name = name; this.normalizedTime = normalizedTime; this.length = length; this.loop = loop; }
}

/// <summary>
/// Plays a controller's states. Triggers stay set until a transition uses them. The renderer reads
/// <see cref="currentStateName"/> and <see cref="phase"/> (and, during a cross-fade, the previous
/// state and <see cref="crossFadeWeight"/>) to pose a procedural model. Animation events are sent
/// as messages to the object's behaviours and raised through <see cref="AnimationEventRaised"/>.
/// Advanced by the engine once a frame, after behaviours update.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    // Parameters live in a holder owned by this animator: a clone starts with a copy of the
    // values and none of the original's event subscribers.
    private sealed class Params
    {
        public readonly object Owner;
        public readonly HashSet<string> Triggers = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, bool> Bools = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
        public Action<string>? Raised;
        public Params(object owner, Params? from)
        {
            Owner = owner;
            if (from is null) return;
            Triggers.UnionWith(from.Triggers);
            foreach (var kv in from.Floats) Floats[kv.Key] = kv.Value;
            foreach (var kv in from.Bools) Bools[kv.Key] = kv.Value;
            foreach (var kv in from.Ints) Ints[kv.Key] = kv.Value;
        }
    }

    private Params? mParams;
    private Params P => mParams is not null && ReferenceEquals(mParams.Owner, this) ? mParams : (mParams = new Params(this, mParams));
    private HashSet<string> mTriggers => P.Triggers;
    private Dictionary<string, float> mFloats => P.Floats;
    private Dictionary<string, bool> mBools => P.Bools;
    private Dictionary<string, int> mInts => P.Ints;

    private AnimatorState? mCurrent;
    private float mTime; // seconds into the current state
    private AnimatorState? mPrevious;
    private float mPrevTime;
    private float mFadeLength, mFadeElapsed;

    public event Action<string>? AnimationEventRaised { add => P.Raised += value; remove => P.Raised -= value; }

    public string currentStateName => Current?.name ?? "";
    public string previousStateName => mFadeLength > 0 && mPrevious is not null ? mPrevious.name : "";
    /// <summary>How far the cross-fade has come: 0 all previous state, 1 all current state.</summary>
    public float crossFadeWeight => mFadeLength > 0 ? Mathf.Clamp01(mFadeElapsed / mFadeLength) : 1f;
    public bool isInTransition => mFadeLength > 0 && mFadeElapsed < mFadeLength;

    /// <summary>Position in the current state, 0..1 (looping states wrap).</summary>
    public float phase => Phase(Current, mTime);

    private static float Phase(AnimatorState? s, float t)
    {
        if (s is null) return 0f;
        float n = t / s.length;
        if (!s.loop) return Mathf.Clamp01(n);
        return n - MathF.Floor(n);
    }

    private AnimatorState? Current
    {
        get
        {
            if (mCurrent is null && runtimeAnimatorController?.defaultState is { } d) mCurrent = runtimeAnimatorController.GetState(d);
            return mCurrent;
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        var s = Current;
        return s is null ? default : new AnimatorStateInfo(s.name, mTime / s.length, s.length, s.loop);
    }

    public void SetTrigger(string trigger) => mTriggers.Add(trigger);
    public void ResetTrigger(string trigger) => mTriggers.Remove(trigger);
    public bool IsTriggerSet(string trigger) => mTriggers.Contains(trigger);
    public void SetFloat(string n, float v) => mFloats[n] = v;
    public float GetFloat(string n) => mFloats.TryGetValue(n, out var v) ? v : 0f;
    public void SetBool(string n, bool v) => mBools[n] = v;
    public bool GetBool(string n) => mBools.TryGetValue(n, out var v) && v;
    public void SetInteger(string n, int v) => mInts[n] = v;
    public int GetInteger(string n) => mInts.TryGetValue(n, out var v) ? v : 0;

    /// <summary>Jumps to a state at once, at a normalized time.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        var s = Find(state);
        if (s is null) return;
        mPrevious = null; mFadeLength = 0; mFadeElapsed = 0;
        Enter(s, normalizedTime * s.length);
    }

    /// <summary>Blends into a state over a length given as a fraction of the current state's length.</summary>
    public void CrossFade(string state, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        var cur = Current;
        CrossFadeInFixedTime(state, normalizedTransitionDuration * (cur?.length ?? 0f), layer, normalizedTimeOffset);
    }

    /// <summary>Blends into a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string state, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        var s = Find(state);
        if (s is null) return;
        StartFade(s, seconds, normalizedTimeOffset * s.length);
    }

    private AnimatorState? Find(string state)
    {
        var s = runtimeAnimatorController?.GetState(state);
        if (s is null) Debug.LogWarning($"Animator '{name}': no state '{state}'.");
        return s;
    }

    private void StartFade(AnimatorState to, float seconds, float startTime)
    {
        mPrevious = Current;
        mPrevTime = mTime;
        mFadeLength = mPrevious is null ? 0f : MathF.Max(0f, seconds);
        mFadeElapsed = 0f;
        Enter(to, startTime);
    }

    private void Enter(AnimatorState s, float time)
    {
        mCurrent = s;
        mTime = time;
        // Events exactly at the entry point fire on the first advance.
        mEventsFrom = time - 1e-6f;
    }

    private float mEventsFrom;

    protected override void OnEnable() => EngineContext.Current.Animators.Add(this);
    protected override void OnDisable() => EngineContext.Current.Animators.Remove(this);

    /// <summary>Plays forward by <paramref name="dt"/> seconds (the engine calls this once a frame).</summary>
    public void Advance(float dt)
    {
        var ctrl = runtimeAnimatorController;
        var cur = Current;
        if (ctrl is null || cur is null) return;

        // A set trigger with a transition from here (or from any state) moves on and is used up.
        foreach (var tr in ctrl.transitions)
        {
            if (tr.trigger is null || !mTriggers.Contains(tr.trigger)) continue;
            if (tr.from is not null && tr.from != cur.name) continue;
            mTriggers.Remove(tr.trigger);
            var to = ctrl.GetState(tr.to)!;
            StartFade(to, tr.duration, 0f);
            cur = to;
            break;
        }

        float step = dt * speed * cur.speed;
        float before = mTime;
        mTime += step;
        if (mFadeLength > 0)
        {
            mFadeElapsed += dt * speed;
            if (mPrevious is not null) mPrevTime += dt * speed * mPrevious.speed;
            if (mFadeElapsed >= mFadeLength) { mFadeLength = 0; mPrevious = null; }
        }
        FireEvents(cur, MathF.Min(before, mEventsFrom), mTime);
        mEventsFrom = mTime;

        if (!ReferenceEquals(cur, mCurrent)) return; // an event handler changed the state
        foreach (var tr in ctrl.transitions)
        {
            if (tr.trigger is not null || tr.from != cur.name) continue;
            if (mTime / cur.length < tr.exitTime) continue;
            StartFade(ctrl.GetState(tr.to)!, tr.duration, 0f);
            break;
        }
    }

    private void FireEvents(AnimatorState s, float fromTime, float toTime)
    {
        if (s.events.Count == 0 || toTime <= fromTime) return;
        float a = fromTime / s.length, b = toTime / s.length;
        if (!s.loop) { a = MathF.Min(a, 1f); b = MathF.Min(b, 1f); if (b <= a && !(a < 0)) return; }
        // Each whole cycle passed fires the cycle's events in order.
        int firstCycle = (int)MathF.Floor(MathF.Max(0f, a));
        int lastCycle = s.loop ? (int)MathF.Floor(b) : 0;
        for (int c = firstCycle; c <= lastCycle; c++)
        {
            foreach (var (t, ev) in s.events)
            {
                float at = c + t;
                if (at > a && at <= b) Raise(ev);
                if (!ReferenceEquals(s, mCurrent)) return;
            }
        }
    }

    private void Raise(string ev)
    {
        P.Raised?.Invoke(ev);
        gameObject.SendMessage(ev);
    }
}
