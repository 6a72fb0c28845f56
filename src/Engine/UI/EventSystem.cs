namespace Engine;

public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>
/// Sends the pointer to the UI, once per frame before behaviours update. A press goes to the
/// topmost graphic under the pointer that takes hits (the last one drawn); down, up and drag go to
/// the first object from there up the hierarchy that handles them, and a click goes to the pressed
/// object only when the release lands on that same object. Once a drag starts on something other
/// than the pressed object (a scroll view under a button), the press is cancelled and no click
/// follows. Started by the first canvas; one per game.
/// </summary>
public sealed class EventSystem
{
    private readonly EngineContext mCtx;
    private bool mStarted;
    private readonly UIRenderList mList = new();
    private readonly List<RaycastResult> mHits = new();
    private readonly PointerEventData mData = new();
    private GameObject? mClickTarget;
    private GameObject? mSelected;
    private int mListFrame = -1;

    /// <summary>Pixels the pointer must travel from the press before a drag starts.</summary>
    public float pixelDragThreshold = 10f;

    /// <summary>The event system of the running game; null before any canvas exists.</summary>
    public static EventSystem? current
    {
        get
        {
            var es = EngineContext.Current.Events;
            return es.mStarted ? es : null;
        }
    }

    internal EventSystem(EngineContext ctx) => mCtx = ctx;

    /// <summary>Starts the event system of the running game if it is not running yet.</summary>
    public static EventSystem Ensure()
    {
        var es = EngineContext.Current.Events;
        es.mStarted = true;
        return es;
    }

    public PointerEventData pointer => mData;
    public GameObject? currentSelectedGameObject => Object.IsAlive(mSelected) ? mSelected : null;
    public bool isDragging => mData.dragging;

    /// <summary>True when the pointer is over a graphic that takes hits.</summary>
    public bool IsPointerOverGameObject() => RaycastTop(PointerPosition).isValid;

    /// <summary>Static form for game code.</summary>
    public static bool IsPointerOverUI() => current?.IsPointerOverGameObject() ?? false;

    private Vector2 PointerPosition => mCtx.Input.PointerPosition;

