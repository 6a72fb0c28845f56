using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>How a record was found by <see cref="SaveFileStore.LoadOrRecover{T}"/>.</summary>
public enum RecordRecovery
{
    /// <summary>Read from the save as it is, or not there at all.</summary>
    None,
    /// <summary>The save's record did not read; the kept copy's did.</summary>
    FromKeptCopy,
    /// <summary>Neither the save nor the kept copy holds a record that reads.</summary>
    Unreadable,
}

/// <summary>
/// The object save store: records by key in one JSON file. Every write goes to a temporary file that
/// is flushed and renamed over the old one; the old one is first renamed to "*.bak", so the kept copy
/// is always a file that was written whole, and no file is ever rewritten in place. A process killed
/// at any moment leaves the save (or, between the two renames, only the kept copy) whole.
/// A file that cannot be read is moved aside as "*.damaged-{time}" and the store falls back to the
/// kept copy; a record that does not read is taken from the kept copy as it was when the store
/// started. What had to be restored, reset or could not be written is raised in <see cref="Notices"/>.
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
    // The kept copy as it was when the store first read the disk: later writes rotate the file on
    // disk, but a record that turns out unreadable is still taken from the copy before them.
    private JsonObject? mKept;
    private bool mWriteFailing;
    private string? mDamagedCopy;
    private string? mKeptDamagedCopy;

    private readonly LogSink mLog;

    /// <param name="log">Where the store reports damage and failed writes: the game's log (a store made apart from a game keeps its own).</param>
    public SaveFileStore(string path, LogSink? log = null)
    {
        mPath = path;
        mLog = log ?? new LogSink();
    }

    /// <summary>The log this store writes to.</summary>
    public LogSink Log => mLog;

    public string FilePath => mPath;
    public string BackupPath => mPath + ".bak";
    public string TempPath => mPath + ".tmp";
    public string Folder => Path.GetDirectoryName(Path.GetFullPath(mPath)) ?? ".";

    /// <summary>Set when the last read found a damaged file; tells where it was moved.</summary>
    public string? LastRecovery { get; private set; }

    /// <summary>Why the last write failed; empty once a write succeeds again.</summary>
    public string? WriteError { get; private set; }

    /// <summary>What the player has to be told: restored, started afresh, cannot save.</summary>
    public StorageNotices Notices { get; } = new();

    public bool FileExists() => File.Exists(mPath) || File.Exists(BackupPath);

    public bool KeyExists(string key) => Data.ContainsKey(key);

    public T? Load<T>(string key)
    {
        if (!Data.TryGetPropertyValue(key, out var node) || node is null) return default;
        if (TryDeserialize<T>(node, out var value, out var error)) return value;
        mLog.Write(LogLevel.Error, $"Save store: the record \"{key}\" could not be read ({error}); it is left untouched.");
        return default;
    }

    /// <summary>
    /// Reads the record under <paramref name="key"/>. When it is there but does not read as
    /// <typeparamref name="T"/> (a field of the wrong type), the file as it is is first copied aside
    /// and the record is taken from the kept copy; when that one does not read either, the kept copy
    /// is copied aside too and nothing is returned (<see cref="RecordRecovery.Unreadable"/>): the
    /// caller starts a fresh record. Both outcomes raise a notice; the bad record stays in the store
    /// until the caller saves over it.
    /// </summary>
    public T? LoadOrRecover<T>(string key, out RecordRecovery recovery) where T : class
    {
        recovery = RecordRecovery.None;
        if (!Data.TryGetPropertyValue(key, out var node)) return null;
        string? why = null;
        if (node is not null && TryDeserialize<T>(node, out var value, out why)) return value;
        string error = why ?? "the record is null";

        var aside = new List<string>();
        if (KeepDamagedCopy() is { } copy) aside.Add(copy);
        mLog.Write(LogLevel.Error, $"Save store: the record \"{key}\" could not be read ({error}); the file is kept as {Path.GetFileName(aside.FirstOrDefault() ?? "(nowhere: it could not be written)")}.");

        string keptError = error;
        if (mKept is not null && mKept.TryGetPropertyValue(key, out var keptNode))
        {
            string? keptWhy = null;
            if (keptNode is not null && TryDeserialize<T>(keptNode, out var kept, out keptWhy))
            {
                recovery = RecordRecovery.FromKeptCopy;
                mLog.Write(LogLevel.Error, $"Save store: the record \"{key}\" is taken from the kept copy.");
                Notices.Add(new StorageNotice(StorageNoticeKind.Restored, key, aside, Folder, error));
                return kept;
            }
            keptError = keptWhy ?? "the record is null";
            // The kept copy will be rotated away by the next writes: keep it as it was.
            if (KeepDamagedKeptCopy() is { } keptCopy) aside.Add(keptCopy);
            mLog.Write(LogLevel.Error, $"Save store: the kept copy of \"{key}\" does not read either ({keptError}).");
        }
        // A kept copy that did not read at all went aside at start: the player hears where.
        else if (mKeptDamagedCopy is { } keptAside) aside.Add(keptAside);
        recovery = RecordRecovery.Unreadable;
        Notices.Add(new StorageNotice(StorageNoticeKind.StartedAfresh, key, aside, Folder, keptError));
        return null;
    }

    /// <summary>
    /// Puts the record under <paramref name="key"/>. While a frame runs (<see cref="BeginFrame"/>) the
    /// change is only marked, and the frame's end writes the file once for all of its changes, so a
    /// player's action costs one write and is on disk before the next frame; outside a frame (start-up,
    /// tools, a test between frames) the file is written at once.
    /// </summary>
    public void Save<T>(string key, T value)
    {
        Data[key] = JsonSerializer.SerializeToNode(value, JsonOptions);
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (Data.Remove(key)) Changed();
    }

    private bool mInFrame;
    private bool mChanged;

    /// <summary>Writes of the file since the store was opened (for inspection).</summary>
    public int WriteCount { get; private set; }

    /// <summary>A frame begins: changes wait for <see cref="EndFrame"/>.</summary>
    public void BeginFrame() => mInFrame = true;

    /// <summary>
    /// The frame (or the game) ends: the changes it marked are written, once. A write that fails is
    /// logged (the player hears of it through the notices) and the records stay in memory; the file
    /// keeps its last good copy.
    /// </summary>
    public void EndFrame()
    {
        mInFrame = false;
        if (!mChanged) return;
        mChanged = false;
        try
        {
            Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mLog.Write(LogLevel.Error, $"Save store: the save could not be written: {e.Message}. The last saved copy stays on disk.");
        }
    }

    private void Changed()
    {
        if (mInFrame) mChanged = true;
        else Flush();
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
        var before = Data;
        Write(System.Text.Encoding.UTF8.GetBytes(parsed.ToJsonString(JsonOptions)));
        // The changes marked in this frame are in the written file's place: nothing is left to write.
        mChanged = false;
        // What the store held is now the kept copy on disk; a record of the new data that does not
        // read is taken from it.
        mKept = before;
        mData = parsed;
        mDamagedCopy = null;
        mKeptDamagedCopy = null;
    }

    /// <summary>Forgets the cached contents, so the next read goes to disk.</summary>
    public void Reload()
    {
        if (mChanged) EndFrame();
        mData = null;
        mKept = null;
    }

    private JsonObject Data => mData ??= ReadFromDisk();

    private JsonObject ReadFromDisk()
    {
        // A temporary file left by a write that was cut short holds nothing the save needs: the
        // save (or the kept copy) is whole without it.
        AtomicFile.RemoveLeftover(TempPath);

        bool mainGood = TryRead(mPath, out var main, out var error);
        string? aside = null;
        if (!mainGood && error is not null)
        {
            aside = MoveAside(mPath);
            LastRecovery = aside;
            mLog.Write(LogLevel.Error, $"Save store: {Path.GetFileName(mPath)} is damaged ({error}); moved to {Path.GetFileName(aside ?? "(it could not be moved)")}, recovering from the kept copy.");
        }

        mKept = null;
        string? keptAside = null;
        if (TryRead(BackupPath, out var bak, out var bakError)) mKept = bak;
        else if (bakError is not null)
        {
            // Never overwritten: a damaged kept copy goes aside before any write rotates over it.
            keptAside = mKeptDamagedCopy = MoveAside(BackupPath);
            mLog.Write(LogLevel.Error, $"Save store: the kept copy {Path.GetFileName(BackupPath)} is damaged ({bakError}); moved to {Path.GetFileName(keptAside ?? "(it could not be moved)")}.");
        }

        if (mainGood) return main!;

        var setAside = new[] { aside, keptAside }.OfType<string>().ToList();
        if (mKept is not null)
        {
            var data = (JsonObject)mKept.DeepClone();
            if (error is null)
            {
                // Killed between the two renames of a write: the kept copy is the last whole save.
                mLog.Write(LogLevel.Warning, $"Save store: {Path.GetFileName(mPath)} is missing; reading the kept copy.");
                return data;
            }
            Notices.Add(new StorageNotice(StorageNoticeKind.Restored, Path.GetFileName(mPath), setAside, Folder, error));
            mData = data;
            try { Flush(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return data;
        }
        if (error is not null || bakError is not null)
        {
            mLog.Write(LogLevel.Error, "Save store: no good copy of the save is left; starting empty.");
            Notices.Add(new StorageNotice(StorageNoticeKind.StartedAfresh, Path.GetFileName(mPath), setAside, Folder, error ?? bakError!));
        }
        return new JsonObject();
    }

    private static bool TryDeserialize<T>(JsonNode node, out T? value, out string? error)
    {
        value = default; error = null;
        try
        {
            value = node.Deserialize<T>(JsonOptions);
            if (value is null) { error = "the record is null"; return false; }
            return true;
        }
        catch (JsonException e) { error = e.Message; return false; }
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

    /// <summary>Moves a damaged file to a name of its own; null when it could not be moved.</summary>
    private string? MoveAside(string path)
    {
        string aside = AtomicFile.AsideName(path);
        try { File.Move(path, aside, false); return aside; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mLog.Write(LogLevel.Error, $"Save store: {Path.GetFileName(path)} could not be moved aside: {e.Message}");
            return null;
        }
    }

    // The save with the record that does not read, as it is now; one copy per start is enough, it
    // holds every record that was there.
    private string? KeepDamagedCopy() =>
        mDamagedCopy ??= WriteAside(mPath, Data);

    private string? KeepDamagedKeptCopy() =>
        mKeptDamagedCopy ??= mKept is null ? null : WriteAside(BackupPath, mKept);

    private string? WriteAside(string path, JsonObject data)
    {
        string aside = AtomicFile.AsideName(path);
        try
        {
            AtomicFile.Write(aside, System.Text.Encoding.UTF8.GetBytes(data.ToJsonString(JsonOptions)), keepBackup: false, mLog);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Flush() => Write(System.Text.Encoding.UTF8.GetBytes(Data.ToJsonString(JsonOptions)));

    private void Write(byte[] bytes)
    {
        try
        {
            WriteCount++;
            AtomicFile.Write(mPath, bytes, keepBackup: true, mLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteError = e.Message;
            // Once per run of failures: the player hears it when the folder stops taking writes.
            if (!mWriteFailing) Notices.Add(new StorageNotice(StorageNoticeKind.CannotSave, Path.GetFileName(mPath), Array.Empty<string>(), Folder, e.Message));
            mWriteFailing = true;
            throw;
        }
        mWriteFailing = false;
        WriteError = null;
    }
}

/// <summary>Replace-by-rename writes: readers see the old file or the new one, never half of one.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to "{path}.tmp", flushes it to the disk and renames it over
    /// <paramref name="path"/>. With <paramref name="keepBackup"/> the old file is first renamed to
    /// "{path}.bak" (a rename, never a copy: the kept copy is whole at every moment). A failure
    /// removes the temporary file, logs and throws; the files on disk stay as they were.
    /// </summary>
    public static void Write(string path, byte[] bytes, bool keepBackup, LogSink log)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        string tmp = path + ".tmp";
        try
        {
            if (dir is not null) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            // The kept copy is the last file that was written whole.
            if (keepBackup && File.Exists(path)) File.Move(path, path + ".bak", true);
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveLeftover(tmp);
            log.Write(LogLevel.Error, $"Could not write {Path.GetFileName(path)}: {e.Message}. The previous copy is kept.");
            throw;
        }
    }

    /// <summary>"{path}.damaged-{time}", with a counter when that name is taken: nothing set aside is overwritten.</summary>
    public static string AsideName(string path)
    {
        string stem = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string name = stem;
        for (int i = 2; File.Exists(name) || Directory.Exists(name); i++) name = stem + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name;
    }

    /// <summary>Removes a temporary file left by a write that was cut short (a folder of that name is left alone).</summary>
    public static void RemoveLeftover(string tmp)
    {
        try { if (File.Exists(tmp)) File.Delete(tmp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>The save store of the running game.</summary>
public static class SaveStore
{
    private static SaveFileStore S => EngineContext.Current.Save;
    public static bool FileExists() => S.FileExists();
    public static bool KeyExists(string key) => S.KeyExists(key);
    public static T? Load<T>(string key) => S.Load<T>(key);
    public static T? LoadOrRecover<T>(string key, out RecordRecovery recovery) where T : class => S.LoadOrRecover<T>(key, out recovery);
    public static void Save<T>(string key, T value) => S.Save(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static byte[] ReadAllBytes() => S.ReadAllBytes();
    public static void WriteAllBytes(byte[] bytes) => S.WriteAllBytes(bytes);
}
