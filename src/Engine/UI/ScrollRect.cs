/*
 * Turns pointer drags, wheel turns, leftover velocity and scrollbar values into new anchored
 * positions for the content. All of these end in SetContentPosition, which writes the position,
 * pushes it back by CalculateOffset unless movement is unrestricted, and on a change updates the
 * bars and raises onValueChanged. ContentBounds supplies the measurements for both the correction
 * and the normalized values, in the view's local space. LateUpdate samples velocity during a drag
 * and spends it afterwards. Scrollbar is the other half of a loop: it reports its value to
 * ScrollRect and is written back by SyncBars, with mSyncingBars breaking the cycle.
 */
namespace Engine;

/// <summary>
/// A scroll view: the pointer drags <see cref="content"/> inside <see cref="viewport"/> along the
/// enabled axes, kept inside the viewport's edges; with inertia it glides on after release and
/// slows down. Normalized position: 0 at the left / bottom end, 1 at the right / top end.
/// </summary>
public class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    /// <summary>Elastic is kept to the edges like Clamped: the content never leaves the viewport.</summary>
    public MovementType movementType = MovementType.Clamped;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;
    public Vector2 velocity;
    /// <summary>How far one notch of the mouse wheel moves the content, in the viewport's units.</summary>
    public float scrollSensitivity = 160f;

    private ScrollRectEvent? mOnValueChanged;
    public ScrollRectEvent onValueChanged { get => UIEvent<Vector2>.Own(ref mOnValueChanged, this); set { mOnValueChanged = value; if (value is not null) value.Owner = this; } }

    private bool mDragging;
    /// <summary>
    /// The pointer start is in viewRect's local space, while the other two are anchored positions
    /// of the content. mLastPos is the previous frame's position, used only to measure velocity.
    /// </summary>
    private Vector2 mPointerStart, mContentStart, mLastPos;
    /// <summary>
    /// Last position announced through onValueChanged; SetContentPosition compares against it so
    /// that a placement that changes nothing stays silent.
    /// </summary>
    private Vector2 mPrevContentPos;
    /// <summary>
    /// True while SyncBars writes the bars, so their change events are not taken for a user's
    /// scroll.
    /// </summary>
    private bool mSyncingBars;

    public RectTransform viewRect => viewport ?? (RectTransform)transform;
    public bool isDragging => mDragging;

    /// <summary>
    /// The bars must be assigned before this runs: one set later is still updated by SyncBars but
    /// gets no listener here to scroll the content.
    /// </summary>
    protected override void Awake()
    {
        // Moving a bar scrolls the content.
        horizontalScrollbar?.onValueChanged.AddListener(v => { if (!mSyncingBars) SetNormalized(0, v); });
        verticalScrollbar?.onValueChanged.AddListener(v => { if (!mSyncingBars) SetNormalized(1, v); });
    }

    private bool LocalPointer(PointerEventData e, out Vector2 local) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, e.position, null, out local);

    /// <summary>
    /// A press alone halts a glide, even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null || !isActiveAndEnabled) return;
        // From the press, so the content stays under the finger despite the drag threshold.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, e.pressPosition, null, out mPointerStart)) return;
        mContentStart = content.anchoredPosition;
        mLastPos = mContentStart;
        // Set last, so a begin that returned early leaves the flag false and OnDrag ignores the
        // moves that follow.
        mDragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!mDragging || content is null) return;
        if (!LocalPointer(e, out var local)) return;
        Vector2 delta = local - mPointerStart;
        // Measured from the start of the drag rather than from the last move, so clamping builds
        // up no error: a pointer that overshoots an edge by 50 units must come back 50 before the
        // content moves again.
        Vector2 pos = mContentStart + delta;
        if (!horizontal) pos.x = content.anchoredPosition.x;
        if (!vertical) pos.y = content.anchoredPosition.y;
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData e) => mDragging = false;

    /// <summary>
    /// The wheel moves the content as a drag would: turned away from the player it shows what lies
    /// above (a list's start); sideways only along the horizontal axis. Ignored while a finger drags.
    /// </summary>
    public void OnScroll(PointerEventData e)
    {
        if (content is null || mDragging || !isActiveAndEnabled) return;
        // With d.y = 1 and the default sensitivity, a vertical list moves down 160 units and
        // reveals what is above. On a sideways-only list d.x becomes -1, so the content moves
        // right by 160 and reveals its left end.
        Vector2 d = e.scrollDelta;
        // A vertical wheel scrolls a list that moves only sideways.
        if (!vertical && d.x == 0f) d.x = -d.y;
        Vector2 pos = content.anchoredPosition;
        if (horizontal) pos.x -= d.x * scrollSensitivity;
        if (vertical) pos.y -= d.y * scrollSensitivity;
        velocity = Vector2.zero;
        SetContentPosition(pos);
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        if (mDragging)
        {
            if (dt > 0f)
            {
                Vector2 v = (content.anchoredPosition - mLastPos) / dt;
                // Smooths the speed over several frames, so one jerky move does not decide the
                // glide. At dt = 0.02 the blend is 0.2: from rest, a measured 500 units per second
                // gives 100. From dt = 0.1 upwards the new sample replaces the old value entirely.
                velocity = Vector2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
            }
            mLastPos = content.anchoredPosition;
        }
        else if (inertia && (velocity.x != 0f || velocity.y != 0f) && dt > 0f)
        {
            // The rate is the share of speed left after one second, whatever the frame rate: 1000
            // units per second falls to 135 with 0.135, in one step or in many.
            velocity *= MathF.Pow(decelerationRate, dt);
            if (!horizontal) velocity.x = 0;
            if (!vertical) velocity.y = 0;
            // Multiplying by a fraction only approaches zero, so a speed below 1 unit per second
            // is cut off to end the glide.
            if (velocity.magnitude < 1f) velocity = Vector2.zero;
            else
            {
                Vector2 target = content.anchoredPosition + velocity * dt;
                Vector2 placed = SetContentPosition(target);
                // Stop along an axis that hit an edge.
                if (MathF.Abs(placed.x - target.x) > 0.01f) velocity.x = 0;
                if (MathF.Abs(placed.y - target.y) > 0.01f) velocity.y = 0;
            }
        }
        else if (!inertia) velocity = Vector2.zero;
        // Repeated at rest because the content or the viewport may have changed size since the
        // last frame, leaving a gap at an edge without any scrolling.
        if (!mDragging && movementType != MovementType.Unrestricted) SetContentPosition(content.anchoredPosition);
        // The bar sizes depend on the bounds, which can change while the position stays the same;
        // SetContentPosition would not sync then.
        SyncBars();
    }

    /// <summary>Places the content, kept to the viewport's edges; returns where it ended up.</summary>
    public Vector2 SetContentPosition(Vector2 pos)
    {
        if (content is null) return pos;
        // Written before it is checked, since CalculateOffset measures the content where it
        // currently stands.
        content.anchoredPosition = pos;
        if (movementType != MovementType.Unrestricted)
        {
            Vector2 off = CalculateOffset();
            if (off.sqrMagnitude > 0f) content.anchoredPosition = content.anchoredPosition + off;
        }
        Vector2 now = content.anchoredPosition;
        if (now != mPrevContentPos)
        {
            // Stored before the event is raised, so a listener that sets the same position again
            // does not set off another round.
            mPrevContentPos = now;
            SyncBars();
            onValueChanged.Invoke(normalizedPosition);
        }
        return now;
    }

    private (Vector2 min, Vector2 max) ContentBounds()
    {
        // Requires content to be non-null; callers check first. Both corners pass through canvas
        // space into the view's local space, and are sorted below because a mirrored scale can
        // swap them.
        var vr = viewRect;
        Rect cr = content!.rect;
        Vector2 a = vr.CanvasToLocal(content.LocalToCanvas(new Vector2(cr.xMin, cr.yMin)));
        Vector2 b = vr.CanvasToLocal(content.LocalToCanvas(new Vector2(cr.xMax, cr.yMax)));
        Vector2 min = new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y)), max = new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
        Rect v = vr.rect;
        // Content smaller than the view sits at its pivot's side of the view.
        for (int axis = 0; axis < 2; axis++)
        {
            float size = axis == 0 ? max.x - min.x : max.y - min.y;
            float view = axis == 0 ? v.width : v.height;
            if (size >= view) continue;
            // Widens the bounds to exactly the view's size, so later code sees content that just
            // fits. A view 100 high with content 40 high has an excess of 60: pivot 1 puts it all
            // below the content, which then rests at the top; pivot 0.5 puts 30 on each side.
            float excess = view - size;
            float pivot = axis == 0 ? content.pivot.x : content.pivot.y;
            if (axis == 0) { min.x -= excess * pivot; max.x += excess * (1 - pivot); }
            else { min.y -= excess * pivot; max.y += excess * (1 - pivot); }
        }
        return (min, max);
    }

    private Vector2 CalculateOffset()
    {
        var (min, max) = ContentBounds();
        Rect v = viewRect.rect;
        Vector2 off = Vector2.zero;
        if (horizontal)
        {
            // A negative minOff means a gap at the left, a positive maxOff a gap at the right.
            // With the view starting at 0 and the content at 30, minOff is -30, which moves the
            // content back to the edge. The 0.001 margin keeps rounding noise from causing
            // corrections.
            float minOff = v.xMin - min.x, maxOff = v.xMax - max.x;
            if (minOff < -0.001f) off.x = minOff; else if (maxOff > 0.001f) off.x = maxOff;
        }
        if (vertical)
        {
            float minOff = v.yMin - min.y, maxOff = v.yMax - max.y;
            if (maxOff > 0.001f) off.y = maxOff; else if (minOff < -0.001f) off.y = minOff;
        }
        return off;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        // The axes are applied one after the other, so listeners may be called twice, the first
        // time with only x updated.
        set { SetNormalized(0, value.x); SetNormalized(1, value.y); }
    }

    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        if (content is null) return 0f;
        var (min, max) = ContentBounds();
        Rect v = viewRect.rect;
        float cmin = axis == 0 ? min.x : min.y, csize = axis == 0 ? max.x - min.x : max.y - min.y;
        float vmin = axis == 0 ? v.xMin : v.yMin, vsize = axis == 0 ? v.width : v.height;
        // Content that fits has no scroll range, and dividing by it would fail, so the answer is
        // one of the two ends.
        if (csize <= vsize + 0.001f) return (vmin > cmin + 0.001f) ? 1f : 0f;
        // With a view from 0 to 100 and content 300 long starting at -50, this is 50 / 200 = 0.25.
        // It is not clamped, so unrestricted content can give values outside 0 to 1.
        return (vmin - cmin) / (csize - vsize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        value = Mathf.Clamp01(value);
        var (min, max) = ContentBounds();
        Rect v = viewRect.rect;
        float cmin = axis == 0 ? min.x : min.y, csize = axis == 0 ? max.x - min.x : max.y - min.y;
        float vmin = axis == 0 ? v.xMin : v.yMin, vsize = axis == 0 ? v.width : v.height;
        // Inverse of GetNormalized: 0.25 with 200 units of hidden content asks for a start at -50.
        // The horizontal and vertical switches are not consulted, so code and bars can move an
        // axis that dragging leaves alone.
        float wantMin = vmin - value * (csize - vsize);
        float delta = wantMin - cmin;
        Vector2 p = content.anchoredPosition;
        // The content's own scale and rotation are taken as the identity here.
        if (axis == 0) p.x += delta; else p.y += delta;
        SetContentPosition(p);
    }

    private void SyncBars()
    {
        if (content is null) return;
        mSyncingBars = true;
        try
        {
            var (min, max) = ContentBounds();
            Rect v = viewRect.rect;
            if (horizontalScrollbar is not null && Object.IsAlive(horizontalScrollbar))
            {
                // The handle covers the visible share: a view of 100 over content of 400 gives
                // 0.25. Size is set first, so a changed value places the handle with the new size.
                horizontalScrollbar.size = max.x - min.x > 0 ? Mathf.Clamp01(v.width / (max.x - min.x)) : 1f;
                horizontalScrollbar.value = GetNormalized(0);
            }
            if (verticalScrollbar is not null && Object.IsAlive(verticalScrollbar))
            {
                verticalScrollbar.size = max.y - min.y > 0 ? Mathf.Clamp01(v.height / (max.y - min.y)) : 1f;
                verticalScrollbar.value = GetNormalized(1);
            }
        }
        finally { mSyncingBars = false; }
    }
}

