/*
 * Each frame, Draw turns the UI's render list into raylib calls, back to front in list order, with
 * one branch each for images, texts and dims. Sprites with pixels become textures that TextureOf
 * caches until Dispose; sprites without pixels are built from raylib shapes, quads or triangle
 * fans. Item geometry stays in y-up screen points until the last step, where P, Vertex and
 * FillRect flip it with the height that Draw stored, so the drawing helpers work only inside a
 * Draw call. The fonts come from outside and are not released here.
 */
using Raylib_cs;
using NVec2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the canvases over the 3D picture, in the UI's own draw order: images (solid, sprite
/// pixels or sprite shapes; whole, cut by a linear fill or swept by a radial fill; grey with the
/// grey material), texts with their outline and shadow, and dims with a hole. Colours arrive with
/// every canvas group's alpha already multiplied in. Screen points have y up; the picture has y
/// down, so every point is flipped on the way.
/// </summary>
internal sealed class CanvasDrawer : IDisposable
{
    private readonly EngineContext mContext;
    private readonly FontBook mFonts;
    private readonly UIRenderList mList = new();
    /// <summary>
    /// Keyed by sprite, with the sprite version the texture was made from. A sprite drawn both
    /// normally and grey has one texture in each dictionary, so switching between the two uploads
    /// nothing again.
    /// </summary>
    private readonly Dictionary<Sprite, (Texture2D tex, int version, bool grey)> mTextures = new();
    private readonly Dictionary<Sprite, (Texture2D tex, int version, bool grey)> mGreyTextures = new();
    /// <summary>
    /// Picture height in pixels, set at the start of Draw and read by each y flip.
    /// </summary>
    private int mHeight;

    public CanvasDrawer(EngineContext context, FontBook fonts) { mContext = context; mFonts = fonts; }

    /// <summary>
    /// Length of the whole render list, including items that are then skipped as transparent.
    /// </summary>
    public int LastItemCount { get; private set; }

    /// <summary>Times the canvas changed texture or clip last frame: each starts a new draw call in raylib's batch.</summary>
    public int LastBatchCount { get; private set; }
    private int mBatches;
    /// <summary>
    /// Texture id of the previous item, for counting changes only: 0 stands for items without a
    /// pixel texture, uint.MaxValue for texts.
    /// </summary>
    private uint mLastTexture;

    public void Draw(int width, int height)
    {
        mHeight = height;
        var items = mList.Build();
        LastItemCount = items.Count;
        mBatches = 0;
        mLastTexture = 0;
        // Texts learn their glyphs this frame; new ones appear from the next frame on.
        for (int i = 0; i < items.Count; i++)
            if (items[i].kind == UIDrawKind.Text)
                foreach (var l in items[i].lines) mFonts.Require(l.text);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            // A transparent image or dim leaves before it is counted or clipped. A text passes on,
            // and DrawText applies the same limit itself.
            if (it.color.a <= 0.002f && it.kind != UIDrawKind.Text) continue;
            bool clip = it.hasClip;
            // The texture is created here if it is missing or outdated, so the lookup in DrawImage
            // then finds it in the cache.
            uint tex = it.kind == UIDrawKind.Text ? uint.MaxValue : it.sprite?.pixels is not null ? TextureOf(it.sprite, it.grey).Id : 0;
            // Each text counts as a change, even after another text. Solid, solid, text, solid
            // gives 0 + 0 + 1 + 1 = 2, since the count starts from id 0.
            if (tex != mLastTexture || tex == uint.MaxValue) mBatches++;
            mLastTexture = tex;
            if (clip)
            {
                // Beginning and ending a scissor each flush raylib's batch, hence two.
                mBatches += 2;
                var c = it.clip;
                // The scissor wants its top left corner with y down, so the clip's upper edge
                // gives the top: at height 720, a clip from y 100 to 300 starts at 420 and is 200
                // high. Rounding the corner down and the size up keeps fractional clips from
                // losing whole pixels to truncation.
                Raylib.BeginScissorMode((int)MathF.Floor(c.xMin), (int)MathF.Floor(height - c.yMax), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
            }
            switch (it.kind)
            {
                case UIDrawKind.Image: DrawImage(it); break;
                case UIDrawKind.Text: DrawText(it); break;
                case UIDrawKind.Hole: DrawHole(it); break;
            }
            if (clip) Raylib.EndScissorMode();
        }
        Rlgl.EnableBackfaceCulling();
        LastBatchCount = mBatches;
    }

