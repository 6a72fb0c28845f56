namespace Engine;

/// <summary>
/// Per-frame work of a host's own devices and stand-ins (a sound device's sweep, a desktop advert's
/// clock), run after layout and before destroys. The engine's own services are called by the host
/// in its written order and never register here.
/// </summary>
public sealed class FrameHooks
{
    private readonly List<Action> mHooks = new();

    public void Add(Action hook) => mHooks.Add(hook);

    public void Remove(Action hook) => mHooks.Remove(hook);

    internal void Run()
    {
        // By index: a hook added while the list runs starts this frame, and nothing is copied.
        for (int i = 0; i < mHooks.Count; i++) mHooks[i]();
    }
}
