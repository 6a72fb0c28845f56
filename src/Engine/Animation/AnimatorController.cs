namespace Engine;

/// <summary>One named animation of a controller: how long it takes, whether it loops, and its events.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public float length;
    public bool loop;
    public float speed = 1f;
    /// <summary>Named moments (normalized time 0..1) sent to the object's behaviours as the state plays.</summary>
    public readonly List<(float time, string name)> events = new();

    public AnimatorState(string name, float length, bool loop) { this.name = name; this.length = MathF.Max(1e-4f, length); this.loop = loop; }
}

/// <summary>A move from one state (or from any state, when <see cref="from"/> is null) to another.</summary>
public sealed class AnimatorTransition
{
    public string? from;
    public string to = "";
    /// <summary>The trigger that starts it; null for a transition taken when the source state has played to <see cref="exitTime"/>.</summary>
    public string? trigger;
    /// <summary>Cross-fade length in seconds.</summary>
    public float duration;
    public float exitTime = 1f;
}

/// <summary>
/// A controller description built in code: states, the default state, and transitions started by
/// triggers or by a state playing to its end. Shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    public string name;
    private readonly Dictionary<string, AnimatorState> mStates = new(StringComparer.Ordinal);
    public readonly List<AnimatorTransition> transitions = new();
    public string? defaultState;

    public AnimatorController(string name = "Controller") { this.name = name; }

    public IReadOnlyCollection<AnimatorState> states => mStates.Values;

    public AnimatorController AddState(string state, float length, bool loop = false)
    {
        mStates[state] = new AnimatorState(state, length, loop);
        defaultState ??= state;
        return this;
    }

    public AnimatorState? GetState(string state) => mStates.TryGetValue(state, out var s) ? s : null;

    /// <summary>A trigger that moves to <paramref name="to"/>; <paramref name="from"/> null means from any state.</summary>
    public AnimatorController AddTrigger(string trigger, string? from, string to, float duration = 0.1f)
    {
        RequireState(to);
        if (from is not null) RequireState(from);
        transitions.Add(new AnimatorTransition { from = from, to = to, trigger = trigger, duration = MathF.Max(0f, duration) });
        return this;
    }

    /// <summary>When <paramref name="from"/> has played to <paramref name="exitTime"/>, move on to <paramref name="to"/>.</summary>
    public AnimatorController AddExit(string from, string to, float exitTime = 1f, float duration = 0.1f)
    {
        RequireState(from); RequireState(to);
        transitions.Add(new AnimatorTransition { from = from, to = to, exitTime = exitTime, duration = MathF.Max(0f, duration) });
        return this;
    }

    public AnimatorController AddEvent(string state, float normalizedTime, string eventName)
    {
        RequireState(state);
        mStates[state].events.Add((Mathf.Clamp01(normalizedTime), eventName));
        mStates[state].events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    private void RequireState(string s)
    {
        if (!mStates.ContainsKey(s)) throw new ArgumentException($"Controller '{name}' has no state '{s}'.");
    }
}

public enum AnimatorUpdateMode { Normal, UnscaledTime }
