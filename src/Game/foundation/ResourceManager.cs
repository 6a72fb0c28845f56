using Engine;

/// <summary>
/// The resource cache: every path is loaded once; a failed load is cached as empty too,
/// so a missing asset is asked for only once. Persistent singleton.
/// </summary>
public class ResourceManager : D_MonoSingleton<ResourceManager>
{
    private readonly Dictionary<string, object?> mResDic = new();

    /// <summary>The asset at <paramref name="pPath"/> as <typeparamref name="T"/>; null when missing or of another type.</summary>
    public T? LoadRes<T>(string pPath) where T : class
    {
        if (!mResDic.TryGetValue(pPath, out object? res))
        {
            res = Resources.Load<object>(pPath);
            mResDic[pPath] = res;
        }
        return res as T;
    }
}
