namespace Game.Desktop;

/// <summary>
/// Every log line of the game, appended to "squadmerge.log" in the data folder with its time and
/// level. The previous run's log is kept once as "squadmerge.prev.log".
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "squadmerge.log", PreviousName = "squadmerge.prev.log";

    private readonly object mLock = new();
    private StreamWriter? mWriter;
    private readonly LogSink mSink;
    private readonly bool mEcho;

    public string PathName { get; }

    public FileLog(string dataDir, LogSink sink, bool echoToConsole)
    {
        PathName = Path.Combine(dataDir, FileName);
        mSink = sink;
        mEcho = echoToConsole;
        try
        {
            Directory.CreateDirectory(dataDir);
            if (File.Exists(PathName)) File.Move(PathName, Path.Combine(dataDir, PreviousName), overwrite: true);
            mWriter = new StreamWriter(new FileStream(PathName, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs without its log file; say so where someone can see it.
            Console.Error.WriteLine($"The log file {PathName} cannot be written: {e.Message}");
            mWriter = null;
        }
        sink.Written += OnWritten;
    }

    private void OnWritten(LogLevel level, string text)
    {
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {text}";
        lock (mLock)
        {
            if (mWriter is not null)
            {
                try { mWriter.WriteLine(line); }
                catch (IOException e)
                {
                    Console.Error.WriteLine($"The log file {PathName} stopped accepting lines: {e.Message}");
                    mWriter.Dispose();
                    mWriter = null;
                }
            }
            if (mEcho) Console.Error.WriteLine(line);
        }
    }

    private static string Tag(LogLevel l) => l switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };

    public void Dispose()
    {
        mSink.Written -= OnWritten;
        lock (mLock) { mWriter?.Dispose(); mWriter = null; }
    }
}
