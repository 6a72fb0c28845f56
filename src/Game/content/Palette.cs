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

    // One coat per level of the far kind: sky blue through cobalt and navy to royal violet.
    private static readonly string[] sHumanCoats =
        { "8ECFFF", "5AB4F0", "2F9BD6", "3C7DDC", "2F5FC8", "34508C", "4B47C9", "6A4FD0", "7E3FC0", "5B2AA8" };

    // One hide per level of the near kind: lime, forest and moss greens, then bull brown, orange,
    // clay, and reds deepening to crimson.
    private static readonly string[] sMonsterHides =
        { "9CCC3C", "5E9E3A", "A3A24A", "7A8F4E", "A0643C", "F08A24", "C8743C", "E0452B", "B71C1C", "8E0E2E" };

    /// <summary>The far kind's coat at a level (levels beyond the table keep the top colour).</summary>
    public static Color HumanCoat(int level) => Color.FromHex(sHumanCoats[Math.Clamp(level, 1, sHumanCoats.Length) - 1]);

    /// <summary>The near kind's hide at a level.</summary>
    public static Color MonsterHide(int level) => Color.FromHex(sMonsterHides[Math.Clamp(level, 1, sMonsterHides.Length) - 1]);

    /// <summary>The enemy's version of a body material: darker and pulled towards purple-red.</summary>
    public static Material EnemyTint(Material m)
    {
        // Light enough that every level keeps its own colour on the enemy's side too.
        var c = Color.Lerp(m.color, Color.FromHex("8E1B4A"), 0.2f) * 0.92f;
        c.a = m.color.a;
        return ModelKit.Mat(m.name + "_Enemy", c, m.unlit);
    }
}
