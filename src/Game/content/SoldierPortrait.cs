/// <summary>
/// Paints a unit's handbook portrait from its own block template: one soldier of the squad is
/// ray-cast shape by shape (boxes, balls, capsules, cylinders, cones) from the front and a little
/// to the side, lit by one soft light and outlined in ink, over a card in the one frame all
/// cards share. The portrait therefore shows exactly what stands on the board.
/// </summary>
public static class SoldierPortrait
{
    private const int Samples = 2; // per pixel and axis
    private static readonly Color Ink = Color.FromHex("2B2340");

    /// <summary>
    /// Snapshot of one renderer, taken once per portrait so that the ray loop works on plain fields
    /// and does not ask the scene for each sample. It holds the inverse rotation for taking rays
    /// into the shape's own axes and the forward one for bringing normals back.
    /// </summary>
    private readonly struct Part
    {
        public readonly PrimitiveShape Shape;
        public readonly Vector3 Center;
        public readonly Quaternion InvRotation;
        public readonly Quaternion Rotation;
        public readonly Vector3 Size;
        public readonly Color Color;
        public readonly bool Unlit;

        public Part(ShapeRenderer s, Vector3 origin)
        {
            Shape = s.shape;
            // Centres are kept relative to the soldier's own position, so its spot in the squad
            // formation does not shift it on the card.
            Center = s.WorldCenter - origin;
            Rotation = s.WorldRotation;
            InvRotation = Quaternion.Inverse(Rotation);
            Size = s.WorldSize;
            var m = s.sharedMaterial;
            Color = m?.color ?? Color.white;
            Unlit = m?.unlit ?? false;
        }
    }

    /// <summary>The soldier the portrait shows: the first of the block template at this path, or null.</summary>
    public static GameObject? SoldierOf(string blockPath)
    {
        var block = Resources.Load<GameObject>(blockPath);
        // The true argument also finds soldiers on inactive objects. A path that loads nothing, or
        // a block with no soldier, ends in null, which Paint accepts.
        var soldiers = block?.GetComponentsInChildren<SoldierModel>(true);
        return soldiers is { Length: > 0 } ? soldiers[0].gameObject : null;
    }

