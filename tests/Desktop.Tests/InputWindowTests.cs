using System.Diagnostics;
using System.Text.Json;
using Engine.RaylibBackend;

namespace Desktop.Tests;

public sealed class XdotoolFactAttribute : TheoryAttribute
{
    public XdotoolFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "X displays are a Linux matter here";
        else if (XvfbFact.Xvfb is null) Skip = "Xvfb is not installed (as .ci/run installs it)";
        else if (!(System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "xdotool"))))
            Skip = "xdotool is not installed (as .ci/run installs it)";
    }
}

/// <summary>The real window under clicks a person makes: instant ones (a touchpad tap) must all count.</summary>
[Collection(nameof(OwnDisplayCollection))]
public class InputWindowTests
{
    private static async Task<bool> Until(Func<bool> pCondition, TimeSpan pLimit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < pLimit)
        {
            if (pCondition()) return true;
            await Task.Delay(100);
        }
        return pCondition();
    }

    private static int Squads(GameProcess g)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, "save.json")));
            string army = doc.RootElement.GetProperty("PlayerData").GetProperty("mArmyStr").GetString() ?? "";
            return army.Split(';', StringSplitOptions.RemoveEmptyEntries).Length;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return -1; }
    }

    // Each instant click (the press and the release sent back to back, well inside one frame) on the
    // Archers button recruits one squad; so do five of them sent in one burst, which reach the game
    // within the same frame or two.
    [XdotoolFact]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Every_instant_click_on_a_buy_button_recruits_a_squad(bool pInOneBurst)
    {
        using var display = new OwnDisplay(1280, 1024);
        using var g = new GameProcess();
        Directory.CreateDirectory(g.DataDir);
        File.WriteAllText(Path.Combine(g.DataDir, "save.json"),
            "{\"PlayerData\":{\"mCurrentLevel\":3,\"mCoin\":1000000,\"mArmyStr\":\"0_0_1\",\"mFinishedGuideIndex\":[0,1,2,3,4,5,6,7,8,9]},\"MMOUserData\":{\"mHasFirstLoaded\":true}}");
        string ready = Path.Combine(g.Dir, "ready.png");
        // The script ends without "quit": the window is then the player's.
        string script = g.WriteScript("wait 0.5", $"screenshot {ready}");
        var game = g.Start(display.Environment, "--window", "540x960", "--script", script);
        for (int attempt = 1; ; attempt++)
        {
            Assert.True(await Until(() => File.Exists(ready) || game.HasExited, TimeSpan.FromSeconds(90)), "the game did not come up");
            if (!display.RefusedAtStart(game, attempt)) break;
            game = g.Start(display.Environment, "--window", "540x960", "--script", script);
        }
        Assert.False(game.HasExited, "the game ended early, " + g.EndOf(game));
        string window = display.Xdotool("search", "--sync", "--name", "SquadMerge").Split('\n')[0].Trim();
        Assert.Equal(1, Squads(g));

        // The Archers button: reference (290, 220) from the bottom left, (145, 850) in a 540 x 960 window.
        var move = new[] { "mousemove", "--window", window, "145", "850" };
        if (pInOneBurst)
            display.Xdotool(move.Concat(Enumerable.Repeat(new[] { "mousedown", "1", "mouseup", "1" }, 5).SelectMany(c => c)).ToArray());
        else
            for (int i = 0; i < 5; i++)
            {
                display.Xdotool(move.Concat(new[] { "mousedown", "1", "mouseup", "1" }).ToArray());
                int want = i + 2;
                Assert.True(await Until(() => Squads(g) == want, TimeSpan.FromSeconds(10)), $"click {i + 1} was lost: {Squads(g)} squads");
            }
        Assert.True(await Until(() => Squads(g) == 6, TimeSpan.FromSeconds(10)), $"{Squads(g) - 1} of 5 instant clicks recruited a squad");
        Assert.Contains("Pointer from GLFW's button events", File.ReadAllText(Path.Combine(g.DataDir, "squadmerge.log")));
    }

    // A remembered place from a larger screen: the window comes back whole inside the work area
    // (here the whole of a desktop without panels), shrunk to fit and keeping its shape.
    [XdotoolFact]
    [InlineData(540, 960, 900, 500)]
    [InlineData(400, 711, 1100, 700)]
    [InlineData(540, 960, -300, -200)]
    public void A_remembered_window_place_is_fitted_inside_the_work_area(int pW, int pH, int pX, int pY)
    {
        using var display = new OwnDisplay(1280, 800);
        using var g = new GameProcess();
        Directory.CreateDirectory(g.DataDir);
        File.WriteAllText(Path.Combine(g.DataDir, "prefs.json"), $"{{\"WindowWidth\":{pW},\"WindowHeight\":{pH},\"WindowX\":{pX},\"WindowY\":{pY}}}");
        string script = g.WriteScript("wait 0.3", "quit");
        var (code, _, err) = g.Run(display.Environment, "--script", script);
        for (int attempt = 1; display.RefusedAtStart(code, attempt); attempt++) (code, _, err) = g.Run(display.Environment, "--script", script);
        Assert.True(code == 0, "exit code " + code + ": " + err);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, "prefs.json")));
        var r = doc.RootElement;
        int w = r.GetProperty("WindowWidth").GetInt32(), h = r.GetProperty("WindowHeight").GetInt32();
        int x = r.GetProperty("WindowX").GetInt32(), y = r.GetProperty("WindowY").GetInt32();
        Assert.True(x >= 0 && y >= 0 && x + w <= 1280 && y + h <= 800, $"window {w}x{h} at {x},{y} is not inside 1280x800");
        Assert.True(Math.Abs((double)w / h - (double)pW / pH) < 0.01, $"window {w}x{h} lost the shape of {pW}x{pH}");
    }
}

