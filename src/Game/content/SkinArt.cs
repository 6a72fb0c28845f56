/// <summary>
/// The reward module's skin pictures, painted in code like the game's other icons: a framed portrait
/// of the character each skin dresses the squad as. Skins 1 to 6 have their own character (ninja,
/// knight, pirate, robot, wizard, astronaut); any later skin gets a soldier in its own colours.
/// </summary>
public static class SkinArt
{
    public const int Size = 128;

    private static readonly string[] sFrames = { "FF8A80", "FFD54F", "81C784", "64B5F6", "BA68C8", "4DD0E1", "FFB74D", "F06292" };

    private static readonly Color Skin = Color.FromHex("FFD3A6");
    private static readonly Color Eye = Color.FromHex("263238");

    public static Sprite Build(int pSkinID, string pName)
    {
        var p = new IconArt.Pixels(Size, Size);
        Paint(p, pSkinID);
        return Sprite.Create(pName, Size, Size, p.Data);
    }

    public static void Paint(IconArt.Pixels p, int pSkinID)
    {
        var frame = Color.FromHex(sFrames[Math.Abs(pSkinID) % sFrames.Length]);
        p.RoundRect(2, 2, 126, 126, 24, ModelKit.Shade(frame, -0.35f));
        p.RoundRect(8, 8, 120, 120, 20, ModelKit.Shade(frame, 0.35f));
        p.Circle(64, 70, 50, ModelKit.Shade(frame, 0.6f));
        switch (pSkinID)
        {
            case 1: Ninja(p); break;
            case 2: Knight(p); break;
            case 3: Pirate(p); break;
            case 4: Robot(p); break;
            case 5: Wizard(p); break;
            case 6: Astronaut(p); break;
            default: Soldier(p, frame); break;
        }
        // A shine along the top edge of the frame.
        p.RoundRect(20, 12, 60, 18, 3, new Color(1, 1, 1, 0.55f));
    }

    private static void Body(IconArt.Pixels p, Color pCoat) => p.Ellipse(64, 104, 34, 22, pCoat);

    private static void Eyes(IconArt.Pixels p, float pY, Color? pColour = null)
    {
        p.Circle(55, pY, 4, pColour ?? Eye);
        p.Circle(73, pY, 4, pColour ?? Eye);
        p.Circle(56, pY - 1, 1.5f, Color.white);
        p.Circle(74, pY - 1, 1.5f, Color.white);
    }

    private static void Ninja(IconArt.Pixels p)
    {
        var cloth = Color.FromHex("37474F");
        Body(p, cloth);
        p.Circle(64, 58, 28, cloth);
        p.RoundRect(40, 48, 88, 64, 7, Skin);
        Eyes(p, 56);
        // The headband and its two tails.
        p.RoundRect(36, 40, 92, 47, 3, Color.FromHex("E53935"));
        p.Line(92, 44, 108, 36, 4, Color.FromHex("E53935"));
        p.Line(92, 45, 106, 52, 4, Color.FromHex("E53935"));
        // A throwing star in the hand.
        p.Polygon(new[] { (28f, 92f), (34f, 98f), (40f, 92f), (34f, 86f) }, Color.FromHex("B0BEC5"));
        p.Circle(34, 92, 2, cloth);
    }

    private static void Knight(IconArt.Pixels p)
    {
        var steel = Color.FromHex("B0BEC5");
        Body(p, Color.FromHex("1E88E5"));
        p.Circle(64, 58, 28, steel);
        p.RoundRect(40, 58, 88, 76, 8, ModelKit.Shade(steel, -0.2f));
        // The visor slit and the plume.
        p.RoundRect(46, 52, 82, 58, 3, Color.FromHex("263238"));
        p.Line(64, 32, 64, 12, 6, Color.FromHex("E53935"));
        p.Circle(64, 14, 7, Color.FromHex("E53935"));
        // A shield with a cross.
        p.RoundRect(86, 84, 112, 114, 8, Color.FromHex("FFC107"));
        p.RoundRect(97, 88, 101, 110, 1, Color.FromHex("C62828"));
        p.RoundRect(90, 96, 108, 100, 1, Color.FromHex("C62828"));
    }

