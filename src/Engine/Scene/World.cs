namespace Engine;

/// <summary>
/// The live scene of one game: root objects, the behaviours in the order they were added, the
/// destroy queue. The host drives it once per frame.
/// </summary>
public sealed class World
{
    private readonly EngineContext mCtx;
    private readonly List<Transform> mRoots = new();
    private readonly List<MonoBehaviour> mBehaviours = new();
    private readonly List<Object> mDestroyQueue = new();
    private readonly List<Object> mDestroyBatch = new();
    private readonly List<(Object obj, float at)> mDelayedDestroys = new();
    private readonly HashSet<GameObject> mSurvivors = new();
    private MonoBehaviour[] mSnapshot = Array.Empty<MonoBehaviour>();
    private int mSnapshotCount;
    // The behaviours whose type has each frame method, and those not started yet: each in the
    // order they were added, so a phase calls exactly the behaviours the full list would, in its
    // order, without visiting the many that have nothing to do in it.
    private readonly List<MonoBehaviour> mFixedBehaviours = new();
    private readonly List<MonoBehaviour> mUpdateBehaviours = new();
    private readonly List<MonoBehaviour> mLateBehaviours = new();
    // Behaviours not started yet that became active and enabled (OnEnable ran), in the order they were added.
    private readonly List<MonoBehaviour> mStartQueue = new();
    private long mNextOrder;
    private readonly Dictionary<Type, FrameMethods> mFrameMethods = new();
    private bool mBehaviourDestroyed;

    // Bumped whenever an object is shown, hidden or given a new parent, a behaviour is enabled,
    // disabled, added or destroyed: what "active in the hierarchy" depends on.
    private int mActivityVersion;

    internal int ActivityVersion => mActivityVersion;

    // Bumped whenever a component is added or destroyed or an object changes parent: what lookups
    // of components up the hierarchy (a collider's body, its listeners) depend on.
    private int mStructureVersion;
    internal int StructureVersion => mStructureVersion;
    internal void StructureChanged() => mStructureVersion++;
    internal void ActivityChanged() => mActivityVersion++;

    [Flags]
    private enum FrameMethods : byte { None = 0, Fixed = 1, Update = 2, Late = 4 }

    internal World(EngineContext ctx) { mCtx = ctx; }

    /// <summary>The game this world belongs to.</summary>
    internal EngineContext Context => mCtx;

    /// <summary>Set while building templates: objects made then live outside the scene.</summary>
    public bool BuildingTemplate { get; internal set; }

    public IReadOnlyList<Transform> Roots => mRoots;

