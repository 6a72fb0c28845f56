namespace Engine;

/// <summary>
/// Plays clips from a scene object: one main voice (<see cref="clip"/>, <see cref="loop"/>) and any
/// number of overlapping one-shots. A disabled or inactive source plays nothing; disabling it stops it.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    public AudioClip? clip;
    public bool loop;

    private float mVolume = 1f;
    private bool mMute;

    public float volume
    {
        get => mVolume;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == mVolume) return;
            mVolume = v;
            AudioSystem.Current.VolumeChanged(this);
        }
    }

    public bool mute
    {
        get => mMute;
        set
        {
            if (value == mMute) return;
            mMute = value;
            AudioSystem.Current.VolumeChanged(this);
        }
    }

    internal float EffectiveVolume => mMute ? 0f : mVolume;

    /// <summary>True while the main voice or a one-shot is playing (held by the listener's pause too).</summary>
    public bool isPlaying => !IsDestroyed && AudioSystem.Current.IsPlaying(this);

    /// <summary>Starts <see cref="clip"/> from the beginning, replacing the main voice.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        var sys = AudioSystem.Current;
        sys.StopAll(this, oneShotsToo: false);
        if (clip is null) return;
        sys.Start(this, clip, 1f, loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="pClip"/> once at volume × <paramref name="volumeScale"/>, over whatever plays.</summary>
    public void PlayOneShot(AudioClip? pClip, float volumeScale = 1f)
    {
        if (pClip is null)
        {
            Debug.LogWarning($"AudioSource {name}: PlayOneShot was given no clip.");
            return;
        }
        if (!CanPlay()) return;
        AudioSystem.Current.Start(this, pClip, MathF.Max(0f, volumeScale), loop: false, oneShot: true);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop() => AudioSystem.Current.StopAll(this, oneShotsToo: true);

    private bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"AudioSource {name}: cannot play a disabled audio source.");
        return false;
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();
}
