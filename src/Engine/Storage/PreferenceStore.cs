using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>The small key-value store: integers, floats and texts by key in one JSON file.
/// A damaged file reads as empty (the game treats absent keys as their defaults) and is set aside.</summary>
public sealed class PreferenceStore
{
    private readonly string mPath;
    private JsonObject? mData;

    public PreferenceStore(string path) { mPath = path; }
    public string FilePath => mPath;

    private JsonObject Data => mData ??= Read();

    private JsonObject Read()
    {
        if (!File.Exists(mPath)) return new JsonObject();
        try
        {
            return JsonNode.Parse(File.ReadAllBytes(mPath)) as JsonObject ?? throw new JsonException("not a JSON object");
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            string aside = mPath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(mPath, aside, true); } catch (IOException) { }
            Debug.LogError($"Preference store: {Path.GetFileName(mPath)} is damaged ({e.Message}); moved aside, starting empty.");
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

    public void Save() => AtomicFile.Write(mPath, System.Text.Encoding.UTF8.GetBytes(Data.ToJsonString()), keepBackup: false);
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
