using Engine;

/// <summary>
/// Persistent component singleton: the first read of <see cref="Instance"/> in a game creates a
/// scene object "MonoSingleton:" + type name that survives scene loads and attaches the component to it.
/// Derived: AudioManager, GuideManager, ResourceManager, TimerManager, GameManager.
/// </summary>
public abstract class D_MonoSingleton<T> : MonoBehaviour where T : D_MonoSingleton<T>, new()
{
    private static readonly SingletonSlot<T> sSlot = new("MonoSingleton:" + typeof(T).Name);

    /// <summary>The one component of type <typeparamref name="T"/> of the running game, created on demand.</summary>
    public static T Instance => sSlot.Get();

    /// <summary>True when a live instance exists; never creates one.</summary>
    public static bool HasInstance => sSlot.Live is not null;

    protected sealed override void Awake()
    {
        Initialize();
    }

    // Derived classes that override this must call the base, or the slot stays taken.
    protected override void OnDestroy()
    {
        sSlot.Release((T)this);
        Dispose();
    }

    /// <summary>Creation step of the singleton; must not read its own class's <see cref="Instance"/>.</summary>
    public virtual void Initialize() { }

    /// <summary>Called after the singleton's component was destroyed and unregistered.</summary>
    public virtual void Dispose() { }
}
