using System.Text.Json.Nodes;
using Engine;

/// <summary>
/// How a persisted record lives in the save store, shared by the game's records and the reward
/// module's: load it under its key or create it, run the first-run hook once per installation and
/// the per-build hook once per build, and write whole records without ever losing the last good copy.
/// </summary>
public static class RecordStore
{
    /// <summary>
    /// Reads the record stored under <paramref name="pName"/>, or creates one and runs
    /// <paramref name="pFirstDefault"/> unless the first-run flag is already set; then runs
    /// <paramref name="pBuildDefault"/> once per build. The caller saves the result.
    /// </summary>
    public static T LoadOrCreate<T>(string pName, string pFirstKey, string pBuildKey, Action<T> pFirstDefault, Action<T> pBuildDefault)
        where T : class, new()
    {
        T? loaded = null;
        if (SaveStore.FileExists() && SaveStore.KeyExists(pName))
        {
            // A record that does not read comes from the kept copy; the store has copied the file
            // aside, logged why and raised the notice the player sees on the main screen.
            loaded = SaveStore.LoadOrRecover<T>(pName, out var recovery);
            // Nothing readable anywhere: keep the unreadable entry under another key before the
            // fresh record overwrites it, so nothing the player had is thrown away.
            if (recovery == RecordRecovery.Unreadable) KeepUnreadable(pName);
        }

        T record;
        if (loaded is not null)
        {
            record = loaded;
        }
        else
        {
            record = new T();
            if (PlayerPrefs.GetInt(pFirstKey, 0) != 1)
            {
                PlayerPrefs.SetInt(pFirstKey, 1);
                pFirstDefault(record);
            }
        }

        if (PlayerPrefs.GetInt(pBuildKey, 0) != 1)
        {
            PlayerPrefs.SetInt(pBuildKey, 1);
            pBuildDefault(record);
        }
        return record;
    }

    /// <summary>
    /// Writes the whole record under <paramref name="pName"/>. A write that fails (a full disk, a
    /// read-only folder) is logged and the game goes on with the record in memory; the file on disk
    /// keeps its previous good copy.
    /// </summary>
    public static void Save(string pName, object pRecord)
    {
        try
        {
            SaveStore.Save(pName, pRecord);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{pName} could not be saved: {e.Message}. The last saved copy stays on disk.");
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
}
