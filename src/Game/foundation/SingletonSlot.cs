using Engine;

/// <summary>
/// The mechanism every persistent component singleton shares (<see cref="D_MonoSingleton{T}"/>,
/// <see cref="PylonSingleton{T}"/>, the reward module's <c>MMOSingleton</c>): each running game
/// has at most one live component, on its own scene object that survives scene loads, made on the
/// first read. What differs between the bases is passed in: the scene object's name and whether a
/// component already placed in the scene is taken first.
/// </summary>
public sealed class SingletonSlot<T> where T : MonoBehaviour, new()
{
    private readonly GameLocal<T?> mSlot = new(typeof(T).Name);
    private readonly string mObjectName;
    private readonly bool mAdoptFromScene;

    public SingletonSlot(string pObjectName, bool pAdoptFromScene = false)
    {
        mObjectName = pObjectName;
        mAdoptFromScene = pAdoptFromScene;
    }

    /// <summary>The live component of this game, or null; never creates one.</summary>
    public T? Live
    {
        get
        {
            var c = mSlot.Value;
            return Object.IsAlive(c) ? c : null;
        }
    }

    /// <summary>The live component of this game, made when there is none.</summary>
    public T Get()
    {
        if (Live is { } live) return live;
        if (mAdoptFromScene && Object.FindObjectOfType<T>(true) is { } placed)
        {
            mSlot.Value = placed;
            return placed;
        }
        var go = new GameObject(mObjectName);
        Object.DontDestroyOnLoad(go);
        // Attaching runs Awake; a base that claims the slot there sees it still empty.
        T component = go.AddComponent<T>();
        mSlot.Value = component;
        return component;
    }

    /// <summary>Takes the slot for a component that woke up before anyone read the singleton.</summary>
    public void Claim(T pComponent)
    {
        if (Live is null) mSlot.Value = pComponent;
    }

    /// <summary>Frees the slot when the component in it is destroyed.</summary>
    public void Release(T pComponent)
    {
        if (ReferenceEquals(mSlot.Value, pComponent)) mSlot.Value = null;
    }
}
