namespace Engine;

/// <summary>
/// Something drawn on a canvas: a colour, and whether it takes pointer hits. Widgets (buttons,
/// toggles) tint it while pressed or disabled without touching <see cref="color"/>.
/// </summary>
public abstract class Graphic : MonoBehaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>Optional material; one named "UI-Gray" (or <see cref="UIMaterials.Grey"/>) draws the graphic grey.</summary>
    public Material? material;

    // The pressed or disabled look of a widget, multiplied into the drawn colour.
    internal Color mTint = Color.white;

    public Color tintColor => mTint;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"Graphic '{name}' needs a UI object (new GameObject(name, ui: true)).");

    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { enabled: true } c) return c;
            return null;
        }
    }

    /// <summary>Whether a point in this graphic's local space takes the hit; the rectangle by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local) => rectTransform.rect.Contains(local);

}

/// <summary>Shared UI materials.</summary>
public static class UIMaterials
{
    public const string GreyName = "UI-Gray";

    /// <summary>The material that draws an image in grey.</summary>
    public static Material Grey => sHolder.Value.Grey;

    public static bool IsGrey(Material? m) => m is not null && m.name == GreyName;

    public sealed class Holder { public readonly Material Grey = new(GreyName, Color.white); }
    private static readonly GameLocal<Holder> sHolder = new("the grey material", () => new Holder());
}
