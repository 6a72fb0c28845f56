using System.Text.Json;

/// <summary>
/// The desktop's analytics: every event, level start and level end appended as one JSON line to
/// a file in the data folder. A write that fails is reported and the game goes on.
/// </summary>
public sealed class PylonDesktopAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The file is rotated ("analytics.jsonl.1" … ".3") once it reaches this size.</summary>
    public const long MaxBytes = 1024 * 1024;
    public const int Generations = 3;

    public PylonDesktopAnalytics(string pDataDir, long pMaxBytes = MaxBytes) { FilePath = Path.Combine(pDataDir, FileName); mMaxBytes = pMaxBytes; }

    private readonly long mMaxBytes;

    public string FilePath { get; }

    public void Event(string pName, IEnumerable<KeyValuePair<string, string>>? pParams)
        => Append(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", pName);
            w.WriteStartObject("params");
            if (pParams is not null) foreach (var kv in pParams) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
        });

    public void LevelStart(string pLevel) => Append(w => { w.WriteString("kind", "level_start"); w.WriteString("level", pLevel); });

    public void LevelEnd(string pLevel, StageResult pResult)
        => Append(w => { w.WriteString("kind", "level_end"); w.WriteString("level", pLevel); w.WriteString("result", pResult.ToString()); });

    private void Append(Action<Utf8JsonWriter> pBody)
    {
        try
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                pBody(w);
                w.WriteEndObject();
            }
            ms.WriteByte((byte)'\n');
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            RotatingFile.RotateIfFull(FilePath, mMaxBytes, Generations);
            using var f = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            f.Write(ms.GetBuffer(), 0, (int)ms.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Analytics line not written to " + FilePath + ": " + e.Message);
        }
    }
}
