namespace Engine;

/// <summary>Points in the frame where engine services run their own per-frame work.</summary>
public enum FramePhase
{
    /// <summary>After input is read and before behaviours update: the UI's pointer events.</summary>
    EarlyUpdate,
    /// <summary>After behaviours' Update and the dispatcher: tweens, animators, sounds.</summary>
    Update,
    /// <summary>After LateUpdate, before destroys and scene loads.</summary>
    LateUpdate,
}

public sealed class FrameHooks
{
    private readonly Dictionary<FramePhase, List<Action>> mHooks = new();

    public void Add(FramePhase phase, Action hook)
    {
        if (!mHooks.TryGetValue(phase, out var l)) mHooks[phase] = l = new List<Action>();
        l.Add(hook);
    }

    internal void Run(FramePhase phase)
    {
        if (!mHooks.TryGetValue(phase, out var l)) return;
        // By index: a hook added while the list runs starts this frame, and nothing is copied.
        for (int i = 0; i < l.Count; i++) l[i]();
    }
}
