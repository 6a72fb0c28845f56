namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// Where the game's log lines go: the latest kept in memory (tests read them) and every line passed
/// to listeners (a file, the console). The memory ring is bounded by lines and by characters, so
/// a long session keeps a fixed amount however chatty its parts are.
/// </summary>
public sealed class LogSink
{
    private (LogLevel level, string text)[] mRing = new (LogLevel, string)[64];
    private int mHead, mCount;
    private long mChars;
    private readonly object mLock = new();
    public event Action<LogLevel, string>? Written;
    public int MaxKept = 1000;
    public int MaxKeptChars = 32 * 1024;

    public void Write(LogLevel level, string text)
    {
        lock (mLock)
        {
            if (mCount == mRing.Length && mCount < MaxKept) Grow();
            if (mCount == mRing.Length) Drop();
            mRing[(mHead + mCount) % mRing.Length] = (level, text);
            mCount++;
            mChars += text.Length;
            // The newest line stays even when it alone is over the limit.
            while (mCount > 1 && (mCount > MaxKept || mChars > MaxKeptChars)) Drop();
        }
        Written?.Invoke(level, text);
    }

    private void Grow()
    {
        var ring = new (LogLevel, string)[Math.Min(Math.Max(MaxKept, 1), mRing.Length * 2)];
        for (int i = 0; i < mCount; i++) ring[i] = mRing[(mHead + i) % mRing.Length];
        mRing = ring;
        mHead = 0;
    }

    private void Drop()
    {
        mChars -= mRing[mHead].text.Length;
        mRing[mHead] = default;
        mHead = (mHead + 1) % mRing.Length;
        mCount--;
    }

    public IReadOnlyList<(LogLevel level, string text)> Lines
    {
        get
        {
            lock (mLock)
            {
                var list = new (LogLevel, string)[mCount];
                for (int i = 0; i < mCount; i++) list[i] = mRing[(mHead + i) % mRing.Length];
                return list;
            }
        }
    }

    public bool Contains(string part)
    {
        lock (mLock)
        {
            for (int i = 0; i < mCount; i++)
                if (mRing[(mHead + i) % mRing.Length].text.Contains(part, StringComparison.Ordinal)) return true;
            return false;
        }
    }
}

public static class Debug
{
    private static LogSink S => EngineContext.Current.Log;
    public static void Log(object? message) => S.Write(LogLevel.Info, message?.ToString() ?? "null");
    public static void LogWarning(object? message) => S.Write(LogLevel.Warning, message?.ToString() ?? "null");
    public static void LogError(object? message) => S.Write(LogLevel.Error, message?.ToString() ?? "null");
    public static void LogException(Exception e) => S.Write(LogLevel.Error, e.ToString());
}
