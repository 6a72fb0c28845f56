using Engine;

/// <summary>
/// A component singleton placed in a scene: it registers itself when created, and a second
/// component of the same type destroys its own scene object and never initialises.
/// <see cref="S_MonoSingleton{T}"/> goes with its scene; <see cref="O_MonoSingleton{T}"/> survives scene loads.
/// </summary>
public abstract class SceneSingleton<T> : MonoBehaviour where T : SceneSingleton<T>
{
    private static readonly GameLocal<T?> sInstance = new(typeof(T).Name);

    /// <summary>The registered component of the running game, or null; never creates anything.</summary>
    public static T? Instance
    {
        get
        {
            var c = sInstance.Value;
            return Object.IsAlive(c) ? c : null;
        }
    }

    /// <summary>True when the registered component outlives the scene it was placed in.</summary>
    protected abstract bool SurvivesSceneLoads { get; }

    protected sealed override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return;
        }
        sInstance.Value = (T)this;
        if (SurvivesSceneLoads) DontDestroyOnLoad(gameObject);
        Initialize();
    }

    // Derived classes that override this must call the base, or the slot stays taken.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(sInstance.Value, this)) sInstance.Value = null;
    }

    public virtual void Initialize() { }
}
