namespace Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI hierarchy, drawn over the 3D view. The canvas is laid out in reference units
/// (1080 x 1920) and scaled to the screen by matching its height, since the window is letterboxed
/// to the portrait design. The root canvas drives its own rectangle: centred, unscaled, and as
/// wide as the screen's aspect allows. A canvas below another one only changes the draw order,
/// when it overrides sorting.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public Vector2 referenceResolution = DefaultReferenceResolution;
    public int sortingOrder;
    /// <summary>For a canvas below another: draw with its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting;
    /// <summary>The camera of a camera-space canvas; overlay canvases have none.</summary>
    public Camera? worldCamera;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas '{name}' needs a UI object (new GameObject(name, ui: true)).");

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true } c) top = c;
            return top;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => Screen.height > 0 && referenceResolution.y > 0 ? Screen.height / referenceResolution.y : 1f;

    /// <summary>The canvas size in canvas units: the reference height, and the width the screen's aspect gives.</summary>
    public Vector2 canvasSize
    {
        get
        {
            float s = scaleFactor;
            return s > 0 ? new Vector2(Screen.width / s, referenceResolution.y) : referenceResolution;
        }
    }

    protected override void Awake()
    {
        if (transform is not RectTransform)
            Debug.LogError($"Canvas '{name}' is on an object without a RectTransform; it draws nothing.");
        EventSystem.Ensure();
        Refresh();
    }

    /// <summary>Sets the root canvas's rectangle from the screen; a nested canvas is left alone.</summary>
    public void Refresh()
    {
        if (transform is not RectTransform rt || !isRootCanvas) return;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = canvasSize;
        rt.localPosition = Vector3.zero;
        rt.localRotation = Quaternion.identity;
        rt.localScale = Vector3.one;
    }

    /// <summary>A point in the root canvas's local space (origin at its centre) to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 c)
    {
        Vector2 size = canvasSize;
        float s = scaleFactor;
        return new Vector2((c.x + size.x * 0.5f) * s, (c.y + size.y * 0.5f) * s);
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        Vector2 size = canvasSize;
        float s = scaleFactor;
        if (s <= 0) return Vector2.zero;
        return new Vector2(screen.x / s - size.x * 0.5f, screen.y / s - size.y * 0.5f);
    }
}

/// <summary>
/// Fades a UI subtree and switches its input: alpha multiplies down the hierarchy, a group that does
/// not block raycasts lets the pointer through everything below it, and a group that is not
/// interactable turns off every widget below it.
/// </summary>
public sealed class CanvasGroup : MonoBehaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Starts a fresh group state here instead of combining with the groups above.</summary>
    public bool ignoreParentGroups;
}

/// <summary>Clips the graphics below it (drawing and pointer hits) to its own rectangle: the scroll view's viewport.</summary>
public sealed class RectMask2D : MonoBehaviour
{
    public RectTransform rectTransform => (RectTransform)transform;
}
