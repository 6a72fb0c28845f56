namespace Engine;

/// <summary>A shape that rays and other colliders hit. Sizes are in the object's local space, scaled by its lossy scale.</summary>
public abstract class Collider : Component
{
    public bool enabled = true;
    public bool isTrigger;
    public Vector3 center;

    /// <summary>
    /// Colliders of one nonzero contact team never touch each other: the contact step does not
    /// even propose their pairs, so no enter or exit is reported between them (an army whose
    /// soldiers stand inside each other and ignore their own). Zero, the default, touches everything.
    /// </summary>
    public int contactTeam;

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    internal bool Live => enabled && !mDestroyed && gameObject.activeInHierarchy;

    public Vector3 WorldCenter => transform.TransformPoint(center);

    /// <summary>Distance along the ray to the first hit, or null.</summary>
    public abstract float? Raycast(Ray ray);

    /// <summary>The shape's bounding sphere in world space, used for contacts.</summary>
    public abstract float WorldRadius { get; }

    // The world shape of the current physics step, computed once per step.
    internal Vector3 mTickCenter;
    internal float mTickRadius;
    internal Rigidbody? mTickBody;
    internal bool mTickListens;
    internal int mTickIndex;
    // The broad phase's mark of the step it last swept this collider in.
    [NotCloned] internal int mSweepStamp;
    // This step's layer as a bit, and the layers it touches.
    internal int mTickLayerBit, mTickLayerMask;
    /// <summary>Names this collider in the contact list; given on its first step, never copied to a clone.</summary>
    [NotCloned] internal int mContactId;

    /// <summary>
    /// Half-extents on the ground plane (x, z) around <see cref="mTickCenter"/> that hold the whole
    /// shape of this step: the bounding sphere's by default, tighter where the shape knows better
    /// (used only for pairs whose exact test is by shape).
    /// </summary>
    internal virtual void TickExtents(out float pHalfX, out float pHalfZ) { pHalfX = pHalfZ = mTickRadius; }

    // The world's structure version the body and listeners were found at: they are looked up
    // again only after a component was added or destroyed or an object changed parent.
    private int mStructureStamp = -1;

    // The transform's change count and the shape's own numbers this step's world shape was made
    // from: a collider that did not move and was not resized keeps its shape of the last step.
    [NotCloned] private int mShapeChanges = -1;
    [NotCloned] private Vector3 mShapeCenter;
    [NotCloned] private Vector3 mShapeSize;

    /// <summary>The shape's own numbers beside <see cref="center"/> (radius and height, or size), to see it was not resized.</summary>
    private protected abstract Vector3 ShapeSize { get; }

    /// <summary>The parts of this step's world shape beyond centre and radius.</summary>
    private protected virtual void PrepareShape() { }

    internal void PrepareTick(int pIndex, int pStructureVersion)
    {
        mTickIndex = pIndex;
        var t = transform;
        var size = ShapeSize;
        if (t.mChanges != mShapeChanges || !center.Equals(mShapeCenter) || !size.Equals(mShapeSize))
        {
            mTickCenter = WorldCenter;
            mTickRadius = WorldRadius;
            PrepareShape();
            // Read after the shape: its reads left the transform's values clean, so any later move of
            // it or a parent counts as a change.
            mShapeChanges = t.mChanges;
            mShapeCenter = center;
            mShapeSize = size;
        }
        if (mStructureStamp == pStructureVersion) return;
        mStructureStamp = pStructureVersion;
        mTickBody = attachedRigidbody;
        mTickListens = false;
        var comps = gameObject.mComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IContactListener && !comps[i].mDestroyed) { mTickListens = true; break; }
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.one;