/// <summary>A bar with a handle whose place shows (and, dragged, sets) a value from 0 to 1.</summary>
public class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public sealed class ScrollEvent : UIEvent<float> { }

    public RectTransform? handleRect;
    public Direction direction = Direction.BottomToTop;
    private float mValue;
    private float mSize = 0.2f;
    private ScrollEvent? mOnValueChanged;

    public ScrollEvent onValueChanged { get => UIEvent<float>.Own(ref mOnValueChanged, this); set { mOnValueChanged = value; if (value is not null) value.Owner = this; } }

    public float value
    {
        get => mValue;
        set
        {
            value = Mathf.Clamp01(value);
            // An unchanged value raises no event, which lets ScrollRect write the bar each frame
            // without waking its listeners.
            if (MathF.Abs(value - mValue) < 1e-6f) return;
            mValue = value;
            PlaceHandle();
            onValueChanged.Invoke(mValue);
        }
    }

    public float size { get => mSize; set { mSize = Mathf.Clamp01(value); PlaceHandle(); } }

    private bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    private void PlaceHandle()
    {
        if (handleRect is null || !Object.IsAlive(handleRect)) return;
        float v = Reversed ? 1f - mValue : mValue;
        // The handle travels only the part of the track it does not cover. With size 0.2, value
        // 0.5 spans 0.4 to 0.6 and value 1 spans 0.8 to 1.
        float start = v * (1f - mSize);
        int axis = Vertical ? 1 : 0;
        var min = new Vector2(0, 0); var max = new Vector2(1, 1);
        if (axis == 0) { min.x = start; max.x = start + mSize; } else { min.y = start; max.y = start + mSize; }
        handleRect.anchorMin = min;
        handleRect.anchorMax = max;
        // The anchors alone define the handle's place as fractions, so any leftover size or offset
        // is cleared.
        handleRect.sizeDelta = Vector2.zero;
        handleRect.anchoredPosition = Vector2.zero;
    }

    protected override void Start() => PlaceHandle();

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var rt = (RectTransform)transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, e.position, null, out var local)) return;
        Rect r = rt.rect;
        float span = (Vertical ? r.height : r.width) * (1f - mSize);
        // A handle that fills the track has nowhere to go, and span is a divisor below.
        if (span <= 0f) return;
        float along = Vertical ? local.y - r.yMin : local.x - r.xMin;
        float handleHalf = (Vertical ? r.height : r.width) * mSize / 2f;
        // Puts the handle's centre under the pointer: on a track of 200 with size 0.2, span is 160
        // and half the handle 20, so a pointer at 100 gives 80 / 160 = 0.5.
        float v = Mathf.Clamp01((along - handleHalf) / span);
        value = Reversed ? 1f - v : v;
    }
}
