/*
 * Computes sizes and positions for the children of a rectangle, as a row, a column or a grid.
 * LayoutRebuilder walks the hierarchy from the innermost objects outwards; on each object a
 * ContentSizeFitter may first resize the rectangle from PreferredSize, then SetLayout arranges the
 * children inside the result. Both methods start from Children, which picks who takes part, and
 * SetLayout ends in Place, which writes the child's rectangle. The two must agree on sizes and
 * spacing, or a fitted group will not match its contents.
 */
namespace Engine;

/// <summary>Inner margins of a layout group (a value, so clones of a group never share it).</summary>
public struct RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Sizes a layout group gives one child; a negative value means "not set".</summary>
public sealed class LayoutElement : MonoBehaviour
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1;
}

/// <summary>
/// Places the active children of its rectangle. Children are anchored to the group's top-left
/// corner and sized and placed every frame (after LateUpdate), so a child's own position is the
/// group's to set.
/// </summary>
public abstract class LayoutGroup : MonoBehaviour
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// LayoutService skips its whole pass until this flag is set, so an override of Awake must
    /// still set it.
    /// </summary>
    protected override void Awake() => EngineContext.Current.Layout.InUse = true;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>
    /// Inactive children and those with an enabled LayoutElement set to ignoreLayout are left out,
    /// and they leave no gap. The list is new on each call, so a caller may reorder it without
    /// touching the hierarchy.
    /// </summary>
    protected List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (Transform c in transform)
        {
            if (c is not RectTransform rt || !c.gameObject.activeSelf) continue;
            if (c.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 PreferredSize();

    /// <summary>Sizes and places the children now.</summary>
    public abstract void SetLayout();

    /// <summary>
    /// The first source that applies wins: an enabled LayoutElement with a value of 0 or more, a
    /// nested group, a text, then the current rectangle. Nested groups are measured recursively.
    /// </summary>
    internal static float PreferredOf(RectTransform rt, int axis)
    {
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le is { enabled: true })
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
        }
        if (rt.gameObject.GetComponent<LayoutGroup>() is { enabled: true } g) return axis == 0 ? g.PreferredSize().x : g.PreferredSize().y;
        if (rt.gameObject.GetComponent<Text>() is { enabled: true } t) return axis == 0 ? t.preferredWidth : t.preferredHeight;
        return axis == 0 ? rt.rect.width : rt.rect.height;
    }

    /// <summary>Puts a child's top-left corner at (x, -y) from the group's top-left corner with the given size.</summary>
    protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        // With both anchors on one point, sizeDelta is the size itself and no longer depends on
        // the parent's size, so it must be paired with this anchor setting.
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(w, h);
        // The position is that of the pivot, with y pointing up. For x 10, y 20, size 100 by 40
        // and a centred pivot it is (60, -40).
        child.anchoredPosition = new Vector2(x + child.pivot.x * w, -(y + (1f - child.pivot.y) * h));
    }

    /// <summary>
    /// Relies on TextAnchor being numbered row by row, three to a row: value 5 gives 5 % 3 = 2, so
    /// 1 horizontally, and 5 / 3 = 1, so 0.5 vertically.
    /// </summary>
    protected static float AlignFactor(TextAnchor a, int axis) => axis == 0 ? ((int)a % 3) * 0.5f : ((int)a / 3) * 0.5f;
}