/// <summary>The rules under the window's input and placement, without a window.</summary>
public class PointerAndPlacementTests
{
    // Edges as the window system delivers them between frames ('d' press, 'u' release; '|' a frame),
    // and what each frame hears: P pressed, R released, H held afterwards, '.' nothing.
    [Theory]
    [InlineData("du", "PR")]           // a press and release within one frame: a tap
    [InlineData("d|u", "PH|R")]         // an ordinary click over two frames
    [InlineData("d||u", "PH|H|R")]      // held through a frame
    [InlineData("dudu", "PR|PR")]      // two taps in one gap: the second waits a frame
    [InlineData("dududu|", "PR|PR|PR|.")]
    [InlineData("u|du", ".|PR")]       // a release whose press began outside the window is dropped
    [InlineData("dd|u", "PH|R|PR")]    // a lost release: the held press ends before the next begins
    public void Edges_become_frames_without_losing_a_press(string pEdges, string pFrames)
    {
        var pointer = new PointerEvents();
        var frames = new List<string>();
        foreach (string gap in pEdges.Split('|'))
        {
            foreach (char c in gap) pointer.Add(c == 'd', 10, 20);
            frames.Add(Heard(pointer.Next(10, 20)));
        }
        // Frames still owed after the last gap are heard in the frames that follow.
        while (frames.Count < pFrames.Split('|').Length) frames.Add(Heard(pointer.Next(10, 20)));
        Assert.Equal(pFrames, string.Join('|', frames));
    }

    private static string Heard(PointerEvents.Frame f)
    {
        string s = (f.Pressed ? "P" : "") + (f.Released ? "R" : "") + (f.Held ? "H" : "");
        return s.Length == 0 ? "." : s;
    }

    [Fact]
    public void A_tap_lands_where_it_was_made_even_when_the_mouse_has_moved_on()
    {
        var pointer = new PointerEvents();
        pointer.Add(true, 100, 200);
        pointer.Add(false, 100, 200);
        pointer.Add(true, 300, 400);
        pointer.Add(false, 300, 400);
        var first = pointer.Next(500, 500);
        var second = pointer.Next(500, 500);
        Assert.Equal((100f, 200f), (first.X, first.Y));
        Assert.Equal((300f, 400f), (second.X, second.Y));
    }

    // Work area 1280 x 800 from (0, 0), 32 pixels of title bar.
    [Theory]
    [InlineData(540, 960, null, null, 432, 768, 424, 32)]     // too tall: shrunk, centred
    [InlineData(540, 960, 900, 500, 432, 768, 848, 32)]       // remembered far right and low: moved in
    [InlineData(400, 600, 100, 150, 400, 600, 100, 150)]      // fits where it was: kept
    [InlineData(400, 600, -50, 0, 400, 600, 0, 32)]           // off the left edge and under the title bar
    [InlineData(2000, 1000, null, null, 1280, 640, 0, 96)]    // too wide as well
    public void A_window_is_fitted_inside_the_work_area(int w, int h, int? x, int? y, int ew, int eh, int ex, int ey)
    {
        var place = WindowPlacement.Fit(new WindowSize(w, h), (0, 0, 1280, 800), 32, x is null ? null : (x.Value, y!.Value));
        Assert.Equal(new WindowPlacement(new WindowSize(ew, eh), ex, ey), place);
    }

    [Fact]
    public void A_work_area_away_from_the_origin_holds_the_window()
    {
        // A second monitor to the right, with a panel of 40 pixels on its top.
        var place = WindowPlacement.Fit(new WindowSize(540, 960), (1920, 40, 1920, 1040), 32, (3800, 900));
        Assert.Equal(new WindowPlacement(new WindowSize(540, 960), 1920 + 1920 - 540, 40 + 1040 - 960), place);
    }
}
