using System.Text.RegularExpressions;

/// <summary>
/// The resource paths the procedural assets (<see cref="ProceduralAssets"/>) answer, and their parsing. The paths themselves are
/// built by the game's <see cref="Const.Path"/>; levels and ids have at least two digits.
/// </summary>
public static partial class ProceduralPaths
{
    public static readonly string[] BlockStates = Enum.GetNames<BlockState>();

    public static string Block(bool fake, string prefix, string kind, int level) => Const.Path.BlockUnit(fake, prefix, kind, level);
    public static string Bullet(bool fake, string prefix, string kind, int level) => Const.Path.Bullet(fake, prefix, kind, level);
    public static string AtkFx(string prefix, string kind, int level) => Const.Path.AtkFx(prefix, kind, level);
    public static string MergeFx(int level) => Const.Path.GetMergeFxByLevel(level);
    public static string DropFx(int level) => Const.Path.GetDropFxByLevel(level);
    public static string Stage(int id) => Const.Path.GetStage(id);
    public static string Pet(int id) => Const.Path.GetPet(id);
    public static string BlockMaterial(string state) => Const.Path.BlockMat(state);
    public static string SellMaterial(bool touched) => Const.Path.GetSellMat(touched);

    [GeneratedRegex(@"^Prefab/(BlockUnit|Bullet)(_Fake)?/([A-Za-z][A-Za-z0-9]*)/(Block|Bullet)(Human|Monster)_([0-9]{2,})$")]
    private static partial Regex UnitRx();
    [GeneratedRegex(@"^Prefab/AtkFx/([A-Za-z][A-Za-z0-9]*)/AtkFx(Human|Monster)_([0-9]{2,})$")]
    private static partial Regex AtkFxRx();
    [GeneratedRegex(@"^Prefab/Fx/(Merge|Drop)/(Merge|Drop)Fx_([0-9]{2,})$")]
    private static partial Regex FxRx();
    [GeneratedRegex(@"^Prefab/(Stage)/Stage([0-9]{2,})$|^Prefab/(Pet)/Pet_([0-9]{2,})$")]
    private static partial Regex NumberedRx();

    /// <summary>A parsed unit path: a block or a projectile of one kind (0 near, 1 far) and level.</summary>
    public readonly record struct UnitPath(bool IsBullet, bool Fake, string Prefix, int Kind, int Level);

    public static bool TryParseUnit(string path, out UnitPath unit)
    {
        unit = default;
        var m = UnitRx().Match(path);
        if (!m.Success) return false;
        bool bullet = m.Groups[1].Value == "Bullet";
        if (bullet != (m.Groups[4].Value == "Bullet")) return false;
        if (!TryLevel(m.Groups[6].Value, out int level)) return false;
        unit = new UnitPath(bullet, m.Groups[2].Success, m.Groups[3].Value, m.Groups[5].Value == "Human" ? 1 : 0, level);
        return true;
    }

    public static bool TryParseAtkFx(string path, out string prefix, out int kind, out int level)
    {
        prefix = ""; kind = 0; level = 0;
        var m = AtkFxRx().Match(path);
        if (!m.Success || !TryLevel(m.Groups[3].Value, out level)) return false;
        prefix = m.Groups[1].Value;
        kind = m.Groups[2].Value == "Human" ? 1 : 0;
        return true;
    }

    /// <summary>A merge ("Merge") or drop ("Drop") effect path and its level.</summary>
    public static bool TryParseFx(string path, out string which, out int level)
    {
        which = ""; level = 0;
        var m = FxRx().Match(path);
        if (!m.Success || m.Groups[1].Value != m.Groups[2].Value || !TryLevel(m.Groups[3].Value, out level)) return false;
        which = m.Groups[1].Value;
        return true;
    }

    /// <summary>A stage ("Stage") or pet ("Pet") path and its id.</summary>
    public static bool TryParseNumbered(string path, out string which, out int id)
    {
        which = ""; id = 0;
        var m = NumberedRx().Match(path);
        if (!m.Success) return false;
        int g = m.Groups[1].Success ? 1 : 3;
        which = m.Groups[g].Value;
        return TryLevel(m.Groups[g + 1].Value, out id);
    }

    // Only the canonical spelling counts: "05" is level 5, "5" and "005" are no path of the game.
    private static bool TryLevel(string digits, out int n)
    {
        n = 0;
        if (digits.Length > 6 || !int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out n)) return false;
        return ModelKit.Two(n) == digits;
    }
}
