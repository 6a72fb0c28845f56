using Engine;

/// <summary>
/// The mechanism the persisted-record bases share (<see cref="StorageBase{T}"/> and the reward
/// module's <c>MMOStorageBase</c>): each running game holds one loaded record of the type, read
/// from its save store (or created) on first use and written back whole. What differs is passed
/// in: the hooks that fill a new record and a step run before every write.
/// </summary>
public sealed class RecordSlot<T> where T : class, new()
{
    private readonly GameLocal<T?> mRecord = new(typeof(T).Name);
    private readonly Action<T> mFirstDefault;
    private readonly Action<T> mBuildDefault;
    private readonly Action<T>? mBeforeSave;

    public RecordSlot(Action<T> pFirstDefault, Action<T> pBuildDefault, Action<T>? pBeforeSave = null)
    {
        mFirstDefault = pFirstDefault;
        mBuildDefault = pBuildDefault;
        mBeforeSave = pBeforeSave;
    }

    /// <summary>The save-store key and the flag suffix: the class's short name.</summary>
    public static string TypeName => typeof(T).Name;
    public static string FirstDefaultKey => "FirstDefault_" + TypeName;
    public static string BuildDefaultKey => "BuildDefault_" + TypeName + Application.buildGUID;

    /// <summary>This game's record; loads it when none is loaded.</summary>
    public T Instance
    {
        get
        {
            if (mRecord.Value is { } r) return r;
            Load();
            return mRecord.Value!;
        }
    }

    public bool IsLoaded => mRecord.Value is not null;

    /// <summary>Reads the record from the save store or creates it, runs the hooks, then saves.</summary>
    public void Load()
    {
        mRecord.Value = RecordStore.LoadOrCreate(TypeName, FirstDefaultKey, BuildDefaultKey, mFirstDefault, mBuildDefault);
        Save();
    }

    /// <summary>Writes the whole record; a failed write is logged and the record in memory stays.</summary>
    public void Save()
    {
        if (mRecord.Value is not { } r) return;
        mBeforeSave?.Invoke(r);
        RecordStore.Save(TypeName, r);
    }
}
