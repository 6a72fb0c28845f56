using Engine;

/// <summary>
/// Persistent component singleton: the first read of <see cref="Instance"/> creates a scene
/// object "MonoSingleton:" + type name that survives scene loads and attaches the component to it.
/// Derived: AudioManager, GuideManager, ResourceManager, TimerManager, GameManager.
/// </summary>
public abstract class D_MonoSingleton<T> : MonoBehaviour where T : D_MonoSingleton<T>, new()
{
    protected static T? _instance;

    static D_MonoSingleton()
    {
        // A new engine context (a new host) starts with no singletons.
        EngineContext.RegisterStaticReset(() => _instance = null);
    }

    /// <summary>The one component of type <typeparamref name="T"/>, created on demand.</summary>
    public static T Instance
    {
        get
        {
            if (Object.IsAlive(_instance)) return _instance!;
            var go = new GameObject("MonoSingleton:" + typeof(T).Name);
            DontDestroyOnLoad(go);
            go.transform.localPosition = Vector3.zero;
            go.transform.localRotation = Quaternion.identity;
            go.transform.localScale = Vector3.one;
            // Attaching runs Awake, which calls Initialize() while _instance is still unset.
            T component = go.AddComponent<T>();
            _instance = component;
            return component;
        }
    }

    /// <summary>True when a live instance exists; never creates one.</summary>
    public static bool HasInstance => Object.IsAlive(_instance);

    protected sealed override void Awake()
    {
        Initialize();
    }

    // Derived classes that override this must call the base, or the slot stays taken.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        Dispose();
    }

    /// <summary>Creation step of the singleton; must not read its own class's <see cref="Instance"/>.</summary>
    public virtual void Initialize() { }

    /// <summary>Called after the singleton's component was destroyed and unregistered.</summary>
    public virtual void Dispose() { }
}
