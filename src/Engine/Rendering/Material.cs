namespace Engine;

/// <summary>
/// How a surface looks: a colour (its alpha is the surface's opacity) and named float properties
/// that drawing reads, such as "_Dissolve" (0 fully shown, 1 fully dissolved). Materials are plain
/// shared objects: several renderers may point at one, so changing a shared material changes them
/// all. <see cref="Renderer.material"/> gives a renderer its own copy on first use.
/// </summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;
    /// <summary>Unlit surfaces ignore the light (plates, effects, sky props).</summary>
    public bool unlit;
    private readonly Dictionary<string, float> mFloats = new(StringComparer.Ordinal);

    // The renderer this copy was made for; clones of that renderer must not share it.
    internal Renderer? mOwner;

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        unlit = source.unlit;
        foreach (var kv in source.mFloats) mFloats[kv.Key] = kv.Value;
    }

    public float alpha { get => color.a; set => color.a = value; }

    public bool HasProperty(string property) => mFloats.ContainsKey(property);
    // The property read last, by reference: followers read the same name every frame.
    private string? mLastName;
    private bool mLastFound;
    private float mLastValue;

    public float GetFloat(string property)
    {
        if (mLastName is not null && ReferenceEquals(property, mLastName)) return mLastFound ? mLastValue : 0f;
        mLastFound = mFloats.TryGetValue(property, out var v);
        mLastName = property;
        mLastValue = v;
        return mLastFound ? v : 0f;
    }

    public void SetFloat(string property, float value)
    {
        mFloats[property] = value;
        if (string.Equals(property, mLastName, StringComparison.Ordinal)) { mLastFound = true; mLastValue = value; }
    }
    public IReadOnlyDictionary<string, float> Floats => mFloats;

    /// <summary>The colour as drawn: alpha reduced by the "_Dissolve" amount, if the material has one.</summary>
    public Color DrawColor
    {
        get
        {
            if (!mFloats.TryGetValue("_Dissolve", out var d)) return color;
            return color.WithAlpha(color.a * (1f - Mathf.Clamp01(d)));
        }
    }

    public override string ToString() => $"Material {name} {color}";
}
