namespace Engine;

/// <summary>
/// A short text pinned to a world point and drawn over the 3D view in canvas space (a level badge
/// over a block). The window projects <see cref="WorldPoint"/> through the main camera and draws the
/// text centred there, on a round badge of <see cref="badgeColor"/> unless that is clear.
/// Sizes are in canvas units of the 1080 x 1920 reference.
/// </summary>
public sealed class WorldLabel : Component
{
    public bool enabled = true;
    public string text = "";
    public Color color = Color.white;
    public Color badgeColor = Color.clear;
    public float fontSize = 36f;
    /// <summary>Offset from the object's position, in world units.</summary>
    public Vector3 offset;

    public Vector3 WorldPoint => transform.position + offset;
    public bool isVisible => enabled && !mDestroyed && gameObject.activeInHierarchy && text.Length > 0;
}
