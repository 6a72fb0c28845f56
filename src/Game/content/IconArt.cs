/// <summary>
/// Icons painted in code into pixel sprites: unit portraits for the handbook (rendered from the
/// units' own models, <see cref="SoldierPortrait"/>), pets, floors, diamond
/// packs, and the coin and diamond currency icons ("UI/Icon/Currency/Coin", "UI/Icon/Currency/Diamond").
/// </summary>
public static class IconArt
{
    /// <summary>
    /// The painters below use fixed coordinates for a 128 pixel square centred on 64, so changing
    /// this alone moves the canvas edge and does not scale the drawings.
    /// </summary>
    public const int Size = 128;
    public const string CoinPath = Const.Path.CoinIcon;
    public const string DiamondPath = Const.Path.DiamondIcon;

    /// <summary>
    /// The two currency paths are matched whole; other paths are split at the last slash, the
    /// folder choosing the painter and the name giving the number. A path that fits nothing returns
    /// null, so a caller must be ready for that.
    /// </summary>
    public static Sprite? Build(string path)
    {
        if (path == CoinPath) return Paint("Coin", PaintCoin);
        if (path == DiamondPath) return Paint("Diamond", p => PaintGem(p, 64, 66, 46, Color.FromHex("4FC3F7")));
        int cut = path.LastIndexOf('/');
        if (cut < 0) return null;
        string folder = path[..cut], name = path[(cut + 1)..];
        switch (folder)
        {
            case Const.Path.SoldierIconFolder:
                {
                    // The name must be a non-empty prefix, an underscore and plain digits; signs
                    // and spaces are refused by NumberStyles.None.
                    int us = name.LastIndexOf('_');
                    if (us <= 0 || !int.TryParse(name.AsSpan(us + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level)) return null;
                    // Writing the level back must give the same text, so each level has just one
                    // accepted spelling.
                    if (ModelKit.Two(level) != name[(us + 1)..] || level < 1 || level > ContentData.BlockMaxLevel) return null;
                    string prefix = name[..us];
                    if (!ContentData.IsUnitPrefix(prefix)) return null;
                    var cfg = GameConfig.Instance;
                    // The far prefixes of both sides mean the human, other unit prefixes the
                    // monster. The number is also cast to BlockType for the path below, so the two
                    // numberings must agree.
                    int kind = prefix == cfg.PlayerFar || prefix == cfg.EnemyFar ? SoldierModels.KindHuman : SoldierModels.KindMonster;
                    var soldier = SoldierPortrait.SoldierOf(ProceduralPaths.Block(false, prefix, ((BlockType)kind).ToString(), level));
                    return Paint(name, p => SoldierPortrait.Paint(p, soldier, kind, level));
                }
            case Const.Path.PetIconFolder:
                {
                    // Ids start at 1, and IndexOf answers 0 for an unknown name, which becomes
                    // null here. Floors and diamond packs follow the same pattern.
                    int id = IndexOf(name, "Pet_", TablePet.Instance.mDataList.Select(r => r.PetName));
                    return id > 0 ? Paint(name, p => PaintPet(p, id)) : null;
                }
            case Const.Path.FloorIconFolder:
                {
                    int id = IndexOf(name, "Floor_", TableFloor.Instance.mDataList.Select(r => r.Icon));
                    return id > 0 ? Paint(name, p => PaintFloor(p, id)) : null;
                }
            case Const.Path.DiamondIconFolder:
                {
                    int id = IndexOf(name, "Diamond_", TableIAP.Instance.mDataList.Select(r => r.Icon));
                    return id > 0 ? Paint(name, p => PaintPack(p, id)) : null;
                }
        }
        return null;
    }

    // The icon's number: its position in the table's list of names, else the number in "{stem}NN".
    private static int IndexOf(string name, string stem, IEnumerable<string> tableNames)
    {
        // The table wins over the digits in the name: if its second entry were "Pet_07", that name
        // would give 2, not 7. With duplicate names the first position is returned.
        int i = 1;
        foreach (var n in tableNames) { if (n == name) return i; i++; }
        // Without a table match the digits count, but only in the exact form Two writes and from 1
        // to 12.
        if (name.StartsWith(stem, StringComparison.Ordinal) && int.TryParse(name.AsSpan(stem.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)
            && ModelKit.Two(id) == name[stem.Length..] && id >= 1 && id <= 12) return id;
        return 0;
    }

    private static Sprite Paint(string name, Action<Pixels> paint)
    {
        // Each icon gets a fresh canvas that starts fully transparent, so whatever the painter
        // leaves untouched stays see-through.
        var p = new Pixels(Size, Size);
        paint(p);
        return Sprite.Create(name, Size, Size, p.Data);
    }

    private static readonly string[] sPetColours = { "FFB74D", "90CAF9", "F48FB1", "A5D6A7", "CE93D8", "FFF176", "BCAAA4", "80DEEA" };

    private static void PaintPet(Pixels p, int id)
    {
        // Ids count from 1 and wrap, so pet 9 has the colour of pet 1. Ears repeat every 3 and
        // colours every 8, so a pair of both comes back only after 24 pets. The id must be at
        // least 1, or the index would be negative.
        var c = Color.FromHex(sPetColours[(id - 1) % sPetColours.Length]);
        p.Circle(64, 64, 60, ModelKit.Shade(c, 0.6f));
        int ears = (id - 1) % 3;
        // Ears go on before the head, which then covers their lower ends. Later shapes always lie
        // over earlier ones.
        if (ears == 0) { p.Triangle(30, 50, 54, 32, 30, 10, c); p.Triangle(98, 50, 74, 32, 98, 10, c); }
        else if (ears == 1) { p.Circle(34, 36, 16, c); p.Circle(94, 36, 16, c); }
        else { p.Ellipse(48, 22, 9, 24, c); p.Ellipse(80, 22, 9, 24, c); }
        p.Circle(64, 70, 40, c);
        p.Circle(50, 64, 6, Color.FromHex("263238"));
        p.Circle(78, 64, 6, Color.FromHex("263238"));
        p.Circle(52, 62, 2, Color.white);
        p.Circle(80, 62, 2, Color.white);
        p.Circle(64, 80, 5, Color.FromHex("F06292"));
    }

    private static readonly (string A, string B)[] sFloorColours =
    {
        ("FFE0B2", "FFCC80"), ("C8E6C9", "A5D6A7"), ("BBDEFB", "90CAF9"),
        ("F8BBD0", "F48FB1"), ("D1C4E9", "B39DDB"), ("FFF59D", "FFE082"),
    };

    private static void PaintFloor(Pixels p, int id)
    {
        // Six colour pairs, reused in turn: floor 7 looks like floor 1.
        var (a, b) = sFloorColours[(id - 1) % sFloorColours.Length];
        var ca = Color.FromHex(a); var cb = Color.FromHex(b);
        // The darker slab shows through as grout: tiles are 23 pixels wide at a pitch of 25,
        // leaving gaps of 2.
        p.RoundRect(4, 4, 124, 124, 16, ModelKit.Shade(cb, -0.25f));
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                p.RoundRect(14 + x * 25, 14 + y * 25, 37 + x * 25, 37 + y * 25, 3, (x + y) % 2 == 0 ? ca : cb);
    }

    private static void PaintPack(Pixels p, int id)
    {
        // Bigger packs show more gems.
        int gems = Math.Clamp(id, 1, 6);
        var blue = Color.FromHex("4FC3F7");
        // Packs of four or more gems get a warm backdrop instead of a pale blue one.
        p.Circle(64, 66, 58, gems >= 4 ? Color.FromHex("FFE0B2") : Color.FromHex("E1F5FE"));
        // Counts down so that gem 0 is painted last and overlaps its neighbours.
        for (int i = gems - 1; i >= 0; i--)
        {
            // Spreads the gems over angles from -1.1 to 1.1 radians. A single gem is handled apart
            // because gems - 1 would be a zero divisor.
            float a = gems == 1 ? 0 : (i / (float)(gems - 1) - 0.5f) * 2.2f;
            // With three gems the centres are (34, 64), (64, 50) and (94, 64): the outer two sit
            // lower, and the middle one is lifted 6 pixels more.
            int cx = 64 + (int)(MathF.Sin(a) * 34), cy = 70 - (int)(MathF.Cos(a) * 14) + (i == gems / 2 ? -6 : 0);
            PaintGem(p, cx, cy, gems == 1 ? 44 : 26, i % 2 == 0 ? blue : Color.FromHex("B388FF"));
        }
    }

    private static void PaintCoin(Pixels p)
    {
        p.Circle(64, 64, 58, Color.FromHex("F9A825"));
        p.Circle(64, 64, 50, Color.FromHex("FFD54F"));
        p.Ring(64, 64, 42, 3, Color.FromHex("F9A825"));
        p.RoundRect(58, 36, 70, 92, 4, Color.FromHex("F9A825"));
        // Painted last and partly transparent, so the gold beneath still shows through the
        // highlight.
        p.Circle(52, 50, 8, new Color(1, 1, 1, 0.6f));
    }

    /// <summary>
    /// y grows downwards, so cy - r * 0.8 is the flat top and cy + r the point. The dark outline
    /// comes first, the smaller body over it leaves a rim, and the light facet goes on top.
    /// </summary>
    private static void PaintGem(Pixels p, int cx, int cy, int r, Color c)
    {
        // A cut gem: a crown above a pointed pavilion, with a light facet.
        p.Polygon(new[] { (cx - r, cy - r / 3f), (cx - r / 2f, cy - r * 0.8f), (cx + r / 2f, cy - r * 0.8f), (cx + r, cy - r / 3f), (cx, cy + r) }, ModelKit.Shade(c, -0.25f));
        p.Polygon(new[] { (cx - r * 0.8f, cy - r / 3f), (cx - r / 2f + 2, cy - r * 0.68f), (cx + r / 2f - 2, cy - r * 0.68f), (cx + r * 0.8f, cy - r / 3f), (cx, cy + r * 0.8f) }, c);
        p.Polygon(new[] { (cx - r / 2f, cy - r * 0.6f), (cx - r * 0.05f, cy - r * 0.6f), (cx - r * 0.35f, cy - r * 0.1f) }, ModelKit.Shade(c, 0.6f));
    }

    /// <summary>A small RGBA canvas, top row first, with soft-edged shapes blended over.</summary>
    public sealed class Pixels
    {
        public readonly int W, H;
        /// <summary>
        /// Row by row, pixel (x, y) at y * W + x. Colours are stored without being multiplied by
        /// their alpha, which Blend relies on.
        /// </summary>
        public readonly Color[] Data;
        public Pixels(int w, int h) { W = w; H = h; Data = new Color[w * h]; }

        /// <summary>Blends one pixel over what is there, the colour covering this share of it.</summary>
        public void Put(int x, int y, Color c, float cover) => Blend(x, y, c, cover);

        private void Blend(int x, int y, Color c, float cover)
        {
            // Shapes may hang over the canvas edge; pixels outside are dropped.
            if (x < 0 || y < 0 || x >= W || y >= H || cover <= 0f) return;
            float a = c.a * Mathf.Clamp01(cover);
            ref Color d = ref Data[y * W + x];
            // Ordinary "over" blending: alpha 0.5 on alpha 0.5 gives 0.75. The colour sum is
            // divided by this result to undo the alpha weighting, so a fully transparent result
            // has to leave first to avoid dividing by zero.
            float outA = a + d.a * (1f - a);
            if (outA <= 0f) return;
            d = new Color((c.r * a + d.r * d.a * (1f - a)) / outA, (c.g * a + d.g * d.a * (1f - a)) / outA, (c.b * a + d.b * d.a * (1f - a)) / outA, outA);
        }

        /// <summary>Fills where the signed distance (negative inside) is below zero, softened over one pixel.</summary>
        private void Fill(int x0, int y0, int x1, int y1, Func<float, float, float> sdf, Color c)
        {
            // The box is widened by a pixel for the soft edge and clipped to the canvas. Distance
            // is measured at the pixel's centre: half a pixel inside gives full cover, on the
            // outline half, and half a pixel outside none.
            for (int y = Math.Max(0, y0 - 1); y <= Math.Min(H - 1, y1 + 1); y++)
                for (int x = Math.Max(0, x0 - 1); x <= Math.Min(W - 1, x1 + 1); x++)
                    Blend(x, y, c, 0.5f - sdf(x + 0.5f, y + 0.5f));
        }

        /// <summary>Clears a round hole, softened over one pixel.</summary>
        public void CutCircle(float cx, float cy, float r)
        {
            for (int y = Math.Max(0, (int)(cy - r) - 1); y <= Math.Min(H - 1, (int)(cy + r) + 1); y++)
                for (int x = Math.Max(0, (int)(cx - r) - 1); x <= Math.Min(W - 1, (int)(cx + r) + 1); x++)
                {
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - r;
                    // The reverse of the cover in Fill: 0 well inside the hole, 0.5 on its edge, 1
                    // outside. Only alpha is scaled, so the colour at the rim is unchanged.
                    float keep = Mathf.Clamp01(0.5f + d);
                    ref Color c = ref Data[y * W + x];
                    c = new Color(c.r, c.g, c.b, c.a * keep);
                }
        }

        /// <summary>A five-pointed star, point up, outer radius <paramref name="r"/>.</summary>
        public void Star(float cx, float cy, float r, Color c, float inner = 0.48f)
        {
            var pts = new (float X, float Y)[10];
            for (int i = 0; i < 10; i++)
            {
                // Starts at -90 degrees, which is up on this canvas, and steps by 36 degrees,
                // taking the outer and the inner radius in turn.
                float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? r : r * inner;
                pts[i] = (cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
            }
            Polygon(pts, c);
        }

        public void Circle(float cx, float cy, float r, Color c) =>
            Fill((int)(cx - r), (int)(cy - r), (int)(cx + r), (int)(cy + r), (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, c);

        public void Ellipse(float cx, float cy, float rx, float ry, Color c) =>
            Fill((int)(cx - rx), (int)(cy - ry), (int)(cx + rx), (int)(cy + ry), (x, y) =>
            {
                float dx = (x - cx) / rx, dy = (y - cy) / ry;
                // An approximate distance, scaled by the smaller radius, so the edge is softer at
                // the ends of the long axis. Both radii must be above zero because they are
                // divisors.
                return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
            }, c);

        public void Ring(float cx, float cy, float r, float width, Color c, bool rightHalfOnly = false) =>
            Fill((int)(cx - r - width), (int)(cy - r - width), (int)(cx + r + width), (int)(cy + r + width), (x, y) =>
            {
                // A distance of 1 gives no cover, which cuts off the left half.
                if (rightHalfOnly && x < cx) return 1f;
                // The band is centred on r: radius 42 with width 3 covers 40.5 to 43.5.
                return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width * 0.5f;
            }, c);

        public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color c)
        {
            // hx and hy are the half sizes of the inner rectangle left once the radius is taken
            // off. The coin's bar, 12 by 56 with radius 4, gives 2 and 24. The radius should not
            // exceed half the shorter side.
            float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f - radius, hy = (y1 - y0) * 0.5f - radius;
            Fill((int)x0, (int)y0, (int)x1, (int)y1, (x, y) =>
            {
                float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
                float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
                // The first term measures outwards from the inner rectangle, which rounds the
                // corners; the second is negative only within it. Taking off the radius moves the
                // outline out to the full size.
                return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
            }, c);
        }

        public void Line(float ax, float ay, float bx, float by, float width, Color c) =>
            Fill((int)(MathF.Min(ax, bx) - width), (int)(MathF.Min(ay, by) - width), (int)(MathF.Max(ax, bx) + width), (int)(MathF.Max(ay, by) + width), (x, y) =>
            {
                float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
                // h is the nearest point along the segment, held to 0 to 1, which gives the line
                // round ends. The small minimum prevents a zero divisor when both ends coincide,
                // and a dot is drawn.
                float h = Mathf.Clamp01((px * dx + py * dy) / MathF.Max(1e-6f, dx * dx + dy * dy));
                float ex = px - dx * h, ey = py - dy * h;
                return MathF.Sqrt(ex * ex + ey * ey) - width * 0.5f;
            }, c);

        public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Color c) =>
            Polygon(new[] { (ax, ay), (bx, by), (cx, cy) }, c);

        /// <summary>A convex or simple polygon, filled by crossings with a one-pixel soft edge.</summary>
        public void Polygon((float X, float Y)[] pts, Color c)
        {
            // Needs at least one point, since Min and Max throw on an empty array.
            float minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X), minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
            Fill((int)minX, (int)minY, (int)maxX, (int)maxY, (x, y) =>
            {
                float d = float.MaxValue;
                bool inside = false;
                // j trails i by one and starts at the last point, so the closing edge is included
                // without repeating the first point.
                for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
                {
                    var (xi, yi) = pts[i]; var (xj, yj) = pts[j];
                    float ex = xj - xi, ey = yj - yi, wx = x - xi, wy = y - yi;
                    float h = Mathf.Clamp01((wx * ex + wy * ey) / MathF.Max(1e-6f, ex * ex + ey * ey));
                    float qx = wx - ex * h, qy = wy - ey * h;
                    // Squared distances are compared, so one square root after the loop is enough.
                    d = MathF.Min(d, qx * qx + qy * qy);
                    // Each edge crossed by a ray to the right flips the state, so an odd count
                    // means inside. The first test also keeps level edges away from the division,
                    // where yj - yi would be zero.
                    if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
                }
                float dist = MathF.Sqrt(d);
                // Fill expects negative distances inside, so the sign comes from the crossings and
                // the size from the nearest edge.
                return inside ? -dist : dist;
            }, c);
        }
    }
}
