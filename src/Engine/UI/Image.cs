namespace Engine;

/// <summary>A sprite (or a plain rectangle of colour when it has none), whole or partly filled.</summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    /// <summary>Where a radial fill starts.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    private float mFillAmount = 1f;
    /// <summary>For horizontal fills <see cref="OriginHorizontal"/>, vertical <see cref="OriginVertical"/>, radial <see cref="Origin360"/>.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    public float fillAmount { get => mFillAmount; set => mFillAmount = Mathf.Clamp01(value); }

    /// <summary>Shows the image in grey (the grey material) or in its own colours.</summary>
    public bool grey
    {
        get => UIMaterials.IsGrey(material);
        set => material = value ? UIMaterials.Grey : (UIMaterials.IsGrey(material) ? null : material);
    }

    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.size;
    }

    public float preferredWidth => sprite?.width ?? 0;
    public float preferredHeight => sprite?.height ?? 0;
}

/// <summary>
/// A full-screen dim with one hole: drawn everywhere but the hole, and taking pointer hits only
/// outside it, so a touch inside the hole reaches the widget under it. Used to focus the player on
/// one control.
/// </summary>
public sealed class HoleMask : Graphic
{
    public enum Shape { Rectangle, Circle }

    public Shape shape = Shape.Rectangle;
    /// <summary>The hole's centre and size in this graphic's local space.</summary>
    public Vector2 holeCenter;
    public Vector2 holeSize = new(200, 200);
    /// <summary>When set, the hole follows this rectangle instead of <see cref="holeCenter"/> / <see cref="holeSize"/>.</summary>
    public RectTransform? target;
    /// <summary>Extra margin around a followed target, in canvas units.</summary>
    public float targetPadding;

    public HoleMask() { color = new Color(0, 0, 0, 0.6f); }

    /// <summary>The hole in this graphic's local space.</summary>
    public Rect HoleRect
    {
        get
        {
            if (target is not null && Object.IsAlive(target))
            {
                Rect tr = target.rect;
                Vector2 a = rectTransform.CanvasToLocal(target.LocalToCanvas(new Vector2(tr.xMin, tr.yMin)));
                Vector2 b = rectTransform.CanvasToLocal(target.LocalToCanvas(new Vector2(tr.xMax, tr.yMax)));
                float x0 = MathF.Min(a.x, b.x) - targetPadding, y0 = MathF.Min(a.y, b.y) - targetPadding;
                float x1 = MathF.Max(a.x, b.x) + targetPadding, y1 = MathF.Max(a.y, b.y) + targetPadding;
                return new Rect(x0, y0, x1 - x0, y1 - y0);
            }
            return new Rect(holeCenter.x - holeSize.x / 2, holeCenter.y - holeSize.y / 2, holeSize.x, holeSize.y);
        }
    }

    public bool InHole(Vector2 local)
    {
        Rect h = HoleRect;
        if (shape == Shape.Rectangle) return h.Contains(local);
        float rx = h.width / 2, ry = h.height / 2;
        if (rx <= 0 || ry <= 0) return false;
        float dx = (local.x - h.center.x) / rx, dy = (local.y - h.center.y) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    public override bool IsRaycastLocationValid(Vector2 local) => base.IsRaycastLocationValid(local) && !InHole(local);
}
