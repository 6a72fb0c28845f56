namespace Engine.Tests.Core;

/// <summary>The world's roots: each root object listed once, in the order it became a root, however often it is moved under a parent and back.</summary>
public class RootsTests
{
    [Fact]
    public void Each_root_is_listed_once_through_moves_clones_and_destroys()
    {
        using var t = new TempHost();
        var world = t.Host.Context.World;
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        c.transform.SetParent(a.transform);
        c.transform.SetParent(null);
        c.transform.SetParent(null);
        b.transform.SetParent(a.transform);
        b.transform.SetParent(null);
        var clone = Object.Instantiate(a);
        clone.name = "a2";
        var under = Object.Instantiate(b, a.transform);
        under.name = "b2";
        Assert.Equal(new[] { "a", "c", "b", "a2" }, world.Roots.Select(r => r.gameObject.name));
        Object.Destroy(c);
        t.Host.RunFrames(1);
        under.transform.SetParent(null);
        Assert.Equal(new[] { "a", "b", "a2", "b2" }, world.Roots.Select(r => r.gameObject.name));
    }
}
