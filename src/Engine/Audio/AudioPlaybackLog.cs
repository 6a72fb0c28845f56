namespace Engine;

/// <summary>One sound that became audible: which clip, how loud, when, from which source.</summary>
public readonly record struct AudioPlayback(string Clip, float Volume, bool Loop, float Time, float RealTime, string Source);

/// <summary>
/// What sounded in this game, in order (one per game: <see cref="Current"/>).
/// A sound is recorded when it becomes audible: muted sources and sounds started under the
/// listener's pause are recorded only once they can be heard. The last <see cref="MaxKept"/>
/// sounds are kept in a ring made at the first sound, so recording allocates nothing after it.
/// </summary>
public sealed class AudioPlaybackLog
{
    private readonly Ring mEntries = new();

    public int MaxKept = 2000;

    public AudioPlaybackLog() => mEntries.Reserve(MaxKept);

    /// <summary>The kept sounds, oldest first.</summary>
    public IReadOnlyList<AudioPlayback> Entries => mEntries;

    private static readonly GameLocal<AudioPlaybackLog> sCurrent = new(nameof(AudioPlaybackLog), () => new AudioPlaybackLog());

    public static AudioPlaybackLog Current => sCurrent.Value;

    /// <summary>The record of a given game (made on the first call).</summary>
    internal static AudioPlaybackLog Of(EngineContext pCtx) => sCurrent.Of(pCtx);

    public void Add(AudioPlayback entry) => mEntries.Add(entry, Math.Max(1, MaxKept));

    public bool Contains(string clipName)
    {
        for (int i = 0; i < mEntries.Count; i++) if (mEntries[i].Clip == clipName) return true;
        return false;
    }

    public IEnumerable<AudioPlayback> Of(string clipName) => mEntries.Where(e => e.Clip == clipName);

    public void Clear() => mEntries.Clear();

    /// <summary>A circular buffer of the newest entries, read oldest first.</summary>
    private sealed class Ring : IReadOnlyList<AudioPlayback>
    {
        private AudioPlayback[] mItems = Array.Empty<AudioPlayback>();
        private int mStart;
        private int mCount;

        public int Count => mCount;

        public AudioPlayback this[int index]
        {
            get
            {
                if ((uint)index >= (uint)mCount) throw new ArgumentOutOfRangeException(nameof(index));
                return mItems[(mStart + index) % mItems.Length];
            }
        }

        public void Add(AudioPlayback entry, int capacity)
        {
            if (mItems.Length != capacity) Resize(capacity);
            if (mCount < capacity)
            {
                mItems[(mStart + mCount) % capacity] = entry;
                mCount++;
            }
            else
            {
                // Full: the oldest entry gives way.
                mItems[mStart] = entry;
                mStart = (mStart + 1) % capacity;
            }
        }

        public void Reserve(int capacity) { if (mItems.Length != capacity) Resize(capacity); }

        private void Resize(int capacity)
        {
            var items = new AudioPlayback[capacity];
            int keep = Math.Min(mCount, capacity);
            for (int i = 0; i < keep; i++) items[i] = this[mCount - keep + i];
            mItems = items;
            mStart = 0;
            mCount = keep;
        }

        public void Clear()
        {
            Array.Clear(mItems);
            mStart = 0;
            mCount = 0;
        }

        public IEnumerator<AudioPlayback> GetEnumerator()
        {
            for (int i = 0; i < mCount; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
