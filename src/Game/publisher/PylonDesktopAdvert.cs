public enum PylonDesktopAdKind { Interstitial, Rewarded }

/// <summary>
/// The desktop's advert: a countdown that the player may cut short with the close button. Reaching
/// the end counts as watched and closes it; closing before the end does not count.
/// </summary>
public sealed class PylonDesktopAdvert
{
    public PylonDesktopAdvert(float pSeconds) { Duration = MathF.Max(0.1f, pSeconds); }

    public float Duration { get; set; }
    public bool IsOpen { get; private set; }
    public PylonDesktopAdKind Kind { get; private set; }
    public string Position { get; private set; } = "";
    public float Remaining { get; private set; }

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Remaining);

    public event Action<PylonDesktopAdKind, string>? Opened;
    /// <summary>Raised once per advert with whether it ran to the end.</summary>
    public event Action<PylonDesktopAdKind, bool>? Closed;

    /// <summary>False while another advert is open: one at a time.</summary>
    public bool Open(PylonDesktopAdKind pKind, string pPosition)
    {
        if (IsOpen) return false;
        IsOpen = true;
        Kind = pKind;
        Position = pPosition ?? "";
        Remaining = Duration;
        Opened?.Invoke(pKind, Position);
        return true;
    }

    public void Tick(float pSeconds)
    {
        if (!IsOpen) return;
        Remaining -= pSeconds;
        if (Remaining <= 0f) Finish(true);
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        if (IsOpen) Finish(Remaining <= 0f);
    }

    private void Finish(bool pWatched)
    {
        IsOpen = false;
        Remaining = 0f;
        Closed?.Invoke(Kind, pWatched);
    }
}