    private NVec2 P(Vector2 screen) => new(screen.x, mHeight - screen.y);

    private static Color Grey(Color c)
    {
        // The weights add up to 1, so white stays white and no grey comes out brighter than its
        // colour's strongest channel.
        float l = c.r * 0.3f + c.g * 0.59f + c.b * 0.11f;
        return new Color(l, l, l, c.a);
    }

    private void DrawImage(UIDrawItem it)
    {
        Color color = it.color;
        var sprite = it.sprite;
        // A sprite without pixels must branch off here, because TextureOf needs them. Its own
        // colour is multiplied in before greying, so the grey reflects the final colour.
        if (sprite is not null && sprite.pixels is null)
        {
            color *= sprite.shapeColor;
            if (it.grey) color = Grey(color);
            DrawShapeSprite(it, sprite, color);
            return;
        }
        // The tint is greyed as well as the texture: a coloured tint over grey pixels would bring
        // colour back.
        if (it.grey) color = Grey(color);
        // Raylib's default texture is white, so an image without a sprite shows its plain colour
        // through the same textured path.
        uint texId = Rlgl.GetTextureIdDefault();
        if (sprite is not null) texId = TextureOf(sprite, it.grey).Id;
        if (it.radialFill) { DrawRadial(it, texId, color); return; }
        // A quad with the uv window of a linear fill (v from the bottom).
        var uv = it.uv;
        DrawQuad(it.corners, texId, Convert.ToRaylib(color), uv.xMin, uv.yMin, uv.xMax, uv.yMax);
    }

