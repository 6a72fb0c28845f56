using System.Diagnostics;
using System.Globalization;

/// <summary>
/// Simulator speed: a full-board battle (15 against 15 blocks of level 10) in simulated seconds per
/// wall second, and the wall time of 100-level greedy campaigns over 20 seeds, one host per thread.
/// Run after a Release build: dotnet run -c Release --project bench/SimBench [-- --levels N --seeds N]
/// (runtimeconfig.template.json: hot code is recompiled as soon as it is hot, as for the bench).
/// </summary>
public static class SimBenchProgram
{
    public static int Main(string[] args)
    {
        int levels = Arg(args, "--levels", 100), seeds = Arg(args, "--seeds", 20);
        string board = string.Join(";", Enumerable.Range(0, 15).Select(i => $"{i}_{(i < 10 ? 0 : 1)}_10"));
        // One warm-up battle, then three timed ones.
        double sim = 0, wall = 0, fight = 0, result = 0, reload = 0;
        int frames = 0;
        for (int run = 0; run < 4; run++)
        {
            using var game = new SimGame(run + 1, host => Program.BattleSetup(host, board, board, 5));
            int frames0 = Time.frameCount;
            var w = Stopwatch.StartNew();
            game.Fight(1, 0);
            w.Stop();
            if (run == 0) continue;
            sim += game.BattleSeconds;
            wall += w.Elapsed.TotalSeconds;
            frames = Time.frameCount - frames0;
            fight += game.FightWall; result += game.ResultWall; reload += game.ReloadWall;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"full level-10 board battle: {sim:F1} simulated s in {wall:F2} wall s (including the reload after it) = {sim / wall:F0}x real time; "
            + $"of the wall time the fight {fight:F2} s ({sim / fight:F0}x real time), waiting for the result screen {result:F2} s, the reload to the next turn {reload:F2} s; {frames} frames in the last"));
        var watch = Stopwatch.StartNew();
        var by = Program.RunCampaigns(new[] { "greedy" }, Enumerable.Range(1, seeds).ToArray(), levels, Environment.ProcessorCount);
        watch.Stop();
        int fights = by["greedy"].Sum(l => l.Tries);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{seeds} greedy campaigns of {levels} levels ({fights} fights) on {Environment.ProcessorCount} threads: {watch.Elapsed.TotalSeconds:F1} s wall"));
        return 0;
    }

    private static int Arg(string[] a, string name, int def)
    {
        int i = Array.IndexOf(a, name);
        return i >= 0 && i + 1 < a.Length && int.TryParse(a[i + 1], out int v) && v > 0 ? v : def;
    }
}
