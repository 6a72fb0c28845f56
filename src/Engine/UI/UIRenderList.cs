/*
 * Flattens the live widget tree into a list of screen-space draw items and answers pointer queries
 * from that same list. Build walks down from the world's roots, passing a WalkState by value so
 * that canvas, alpha and clip settings reach descendants but not siblings. Add fills one pooled
 * UIDrawItem per enabled graphic, and a final sort puts the items in draw order. Raycast reads
 * whatever the last Build left, so it finds nothing before the first one. Items are recycled, so
 * the next Build overwrites one that a caller has kept.
 */
namespace Engine;

/// <summary>
/// Chosen in Add from the graphic's type. A graphic that is not an Image, Text or HoleMask also
/// counts as Image, but with a null sprite.
/// </summary>
public enum UIDrawKind { Image, Text, Hole }

/// <summary>One line of a text as drawn: its top-left corner and width in screen pixels.</summary>
public struct UITextLine
{
    public string text;
    public Vector2 topLeft;
    public float width;
}

/// <summary>
/// One graphic as the screen shows it, in screen pixels with the origin at the bottom-left and y up.
/// The quad is <see cref="center"/> and <see cref="size"/> turned by <see cref="rotation"/> degrees
/// (anticlockwise); <see cref="corners"/> are the same quad's bottom-left, top-left, top-right and
/// bottom-right points.
/// </summary>
public sealed class UIDrawItem
{
    public UIDrawKind kind;
    public Graphic graphic = null!;
    public Canvas canvas = null!;
    public int sortingOrder;
    /// <summary>
    /// Position in the walk, counted from 0 in each Build. It breaks ties between equal sorting
    /// orders and is reported as the depth of a raycast hit.
    /// </summary>
    public int sequence;
    public readonly Vector2[] corners = new Vector2[4];
    public Vector2 center;
    public Vector2 size;
    public float rotation;
    /// <summary>The colour to draw: the graphic's colour, the widget tint and every group's alpha multiplied.</summary>
    public Color color;
    /// <summary>Screen pixels per canvas unit at this graphic (canvas scale times the transforms' scale).</summary>
    public float pixelsPerUnit;
    /// <summary>
    /// The clip rectangle has meaning only while this is true; with no mask above the graphic it is
    /// just an empty default.
    /// </summary>
    public bool hasClip;
    public Rect clip;
    /// <summary>Takes pointer hits: a raycast target in no group that lets the pointer through.</summary>
    public bool receivesRaycasts;

    // Image
    public Sprite? sprite;
    /// <summary>The part of the sprite drawn, in [0, 1] with v from the bottom (a horizontal or vertical fill cuts it).</summary>
    public Rect uv;
    public bool grey;
    /// <summary>
    /// Set for fills that are neither horizontal nor vertical. The quad and uv then stay whole, and
    /// the drawer has to cut the shape from the three fill values below. For straight fills the
    /// quad is already cut, so applying fillAmount again would cut twice.
    /// </summary>
    public bool radialFill;
    public float fillAmount = 1f;
    public int fillOrigin;
    public bool fillClockwise = true;

    // Text
    public readonly List<UITextLine> lines = new();
    /// <summary>
    /// The text values are written only for items of kind Text; on a reused item of another kind
    /// they may be left over from an earlier frame.
    /// </summary>
    public float fontPixelSize;
    public float lineHeightPixels;
    public TextAnchor alignment;
    public FontStyle fontStyle;
    public string font = "";

    // Effects
    public bool hasOutline, hasShadow;
    public Color outlineColor, shadowColor;
    public Vector2 outlineDistance, shadowDistance;

    // Hole
    public readonly Vector2[] holeCorners = new Vector2[4];
    public HoleMask.Shape holeShape;

