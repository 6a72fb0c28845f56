using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// A virtual display of the test's own, so nothing else's windows lie under its pointer; the server
/// picks a free display number (-displayfd) and <paramref name="pExtraArgs"/> shape it (say,
/// "-extension GLX" for a display that refuses every GL context).
/// </summary>
public sealed class OwnDisplay : IDisposable
{
    private readonly Process mServer;
    public readonly string Display;
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Display, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };

    public OwnDisplay(int pWidth, int pHeight, params string[] pExtraArgs)
    {
        var psi = new ProcessStartInfo(XvfbFact.Xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: the server would otherwise reset when its last client (the answer check below, or a
        // game that has just quit) leaves, and a client that comes in during the reset is refused.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{pWidth}x{pHeight}x24", "-nolisten", "tcp", "-noreset" }.Concat(pExtraArgs)) psi.ArgumentList.Add(a);
        mServer = Process.Start(psi)!;
        mServer.StandardError.ReadToEndAsync();
        var line = mServer.StandardOutput.ReadLineAsync();
        if (!line.Wait(20_000) || line.Result is not { } number || !int.TryParse(number, out _))
        {
            Dispose();
            throw new InvalidOperationException("the test's own virtual display did not start");
        }
        Display = ":" + number.Trim();
        // The number is written once the server listens; still, a game started at once has been
        // refused now and then, so wait until the display answers a client (bounded).
        var clock = Stopwatch.StartNew();
        while (!Answers())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                Dispose();
                throw new InvalidOperationException($"the test's own virtual display {Display} does not answer");
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Whether a game ended at its start because this fresh display refused its window (exit code 3),
    /// as a just-started X server now and then does to its first clients; then, on the first two
    /// attempts, it waits until the display answers again so the caller starts the game once more.
    /// A game refused on the third attempt is the failure it looks like.
    /// </summary>
    public bool RefusedAtStart(Process pGame, int pAttempt) => pGame.HasExited && RefusedAtStart(pGame.ExitCode, pAttempt);

    public bool RefusedAtStart(int pExitCode, int pAttempt)
    {
        if (pExitCode != 3 || pAttempt >= 3) return false;
        var clock = Stopwatch.StartNew();
        while (!Answers() && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        return true;
    }

    private bool Answers()
    {
        try { Xdotool("getdisplaygeometry"); return true; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Runs xdotool on this display and returns what it printed.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException("xdotool did not finish"); }
        if (p.ExitCode != 0) throw new InvalidOperationException("xdotool " + string.Join(' ', args) + ": " + err.Result);
        return output;
    }

    public void Dispose()
    {
        // Asked to end, the server removes its socket and lock file; killed, it would leave them behind.
        try { if (!mServer.HasExited) Process.Start("kill", new[] { "-TERM", mServer.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!.WaitForExit(10_000); if (!mServer.WaitForExit(10_000)) mServer.Kill(); }
        catch (InvalidOperationException) { }
        mServer.Dispose();
    }
}
