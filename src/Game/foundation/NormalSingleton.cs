using Engine;

/// <summary>Plain lazily created singleton, one per running game: the default constructor runs on the first read.</summary>
public abstract class NormalSingleton<T> where T : class, new()
{
    private static readonly GameLocal<T> sInstance = new(typeof(T).Name, () => new T());

    public static T Instance => sInstance.Value;
}
