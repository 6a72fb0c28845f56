/*
 * Checks the script language from reading a line to its effect on the game. Most tests build a
 * small scene on a ScriptHost, run a few lines through ScriptRunner and then look at the error
 * text, the clicks on a button or what a trace component recorded. Lines that cannot be read throw
 * a ScriptException from the constructor, while lines that fail as they run leave their message in
 * Error and end the run. Many scripts put a tap or quit after the line under test, so that its
 * effect, or the lack of it, shows whether the run went on.
 */
namespace Game.Tests.Automation;

public class ScriptRunnerTests
{
    // Lines that cannot be read stop the script before it starts, naming the line.
    [Theory]
    [InlineData(new[] { "wait 0.1", "jump 3" }, 2, "unknown command \"jump\"")]
    [InlineData(new[] { "# a comment", "", "tap 10" }, 3, "tap takes 2 numbers")]
    [InlineData(new[] { "tap ten 20" }, 1, "\"ten\" is not a number")]
    [InlineData(new[] { "wait -1" }, 1, "negative")]
    [InlineData(new[] { "drag 0 0 10 10 0" }, 1, "duration above 0")]
    [InlineData(new[] { "key Hyper" }, 1, "unknown key \"Hyper\"")]
    [InlineData(new[] { "key 5" }, 1, "unknown key \"5\"")]
    [InlineData(new[] { "press PanelMain" }, 1, "is not CLASS.FIELD")]
    [InlineData(new[] { "drag-slot 1.5 3" }, 1, "two slot numbers")]
    [InlineData(new[] { "screenshot" }, 1, "takes a file path")]
    [InlineData(new[] { "quit now" }, 1, "quit takes nothing")]
    [InlineData(new[] { "wait 1e999" }, 1, "is not a number")]
    [InlineData(new[] { "until PanelResult" }, 1, "until takes CLASS open, CLASS closed or CLASS.FIELD shown")]
    [InlineData(new[] { "until PanelResult gone" }, 1, "open, closed or shown, not \"gone\"")]
    [InlineData(new[] { "until PanelResult.mBtnContinueOnly open" }, 1, "takes a class name")]
    [InlineData(new[] { "until PanelResult shown" }, 1, "\"PanelResult\" is not CLASS.FIELD")]
    [InlineData(new[] { "until PanelResult open -3" }, 1, "negative")]
    [InlineData(new[] { "until PanelResult open 5 6" }, 1, "until takes")]
    public void A_bad_line_is_refused_with_its_number(string[] lines, int line, string message)
    {
        using var h = new ScriptHost();
        var e = Assert.Throws<ScriptException>(() => new ScriptRunner(h.Host, lines));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"script line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_script_file_is_a_clear_error()
    {
        using var h = new ScriptHost();
        var e = Assert.Throws<ScriptException>(() => ScriptRunner.FromFile(h.Host, Path.Combine(h.Dir, "none.txt")));
        Assert.Contains("cannot be read", e.Message);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Wait_lets_that_much_real_time_pass(float seconds)
    {
        using var h = new ScriptHost();
        // Game speed must not shorten a real-time wait.
        Time.timeScale = 2f;
        double start = h.Host.Context.Clock.realtimeSinceStartup;
        // The invariant culture writes 0.5 with a point even where the system's own format would
        // use a comma.
        var r = h.Run($"wait {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        double waited = h.Host.Context.Clock.realtimeSinceStartup - start;
        Assert.Null(r.Error);
        // A wait measured in game time would be over after half the seconds at time scale 2 and
        // miss the lower bound. The upper bound leaves a few frames, since the clock is only read
        // between whole frames; the 1e-4 allows for rounding.
        Assert.InRange(waited, seconds - 1e-4, seconds + 2.5 * h.Host.FrameSeconds);
    }

    /// <summary>Opens (or closes, or shows its button) after a while, as a screen would.</summary>
    private sealed class LateChange : MonoBehaviour
    {
        public float After;
        public Action? Do;
        protected override void Update()
        {
            // Do is still null until the test has filled in the fields, and again once the change
            // is made, so the action runs one time only.
            if (Do is null || Time.unscaledTime < After) return;
            Do();
            Do = null;
        }
    }

    [Theory]
    [InlineData("until PanelProbe open 5", "open")]
    [InlineData("until PanelProbe closed", "close")]
    [InlineData("until PanelProbe.mBtnGo shown", "show")]
    public void Until_goes_on_as_soon_as_the_screen_or_widget_is_there(string pLine, string pChange)
    {
        using var h = new ScriptHost();
        var (go, clicks) = h.MakeButton("Go", new Vector2(0, 0));
        var holder = new GameObject("Probe", ui: true);
        holder.transform.SetParent(h.Canvas.transform, false);
        var panel = holder.AddComponent<PanelProbe>();
        panel.Set(go, go.gameObject);
        // Each case starts in the opposite state to the one its line waits for; "close" needs
        // nothing here, as the holder is already active.
        if (pChange == "open") holder.SetActive(false);
        if (pChange == "show") go.gameObject.SetActive(false);
        // Kept on an object of its own, because the holder or the button may be inactive and could
        // not run the Update that switches it on.
        var later = new GameObject("Later").AddComponent<LateChange>();
        later.After = Time.unscaledTime + 1.5f;
        later.Do = pChange switch
        {
            "open" => () => holder.SetActive(true),
            "close" => () => holder.SetActive(false),
            _ => () => go.gameObject.SetActive(true),
        };
        double start = h.Host.Context.Clock.realtimeSinceStartup;

        var r = h.Run(pLine, "wait 0");

        Assert.Null(r.Error);
        // The run must not end before the change at 1.5 s, and must end within three frames after
        // it. Running into a time limit would also fail here, as the shortest one is 5 s.
        Assert.InRange(h.Host.Context.Clock.realtimeSinceStartup - start, 1.5 - 1e-4, 1.5 + 3 * h.Host.FrameSeconds);
    }

    [Theory]
    [InlineData("until PanelProbe open 2", "script line 2: PanelProbe did not open within 2 s")]
    [InlineData("until PanelResult open", "script line 2: PanelResult did not open within 20 s")]
    [InlineData("until Canvas closed 0.5", "script line 2: Canvas did not close within 0.5 s")]
    [InlineData("until PanelProbe.mBtnGo shown 1", "script line 2: PanelProbe.mBtnGo was not shown within 1 s")]
    public void Until_stops_the_run_naming_the_line_when_the_time_limit_passes(string pLine, string pError)
    {
        using var h = new ScriptHost();
        // The leading comment makes the until line number 2. With no limit given, the runner uses
        // 20 s, which still fits in the 30 s that Run allows. No PanelProbe or PanelResult exists
        // in this scene, and the Canvas stays open throughout.
        var r = h.Run("# waits for what never comes", pLine, "quit");
        Assert.Equal(pError, r.Error);
        // The quit after the failed line was not reached.
        Assert.False(r.QuitRequested);
    }

    [Fact]
    public void Tap_in_reference_coordinates_clicks_the_button_there_on_a_smaller_screen()
    {
        using var h = new ScriptHost(540, 960);
        // Canvas units from the centre: (200, -300) is reference point (740, 660).
        var (_, clicks) = h.MakeButton("Buy", new Vector2(200, -300));
        var (_, other) = h.MakeButton("Other", new Vector2(-200, 300));
        h.Host.RunFrames(1);
        // On this half-size screen the point is pixel (370, 330). Taken as pixels without scaling,
        // 740 would lie beyond the right edge.
        var r = h.Run("tap 740 660");
        Assert.Null(r.Error);
        Assert.Single(clicks);
        Assert.Empty(other);
        Assert.True(r.Finished);
    }

    [Fact]
    public void Press_taps_the_centre_of_the_widget_in_a_screen_field()
    {
        using var h = new ScriptHost();
        var (go, clicks) = h.MakeButton("Go", new Vector2(-150, 420));
        var hidden = new GameObject("Hidden", ui: true);
        hidden.transform.SetParent(h.Canvas.transform, false);
        var panel = h.Canvas.gameObject.AddComponent<PanelProbe>();
        panel.Set(go, hidden);
        h.Host.RunFrames(1);
        // Two presses in a row must give two clicks, so the first has to release the pointer
        // before the second goes down.
        var r = h.Run("press PanelProbe.mBtnGo", "press PanelProbe.mBtnGo");
        Assert.Null(r.Error);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void A_press_waits_for_a_screen_that_opens_a_moment_later()
    {
        using var h = new ScriptHost();
        var (go, clicks) = h.MakeButton("Go", Vector2.zero);
        var holder = new GameObject("Panel", ui: true);
        holder.transform.SetParent(h.Canvas.transform, false);
        holder.AddComponent<PanelProbe>().Set(go, go.gameObject);
        holder.SetActive(false);
        h.Host.RunFrames(1);
        // Built directly instead of through Run, because the test has to step the first frames
        // itself and open the screen between them.
        var r = new ScriptRunner(h.Host, new[] { "press PanelProbe.mBtnGo" });
        // The screen opens one second into the run.
        for (int i = 0; i < 60; i++) { r.Tick(); h.Host.Step(h.Host.FrameSeconds); }
        holder.SetActive(true);
        // Carries on with the same runner, whose press is still pending after a second without a
        // screen.
        r.RunHeadless(h.Host);
        Assert.Null(r.Error);
        Assert.Single(clicks);
    }

    /// <summary>
    /// Picks what is wrong with the scene or the press. NoField serves two cases: a field that does
    /// not exist, and mCount, which exists but is an int and so cannot be pressed.
    /// </summary>
    public enum Fault { NoScreen, ClosedScreen, NoField, HiddenWidget, EmptyField, DestroyedWidget }

    // A press that cannot land stops the run at its line, and nothing after it runs.
    [Theory]
    [InlineData(Fault.NoScreen, "press PanelMain.mBtnHuman", "no open PanelMain")]
    [InlineData(Fault.ClosedScreen, "press PanelProbe.mBtnGo", "no open PanelProbe")]
    [InlineData(Fault.NoField, "press PanelProbe.mBtnNope", "PanelProbe has no field mBtnNope")]
    [InlineData(Fault.HiddenWidget, "press PanelProbe.mGobHidden", "PanelProbe.mGobHidden is hidden")]
    [InlineData(Fault.EmptyField, "press PanelProbe.mImgEmpty", "PanelProbe.mImgEmpty is empty")]
    [InlineData(Fault.DestroyedWidget, "press PanelProbe.mBtnGo", "PanelProbe.mBtnGo is destroyed")]
    [InlineData(Fault.NoField, "press PanelProbe.mCount", "PanelProbe.mCount is not a widget or scene object")]
    public void A_press_that_cannot_be_carried_out_names_the_line(Fault fault, string press, string message)
    {
        using var h = new ScriptHost();
        var (go, clicks) = h.MakeButton("Go", Vector2.zero);
        var hidden = new GameObject("Hidden", ui: true);
        hidden.transform.SetParent(h.Canvas.transform, false);
        // Hidden in every case, though only the HiddenWidget press names it. Its field is private
        // in PanelProbe, so the runner has to find private fields as well.
        hidden.SetActive(false);
        var holder = new GameObject("Panel", ui: true);
        holder.transform.SetParent(h.Canvas.transform, false);
        // Set leaves mImgEmpty unassigned, which is what the EmptyField case relies on.
        if (fault != Fault.NoScreen) holder.AddComponent<PanelProbe>().Set(go, hidden);
        if (fault == Fault.ClosedScreen) holder.SetActive(false);
        if (fault == Fault.DestroyedWidget) Object.Destroy(go.gameObject);
        // Gives the destroyed button a frame to go before the script looks for it.
        h.Host.RunFrames(1);

        // The tap aims at the middle of the canvas, where Go stands unless it was destroyed, so a
        // run that went on past the failed press would show up as a click.
        var r = h.Run("wait 0.1", press, "tap 540 960");
        Assert.Equal($"script line 2: {message}", r.Error);
        Assert.True(r.Finished);
        Assert.Empty(clicks);
        Assert.True(h.Host.Context.Log.Contains("script line 2:"));
    }

    [Fact]
    public void Drag_presses_moves_along_the_line_and_releases_at_the_end()
    {
        using var h = new ScriptHost(540, 960);
        var trace = new GameObject("Trace").AddComponent<PointerTrace>();
        h.Host.RunFrames(1);
        var r = h.Run("drag 100 200 900 1600 0.5");
        Assert.Null(r.Error);
        // Reference points are halved on this screen: (100, 200) becomes (50, 100) and (900, 1600)
        // becomes (450, 800).
        Assert.Equal(new Vector2(50, 100), trace.Down);
        Assert.Equal(new Vector2(450, 800), trace.Up);
        // Held for about the drag's time, moving steadily away from the start.
        Assert.InRange(trace.Held.Count, 0.5f / h.Host.FrameSeconds - 2, 0.5f / h.Host.FrameSeconds + 4);
        // Equal neighbours are allowed, since the pointer may rest for a frame; only a step back
        // fails.
        for (int i = 1; i < trace.Held.Count; i++)
            Assert.True(trace.Held[i].x >= trace.Held[i - 1].x && trace.Held[i].y >= trace.Held[i - 1].y, $"the pointer went back at step {i}");
        // The line climbs 700 pixels over 400, so at x = 250 the height should be 100 + 200 * 1.75
        // = 450. The comparison is to one decimal.
        var mid = trace.Held[trace.Held.Count / 2];
        // Points stay on the line from (50, 100) to (450, 800).
        Assert.Equal(100 + (mid.x - 50) * 700f / 400f, mid.y, 1);
    }

    [Fact]
    public void Key_and_type_reach_the_game_as_keyboard_input()
    {
        using var h = new ScriptHost();
        var keys = new GameObject("Keys").AddComponent<KeyTrace>();
        h.Host.RunFrames(1);
        var r = h.Run("type Hello  world", "key Return", "key esc", "key F12");
        Assert.Null(r.Error);
        // The double space must survive the splitting of the line, and the key lines must add no
        // text of their own.
        Assert.Equal("Hello  world", keys.Typed);
        // Exactly these three, in script order: typed text arrives as input characters without key
        // presses. The name "esc" is accepted for Escape.
        Assert.Equal(new[] { KeyCode.Return, KeyCode.Escape, KeyCode.F12 }, keys.Keys);
    }

    [Fact]
    public void A_headless_screenshot_writes_nothing_and_the_run_goes_on()
    {
        using var h = new ScriptHost();
        string shot = Path.Combine(h.Dir, "shot.png");
        var (_, clicks) = h.MakeButton("Go", Vector2.zero);
        h.Host.RunFrames(1);
        var r = h.Run($"screenshot {shot}", "tap 540 960");
        Assert.Null(r.Error);
        Assert.False(File.Exists(shot));
        Assert.Single(clicks);
        // The log entry is the only trace the command leaves here, and the click shows that the
        // tap after it still ran.
        Assert.True(h.Host.Context.Log.Contains("screenshot"));
    }

    [Fact]
    public void A_screenshot_that_fails_stops_the_run()
    {
        using var h = new ScriptHost();
        var (_, clicks) = h.MakeButton("Go", Vector2.zero);
        h.Host.RunFrames(1);
        // The third argument takes the place of the real capture. It reports back at once with
        // null, which the runner treats as a failed save.
        var r = new ScriptRunner(h.Host, new[] { "screenshot /nowhere/x.png", "tap 540 960" }, (path, done) => done(null));
        r.RunHeadless(h.Host);
        Assert.Equal("script line 1: the screenshot /nowhere/x.png could not be saved", r.Error);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Quit_asks_the_host_to_stop_and_ends_the_script()
    {
        using var h = new ScriptHost();
        var (_, clicks) = h.MakeButton("Go", Vector2.zero);
        h.Host.RunFrames(1);
        var r = h.Run("quit", "tap 540 960");
        Assert.Null(r.Error);
        // The request shows both on the runner and on the host, and a quit is not an error.
        Assert.True(r.QuitRequested);
        Assert.True(h.Host.QuitRequested);
        Assert.Empty(clicks);
    }
}