    public override float? Raycast(Ray ray)
    {
        // In the box's own space the test is a slab test against an axis-aligned box.
        Vector3 o = transform.InverseTransformPoint(ray.origin) - center;
        Vector3 d = transform.InverseTransformPoint(ray.origin + ray.direction) - center - o;
        Vector3 half = size * 0.5f;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-8f)
            {
                if (o[i] < -half[i] || o[i] > half[i]) return null;
                continue;
            }
            float t1 = (-half[i] - o[i]) / d[i], t2 = (half[i] - o[i]) / d[i];
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        if (tmax < 0) return null;
        float t = tmin >= 0 ? tmin : tmax;
        // t is in units of the local direction; measure it again in world space.
        Vector3 worldPoint = transform.TransformPoint(o + d * t + center);
        return Vector3.Distance(ray.origin, worldPoint);
    }

    public override float WorldRadius => Vector3.Scale(size, transform.lossyScale).magnitude * 0.5f;

    private protected override Vector3 ShapeSize => size;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    private float ScaledRadius { get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z))); } }

    public override float? Raycast(Ray ray) => RaySphere(ray, WorldCenter, ScaledRadius);
    public override float WorldRadius => ScaledRadius;

    private protected override Vector3 ShapeSize => new(radius, 0f, 0f);

    internal static float? RaySphere(Ray ray, Vector3 c, float r)
    {
        Vector3 oc = ray.origin - c;
        float b = Vector3.Dot(oc, ray.direction);
        float cc = oc.sqrMagnitude - r * r;
        float disc = b * b - cc;
        if (disc < 0) return null;
        float s = MathF.Sqrt(disc);
        float t = -b - s;
        if (t < 0) t = -b + s;
        return t < 0 ? null : t;
    }
}

/// <summary>An upright capsule (the y axis of its object).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    private float ScaledRadius { get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.z)); } }
    private float ScaledHeight => height * MathF.Abs(transform.lossyScale.y);

    public override float WorldRadius => MathF.Max(ScaledRadius, ScaledHeight * 0.5f);

    public (Vector3 a, Vector3 b) Segment
    {
        get
        {
            float half = MathF.Max(0f, ScaledHeight * 0.5f - ScaledRadius);
            Vector3 c = WorldCenter, up = transform.up;
            return (c - up * half, c + up * half);
        }
    }

    public override float? Raycast(Ray ray)
    {
        // Sample the segment with spheres: exact enough for picking soldiers.
        var (a, b) = Segment;
        float? best = null;
        const int steps = 6;
        for (int i = 0; i <= steps; i++)
        {
            var t = SphereCollider.RaySphere(ray, Vector3.Lerp(a, b, i / (float)steps), ScaledRadius);
            if (t is { } v && (best is null || v < best)) best = v;
        }
        return best;
    }

    /// <summary>Distance between the two capsules' surfaces (negative when they overlap).</summary>
    public float SurfaceDistance(CapsuleCollider other)
    {
        var (a, b) = Segment;
        var (c, d) = other.Segment;
        return Physics.SegmentDistance(a, b, c, d) - ScaledRadius - other.ScaledRadius;
    }

    private Vector3 mTickA, mTickB;
    private float mTickScaledRadius;

    private protected override Vector3 ShapeSize => new(radius, height, 0f);

    private protected override void PrepareShape()
    {
        // The segment as Segment makes it, from the centre just found rather than a second walk.
        var s = transform.lossyScale;
        float r = radius * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.z));
        float half = MathF.Max(0f, height * MathF.Abs(s.y) * 0.5f - r);
        Vector3 c = mTickCenter, up = transform.up;
        mTickA = c - up * half;
        mTickB = c + up * half;
        mTickScaledRadius = r;
    }

    // The segment's ends widened by the radius: an upright soldier is as wide as its radius, not
    // as its bounding sphere, so far fewer neighbours are proposed.
    internal override void TickExtents(out float pHalfX, out float pHalfZ)
    {
        pHalfX = MathF.Min(mTickRadius, MathF.Max(MathF.Abs(mTickA.x - mTickCenter.x), MathF.Abs(mTickB.x - mTickCenter.x)) + mTickScaledRadius);
        pHalfZ = MathF.Min(mTickRadius, MathF.Max(MathF.Abs(mTickA.z - mTickCenter.z), MathF.Abs(mTickB.z - mTickCenter.z)) + mTickScaledRadius);
    }

    /// <summary><see cref="SurfaceDistance"/> from the shapes of the current step.</summary>
    internal float TickSurfaceDistance(CapsuleCollider other) =>
        Physics.SegmentDistance(mTickA, mTickB, other.mTickA, other.mTickB) - mTickScaledRadius - other.mTickScaledRadius;
}
