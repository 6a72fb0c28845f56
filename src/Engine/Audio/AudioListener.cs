namespace Engine;

/// <summary>The scene's ears. Its static <see cref="pause"/> holds every sound of the game.</summary>
public sealed class AudioListener : MonoBehaviour
{
    /// <summary>While true every voice is held where it is and new sounds wait silently.</summary>
    public static bool pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }
}