    /// <summary>
    /// Draws back to front: card, floor shadow, then the figure, which is traced into a finer
    /// buffer, outlined and averaged down into p. With a null soldier, or one with no drawable
    /// parts, the card and shadow stay as the whole picture.
    /// </summary>
    public static void Paint(IconArt.Pixels p, GameObject? soldier, int kind, int level)
    {
        bool far = kind == SoldierModels.KindHuman;
        Color body = far ? Palette.HumanCoat(level) : Palette.MonsterHide(level);
        // One frame for every card: an ink line round a warm gold band, the unit's colour inside.
        p.RoundRect(2, 2, 126, 126, 24, Ink);
        // Each rectangle covers the middle of the one before, so only a rim of it stays visible:
        // the ink line is 3 units wide here, from 2 to 5. Changing the order would hide the inner
        // layers.
        p.RoundRect(5, 5, 123, 123, 21, CardFrame);
        p.RoundRect(6, 6, 122, 12, 6, new Color(1f, 1f, 1f, 0.35f));
        p.RoundRect(11, 11, 117, 117, 16, ModelKit.Shade(CardFrame, -0.35f));
        p.RoundRect(12, 12, 116, 116, 15, ModelKit.Shade(body, 0.62f));
        // A soft floor shadow for the figure to stand on.
        p.Ellipse(64, 112, 36, 7, new Color(0, 0, 0, 0.18f));
        if (soldier is null) return;

        var origin = soldier.transform.position;
        var parts = new List<Part>();
        // Planes and quads are left out because Hit has no case for them, and nearly transparent
        // shapes because the tracer paints each hit as opaque.
        foreach (var s in soldier.GetComponentsInChildren<ShapeRenderer>(true))
            if (s.enabled && s.sharedMaterial is { } m && m.color.a > 0.05f && s.shape is not (PrimitiveShape.Plane or PrimitiveShape.Quad))
                parts.Add(new Part(s, origin));
        if (parts.Count == 0) return;

        // View from the front (+z), turned a little towards the weapon arm and looking slightly down.
        Vector3 toEye = new Vector3(MathF.Sin(-22f * Mathf.Deg2Rad), 0.22f, MathF.Cos(22f * Mathf.Deg2Rad)).normalized;
        // The view is parallel: every ray runs along fwd, and only its starting point differs.
        Vector3 fwd = -toEye;
        // Seen from the front, picture right is roughly the model's -x, so the arm, built at +x,
        // appears on the left of the card.
        Vector3 right = Vector3.Cross(Vector3.up, fwd).normalized;
        Vector3 up = Vector3.Cross(fwd, right).normalized;
        Vector3 light = (right * -0.45f + up * 0.8f + toEye * 0.55f).normalized;

        // Frame the figure: its extent on the picture plane, feet near the bottom of the card.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var q in parts)
        {
            // Half the diagonal of the size does not depend on rotation, so turned parts need no
            // special care. The factor 0.8 trims it, as most of a shape stays short of its box
            // corners; a ball of size 1 still counts 0.69 each way against a true 0.5.
            float ext = 0.5f * q.Size.magnitude;
            float x = Vector3.Dot(q.Center, right), y = Vector3.Dot(q.Center, up);
            minX = MathF.Min(minX, x - ext * 0.8f); maxX = MathF.Max(maxX, x + ext * 0.8f);
            minY = MathF.Min(minY, y - ext * 0.8f); maxY = MathF.Max(maxY, y + ext * 0.8f);
        }
        // Higher levels fill more of the card, so growth shows here as it does on the board.
        float grow = 0.86f + 0.14f * (Math.Clamp(level, 1, 10) - 1) / 9f;
        // The tighter of the width and height fits wins, so proportions are kept. A figure 2 wide
        // and 3 high gives min(57, 35.3) = 35.3, and at level 1, where grow is 0.86, about 30.4
        // pixels per unit. The 0.01 floor avoids dividing by zero.
        float pxPerUnit = MathF.Min(114f / MathF.Max(0.01f, maxX - minX), 106f / MathF.Max(0.01f, maxY - minY)) * grow;
        float cx = (minX + maxX) * 0.5f;
        float footY = minY;

        int n = IconArt.Size * Samples;
        // Both grids are row by row, index sy * n + sx. Untouched samples keep alpha 0, which the
        // averaging step relies on to tell empty from painted.
        var col = new Color[n * n];
        var hit = new bool[n * n];
        for (int sy = 0; sy < n; sy++)
        {
            for (int sx = 0; sx < n; sx++)
            {
                // The half step puts each ray in the middle of its sample: samples 0 and 1 fall at
                // 0.25 and 0.75 of the first pixel.
                float px = (sx + 0.5f) / Samples, py = (sy + 0.5f) / Samples;
                float wx = cx + (px - 64f) / pxPerUnit;
                // Pixel rows grow downwards and up grows upwards, hence the subtraction; footY
                // lands on row 116 whatever the scale, so figures of all levels stand on the same
                // line.
                float wy = footY + (116f - py) / pxPerUnit;
                // Rays start 20 units in front of the figure because the shape tests accept only
                // hits ahead of the start and treat a start inside a shape as a miss, or see only
                // its far side.
                Vector3 o = right * wx + up * wy + toEye * 20f;
                if (Trace(parts, o, fwd, out int which, out Vector3 normal))
                {
                    var q = parts[which];
                    float k = 1f;
                    if (!q.Unlit)
                    {
                        float d = Vector3.Dot(normal, light);
                        // Half the light is ambient, so faces turned away never go black. A face
                        // straight towards the light gets 0.5 + 0.55 + about 0.06 = 1.11, which is
                        // why the channels are capped at 1 below.
                        k = 0.5f + 0.55f * MathF.Max(0f, d) + 0.12f * MathF.Max(0f, Vector3.Dot(normal, toEye));
                    }
                    col[sy * n + sx] = new Color(MathF.Min(1f, q.Color.r * k), MathF.Min(1f, q.Color.g * k), MathF.Min(1f, q.Color.b * k), 1f);
                    hit[sy * n + sx] = true;
                }
            }
        }

        // Ink outline: empty samples next to the figure.
        const int ring = 3;
        for (int sy = 0; sy < n; sy++)
            for (int sx = 0; sx < n; sx++)
            {
                // This pass reads hit but writes only col. Were ink marked in hit as well, later
                // samples would take it for the figure and the line would spread.
                if (hit[sy * n + sx]) continue;
                bool near = false;
                for (int dy = -ring; dy <= ring && !near; dy++)
                    for (int dx = -ring; dx <= ring && !near; dx++)
                    {
                        int x = sx + dx, y = sy + dy;
                        // Keeps the search a disc inside the grid: offset (2, 2) counts, as 8 is
                        // within 9, while (3, 3) with 18 does not. Three samples make a line about
                        // 1.5 pixels wide.
                        if (x < 0 || y < 0 || x >= n || y >= n || dx * dx + dy * dy > ring * ring) continue;
                        near = hit[y * n + x];
                    }
                if (near) col[sy * n + sx] = Ink;
            }

        for (int y = 0; y < IconArt.Size; y++)
            for (int x = 0; x < IconArt.Size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < Samples; j++)
                    for (int i = 0; i < Samples; i++)
                    {
                        var c = col[(y * Samples + j) * n + x * Samples + i];
                        // Colours are weighted by alpha so that empty samples do not darken the
                        // edge.
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                if (a <= 0f) continue;
                // With 3 of 4 samples painted, the sums are divided by 3 for a pure colour and
                // 0.75 is passed as the coverage.
                p.Put(x, y, new Color(r / a, g / a, b / a, 1f), a / (Samples * Samples));
            }
    }

