/// <summary>
/// The screens' own pictures, painted in code as the game's other icons are: the settings gear, the
/// prize badge (the prize points' mark), the reward module's entry icons (the badge, a shirt, two friends), the boy and girl faces of
/// the profile form, the loading screen's emblem, the result screen's ribbon and the level stars.
/// Each is painted once per game and kept.
/// </summary>
public static class UIArt
{
    private sealed class Cache { public readonly Dictionary<string, Sprite> Sprites = new(); }
    private static readonly GameLocal<Cache> sCache = new(nameof(UIArt), () => new Cache());

    private static Sprite Get(string pName, int pW, int pH, Action<IconArt.Pixels> pPaint)
    {
        var cache = sCache.Value.Sprites;
        if (cache.TryGetValue(pName, out var s)) return s;
        var p = new IconArt.Pixels(pW, pH);
        pPaint(p);
        cache[pName] = s = Sprite.Create("UIArt/" + pName, pW, pH, p.Data);
        return s;
    }

    private static readonly Color Shadow = new(0.1f, 0.05f, 0.25f, 0.22f);
    private static readonly Color InkDark = Color.FromHex("2B2340");

    /// <summary>A white gear with a hole through its hub, for the settings button.</summary>
    public static Sprite Gear => Get("Gear", 128, 128, p =>
    {
        PaintGear(p, 64, 68, Shadow);
        PaintGear(p, 64, 64, Color.white);
        p.Ring(64, 64, 22, 6, Color.FromHex("E4DDF5"));
        p.CutCircle(64, 64, 15);
    });

