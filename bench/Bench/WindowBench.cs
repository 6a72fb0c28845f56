using Engine.RaylibBackend;

// The window's frame figures: the board scene and a full battle (15 v 15 blocks of level 10) in
// the real 540 x 960 window, against the same window drawing nothing (every other frame, so both
// see the same load on a shared machine). Every frame advances the game by the same 1/60 s, so
// the same frames are measured whatever the machine's speed. Run it
// under Xvfb with Mesa's software GL:
//   DISPLAY=:97 LIBGL_ALWAYS_SOFTWARE=1 dotnet run -c Release --project bench/Bench -- window-battle [frames]
static class WindowBench
{
    private const float FrameSeconds = 1f / 60f;

    public static void Run(int frames)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sm-bench-window-" + Guid.NewGuid().ToString("N"));
        using (var host = new RaylibHost(dir, WindowSize.Default) { TargetFps = 0, IgnoreDevices = true })
        {
            host.Open();
            // Fifteen blocks of level 10 a side, archers behind brutes, on both boards.
            string army = string.Join(";", Enumerable.Range(0, 15).Select(i => $"{i}_{(i < 10 ? 0 : 1)}_10"));
            host.Context.Assets.Register(TableLevel.ResPath, new TableLevel
            {
                mDataList = Enumerable.Range(1, 10).Select(n => new DataLevel { LevelID = n, Formation = army }).ToList(),
            });
            Random.InitState(3);
            ContentLibrary.Register();
            PylonSDKManager.Instance.InitSDK(null);
            var player = PlayerData.Instance;
            player.ArmyStr = army;
            player.CurrentLevel = 5;
            GameBoot.RegisterScenes();
            SceneManager.LoadScene(GameBoot.GameScene);
            void Frame() => host.Step(FrameSeconds);

            // Drawing's own share of the frame, timed around the host's draw.
            var draw = host.Draw!;
            var drawWatch = new System.Diagnostics.Stopwatch();
            host.Draw = () => { drawWatch.Start(); draw(); drawWatch.Stop(); };

            // The board scene: both boards full, the main screen over them.
            for (int i = 0; i < 120; i++) Frame();
            var board = Interleaved(host, frames, Frame, drawWatch);

            UIManager.GetUI<PanelMain>()!.DelStart!.Invoke();
            var flow = Object.FindObjectsOfType<BattleFlow>().Single();
            // The camera's move to the battle and the armies' first run towards each other.
            for (int i = 0; i < 90; i++) Frame();
            int soldiers = flow.mPlayerGroupMgr!.SoldierCount + flow.mEnemyGroupMgr!.SoldierCount;
            var battle = Interleaved(host, frames, Frame, drawWatch);
            int left = flow.mPlayerGroupMgr!.SoldierCount + flow.mEnemyGroupMgr!.SoldierCount;
            string state = flow.IsOver ? "decided within the measured frames" : $"{left} soldiers still fighting at the end";

            Console.WriteLine($"window-battle: 540x960, {Environment.ProcessorCount} cores, load average {LoadAverage()}; {frames} frames each, " +
                "every other frame drawing nothing (the empty window under the same load)");
            Console.WriteLine($"battle: {soldiers} soldiers at the start of the measured frames, {state}");
            Report("board scene", board);
            Report("full battle", battle);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private readonly record struct Figures(double Median, double P95, double EmptyMedian, double EmptyP95, double DrawMedian, double DrawP95);

    private static void Report(string what, Figures f)
    {
        Console.WriteLine($"window {what}: frame median {f.Median:0.000} ms, p95 {f.P95:0.000} ms ({1000 / f.P95:0} fps at p95); " +
            $"drawing alone median {f.DrawMedian:0.000} ms, p95 {f.DrawP95:0.000} ms");
        Console.WriteLine($"window {what}, empty window: median {f.EmptyMedian:0.000} ms, p95 {f.EmptyP95:0.000} ms; " +
            $"ratio median {f.Median / f.EmptyMedian:0.00}x, p95 {f.P95 / f.EmptyP95:0.00}x");
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>
    /// Frames alternately drawn and empty (the window cleared and shown, nothing drawn), so both
    /// figures see the same machine load; the game advances on every frame.
    /// </summary>
    private static Figures Interleaved(RaylibHost host, int frames, Action frame, System.Diagnostics.Stopwatch drawWatch)
    {
        var full = new double[frames];
        var empty = new double[frames];
        var drawn = new double[frames];
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.DrawScene = true;
            drawWatch.Reset();
            double t0 = watch.Elapsed.TotalMilliseconds;
            frame();
            full[i] = watch.Elapsed.TotalMilliseconds - t0;
            drawn[i] = drawWatch.Elapsed.TotalMilliseconds;
            host.DrawScene = false;
            t0 = watch.Elapsed.TotalMilliseconds;
            frame();
            empty[i] = watch.Elapsed.TotalMilliseconds - t0;
        }
        host.DrawScene = true;
        var (m, p) = Stats(full);
        var (em, ep) = Stats(empty);
        var (dm, dp) = Stats(drawn);
        return new Figures(m, p, em, ep, dm, dp);
    }

    private static (double median, double p95) Stats(double[] ms)
    {
        Array.Sort(ms);
        return (ms[ms.Length / 2], ms[(int)(ms.Length * 0.95)]);
    }
}
