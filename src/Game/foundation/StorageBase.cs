using Engine;

/// <summary>
/// A persisted record kept in the save store under its type name. The first read of
/// <see cref="Instance"/> loads it (or creates it), applies the first-run and per-build default
/// hooks once each and writes it back. Every public field and public read-write property is
/// persisted (mark computed properties <c>[JsonIgnore]</c>). Derived: PlayerData, SettingData.
/// </summary>
public abstract class StorageBase<T> where T : StorageBase<T>, new()
{
    private static readonly RecordSlot<T> sRecord = new(r => r.InitFirstDefault(), r => r.InitBuildDefault());

    /// <summary>The save-store key and the flag suffix: the class's short name.</summary>
    public static string TypeName => RecordSlot<T>.TypeName;

    /// <summary>Preference key of the first-run flag.</summary>
    public static string FirstDefaultKey => RecordSlot<T>.FirstDefaultKey;

    /// <summary>Preference key of the per-build flag: type name and build identifier, no separator.</summary>
    public static string BuildDefaultKey => RecordSlot<T>.BuildDefaultKey;

    /// <summary>The running game's record; loads it when none is loaded.</summary>
    public static T Instance => sRecord.Instance;

    /// <summary>
    /// Reads the record from the save store, or creates it with its constructor defaults and runs the
    /// first-run hook (once per installation); runs the per-build hook once per build; then saves.
    /// Also used to re-read a record that another party rewrote.
    /// </summary>
    public static void Load() => sRecord.Load();

    /// <summary>
    /// Writes the whole current record to the save store under its type name. A write that fails
    /// (a full disk, a read-only folder) is logged and the game goes on with the record in memory;
    /// the file on disk keeps its previous good copy.
    /// </summary>
    public static void Save() => sRecord.Save();

    /// <summary>First-run defaults of a newly created record; nothing in the base.</summary>
    protected virtual void InitFirstDefault() { }

    /// <summary>Per-build defaults, run once for every new build; nothing in the base.</summary>
    protected virtual void InitBuildDefault() { }
}
