// Managed memory kept across level loads: the game booted as on the desktop, then the game scene
// loaded again and again the way the result screen does it. Measured after full collections, so
// the figure is what the game holds on to, the log included.
static class LoadBench
{
    public static void Run(int pLoads)
    {
        string dir = BenchScene.TempDir("loads");
        using (var host = new HeadlessHost(dir, 540, 960))
        {
            if (!BenchScene.BootToGame(host))
            {
                Console.WriteLine($"loads: the game scene never came up (scene {SceneManager.ActiveSceneName})");
                return;
            }
            Load(host);
            long baseline = Settled();
            int logBase = host.Context.Log.Lines.Count;
            long tenth = baseline;
            for (int i = 2; i <= pLoads; i++)
            {
                Load(host);
                if (i == 10) tenth = Settled();
            }
            long after = Settled();
            var lines = host.Context.Log.Lines;
            long logChars = 0;
            foreach (var l in lines) logChars += l.text.Length;
            Console.WriteLine($"loads: {pLoads} level loads: managed {baseline / 1024.0 / 1024.0:0.00} MiB after the first, " +
                $"{tenth / 1024.0 / 1024.0:0.00} MiB after the tenth, {after / 1024.0 / 1024.0:0.00} MiB after the last = {100.0 * (after - baseline) / baseline:+0.0;-0.0} % of the first, " +
                $"{100.0 * (after - tenth) / tenth:+0.0;-0.0} % of the tenth ({(after - tenth) / 1024.0 / Math.Max(1, pLoads - 10):0.0} KiB a load); {BenchStats.Load()}");
            BenchStats.Row($"managed memory after {pLoads} level loads (against the tenth)", $"{100.0 * (after - tenth) / tenth:+0.0;-0.0} %");
            Console.WriteLine($"loads: log kept {lines.Count} lines ({logChars / 1024.0:0.0} K chars), {lines.Count - logBase} more than after the first load");
        }
        BenchScene.DeleteDir(dir);
    }

    static void Load(HeadlessHost pHost)
    {
        GameManager.Instance.LoadGame();
        pHost.RunFrames(2);
        pHost.RunUntil(() => UIManager.GetUI<PanelMain>() is { IsOpened: true }, 10f);
        pHost.RunFrames(10);
    }

    static long Settled()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(true);
    }
}
