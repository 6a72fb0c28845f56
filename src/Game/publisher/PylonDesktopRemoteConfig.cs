using System.Globalization;
using System.Text.Json;

/// <summary>
/// Remote parameters on the desktop: a JSON object of key to value in a file, read again when the
/// file changes. A file that does not parse is reported and the last good values stay; a key the
/// file lacks reads its default.
/// </summary>
public sealed class PylonDesktopRemoteConfig
{
    private static readonly JsonDocumentOptions sJsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private Dictionary<string, JsonElement> mValues = new(StringComparer.Ordinal);
    private (DateTime time, long length)? mStamp;
    private bool mReportedMissing;

    public PylonDesktopRemoteConfig(string? pPath)
    {
        Path = string.IsNullOrWhiteSpace(pPath) ? null : System.IO.Path.GetFullPath(pPath);
        Poll();
    }

    public string? Path { get; }

    /// <summary>False after a read that failed (missing, unreadable or malformed file).</summary>
    public bool LastReadOk { get; private set; } = true;

    /// <summary>Rises with every good read of the file.</summary>
    public int Generation { get; private set; }

    public int Count => mValues.Count;

    /// <summary>Reads the file again when its time stamp or length changed since the last read.</summary>
    public void Poll()
    {
        if (Path is null) return;
        var info = new FileInfo(Path);
        if (!info.Exists)
        {
            if (!mReportedMissing) Debug.LogWarning("Remote config file " + Path + " not found: every key reads its default.");
            mReportedMissing = true;
            if (mStamp is not null) { mValues = new(StringComparer.Ordinal); mStamp = null; }
            LastReadOk = false;
            return;
        }
        mReportedMissing = false;
        var stamp = (info.LastWriteTimeUtc, info.Length);
        if (mStamp == stamp) return;
        Reload(stamp);
    }

    private void Reload((DateTime, long) pStamp)
    {
        string text;
        try { text = File.ReadAllText(Path!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Perhaps half written: try again at the next poll.
            Debug.LogWarning("Remote config file " + Path + " could not be read (" + e.Message + "); keeping the last good values.");
            LastReadOk = false;
            return;
        }
        mStamp = pStamp;
        try
        {
            using var doc = JsonDocument.Parse(text, sJsonOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind != JsonValueKind.Null) values[p.Name] = p.Value.Clone();
            mValues = values;
            LastReadOk = true;
            Generation++;
            Debug.Log("Remote config read from " + Path + ": " + values.Count + " values.");
        }
        catch (JsonException e)
        {
            Debug.LogError("Remote config file " + Path + " is not a valid JSON object (" + e.Message + "); keeping the last good values.");
            LastReadOk = false;
        }
    }

    public string GetString(string pKey, string pDefault)
    {
        if (!mValues.TryGetValue(pKey, out var v)) return pDefault;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => v.GetRawText(),
        };
    }

    /// <summary>Numbers are truncated; texts parse as decimal integers; anything else reads 0.</summary>
    public int GetInt(string pKey, int pDefault)
    {
        if (!mValues.TryGetValue(pKey, out var v)) return pDefault;
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                if (v.TryGetInt32(out int i)) return i;
                double d = v.GetDouble();
                return double.IsNaN(d) ? 0 : (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue);
            case JsonValueKind.String:
                return int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 0;
            case JsonValueKind.True: return 1;
            default: return 0;
        }
    }

    public bool GetBool(string pKey, bool pDefault)
    {
        if (!mValues.TryGetValue(pKey, out var v)) return pDefault;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.Number => v.GetDouble() != 0,
            JsonValueKind.String => v.GetString() is string s && (s.Equals("true", StringComparison.OrdinalIgnoreCase) || s == "1"),
            _ => false,
        };
    }
}
