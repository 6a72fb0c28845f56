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

    private static readonly string[] sNames = MakeDefaults();

    private static string[] MakeDefaults()
    {
        var n = new string[32];
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[UILayer] = "UI";
        return n;
    }

    /// <summary>Names a layer; the game defines its own layers at start-up.</summary>
    public static void Define(int layer, string name) { lock (sNames) sNames[layer] = name; }

    public static int NameToLayer(string name)
    {
        lock (sNames) return Array.IndexOf(sNames, name);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? sNames[layer] ?? "" : "";

    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
}
