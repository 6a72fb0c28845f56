using Engine;

/// <summary>Plain lazily created singleton: the default constructor runs on the first read.</summary>
public abstract class NormalSingleton<T> where T : class, new()
{
    protected static T? mInstance;

    static NormalSingleton()
    {
        EngineContext.RegisterStaticReset(() => mInstance = null);
    }

    public static T Instance => mInstance ??= new T();
}
