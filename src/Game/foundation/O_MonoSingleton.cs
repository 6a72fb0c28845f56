using Engine;

/// <summary>
/// Scene component singleton that, once registered, survives scene loads. A second
/// component of the same type destroys its own scene object and never initialises.
/// </summary>
public abstract class O_MonoSingleton<T> : MonoBehaviour where T : O_MonoSingleton<T>
{
    protected static T? _instance;

    static O_MonoSingleton()
    {
        EngineContext.RegisterStaticReset(() => _instance = null);
    }

    /// <summary>The registered component, or null; never creates anything.</summary>
    public static T? Instance => Object.IsAlive(_instance) ? _instance : null;

    protected sealed override void Awake()
    {
        if (Object.IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        _instance = (T)this;
        DontDestroyOnLoad(gameObject);
        Initialize();
    }

    // Derived classes that override this must call the base, or the slot stays taken.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public virtual void Initialize() { }
}