    /// <summary>Every graphic under a screen point that takes hits, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        Refresh();
        mList.Raycast(screen, results);
    }

    public RaycastResult RaycastTop(Vector2 screen)
    {
        RaycastAll(screen, mHits);
        return mHits.Count > 0 ? mHits[0] : default;
    }

    private void Refresh()
    {
        // Widgets move during the frame, so the list is rebuilt on each query but at most once per frame for the pointer pass.
        int frame = mCtx.Clock.frameCount;
        if (mListFrame == frame && mInProcess) return;
        mList.Build();
        mListFrame = frame;
    }

    private bool mInProcess;

    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(go, mSelected)) return;
        var old = mSelected;
        mSelected = go;
        if (Object.IsAlive(old)) Send<IDeselectHandler>(old!, h => h.OnDeselect());
        if (Object.IsAlive(go)) Send<ISelectHandler>(go!, h => h.OnSelect());
    }

    /// <summary>The host calls this once a frame, after input is read.</summary>
    internal void Process()
    {
        if (!mStarted) return;
        var ctx = mCtx;
        var input = ctx.Input;
        var d = mData;
        Vector2 pos = input.PointerPosition;
        d.delta = pos - d.position;
        d.position = pos;
        mInProcess = true;
        try
        {
            if (input.PointerDownThisFrame) Press(pos);
            if (d.pointerDrag is not null && (input.PointerHeld || input.PointerUpThisFrame)) Drag(pos);
            if (input.PointerUpThisFrame) Release(pos);
            if (input.ScrollDelta.x != 0f || input.ScrollDelta.y != 0f) Scroll(pos, input.ScrollDelta);
        }
        finally { mInProcess = false; }
    }

    private void Press(Vector2 pos)
    {
        var d = mData;
        var hit = RaycastTop(pos);
        d.pointerPressRaycast = d.pointerCurrentRaycast = hit;
        d.pressPosition = pos;
        d.eligibleForClick = true;
        d.dragging = false;
        d.used = false;
        d.delta = Vector2.zero;
        GameObject? go = hit.gameObject;
        d.rawPointerPress = go;
        d.pointerEnter = go;

        var down = Handler<IPointerDownHandler>(go);
        mClickTarget = Handler<IPointerClickHandler>(go);
        d.pointerPress = down ?? mClickTarget;
        d.pointerDrag = Handler<IDragHandler>(go);

        SetSelectedGameObject(Handler<Selectable>(go));
        if (down is not null) Send<IPointerDownHandler>(down, h => h.OnPointerDown(d));
        if (d.pointerDrag is not null) Send<IInitializePotentialDragHandler>(d.pointerDrag, h => h.OnInitializePotentialDrag(d));
    }

    private void Drag(Vector2 pos)
    {
        var d = mData;
        var drag = d.pointerDrag;
        if (!Object.IsAlive(drag)) { d.pointerDrag = null; d.dragging = false; return; }
        if (!d.dragging)
        {
            if ((pos - d.pressPosition).magnitude < pixelDragThreshold) return;
            d.dragging = true;
            Send<IBeginDragHandler>(drag!, h => h.OnBeginDrag(d));
            if (!ReferenceEquals(d.pointerPress, drag) && d.pointerPress is not null)
            {
                // The drag takes over: the pressed widget is released without a click.
                var press = d.pointerPress;
                d.pointerPress = null;
                d.eligibleForClick = false;
                mClickTarget = null;
                if (Object.IsAlive(press)) Send<IPointerUpHandler>(press, h => h.OnPointerUp(d));
            }
        }
        if (d.dragging && d.delta.sqrMagnitude > 0f && Object.IsAlive(drag)) Send<IDragHandler>(drag!, h => h.OnDrag(d));
    }

    private void Scroll(Vector2 pos, Vector2 notches)
    {
        var d = mData;
        d.scrollDelta = notches;
        var target = Handler<IScrollHandler>(RaycastTop(pos).gameObject);
        if (target is not null) Send<IScrollHandler>(target, h => h.OnScroll(d));
        d.scrollDelta = Vector2.zero;
    }

    private void Release(Vector2 pos)
    {
        var d = mData;
        var hit = RaycastTop(pos);
        d.pointerCurrentRaycast = hit;
        var press = d.pointerPress;
        if (Object.IsAlive(press)) Send<IPointerUpHandler>(press!, h => h.OnPointerUp(d));
        var upClick = Handler<IPointerClickHandler>(hit.gameObject);
        if (d.eligibleForClick && mClickTarget is not null && ReferenceEquals(mClickTarget, upClick) && Object.IsAlive(mClickTarget))
        {
            d.clickCount++;
            d.clickTime = Time.unscaledTime;
            Send<IPointerClickHandler>(mClickTarget, h => h.OnPointerClick(d));
        }
        if (d.dragging)
        {
            var drop = Handler<IDropHandler>(hit.gameObject);
            if (drop is not null) Send<IDropHandler>(drop, h => h.OnDrop(d));
            if (Object.IsAlive(d.pointerDrag)) Send<IEndDragHandler>(d.pointerDrag!, h => h.OnEndDrag(d));
        }
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
        d.eligibleForClick = false;
        mClickTarget = null;
    }

    /// <summary>The first object from <paramref name="go"/> up the hierarchy with a live, enabled component of type T.</summary>
    public static GameObject? Handler<T>(GameObject? go) where T : class
    {
        for (Transform? t = go?.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.mComponents)
                if (c is T && IsLive(c)) return t.gameObject;
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.mDestroyed && (c is not MonoBehaviour b || b.isActiveAndEnabled);

    /// <summary>Calls every live handler of type T on the object.</summary>
    public static void Send<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (var c in go.mComponents.ToArray())
            if (c is T h && IsLive(c)) call(h);
    }
}
