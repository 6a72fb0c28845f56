namespace Engine;

/// <summary>Per-game record of the device's default vibration.</summary>
public sealed class HandheldState
{
    /// <summary>How many times the default vibration was asked for.</summary>
    public int Vibrations;

    /// <summary>What actually vibrates; the desktop host may set one (a view shake), none stays still.</summary>
    public Action? Vibrator;
}

/// <summary>The device's own vibration, beside the audio it is felt with.</summary>
public static class Handheld
{
    private static readonly GameLocal<HandheldState> sState = new(nameof(HandheldState), () => new HandheldState());

    public static HandheldState State => sState.Value;

    public static void Vibrate()
    {
        var s = State;
        s.Vibrations++;
        s.Vibrator?.Invoke();
    }
}
