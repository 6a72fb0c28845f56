/// <summary>Small helpers for building procedural models out of primitive shapes.</summary>
public static class ModelKit
{
    /// <summary>A child object carrying one shape; its transform is the shape's pivot.</summary>
    public static ShapeRenderer Shape(Transform parent, string name, PrimitiveShape shape, Vector3 localPos, Vector3 size, Material mat)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        var r = go.AddComponent<ShapeRenderer>();
        r.shape = shape;
        r.size = size;
        r.sharedMaterial = mat;
        return r;
    }

    public static ShapeRenderer Shape(Transform parent, string name, PrimitiveShape shape, Vector3 localPos, Vector3 size, Material mat, Vector3 euler)
    {
        var r = Shape(parent, name, shape, localPos, size, mat);
        r.transform.localRotation = Quaternion.Euler(euler);
        return r;
    }

    /// <summary>An empty child, used as an anchor or a pose joint.</summary>
    public static Transform Node(Transform parent, string name, Vector3 localPos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        return go.transform;
    }

    /// <summary>Materials are shared per colour so thousands of shapes need only a handful of them.</summary>
    public static Material Mat(string name, Color color, bool unlit = false)
    {
        var cache = MaterialCache.Current;
        string key = $"{name}|{color}|{unlit}";
        if (!cache.Materials.TryGetValue(key, out var m))
        {
            m = new Material(name, color) { unlit = unlit };
            cache.Materials[key] = m;
        }
        return m;
    }

    public static Color Hex(string hex) => Color.FromHex(hex);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>A colour made lighter (t &gt; 0) or darker (t &lt; 0).</summary>
    public static Color Shade(Color c, float t) => t >= 0 ? Color.Lerp(c, Color.white, t) : Color.Lerp(c, Color.black, -t);

    public static string Two(int n) => n.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The per-game cache of named shared materials.</summary>
public sealed class MaterialCache
{
    private static readonly GameLocal<MaterialCache> sCurrent = new(nameof(MaterialCache), () => new MaterialCache());

    /// <summary>This game's cache.</summary>
    public static MaterialCache Current => sCurrent.Value;

    public readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal);
}
