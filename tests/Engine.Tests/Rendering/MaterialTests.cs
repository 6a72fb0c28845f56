namespace Engine.Tests.Rendering;

/// <summary>A material remembers the property read last; every write must still show through it, whatever string instance names the property.</summary>
public class MaterialTests
{
    [Fact]
    public void Reads_see_every_write_through_the_remembered_property()
    {
        var m = new Material("m", Color.white);
        string name = "_Dissolve";
        string same = new string("_Dissolve".ToCharArray());
        Assert.Equal(0f, m.GetFloat(name));
        Assert.Equal(0f, m.GetFloat(name));
        m.SetFloat(same, 0.25f);
        Assert.Equal(0.25f, m.GetFloat(name));
        Assert.Equal(0.25f, m.GetFloat(same));
        m.SetFloat(name, 0.5f);
        Assert.Equal(0.5f, m.GetFloat(same));
        Assert.Equal(0.5f, m.GetFloat(name));
        m.SetFloat("_Other", 2f);
        Assert.Equal(0.5f, m.GetFloat(name));
        Assert.Equal(2f, m.GetFloat("_Other"));
        // A copy starts from the values, not from what the original remembered.
        var copy = new Material(m);
        copy.SetFloat(name, 1f);
        Assert.Equal(1f, copy.GetFloat(same));
        Assert.Equal(0.5f, m.GetFloat(name));
    }
}
