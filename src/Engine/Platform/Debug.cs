namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where the game's log lines go: kept in memory (tests read them) and passed to listeners (a file, the console).</summary>
public sealed class LogSink
{
    private readonly List<(LogLevel level, string text)> mLines = new();
    private readonly object mLock = new();
    public event Action<LogLevel, string>? Written;
    public int MaxKept = 5000;

    public void Write(LogLevel level, string text)
    {
        lock (mLock)
        {
            mLines.Add((level, text));
            if (mLines.Count > MaxKept) mLines.RemoveRange(0, mLines.Count - MaxKept);
        }
        Written?.Invoke(level, text);
    }

    public IReadOnlyList<(LogLevel level, string text)> Lines { get { lock (mLock) return mLines.ToArray(); } }
    public bool Contains(string part) { lock (mLock) return mLines.Exists(l => l.text.Contains(part, StringComparison.Ordinal)); }
}

public static class Debug
{
    private static LogSink S => EngineContext.Current.Log;
    public static void Log(object? message) => S.Write(LogLevel.Info, message?.ToString() ?? "null");
    public static void LogWarning(object? message) => S.Write(LogLevel.Warning, message?.ToString() ?? "null");
    public static void LogError(object? message) => S.Write(LogLevel.Error, message?.ToString() ?? "null");
    public static void LogException(Exception e) => S.Write(LogLevel.Error, e.ToString());
}
