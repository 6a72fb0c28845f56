using Engine;

/// <summary>
/// Scene component singleton: the component placed in a scene registers itself when it
/// is created; a second one of the same type destroys its own scene object. Gone with its scene.
/// Derived: UIManager, ExtraManager, FloorManager, PetManager.
/// </summary>
public abstract class S_MonoSingleton<T> : MonoBehaviour where T : S_MonoSingleton<T>
{
    protected static T? _instance;

    static S_MonoSingleton()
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
        Initialize();
    }

    // Derived classes that override this must call the base, or the slot stays taken.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public virtual void Initialize() { }
}
