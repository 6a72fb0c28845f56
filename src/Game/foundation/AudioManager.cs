/// <summary>
/// Plays the game's sound effects: a clip picked at random per kind, one shared sound channel the
/// settings can switch off, a music channel, looping sounds on their own sources, and the
/// listener's pause. Persistent.
/// </summary>
public sealed class AudioManager : D_MonoSingleton<AudioManager>
{
    private AudioListener? mAudioListener;
    private AudioSource? mMusicPlayer;
    private AudioSource? mSoundPlayer;
    private readonly Dictionary<AudioClipType, List<AudioClip>> mAudioDic = new();

    public override void Initialize()
    {
        var res = ResourceManager.Instance;
        foreach (var pack in AudioConfig.Instance.AudioPacks ?? new List<AudioPack>())
        {
            if (pack is null) continue;
            var clips = new List<AudioClip>();
            foreach (var path in pack.myClips ?? new List<string>())
            {
                if (string.IsNullOrEmpty(path)) continue;
                var clip = res.LoadRes<AudioClip>(path);
                if (clip is not null) clips.Add(clip);
                else Debug.LogWarning($"AudioManager: no clip at \"{path}\" for {pack.myType}; skipped.");
            }
            // A later pack of the same kind replaces an earlier one.
            mAudioDic[pack.myType] = clips;
        }
        EnsureChannels();
    }

    /// <summary>The sound-effect channel (for inspection).</summary>
    public AudioSource SoundPlayer { get { EnsureChannels(); return mSoundPlayer!; } }

    /// <summary>The music channel (for inspection).</summary>
    public AudioSource MusicPlayer { get { EnsureChannels(); return mMusicPlayer!; } }

    private void EnsureChannels()
    {
        if (mAudioListener == null) mAudioListener = gameObject.GetComponent<AudioListener>() ?? gameObject.AddComponent<AudioListener>();
        if (mMusicPlayer == null) mMusicPlayer = gameObject.AddComponent<AudioSource>();
        if (mSoundPlayer == null) mSoundPlayer = gameObject.AddComponent<AudioSource>();
    }

    /// <summary>A clip of the kind chosen uniformly at random, or null when the kind has none.</summary>
    public AudioClip? GetClip(AudioClipType pType)
    {
        if (!mAudioDic.TryGetValue(pType, out var list) || list.Count == 0) return null;
        return list[LooksRandom.Range(0, list.Count)];
    }

    public void PlaySound(AudioClipType pType, float pVolumeScale = 1f) => PlaySound(GetClip(pType), pVolumeScale);

    /// <summary>One-shot on the sound channel; dropped while the channel is off.</summary>
    public void PlaySound(AudioClip? pClip, float pVolumeScale = 1f)
    {
        EnsureChannels();
        if (pClip is null || !mSoundPlayer!.enabled) return;
        mSoundPlayer.PlayOneShot(pClip, pVolumeScale);
    }

    /// <summary>A new looping source on the manager's object; started only while the sound channel is on.</summary>
    public AudioSource? PlaySoundLoop(AudioClipType pType, float pVolumeScale = 1f)
    {
        var clip = GetClip(pType);
        if (clip is null) return null;
        EnsureChannels();
        var src = gameObject.AddComponent<AudioSource>();
        src.clip = clip;
        src.loop = true;
        src.volume = src.volume * pVolumeScale;
        if (mSoundPlayer!.enabled) src.Play();
        return src;
    }

    public void StopSoundLoop(AudioSource? pSource)
    {
        if (pSource == null) return;
        pSource!.Stop();
        Object.Destroy(pSource);
    }

    /// <summary>One-shot of a picked clip on the caller's own source, when that source is enabled.</summary>
    public void PlaySound3D(AudioSource? pSource, AudioClipType pType)
    {
        if (pSource == null || !pSource!.enabled) return;
        var clip = GetClip(pType);
        if (clip is null) return;
        pSource.PlayOneShot(clip);
    }

    public void PlayBGMusic(AudioClipType pType, float pVolumeScale = 1f)
    {
        var clip = GetClip(pType);
        EnsureChannels();
        if (clip is null || !mMusicPlayer!.enabled) return;
        mMusicPlayer.clip = clip;
        mMusicPlayer.loop = true;
        mMusicPlayer.volume *= pVolumeScale;
        mMusicPlayer.Play();
    }

    public void StopBGMusic()
    {
        EnsureChannels();
        if (!mMusicPlayer!.enabled) return;
        mMusicPlayer.Stop();
        mMusicPlayer.clip = null;
    }

    public void SetSoundOn(bool pOn)
    {
        EnsureChannels();
        mSoundPlayer!.enabled = pOn;
    }

    public void SetMusicOn(bool pOn)
    {
        EnsureChannels();
        mMusicPlayer!.enabled = pOn;
    }

    /// <summary>Pauses all audio when off, resumes it when on (the app's focus is routed here).</summary>
    public void SetListenerOn(bool pOn)
    {
        EnsureChannels();
        AudioListener.pause = !pOn;
    }
}
