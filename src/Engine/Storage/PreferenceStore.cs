using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>The small key-value store: integers, floats and texts by key in one JSON file.
/// A damaged file reads as empty (the game treats absent keys as their defaults) and is set aside.
/// Every write replaces the file by rename; a write that fails is logged, raised once in
/// <see cref="Notices"/> and the values stay in memory, so the game plays on.</summary>
public sealed class PreferenceStore
{
    private readonly string mPath;
    private JsonObject? mData;
    private bool mWriteFailing;

    private readonly LogSink mLog;

    /// <param name="log">Where the store reports damage and failed writes: the game's log (a store made apart from a game keeps its own).</param>
    public PreferenceStore(string path, LogSink? log = null)
    {
        mPath = path;
        mLog = log ?? new LogSink();
    }

    /// <summary>The log this store writes to.</summary>
    public LogSink Log => mLog;
    public string FilePath => mPath;

    /// <summary>Why the last write failed; empty once a write succeeds again.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Raised when writes start to fail (<see cref="StorageNoticeKind.CannotSave"/>).</summary>
    public StorageNotices Notices { get; } = new();

    private JsonObject Data => mData ??= Read();

    private JsonObject Read()
    {
        // A temporary file left by a write that was cut short: the file itself is whole without it.
        AtomicFile.RemoveLeftover(mPath + ".tmp");
        if (!File.Exists(mPath)) return new JsonObject();
        try
        {
            return JsonNode.Parse(File.ReadAllBytes(mPath)) as JsonObject ?? throw new JsonException("not a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            string aside = AtomicFile.AsideName(mPath);
            try { File.Move(mPath, aside, false); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            mLog.Write(LogLevel.Error, $"Preference store: {Path.GetFileName(mPath)} is damaged ({e.Message}); moved aside, starting empty.");
            return new JsonObject();
        }
    }

    public bool HasKey(string key) => Data.ContainsKey(key);

    public int GetInt(string key, int def = 0)
    {
        if (Data.TryGetPropertyValue(key, out var n) && n is JsonValue v)
        {
            if (v.TryGetValue<int>(out var i)) return i;
            if (v.TryGetValue<double>(out var d)) return (int)d;
        }
        return def;
    }

    public float GetFloat(string key, float def = 0f)
    {
        if (Data.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue<double>(out var d)) return (float)d;
        return def;
    }

    public string GetString(string key, string def = "")
    {
        if (Data.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        return def;
    }

    public void SetInt(string key, int value) { Data[key] = value; Save(); }
    public void SetFloat(string key, float value) { Data[key] = value; Save(); }
    public void SetString(string key, string value) { Data[key] = value; Save(); }
    public void DeleteKey(string key) { if (Data.Remove(key)) Save(); }
    public void DeleteAll() { Data.Clear(); Save(); }

    public void Save()
    {
        try
        {
            AtomicFile.Write(mPath, System.Text.Encoding.UTF8.GetBytes(Data.ToJsonString()), keepBackup: false, mLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteError = e.Message;
            string folder = Path.GetDirectoryName(Path.GetFullPath(mPath)) ?? ".";
            if (!mWriteFailing) Notices.Add(new StorageNotice(StorageNoticeKind.CannotSave, Path.GetFileName(mPath), Array.Empty<string>(), folder, e.Message));
            mWriteFailing = true;
            return;
        }
        mWriteFailing = false;
        WriteError = null;
    }
}

/// <summary>The preference store of the running game.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore S => EngineContext.Current.Prefs;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int def = 0) => S.GetInt(key, def);
    public static float GetFloat(string key, float def = 0f) => S.GetFloat(key, def);
    public static string GetString(string key, string def = "") => S.GetString(key, def);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
