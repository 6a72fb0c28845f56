using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Engine.Tests.Storage;

/// <summary>
/// A child process writes the save (or the preferences) as fast as it can and is killed with
/// SIGKILL at random moments. After every kill both files on disk must read whole, the next start
/// removes the leftover temporary file, and at most the write in flight is lost.
/// </summary>
public class KilledWriterTests
{
    private const int Lanes = 4, KillsPerLane = 75;

    /// <summary>tests/SaveWriter/bin/&lt;Configuration&gt;/&lt;tfm&gt;/SaveWriter.dll, built with this assembly.</summary>
    private static string Writer
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = here.Name, config = here.Parent!.Name;
            string tests = here.Parent!.Parent!.Parent!.Parent!.FullName;
            string dll = Path.Combine(tests, "SaveWriter", "bin", config, tfm, "SaveWriter.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The save writer has not been built", dll);
            return dll;
        }
    }

    [Theory]
    [InlineData("store")]
    [InlineData("prefs")]
    public void A_writer_killed_at_any_moment_leaves_every_file_whole(string kind)
    {
        var failures = new List<string>();
        int kills = 0;
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            string dir = Path.Combine(Path.GetTempPath(), "sm-kill-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                var rng = new System.Random(lane * 7919 + Environment.ProcessId);
                string path = Path.Combine(dir, kind == "store" ? "save.json" : "prefs.json");
                int last = 0;
                for (int k = 0; k < KillsPerLane; k++)
                {
                    RunAndKill(path, kind, rng.Next(0, 25));
                    Interlocked.Increment(ref kills);
                    string? fault = Check(path, kind, ref last);
                    if (fault is not null) lock (failures) failures.Add(fault);
                }
            }
            finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        });
        Assert.Equal(Lanes * KillsPerLane, kills);
        var byKind = failures.GroupBy(f => f.Split(':')[0]).Select(g => $"{g.Count()} x {g.First()}");
        Assert.True(failures.Count == 0, $"{failures.Count} of {kills} kills left a fault:\n" + string.Join("\n", byKind));
    }

    private static void RunAndKill(string path, string kind, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Writer);
        psi.ArgumentList.Add(path);
        psi.ArgumentList.Add(kind);
        using var p = Process.Start(psi)!;
        var ready = p.StandardOutput.ReadLineAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!ready.Wait(30_000) || ready.Result != "ready")
        {
            p.Kill();
            p.WaitForExit();
            throw new InvalidOperationException("the save writer did not start writing: " + stderr.Result);
        }
        Thread.Sleep(delayMs);
        p.Kill(); // SIGKILL: no handler, no flush, no finally
        p.WaitForExit();
    }

    /// <summary>What is wrong with the files after a kill, or null; <paramref name="last"/> is the
    /// counter the previous round left, which the writer raised at least once since.</summary>
    private static string? Check(string path, string kind, ref int last)
    {
        string bak = path + ".bak";
        if (!ReadsWhole(path, out var why)) return $"{Path.GetFileName(path)} does not read: {why}";
        if (kind == "store")
        {
            if (!File.Exists(path) && !File.Exists(bak)) return "neither the save nor its kept copy exists";
            if (!ReadsWhole(bak, out why)) return $"the kept copy does not read: {why}";
        }

        // The next start: the leftover temporary file goes, the counter only moves forward.
        int count;
        if (kind == "store")
        {
            var store = new SaveFileStore(path);
            count = store.Load<Counter>("Counter")?.mCount ?? -1;
            if (store.LastRecovery is not null) return "the start had to recover: " + store.LastRecovery;
        }
        else
        {
            count = new PreferenceStore(path).GetInt("count", -1);
        }
        if (File.Exists(path + ".tmp")) return "the temporary file is still there after the start";
        if (count <= last) return $"the counter went from {last} to {count}: more than the write in flight was lost";
        last = count;
        return null;
    }

    private static bool ReadsWhole(string path, out string? why)
    {
        why = null;
        if (!File.Exists(path)) return true;
        try
        {
            if (JsonNode.Parse(File.ReadAllBytes(path)) is JsonObject) return true;
            why = "not a JSON object";
        }
        catch (System.Text.Json.JsonException e) { why = e.Message; }
        return false;
    }

    public sealed class Counter { public int mCount; public string mText = ""; }
}