    private static void Pirate(IconArt.Pixels p)
    {
        Body(p, Color.FromHex("C62828"));
        p.Circle(64, 62, 26, Skin);
        p.Circle(56, 60, 4, Eye);
        // An eye patch with its strap.
        p.Line(44, 50, 88, 64, 2, Eye);
        p.Circle(73, 60, 7, Eye);
        p.Ellipse(64, 76, 14, 5, Color.FromHex("6D4C41"));
        // The tricorn hat with a skull.
        p.Polygon(new[] { (30f, 46f), (98f, 46f), (84f, 26f), (64f, 20f), (44f, 26f) }, Color.FromHex("263238"));
        p.Circle(64, 34, 5, Color.white);
        p.Line(58, 42, 70, 42, 2, Color.white);
    }

    private static void Robot(IconArt.Pixels p)
    {
        var plate = Color.FromHex("90A4AE");
        Body(p, ModelKit.Shade(plate, -0.25f));
        p.RoundRect(38, 36, 90, 84, 10, plate);
        p.RoundRect(44, 48, 84, 64, 6, Color.FromHex("263238"));
        p.Circle(55, 56, 5, Color.FromHex("00E5FF"));
        p.Circle(73, 56, 5, Color.FromHex("00E5FF"));
        for (int i = 0; i < 4; i++) p.RoundRect(48 + i * 9, 70, 54 + i * 9, 78, 1, Color.FromHex("ECEFF1"));
        // The antenna and its light.
        p.Line(64, 36, 64, 20, 3, Color.FromHex("546E7A"));
        p.Circle(64, 18, 5, Color.FromHex("FF5252"));
        p.Circle(36, 60, 4, Color.FromHex("546E7A"));
        p.Circle(92, 60, 4, Color.FromHex("546E7A"));
    }

    private static void Wizard(IconArt.Pixels p)
    {
        var robe = Color.FromHex("5E35B1");
        Body(p, robe);
        p.Circle(64, 66, 24, Skin);
        Eyes(p, 64);
        // A long white beard.
        p.Polygon(new[] { (46f, 72f), (82f, 72f), (64f, 104f) }, Color.FromHex("F5F5F5"));
        // The pointed hat with stars, and the brim.
        p.Triangle(40, 50, 88, 50, 70, 6, robe);
        p.Ellipse(64, 50, 30, 6, ModelKit.Shade(robe, -0.3f));
        p.Circle(62, 34, 3, Color.FromHex("FFEB3B"));
        p.Circle(72, 22, 2, Color.FromHex("FFEB3B"));
        // The staff with its orb.
        p.Line(104, 116, 104, 70, 4, Color.FromHex("8D6E63"));
        p.Circle(104, 66, 8, Color.FromHex("40C4FF"));
    }

    private static void Astronaut(IconArt.Pixels p)
    {
        var suit = Color.FromHex("ECEFF1");
        Body(p, suit);
        p.Circle(64, 60, 32, suit);
        p.Ring(64, 60, 31, 3, Color.FromHex("B0BEC5"));
        // The visor with its reflection.
        p.RoundRect(42, 44, 86, 74, 14, Color.FromHex("1A237E"));
        p.RoundRect(48, 48, 62, 54, 3, new Color(1, 1, 1, 0.6f));
        p.RoundRect(52, 96, 76, 108, 3, Color.FromHex("FF7043"));
        p.Circle(34, 40, 3, Color.white);
        p.Circle(100, 30, 2, Color.white);
    }

    private static void Soldier(IconArt.Pixels p, Color pColour)
    {
        Body(p, ModelKit.Shade(pColour, -0.3f));
        p.Circle(64, 62, 24, Skin);
        Eyes(p, 62);
        p.Triangle(40, 46, 88, 46, 64, 22, ModelKit.Shade(pColour, -0.1f));
    }
}
