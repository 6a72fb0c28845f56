namespace Engine;

/// <summary>Runs layout once a frame after LateUpdate: innermost rectangles first, so a container fits children already sized.</summary>
public sealed class LayoutService
{
    private readonly EngineContext mCtx;

    internal LayoutService(EngineContext ctx) => mCtx = ctx;

    /// <summary>Set by the first layout component: until then no frame walks the scene for layout.</summary>
    internal bool InUse;

    /// <summary>The host calls this once a frame, after LateUpdate.</summary>
    internal void Run()
    {
        if (!InUse) return;
        var roots = mCtx.World.Roots;
        for (int i = 0; i < roots.Count; i++) LayoutRebuilder.ForceRebuildLayoutImmediate(roots[i]);
    }
}

public static class LayoutRebuilder
{
    /// <summary>Lays out this subtree now, innermost first.</summary>
    public static void ForceRebuildLayoutImmediate(Transform t)
    {
        if (t.IsDestroyed || !t.gameObject.activeSelf) return;
        var children = t.mChildren;
        for (int i = 0; i < children.Count; i++) ForceRebuildLayoutImmediate(children[i]);
        foreach (var c in t.gameObject.mComponents)
            if (c is ContentSizeFitter f && f.enabled && !f.IsDestroyed) f.SetLayout();
        foreach (var c in t.gameObject.mComponents)
            if (c is LayoutGroup g && g.enabled && !g.IsDestroyed) g.SetLayout();
    }
}
