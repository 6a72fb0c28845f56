/// <summary>
/// Recognises a tap on a scene object's collider: a touch that starts and ends on it, with no
/// screen widget in the way at either end.
/// </summary>
public sealed class SceneTap
{
    private bool mPressed;

    /// <summary>Call once per frame; true on the frame a tap on <paramref name="pCollider"/> ends.</summary>
    public bool Update(Collider? pCollider)
    {
        if (Input.GetMouseButtonDown(0)) mPressed = IsUnderPointer(pCollider);
        if (!Input.GetMouseButtonUp(0)) return false;
        bool tapped = mPressed && IsUnderPointer(pCollider);
        mPressed = false;
        return tapped;
    }

    /// <summary>Forgets a touch in progress (the object was hidden or stopped listening).</summary>
    public void Reset() => mPressed = false;

    public static bool IsUnderPointer(Collider? pCollider)
    {
        if (pCollider is null || !pCollider.enabled || !pCollider.gameObject.activeInHierarchy) return false;
        if (UIManager.IsTouchUI()) return false;
        var cam = Camera.main;
        if (cam is null) return false;
        return pCollider.Raycast(cam.ScreenPointToRay(Input.mousePosition)) is not null;
    }
}