    /// <summary>
    /// Corners run bottom left, top left, top right, bottom right, as the uv pairing below shows;
    /// the radial and polygon code relies on the same order when it takes c[3] - c[0] as width and
    /// c[1] - c[0] as height.
    /// </summary>
    private void DrawQuad(Vector2[] c, uint texId, RColor col, float u0, float v0, float u1, float v1)
    {
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // Textures have their top row first: v from the bottom becomes 1 - v.
        Vertex(c[0], u0, 1 - v0); Vertex(c[3], u1, 1 - v0); Vertex(c[2], u1, 1 - v1); Vertex(c[1], u0, 1 - v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 screen, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(screen.x, mHeight - screen.y);
    }

    /// <summary>A pie from the fill origin, sweeping <see cref="UIDrawItem.fillAmount"/> of the full turn (or of a half or quarter turn).</summary>
    private void DrawRadial(UIDrawItem it, uint texId, Color color)
    {
        var img = it.graphic as Image;
        float span = img?.fillMethod switch { Image.FillMethod.Radial90 => 90f, Image.FillMethod.Radial180 => 180f, _ => 360f };
        // Degrees run anticlockwise from the right, so for a full turn origin 0 starts at the
        // bottom (270), 1 right, 2 top and 3 left.
        float start = it.fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        if (span < 360f) start = it.fillOrigin switch { 1 => 270f, 2 => 0f, 3 => 90f, _ => 180f };
        // Clockwise is a negative sweep. A full-turn fill of 0.25 clockwise from the top starts at
        // 90 and sweeps -90, ending at 0: the upper right quarter.
        float sweep = span * Mathf.Clamp01(it.fillAmount) * (it.fillClockwise ? -1f : 1f);
        if (MathF.Abs(sweep) < 0.01f) return;
        var c = it.corners;
        Vector2 o = c[0], ux = c[3] - c[0], uy = c[1] - c[0];
        // Pie centre: the middle for a full turn, the origin edge or corner for part turns.
        Vector2 centerUv = span switch
        {
            360f => new Vector2(0.5f, 0.5f),
            180f => it.fillOrigin switch { 1 => new Vector2(1f, 0.5f), 2 => new Vector2(0.5f, 1f), 3 => new Vector2(0f, 0.5f), _ => new Vector2(0.5f, 0f) },
            _ => it.fillOrigin switch { 1 => new Vector2(0f, 1f), 2 => new Vector2(1f, 1f), 3 => new Vector2(1f, 0f), _ => new Vector2(0f, 0f) },
        };
        var col = Convert.ToRaylib(color);
        // One triangle per 6 degrees, at least two: a full turn takes 60, a quarter turn 15.
        int steps = Math.Max(2, (int)(MathF.Abs(sweep) / 6f));
        // Flushes the batch if these vertices would not fit. It has to come before Begin, so that
        // the pie is not split midway.
        Rlgl.CheckRenderBatchLimit(steps * 3);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vector2 prev = EdgeUv(centerUv, start);
        for (int s = 1; s <= steps; s++)
        {
            Vector2 next = EdgeUv(centerUv, start + sweep * s / steps);
            // One unit-square point gives both the place on the image and the texture coordinate,
            // so the pie uncovers the picture without stretching it.
            Vertex(o + ux * centerUv.x + uy * centerUv.y, centerUv.x, 1 - centerUv.y);
            Vertex(o + ux * prev.x + uy * prev.y, prev.x, 1 - prev.y);
            Vertex(o + ux * next.x + uy * next.y, next.x, 1 - next.y);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from <paramref name="c"/> at <paramref name="deg"/> leaves the unit square.</summary>
    private static Vector2 EdgeUv(Vector2 c, float deg)
    {
        float a = deg * Mathf.Deg2Rad;
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        // The ray leaves by whichever side it reaches first, so the smallest distance wins; a
        // direction almost parallel to a pair of sides skips them, which avoids dividing by zero.
        // From (0.5, 0.5) at 45 degrees both distances are 0.707 and the result is the corner (1,
        // 1).
        float t = float.MaxValue;
        if (dx > 1e-6f) t = MathF.Min(t, (1 - c.x) / dx); else if (dx < -1e-6f) t = MathF.Min(t, -c.x / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (1 - c.y) / dy); else if (dy < -1e-6f) t = MathF.Min(t, -c.y / dy);
        if (t == float.MaxValue) t = 0;
        return new Vector2(c.x + dx * t, c.y + dy * t);
    }

    private void DrawShapeSprite(UIDrawItem it, Sprite sp, Color color)
    {
        var col = Convert.ToRaylib(color);
        NVec2 center = P(it.center);
        float w = it.size.x, h = it.size.y;
        bool axisAligned = MathF.Abs(it.rotation) < 0.01f;
        // The outline fades with the item: an outline alpha of 0.8 on an item at 0.5 gives 0.4. No
        // outline colour means no outline.
        Color? outline = sp.outlineColor is { } oc ? oc.WithAlpha(oc.a * it.color.a) : null;
        // The width is stored in UI units and becomes pixels here.
        float ow = sp.outlineWidth * it.pixelsPerUnit;
        switch (sp.shape)
        {
            // raylib's rounded rectangle cannot be turned, so a rotated one falls to the default
            // case and is drawn as a plain quad through its corners.
            case SpriteShape.RoundedRectangle when axisAligned:
            {
                var r = new Rectangle(center.X - w / 2, center.Y - h / 2, w, h);
                // raylib's roundness is a share of half the shorter side, so doubling makes
                // cornerRadius a share of the whole shorter side: 0.25 becomes 0.5, and 0.5 or
                // more gives fully round ends.
                float round = Math.Clamp(sp.cornerRadius * 2f, 0f, 1f);
                if (outline is { } o && ow > 0)
                {
                    // The outline is a larger shape drawn first; the fill then covers its middle
                    // and leaves a rim of width ow.
                    Raylib.DrawRectangleRounded(new Rectangle(r.X - ow, r.Y - ow, r.Width + 2 * ow, r.Height + 2 * ow), round, 12, Convert.ToRaylib(o));
                }
                Raylib.DrawRectangleRounded(r, round, 12, col);
                break;
            }
            case SpriteShape.Circle:
                if (outline is { } oc2 && ow > 0) Raylib.DrawEllipse((int)center.X, (int)center.Y, w / 2 + ow, h / 2 + ow, Convert.ToRaylib(oc2));
                Raylib.DrawEllipse((int)center.X, (int)center.Y, w / 2, h / 2, col);
                break;
            case SpriteShape.Ring:
            {
                float outer = MathF.Min(w, h) / 2;
                // The band grows inwards from half the shorter side. At 40 x 60 without an outline
                // width, outer is 20 and inner 15; with a width of 3, inner is 17. The band is at
                // least 2 pixels thick.
                float inner = outer - MathF.Max(2f, ow > 0 ? ow : outer * 0.25f);
                Raylib.DrawRing(center, inner, outer, 0, 360, 48, col);
                break;
            }
            case SpriteShape.Triangle:
            case SpriteShape.Diamond:
            case SpriteShape.Star:
                DrawPolygonSprite(it, sp.shape, col, outline, ow);
                break;
            default:
                if (outline is { } o3 && ow > 0 && axisAligned)
                    Raylib.DrawRectangleRec(new Rectangle(center.X - w / 2 - ow, center.Y - h / 2 - ow, w + 2 * ow, h + 2 * ow), Convert.ToRaylib(o3));
                DrawQuad(it.corners, Rlgl.GetTextureIdDefault(), col, 0, 0, 1, 1);
                break;
        }
    }

    /// <summary>
    /// Outline points in the unit square, y up, listed in order around the shape, because Fan joins
    /// each to the next.
    /// </summary>
    private static readonly Vector2[] sTriangle = { new(0.5f, 1f), new(0f, 0f), new(1f, 0f) };
    private static readonly Vector2[] sDiamond = { new(0.5f, 1f), new(0f, 0.5f), new(0.5f, 0f), new(1f, 0.5f) };
    private static readonly Vector2[] sStar = BuildStar();

    private static Vector2[] BuildStar()
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart from the top, alternate between tips at radius 0.5 and
            // notches at 0.2: point 0 is (0.5, 1), point 1 about (0.38, 0.66).
            float a = (90f + i * 36f) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? 0.5f : 0.2f;
            p[i] = new Vector2(0.5f + MathF.Cos(a) * r, 0.5f + MathF.Sin(a) * r);
        }
        return p;
    }

    private void DrawPolygonSprite(UIDrawItem it, SpriteShape shape, RColor col, Color? outline, float ow)
    {
        var pts = shape switch { SpriteShape.Triangle => sTriangle, SpriteShape.Diamond => sDiamond, _ => sStar };
        var c = it.corners;
        Vector2 o = c[0], ux = c[3] - c[0], uy = c[1] - c[0];
        Vector2 mid = o + ux * 0.5f + uy * 0.5f;
        if (outline is { } oc && ow > 0)
        {
            // Growth is measured on the shorter side: at 100 x 50 with ow 5 the factor is 1.2,
            // which adds 5 pixels at each end of the height and 10 at each end of the width. The
            // floor of 1 avoids dividing by a zero size.
            float grow = 1f + 2f * ow / MathF.Max(1f, MathF.Min(it.size.x, it.size.y));
            Fan(pts, mid, ux * grow, uy * grow, Convert.ToRaylib(oc));
        }
        Fan(pts, mid, ux, uy, col);
    }

    /// <summary>A polygon given in the unit square, drawn as a fan around its middle (every shape here is star-shaped about it).</summary>
    private void Fan(Vector2[] pts, Vector2 mid, Vector2 ux, Vector2 uy, RColor col)
    {
        Rlgl.CheckRenderBatchLimit(pts.Length * 3);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < pts.Length; i++)
        {
            // Offsets from the middle let a caller enlarge the shape about its centre by scaling
            // ux and uy alone. The modulo joins the last point to the first.
            Vector2 a = pts[i] - new Vector2(0.5f, 0.5f), b = pts[(i + 1) % pts.Length] - new Vector2(0.5f, 0.5f);
            Vertex(mid, 0, 0);
            Vertex(mid + ux * a.x + uy * a.y, 0, 0);
            Vertex(mid + ux * b.x + uy * b.y, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(UIDrawItem it)
    {
        if (it.color.a <= 0.002f) return;
        float size = it.fontPixelSize;
        if (size < 1f) return;
        // Centres the glyphs in their line: a 30 pixel line with 24 pixel text moves down by 3. A
        // line lower than the text gets no shift.
        float dy = MathF.Max(0f, (it.lineHeightPixels - size) * 0.5f);
        var col = Convert.ToRaylib(it.color);
        bool bold = it.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        foreach (var line in it.lines)
        {
            NVec2 p = P(line.topLeft) + new NVec2(0, dy);
            // Shadow, then outline, then text, so that each covers the one before. The shadow
            // distance has y up and p is already flipped, hence the minus.
            if (it.hasShadow)
                mFonts.Draw(line.text, p + new NVec2(it.shadowDistance.x, -it.shadowDistance.y), size, Convert.ToRaylib(it.shadowColor));
            if (it.hasOutline)
            {
                var oc = Convert.ToRaylib(it.outlineColor);
                float ox = it.outlineDistance.x, oy = it.outlineDistance.y;
                // The outline is four copies of the text moved to the diagonals; as both signs of
                // y are used, no flip is needed.
                mFonts.Draw(line.text, p + new NVec2(ox, oy), size, oc);
                mFonts.Draw(line.text, p + new NVec2(-ox, oy), size, oc);
                mFonts.Draw(line.text, p + new NVec2(ox, -oy), size, oc);
                mFonts.Draw(line.text, p + new NVec2(-ox, -oy), size, oc);
            }
            mFonts.Draw(line.text, p, size, col);
            // No bold face is loaded: a second pass one pixel over thickens the strokes.
            if (bold) mFonts.Draw(line.text, p + new NVec2(MathF.Max(1f, size / 40f), 0), size, col);
        }
    }

    /// <summary>The dim everywhere in the graphic's rectangle except the hole (a rectangle or an ellipse).</summary>
    private void DrawHole(UIDrawItem it)
    {
        var col = Convert.ToRaylib(it.color);
        var outer = it.corners; var hole = it.holeCorners;
        // Opposite corners with min and max give proper bounds even if the rectangle is mirrored.
        float x0 = MathF.Min(outer[0].x, outer[2].x), x1 = MathF.Max(outer[0].x, outer[2].x);
        float y0 = MathF.Min(outer[0].y, outer[2].y), y1 = MathF.Max(outer[0].y, outer[2].y);
        // The hole is clamped into the dim. One lying wholly outside shrinks to no width or no
        // height, and the bands then cover the whole rectangle.
        float hx0 = Math.Clamp(MathF.Min(hole[0].x, hole[2].x), x0, x1), hx1 = Math.Clamp(MathF.Max(hole[0].x, hole[2].x), x0, x1);
        float hy0 = Math.Clamp(MathF.Min(hole[0].y, hole[2].y), y0, y1), hy1 = Math.Clamp(MathF.Max(hole[0].y, hole[2].y), y0, y1);
        // Four bands around the hole's box.
        FillRect(x0, hy1, x1, y1, col);
        // The side bands span only the hole's height, so no two bands overlap; an overlap would
        // show darker with a translucent dim.
        FillRect(x0, y0, x1, hy0, col);
        FillRect(x0, hy0, hx0, hy1, col);
        FillRect(hx1, hy0, x1, hy1, col);
        if (it.holeShape != HoleMask.Shape.Circle) return;
        // Inside the box, fill between the ellipse and the box's edge.
        float cx = (hx0 + hx1) / 2, cy = (hy0 + hy1) / 2, rx = (hx1 - hx0) / 2, ry = (hy1 - hy0) / 2;
        const int steps = 48;
        // Each step draws two triangles, six vertices, so the ring needs 288.
        Rlgl.CheckRenderBatchLimit(steps * 6);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int s = 0; s < steps; s++)
        {
            float a0 = MathF.PI * 2 * s / steps, a1 = MathF.PI * 2 * (s + 1) / steps;
            Vector2 e0 = new(cx + MathF.Cos(a0) * rx, cy + MathF.Sin(a0) * ry), e1 = new(cx + MathF.Cos(a1) * rx, cy + MathF.Sin(a1) * ry);
            Vector2 b0 = BoxEdge(cx, cy, rx, ry, a0), b1 = BoxEdge(cx, cy, rx, ry, a1);
            // The strip between ellipse and box for this step is the four-sided e0, b0, b1, e1,
            // split along e0 to b1.
            Vertex(e0, 0, 0); Vertex(b0, 0, 0); Vertex(b1, 0, 0);
            Vertex(e0, 0, 0); Vertex(b1, 0, 0); Vertex(e1, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 BoxEdge(float cx, float cy, float rx, float ry, float a)
    {
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        // Symmetry about the centre lets absolute values serve all four sides; the nearer side
        // wins. With rx 40, ry 20 and 45 degrees, t is 28.3 and the point lies 20 right of and 20
        // above the centre.
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? rx / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? ry / MathF.Abs(dy) : float.MaxValue);
        return new Vector2(cx + dx * t, cy + dy * t);
    }

    private void FillRect(float x0, float y0, float x1, float y1, RColor col)
    {
        // Empty or inverted bands are dropped, which happens when the hole touches or passes an
        // edge of the dim.
        if (x1 <= x0 || y1 <= y0) return;
        Raylib.DrawRectangleRec(new Rectangle(x0, mHeight - y1, x1 - x0, y1 - y0), col);
    }

    private Texture2D TextureOf(Sprite sp, bool grey)
    {
        var cache = grey ? mGreyTextures : mTextures;
        // A texture is reused only while the sprite's version matches, so pixels changed without a
        // new version keep showing the old picture.
        if (cache.TryGetValue(sp, out var e) && e.version == sp.version) return e.tex;
        // An outdated texture is released before its entry is overwritten, or its GPU memory would
        // leak. Callers must have checked that pixels is not null.
        if (cache.ContainsKey(sp)) Raylib.UnloadTexture(e.tex);
        var px = sp.pixels!;
        var img = Raylib.GenImageColor(sp.width, sp.height, new RColor((byte)0, (byte)0, (byte)0, (byte)0));
        for (int y = 0; y < sp.height; y++)
            for (int x = 0; x < sp.width; x++)
            {
                // Row 0 of pixels becomes the top row of the texture, which the 1 - v in the
                // drawing code depends on.
                Color c = px[y * sp.width + x];
                if (grey) c = Grey(c);
                Raylib.ImageDrawPixel(ref img, x, y, Convert.ToRaylib(c));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        // The texture holds its own copy on the GPU, so the image in main memory can go.
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        cache[sp] = (tex, sp.version, grey);
        return tex;
    }

    /// <summary>
    /// Must run while raylib's window is still open, since unloading textures needs its GL context.
    /// Clearing the caches keeps a second call from unloading them twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in mTextures.Values) Raylib.UnloadTexture(e.tex);
        foreach (var e in mGreyTextures.Values) Raylib.UnloadTexture(e.tex);
        mTextures.Clear();
        mGreyTextures.Clear();
    }
}
