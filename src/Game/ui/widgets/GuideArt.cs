/// <summary>The tutorial's pointing hand, drawn once per game context from a few rounded shapes, and the soft edge of its hole.</summary>
public static class GuideArt
{
    public const int HandWidth = 160, HandHeight = 200;

    /// <summary>The fingertip in the hand picture, as a pivot (0..1, y up): the hand is placed by its tip.</summary>
    public static readonly Vector2 HandTipPivot = new(62f / HandWidth, 1f - 3f / HandHeight);

    /// <summary>The same fingertip on the hand that points down.</summary>
    public static readonly Vector2 HandDownTipPivot = new(62f / HandWidth, 3f / HandHeight);

    private sealed class Cache { public Sprite? Hand, HandDown; public readonly Sprite?[] Feather = new Sprite?[8]; }
    private static readonly GameLocal<Cache> sCache = new(nameof(GuideArt), () => new Cache());

    /// <summary>The pieces of the hole's soft edge, in the order the overlay lays them out.</summary>
    public enum Edge { Top, Bottom, Left, Right, TopLeft, TopRight, BottomLeft, BottomRight }

    public const int FeatherSize = 64;

    /// <summary>
    /// A piece of the soft edge: white, clear where it meets the hole and opaque where it meets the
    /// dim, with a smooth ramp between; the corners ramp by the distance from the hole's corner, so
    /// the clear area gets soft round corners.
    /// </summary>
    public static Sprite Feather(Edge pEdge)
    {
        var c = sCache.Value;
        return c.Feather[(int)pEdge] ??= DrawFeather(pEdge);
    }

    private static Sprite DrawFeather(Edge pEdge)
    {
        const int n = FeatherSize;
        var px = new Color[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distances, in shares of the edge's width, away from the hole; y counts from the top row.
                float right = (x + 0.5f) / n, left = 1f - right, down = (y + 0.5f) / n, up = 1f - down;
                float d = pEdge switch
                {
                    Edge.Top => up,
                    Edge.Bottom => down,
                    Edge.Left => left,
                    Edge.Right => right,
                    Edge.TopLeft => MathF.Sqrt(left * left + up * up),
                    Edge.TopRight => MathF.Sqrt(right * right + up * up),
                    Edge.BottomLeft => MathF.Sqrt(left * left + down * down),
                    _ => MathF.Sqrt(right * right + down * down),
                };
                d = Math.Clamp(d, 0f, 1f);
                px[y * n + x] = new Color(1f, 1f, 1f, d * d * (3f - 2f * d));
            }
        return Sprite.Create("Guide/Feather" + pEdge, n, n, px);
    }

    /// <summary>A hand pointing up, for targets with room below them.</summary>
    public static Sprite Hand
    {
        get
        {
            var c = sCache.Value;
            return c.Hand ??= DrawHand(false);
        }
    }

    /// <summary>A hand pointing down, for targets near the bottom of the screen.</summary>
    public static Sprite HandDown
    {
        get
        {
            var c = sCache.Value;
            return c.HandDown ??= DrawHand(true);
        }
    }

    private static readonly Color Skin = Color.FromHex("FFE2C6");
    private static readonly Color Nail = Color.FromHex("FFC9C9");
    private static readonly Color Sleeve = Color.FromHex("39A7FF");
    private static readonly Color Line = Color.FromHex("3A2A5E");
    private const float LineWidth = 6f;

    private static Sprite DrawHand(bool pDown)
    {
        var px = new Color[HandWidth * HandHeight];
        for (int y = 0; y < HandHeight; y++)
        {
            for (int x = 0; x < HandWidth; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float finger = Capsule(fx, fy, 62, 20, 62, 112, 17);
                float palm = RoundBox(fx, fy, 40, 92, 130, 168, 26);
                float thumb = Capsule(fx, fy, 46, 128, 24, 104, 15);
                float hand = MathF.Min(finger, MathF.Min(palm, thumb));
                float sleeve = RoundBox(fx, fy, 46, 160, 124, 198, 8);
                float nail = RoundBox(fx, fy, 52, 10, 72, 34, 9);
                // Creases between the folded fingers.
                float crease = MathF.Min(Segment(fx, fy, 84, 118, 126, 118), Segment(fx, fy, 84, 142, 126, 142));

                Color c = default;
                c = Over(c, Line, Cover(hand - LineWidth));
                c = Over(c, Skin, Cover(hand));
                c = Over(c, Nail, Cover(MathF.Max(nail, finger + 4)));
                c = Over(c, Line, Cover(MathF.Max(crease - 2.2f, palm + 4)));
                c = Over(c, Line, Cover(sleeve - LineWidth));
                c = Over(c, Sleeve, Cover(sleeve));
                px[(pDown ? HandHeight - 1 - y : y) * HandWidth + x] = c;
            }
        }
        return Sprite.Create(pDown ? "Guide/HandDown" : "Guide/Hand", HandWidth, HandHeight, px);
    }

    /// <summary>Coverage of a pixel by the inside of a distance field (negative inside), with a one-pixel soft edge.</summary>
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static Color Over(Color dst, Color src, float a)
    {
        if (a <= 0) return dst;
        float sa = src.a * a;
        float oa = sa + dst.a * (1 - sa);
        if (oa <= 0) return default;
        return new Color(
            (src.r * sa + dst.r * dst.a * (1 - sa)) / oa,
            (src.g * sa + dst.g * dst.a * (1 - sa)) / oa,
            (src.b * sa + dst.b * dst.a * (1 - sa)) / oa,
            oa);
    }

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        float t = len2 <= 0 ? 0 : Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len2, 0f, 1f);
        float ex = px - (ax + t * dx), ey = py - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    private static float Capsule(float px, float py, float ax, float ay, float bx, float by, float r) =>
        Segment(px, py, ax, ay, bx, by) - r;

    private static float RoundBox(float px, float py, float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        float hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
        float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