    /// <summary>
    /// Clears the fields that Add sets only for some graphics. The others are overwritten each
    /// time, or are read under a kind or flag that says they are current. A new field that is set
    /// conditionally needs a reset here, or a pooled item shows the previous graphic's value.
    /// </summary>
    internal void Reset()
    {
        sprite = null; grey = false; radialFill = false; fillAmount = 1f; uv = new Rect(0, 0, 1, 1);
        lines.Clear(); hasOutline = hasShadow = false; hasClip = false; font = "";
    }
}

/// <summary>
/// The canvases' graphics in draw order: canvases by sorting order (equal orders in scene order),
/// and inside a canvas parents before children and earlier siblings before later ones. Pointer hits
/// use the same list from the back, so what is drawn on top takes the hit. The lists are kept and
/// reused, so a steady frame allocates little.
/// </summary>
public sealed class UIRenderList
{
    /// <summary>
    /// Grows to the largest number of items a Build has needed and does not shrink. Sorting
    /// reorders mItems only, so the pool's own order stays fixed.
    /// </summary>
    private readonly List<UIDrawItem> mPool = new();
    private readonly List<UIDrawItem> mItems = new();
    private int mSequence;
    private readonly Vector2[] mTmp = new Vector2[4];

    public IReadOnlyList<UIDrawItem> Items => mItems;

    /// <summary>
    /// A struct on purpose: each Walk call changes its own copy, so a group or mask affects its own
    /// object and subtree and is forgotten when the walk returns to a sibling.
    /// </summary>
    private struct WalkState
    {
        public Canvas canvas;
        public int sortingOrder;
        public float alpha;
        public bool blocks;
        public bool hasClip;
        public Rect clip;
    }

