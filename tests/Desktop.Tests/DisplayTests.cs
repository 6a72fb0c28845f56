using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// Tests that start and stop displays of their own run one after another: one of them uses the
/// number of a display it has just shut down as one nobody answers, which another test's new
/// display must not take meanwhile.
/// </summary>
[CollectionDefinition(nameof(OwnDisplayCollection))]
public sealed class OwnDisplayCollection { }

/// <summary>A test that starts a virtual display of its own: skipped, with the reason, without Xvfb.</summary>
public sealed class XvfbFact : FactAttribute
{
    public static readonly string? Xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);

    public XvfbFact()
    {
        if (!OperatingSystem.IsLinux()) Skip = "X displays are a Linux matter here";
        else if (Xvfb is null) Skip = "Xvfb is not installed (as .ci/run installs it)";
    }
}

/// <summary>The game ends with a clear message and exit code 3 whenever no window can be had, never with a crash.</summary>
[Collection(nameof(OwnDisplayCollection))]
public class DisplayTests
{
    private const string Refused = "The game window could not be opened: ";

    private static void AssertRefused((int code, string stdout, string stderr) run, GameProcess g, string reason)
    {
        Assert.True(run.code == 3, $"exit code {run.code}: {run.stderr}");
        Assert.Contains(Refused + reason, run.stderr);
        string log = File.ReadAllText(Path.Combine(g.DataDir, "squadmerge.log"));
        Assert.Contains(Refused + reason, log);
        Assert.DoesNotContain("Window open:", log);
    }

    [XvfbFact]
    public void A_display_that_refuses_a_gl_context_ends_the_game_with_the_message_of_an_unreachable_display()
    {
        using var display = new OwnDisplay(640, 480, "-extension", "GLX");
        using var g = new GameProcess();
        var run = g.Run(new Dictionary<string, string> { ["DISPLAY"] = display.Display }, "--script", g.WriteScript("quit"));
        AssertRefused(run, g, $"the display {display.Display} grants no OpenGL context (the GLX extension is missing).");
    }

    [XvfbFact]
    public void An_unreachable_display_ends_the_game_with_code_3_and_says_which()
    {
        // The number of a display of our own that has just been shut down: nobody answers there.
        string gone;
        using (var display = new OwnDisplay(640, 480, "-extension", "GLX")) gone = display.Display;
        using var g = new GameProcess();
        var run = g.Run(new Dictionary<string, string> { ["DISPLAY"] = gone }, "--script", g.WriteScript("quit"));
        AssertRefused(run, g, $"the display {gone} cannot be reached.");
    }
}
