using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built game executable with a temporary data folder and a script.</summary>
public sealed class GameProcess : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "sm-desktop-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The constructor creates Dir but not this folder; a test that needs files in it before the
    /// run creates it first.
    /// </summary>
    public string DataDir => Path.Combine(Dir, "data");

    public GameProcess() { Directory.CreateDirectory(Dir); }

    /// <summary>The built SquadMerge.dll of the same configuration as this test assembly.</summary>
    public static string Executable
    {
        get
        {
            // tests/Desktop.Tests/bin/<Configuration>/<tfm>/ → src/Game.Desktop/bin/<Configuration>/<tfm>/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = here.Name, config = here.Parent!.Name;
            // Five parents up from the tfm folder: configuration, bin, Desktop.Tests, tests, then
            // the repository root.
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            string dll = Path.Combine(root, "src", "Game.Desktop", "bin", config, tfm, "SquadMerge.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The game has not been built", dll);
            return dll;
        }
    }

    /// <summary>Writes remote parameter values for <c>--remote-config</c>; answers the file's path.</summary>
    public string WriteRemote(Dictionary<string, object> values)
    {
        string path = Path.Combine(Dir, "remote.json");
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(values));
        return path;
    }

    public string WriteScript(params string[] lines)
    {
        // The name is fixed, so a second call on the same instance replaces the first script.
        string path = Path.Combine(Dir, "play.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>Runs the game with the test's own display settings.</summary>
    public (int code, string stdout, string stderr) Run(params string[] args) => Run(null, args);

    /// <summary>Runs the game with <paramref name="environment"/> set over the test's own (a different DISPLAY, say).</summary>
    public (int code, string stdout, string stderr) Run(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Executable);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; otherwise a full pipe would block the game
        // and the wait below would time out.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Killing the child processes too closes the pipes, which lets err.Result finish
            // instead of hanging.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within two minutes: " + err.Result);
        }
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>Starts the game without waiting for it; the caller ends it (it is killed at Dispose).</summary>
    public Process Start(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Executable);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        mErrors[p] = p.StandardError.ReadToEndAsync();
        mStarted.Add(p);
        return p;
    }

    private readonly Dictionary<Process, Task<string>> mErrors = new();

    /// <summary>What a started game that has ended said on its error output, with its exit code.</summary>
    public string EndOf(Process p) => p.HasExited && mErrors.TryGetValue(p, out var err) && err.Wait(5_000)
        ? $"exit code {p.ExitCode}: {err.Result}"
        : "still running";

    private readonly List<Process> mStarted = new();

    public void Dispose()
    {
        foreach (var p in mStarted)
        {
            try { if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(10_000); } }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
