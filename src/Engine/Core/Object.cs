namespace Engine;

/// <summary>Base of everything that lives in the scene: scene objects and their components.</summary>
public abstract class Object
{
    public string name = "";

    internal bool mDestroyed;
    internal bool mDestroyQueued;

    /// <summary>True once the object has been destroyed (the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed => mDestroyed;

    /// <summary>Null or destroyed, as the engine's own equality would say.</summary>
    public static bool IsAlive(Object? o) => o is not null && !o.mDestroyed;

    public static implicit operator bool(Object? o) => IsAlive(o);

    // A destroyed object compares equal to null, so "if (mPet != null)" keeps working after Destroy.
    public static bool operator ==(Object? a, Object? b)
    {
        bool aNull = a is null || a.mDestroyed, bNull = b is null || b.mDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);
    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && mDestroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys at the end of the frame; a scene object takes its children and components with it.</summary>
    public static void Destroy(Object? o)
    {
        if (o is null || o.mDestroyed || o.mDestroyQueued) return;
        o.mDestroyQueued = true;
        EngineContext.Current.World.QueueDestroy(o);
    }

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(Object? o, float delay)
    {
        if (o is null) return;
        if (delay <= 0f) { Destroy(o); return; }
        EngineContext.Current.World.DestroyLater(o, delay);
    }

    public static void DestroyImmediate(Object? o)
    {
        if (o is null || o.mDestroyed) return;
        EngineContext.Current.World.DestroyNow(o);
    }

    /// <summary>Keeps a root scene object (or a component's root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object o)
    {
        GameObject go = o as GameObject ?? ((Component)o).gameObject;
        EngineContext.Current.World.MarkSurvivor(go.transform.root.gameObject);
    }

    /// <summary>Clones a scene object (or the object of a component) with its whole hierarchy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Object
    {
        GameObject src = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException("Only scene objects and components can be instantiated.", nameof(original));
        GameObject clone = Cloner.Clone(src, parent, worldPositionStays);
        if (original is GameObject) return (T)(Object)clone;
        return (T)(Object)Cloner.Counterpart(src, clone, (Component)(Object)original);
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Object
    {
        T t = Instantiate(original, parent);
        Transform tr = t is GameObject g ? g.transform : ((Component)(Object)t).transform;
        tr.position = position;
        tr.rotation = rotation;
        return t;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in EngineContext.Current.World.AllComponents())
            if (c is T t && (includeInactive || c.gameObject.activeInHierarchy)) return t;
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in EngineContext.Current.World.AllComponents())
            if (c is T t && (includeInactive || c.gameObject.activeInHierarchy)) list.Add(t);
        return list.ToArray();
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
