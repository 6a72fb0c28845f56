/*
 * Publishes the game as a self-contained Linux build and checks that the result runs without an
 * installed .NET. ReleaseFolder does the slow publish in its constructor, and xUnit shares that
 * one instance with the tests of ReleaseTests and disposes it afterwards. The test then starts the
 * published executable directly, with a data folder and script from a GameProcess.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The self-contained linux-x64 folder the README's release command makes, built once for these tests.</summary>
public sealed class ReleaseFolder : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-release-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The publish result is stored rather than checked here, so the test can fail with the full
    /// build output as its message.
    /// </summary>
    public readonly int PublishCode;
    public readonly string PublishOutput;

    public ReleaseFolder()
    {
        // Five levels up from the tfm folder of the built game: configuration, bin, Game.Desktop,
        // src, then the repository root. Executable throws if the game has not been built.
        string root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(GameProcess.Executable)!, "..", "..", "..", "..", ".."));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(root, "src", "Game.Desktop"), "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", Dir })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // The error stream is drained in the background while standard output is read to its end;
        // reading them one after the other could block the publish on a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        PublishOutput = p.StandardOutput.ReadToEnd() + err.Result;
        p.WaitForExit();
        PublishCode = p.ExitCode;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public class ReleaseTests : IClassFixture<ReleaseFolder>
{
    private readonly ReleaseFolder mRelease;
    public ReleaseTests(ReleaseFolder release) { mRelease = release; }

    [WindowFact]
    public void The_linux_release_folder_runs_a_script_without_dotnet_and_exits_0()
    {
        // The fixture has already published by now; other systems only skip running the Linux
        // executable.
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(mRelease.PublishCode == 0, mRelease.PublishOutput);
        string exe = Path.Combine(mRelease.Dir, "SquadMerge");
        Assert.True(File.Exists(exe));
        // The window library's native part travels with the game.
        Assert.True(File.Exists(Path.Combine(mRelease.Dir, "libraylib.so")));

        using var g = new GameProcess();
        string shot = Path.Combine(g.Dir, "release.png");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The script draws for a moment, saves a picture as proof that the window rendered, and
        // quits, so the process ends by itself.
        foreach (var a in new[] { "--data-dir", g.DataDir, "--script", g.WriteScript("wait 1", $"screenshot {shot}", "quit") }) psi.ArgumentList.Add(a);
        // No .NET on the player's machine: nothing points the program at an installed runtime.
        psi.Environment.Remove("DOTNET_ROOT");
        // The child would otherwise inherit the test's PATH, which may lead to the SDK that runs
        // the tests.
        psi.Environment["PATH"] = "/usr/bin:/bin";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the release build did not exit");
        Assert.True(p.ExitCode == 0, "exit code " + p.ExitCode + ": " + err.Result);
        Assert.True(File.Exists(shot));
        // A quiet console: no native library lines when the machine has no sound device.
        Assert.Equal("", output.Result.Trim());
        // Both streams must be empty, so even a harmless log line added to the console in a normal
        // run fails this test.
        Assert.Equal("", err.Result.Trim());
    }
}
