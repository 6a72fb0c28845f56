namespace Engine;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;
    public Transform transform => collider.transform;
}

/// <summary>A shape that rays and other colliders hit. Sizes are in the object's local space, scaled by its lossy scale.</summary>
public abstract class Collider : Component
{
    public bool enabled = true;
    public bool isTrigger;
    public Vector3 center;

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    internal bool Live => enabled && !mDestroyed && gameObject.activeInHierarchy;

    public Vector3 WorldCenter => transform.TransformPoint(center);

    /// <summary>Distance along the ray to the first hit, or null.</summary>
    public abstract float? Raycast(Ray ray);

    /// <summary>The shape's bounding sphere in world space, used for contacts.</summary>
    public abstract float WorldRadius { get; }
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
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    private float ScaledRadius { get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z))); } }

    public override float? Raycast(Ray ray) => RaySphere(ray, WorldCenter, ScaledRadius);
    public override float WorldRadius => ScaledRadius;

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
}

/// <summary>A body moved by the physics tick. Velocity is applied unless kinematic; gravity is off by default
/// since everything in this game stands on the ground plane.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    public bool isKinematic;
    public bool useGravity;
    public float mass = 1f;
    public bool detectCollisions = true;

    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion q) => transform.rotation = q;
    public void AddForce(Vector3 f) => velocity += f / MathF.Max(0.0001f, mass);
}

public struct Collision
{
    public Collider collider;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

/// <summary>Implemented by behaviours that want contact notifications.</summary>
public interface IContactListener
{
    void OnCollisionEnter(Collision c) { }
    void OnCollisionExit(Collision c) { }
    void OnTriggerEnter(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>Ray casts against the live colliders and the contact step of the physics tick.</summary>
public sealed class PhysicsWorld
{
    private readonly HashSet<(Collider, Collider)> mContacts = new();

    public Vector3 gravity = new(0, -9.81f, 0);

    private readonly List<Rigidbody> mBodies = new();
    private readonly List<Collider> mColliders = new();
    private readonly HashSet<(Collider, Collider)> mNow = new();

    /// <summary>Stopwatch ticks spent in physics steps so far (for benchmarks' breakdowns).</summary>
    public long StepTicks { get; private set; }

    internal void Step(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { StepCore(dt); }
        finally { StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0; }
    }

    private void StepCore(float dt)
    {
        var world = EngineContext.Current.World;
        world.CollectComponents(mBodies, activeOnly: true);
        foreach (var rb in mBodies)
        {
            if (rb.isKinematic) continue;
            if (rb.useGravity) rb.velocity += gravity * dt;
            if (rb.velocity.sqrMagnitude > 0) rb.transform.position += rb.velocity * dt;
        }
        world.CollectComponents(mColliders, activeOnly: true);
        mColliders.RemoveAll(c => !c.enabled);
        Contacts(mColliders);
    }

    private void Contacts(List<Collider> colliders)
    {
        // Only pairs where one side has a body report contacts, as engines do.
        var now = mNow;
        now.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            var ra = a.attachedRigidbody;
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var b = colliders[j];
                var rb = b.attachedRigidbody;
                if (ra is null && rb is null) continue;
                if (ReferenceEquals(ra, rb)) continue;
                if (!Overlap(a, b)) continue;
                now.Add((a, b));
                if (!mContacts.Contains((a, b))) Notify(a, b, enter: true);
            }
        }
        foreach (var pair in mContacts)
            if (!now.Contains(pair) && !pair.Item1.mDestroyed && !pair.Item2.mDestroyed) Notify(pair.Item1, pair.Item2, enter: false);
        mContacts.Clear();
        mContacts.UnionWith(now);
    }

    private static bool Overlap(Collider a, Collider b)
    {
        if (a is CapsuleCollider ca && b is CapsuleCollider cb) return ca.SurfaceDistance(cb) <= 0f;
        return Vector3.Distance(a.WorldCenter, b.WorldCenter) <= a.WorldRadius + b.WorldRadius;
    }

    private static void Notify(Collider a, Collider b, bool enter)
    {
        bool trigger = a.isTrigger || b.isTrigger;
        Send(a, b, trigger, enter);
        Send(b, a, trigger, enter);
    }

    private static void Send(Collider self, Collider other, bool trigger, bool enter)
    {
        if (self.mDestroyed || other.mDestroyed) return;
        foreach (var l in self.gameObject.GetComponents<IContactListener>())
        {
            if (l is MonoBehaviour m && !m.isActiveAndEnabled) continue;
            if (trigger) { if (enter) l.OnTriggerEnter(other); else l.OnTriggerExit(other); }
            else { var c = new Collision { collider = other }; if (enter) l.OnCollisionEnter(c); else l.OnCollisionExit(c); }
        }
    }
}

public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        foreach (var c in EngineContext.Current.World.AllComponents())
        {
            if (c is not Collider col || !col.Live) continue;
            if ((layerMask & (1 << col.gameObject.layer)) == 0) continue;
            if (col.Raycast(ray) is { } d && d <= best)
            {
                best = d; found = true;
                hit = new RaycastHit { collider = col, distance = d, point = ray.GetPoint(d) };
            }
        }
        return found;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        var list = new List<RaycastHit>();
        foreach (var c in EngineContext.Current.World.AllComponents())
        {
            if (c is not Collider col || !col.Live) continue;
            if ((layerMask & (1 << col.gameObject.layer)) == 0) continue;
            if (col.Raycast(ray) is { } d && d <= maxDistance) list.Add(new RaycastHit { collider = col, distance = d, point = ray.GetPoint(d) });
        }
        list.Sort((a, b) => a.distance.CompareTo(b.distance));
        return list.ToArray();
    }

    public static Vector3 gravity { get => EngineContext.Current.GetService<PhysicsWorld>().gravity; set => EngineContext.Current.GetService<PhysicsWorld>().gravity = value; }

    internal static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.sqrMagnitude, e = d2.sqrMagnitude, f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-8f && e <= 1e-8f) return r.magnitude;
        if (a <= 1e-8f) { s = 0; t = Mathf.Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-8f) { t = 0; s = Mathf.Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom != 0 ? Mathf.Clamp01((b * f - c * e) / denom) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Mathf.Clamp01(-c / a); }
                else if (t > 1) { t = 1; s = Mathf.Clamp01((b - c) / a); }
            }
        }
        return ((p1 + d1 * s) - (p2 + d2 * t)).magnitude;
    }
}
