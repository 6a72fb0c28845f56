namespace Engine;

/// <summary>
/// What actually makes sound: the desktop host plugs one in; without one the game is silent and
/// the audio model still keeps time and records what played. Calls come on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice of <paramref name="clip"/>; returns a handle, or a negative number when it cannot.</summary>
    int Start(AudioClip clip, float volume, bool loop);

    /// <summary>Stops a voice; a handle that already finished is ignored.</summary>
    void Stop(int handle);

    void SetVolume(int handle, float volume);

    /// <summary>Pauses or resumes every voice (the listener's pause).</summary>
    void SetPaused(bool paused);
}
