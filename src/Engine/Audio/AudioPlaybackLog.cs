namespace Engine;

/// <summary>One sound that became audible: which clip, how loud, when, from which source.</summary>
public readonly record struct AudioPlayback(string Clip, float Volume, bool Loop, float Time, float RealTime, string Source);

/// <summary>
/// What sounded in this game, in order (per context: <c>EngineContext.Current.GetService&lt;AudioPlaybackLog&gt;()</c>).
/// A sound is recorded when it becomes audible: muted sources and sounds started under the
/// listener's pause are recorded only once they can be heard.
/// </summary>
public sealed class AudioPlaybackLog
{
    private readonly List<AudioPlayback> mEntries = new();

    public int MaxKept = 10000;

    public IReadOnlyList<AudioPlayback> Entries => mEntries;

    public static AudioPlaybackLog Current => EngineContext.Current.GetService<AudioPlaybackLog>();

    public void Add(AudioPlayback entry)
    {
        mEntries.Add(entry);
        if (mEntries.Count > MaxKept) mEntries.RemoveRange(0, mEntries.Count - MaxKept);
    }

    public bool Contains(string clipName) => mEntries.Exists(e => e.Clip == clipName);

    public IEnumerable<AudioPlayback> Of(string clipName) => mEntries.Where(e => e.Clip == clipName);

    public void Clear() => mEntries.Clear();
}
