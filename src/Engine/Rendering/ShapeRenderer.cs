namespace Engine;

/// <summary>A primitive shape in its object's local space.</summary>
public enum PrimitiveShape
{
    /// <summary>A box of full extents <see cref="ShapeRenderer.size"/>.</summary>
    Box,
    /// <summary>An ellipsoid filling the size box (a ball when the three sizes are equal).</summary>
    Sphere,
    /// <summary>Upright along local y: radius size.x / 2, total height size.y including the caps.</summary>
    Capsule,
    /// <summary>Upright along local y: radius size.x / 2, height size.y.</summary>
    Cylinder,
    /// <summary>A flat rectangle in the local xz plane, facing +y, size.x by size.z.</summary>
    Plane,
    /// <summary>A flat rectangle in the local xy plane, facing -z (towards a default camera), size.x by size.y.</summary>
    Quad,
    /// <summary>Upright along local y: base radius size.x / 2 at the bottom, apex size.y above it.</summary>
    Cone,
}

/// <summary>
/// Draws one primitive, centred at <see cref="center"/> in local space and then placed by the
/// object's world transform (see <see cref="Renderer"/> for the axes). Procedural models are trees
/// of these: a soldier is a capsule body, a sphere head, a cylinder bow and so on.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Vector3 size = Vector3.one;
    public Vector3 center;
    /// <summary>Rotation of the shape about its centre, in local space (a tilted spike, a lying cylinder).</summary>
    public Quaternion localRotation = Quaternion.identity;

    /// <summary>The shape's centre in world space.</summary>
    public Vector3 WorldCenter => transform.TransformPoint(center);

    /// <summary>The shape's world rotation (object rotation, then the shape's own).</summary>
    public Quaternion WorldRotation => transform.rotation * localRotation;

    /// <summary>The shape's extents in world units (size times the object's lossy scale).</summary>
    public Vector3 WorldSize => Vector3.Scale(size, transform.lossyScale);
}
