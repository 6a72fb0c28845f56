using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The object save store: records by key in one JSON file. Every write replaces the file atomically
/// (a temporary file is written, flushed and renamed over the old one) and the previous good copy is
/// kept beside it as "*.bak". A file that cannot be read is moved aside as "*.damaged-{time}" and the
/// store falls back to the kept copy, so a crash in the middle of a write or a torn file never loses
/// more than the last change.
/// </summary>
public sealed class SaveFileStore
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    private readonly string mPath;
    private JsonObject? mData;

    public SaveFileStore(string path) { mPath = path; }

    public string FilePath => mPath;
    public string BackupPath => mPath + ".bak";

    /// <summary>Set when the last read found a damaged file; tells where it was moved.</summary>
    public string? LastRecovery { get; private set; }

    public bool FileExists() => File.Exists(mPath) || File.Exists(BackupPath);

    public bool KeyExists(string key) => Data.ContainsKey(key);

    public T? Load<T>(string key)
    {
        if (!Data.TryGetPropertyValue(key, out var node) || node is null) return default;
        try { return node.Deserialize<T>(JsonOptions); }
        catch (JsonException e)
        {
            Debug.LogError($"Save store: the record \"{key}\" could not be read ({e.Message}); it is left untouched.");
            return default;
        }
    }

    public void Save<T>(string key, T value)
    {
        Data[key] = JsonSerializer.SerializeToNode(value, JsonOptions);
        Flush();
    }

    public void DeleteKey(string key)
    {
        if (Data.Remove(key)) Flush();
    }

    /// <summary>The whole file as it is on disk (an empty store gives an empty object).</summary>
    public byte[] ReadAllBytes()
    {
        return System.Text.Encoding.UTF8.GetBytes(Data.ToJsonString(JsonOptions));
    }

    /// <summary>Replaces the whole store with <paramref name="bytes"/>. Bytes that are not a JSON
    /// object are refused with an exception and the store keeps what it had.</summary>
    public void WriteAllBytes(byte[] bytes)
    {
        JsonObject parsed;
        try
        {
            parsed = JsonNode.Parse(bytes) as JsonObject ?? throw new InvalidDataException("The save data is not a JSON object.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The save data is not valid JSON: " + e.Message, e);
        }
        // Disk first: when the write fails the store keeps what it had, in memory and on disk alike.
        AtomicFile.Write(mPath, System.Text.Encoding.UTF8.GetBytes(parsed.ToJsonString(JsonOptions)), keepBackup: true);
        mData = parsed;
    }

    /// <summary>Forgets the cached contents, so the next read goes to disk.</summary>
    public void Reload() => mData = null;

    private JsonObject Data => mData ??= ReadFromDisk();

    private JsonObject ReadFromDisk()
    {
        if (TryRead(mPath, out var main, out var error)) return main!;
        if (error is not null)
        {
            string aside = mPath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(mPath, aside, true); } catch (IOException) { }
            LastRecovery = aside;
            Debug.LogError($"Save store: {Path.GetFileName(mPath)} is damaged ({error}); moved to {Path.GetFileName(aside)}, recovering from the kept copy.");
        }
        if (TryRead(BackupPath, out var bak, out var bakError))
        {
            mData = bak;
            if (error is not null) Flush();
            return bak!;
        }
        if (bakError is not null) Debug.LogError($"Save store: the kept copy is damaged too ({bakError}); starting empty.");
        return new JsonObject();
    }

    private static bool TryRead(string path, out JsonObject? data, out string? error)
    {
        data = null; error = null;
        if (!File.Exists(path)) return false;
        try
        {
            var bytes = File.ReadAllBytes(path);
            data = JsonNode.Parse(bytes) as JsonObject;
            if (data is null) { error = "not a JSON object"; return false; }
            return true;
        }
        catch (JsonException e) { error = e.Message; return false; }
        catch (IOException e) { error = e.Message; return false; }
        catch (UnauthorizedAccessException e) { error = e.Message; return false; }
    }

    private void Flush()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Data.ToJsonString(JsonOptions));
        AtomicFile.Write(mPath, bytes, keepBackup: true);
    }
}

/// <summary>Replace-by-rename writes: readers see the old file or the new one, never half of one.</summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] bytes, bool keepBackup)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (keepBackup && File.Exists(path))
            {
                // The kept copy is the last file that read back whole.
                File.Copy(path, path + ".bak", true);
            }
            File.Move(tmp, path, true);
        }
        catch (IOException e)
        {
            try { File.Delete(tmp); } catch (IOException) { }
            Debug.LogError($"Could not write {Path.GetFileName(path)}: {e.Message}. The previous copy is kept.");
            throw;
        }
    }
}

/// <summary>The save store of the running game.</summary>
public static class SaveStore
{
    private static SaveFileStore S => EngineContext.Current.Save;
    public static bool FileExists() => S.FileExists();
    public static bool KeyExists(string key) => S.KeyExists(key);
    public static T? Load<T>(string key) => S.Load<T>(key);
    public static void Save<T>(string key, T value) => S.Save(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static byte[] ReadAllBytes() => S.ReadAllBytes();
    public static void WriteAllBytes(byte[] bytes) => S.WriteAllBytes(bytes);
}
