namespace Engine;

/// <summary>Where a UI ray hit: the graphic's object and the draw-order position of the hit.</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    public Graphic graphic;
    public int sortingOrder;
    public int depth;
    public Vector2 screenPosition;
    public readonly bool isValid => gameObject is not null;
}

/// <summary>One pointer's state, handed to every pointer handler.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    public float clickTime;
    /// <summary>This frame's mouse-wheel turn in notches; y above 0 when turned away from the player.</summary>
    public Vector2 scrollDelta;
    public bool used;
    public void Use() => used = true;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

public interface IDropHandler { void OnDrop(PointerEventData e); }

/// <summary>Hears the mouse wheel turned over it (the handler nearest the widget under the pointer).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
