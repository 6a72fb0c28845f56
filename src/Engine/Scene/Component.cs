/*
 * Ties a part to its scene object and forwards component lookups there, so a search starts among
 * the part's own siblings and can return the part itself.
 */
namespace Engine;

/// <summary>A behaviour or data part attached to a scene object.</summary>
public abstract class Component : Object
{
    /// <summary>
    /// Null until Attach runs; AddComponent constructs the part first, so a constructor that reads
    /// gameObject or transform throws.
    /// </summary>
    private GameObject? mGameObject;

    public GameObject gameObject => mGameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform transform => gameObject.transform;

    internal virtual void Attach(GameObject go)
    {
        mGameObject = go;
        name = go.name;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    /// <summary>
    /// Without includeInactive this gives null when a parent is inactive, unless the object is a
    /// template; GetComponentsInChildren tests only activeSelf from this object down, so it can
    /// still find parts.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool TryGetComponent<T>(out T? c) where T : class => gameObject.TryGetComponent(out c);
}
