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

    internal virtual void PrepareTick(int pIndex, int pStructureVersion)
    {
        mTickIndex = pIndex;
        mTickCenter = WorldCenter;
        mTickRadius = WorldRadius;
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

    private Vector3 mTickA, mTickB;
    private float mTickScaledRadius;

    internal override void PrepareTick(int pIndex, int pStructureVersion)
    {
        base.PrepareTick(pIndex, pStructureVersion);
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

/// <summary>
/// Ray casts against the live colliders and the contact step of the physics tick. Colliders and
/// bodies are kept in hierarchy order, walked again only when the hierarchy around them changed.
/// Each tick every live collider's world shape is computed once; a sweep and prune on the ground
/// plane proposes the pairs whose bounding spheres may touch, and the exact shape test decides.
/// Contacts are reported in the order of the all-pairs test: by the first collider's place in
/// the hierarchy, then the second's.
/// </summary>
public sealed class PhysicsWorld
{
    // One per game, made by its context: no other copy can be made and stepped by mistake.
    internal PhysicsWorld() { }

    // Contacts of the last step and of this one, sorted by the pair's key (the two contact ids).
    private struct Contact : IComparable<Contact>
    {
        public long Key; public Collider A, B;
        public readonly int CompareTo(Contact y) => Key.CompareTo(y.Key);
    }
    private Contact[] mContacts = new Contact[64];
    private int mContactCount;
    private Contact[] mNowContacts = new Contact[64];
    private int mNowCount;
    private int mNextContactId;

    public Vector3 gravity = new(0, -9.81f, 0);

    private readonly List<Rigidbody> mBodies = new();
    private readonly List<Collider> mColliders = new();
    private readonly List<Collider> mLive = new();
    private readonly BroadPhase mBroad = new();
    private readonly List<long> mHits = new();
    private readonly List<IContactListener> mListeners = new();
    private bool mOrderDirty = true;

    /// <summary>Stopwatch ticks spent in physics steps so far (for benchmarks' breakdowns).</summary>
    public long StepTicks { get; private set; }

    /// <summary>Scene walks made to find the colliders again (for benchmarks).</summary>
    public int OrderWalks { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Pairs the broad phase proposed in the last step (for benchmarks).</summary>
    public int LastCandidatePairs => mBroad.Candidates;

    /// <summary>Pairs proposed, and pairs touching, over all steps (for benchmarks).</summary>
    public long TotalCandidates, TotalHits;

    /// <summary>Live colliders and bodies in the last step (for benchmarks).</summary>
    public (int colliders, int bodies) LastCounts => (mLive.Count, mBodies.Count);

    /// <summary>Stopwatch ticks of the last steps' parts: bodies moved, shapes prepared, pairs found and tested, notifications.</summary>
    public long MoveTicks, PrepareTicks, PairTicks, NotifyTicks;

    /// <summary>The hierarchy around a collider or body changed: walk the scene again before the next use.</summary>
    internal void MarkOrderDirty() => mOrderDirty = true;

    private void EnsureOrder(World world)
    {
        if (!mOrderDirty)
        {
            // Destroyed ones drop out, keeping the order of the rest.
            if (mColliders.Exists(static c => c.mDestroyed)) mColliders.RemoveAll(static c => c.mDestroyed);
            if (mBodies.Exists(static b => b.mDestroyed)) mBodies.RemoveAll(static b => b.mDestroyed);
            return;
        }
        mOrderDirty = false;
        OrderWalks++;
        world.CollectComponents(mColliders, activeOnly: false);
        world.CollectComponents(mBodies, activeOnly: false);
    }

    /// <summary>The colliders in hierarchy order, live or not (ray casts filter them).</summary>
    internal List<Collider> Colliders(World world)
    {
        EnsureOrder(world);
        return mColliders;
    }

    internal void Step(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { StepCore(dt); }
        finally { StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0; StepCount++; }
    }

    private void StepCore(float dt)
    {
        var world = EngineContext.Current.World;
        EnsureOrder(world);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < mBodies.Count; i++)
        {
            var rb = mBodies[i];
            if (rb.mDestroyed || !rb.gameObject.activeInHierarchy) continue;
            if (rb.isKinematic) continue;
            if (rb.useGravity) rb.velocity += gravity * dt;
            if (rb.velocity.sqrMagnitude > 0) rb.transform.position += rb.velocity * dt;
        }
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        MoveTicks += t1 - t0;
        mLive.Clear();
        for (int i = 0; i < mColliders.Count; i++)
        {
            var c = mColliders[i];
            if (c.mDestroyed || !c.enabled || !c.gameObject.activeInHierarchy) continue;
            if (c.mContactId == 0) c.mContactId = ++mNextContactId;
            c.PrepareTick(mLive.Count, world.StructureVersion);
            mLive.Add(c);
        }
        PrepareTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
        Contacts(mLive);
    }

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.mContactId, y = b.mContactId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private bool WasTouching(long key)
    {
        int lo = 0, hi = mContactCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long k = mContacts[mid].Key;
            if (k == key) return true;
            if (k < key) lo = mid + 1; else hi = mid - 1;
        }
        return false;
    }

    private void Contacts(List<Collider> colliders)
    {
        mHits.Clear();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        mBroad.Run(colliders, this);
        // Back into the all-pairs order, so enter notifications come as they always did.
        mHits.Sort();
        TotalCandidates += mBroad.Candidates;
        TotalHits += mHits.Count;
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        PairTicks += t1 - t0;
        long n = colliders.Count;
        if (mNowContacts.Length < mHits.Count) mNowContacts = new Contact[Math.Max(mHits.Count, mNowContacts.Length * 2)];
        mNowCount = 0;
        for (int k = 0; k < mHits.Count; k++)
        {
            var a = colliders[(int)(mHits[k] / n)];
            var b = colliders[(int)(mHits[k] % n)];
            long key = PairKey(a, b);
            mNowContacts[mNowCount++] = new Contact { Key = key, A = a, B = b };
            if (!WasTouching(key)) Notify(a, b, enter: true);
        }
        SortContacts(mNowContacts, mNowCount);
        // The pairs of the last step that no longer touch, in key order.
        for (int i = 0, j = 0; i < mContactCount; i++)
        {
            long key = mContacts[i].Key;
            while (j < mNowCount && mNowContacts[j].Key < key) j++;
            if (j < mNowCount && mNowContacts[j].Key == key) continue;
            var pair = mContacts[i];
            if (!pair.A.mDestroyed && !pair.B.mDestroyed) Notify(pair.A, pair.B, enter: false);
        }
        Array.Clear(mContacts, 0, mContactCount);
        (mContacts, mNowContacts) = (mNowContacts, mContacts);
        mContactCount = mNowCount;
        mNowCount = 0;
        NotifyTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
    }

    // The pairs come in hierarchy order, and contact ids were handed out in that order, so they are
    // nearly sorted already: an insertion sort, giving way to a full sort when they are not.
    private static void SortContacts(Contact[] pItems, int pCount)
    {
        int moves = 0, limit = 4 * pCount + 16;
        for (int i = 1; i < pCount; i++)
        {
            var x = pItems[i];
            int j = i - 1;
            while (j >= 0 && pItems[j].Key > x.Key)
            {
                pItems[j + 1] = pItems[j];
                j--;
                if (++moves > limit)
                {
                    pItems[j + 1] = x;
                    Array.Sort(pItems, 0, pCount);
                    return;
                }
            }
            pItems[j + 1] = x;
        }
    }

    /// <summary>The exact test of a pair the broad phase proposed (indices in the live list, <paramref name="i"/> first).</summary>
    internal void Candidate(Collider a, Collider b)
    {
        var ra = a.mTickBody;
        var rb = b.mTickBody;
        // Only pairs where one side has a body report contacts, as engines do.
        if (ra is null && rb is null) return;
        if (ReferenceEquals(ra, rb)) return;
        // Nobody would hear of this pair.
        if (!a.mTickListens && !b.mTickListens) return;
        if (a.mTickIndex > b.mTickIndex) (a, b) = (b, a);
        // Bounding spheres apart (with slack for rounding): the shapes cannot touch.
        float reach = (a.mTickRadius + b.mTickRadius) * 1.001f + 1e-3f;
        if ((a.mTickCenter - b.mTickCenter).sqrMagnitude > reach * reach) return;
        if (!Overlap(a, b)) return;
        mHits.Add((long)a.mTickIndex * mLive.Count + b.mTickIndex);
    }

    private static bool Overlap(Collider a, Collider b)
    {
        if (a is CapsuleCollider ca && b is CapsuleCollider cb) return ca.TickSurfaceDistance(cb) <= 0f;
        return Vector3.Distance(a.mTickCenter, b.mTickCenter) <= a.mTickRadius + b.mTickRadius;
    }

    private void Notify(Collider a, Collider b, bool enter)
    {
        bool trigger = a.isTrigger || b.isTrigger;
        Send(a, b, trigger, enter);
        Send(b, a, trigger, enter);
    }

    private void Send(Collider self, Collider other, bool trigger, bool enter)
    {
        if (self.mDestroyed || other.mDestroyed) return;
        // The listeners as they stand now: a handler may add or remove components.
        int start = mListeners.Count;
        var comps = self.gameObject.mComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IContactListener l && !comps[i].mDestroyed) mListeners.Add(l);
        try
        {
            for (int i = start; i < mListeners.Count; i++)
            {
                var l = mListeners[i];
                if (l is MonoBehaviour m && !m.isActiveAndEnabled) continue;
                if (trigger) { if (enter) l.OnTriggerEnter(other); else l.OnTriggerExit(other); }
                else { var c = new Collision { collider = other }; if (enter) l.OnCollisionEnter(c); else l.OnCollisionExit(c); }
            }
        }
        finally { mListeners.RemoveRange(start, mListeners.Count - start); }
    }
}

