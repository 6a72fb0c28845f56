using Raylib_cs;
using Engine.RaylibBackend;
using RColor = Raylib_cs.Color;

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
    /// How far a line of text on the screen is from its glyphs rasterised at the size it is drawn
    /// at: each glyph's picture (stb_truetype's area coverage, the ideal for that pixel size) is
    /// matched at the whole-pixel place where it fits the picture best, and the error is the summed
    /// coverage difference under it as a share of the glyph's ink. Glyphs drawn from a large atlas
    /// scaled down lose and thicken strokes unevenly (some strokes full dark, some nearly gone): a
    /// high share. Glyphs rasterised at their size are what the reference is: a share near 0.
    /// </summary>
    private static unsafe double GlyphError(Picture p, int x0, int y0, int x1, int y1, string text, int px, RColor ink)
    {
        var bg = p[x0, y0];
        int w = x1 - x0, h = y1 - y0;
        // The ink's share in each pixel, from the background's grey to the ink's.
        var cover = new double[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                cover[x, y] = Math.Clamp((bg.G - p[x0 + x, y0 + y].G) / (double)(bg.G - ink.G), 0, 1);
        bool cjk = text.Any(c => FontFiles.IsCjk(c));
        var match = FontFiles.Match(cjk ? "sans:lang=zh-cn" : "sans");
        Assert.True(match is not null, "no font found through fontconfig");
        byte[] face = FontFiles.ReadFace(File.ReadAllBytes(match.Value.file), match.Value.index);
        double error = 0, inkSum = 0;
        foreach (int cp in text.Where(c => c != ' ').Distinct())
        {
            GlyphInfo* glyphs;
            fixed (byte* f = face)
                glyphs = Raylib.LoadFontData(f, face.Length, px, &cp, 1, FontType.Default);
            Assert.True(glyphs != null, $"no glyph for {(char)cp}");
            var img = glyphs[0].Image;
            int gw = img.Width, gh = img.Height;
            var t = new double[gw, gh];
            double tInk = 0;
            for (int y = 0; y < gh; y++)
                for (int x = 0; x < gw; x++) { t[x, y] = ((byte*)img.Data)[y * gw + x] / 255.0; tInk += t[x, y]; }
            Raylib.UnloadFontData(glyphs, 1);
            double best = double.MaxValue;
            for (int oy = 0; oy + gh <= h; oy++)
                for (int ox = 0; ox + gw <= w; ox++)
                {
                    double d = 0;
                    for (int y = 0; y < gh && d < best; y++)
                        for (int x = 0; x < gw; x++) d += Math.Abs(cover[ox + x, oy + y] - t[x, y]);
                    best = Math.Min(best, d);
                }
            error += best;
            inkSum += tInk;
        }
        return error / inkSum;
    }

    [WindowFact]
    public void Chinese_text_on_the_main_screen_is_as_crisp_as_latin_text()
    {
        var error = new Dictionary<string, double>();
        foreach (var (lang, banner) in new[] { ("en_US.UTF-8", "Banner ad"), ("zh_CN.UTF-8", "横幅广告"), ("ja_JP.UTF-8", "バナー広告") })
        {
            using var g = new GameProcess();
            Past(g);
            string shot = Path.Combine(g.Dir, "main.png");
            var env = new Dictionary<string, string> { ["LANG"] = lang, ["LC_ALL"] = lang };
            // The banner strip is the stand-in advert's, shown with the advert simulation on; the
            // picture is taken a moment after it is up, however long the start took.
            var (code, _, err) = g.Run(env, "--window", "540x960", "--adverts", "simulated", "--script",
                g.WriteScript("until PylonDesktopAdvertView.BannerStrip shown", "wait 1.5", $"screenshot {shot}", "quit"));
            Assert.True(code == 0, "exit code " + code + ": " + err);
            // The advert strip's label: 40 units, so 20 pixels at half the reference size, in a
            // plain grey on the strip's light grey (no outline or bold pass over the glyphs).
            error[lang] = GlyphError(new Picture(shot), 180, 918, 360, 954, banner, 20, new RColor(76, 76, 76, 255));
        }
        string all = string.Join(", ", error.Select(e => $"{e.Key} {e.Value:0.000}"));
        // Drawn from the 64-pixel atlas scaled down, these were 0.24 (Latin) to 0.33 (Chinese);
        // rasterised at 20 pixels and put on whole pixels, about 0.01.
        foreach (var (lang, e) in error)
            Assert.True(e <= 0.15, $"{lang} text is not drawn as its glyphs at their size: {all} of the ink misplaced");
        foreach (string lang in new[] { "zh_CN.UTF-8", "ja_JP.UTF-8" })
            Assert.True(error[lang] <= error["en_US.UTF-8"] + 0.05, $"{lang} text is less true to its glyphs than Latin text: {all}");
    }

    [WindowFact]
    public void F12_saves_a_screenshot_into_the_data_folder_and_says_so_in_a_short_tip()
    {
        using var g = new GameProcess();
        Past(g);
        string S(string name) => Path.Combine(g.Dir, name + ".png");
        var (code, _, err) = g.Run("--window", "540x960", "--script", g.WriteScript(
            "wait 1.5",
            $"screenshot {S("before")}",
            "key F12",
            "wait 0.4",
            $"screenshot {S("tip")}",
            "wait 2.5",
            $"screenshot {S("gone")}",
            "quit"));
        Assert.True(code == 0, "exit code " + code + ": " + err);
        Assert.Single(Directory.GetFiles(g.DataDir, "screenshot-*.png"));
        var before = new Picture(S("before"));
        // The tip's plate lies across the middle of the picture, a little above its centre.
        double shown = before.Difference(new Picture(S("tip")), 60, 400, 480, 460);
        double gone = before.Difference(new Picture(S("gone")), 60, 400, 480, 460);
        Assert.True(shown > 20, $"no tip after F12 (difference {shown:0.0})");
        Assert.True(gone < shown / 4, $"the tip stayed ({gone:0.0} against {shown:0.0})");
    }
}