/// <summary>A row (horizontal) or a column (vertical) of children with spacing between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool reverseArrangement;

    protected abstract int MainAxis { get; }

    private float ChildSize(RectTransform c, int axis) =>
        (axis == 0 ? childControlWidth : childControlHeight) ? PreferredOf(c, axis) : axis == 0 ? c.rect.width : c.rect.height;

    /// <summary>
    /// Sums along the main axis and takes the largest child across it. Three children 50 wide in a
    /// row, with spacing 10 and side paddings of 5, need 150 + 20 + 10 = 180.
    /// </summary>
    public override Vector2 PreferredSize()
    {
        int main = MainAxis, cross = 1 - main;
        var kids = Children();
        float along = 0, across = 0;
        foreach (var c in kids) { along += ChildSize(c, main); across = MathF.Max(across, ChildSize(c, cross)); }
        if (kids.Count > 1) along += spacing * (kids.Count - 1);
        var s = main == 0 ? new Vector2(along, across) : new Vector2(across, along);
        return new Vector2(s.x + padding.horizontal, s.y + padding.vertical);
    }

    public override void SetLayout()
    {
        int main = MainAxis, cross = 1 - main;
        var kids = Children();
        if (reverseArrangement) kids.Reverse();
        Rect r = rectTransform.rect;
        float innerW = r.width - padding.horizontal, innerH = r.height - padding.vertical;
        float innerMain = main == 0 ? innerW : innerH, innerCross = main == 0 ? innerH : innerW;
        bool expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool controlCross = cross == 0 ? childControlWidth : childControlHeight;
        var sizes = new float[kids.Count];
        float total = 0;
        for (int i = 0; i < kids.Count; i++) { sizes[i] = ChildSize(kids[i], main); total += sizes[i]; }
        if (kids.Count > 1) total += spacing * (kids.Count - 1);
        // Free space is shared out by the alignment: 300 inside with 200 used and a centred
        // alignment starts at 50. When the children overflow, the clamp makes them start at the
        // padding edge.
        float pos = (MathF.Max(0, innerMain - total)) * AlignFactor(childAlignment, main);
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            // Stretching across needs both the control and the expand flag; otherwise the child
            // keeps its measured size.
            float crossSize = controlCross && expandCross ? innerCross : ChildSize(c, cross);
            // Not clamped, unlike the main axis: a centred child of 140 in a space of 100 starts
            // at -20 and sticks out equally on both sides.
            float crossPos = (innerCross - crossSize) * AlignFactor(childAlignment, cross);
            if (main == 0) Place(c, padding.left + pos, padding.top + crossPos, sizes[i], crossSize);
            else Place(c, padding.left + crossPos, padding.top + pos, crossSize, sizes[i]);
            pos += sizes[i] + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override int MainAxis => 0; }

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override int MainAxis => 1; }

/// <summary>Children in cells of one size, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    /// <summary>
    /// Returns at least 1, since callers divide by the result. With a fixed row count of 3, seven
    /// children give 3 columns.
    /// </summary>
    private int Columns(int count, float innerW)
    {
        switch (constraint)
        {
            case Constraint.FixedColumnCount: return Math.Max(1, constraintCount);
            case Constraint.FixedRowCount: return Math.Max(1, (int)MathF.Ceiling(count / (float)Math.Max(1, constraintCount)));
            default:
                // A row of n cells has only n - 1 gaps, so one spacing is added to the width
                // before dividing: cells of 100 with spacing 10 in 320 give 330 / 110 = 3. The
                // small addition keeps rounding from losing a column that fits exactly.
                float step = cellSize.x + spacing.x;
                return step > 0 ? Math.Max(1, (int)MathF.Floor((innerW + spacing.x + 0.001f) / step)) : 1;
        }
    }

    public override Vector2 PreferredSize()
    {
        int n = Children().Count;
        // Columns beyond the number of children are not counted. An empty grid still asks for one
        // cell of width, but no height beyond its padding.
        int cols = Math.Min(Math.Max(1, n), Columns(n, rectTransform.rect.width - padding.horizontal));
        int rows = n == 0 ? 0 : (int)MathF.Ceiling(n / (float)cols);
        float w = cols * cellSize.x + Math.Max(0, cols - 1) * spacing.x;
        float h = rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y;
        return new Vector2(w + padding.horizontal, h + padding.vertical);
    }

    public override void SetLayout()
    {
        var kids = Children();
        Rect r = rectTransform.rect;
        float innerW = r.width - padding.horizontal, innerH = r.height - padding.vertical;
        int cols = Columns(kids.Count, innerW);
        // Alignment uses the columns really filled, so two children in a grid five columns wide
        // are centred as a pair. Row and column numbers still come from the full column count.
        int usedCols = Math.Min(cols, Math.Max(1, kids.Count));
        int rows = kids.Count == 0 ? 0 : (int)MathF.Ceiling(kids.Count / (float)cols);
        float blockW = usedCols * cellSize.x + (usedCols - 1) * spacing.x;
        float blockH = rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y;
        float x0 = padding.left + MathF.Max(0, innerW - blockW) * AlignFactor(childAlignment, 0);
        float y0 = padding.top + MathF.Max(0, innerH - blockH) * AlignFactor(childAlignment, 1);
        for (int i = 0; i < kids.Count; i++)
        {
            // Child 7 in three columns lands in row 2, column 1, both counted from 0. A short last
            // row starts at the left edge of the block, whatever the alignment.
            int row = i / cols, col = i % cols;
            Place(kids[i], x0 + col * (cellSize.x + spacing.x), y0 + row * (cellSize.y + spacing.y), cellSize.x, cellSize.y);
        }
    }
}
