using Engine;

/// <summary>
/// The mechanism the asset bases share (<see cref="ConfigBase{T}"/>, <see cref="TableBase{T,U,V}"/>
/// and the reward module's configuration and table bases): each running game loads the asset at
/// its resource path once and keeps it. A missing or malformed asset reads as a fresh empty object
/// that is not kept, so the next read tries again.
/// </summary>
public sealed class AssetSlot<T> where T : class, new()
{
    private readonly GameLocal<T?> mAsset = new(typeof(T).Name);
    private readonly Action<T>? mAfterLoad;

    public AssetSlot(string pResPath, Action<T>? pAfterLoad = null)
    {
        ResPath = pResPath;
        mAfterLoad = pAfterLoad;
    }

    public string ResPath { get; }

    /// <summary>The asset of this game; an uncached empty one when it cannot be loaded.</summary>
    public T Instance => Loaded ?? new T();

    /// <summary>Whether the asset loaded (tries to load it when it is not kept yet).</summary>
    public bool Exists => Loaded is not null;

    private T? Loaded
    {
        get
        {
            if (mAsset.Value is { } kept) return kept;
            var asset = AssetLoader.Load<T>(ResPath);
            if (asset is null) return null;
            mAfterLoad?.Invoke(asset);
            mAsset.Value = asset;
            return asset;
        }
    }
}
