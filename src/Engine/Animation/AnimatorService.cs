/*
 * Holds the animators that add themselves in OnEnable and leave in OnDisable, and advances them
 * from a per-frame copy of that list.
 */
namespace Engine;

/// <summary>Advances the running game's animators once a frame.</summary>
public sealed class AnimatorService
{
    private readonly List<Animator> mAnimators = new();
    private readonly EngineContext mCtx;

    internal AnimatorService(EngineContext ctx) => mCtx = ctx;

    internal void Add(Animator a) { if (!mAnimators.Contains(a)) mAnimators.Add(a); }
    internal void Remove(Animator a) => mAnimators.Remove(a);

    private readonly List<Animator> mSnapshot = new();

    /// <summary>The host calls this once a frame, after the tweens.</summary>
    internal void Run()
    {
        var clock = mCtx.Clock;
        // Event handlers run inside Advance and may enable or disable animators; changing a list
        // during its own foreach would throw.
        mSnapshot.Clear();
        mSnapshot.AddRange(mAnimators);
        foreach (var a in mSnapshot)
        {
            // An animator disabled earlier in this pass is still in the copy.
            if (!a.isActiveAndEnabled) continue;
            try { a.Advance(a.updateMode == AnimatorUpdateMode.UnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime); }
            catch (Exception e) { Debug.LogError($"Animator '{a.name}' failed: {e}"); }
        }
    }
}
