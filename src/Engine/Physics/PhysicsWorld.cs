namespace Engine;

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
    private readonly List<IContactListener> mListeners = new(16);
    private bool mOrderDirty = true;

    /// <summary>Stopwatch ticks spent in physics steps so far (for benchmarks' breakdowns).</summary>
    public long StepTicks { get; private set; }

    /// <summary>Scene walks made to find the colliders again (for benchmarks).</summary>
    public int OrderWalks { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Pairs proposed, and pairs touching, over all steps (for benchmarks).</summary>
    public long TotalCandidates, TotalHits;

    /// <summary>Live colliders and bodies in the last step (for benchmarks).</summary>
    public (int colliders, int bodies) LastCounts => (mLive.Count, mBodies.Count);

    /// <summary>Stopwatch ticks of the last steps' parts: bodies moved, shapes prepared, pairs found and tested, notifications.</summary>
    public long MoveTicks, PrepareTicks, PairTicks, NotifyTicks;

    // Per layer, the layers its colliders touch (a bit per layer); all of them unless the game said otherwise.
    private readonly int[] mLayerCollides = NewLayerMatrix();

    private static int[] NewLayerMatrix()
    {
        var m = new int[32];
        Array.Fill(m, ~0);
        return m;
    }

    /// <summary>
    /// Colliders of the two layers never touch each other (or, with <paramref name="ignore"/>
    /// false, touch again): the contact step does not propose their pairs, so neither hears of the
    /// other. A pair touching when this is set ends at the next step.
    /// </summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            mLayerCollides[layer1] &= ~(1 << layer2);
            mLayerCollides[layer2] &= ~(1 << layer1);
        }
        else
        {
            mLayerCollides[layer1] |= 1 << layer2;
            mLayerCollides[layer2] |= 1 << layer1;
        }
    }

    /// <summary>Whether colliders of the two layers ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (mLayerCollides[layer1] & (1 << layer2)) == 0;
    }

    private static void CheckLayer(int pLayer)
    {
        if (pLayer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(pLayer), pLayer, "layers are numbered 0 to 31");
    }

    /// <summary>The layers a collider of <paramref name="pLayer"/> touches.</summary>
    internal int LayerCollisionMask(int pLayer) => (uint)pLayer < 32u ? mLayerCollides[pLayer] : ~0;

    // A collider or body was destroyed since the lists were last cleaned.
    private bool mSomeDestroyed;

    /// <summary>A collider or body was destroyed: it leaves the lists before their next use.</summary>
    internal void ComponentDestroyed() => mSomeDestroyed = true;

    /// <summary>The hierarchy around a collider or body changed: walk the scene again before the next use.</summary>
    internal void MarkOrderDirty() => mOrderDirty = true;

    private void EnsureOrder(World world)
    {
        if (!mOrderDirty)
        {
            // Destroyed ones drop out, keeping the order of the rest.
            if (mSomeDestroyed)
            {
                mSomeDestroyed = false;
                mColliders.RemoveAll(static c => c.mDestroyed);
                mBodies.RemoveAll(static b => b.mDestroyed);
            }
            return;
        }
        mOrderDirty = false;
        mSomeDestroyed = false;
        OrderWalks++;
        world.CollectComponents(mColliders, activeOnly: false);
        world.CollectComponents(mBodies, activeOnly: false);
        // Room for the contacts of a crowd (a few for each collider), so they grow before the steps, not in them.
        int room = 4 * mColliders.Count;
        if (mContacts.Length < room) Array.Resize(ref mContacts, room);
        if (mNowContacts.Length < room) mNowContacts = new Contact[room];
        mHits.EnsureCapacity(room);
        mLive.EnsureCapacity(mColliders.Count);
        mBroad.Reserve(mColliders.Count);
    }

    /// <summary>
    /// Finds the colliders and bodies now, if the scene changed since the last look, rather than
    /// in the next step (a battle calls it once its armies are set up, so its first tick finds nothing new).
    /// </summary>
    public void PrepareStep() => EnsureOrder(EngineContext.Current.World);

    /// <summary>The colliders in hierarchy order, live or not (ray casts filter them).</summary>
    internal List<Collider> Colliders(World world)
    {
        EnsureOrder(world);
        return mColliders;
    }

    /// <summary>Managed bytes this thread allocated in physics steps so far (for benchmarks).</summary>
    public long StepBytes { get; private set; }

    internal void Step(float dt)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { StepCore(dt); }
        finally { StepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0; StepCount++; StepBytes += GC.GetAllocatedBytesForCurrentThread() - b0; }
    }

    private void StepCore(float dt)
    {
        var world = EngineContext.Current.World;
        EnsureOrder(world);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < mBodies.Count; i++)
        {
            var rb = mBodies[i];
            // Kinematic first: the cheap test leaves out most (the fallen, the blocks on the board).
            if (rb.mDestroyed || rb.isKinematic || !rb.gameObject.activeInHierarchy) continue;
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
            // A collider whose layer touches no layer at all takes no part in the contact step.
            int mask = LayerCollisionMask(c.gameObject.layer);
            if (mask == 0) continue;
            c.mTickLayerBit = 1 << (c.gameObject.layer & 31);
            c.mTickLayerMask = mask;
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
