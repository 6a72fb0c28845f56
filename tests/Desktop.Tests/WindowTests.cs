using Engine.RaylibBackend;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>The real executable in a real window, driven by scripts the way a person plays.</summary>
public class WindowTests
{
    private static Raylib_cs.Color PixelAt(string png, float x, float y, out int width, out int height)
    {
        // Image loading needs no window.
        var img = Raylib.LoadImage(png);
        try
        {
            width = img.Width;
            height = img.Height;
            return Raylib.GetImageColor(img, (int)x, (int)y);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Where a world point of the game scene lands in a 540 x 960 picture (top-left origin), through the scene's own camera.</summary>
    private static (float x, float y) Project(HeadlessHost h, Vector3 world)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = GameSceneLayout.BoardCameraPosition;
        cam.transform.rotation = Quaternion.Euler(GameSceneLayout.BoardCameraEuler);
        cam.fieldOfView = 60f;
        var s = cam.WorldToScreenPoint(world);
        Object.DestroyImmediate(cam.gameObject);
        return (s.x, h.Context.ScreenHeight - s.y);
    }

    private static bool Plate(Raylib_cs.Color c) => c.R > 215 && c.G > 210 && c.B > 190 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 45;
    private static bool Green(Raylib_cs.Color c) => c.G > c.R + 20 && c.G > c.B + 20;
    private static string Show(Raylib_cs.Color c) => $"({c.R}, {c.G}, {c.B})";

    [WindowFact]
    public void The_game_scene_shows_both_boards_in_a_540_by_960_picture()
    {
        using var g = new GameProcess();
        string shot = Path.Combine(g.Dir, "game.png");
        // Fake mode skips the first tutorial, whose dim would darken the colours looked at here.
        string remote = g.WriteRemote(new() { ["IsFakeMode"] = 1 });
        var (code, _, err) = g.Run("--remote-config", remote, "--script", g.WriteScript("wait 3", $"screenshot {shot}", "quit"));
        Assert.True(code == 0, "exit code " + code + ": " + err);
        Assert.True(File.Exists(shot), err);

        using var h = new HeadlessHost(Path.Combine(g.Dir, "probe"), 540, 960);
        PixelAt(shot, 0, 0, out int w, out int hgt);
        Assert.Equal((540, 960), (w, hgt));
        var problems = new List<string>();
        void Expect(string what, Vector3 world, Func<Raylib_cs.Color, bool> ok)
        {
            var (x, y) = Project(h, world);
            var c = PixelAt(shot, x, y, out _, out _);
            if (!ok(c)) problems.Add($"{what} at ({x:0}, {y:0}) is {Show(c)}");
        }
        // The player's plates in the two front rows, at their centres on top (the back row lies under the main screen's buttons).
        for (int k = 0; k < 2 * GameSceneLayout.SlotsPerRow; k++)
            Expect($"player plate {k}", GameSceneLayout.SlotPosition(true, k) + new Vector3(0, 0.07f, 0), Plate);
        // The board's own floor shows between two plates: warmer and darker than a plate.
        var between = (GameSceneLayout.SlotPosition(true, 0) + GameSceneLayout.SlotPosition(true, 1)) * 0.5f + new Vector3(0, 0.05f, 0);
        Expect("player board floor", between, c => !Plate(c) && c.R > c.B + 30);
        // The enemy's board is pink; its centre may hold the level's block, so look between two corner cells.
        var enemyEdge = (GameSceneLayout.SlotPosition(false, 3) + GameSceneLayout.SlotPosition(false, 4)) * 0.5f + new Vector3(0, 0.05f, 0);
        Expect("enemy board", enemyEdge, c => c.R > c.G + 15 && c.R > c.B + 15);
        // Between the armies lies the green battlefield.
        Expect("battlefield", Vector3.zero, Green);
        // Where the camera looks above the horizon, the sky shows.
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = GameSceneLayout.BoardCameraPosition;
        cam.transform.rotation = Quaternion.Euler(GameSceneLayout.BoardCameraEuler);
        cam.fieldOfView = 60f;
        for (int y = 10; y < hgt; y += 40)
        {
            if (cam.ScreenPointToRay(new Vector3(w / 2f, hgt - y, 0)).direction.y <= 0.02f) break;
            var c = PixelAt(shot, w / 2f, y, out _, out _);
            if (!(c.B > c.R + 40 && c.B > c.G + 10)) problems.Add($"sky at ({w / 2}, {y}) is {Show(c)}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [WindowFact]
    public void A_wider_window_keeps_the_portrait_picture_and_letterboxes_it()
    {
        using var g = new GameProcess();
        string shot = Path.Combine(g.Dir, "wide.png");
        var (code, _, err) = g.Run("--window", "800x900", "--script", g.WriteScript("wait 0.5", $"screenshot {shot}", "quit"));
        Assert.True(code == 0, err);
        PixelAt(shot, 0, 0, out int w, out int hgt);
        var fit = Letterbox.Fit(800, 900);
        Assert.Equal((fit.Width, fit.Height), (w, hgt));
    }

    [WindowTheory]
    [InlineData(new[] { "wait 0.2", "fly 3 4", "quit" }, "script line 2: unknown command \"fly\"", 2)]
    [InlineData(new[] { "wait 0.2", "press PanelMissing.mBtnHuman", "quit" }, "script line 2: no open PanelMissing", 1)]
    [InlineData(new[] { "", "drag-slot 0 99", "quit" }, "script line 2: the player's board has no slot 99", 1)]
    public void A_script_that_cannot_be_carried_out_exits_non_zero_and_names_the_line(string[] lines, string message, int expectedCode)
    {
        using var g = new GameProcess();
        var (code, _, err) = g.Run("--script", g.WriteScript(lines));
        Assert.Equal(expectedCode, code);
        Assert.Contains(message, err);
        // The log in the data folder tells the same story.
        Assert.Contains("script line 2:", File.ReadAllText(Path.Combine(g.DataDir, "squadmerge.log")));
    }
}
