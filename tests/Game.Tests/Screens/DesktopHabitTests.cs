/// <summary>Escape and the mouse wheel on the real game scene, fed through the host's input as a window feeds them.</summary>
public class DesktopHabitTests
{
    /// <summary>
    /// Waits a full second after the key, so that a check of IsOpened or a second Escape meets the
    /// finished state and not a sheet still on its way out.
    /// </summary>
    private static void Escape(ScreenHost h)
    {
        h.Host.PressKey(KeyCode.Escape);
        // Sheets leave with a short animation.
        h.Host.RunFor(1f);
    }

    [Fact]
    public void Escape_closes_the_settings_sheet_and_then_does_nothing()
    {
        using var h = new ScreenHost();
        var main = h.LoadGame();
        h.Tap(main.mBtnSettings);
        h.Host.RunFor(0.6f);
        var settings = UIManager.GetUI<PanelSettings>()!;
        Assert.True(settings.IsOpened);

        // The sheet is the only thing above the main screen, so this press uses up all that Escape
        // may close.
        Escape(h);
        Assert.False(settings.IsOpened);
        Assert.True(main.IsOpened);

        // Nothing open above the main screen: Escape leaves every screen as it is.
        Escape(h);
        Assert.True(main.IsOpened);
        Assert.True(UIManager.GetUI<PanelTopBar>()!.IsOpened);
        // The top bar is open yet absent from the stack, so the stack holds the main screen alone
        // and Escape has nothing to take from it.
        Assert.Equal(new BasePanel[] { main }, UIManager.Instance!.Stack.ToArray());
    }

    /// <summary>
    /// The shop is opened over the settings, and the two presses must undo them in reverse order,
    /// one screen per press. A press that closed both would fail the check on the settings after
    /// the first Escape.
    /// </summary>
    [Fact]
    public void Escape_closes_only_the_topmost_screen()
    {
        using var h = new ScreenHost();
        var main = h.LoadGame();
        h.Tap(main.mBtnSettings);
        h.Host.RunFor(0.6f);
        var shop = UIManager.OpenUI<PanelShop>();
        h.Host.RunFrames(2);

        Escape(h);
        Assert.False(shop.IsOpened);
        Assert.True(UIManager.GetUI<PanelSettings>()!.IsOpened);

        Escape(h);
        Assert.False(UIManager.GetUI<PanelSettings>()!.IsOpened);
        Assert.True(main.IsOpened);
    }

    /// <summary>
    /// The answer starts as null, and Assert.False also fails on null. The test therefore proves
    /// that the second callback ran, and not merely that the dialog went away.
    /// </summary>
    [Fact]
    public void Escape_on_a_dialog_answers_it_as_its_close_button_does()
    {
        using var h = new ScreenHost();
        h.LoadGame();
        bool? answer = null;
        var dialog = UIManager.OpenUI<PanelDialog>();
        dialog.Init("Title", "Text", () => answer = true, () => answer = false);
        h.Host.RunFor(0.6f);

        Escape(h);
        Assert.False(dialog.IsOpened);
        Assert.False(answer);
    }

    [Fact]
    public void A_screen_of_another_module_takes_escape_when_it_is_on_top()
    {
        using var h = new ScreenHost();
        var main = h.LoadGame();
        h.Tap(main.mBtnShop);
        var other = new OtherScreen();
        // Registered after the shop was opened, which puts it on top of the shop for the first
        // Escape.
        ClosableScreens.Current.Opened(other);

        Escape(h);
        Assert.Equal(1, other.Closes);
        Assert.True(UIManager.GetUI<PanelShop>()!.IsOpened);

        Escape(h);
        // The count stays at 1 because the screen stopped being shown after its first close, so
        // the second press passes it by and reaches the shop.
        Assert.Equal(1, other.Closes);
        Assert.False(UIManager.GetUI<PanelShop>()!.IsOpened);
    }

    private sealed class OtherScreen : IClosableScreen
    {
        public int Closes;
        /// <summary>
        /// Turns false with the first close, without the screen having to be taken off the list by
        /// the test.
        /// </summary>
        public bool IsShown => Closes == 0;
        public bool CloseFromEscape() { Closes++; return true; }
    }

