namespace Engine;

/// <summary>
/// Collects what to draw this frame from the live scene, in hierarchy order, into lists the caller
/// keeps and reuses, so a steady frame allocates nothing. Only visible things are collected:
/// enabled, on an object active in the hierarchy.
/// </summary>
public sealed class SceneDrawList
{
    public readonly List<Renderer> Renderers = new();
    public readonly List<ParticleBurst> Bursts = new();
    public readonly List<TrailRenderer> Trails = new();
    public readonly List<WorldLabel> Labels = new();

    public void Collect()
    {
        Renderers.Clear(); Bursts.Clear(); Trails.Clear(); Labels.Clear();
        var roots = EngineContext.Current.World.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
    }

    private void Walk(Transform t)
    {
        var go = t.gameObject;
        if (go.mDestroyed || !go.activeSelf) return;
        var comps = go.mComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Renderer r when r.enabled && !r.mDestroyed: Renderers.Add(r); break;
                case ParticleBurst b when b.enabled && !b.mDestroyed && b.Fired: Bursts.Add(b); break;
                case TrailRenderer tr when tr.enabled && !tr.mDestroyed && tr.PointCount > 1: Trails.Add(tr); break;
                case WorldLabel l when l.isVisible: Labels.Add(l); break;
            }
        }
        var children = t.mChildren;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }
}
