/// <summary>
/// A component singleton that survives scene loads: taken from the scene when one exists, otherwise
/// made on its own scene object named after the type.
/// </summary>
public abstract class PylonSingleton<T> : MonoBehaviour where T : PylonSingleton<T>, new()
{
    protected static T? _instance;

    static PylonSingleton()
    {
        // A new game gets a new singleton; the old one belonged to the old scene.
        EngineContext.RegisterStaticReset(() => _instance = null);
    }

    public static T Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = Object.FindObjectOfType<T>(true);
                if (_instance == null)
                {
                    var go = new GameObject(typeof(T).Name);
                    var made = go.AddComponent<T>();
                    _instance = made;
                    Object.DontDestroyOnLoad(go);
                }
            }
            return _instance!;
        }
    }

    protected override void Awake()
    {
        // Set before the hook so that code run from it can already reach Instance.
        if (_instance == null) _instance = (T)this;
        OnInstanceCreate();
    }

    protected virtual void OnInstanceCreate() { }
}
