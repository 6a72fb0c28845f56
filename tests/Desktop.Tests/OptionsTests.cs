/*
 * Checks how command line arguments become options, where the data folder lies, how window sizes
 * are read and how the picture is fitted into a window. Tests of the options go through Parse,
 * which runs the real command with a handler that only records what it is given, so no game
 * starts. Two tests instead run the built program as a child process, because its exit code and
 * error output can be seen only from outside; they need the game built in the same configuration
 * as the tests. No state is shared: a test that writes to disk makes its own temporary folder.
 */
using Engine.RaylibBackend;
using Game.Desktop;

namespace Desktop.Tests;

/// <summary>The command line and the window arithmetic, without opening a window.</summary>
public class OptionsTests
{
    private static (int code, DesktopOptions? options, string error) Parse(params string[] args)
    {
        // Filled only if the command gets as far as its handler, so null afterwards means the
        // arguments were refused before anything could start.
        DesktopOptions? got = null;
        var err = new StringWriter();
        var result = DesktopOptions.BuildCommand(o => { got = o; return 0; }).Parse(args);
        // Both writers replace the console: errors are kept for the caller to check, ordinary
        // output is dropped. The code is the handler's 0 after a good parse, and the library's own
        // result otherwise.
        int code = result.Invoke(new System.CommandLine.InvocationConfiguration { Error = err, Output = new StringWriter() });
        return (code, got, err.ToString());
    }

    [Fact]
    public void Every_option_reaches_the_options_object()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sm-opt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Both files must exist before Parse runs, since a path to a missing file is refused
            // as a bad option and the handler would not be reached.
            string rc = Path.Combine(dir, "remote.json"), script = Path.Combine(dir, "s.txt");
            File.WriteAllText(rc, "{}");
            File.WriteAllText(script, "quit");
            var (code, o, err) = Parse("--data-dir", dir, "--remote-config", rc, "--reward-server", "https://rewards.example:8443/api/",
                "--window", "720x1280", "--script", script, "--debug");
            Assert.True(code == 0, err);
            Assert.Equal(dir, o!.DataDir);
            Assert.Equal(rc, o.RemoteConfigFile);
            Assert.Equal(new Uri("https://rewards.example:8443/api/"), o.RewardServer);
            Assert.Equal(new WindowSize(720, 1280), o.Window);
            Assert.Equal(script, o.ScriptFile);
            Assert.True(o.Debug);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Without_options_the_defaults_apply()
    {
        var (code, o, _) = Parse();
        Assert.Equal(0, code);
        Assert.Equal(WindowSize.Default, o!.Window);
        // Compared with a fresh call rather than a fixed path, as the folder depends on the
        // platform and environment running the test.
        Assert.Equal(DataFolders.Default(), o.DataDir);
        Assert.Null(o.ScriptFile);
        Assert.Null(o.RewardServer);
        Assert.False(o.Debug);
    }

    // A bad command line never starts the game and says what is wrong.
    [Theory]
    [InlineData(new[] { "--window", "540" }, "--window")]
    [InlineData(new[] { "--window", "0x960" }, "out of range")]
    [InlineData(new[] { "--window", "-540x960" }, "--window")]
    [InlineData(new[] { "--reward-server", "ftp://host/" }, "not an http or https address")]
    [InlineData(new[] { "--reward-server", "rewards.example" }, "not an http or https address")]
    [InlineData(new[] { "--script", "/no/such/script.txt" }, "does not exist")]
    [InlineData(new[] { "--remote-config", "/no/such/remote.json" }, "does not exist")]
    [InlineData(new[] { "--frobnicate" }, "--frobnicate")]
    public void A_bad_option_is_refused(string[] args, string message)
    {
        var (code, o, err) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(o);
        Assert.Contains(message, err);
    }

