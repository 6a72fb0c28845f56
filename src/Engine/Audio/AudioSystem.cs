namespace Engine;

/// <summary>
/// The per-game audio model: the voices that are playing, the listener's pause and the backend.
/// It keeps each voice's time itself (real time, held while paused), so isPlaying and the playback
/// log behave the same with or without a sound device.
/// </summary>
public sealed class AudioSystem
{
    internal sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public float Scale = 1f;
        public bool Loop;
        public bool OneShot;
        public float Remaining;
        public int Handle = -1;
        public bool Heard;
    }

    /// <summary>Voices made with the game, so that sounds overlapping in a battle's din make none.</summary>
    public const int ReservedVoices = 128;

    private readonly List<Voice> mVoices = new(ReservedVoices);
    // Voices that ended, kept for the next sound so playing one allocates nothing.
    private readonly Stack<Voice> mFreeVoices = new(ReservedVoices);

    public AudioSystem()
    {
        for (int i = 0; i < ReservedVoices; i++) mFreeVoices.Push(new Voice());
    }
    private IAudioBackend? mBackend;
    private bool mPaused;

    /// <summary>The running game's audio model; its frame work is hooked on first use.</summary>
    public static AudioSystem Current => EngineContext.Current.Audio;

    /// <summary>The device that plays the voices; null keeps the game silent.</summary>
    public IAudioBackend? Backend
    {
        get => mBackend;
        set
        {
            mBackend = value;
            mBackend?.SetPaused(mPaused);
        }
    }

    public bool Paused
    {
        get => mPaused;
        set
        {
            if (mPaused == value) return;
            mPaused = value;
            mBackend?.SetPaused(value);
            if (!value) foreach (var v in mVoices.ToArray()) MarkHeard(v);
        }
    }

    /// <summary>Number of voices playing (paused ones included).</summary>
    public int VoiceCount => mVoices.Count;

    internal void Start(AudioSource source, AudioClip clip, float scale, bool loop, bool oneShot)
    {
        var v = mFreeVoices.Count > 0 ? mFreeVoices.Pop() : new Voice();
        v.Source = source;
        v.Clip = clip;
        v.Scale = scale;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.Remaining = clip.length;
        v.Handle = -1;
        v.Heard = false;
        float vol = source.EffectiveVolume * scale;
        if (mBackend is not null) v.Handle = mBackend.Start(clip, vol, loop);
        mVoices.Add(v);
        MarkHeard(v);
    }

    internal void StopAll(AudioSource source, bool oneShotsToo)
    {
        for (int i = mVoices.Count - 1; i >= 0; i--)
        {
            var v = mVoices[i];
            if (!ReferenceEquals(v.Source, source) || (v.OneShot && !oneShotsToo)) continue;
            End(i);
        }
    }

    internal bool IsPlaying(AudioSource source)
    {
        for (int i = 0; i < mVoices.Count; i++) if (ReferenceEquals(mVoices[i].Source, source)) return true;
        return false;
    }

    /// <summary>A source's volume or mute changed: pass it on, and record voices that just became audible.</summary>
    internal void VolumeChanged(AudioSource source)
    {
        foreach (var v in mVoices.ToArray())
        {
            if (!ReferenceEquals(v.Source, source)) continue;
            if (v.Handle >= 0) mBackend?.SetVolume(v.Handle, source.EffectiveVolume * v.Scale);
            MarkHeard(v);
        }
    }

    private void MarkHeard(Voice v)
    {
        if (v.Heard || mPaused) return;
        float vol = v.Source.EffectiveVolume * v.Scale;
        if (vol <= 0f) return;
        v.Heard = true;
        AudioPlaybackLog.Current.Add(new AudioPlayback(v.Clip.name, vol, v.Loop, Time.time, Time.unscaledTime, v.Source.name));
    }

    private void End(int index)
    {
        var v = mVoices[index];
        mVoices.RemoveAt(index);
        if (v.Handle >= 0) mBackend?.Stop(v.Handle);
        v.Source = null!;
        v.Clip = null!;
        mFreeVoices.Push(v);
    }

    internal void Tick()
    {
        if (mVoices.Count == 0) return;
        float dt = Time.unscaledDeltaTime;
        for (int i = mVoices.Count - 1; i >= 0; i--)
        {
            var v = mVoices[i];
            if (v.Source.IsDestroyed) { End(i); continue; }
            if (mPaused || v.Loop) continue;
            v.Remaining -= dt;
            if (v.Remaining <= 0f) End(i);
        }
    }
}