    /// <summary>The one frame colour of every unit's card.</summary>
    public static readonly Color CardFrame = Color.FromHex("E8B04A");

    /// <summary>
    /// Finds the nearest part along the ray by moving the ray into each part's unit space, where
    /// Hit needs only one fixed size per shape. The direction d must have length 1 for the
    /// distances to be comparable; on a miss, which is -1.
    /// </summary>
    private static bool Trace(List<Part> parts, Vector3 o, Vector3 d, out int which, out Vector3 normal)
    {
        which = -1;
        normal = Vector3.zero;
        float best = float.MaxValue;
        for (int i = 0; i < parts.Count; i++)
        {
            var q = parts[i];
            // A capsule is scaled by its width along y too, so that its ends stay round; its extra
            // length goes to Hit separately as half. A size of (1, 2, 1) gives half = (1 - 0.5) /
            // 1 = 0.5.
            Vector3 scale = q.Shape == PrimitiveShape.Capsule ? new Vector3(q.Size.x, q.Size.x, q.Size.z) : q.Size;
            // Flat or empty parts are skipped here, which also keeps Div from dividing by zero.
            if (scale.x < 1e-5f || scale.y < 1e-5f || scale.z < 1e-5f) continue;
            Vector3 lo = Div(q.InvRotation * (o - q.Center), scale);
            Vector3 ld = Div(q.InvRotation * d, scale);
            float len = ld.magnitude;
            if (len < 1e-8f) continue;
            Vector3 dn = ld / len;
            float half = q.Shape == PrimitiveShape.Capsule ? MathF.Max(0f, q.Size.y * 0.5f - q.Size.x * 0.5f) / q.Size.x : 0f;
            if (!Hit(q.Shape, lo, dn, half, out float t, out Vector3 ln)) continue;
            // Distances from Hit are in the part's scaled space, where the ray has length len per
            // world unit. Dividing by len makes them comparable between parts: a part of scale 2
            // has len 0.5, so a local 3 is 6 in the world.
            float tw = t / len;
            if (tw <= 0f || tw >= best) continue;
            best = tw;
            which = i;
            // A normal is divided by the scale, not multiplied, to stay perpendicular on stretched
            // shapes. Hit may return normals of any length, since they are normalised here.
            normal = (q.Rotation * Div(ln, scale)).normalized;
        }
        return which >= 0;
    }