    // The exit codes the README gives for scripts: a file that is not there is a bad option (1), a
    // file that is there but holds a line that is not a command is an unreadable script (2).
    [Theory]
    [InlineData(false, 1, "does not exist")]
    [InlineData(true, 2, "unknown command")]
    public void The_program_s_exit_code_for_a_bad_script_file_is_the_one_the_readme_gives(bool pExists, int pCode, string pMessage)
    {
        using var g = new GameProcess();
        // The folder of a new GameProcess starts empty, so without the next step this path names a
        // missing file and gives the case of exit code 1.
        string script = Path.Combine(g.Dir, "play.txt");
        if (pExists) File.WriteAllText(script, "fly 3 4\n");
        var (code, _, err) = g.Run("--script", script);
        Assert.Equal(pCode, code);
        Assert.Contains(pMessage, err);
        // The README's list of exit codes says the same (wherever its lines break).
        string readme = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(Path.Combine(Path.GetDirectoryName(GameProcess.Executable)!, "..", "..", "..", "..", "..", "README.md")), @"\s+", " ");
        // The path climbs five folders from the one holding the game's dll (configuration, bin,
        // project, src, root). Runs of white space are squeezed to one space first, so rewrapping
        // the README does no harm, but rewording these phrases there fails the test.
        Assert.Contains(pExists ? "2 a script file that exists but cannot be read" : "1 a bad option (with the reason; a `--script` file that does not exist is one)", readme);
    }

    // A data folder that cannot be one ends the real program with a clear line and a non-zero
    // exit before any window, never with a stack trace.
    [Theory]
    [InlineData("file")]
    [InlineData("file/save")]
    [InlineData("file/a/b")]
    public async Task A_data_folder_under_a_regular_file_is_refused_by_the_program(string pUnder)
    {
        using var g = new GameProcess();
        File.WriteAllText(Path.Combine(g.Dir, "file"), "not a folder");
        string dir = Path.Combine(g.Dir, pUnder);
        // Started by hand because GameProcess.Run passes its own --data-dir, and this test has to
        // supply a different one.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameProcess.Executable);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dir);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are read while the program runs; waiting for its exit first could hang once
        // a pipe filled up.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        string all = await err + await output;

        Assert.NotEqual(0, p.ExitCode);
        Assert.Contains("--data-dir", all);
        // The message must name the ancestor that is the regular file, not just the direct parent:
        // for "file/a/b" that is "file", although "file/a" does not exist either.
        Assert.Contains(pUnder == "file" ? dir + " is a file, not a folder" : $"{dir} lies under {Path.Combine(g.Dir, "file")}, which is a file, not a folder", all);
        Assert.DoesNotContain("Unhandled exception", all);
        Assert.DoesNotContain("   at ", all);
        // The refusal must leave the file in the way untouched.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(g.Dir, "file")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_told_by_name()
    {
        using var g = new GameProcess();
        string file = Path.Combine(g.Dir, "file");
        File.WriteAllText(file, "");
        // Prepare reports failure by returning a message and success by returning null; on success
        // the folder exists, missing parents included.
        Assert.Contains("which is a file", DataFolders.Prepare(Path.Combine(file, "x")));
        Assert.Null(DataFolders.Prepare(Path.Combine(g.Dir, "new", "folder")));
        Assert.True(Directory.Exists(Path.Combine(g.Dir, "new", "folder")));
    }

    /// <summary>
    /// Surrounding spaces and a capital X are accepted; the parser's error text serves as the
    /// assertion message if a size is refused.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData(" 1080X1920 ", 1080, 1920)]
    [InlineData("90x90", 90, 90)]
    public void Window_sizes_read_as_WxH(string text, int w, int h)
    {
        Assert.True(WindowSize.TryParse(text, out var s, out var err), err);
        Assert.Equal(new WindowSize(w, h), s);
    }

    /// <summary>
    /// A relative XDG_DATA_HOME counts as unset, so the path falls back to the one under HOME.
    /// </summary>
    [Theory]
    [InlineData(DataFolders.OSPlatform.Linux, "XDG_DATA_HOME=/xdg/data", "/xdg/data/SquadMerge")]
    [InlineData(DataFolders.OSPlatform.Linux, "", "/home/p/.local/share/SquadMerge")]
    [InlineData(DataFolders.OSPlatform.Linux, "XDG_DATA_HOME=relative/dir", "/home/p/.local/share/SquadMerge")]
    [InlineData(DataFolders.OSPlatform.MacOS, "", "/home/p/Library/Application Support/SquadMerge")]
    [InlineData(DataFolders.OSPlatform.Windows, "APPDATA=/users/p/AppData/Roaming", "/users/p/AppData/Roaming/SquadMerge")]
    public void The_data_folder_follows_the_platform(DataFolders.OSPlatform os, string env, string expected)
    {
        // Variables come from this dictionary instead of the real environment, which lets the
        // rules of each platform be tested on any machine.
        var vars = new Dictionary<string, string> { ["HOME"] = "/home/p" };
        if (env.Length > 0) { var kv = env.Split('='); vars[kv[0]] = kv[1]; }
        string got = DataFolders.Default(k => vars.GetValueOrDefault(k), os);
        // Separators are made alike on both sides, since joined paths use those of the machine
        // running the test.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), got.Replace('/', Path.DirectorySeparatorChar));
    }

    // The picture keeps 9:16 inside any window, centred, and mouse points map into it with y up.
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(800, 900, 147, 0, 506, 900)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 607, 1080)]
    public void The_letterbox_fits_the_portrait_picture(int ww, int wh, int x, int y, int w, int h)
    {
        // In an 800 x 900 window the height limits: 900 * 9 / 16 = 506.25 gives a width of 506,
        // and (800 - 506) / 2 = 147 is the left bar. At 1920 x 1080 both 607.5 and 656.5 are cut
        // down, not rounded up.
        var lb = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (lb.X, lb.Y, lb.Width, lb.Height));
        // The window's top-left corner of the picture is the screen's top-left: (0, height) with y up.
        Assert.Equal(new Vector2(0, h), lb.WindowToScreen(x, y));
        // The opposite corner, bottom right, has y = 0 because screen y grows upwards while window
        // y grows downwards.
        Assert.Equal(new Vector2(w, 0), lb.WindowToScreen(x + w, y + h));
        // A point one pixel into the left bar is outside the picture. Cases with x = 0 have no
        // such bar, and the condition then passes whatever Contains answers.
        Assert.False(lb.Contains(x - 1, y + h / 2f) && x > 0);
    }

    [Theory]
    [InlineData("https://example.org/help", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    public void Only_web_and_mail_addresses_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, SystemOpener.IsOpenable(url));
    }
}
