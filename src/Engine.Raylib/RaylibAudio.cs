/*
 * Turns clips into raylib sounds and tracks what is playing by integer handle. The parameterless
 * Start must run first: only when the device is ready does it register this object as the audio
 * backend and hook in Sweep. Starting a clip then uploads it on first use, caches it and plays an
 * alias, which stays in the voice table until Stop, Sweep or Dispose frees it.
 */
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Plays the game's clips on the sound device. Each clip is uploaded once; every voice is an alias
/// of it, so the same sound can overlap itself. Looping voices are restarted when they end. With no
/// sound device the game runs silent and the audio model still records what would have sounded.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly EngineContext mContext;
    private readonly Dictionary<AudioClip, Sound> mSounds = new();
    private readonly Dictionary<int, (Sound alias, bool loop)> mVoices = new();
    private readonly List<int> mEnded = new();
    private int mNextHandle = 1;
    private bool mPaused;

    public bool Available { get; private set; }

    public RaylibAudio(EngineContext context) { mContext = context; }

    public void Start()
    {
        try
        {
            AlsaQuiet.Install();
            Raylib.InitAudioDevice();
            Available = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing native library or entry point counts as having no sound device.
            Available = false;
        }
        if (!Available)
        {
            Debug.LogWarning("No sound device: the game runs silent.");
            return;
        }
        mContext.Audio.Backend = this;
        mContext.Hooks.Add(Sweep);
    }

    /// <summary>
    /// Returns a handle counted up from 1, or -1 when nothing plays; passing -1 to Stop or
    /// SetVolume does nothing, as no voice has that key.
    /// </summary>
    public int Start(AudioClip clip, float volume, bool loop)
    {
        if (!Available || clip.samples.Length == 0) return -1;
        if (!mSounds.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip);
            // Stored before the validity check, so a clip whose upload failed returns -1 on later
            // calls without another upload.
            mSounds[clip] = sound;
        }
        if (!Raylib.IsSoundValid(sound)) return -1;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, Mathf.Clamp01(volume));
        Raylib.PlaySound(alias);
        // A voice started during a pause is held at once, and SetPaused(false) resumes it with the
        // others.
        if (mPaused) Raylib.PauseSound(alias);
        int h = mNextHandle++;
        mVoices[h] = (alias, loop);
        return h;
    }

    public void Stop(int handle)
    {
        if (!mVoices.Remove(handle, out var v)) return;
        Raylib.StopSound(v.alias);
        Raylib.UnloadSoundAlias(v.alias);
    }

    public void SetVolume(int handle, float volume)
    {
        if (mVoices.TryGetValue(handle, out var v)) Raylib.SetSoundVolume(v.alias, Mathf.Clamp01(volume));
    }

    public void SetPaused(bool paused)
    {
        mPaused = paused;
        foreach (var v in mVoices.Values)
        {
            if (paused) Raylib.PauseSound(v.alias);
            else Raylib.ResumeSound(v.alias);
        }
    }

    /// <summary>Frees voices that finished and starts looping ones again.</summary>
    private void Sweep()
    {
        // raylib reports a paused sound as not playing, so sweeping now would free or restart
        // paused voices.
        if (mPaused || mVoices.Count == 0) return;
        mEnded.Clear();
        foreach (var (h, v) in mVoices)
        {
            if (Raylib.IsSoundPlaying(v.alias)) continue;
            if (v.loop) Raylib.PlaySound(v.alias);
            else mEnded.Add(h);
        }
        // Stopped after the loop because Stop removes entries from the dictionary being enumerated
        // there.
        foreach (int h in mEnded) Stop(h);
    }

    /// <summary>Mono float samples as 16-bit PCM in a WAV image, the form raylib reads from memory.</summary>
    internal static byte[] ToWav(AudioClip clip)
    {
        int n = clip.samples.Length;
        // A 44-byte header plus two bytes a sample: 1000 samples make 2044 bytes, with 2036 in the
        // RIFF size field (all but the first 8 bytes) and 2000 in the data size.
        var bytes = new byte[44 + n * 2];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.frequency); w.Write(clip.frequency * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        // Clamping first keeps loud samples from overflowing 16 bits: 1.5 becomes 32767 and -1
        // becomes -32767.
        foreach (float s in clip.samples) w.Write((short)(Math.Clamp(s, -1f, 1f) * 32767f));
        return bytes;
    }

    private static Sound Upload(AudioClip clip)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", ToWav(clip));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        if (!Available) return;
        // Aliases share their source sound's sample data, so they go before the sounds, and the
        // device closes last.
        foreach (var v in mVoices.Values) { Raylib.StopSound(v.alias); Raylib.UnloadSoundAlias(v.alias); }
        mVoices.Clear();
        foreach (var s in mSounds.Values) Raylib.UnloadSound(s);
        mSounds.Clear();
        if (mContext.Audio.Backend == this) mContext.Audio.Backend = null;
        Raylib.CloseAudioDevice();
        Available = false;
    }
}