    public IReadOnlyList<UIDrawItem> Build()
    {
        mItems.Clear();
        mSequence = 0;
        var roots = EngineContext.Current.World.Roots;
        // The default state is not read until a canvas is found, because inCanvas starts false and
        // Walk replaces the whole state at that point.
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], default, false);
        // Stable by construction: the sequence breaks ties.
        mItems.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.sequence.CompareTo(b.sequence));
        return mItems;
    }

    /// <summary>
    /// Visits one object and its subtree. A destroyed or inactive object ends the walk there, so
    /// its children are skipped too.
    /// </summary>
    private void Walk(Transform t, WalkState s, bool inCanvas)
    {
        var go = t.gameObject;
        if (go.mDestroyed || !go.activeSelf) return;
        var comps = go.mComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Canvas c || c.mDestroyed) continue;
            if (!c.enabled) return; // a switched-off canvas hides its whole subtree
            // The outermost canvas starts a new state and is refreshed before any rectangle is
            // converted through it. A nested canvas can change the sorting order only; the
            // conversion to screen pixels stays with the outermost one.
            if (!inCanvas)
            {
                if (t is not RectTransform) return;
                c.Refresh();
                // Alpha and blocks need explicit starting values: the struct's defaults of 0 and
                // false would make the whole canvas transparent and deaf to the pointer.
                s = new WalkState { canvas = c, sortingOrder = c.sortingOrder, alpha = 1f, blocks = true };
                inCanvas = true;
            }
            else if (c.overrideSorting) s.sortingOrder = c.sortingOrder;
            // The first canvas on the object that is not destroyed decides; further ones are
            // ignored.
            break;
        }
        if (inCanvas)
        {
            // Groups and masks are gathered in a pass of their own before graphics are added, so
            // they apply to a graphic on the same object whatever the component order.
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case CanvasGroup g when g.enabled && !g.mDestroyed:
                        // Alphas multiply down the tree: a group of 0.5 inside another of 0.5
                        // gives 0.25, or 0.5 again when it ignores its parents.
                        s.alpha = g.ignoreParentGroups ? g.alpha : s.alpha * g.alpha;
                        s.blocks = g.ignoreParentGroups ? g.blocksRaycasts : s.blocks && g.blocksRaycasts;
                        break;
                    case RectMask2D m when m.enabled && !m.mDestroyed && t is RectTransform mrt:
                        // The clip is the mask's upright bounding box, so a rotated mask lets
                        // through more than its own outline. Nested masks can only narrow it.
                        Rect r = ScreenBounds(mrt, s.canvas);
                        s.clip = s.hasClip ? Intersect(s.clip, r) : r;
                        s.hasClip = true;
                        break;
                }
            }
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.enabled && !gr.mDestroyed && t is RectTransform) Add(gr, s);
        }
        var children = t.mChildren;
        for (int i = 0; i < children.Count; i++) Walk(children[i], s, inCanvas);
    }

    /// <summary>
    /// Takes the pool item whose index equals the current item count. This hands out each item once
    /// per Build because mItems is emptied first and only grows until the sort.
    /// </summary>
    private UIDrawItem Next()
    {
        int n = mItems.Count;
        if (n == mPool.Count) mPool.Add(new UIDrawItem());
        var it = mPool[n];
        it.Reset();
        mItems.Add(it);
        return it;
    }

    /// <summary>
    /// The order of steps matters: LayoutText and AddEffects read pixelsPerUnit, and AddEffects
    /// also reads the final colour, so both run after the quad and the colour are set.
    /// </summary>
    private void Add(Graphic g, in WalkState s)
    {
        var rt = (RectTransform)g.transform;
        var it = Next();
        it.graphic = g;
        it.canvas = s.canvas;
        it.sortingOrder = s.sortingOrder;
        it.sequence = mSequence++;
        it.hasClip = s.hasClip;
        it.clip = s.clip;
        it.receivesRaycasts = g.raycastTarget && s.blocks;
        Color c = g.color * g.mTint;
        c.a *= s.alpha;
        it.color = c;

        // For an image this is replaced by the fitted and cut rectangle, so the corners, centre
        // and size describe the visible part and not the whole widget.
        Rect local = rt.rect;
        switch (g)
        {
            case Image img: it.kind = UIDrawKind.Image; local = ImageRect(img, local, it); break;
            case Text: it.kind = UIDrawKind.Text; break;
            case HoleMask: it.kind = UIDrawKind.Hole; break;
            default: it.kind = UIDrawKind.Image; break;
        }
        SetQuad(rt, s.canvas, local, it.corners);
        it.center = (it.corners[0] + it.corners[2]) * 0.5f;
        Vector2 right = it.corners[3] - it.corners[0], up = it.corners[1] - it.corners[0];
        it.size = new Vector2(right.magnitude, up.magnitude);
        // The angle of the bottom edge: an edge pointing straight up gives 90. An edge shorter
        // than 0.0001 pixels has no usable direction and counts as unrotated.
        it.rotation = right.sqrMagnitude > 1e-8f ? MathF.Atan2(right.y, right.x) * Mathf.Rad2Deg : 0f;
        // Compares an edge on screen with its local length: 100 units covering 150 pixels give
        // 1.5. Height is preferred, width serves a flat rectangle, and the canvas scale is used
        // when both are near zero.
        it.pixelsPerUnit = local.height > 1e-5f ? up.magnitude / local.height
            : local.width > 1e-5f ? right.magnitude / local.width : s.canvas.scaleFactor;

        if (g is Text txt) LayoutText(txt, rt, s.canvas, it);
        else if (g is HoleMask hole)
        {
            SetQuad(rt, s.canvas, hole.HoleRect, it.holeCorners);
            it.holeShape = hole.shape;
        }
        AddEffects(g, it);
    }

    /// <summary>
    /// Returns the local rectangle to draw and stores the matching sprite part in the item. Aspect
    /// fitting comes first, so a fill cuts the fitted rectangle and not the empty margin around it.
    /// </summary>
    private static Rect ImageRect(Image img, Rect r, UIDrawItem it)
    {
        it.sprite = img.sprite;
        it.grey = UIMaterials.IsGrey(img.material);
        it.uv = new Rect(0, 0, 1, 1);
        if (img.preserveAspect && img.sprite is { } sp && r.width > 0 && r.height > 0)
        {
            // A sprite of aspect 2 in a 100 by 100 rectangle becomes 100 by 50, and one of aspect
            // 1 in 200 by 100 becomes 100 by 100, both centred.
            float a = sp.aspect;
            if (r.width / r.height > a) { float w = r.height * a; r = new Rect(r.center.x - w / 2, r.y, w, r.height); }
            else { float h = r.width / a; r = new Rect(r.x, r.center.y - h / 2, r.width, h); }
        }
        if (img.type != Image.Type.Filled) return r;
        float f = img.fillAmount;
        it.fillAmount = f;
        switch (img.fillMethod)
        {
            case Image.FillMethod.Horizontal:
                // Rectangle and uv are cut by the same share, which keeps the sprite from being
                // squashed. With f = 0.25 and a width of 200 from x = 0, the right origin draws x
                // 150 to 200 with u from 0.75 to 1.
                if (img.fillOrigin == (int)Image.OriginHorizontal.Right) { it.uv = new Rect(1 - f, 0, f, 1); return new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height); }
                it.uv = new Rect(0, 0, f, 1); return new Rect(r.x, r.y, r.width * f, r.height);
            case Image.FillMethod.Vertical:
                if (img.fillOrigin == (int)Image.OriginVertical.Top) { it.uv = new Rect(0, 1 - f, 1, f); return new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f); }
                it.uv = new Rect(0, 0, 1, f); return new Rect(r.x, r.y, r.width, r.height * f);
            default:
                it.radialFill = true;
                it.fillOrigin = img.fillOrigin;
                it.fillClockwise = img.fillClockwise;
                return r;
        }
    }

    private static void LayoutText(Text txt, RectTransform rt, Canvas canvas, UIDrawItem it)
    {
        Rect r = rt.rect;
        // The size returned by Layout is used for all measuring below, so line widths match the
        // lines it produced.
        var (lines, size) = txt.Layout(r.size);
        var m = TextMeasurer.Current;
        float lh = m.LineHeight(size) * txt.lineSpacing;
        float blockH = lh * lines.Count;
        int a = (int)txt.alignment;
        // Relies on TextAnchor listing three columns per row, from the top left: value 5 gives row
        // 1 and column 2, which is middle right.
        int row = a / 3, col = a % 3;
        // Top edge of the first line, with y up. Two lines of 20 in a rectangle from 0 to 100
        // start at 100, 70 or 40 for top, middle and bottom.
        float top = row == 0 ? r.yMax : row == 1 ? r.center.y + blockH / 2 : r.yMin + blockH;
        it.fontPixelSize = size * it.pixelsPerUnit;
        it.lineHeightPixels = lh * it.pixelsPerUnit;
        it.alignment = txt.alignment;
        it.fontStyle = txt.fontStyle;
        it.font = txt.font;
        for (int i = 0; i < lines.Count; i++)
        {
            float w = m.LineWidth(lines[i], size, txt.fontStyle);
            float x = col == 0 ? r.xMin : col == 1 ? r.center.x - w / 2 : r.xMax - w;
            float y = top - i * lh;
            // Each line's corner is converted separately, so the lines of a rotated text step
            // along its own down direction.
            Vector2 p = canvas.CanvasToScreen(rt.LocalToCanvas(new Vector2(x, y)));
            it.lines.Add(new UITextLine { text = lines[i], topLeft = p, width = w * it.pixelsPerUnit });
        }
    }

    /// <summary>
    /// Copies the enabled effects on the graphic's own object into the item. There is one slot for
    /// each kind, so a later component of the same kind overwrites an earlier one.
    /// </summary>
    private static void AddEffects(Graphic g, UIDrawItem it)
    {
        foreach (var c in g.gameObject.mComponents)
        {
            switch (c)
            {
                case Outline o when o.enabled && !o.mDestroyed:
                    it.hasOutline = true;
                    // With useGraphicAlpha the effect fades along with the graphic and its groups:
                    // 0.5 on an item of alpha 0.4 gives 0.2.
                    it.outlineColor = o.useGraphicAlpha ? o.effectColor.WithAlpha(o.effectColor.a * it.color.a) : o.effectColor;
                    it.outlineDistance = o.effectDistance * it.pixelsPerUnit;
                    break;
                case Shadow sh when sh.enabled && !sh.mDestroyed:
                    it.hasShadow = true;
                    it.shadowColor = sh.useGraphicAlpha ? sh.effectColor.WithAlpha(sh.effectColor.a * it.color.a) : sh.effectColor;
                    it.shadowDistance = sh.effectDistance * it.pixelsPerUnit;
                    break;
            }
        }
    }

    /// <summary>
    /// Writes bottom-left, top-left, top-right, bottom-right. Add derives size and rotation from
    /// corners 0, 1 and 3, so this order must not change.
    /// </summary>
    private static void SetQuad(RectTransform rt, Canvas canvas, Rect local, Vector2[] corners)
    {
        corners[0] = canvas.CanvasToScreen(rt.LocalToCanvas(new Vector2(local.xMin, local.yMin)));
        corners[1] = canvas.CanvasToScreen(rt.LocalToCanvas(new Vector2(local.xMin, local.yMax)));
        corners[2] = canvas.CanvasToScreen(rt.LocalToCanvas(new Vector2(local.xMax, local.yMax)));
        corners[3] = canvas.CanvasToScreen(rt.LocalToCanvas(new Vector2(local.xMax, local.yMin)));
    }

    /// <summary>The axis-aligned screen bounds of a rectangle.</summary>
    public static Rect ScreenBounds(RectTransform rt, Canvas canvas)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Rect r = rt.rect;
        c[0] = canvas.CanvasToScreen(rt.LocalToCanvas(new Vector2(r.xMin, r.yMin)));
        c[1] = canvas.CanvasToScreen(rt.LocalToCanvas(new Vector2(r.xMin, r.yMax)));
        c[2] = canvas.CanvasToScreen(rt.LocalToCanvas(new Vector2(r.xMax, r.yMax)));
        c[3] = canvas.CanvasToScreen(rt.LocalToCanvas(new Vector2(r.xMax, r.yMin)));
        // Takes the extremes over all four corners, since rotation can make any of them the
        // outermost: a square of side 100 turned by 45 degrees is about 141 wide.
        float x0 = c[0].x, x1 = c[0].x, y0 = c[0].y, y1 = c[0].y;
        for (int i = 1; i < 4; i++) { x0 = MathF.Min(x0, c[i].x); x1 = MathF.Max(x1, c[i].x); y0 = MathF.Min(y0, c[i].y); y1 = MathF.Max(y1, c[i].y); }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Rectangles that do not meet give zero width or height and not a negative one: 0 to 10
    /// against 20 to 30 starts at 20 with width 0.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The graphics under a screen point, topmost first.</summary>
    public void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        for (int i = mItems.Count - 1; i >= 0; i--)
        {
            var it = mItems[i];
            if (!it.receivesRaycasts) continue;
            if (it.hasClip && !it.clip.Contains(screen)) continue;
            var g = it.graphic;
            // The list dates from the last Build, and the graphic may have been destroyed or
            // hidden since, so this is checked before its transform is used.
            if (!Object.IsAlive(g) || !g.gameObject.activeInHierarchy) continue;
            // The point is taken back into the graphic's own space, so rotated and scaled graphics
            // are tested by their real shape.
            Vector2 local = ((RectTransform)g.transform).CanvasToLocal(it.canvas.ScreenToCanvas(screen));
            if (!g.IsRaycastLocationValid(local)) continue;
            results.Add(new RaycastResult { gameObject = g.gameObject, graphic = g, sortingOrder = it.sortingOrder, depth = it.sequence, screenPosition = screen });
        }
    }
}
