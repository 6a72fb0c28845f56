namespace Engine;

/// <summary>A scene object: a name, an active flag, a layer, a transform with ordered children and components.</summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> mComponents = new();
    private bool mActiveSelf = true;

    /// <summary>True for template objects that live outside the scene (built by <see cref="Template"/>).</summary>
    internal bool mIsTemplate;

    public GameObject(string name = "GameObject") : this(name, false) { }

    /// <summary>Creates a scene object; with <paramref name="ui"/> its transform is a <see cref="RectTransform"/>.</summary>
    public GameObject(string name, bool ui)
    {
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        // Screen widgets live on the UI layer, so "is the pointer over UI" needs nothing from their makers.
        if (ui) layer = LayerMask.UILayer;
        transform.Attach(this);
        mComponents.Add(transform);
        var world = EngineContext.Current.World;
        mWorld = world;
        mIsTemplate = world.BuildingTemplate;
        world.Register(this);
    }

    internal readonly World mWorld;

    /// <summary>The game this object belongs to, reached without looking up the current one (for hot paths).</summary>
    public EngineContext Context => mWorld.Context;
    // Whether this object and every parent are active, as of the world's activity version: the walk
    // up the parents is made again only after some object was shown, hidden or moved to a new parent.
    private int mChainStamp = -1;
    private bool mChainActive;

    private bool ChainActive
    {
        get
        {
            int version = mWorld.ActivityVersion;
            if (mChainStamp == version) return mChainActive;
            bool active = mActiveSelf && (transform.parent is not { } p || p.gameObject.ChainActive);
            mChainActive = active;
            mChainStamp = version;
            return active;
        }
    }

    public Transform transform { get; private set; }
    public GameObject gameObject => this;

    /// <summary>Layer index (see <see cref="LayerMask"/>).</summary>
    public int layer;
    public string tag = "Untagged";

    public bool activeSelf => mActiveSelf;

    public bool activeInHierarchy
    {
        get => !mDestroyed && ChainActive && !mIsTemplate;
    }

    public void SetActive(bool value)
    {
        if (mActiveSelf == value || mDestroyed) return;
        bool wasActive = activeInHierarchy;
        mActiveSelf = value;
        mWorld.ActivityChanged();
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) EngineContext.Current.World.OnHierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name));
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        mComponents.Add(c);
        mWorld.StructureChanged();
        EngineContext.Current.World.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in mComponents) if (c is T t && !c.mDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in mComponents) if (type.IsInstanceOfType(c) && !c.mDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        // Counted first, so an object without any (the usual answer) costs no allocation.
        int n = 0;
        foreach (var c in mComponents) if (c is T && !c.mDestroyed) n++;
        if (n == 0) return Array.Empty<T>();
        var result = new T[n];
        int i = 0;
        foreach (var c in mComponents) if (c is T t && !c.mDestroyed) result[i++] = t;
        return result;
    }

    /// <summary>Depth-first in hierarchy order, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !mIsTemplate) return null;
        foreach (var c in mComponents) if (c is T t && !c.mDestroyed) return t;
        foreach (var child in transform.mChildren)
        {
            if (!includeInactive && !child.gameObject.mActiveSelf) continue;
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, includeInactive, list);
        return list.ToArray();
    }

    private static void Collect<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !go.mActiveSelf) return;
        foreach (var c in go.mComponents) if (c is T t && !c.mDestroyed) list.Add(t);
        foreach (var child in go.transform.mChildren) Collect(child.gameObject, includeInactive, list);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first active scene object with this name, searching the live scene.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in EngineContext.Current.World.AllObjects())
            if (go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    /// <summary>Sends a parameterless message to every behaviour on this object that has a method of that name.</summary>
    public void SendMessage(string method)
    {
        foreach (var c in mComponents.ToArray())
            c.GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(c, null);
    }
}
