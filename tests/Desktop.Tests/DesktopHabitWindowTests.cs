using Raylib_cs;

namespace Desktop.Tests;

/// <summary>Escape, the mouse wheel and crisp text in the real window, driven by scripts.</summary>
public class DesktopHabitWindowTests
{
    private static string Past(GameProcess g)
    {
        // Past the first tutorial, so the main screen shows every button.
        Directory.CreateDirectory(g.DataDir);
        File.WriteAllText(Path.Combine(g.DataDir, "save.json"), "{\"PlayerData\":{\"mCurrentLevel\":3,\"mCoin\":900,\"mFinishedGuideIndex\":[0]}}");
        return g.DataDir;
    }

    [WindowFact]
    public void Escape_closes_the_settings_sheet_and_the_shop()
    {
        using var g = new GameProcess();
        Past(g);
        string S(string name) => Path.Combine(g.Dir, name + ".png");
        var (code, _, err) = g.Run("--window", "540x960", "--script", g.WriteScript(
            "wait 1.5",
            $"screenshot {S("main")}",
            "press PanelMain.mBtnSettings",
            "wait 0.8",
            $"screenshot {S("settings")}",
            "key Escape",
            "wait 0.8",
            $"screenshot {S("settings-closed")}",
            "press PanelMain.mBtnShop",
            "wait 0.8",
            $"screenshot {S("shop")}",
            "key Escape",
            "wait 0.8",
            $"screenshot {S("shop-closed")}",
            // Nothing open: Escape changes nothing.
            "key Escape",
            "wait 0.5",
            $"screenshot {S("nothing")}",
            "quit"));
        Assert.True(code == 0, "exit code " + code + ": " + err);
        var main = new Picture(S("main"));
        // The middle of the screen, where both sheets lie; the soldiers' idle moves stay small against a sheet.
        double Diff(string name) => main.Difference(new Picture(S(name)), 60, 250, 480, 800);
        double settings = Diff("settings"), shop = Diff("shop");
        Assert.True(settings > 20, $"the settings sheet did not open (difference {settings:0.0})");
        Assert.True(shop > 20, $"the shop did not open (difference {shop:0.0})");
        Assert.True(Diff("settings-closed") < settings / 5, $"Escape left the settings sheet open ({Diff("settings-closed"):0.0} against {settings:0.0})");
        Assert.True(Diff("shop-closed") < shop / 5, $"Escape left the shop open ({Diff("shop-closed"):0.0} against {shop:0.0})");
        Assert.True(Diff("nothing") < shop / 5, "Escape with nothing open changed the main screen");
    }

    [WindowFact]
    public void The_wheel_scrolls_the_handbook()
    {
        using var g = new GameProcess();
        Past(g);
        string S(string name) => Path.Combine(g.Dir, name + ".png");
        // The list's middle in reference units (1080 x 1920, y up).
        var (code, _, err) = g.Run("--window", "540x960", "--script", g.WriteScript(
            "wait 1.5",
            "press PanelMain.mBtnBook",
            "wait 1",
            $"screenshot {S("top")}",
            "wheel 540 800 -3",
            "wait 0.5",
            $"screenshot {S("scrolled")}",
            "wheel 540 800 3",
            "wait 0.5",
            $"screenshot {S("back")}",
            "quit"));
        Assert.True(code == 0, "exit code " + code + ": " + err);
        var top = new Picture(S("top"));
        // The list area of the handbook (540 x 960 picture, top-left origin) moved; its title did not.
        double moved = top.Difference(new Picture(S("scrolled")), 60, 330, 480, 880);
        double title = top.Difference(new Picture(S("scrolled")), 150, 80, 390, 130);
        double back = top.Difference(new Picture(S("back")), 60, 330, 480, 880);
        Assert.True(moved > 3, $"the wheel did not move the handbook's list (difference {moved:0.00})");
        // The scene behind the sheet keeps its idle motion, so the title area is never quite still.
        Assert.True(title < moved / 4, $"the wheel moved more than the list (title difference {title:0.00} against {moved:0.00})");
        Assert.True(back < moved / 3, $"the wheel back did not return to the top ({back:0.00} against {moved:0.00})");
    }

    /// <summary>
    /// The share of edge pixels among the pixels a text covers in a rectangle: pixels between the
    /// background's colour and the text's white, counted against the ones at full white. A text
    /// drawn from glyphs scaled down from a large atlas has wide soft edges; one rasterised at its
    /// size has about one edge pixel per stroke side.
    /// </summary>
    private static double EdgeShare(Picture p, int x0, int y0, int x1, int y1)
    {
        var bg = p[x0, y0];
        int bgMin = Math.Min(bg.R, Math.Min(bg.G, bg.B));
        int edge = 0, core = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = p[x, y];
                double t = (Math.Min(c.R, Math.Min(c.G, c.B)) - bgMin) / (double)(255 - bgMin);
                if (t >= 0.85) core++;
                else if (t > 0.15) edge++;
            }
        Assert.True(core > 20, $"no text found in ({x0},{y0})-({x1},{y1})");
        return edge / (double)core;
    }

    [WindowFact]
    public void Chinese_text_on_the_main_screen_is_as_crisp_as_latin_text()
    {
        var share = new Dictionary<string, double>();
        foreach (string lang in new[] { "en_US.UTF-8", "zh_CN.UTF-8", "ja_JP.UTF-8" })
        {
            using var g = new GameProcess();
            Past(g);
            string shot = Path.Combine(g.Dir, "main.png");
            var env = new Dictionary<string, string> { ["LANG"] = lang, ["LC_ALL"] = lang };
            var (code, _, err) = g.Run(env, "--window", "540x960", "--script", g.WriteScript("wait 1.5", $"screenshot {shot}", "quit"));
            Assert.True(code == 0, "exit code " + code + ": " + err);
            // The level title ("Level 3", "第 3 关", "レベル 3") in white on the flat top panel.
            share[lang] = EdgeShare(new Picture(shot), 175, 100, 365, 134);
        }
        double latin = share["en_US.UTF-8"];
        foreach (string lang in new[] { "zh_CN.UTF-8", "ja_JP.UTF-8" })
            Assert.True(share[lang] <= latin * 1.6 + 0.1, $"{lang} text is blurred: {share[lang]:0.00} edge pixels per text pixel against {latin:0.00} for Latin");
    }
}
