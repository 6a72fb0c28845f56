/*
 * Copies an object tree in two passes and builds detached templates. CopyTree first creates the
 * objects with empty component shells and records each original with its copy in one map;
 * CopyFields then fills the shells, so a reference to a part later in the tree already has a copy
 * to point at. Clone and Template.Build both switch on the world's BuildingTemplate while objects
 * are constructed, then put back the earlier value. Clone places and activates the result only if
 * no template was under construction.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copy of a scene object hierarchy. Components are copied field by field; references that
/// point inside the copied hierarchy are redirected to their copies, references outside keep
/// pointing where they did, and lists and arrays are copied so clones never share them.
/// </summary>
/// <summary>Marks a field that a copy must not take over from its original.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotClonedAttribute : Attribute { }

internal static class Cloner
{
    /// <summary>
    /// Fields to copy for each component type, so reflection runs once per type; FieldsOf holds the
    /// lock for both lookup and fill.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> sFields = new();

    public static GameObject Clone(GameObject src, Transform? parent, bool worldPositionStays)
    {
        var world = EngineContext.Current.World;
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        bool wasBuilding = world.BuildingTemplate;
        world.BuildingTemplate = true; // build detached, bring to life at the end
        GameObject root;
        try
        {
            root = CopyTree(src, null, map);
        }
        finally { world.BuildingTemplate = wasBuilding; }

        foreach (var (o, c) in map)
            if (o is Component oc && c is Component cc && oc is not Transform) CopyFields(oc, cc, map);

        // activeInHierarchy is false while mIsTemplate is set, so the flag is cleared down the
        // whole tree before Activate; inside a template build it stays set.
        MarkLive(root, wasBuilding);
        if (!wasBuilding)
        {
            if (parent is not null)
            {
                root.transform.SetParentRaw(parent);
                // The copy holds the source's local values, which now count from the new parent: a
                // root at x = 1 cloned under an unrotated, unscaled parent at x = 10 lands at x =
                // 11. These lines put it back at 1; the local scale is not adjusted.
                if (worldPositionStays)
                {
                    root.transform.position = src.transform.position;
                    root.transform.rotation = src.transform.rotation;
                }
            }
            else world.AddRoot(root.transform);
            world.Activate(root);
        }
        else if (parent is not null) root.transform.SetParentRaw(parent);
        return root;
    }

    private static void MarkLive(GameObject go, bool template)
    {
        go.mIsTemplate = template;
        foreach (var c in go.transform.mChildren) MarkLive(c.gameObject, template);
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<Object, Object> map)
    {
        var go = new GameObject(src.name, src.transform is RectTransform) { layer = src.layer, tag = src.tag };
        if (!src.activeSelf) go.SetActive(false);
        map[src] = go;
        map[src.transform] = go.transform;
        go.transform.CopyLocalFrom(src.transform);
        if (src.transform is RectTransform sr && go.transform is RectTransform dr)
        {
            dr.anchorMin = sr.anchorMin; dr.anchorMax = sr.anchorMax; dr.pivot = sr.pivot; dr.sizeDelta = sr.sizeDelta;
        }
        if (parent is not null) go.transform.SetParentRaw(parent);
        foreach (var c in src.mComponents)
        {
            // The constructor already made the transform. A destroyed component gets no map entry,
            // so references to it keep pointing at the original.
            if (c is Transform || c.mDestroyed) continue;
            // No constructor or field initialiser runs, so a field marked NotCloned starts at its
            // type's default, not at the value in its declaration.
            var copy = (Component)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(c.GetType());
            map[c] = copy;
            // Added directly, because AttachComponent would announce the component to the world
            // before its fields are filled.
            go.mComponents.Add(copy);
            go.mWorld.StructureChanged();
        }
        foreach (var child in src.transform.mChildren) CopyTree(child.gameObject, go.transform, map);
        return go;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<Object, Object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            object? v = f.GetValue(src);
            f.SetValue(dst, Remap(v, map));
        }
        // FieldsOf leaves out Component's own fields, so the owner has to be set here, to the
        // copied object.
        dst.Attach((GameObject)map[src.gameObject]);
        dst.mDestroyed = false; dst.mDestroyQueued = false;
        if (dst is MonoBehaviour mb) { mb.mAwoken = false; mb.mStarted = false; mb.mEnabledCalled = false; }
    }

    private static object? Remap(object? v, Dictionary<Object, Object> map)
    {
        switch (v)
        {
            case null: return null;
            case Object o: return map.TryGetValue(o, out var m) ? m : o;
            case string: return v;
            case Array arr when arr.GetType().GetElementType() is { } et && !et.IsPrimitive:
                {
                    var copy = Array.CreateInstance(et, arr.Length);
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                    return copy;
                }
            case Array arr: return arr.Clone();
            case System.Collections.IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (System.Collections.IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in list) copy.Add(Remap(item, map));
                    return copy;
                }
            // Structs arrive copied by value, but plain class objects such as a Material or a
            // Dictionary stay shared with the original. Renderer.material notices this through
            // mOwner and makes a fresh copy.
            default: return v;
        }
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (sFields)
        {
            if (sFields.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Each level is read with DeclaredOnly because GetFields on a derived type omits the
            // private fields of its bases. Stopping at the engine's base classes keeps owner and
            // life cycle state out of the copy.
            for (Type? k = t; k is not null && k != typeof(MonoBehaviour) && k != typeof(Component) && k != typeof(Object); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    // Fields marked not cloned are per-instance bookkeeping (a collider's contact id).
                    if (!f.IsLiteral && !f.IsDefined(typeof(NotClonedAttribute), false)) list.Add(f);
            // Engine bookkeeping on MonoBehaviour (enabled flag) is copied too.
            if (typeof(MonoBehaviour).IsAssignableFrom(t))
                foreach (var f in typeof(MonoBehaviour).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.Name == "mEnabled") list.Add(f);
            fs = list.ToArray();
            sFields[t] = fs;
            return fs;
        }
    }

    /// <summary>The copy, inside <paramref name="clone"/>, of a component of <paramref name="src"/>.</summary>
    public static Component Counterpart(GameObject src, GameObject clone, Component original)
    {
        var path = new List<int>();
        // Indices are gathered from the part up to src, then followed backwards: the third child
        // of the root's first child gives 2, 0 and is reached by GetChild(0), then GetChild(2).
        // The original must lie within src, and both trees need the same order.
        for (Transform t = original.transform; !ReferenceEquals(t, src.transform); t = t.parent!) path.Add(t.GetSiblingIndex());
        Transform target = clone.transform;
        for (int i = path.Count - 1; i >= 0; i--) target = target.GetChild(path[i]);
        if (original is Transform) return target;
        int idx = original.gameObject.mComponents.IndexOf(original);
        return target.gameObject.mComponents[idx];
    }
}

/// <summary>Builds template objects (prefabs) that live outside the scene until instantiated.</summary>
public static class Template
{
    public static GameObject Build(string name, Action<GameObject> build, bool ui = false)
    {
        var world = EngineContext.Current.World;
        bool was = world.BuildingTemplate;
        // GameObject's constructor reads this flag, so objects made inside build become templates
        // too. Restoring the earlier value, even after an exception, lets builds nest.
        world.BuildingTemplate = true;
        try
        {
            var go = new GameObject(name, ui);
            build(go);
            return go;
        }
        finally { world.BuildingTemplate = was; }
    }
}
