namespace Game.Desktop;

/// <summary>
/// Every log line of the game, appended to "squadmerge.log" in the data folder with its time and
/// level. Each start and every <see cref="MaxBytes"/> the file is rotated: the earlier lines are
/// kept as "squadmerge.log.1" … ".3", older ones are dropped. With the console echo on (--debug)
/// the lines also reach the error output, except the publisher layer's platform lines, which
/// belong to the file only.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "squadmerge.log";
    public const long MaxBytes = 2L * 1024 * 1024;
    public const int Generations = 3;
    /// <summary>Lines of the publisher layer's stand-in for the phone platform.</summary>
    public const string PlatformPrefix = "[PylonSDKNative] ";

    private readonly object mLock = new();
    private StreamWriter? mWriter;
    private readonly LogSink mSink;
    private readonly bool mEcho;
    private readonly long mMaxBytes;
    private long mWritten;

    public string PathName { get; }

    public FileLog(string dataDir, LogSink sink, bool echoToConsole, long maxBytes = MaxBytes)
    {
        PathName = Path.Combine(dataDir, FileName);
        mSink = sink;
        mEcho = echoToConsole;
        mMaxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(dataDir);
            if (File.Exists(PathName)) RotatingFile.Rotate(PathName, Generations);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs without its log file; say so where someone can see it.
            Console.Error.WriteLine($"The log file {PathName} cannot be written: {e.Message}");
            mWriter = null;
        }
        sink.Written += OnWritten;
    }

    private void Open()
    {
        mWriter = new StreamWriter(new FileStream(PathName, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        mWritten = 0;
    }

    private void OnWritten(LogLevel level, string text)
    {
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {text}";
        lock (mLock)
        {
            if (mWriter is not null)
            {
                try
                {
                    if (mWritten >= mMaxBytes)
                    {
                        mWriter.Dispose();
                        mWriter = null;
                        RotatingFile.Rotate(PathName, Generations);
                        Open();
                    }
                    mWriter!.WriteLine(line);
                    mWritten += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"The log file {PathName} stopped accepting lines: {e.Message}");
                    mWriter?.Dispose();
                    mWriter = null;
                }
            }
            if (mEcho && !text.StartsWith(PlatformPrefix, StringComparison.Ordinal)) Console.Error.WriteLine(line);
        }
    }

    private static string Tag(LogLevel l) => l switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };

    public void Dispose()
    {
        mSink.Written -= OnWritten;
        lock (mLock) { mWriter?.Dispose(); mWriter = null; }
    }
}