    private static Vector3 Div(Vector3 a, Vector3 b) => new(a.x / b.x, a.y / b.y, a.z / b.z);

    /// <summary>Ray against a unit primitive (extents 1, centred), the direction normalised.</summary>
    private static bool Hit(PrimitiveShape shape, Vector3 o, Vector3 d, float capsuleHalf, out float t, out Vector3 n)
    {
        t = 0; n = Vector3.zero;
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                return Ball(o, d, Vector3.zero, out t, out n);
            case PrimitiveShape.Box:
                {
                    // The ray is inside the box while it is inside all three pairs of faces: t0 is
                    // the latest entry, t1 the earliest exit, and the box is missed once t0 passes
                    // t1.
                    float t0 = float.MinValue, t1 = float.MaxValue;
                    int axis = 0;
                    for (int a = 0; a < 3; a++)
                    {
                        float oa = o[a], da = d[a];
                        // A ray parallel to this pair of faces either misses outright or is not
                        // limited by it.
                        if (MathF.Abs(da) < 1e-8f) { if (MathF.Abs(oa) > 0.5f) return false; continue; }
                        float ta = (-0.5f - oa) / da, tb = (0.5f - oa) / da;
                        if (ta > tb) (ta, tb) = (tb, ta);
                        if (ta > t0) { t0 = ta; axis = a; }
                        t1 = MathF.Min(t1, tb);
                        if (t0 > t1) return false;
                    }
                    if (t0 <= 0f) return false;
                    t = t0;
                    var nn = Vector3.zero;
                    // The face entered last is the one that is seen, and its normal points against
                    // the ray.
                    nn[axis] = d[axis] > 0 ? -1f : 1f;
                    n = nn;
                    return true;
                }
            case PrimitiveShape.Cylinder:
                {
                    float best = float.MaxValue;
                    float a = d.x * d.x + d.z * d.z, b = 2f * (o.x * d.x + o.z * d.z), c = o.x * o.x + o.z * o.z - 0.25f;
                    if (a > 1e-8f)
                    {
                        float disc = b * b - 4f * a * c;
                        if (disc >= 0f)
                        {
                            // Only the nearer root is needed for the wall: a ray that reaches the
                            // far wall from outside has first come in through a cap, which is
                            // tested next.
                            float ts = (-b - MathF.Sqrt(disc)) / (2f * a);
                            float y = o.y + ts * d.y;
                            if (ts > 0f && MathF.Abs(y) <= 0.5f) { best = ts; n = new Vector3(o.x + ts * d.x, 0, o.z + ts * d.z); }
                        }
                    }
                    if (MathF.Abs(d.y) > 1e-8f)
                    {
                        // Only the cap facing the ray can be seen, so a ray going down tests the
                        // top at +0.5.
                        float cap = d.y > 0 ? -0.5f : 0.5f;
                        float tc = (cap - o.y) / d.y;
                        float x = o.x + tc * d.x, z = o.z + tc * d.z;
                        if (tc > 0f && tc < best && x * x + z * z <= 0.25f) { best = tc; n = new Vector3(0, cap, 0); }
                    }
                    t = best;
                    return best < float.MaxValue;
                }
            case PrimitiveShape.Cone:
                {
                    float best = float.MaxValue;
                    // The tip is at y = 0.5 and the base, of radius 0.5, at y = -0.5, so the
                    // radius at height y is half of (0.5 - y). Putting the ray into x² + z² = 0.25
                    // (0.5 - y)² gives a, b and c.
                    float k = 0.5f - o.y;
                    float a = d.x * d.x + d.z * d.z - 0.25f * d.y * d.y;
                    float b = 2f * (o.x * d.x + o.z * d.z) + 0.5f * k * d.y;
                    float c = o.x * o.x + o.z * o.z - 0.25f * k * k;
                    Span<float> roots = stackalloc float[2];
                    int count = 0;
                    // With a near 0 the ray runs parallel to the slope and the equation is linear,
                    // with one root at most.
                    if (MathF.Abs(a) < 1e-8f) { if (MathF.Abs(b) > 1e-8f) roots[count++] = -c / b; }
                    else
                    {
                        float disc = b * b - 4f * a * c;
                        if (disc >= 0f)
                        {
                            float sq = MathF.Sqrt(disc);
                            roots[count++] = (-b - sq) / (2f * a);
                            roots[count++] = (-b + sq) / (2f * a);
                        }
                    }
                    // Both roots are checked, because a can be negative, which swaps their order,
                    // and because the equation also describes a mirrored cone above the tip, which
                    // the height test removes.
                    for (int i = 0; i < count; i++)
                    {
                        float tr = roots[i];
                        if (tr <= 0f || tr >= best) continue;
                        Vector3 pt = o + d * tr;
                        if (pt.y < -0.5f || pt.y > 0.5f) continue;
                        best = tr;
                        n = new Vector3(2f * pt.x, 0.5f * (0.5f - pt.y), 2f * pt.z);
                    }
                    if (d.y > 1e-8f)
                    {
                        float tc = (-0.5f - o.y) / d.y;
                        float x = o.x + tc * d.x, z = o.z + tc * d.z;
                        if (tc > 0f && tc < best && x * x + z * z <= 0.25f) { best = tc; n = Vector3.down; }
                    }
                    t = best;
                    return best < float.MaxValue;
                }
            case PrimitiveShape.Capsule:
                {
                    // A capsule no longer than it is wide has no straight side and is a plain
                    // ball.
                    if (capsuleHalf < 1e-4f) return Ball(o, d, Vector3.zero, out t, out n);
                    // The side, then the end caps.
                    float a = d.x * d.x + d.z * d.z, b = 2f * (o.x * d.x + o.z * d.z), c = o.x * o.x + o.z * o.z - 0.25f;
                    float best = float.MaxValue;
                    if (a > 1e-8f)
                    {
                        float disc = b * b - 4f * a * c;
                        if (disc >= 0f)
                        {
                            float ts = (-b - MathF.Sqrt(disc)) / (2f * a);
                            float y = o.y + ts * d.y;
                            if (ts > 0f && MathF.Abs(y) <= capsuleHalf) { best = ts; n = new Vector3(o.x + ts * d.x, 0, o.z + ts * d.z); }
                        }
                    }
                    // Whole balls are tested at both ends; their inner halves lie within the
                    // capsule, so the nearest hit is still on the outer surface.
                    foreach (float end in stackalloc float[] { capsuleHalf, -capsuleHalf })
                        if (Ball(o, d, new Vector3(0, end, 0), out float tb, out Vector3 nb) && tb < best) { best = tb; n = nb; }
                    t = best;
                    return best < float.MaxValue;
                }
        }
        // Shapes without a case count as missed.
        return false;
    }

    /// <summary>
    /// Ray against a ball of radius 0.5 around c. As d has length 1 the quadratic loses its first
    /// factor: from z = 3 looking along -z, b = -3, cc = 8.75 and h = 0.25, so t = 3 - 0.5 = 2.5.
    /// </summary>
    private static bool Ball(Vector3 o, Vector3 d, Vector3 c, out float t, out Vector3 n)
    {
        t = 0; n = Vector3.zero;
        Vector3 oc = o - c;
        float b = Vector3.Dot(oc, d), cc = Vector3.Dot(oc, oc) - 0.25f;
        float h = b * b - cc;
        if (h < 0f) return false;
        t = -b - MathF.Sqrt(h);
        if (t <= 0f) return false;
        n = oc + d * t;
        return true;
    }
}
