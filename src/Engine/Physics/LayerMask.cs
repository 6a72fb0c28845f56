namespace Engine;

/// <summary>Up to 32 named layers; a mask has one bit per layer.</summary>
public struct LayerMask
{
    public int value;
    public LayerMask(int value) { this.value = value; }
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>The layer of every object made with a screen rectangle.</summary>
    public const int UILayer = 5;

    /// <summary>Names a layer of the running game; the game defines its own layers at start-up.</summary>
    public static void Define(int layer, string name) => EngineContext.Current.Layers.Define(layer, name);

    public static int NameToLayer(string name) => EngineContext.Current.Layers.IndexOf(name);

    public static string LayerToName(int layer) => EngineContext.Current.Layers.NameOf(layer);

    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
}

/// <summary>The layer names of one game: the engine's built-in ones and those the game defines.</summary>
public sealed class LayerNames
{
    private readonly string?[] mNames = new string?[32];

    public LayerNames()
    {
        mNames[0] = "Default"; mNames[1] = "TransparentFX"; mNames[2] = "Ignore Raycast"; mNames[4] = "Water"; mNames[LayerMask.UILayer] = "UI";
    }

    public void Define(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are numbered 0 to 31");
        mNames[layer] = name;
    }

    public int IndexOf(string name) => Array.IndexOf(mNames, name);

    public string NameOf(int layer) => layer is >= 0 and < 32 ? mNames[layer] ?? "" : "";
}
