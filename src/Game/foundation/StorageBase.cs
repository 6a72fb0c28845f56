using System.Text.Json.Nodes;
using Engine;

/// <summary>
/// A persisted record kept in the save store under its type name. The first read of
/// <see cref="Instance"/> loads it (or creates it), applies the first-run and per-build default
/// hooks once each and writes it back. Every public field and public read-write property is
/// persisted (mark computed properties <c>[JsonIgnore]</c>). Derived: PlayerData, SettingData.
/// </summary>
public abstract class StorageBase<T> where T : StorageBase<T>, new()
{
    protected static T? mInstance;

    static StorageBase()
    {
        // A new engine context brings its own save store: forget the record of the previous one.
        EngineContext.RegisterStaticReset(() => mInstance = null);
    }

    /// <summary>The save-store key and the flag suffix: the class's short name.</summary>
    public static string TypeName => typeof(T).Name;

    /// <summary>Preference key of the first-run flag.</summary>
    public static string FirstDefaultKey => "FirstDefault_" + TypeName;

    /// <summary>Preference key of the per-build flag: type name and build identifier, no separator.</summary>
    public static string BuildDefaultKey => "BuildDefault_" + TypeName + Application.buildGUID;

    /// <summary>The loaded record; loads it when none is loaded.</summary>
    public static T Instance
    {
        get
        {
            if (mInstance is null) Load();
            return mInstance!;
        }
    }

    /// <summary>
    /// Reads the record from the save store, or creates it with its constructor defaults and runs the
    /// first-run hook (once per installation); runs the per-build hook once per build; then saves.
    /// Also used to re-read a record that another party rewrote.
    /// </summary>
    public static void Load()
    {
        string name = TypeName;
        T? loaded = null;
        if (SaveStore.FileExists() && SaveStore.KeyExists(name))
        {
            loaded = SaveStore.Load<T>(name);
            // The store has logged why; keep the unreadable entry under another key before the
            // fresh record below overwrites it, so nothing the player had is thrown away.
            if (loaded is null) KeepUnreadable(name);
        }

        if (loaded is not null)
        {
            mInstance = loaded;
        }
        else
        {
            mInstance = new T();
            if (PlayerPrefs.GetInt(FirstDefaultKey, 0) != 1)
            {
                PlayerPrefs.SetInt(FirstDefaultKey, 1);
                mInstance.InitFirstDefault();
            }
        }

        if (PlayerPrefs.GetInt(BuildDefaultKey, 0) != 1)
        {
            PlayerPrefs.SetInt(BuildDefaultKey, 1);
            mInstance.InitBuildDefault();
        }

        Save();
    }

    /// <summary>
    /// Writes the whole current record to the save store under its type name. A write that fails
    /// (a full disk, a read-only folder) is logged and the game goes on with the record in memory;
    /// the file on disk keeps its previous good copy.
    /// </summary>
    public static void Save()
    {
        if (mInstance is null) return;
        try
        {
            SaveStore.Save(TypeName, mInstance);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{TypeName} could not be saved: {e.Message}. The last saved copy stays on disk.");
        }
    }

    private static void KeepUnreadable(string pName)
    {
        try
        {
            var raw = SaveStore.Load<JsonNode>(pName);
            if (raw is null) return;
            string aside = pName + "_Unreadable_" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            SaveStore.Save(aside, raw);
            Debug.LogError($"{pName}: the saved record could not be read; it is kept as \"{aside}\" and a new record is used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{pName}: the unreadable record could not be set aside: {e.Message}");
        }
    }

    /// <summary>First-run defaults of a newly created record; nothing in the base.</summary>
    protected virtual void InitFirstDefault() { }

    /// <summary>Per-build defaults, run once for every new build; nothing in the base.</summary>
    protected virtual void InitBuildDefault() { }
}
