/// <summary>
/// A screen Escape can close: the game's panels and the reward module's screens alike. A screen
/// tells <see cref="ClosableScreens"/> when it opens and closes; Escape then closes the one opened last.
/// </summary>
public interface IClosableScreen
{
    /// <summary>True while the screen is shown.</summary>
    bool IsShown { get; }

    /// <summary>
    /// Closes the screen the way its close button does (the same sound, animation and answers).
    /// Returns false when the screen has no close button the player could press now: Escape then
    /// does nothing, as a tap beside the buttons would.
    /// </summary>
    bool CloseFromEscape();
}

/// <summary>The game's open closable screens in the order they opened; one per running game.</summary>
public sealed class ClosableScreens
{
    private readonly List<IClosableScreen> mOpen = new();

    private static readonly GameLocal<ClosableScreens> sCurrent = new(nameof(ClosableScreens), () => new ClosableScreens());

    public static ClosableScreens Current => sCurrent.Value;

    /// <summary>Puts a screen on top (again, if it was open already).</summary>
    public void Opened(IClosableScreen screen)
    {
        DropDestroyed();
        mOpen.Remove(screen);
        mOpen.Add(screen);
    }

    public void Closed(IClosableScreen screen)
    {
        mOpen.Remove(screen);
        DropDestroyed();
    }

    /// <summary>Screens open now, destroyed ones left out (for inspection).</summary>
    public int Count { get { DropDestroyed(); return mOpen.Count; } }

    // A screen destroyed while open (its scene was unloaded: every level load replaces the main
    // screen) never says it closed; held here it would keep its whole scene alive.
    private void DropDestroyed()
    {
        for (int i = mOpen.Count - 1; i >= 0; i--)
            if (mOpen[i] is Object o && !o) mOpen.RemoveAt(i);
    }

    /// <summary>The topmost screen still shown, or null.</summary>
    public IClosableScreen? Top
    {
        get
        {
            // A screen destroyed or hidden without saying so is dropped here.
            for (int i = mOpen.Count - 1; i >= 0; i--)
            {
                if (mOpen[i].IsShown) return mOpen[i];
                mOpen.RemoveAt(i);
            }
            return null;
        }
    }

    /// <summary>What Escape does: closes the topmost screen through its close button. False when nothing closed.</summary>
    public bool CloseTop() => Top?.CloseFromEscape() ?? false;
}
