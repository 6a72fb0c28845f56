using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Plays the game's clips on the sound device; with no device the game runs silent.</summary>
internal sealed class RaylibAudio : IDisposable
{
    private readonly EngineContext mContext;
    public bool Available { get; private set; }

    public RaylibAudio(EngineContext context) { mContext = context; }

    public void Start()
    {
        try
        {
            Raylib.InitAudioDevice();
            Available = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
        }
        if (!Available) Debug.LogWarning("No sound device: the game runs silent.");
    }

    public void Dispose()
    {
        if (Available) Raylib.CloseAudioDevice();
        Available = false;
    }
}