/// <summary>
/// Sweep and prune on the ground plane (x, z) over the live colliders' bounding squares: the
/// squares sorted by their lower edge on the axis they spread more on, each tested against those
/// that start before it ends.
/// Every pair whose squares overlap is proposed exactly once; pairs of one nonzero contact team
/// are left out. Colliders without a finite bound are tested against every other.
/// </summary>
internal sealed class BroadPhase
{
    private float[] mMinX = new float[64], mMinZ = new float[64], mMaxX = new float[64], mMaxZ = new float[64];
    private int[] mTeam = new int[64];
    private float[] mTightMinX = new float[64], mTightMinZ = new float[64], mTightMaxX = new float[64], mTightMaxZ = new float[64];
    private bool[] mIsCapsule = new bool[64];
    private float[] mKeys = new float[64];
    private int[] mOrder = new int[64];
    private readonly List<int> mUnbounded = new();
    private bool[] mIsUnbounded = new bool[64];
    public int Candidates;

    public void Run(List<Collider> live, PhysicsWorld world)
    {
        Candidates = 0;
        int n = live.Count;
        if (n < 2) return;
        if (mMinX.Length < n)
        {
            int size = Math.Max(n, mMinX.Length * 2);
            mMinX = new float[size]; mMinZ = new float[size]; mMaxX = new float[size]; mMaxZ = new float[size];
            mTeam = new int[size]; mKeys = new float[size]; mOrder = new int[size]; mIsUnbounded = new bool[size];
            mTightMinX = new float[size]; mTightMinZ = new float[size]; mTightMaxX = new float[size]; mTightMaxZ = new float[size];
            mIsCapsule = new bool[size];
        }
        mUnbounded.Clear();
        int m = 0;
        double sumX = 0, sumZ = 0, sqX = 0, sqZ = 0;
        for (int i = 0; i < n; i++)
        {
            var c = live[i];
            mTeam[i] = c.contactTeam;
            mIsUnbounded[i] = false;
            Vector3 p = c.mTickCenter;
            float r = c.mTickRadius;
            // A little slack: the bound must never miss a pair the exact test finds.
            float slack = 1e-3f + (MathF.Abs(p.x) + MathF.Abs(p.z)) * 1e-6f;
            float pad = r * 1.001f + slack;
            if (!(pad < float.PositiveInfinity) || float.IsNaN(p.x) || float.IsNaN(p.z)
                || !float.IsFinite(p.x - pad) || !float.IsFinite(p.x + pad) || !float.IsFinite(p.z - pad) || !float.IsFinite(p.z + pad))
            {
                mUnbounded.Add(i);
                mIsUnbounded[i] = true;
                continue;
            }
            mMinX[i] = p.x - pad; mMaxX[i] = p.x + pad; mMinZ[i] = p.z - pad; mMaxZ[i] = p.z + pad;
            // Two capsules touch by their shapes, not their bounding spheres: a tighter box for those pairs.
            mIsCapsule[i] = c is CapsuleCollider;
            if (mIsCapsule[i])
            {
                c.TickExtents(out float hx, out float hz);
                float px = hx * 1.001f + slack, pz = hz * 1.001f + slack;
                mTightMinX[i] = p.x - px; mTightMaxX[i] = p.x + px; mTightMinZ[i] = p.z - pz; mTightMaxZ[i] = p.z + pz;
            }
            mOrder[m] = i;
            m++;
            sumX += p.x; sumZ += p.z; sqX += (double)p.x * p.x; sqZ += (double)p.z * p.z;
        }
        // Swept along the axis the colliders spread more on (two armies facing each other spread
        // along their front first, then along the field as they meet): fewer boxes overlap there.
        bool alongZ = m > 0 && sqZ - sumZ * sumZ / m > sqX - sumX * sumX / m;
        float[] lo = alongZ ? mMinZ : mMinX, hi = alongZ ? mMaxZ : mMaxX;
        float[] crossLo = alongZ ? mMinX : mMinZ, crossHi = alongZ ? mMaxX : mMaxZ;
        for (int a = 0; a < m; a++) mKeys[a] = lo[mOrder[a]];
        Array.Sort(mKeys, mOrder, 0, m);
        for (int a = 0; a < m; a++)
        {
            int i = mOrder[a];
            float end = hi[i], cLo = crossLo[i], cHi = crossHi[i];
            int team = mTeam[i];
            for (int b = a + 1; b < m; b++)
            {
                // Sorted by lower edge: nothing further on starts before this one ends.
                if (mKeys[b] > end) break;
                int j = mOrder[b];
                if (team != 0 && team == mTeam[j]) continue;
                if (cLo > crossHi[j] || crossLo[j] > cHi) continue;
                if (mIsCapsule[i] && mIsCapsule[j]
                    && (mTightMinX[i] > mTightMaxX[j] || mTightMinX[j] > mTightMaxX[i] || mTightMinZ[i] > mTightMaxZ[j] || mTightMinZ[j] > mTightMaxZ[i])) continue;
                Candidates++;
                world.Candidate(live[i], live[j]);
            }
        }
        // Colliders without a finite bound against everything (each pair of two such once).
        for (int u = 0; u < mUnbounded.Count; u++)
        {
            int i = mUnbounded[u];
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                if (mIsUnbounded[j] && j < i) continue;
                if (mTeam[i] != 0 && mTeam[i] == mTeam[j]) continue;
                Candidates++;
                world.Candidate(live[i], live[j]);
            }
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
        var ctx = EngineContext.Current;
        var colliders = ctx.Physics.Colliders(ctx.World);
        for (int i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (!col.Live) continue;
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
        var ctx = EngineContext.Current;
        var colliders = ctx.Physics.Colliders(ctx.World);
        for (int i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (!col.Live) continue;
            if ((layerMask & (1 << col.gameObject.layer)) == 0) continue;
            if (col.Raycast(ray) is { } d && d <= maxDistance) list.Add(new RaycastHit { collider = col, distance = d, point = ray.GetPoint(d) });
        }
        list.Sort((a, b) => a.distance.CompareTo(b.distance));
        return list.ToArray();
    }

    public static Vector3 gravity { get => EngineContext.Current.Physics.gravity; set => EngineContext.Current.Physics.gravity = value; }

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
