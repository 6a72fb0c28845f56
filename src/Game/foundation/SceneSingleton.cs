using Engine;

/// <summary>
/// A component singleton placed in a scene: it registers itself when created, and a second
/// component of the same type destroys its own scene object and never initialises.
/// <see cref="S_MonoSingleton{T}"/> goes with its scene; <see cref="O_MonoSingleton{T}"/> survives scene loads.
/// </summary>
public abstract class SceneSingleton<T> : MonoBehaviour where T : SceneSingleton<T>
{
    protected static T? _instance;

    static SceneSingleton()
    {
        EngineContext.RegisterStaticReset(() => _instance = null);
    }

    /// <summary>The registered component, or null; never creates anything.</summary>
    public static T? Instance => Object.IsAlive(_instance) ? _instance : null;

    /// <summary>True when the registered component outlives the scene it was placed in.</summary>
    protected abstract bool SurvivesSceneLoads { get; }

    protected sealed override void Awake()
    {
        if (Object.IsAlive(_instance) && !ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
            return;
        }
        _instance = (T)this;
        if (SurvivesSceneLoads) DontDestroyOnLoad(gameObject);
        Initialize();
    }

    // Derived classes that override this must call the base, or the slot stays taken.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public virtual void Initialize() { }
}