    /// <summary>Every scene object in hierarchy order, as the scene stood when the walk began.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var list = new List<GameObject>();
        for (int i = 0; i < mRoots.Count; i++) Walk(mRoots[i], list);
        return list;
    }

    private static void Walk(Transform t, List<GameObject> list)
    {
        list.Add(t.gameObject);
        var children = t.mChildren;
        for (int i = 0; i < children.Count; i++) Walk(children[i], list);
    }

    public IEnumerable<Component> AllComponents()
    {
        var list = new List<Component>();
        foreach (var go in AllObjects())
            foreach (var c in go.mComponents)
                if (!c.mDestroyed) list.Add(c);
        return list;
    }

    private PhysicsWorld Physics => mCtx.Physics;

    /// <summary>A transform changed parent or place among its siblings: the physics order follows the hierarchy.</summary>
    internal void OnHierarchyOrderChanged(Transform t)
    {
        if (t.gameObject.mIsTemplate) return;
        if (HasPhysics(t)) Physics.MarkOrderDirty();
    }

    private static bool HasPhysics(Transform t)
    {
        var comps = t.gameObject.mComponents;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Collider or Rigidbody) return true;
        var children = t.mChildren;
        for (int i = 0; i < children.Count; i++) if (HasPhysics(children[i])) return true;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the live components of type <typeparamref name="T"/> in
    /// hierarchy order, without allocating: for per-frame walks (physics, the main camera).
    /// The scene must not change during the call.
    /// </summary>
    public void CollectComponents<T>(List<T> results, bool activeOnly) where T : class
    {
        results.Clear();
        for (int i = 0; i < mRoots.Count; i++) CollectFrom(mRoots[i], results, activeOnly);
    }

    private static void CollectFrom<T>(Transform t, List<T> results, bool activeOnly) where T : class
    {
        var go = t.gameObject;
        if (go.mDestroyed || (activeOnly && !go.activeSelf)) return;
        var comps = go.mComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T c && !comps[i].mDestroyed) results.Add(c);
        var children = t.mChildren;
        for (int i = 0; i < children.Count; i++) CollectFrom(children[i], results, activeOnly);
    }

    private readonly List<Camera> mCameras = new();
    private int mCamerasStamp = -1;

    /// <summary>
    /// Every camera of the scene, shown or hidden, in hierarchy order, as of the last change of the
    /// scene's structure (a component added or destroyed, an object given a new parent or place
    /// among its siblings). Callers test which are active.
    /// </summary>
    internal List<Camera> Cameras()
    {
        if (mCamerasStamp != mStructureVersion)
        {
            CollectComponents(mCameras, activeOnly: false);
            mCamerasStamp = mStructureVersion;
        }
        return mCameras;
    }

    internal void Register(GameObject go)
    {
        if (!go.mIsTemplate) { mRoots.Add(go.transform); go.transform.mIsRoot = true; }
    }

    // Whether a transform is a root is kept on it, so adding one (every spawned effect) is not a search of all roots.
    internal void AddRoot(Transform t)
    {
        if (t.gameObject.mIsTemplate || t.mIsRoot) return;
        mRoots.Add(t);
        t.mIsRoot = true;
    }

    internal void RemoveRoot(Transform t)
    {
        if (!t.mIsRoot) return;
        mRoots.Remove(t);
        t.mIsRoot = false;
    }

    internal void MarkSurvivor(GameObject root) => mSurvivors.Add(root);

    internal void OnComponentAdded(Component c)
    {
        if (c is Collider or Rigidbody && !c.gameObject.mIsTemplate) Physics.MarkOrderDirty();
        if (c is not MonoBehaviour b) return;
        if (c.gameObject.mIsTemplate) return;
        Track(b);
        if (c.gameObject.activeInHierarchy)
        {
            b.CallAwake();
            if (b.enabled && !b.mDestroyed && b.gameObject.activeInHierarchy) b.CallOnEnable();
        }
    }

    internal void OnBehaviourEnabledChanged(MonoBehaviour b)
    {
        if (b.gameObject.mIsTemplate || !b.gameObject.activeInHierarchy) return;
        if (!b.mAwoken) b.CallAwake();
        if (b.enabled && !b.mEnabledCalled) b.CallOnEnable();
        else if (!b.enabled && b.mEnabledCalled) b.CallOnDisable();
    }

    // Lists for behaviour walks, reused; a walk can start another (OnEnable showing an object).
    private readonly Stack<List<MonoBehaviour>> mBehaviourLists = new();

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (go.mIsTemplate) return;
        var list = mBehaviourLists.Count > 0 ? mBehaviourLists.Pop() : new List<MonoBehaviour>();
        try { ActiveChanged(go, active, list); }
        finally { list.Clear(); mBehaviourLists.Push(list); }
    }

    private static void ActiveChanged(GameObject go, bool active, List<MonoBehaviour> list)
    {
        CollectBehaviours(go, list);
        foreach (var b in list)
        {
            if (b.mDestroyed) continue;
            if (active)
            {
                if (!b.gameObject.activeInHierarchy) continue;
                if (!b.mAwoken) b.CallAwake();
                if (b.enabled && !b.mEnabledCalled && b.gameObject.activeInHierarchy) b.CallOnEnable();
            }
            else if (b.mEnabledCalled) b.CallOnDisable();
        }
    }

    private static void CollectBehaviours(GameObject go, List<MonoBehaviour> list)
    {
        var comps = go.mComponents;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is MonoBehaviour b) list.Add(b);
        var children = go.transform.mChildren;
        for (int i = 0; i < children.Count; i++) CollectBehaviours(children[i].gameObject, list);
    }

    /// <summary>Brings a freshly cloned hierarchy to life: Awake then OnEnable, in hierarchy order.</summary>
    internal void Activate(GameObject root)
    {
        var list = new List<MonoBehaviour>();
        CollectBehaviours(root, list);
        if (HasPhysics(root.transform)) Physics.MarkOrderDirty();
        foreach (var b in list) Track(b);
        foreach (var b in list)
            if (!b.mDestroyed && b.gameObject.activeInHierarchy && !b.mAwoken) b.CallAwake();
        foreach (var b in list)
            if (!b.mDestroyed && b.enabled && b.gameObject.activeInHierarchy && !b.mEnabledCalled) b.CallOnEnable();
    }

    private void Track(MonoBehaviour b)
    {
        ActivityChanged();
        mBehaviours.Add(b);
        b.mOrder = mNextOrder++;
        var methods = FrameMethodsOf(b.GetType());
        if ((methods & FrameMethods.Fixed) != 0) mFixedBehaviours.Add(b);
        if ((methods & FrameMethods.Update) != 0) mUpdateBehaviours.Add(b);
        if ((methods & FrameMethods.Late) != 0) mLateBehaviours.Add(b);
    }

    /// <summary>Which of FixedUpdate, Update and LateUpdate the type overrides (found once per type).</summary>
    private FrameMethods FrameMethodsOf(Type type)
    {
        if (mFrameMethods.TryGetValue(type, out var known)) return known;
        var methods = FrameMethods.None;
        if (Overrides(type, "FixedUpdate")) methods |= FrameMethods.Fixed;
        if (Overrides(type, "Update")) methods |= FrameMethods.Update;
        if (Overrides(type, "LateUpdate")) methods |= FrameMethods.Late;
        mFrameMethods[type] = methods;
        return methods;
    }

    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags Flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var root = typeof(MonoBehaviour).GetMethod(name, Flags, Type.EmptyTypes)!;
        for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags))
                if (m.Name == name && m.GetParameters().Length == 0 && m.GetBaseDefinition() == root) return true;
        return false;
    }

    private void TakeSnapshot(List<MonoBehaviour> pList)
    {
        if (mSnapshot.Length < pList.Count) mSnapshot = new MonoBehaviour[Math.Max(64, pList.Count * 2)];
        pList.CopyTo(mSnapshot);
        mSnapshotCount = pList.Count;
    }

    /// <summary>
    /// FixedUpdate of every started behaviour. Starts never run here: a behaviour made before the
    /// frame started in its start pass (<see cref="RunPendingStarts"/>), one made inside a tick waits for
    /// the Update pass, and only started behaviours tick.
    /// </summary>
    internal void RunFixedUpdate()
    {
        TakeSnapshot(mFixedBehaviours);
        for (int i = 0; i < mSnapshotCount; i++)
        {
            var b = mSnapshot[i];
            if (b.mStarted && b.isActiveAndEnabled) b.CallFixedUpdate();
        }
    }

    internal void QueueStart(MonoBehaviour b)
    {
        if (b.mQueuedForStart || b.mOrder < 0) return;
        b.mQueuedForStart = true;
        // Kept in the order the behaviours were added; one enabled late goes back to its place.
        int i = mStartQueue.Count;
        while (i > 0 && mStartQueue[i - 1].mOrder > b.mOrder) i--;
        mStartQueue.Insert(i, b);
    }

    /// <summary>
    /// Start for every behaviour not started yet that is active and enabled, in the order they were
    /// added; behaviours added meanwhile wait for the next pass. Only those whose OnEnable ran can
    /// be active and enabled, so only the start queue is looked at, not every behaviour.
    /// </summary>
    internal void RunPendingStarts()
    {
        if (mStartQueue.Count == 0) return;
        TakeSnapshot(mStartQueue);
        for (int i = 0; i < mSnapshotCount; i++)
        {
            var b = mSnapshot[i];
            if (!b.mStarted && b.isActiveAndEnabled) b.CallStart();
        }
        // Started ones leave; so do ones disabled again, which come back with their next OnEnable.
        mStartQueue.RemoveAll(static b =>
        {
            if (!b.mStarted && !b.mDestroyed && b.mEnabledCalled) return false;
            b.mQueuedForStart = false;
            return true;
        });
    }

    internal void RunUpdate()
    {
        RunPendingStarts();
        TakeSnapshot(mUpdateBehaviours);
        for (int i = 0; i < mSnapshotCount; i++)
        {
            var b = mSnapshot[i];
            if (b.mStarted && b.isActiveAndEnabled) b.CallUpdate();
        }
    }

    internal void RunLateUpdate()
    {
        TakeSnapshot(mLateBehaviours);
        for (int i = 0; i < mSnapshotCount; i++)
        {
            var b = mSnapshot[i];
            if (b.mStarted && b.isActiveAndEnabled) b.CallLateUpdate();
        }
    }

    /// <summary>Drops destroyed behaviours from every list, keeping the order of the rest.</summary>
    private void DropDestroyedBehaviours()
    {
        mBehaviourDestroyed = false;
        mBehaviours.RemoveAll(static b => b.mDestroyed);
        mStartQueue.RemoveAll(static b =>
        {
            if (!b.mDestroyed) return false;
            b.mQueuedForStart = false;
            return true;
        });
        mFixedBehaviours.RemoveAll(static b => b.mDestroyed);
        mUpdateBehaviours.RemoveAll(static b => b.mDestroyed);
        mLateBehaviours.RemoveAll(static b => b.mDestroyed);
    }

    internal void Broadcast(Action<MonoBehaviour> call)
    {
        TakeSnapshot(mBehaviours);
        for (int i = 0; i < mSnapshotCount; i++)
        {
            var b = mSnapshot[i];
            if (b.isActiveAndEnabled) call(b);
        }
    }

    // ---- destruction ----

    internal void QueueDestroy(Object o) => mDestroyQueue.Add(o);

    internal void DestroyLater(Object o, float delay) => mDelayedDestroys.Add((o, mCtx.Clock.time + delay));

    internal void FlushDestroys()
    {
        for (int i = mDelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (mDelayedDestroys[i].at <= mCtx.Clock.time)
            {
                Object.Destroy(mDelayedDestroys[i].obj);
                mDelayedDestroys.RemoveAt(i);
            }
        }
        while (mDestroyQueue.Count > 0)
        {
            mDestroyBatch.Clear();
            mDestroyBatch.AddRange(mDestroyQueue);
            mDestroyQueue.Clear();
            foreach (var o in mDestroyBatch) DestroyNow(o);
            mDestroyBatch.Clear();
        }
        if (mBehaviourDestroyed) DropDestroyedBehaviours();
    }

    internal void DestroyNow(Object o)
    {
        if (o.mDestroyed) return;
        switch (o)
        {
            case GameObject go:
                foreach (var child in go.transform.mChildren.ToArray()) DestroyNow(child.gameObject);
                foreach (var c in go.mComponents.ToArray())
                {
                    if (c is Transform) continue;
                    DestroyComponent(c);
                }
                go.transform.mDestroyed = true;
                if (go.transform.parent is { } p) p.mChildren.Remove(go.transform);
                else RemoveRoot(go.transform);
                mSurvivors.Remove(go);
                go.mDestroyed = true;
                break;
            case Transform t:
                DestroyNow(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.mComponents.Remove(c);
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.mDestroyed) return;
        StructureChanged();
        if (c is Collider or Rigidbody) Physics.ComponentDestroyed();
        if (c is MonoBehaviour b && !c.gameObject.mIsTemplate)
        {
            if (b.mEnabledCalled) b.CallOnDisable();
            c.mDestroyed = true;
            mBehaviourDestroyed = true;
            ActivityChanged();
            if (b.mAwoken) b.CallOnDestroy();
        }
        c.mDestroyed = true;
    }

    /// <summary>Destroys every root object that is not a survivor (a scene change).</summary>
    internal void ClearScene()
    {
        foreach (var r in mRoots.ToArray())
            if (!mSurvivors.Contains(r.gameObject)) DestroyNow(r.gameObject);
        DropDestroyedBehaviours();
        mDelayedDestroys.RemoveAll(d => d.obj.mDestroyed);
    }
}