    /// <summary>
    /// Finishes guide 0 and opens the main screen again before tapping the book button, then
    /// returns the scroll area of the handbook page currently selected.
    /// </summary>
    private static ScrollRect OpenBookList(ScreenHost h, PanelMain main)
    {
        PlayerData.Instance.FinishGuide(0);
        UIManager.OpenUI<PanelMain>();
        h.Tap(main.mBtnBook);
        h.Host.RunFrames(3);
        var book = UIManager.GetUI<PanelBook>()!;
        Assert.True(book.IsOpened);
        var scroll = ((Component)book.mLists[book.mCurIndex]).GetComponentInChildren<ScrollRect>()!;
        // A list that fits its view has a scroll range of zero or less, and the wheel and drag
        // checks built on that range would then prove nothing.
        Assert.True(scroll.content!.rect.height > scroll.viewRect.rect.height, "the handbook list is shorter than its view");
        return scroll;
    }

    /// <summary>
    /// Content moves up as the list scrolls down, so anchoredPosition.y grows from top to top +
    /// range, while the normalized position falls from 1 at the first row to 0 at the last.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_the_handbook_and_stops_at_its_ends_while_dragging_still_scrolls()
    {
        using var h = new ScreenHost();
        var main = h.LoadGame();
        var scroll = OpenBookList(h, main);
        var centre = ScriptTargets.ScreenPointOf(scroll.viewRect.gameObject)!.Value;
        float top = scroll.content!.anchoredPosition.y;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 2);

        // Turned towards the player, the wheel brings the lower rows up.
        h.Host.Context.Input.InjectScroll(centre, new Vector2(0, -1));
        h.Host.DrainInput();
        float once = scroll.content.anchoredPosition.y;
        float range = scroll.content.rect.height - scroll.viewRect.rect.height;
        // One notch moves the list by its scroll sensitivity, but never beyond the range: with a
        // sensitivity of 40 and a range of 25 it would move 25.
        Assert.Equal(top + MathF.Min(scroll.scrollSensitivity, range), once, 1);

        // Far past the end it stops at the last row; back up, at the first.
        h.Host.Context.Input.InjectScroll(centre, new Vector2(0, -100));
        h.Host.DrainInput();
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 2);
        h.Host.Context.Input.InjectScroll(centre, new Vector2(0, 100));
        h.Host.DrainInput();
        Assert.Equal(top, scroll.content.anchoredPosition.y, 1);

        // A wheel turn beside the list scrolls nothing.
        h.Host.Context.Input.InjectScroll(new Vector2(5, 5), new Vector2(0, -1));
        h.Host.DrainInput();
        Assert.Equal(top, scroll.content.anchoredPosition.y, 1);

        // Dragging upwards still scrolls as before.
        h.Host.Drag(centre, centre + new Vector2(0, 300), 0.3f);
        h.Host.RunFrames(1);
        // The drag is expected to end exactly at the last row, so its 300 pixels must not leave
        // the list short of the end or past it.
        Assert.Equal(top + range, scroll.content.anchoredPosition.y, 1);
    }

    [Fact]
    public void The_wheel_scrolls_the_shop()
    {
        using var h = new ScreenHost();
        var main = h.LoadGame();
        h.Tap(main.mBtnShop);
        h.Host.RunFrames(3);
        var shop = UIManager.GetUI<PanelShop>()!;
        ScrollRect? scroll = null;
        // Keeps the last active scroll area whose content is taller than its view. If none
        // overflows, scroll stays null and the NotNull check reports it before any wheel turn is
        // sent.
        foreach (var s in shop.GetComponentsInChildren<ScrollRect>())
            if (s.isActiveAndEnabled && s.content!.rect.height > s.viewRect.rect.height) scroll = s;
        Assert.NotNull(scroll);
        var centre = ScriptTargets.ScreenPointOf(scroll!.viewRect.gameObject)!.Value;
        float before = scroll.content!.anchoredPosition.y;
        h.Host.Context.Input.InjectScroll(centre, new Vector2(0, -1));
        h.Host.DrainInput();
        // Only the direction is checked here; the exact distance and the stops at both ends are
        // covered by the handbook test.
        Assert.True(scroll.content.anchoredPosition.y > before);
    }
}