    private static void PaintGear(IconArt.Pixels p, float cx, float cy, Color c)
    {
        const int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.PI * 2 / teeth;
            float ux = MathF.Cos(a), uy = MathF.Sin(a), vx = -uy, vy = ux;
            // A tooth: a trapezoid from the rim outwards, a little narrower at its tip.
            (float, float) P(float along, float across) => (cx + ux * along + vx * across, cy + uy * along + vy * across);
            p.Polygon(new[] { P(30, -13), P(54, -9), P(54, 9), P(30, 13) }, c);
        }
        p.Circle(cx, cy, 40, c);
    }

    /// <summary>The prize badge: a gold rosette round a green disc with a white star, two ribbon tails below.</summary>
    public static Sprite PrizeBadge => Get("PrizeBadge", 128, 128, p =>
    {
        var green = Color.FromHex("2FB457");
        var greenDark = Color.FromHex("1F8A40");
        var gold = Color.FromHex("FFC93C");
        var goldDark = Color.FromHex("D9961A");
        // Tails behind the rosette.
        p.Polygon(new (float, float)[] { (40, 70), (58, 76), (48, 124), (38, 112), (26, 116) }, greenDark);
        p.Polygon(new (float, float)[] { (88, 70), (70, 76), (80, 124), (90, 112), (102, 116) }, greenDark);
        p.Polygon(new (float, float)[] { (42, 72), (56, 77), (47, 118), (39, 108), (30, 111) }, green);
        p.Polygon(new (float, float)[] { (86, 72), (72, 77), (81, 118), (89, 108), (98, 111) }, green);
        // Scalloped rim.
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8;
            p.Circle(64 + MathF.Cos(a) * 44, 56 + MathF.Sin(a) * 44, 9, goldDark);
        }
        p.Circle(64, 56, 46, goldDark);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8;
            p.Circle(64 + MathF.Cos(a) * 42, 54 + MathF.Sin(a) * 42, 8, gold);
        }
        p.Circle(64, 54, 44, gold);
        p.Circle(64, 56, 35, greenDark);
        p.Circle(64, 54, 33, green);
        p.Ellipse(56, 42, 20, 11, new Color(1, 1, 1, 0.22f));
        p.Star(64, 57, 22, greenDark);
        p.Star(64, 55, 21, Color.white);
    });

    /// <summary>The prize badge at half size (64 pixels), for places that show a picture at its own size.</summary>
    public static Sprite PrizeBadgeSmall
    {
        get
        {
            var cache = sCache.Value.Sprites;
            if (cache.TryGetValue("PrizeBadgeSmall", out var s)) return s;
            var big = PrizeBadge;
            var px = big.pixels!;
            int w = big.width / 2, h = big.height / 2;
            var half = new Color[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float r = 0, g = 0, b = 0, a = 0;
                    foreach (var c in new[] { px[2 * y * big.width + 2 * x], px[2 * y * big.width + 2 * x + 1], px[(2 * y + 1) * big.width + 2 * x], px[(2 * y + 1) * big.width + 2 * x + 1] })
                    { r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a; }
                    half[y * w + x] = a > 0 ? new Color(r / a, g / a, b / a, a / 4) : default;
                }
            cache["PrizeBadgeSmall"] = s = Sprite.Create("UIArt/PrizeBadgeSmall", w, h, half);
            return s;
        }
    }

    /// <summary>A white shirt with a coloured stripe, for the skin collection's entry.</summary>
    public static Sprite Shirt => Get("Shirt", 128, 128, p =>
    {
        (float, float)[] shirt = { (44, 18), (56, 24), (72, 24), (84, 18), (114, 38), (102, 60), (90, 54), (90, 112), (38, 112), (38, 54), (26, 60), (14, 38) };
        p.Polygon(shirt.Select(q => (q.Item1, q.Item2 + 4)).ToArray(), Shadow);
        p.Polygon(shirt, Color.white);
        p.Polygon(new (float, float)[] { (38, 70), (90, 70), (90, 84), (38, 84) }, Color.FromHex("FFB627"));
        p.Polygon(new (float, float)[] { (56, 24), (72, 24), (64, 36) }, Color.FromHex("D8CCF0"));
    });

    /// <summary>Two friends and a green plus, for the invitation entry.</summary>
    public static Sprite Invite => Get("Invite", 128, 128, p =>
    {
        var back = Color.FromHex("E4DDF5");
        p.Circle(80, 38, 17, back);
        p.RoundRect(54, 58, 106, 108, 24, back);
        p.Circle(50, 46, 19, Color.white);
        p.RoundRect(20, 70, 80, 118, 26, Color.white);
        p.Circle(96, 92, 21, Color.FromHex("1F9E4A"));
        p.Circle(96, 90, 20, Color.FromHex("5BD45B"));
        p.RoundRect(86, 86, 106, 94, 3, Color.white);
        p.RoundRect(92, 80, 100, 100, 3, Color.white);
    });

    /// <summary>A boy's face: short brown hair, a grin.</summary>
    public static Sprite BoyFace => Get("BoyFace", 128, 128, p =>
    {
        var hair = Color.FromHex("6D4C41");
        PaintHead(p, hair, girl: false);
        // Short hair with a side fringe.
        p.Ellipse(64, 36, 40, 24, hair);
        p.Polygon(new (float, float)[] { (28, 40), (70, 30), (96, 38), (98, 54), (76, 44), (44, 52), (28, 56) }, hair);
        PaintFeatures(p);
    });

    /// <summary>A girl's face: long hair in two bunches, a pink bow, a grin.</summary>
    public static Sprite GirlFace => Get("GirlFace", 128, 128, p =>
    {
        var hair = Color.FromHex("A0522D");
        p.Circle(22, 70, 18, hair);
        p.Circle(106, 70, 18, hair);
        p.Ellipse(64, 64, 46, 50, hair);
        PaintHead(p, hair, girl: true);
        p.Ellipse(64, 34, 40, 20, hair);
        p.Polygon(new (float, float)[] { (26, 44), (64, 28), (102, 44), (100, 56), (64, 42), (28, 56) }, hair);
        // The bow.
        var pink = Color.FromHex("FF6FA8");
        p.Triangle(84, 22, 106, 10, 104, 34, pink);
        p.Triangle(84, 22, 64, 8, 68, 32, pink);
        p.Circle(85, 22, 7, Color.FromHex("E0468A"));
        PaintFeatures(p);
        // Lashes.
        p.Line(42, 62, 38, 58, 2.5f, InkDark);
        p.Line(86, 62, 90, 58, 2.5f, InkDark);
    });

    private static void PaintHead(IconArt.Pixels p, Color hair, bool girl)
    {
        var skin = Color.FromHex("FFD3AE");
        var skinDark = Color.FromHex("F0B68C");
        p.Circle(26, 72, 9, skinDark);
        p.Circle(102, 72, 9, skinDark);
        p.Ellipse(64, 74, 38, 40, skinDark);
        p.Ellipse(64, 72, 37, 38, skin);
    }

    private static void PaintFeatures(IconArt.Pixels p)
    {
        p.Circle(48, 70, 6, InkDark);
        p.Circle(80, 70, 6, InkDark);
        p.Circle(50, 68, 2, Color.white);
        p.Circle(82, 68, 2, Color.white);
        p.Ellipse(40, 86, 8, 5, new Color(1f, 0.45f, 0.5f, 0.45f));
        p.Ellipse(88, 86, 8, 5, new Color(1f, 0.45f, 0.5f, 0.45f));
        // The grin: a dark half-disc under a skin-coloured one.
        p.Ellipse(64, 88, 13, 10, Color.FromHex("B3394F"));
        p.Ellipse(64, 82, 15, 8, Color.FromHex("FFD3AE"));
    }

    /// <summary>The loading screen's emblem: a shield with two crossed swords and a star.</summary>
    public static Sprite Emblem => Get("Emblem", 256, 256, p =>
    {
        // Crossed swords behind the shield, hilts down.
        PaintSword(p, 36, 30, 214, 226, 22);
        PaintSword(p, 220, 30, 42, 226, 22);
        (float X, float Y)[] shield = { (128, 58), (188, 78), (183, 146), (128, 206), (73, 146), (68, 78) };
        p.Polygon(shield.Select(q => (q.X, q.Y + 8)).ToArray(), Shadow);
        p.Polygon(shield, Color.FromHex("1C6FC4"));
        (float X, float Y)[] inner = shield.Select(q => (128 + (q.X - 128) * 0.84f, 134 + (q.Y - 134) * 0.84f)).ToArray();
        p.Polygon(inner, Color.FromHex("39A7FF"));
        p.Polygon(new (float, float)[] { inner[0], inner[1], inner[2], inner[3] }, Color.FromHex("2E8FE6"));
        p.Star(128, 136, 40, Color.FromHex("CC7A00"));
        p.Star(128, 132, 38, Color.FromHex("FFD23F"));
        p.Ellipse(108, 96, 18, 8, new Color(1, 1, 1, 0.3f));
    });

    private static void PaintSword(IconArt.Pixels p, float ax, float ay, float bx, float by, float width)
    {
        float dx = bx - ax, dy = by - ay, len = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / len, uy = dy / len;
        // Blade from the tip (a) to the guard, then the guard, grip and pommel.
        float gx = ax + ux * len * 0.72f, gy = ay + uy * len * 0.72f;
        p.Line(ax, ay, gx, gy, width, Color.FromHex("7C869A"));
        p.Line(ax, ay, gx, gy, width * 0.62f, Color.FromHex("E3E8F0"));
        p.Line(gx - uy * width * 1.5f, gy + ux * width * 1.5f, gx + uy * width * 1.5f, gy - ux * width * 1.5f, width * 0.7f, Color.FromHex("CC7A00"));
        float hx = ax + ux * len * 0.9f, hy = ay + uy * len * 0.9f;
        p.Line(gx, gy, hx, hy, width * 0.65f, Color.FromHex("6D4C41"));
        p.Circle(hx + ux * 6, hy + uy * 6, width * 0.5f, Color.FromHex("FFC93C"));
    }

    /// <summary>
    /// The result's ribbon in shades of white (the image's colour tints it): a band across, and at
    /// each end a notched tail folded behind it.
    /// </summary>
    public static Sprite Ribbon => Get("Ribbon", 512, 176, p =>
    {
        var tail = new Color(0.74f, 0.74f, 0.76f, 1f);
        var fold = new Color(0.5f, 0.5f, 0.54f, 1f);
        p.Polygon(new (float, float)[] { (4, 58), (96, 58), (96, 150), (4, 150), (34, 104) }, tail);
        p.Polygon(new (float, float)[] { (508, 58), (416, 58), (416, 150), (508, 150), (478, 104) }, tail);
        p.Triangle(60, 126, 96, 126, 96, 150, fold);
        p.Triangle(452, 126, 416, 126, 416, 150, fold);
        p.RoundRect(60, 22, 452, 130, 12, new Color(0.84f, 0.84f, 0.86f, 1f));
        p.RoundRect(60, 18, 452, 120, 12, Color.white);
        p.RoundRect(76, 28, 436, 44, 8, new Color(1, 1, 1, 0.55f));
    });

    /// <summary>A gold star with a darker rim and a shine: an earned level.</summary>
    public static Sprite StarFull => Get("StarFull", 112, 112, p =>
    {
        p.Star(56, 62, 52, Shadow, 0.5f);
        p.Star(56, 58, 52, Color.FromHex("D98A00"), 0.5f);
        p.Star(56, 57, 44, Color.FromHex("FFD23F"), 0.5f);
        p.Star(50, 50, 22, new Color(1f, 0.95f, 0.7f, 0.75f), 0.5f);
    });

    /// <summary>An empty star socket: a level still to win.</summary>
    public static Sprite StarEmpty => Get("StarEmpty", 112, 112, p =>
    {
        p.Star(56, 58, 52, Color.FromHex("3E3760"), 0.5f);
        p.Star(56, 59, 44, Color.FromHex("6F6690"), 0.5f);
    });
}
