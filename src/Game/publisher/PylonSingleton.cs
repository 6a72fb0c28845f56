/// <summary>
/// A component singleton that survives scene loads: taken from the scene when one exists, otherwise
/// made on its own scene object named after the type.
/// </summary>
public abstract class PylonSingleton<T> : MonoBehaviour where T : PylonSingleton<T>, new()
{
    private static readonly SingletonSlot<T> sSlot = new(typeof(T).Name, pAdoptFromScene: true);

    public static T Instance => sSlot.Get();

    protected override void Awake()
    {
        // Claimed before the hook so that code run from it can already reach Instance.
        sSlot.Claim((T)this);
        OnInstanceCreate();
    }

    protected override void OnDestroy() => sSlot.Release((T)this);

    protected virtual void OnInstanceCreate() { }
}
