/// <summary>The game's colours: bright and toy-like, with the two kinds and the two sides far apart.</summary>
public static class Palette
{
    public static readonly Color SkyColor = Color.FromHex("8FD3FF");

    public static Material TeamPlayer => ModelKit.Mat("TeamPlayer", Color.FromHex("29B6F6"));
    public static Material TeamEnemy => ModelKit.Mat("TeamEnemy", Color.FromHex("FF3D3D"));
    public static Material Skin => ModelKit.Mat("Skin", Color.FromHex("FFD3A6"));
    public static Material Eye => ModelKit.Mat("Eye", Color.FromHex("263238"));
    public static Material MonsterEye => ModelKit.Mat("MonsterEye", Color.FromHex("FFF59D"), unlit: true);
    public static Material Tusk => ModelKit.Mat("Tusk", Color.FromHex("FFF8E1"));
    public static Material Steel => ModelKit.Mat("Steel", Color.FromHex("B0BEC5"));
    public static Material Gold => ModelKit.Mat("Gold", Color.FromHex("FFC107"));
    public static Material Gunmetal => ModelKit.Mat("Gunmetal", Color.FromHex("455A64"));
    public static Material String => ModelKit.Mat("String", Color.FromHex("FAFAFA"));

    public static readonly Color BadgeHuman = Color.FromHex("1E88E5");
    public static readonly Color BadgeMonster = Color.FromHex("43A047");

    /// <summary>Archers' coats: sky blue at level 1 deepening to royal violet at level 10.</summary>
    public static Color HumanCoat(int level) =>
        Color.Lerp(Color.FromHex("6EC6FF"), Color.FromHex("3F1DCB"), (Math.Clamp(level, 1, 10) - 1) / 9f);

    /// <summary>Brutes' hides: lime green through olive to a fierce red at level 10.</summary>
    public static Color MonsterHide(int level)
    {
        float t = (Math.Clamp(level, 1, 10) - 1) / 9f;
        return t < 0.5f
            ? Color.Lerp(Color.FromHex("8BC34A"), Color.FromHex("C0CA33"), t * 2f)
            : Color.Lerp(Color.FromHex("FF9800"), Color.FromHex("D50000"), (t - 0.5f) * 2f);
    }

    /// <summary>The enemy's version of a body material: darker and pulled towards purple-red.</summary>
    public static Material EnemyTint(Material m)
    {
        var c = Color.Lerp(m.color, Color.FromHex("8E1B4A"), 0.35f) * 0.85f;
        c.a = m.color.a;
        return ModelKit.Mat(m.name + "_Enemy", c, m.unlit);
    }
}
