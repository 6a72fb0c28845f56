/*
 * Pins down which material a ShapeRenderer draws with and which objects reach the draw list.
 * Writing through material gives a renderer its own copy, assigning sharedMaterial displaces that
 * copy, and drawMaterial reports the one in effect. The dissolve value of that material then sets
 * the alpha of the drawn colour.
 */
namespace Game.Tests.Content;

public class RendererTests
{
    [Fact]
    public void Own_material_of_a_cloned_renderer_is_not_shared_with_its_template()
    {
        using var t = new ContentHost();
        var shared = new Material("m", Color.red);
        var tpl = Template.Build("tpl", go =>
        {
            var r = go.AddComponent<ShapeRenderer>();
            r.sharedMaterial = shared;
            // The own copy is made here, inside the template, so both clones inherit 0.25 while
            // the shared material never gains the property.
            r.material.SetFloat("_Dissolve", 0.25f);
        });
        var a = Object.Instantiate(tpl).GetComponent<ShapeRenderer>()!;
        var b = Object.Instantiate(tpl).GetComponent<ShapeRenderer>()!;
        // A clone starts from the template's own copy...
        Assert.Equal(0.25f, a.drawMaterial!.GetFloat("_Dissolve"));
        a.material.SetFloat("_Dissolve", 1f);
        // ...and changing it touches neither the template, the other clone nor the shared material.
        Assert.Equal(0.25f, tpl.GetComponent<ShapeRenderer>()!.drawMaterial!.GetFloat("_Dissolve"));
        Assert.Equal(0.25f, b.drawMaterial!.GetFloat("_Dissolve"));
        Assert.False(shared.HasProperty("_Dissolve"));
    }

    [Fact]
    public void Setting_the_shared_material_replaces_the_look()
    {
        using var t = new ContentHost();
        var r = new GameObject("slot").AddComponent<ShapeRenderer>();
        // Makes an own blue copy first, so that the assignment below has something to displace.
        r.material.color = Color.blue;
        var picked = Resources.Load<Material>(ProceduralPaths.BlockMaterial("Picked"))!;
        r.sharedMaterial = picked;
        Assert.Same(picked, r.drawMaterial);
    }

    /// <summary>
    /// Alpha is 1 minus the dissolve value and stops at 0, so a dissolve of 2 gives 0 and not -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void Dissolve_fades_the_drawn_colour(float dissolve, float alpha)
    {
        var m = new Material("floor", Color.white);
        m.SetFloat("_Dissolve", dissolve);
        Assert.Equal(alpha, m.DrawColor.a, 4);
    }

    [Fact]
    public void Draw_list_holds_only_visible_things()
    {
        using var t = new ContentHost();
        var shown = new GameObject("shown").AddComponent<ShapeRenderer>();
        var off = new GameObject("off").AddComponent<ShapeRenderer>();
        off.enabled = false;
        var parent = new GameObject("hiddenParent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var hidden = child.AddComponent<ShapeRenderer>();
        // The child stays active itself and its renderer stays enabled; only the inactive parent
        // hides it, so the list has to respect the whole hierarchy.
        parent.SetActive(false);
        var label = new GameObject("badge").AddComponent<WorldLabel>();
        label.text = "3";
        var list = new SceneDrawList();
        list.Collect();
        Assert.Contains(shown, list.Renderers);
        Assert.DoesNotContain(off, list.Renderers);
        Assert.DoesNotContain(hidden, list.Renderers);
        Assert.Contains(label, list.Labels);
    }
}
