using Engine.RaylibBackend;

// Frame figures of the game scene: managed bytes allocated per steady frame (headless and in the
// window), and frame times in the window against the same window drawing nothing.
//   dotnet run -c Release --project bench/Bench -- [headless|window|window-battle|all] [frames]
// Battle figures (headless):
//   ... -- battle-sim [runs]               the same battle at 1/3-s frames, as a headless simulation steps it, presenting nothing (at least 10 runs, until steady; BENCH_PRESENTS=1 presents)
// Every figure is taken once it is steady and printed with its spread (min / median / max) and the
// machine's load; "all" ends with a table of them.
//   ... -- tick [rounds]                   the battle's ticks (physics step and battle clock) against PlainBattle, the same work as a plain loop, in turns until steady
//   ... -- battle [more]                   the full level-10 board to the decision: cold, warm, then at least more runs (default 10) until steady (BENCH_PRESENTS=0: presenting nothing)
//   ... -- fingerprint                     a hash of every tick of a few battles: a speed-up must leave it unchanged
//   ... -- scaling [sizes] [ticks]         cost per soldier-tick, sizes a side (default 100,1000,10000)
//   ... -- loads [count]                   managed memory after that many level loads (default 200)
// runtimeconfig.template.json lets the runtime recompile hot code as soon as it is hot (no wait
// for a quiet 100 ms, which a run of scene loads never gives): a battle reaches its steady speed
// in a few runs instead of dozens.
string mode = args.Length > 0 ? args[0] : "all";
int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
const int Warmup = 240;

if (mode is "headless" or "all") FrameBench.Headless(frames, Warmup);
if (mode is "fingerprint") FingerprintBench.Run();
if (mode is "tick" or "all") TickBench.Run(mode == "tick" && args.Length > 1 && int.TryParse(args[1], out var tr) ? tr : 10);
if (mode is "battle" or "all")
{
    // The first battle of the process also pays for compiling the code; the runtime keeps
    // recompiling hot code for several battles more, so battles repeat until the figure is steady.
    // As a test host or the window runs it, presenting; BENCH_PRESENTS=0 as the simulator does.
    bool presents = Environment.GetEnvironmentVariable("BENCH_PRESENTS") != "0";
    BattleBench.Run(label: "cold", pPresents: presents);
    BattleBench.Run(label: "warm", pPresents: presents);
    int more = mode == "battle" && args.Length > 1 && int.TryParse(args[1], out var r) ? r : 10;
    var (steady, ran) = BenchStats.UntilSteady(i => BattleBench.Run(label: "run " + (i + 3), quiet: true, pPresents: presents), x => x.xReal, pMin: more);
    var late = BattleBench.Splits.Skip(BattleBench.Splits.Count - steady.Count).ToList();
    var xr = BenchStats.Of(steady.Select(x => x.xReal));
    var bytes = BenchStats.Of(steady.Select(x => x.steadyBytes));
    Console.WriteLine($"battle steady (the last {steady.Count} of {ran + 2}): {xr.Format("0.0", "x")} real time; frame median {BenchStats.Of(steady.Select(x => x.median)).Format("0.000", " ms")}, " +
        $"p95 {BenchStats.Of(steady.Select(x => x.p95)).Format("0.000", " ms")}; {bytes.Format("0.0")} bytes a frame from the second frame to the frame before the decision; {BenchStats.Load()}");
    var med = BattleBench.Split.Median(late);
    Console.WriteLine("battle steady, medians " + med);
    Console.WriteLine("battle last run per frame outside the ticks: " + med.FrameReport);
    string what = presents ? "presented at 1/60-s frames (no window)" : "at 1/60-s frames, nothing presented";
    BenchStats.Row($"full-board battle {what}, real time", xr.Format("0.0", "x"));
    BenchStats.Row($"managed bytes a steady battle frame, {what}", bytes.Format("0.0"));
}
if (mode is "battle-sim" or "all")
{
    // The same battle as a headless simulation steps it: a battle follows the fixed physics step
    // only, so 1/3-s frames play it tick for tick as 1/60-s frames do (the replay tests hold that),
    // with a twentieth of the per-frame work of screens and models.
    // Nobody sees a simulated game: like the simulator, the host presents nothing.
    bool simPresents = Environment.GetEnvironmentVariable("BENCH_PRESENTS") == "1";
    BattleBench.Run(label: "sim cold", quiet: true, pFrameSeconds: 1f / 3f, pPresents: simPresents);
    int simRuns = mode == "battle-sim" && args.Length > 1 && int.TryParse(args[1], out var sr) ? sr : 10;
    var (steady, ran) = BenchStats.UntilSteady(i => BattleBench.Run(label: "sim run " + (i + 2), quiet: true, pFrameSeconds: 1f / 3f, pPresents: simPresents), x => x.xReal, pMin: simRuns);
    var xr = BenchStats.Of(steady.Select(x => x.xReal));
    var bytes = BenchStats.Of(steady.Select(x => x.steadyBytes));
    Console.WriteLine($"battle-sim steady (the last {steady.Count} of {ran + 1}): {xr.Format("0.0", "x")} real time at 1/3-s frames; " +
        $"{bytes.Format("0.0")} bytes a frame from the second frame to the frame before the decision ({steady[^1].steadyFrames} frames of {steady[^1].steadyFrames + 2}); {BenchStats.Load()}");
    var simSplits = BattleBench.Splits.Skip(BattleBench.Splits.Count - steady.Count).ToList();
    var simMed = BattleBench.Split.Median(simSplits);
    Console.WriteLine("battle-sim steady, medians " + simMed);
    Console.WriteLine("battle-sim last run per frame outside the ticks: " + simMed.FrameReport);
    BenchStats.Row("full-board battle as the simulator runs it (1/3-s frames, nothing presented), real time", xr.Format("0.0", "x"));
    BenchStats.Row("managed bytes a steady simulator frame (second frame to the one before the decision)", bytes.Format("0.0"));
}
if (mode is "scaling" or "all")
{
    int[] sizes = args.Length > 1 && mode == "scaling" ? args[1].Split(',').Select(int.Parse).ToArray() : new[] { 100, 1000, 10000 };
    int ticks = args.Length > 2 && mode == "scaling" ? int.Parse(args[2]) : 100;
    ScalingBench.Run(sizes, ticks);
}
if (mode is "loads" or "all") LoadBench.Run(args.Length > 1 && mode == "loads" ? int.Parse(args[1]) : 200);
if (mode is "window-battle" or "all")
{
    if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Console.WriteLine("window-battle: skipped, no DISPLAY");
    else WindowBench.Run(args.Length > 1 ? frames : 300);
}
if (mode is "window" or "all")
{
    if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("window: skipped, no DISPLAY");
    else FrameBench.Window(frames, Warmup);
}
BenchStats.PrintTable();
return 0;

static class FrameBench
{
    static string TempDir() => Path.Combine(Path.GetTempPath(), "sm-bench-" + Guid.NewGuid().ToString("N"));

    static bool InGame() => SceneManager.ActiveSceneName == GameBoot.GameScene;

    public static void Headless(int frames, int warmup)
    {
        string dir = TempDir();
        using (var host = new HeadlessHost(dir, 540, 960))
        {
            if (!BenchScene.BootToGame(host)) Console.WriteLine("headless: the game scene never came up");
            host.RunFrames(warmup);
            // Blocks of 60 frames, so a rare allocating frame shows in the spread.
            var blocks = new List<double>();
            var times = new List<double>();
            long total = 0;
            for (int done = 0; done < frames; done += 60)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                host.RunFrames(60);
                times.Add((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1e6 / System.Diagnostics.Stopwatch.Frequency / 60);
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                total += b;
                blocks.Add(b / 60.0);
            }
            var spread = BenchStats.Of(blocks);
            Console.WriteLine($"headless board frames: {total} bytes over {blocks.Count * 60} frames = {total / (blocks.Count * 60.0):0.0} bytes/frame; blocks of 60 frames {spread.Format("0.0")} bytes/frame (scene {SceneManager.ActiveSceneName}); {BenchStats.Load()}");
            Console.WriteLine($"headless board frames: {BenchStats.Of(times).Format("0.0", " us")} a frame in blocks of 60 (nothing drawn)");
            BenchStats.Row("managed bytes a steady board frame (headless, presented)", $"{total / (blocks.Count * 60.0):0.0} ({spread.Format("0.0")} in blocks of 60)");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static void Window(int frames, int warmup)
    {
        string dir = TempDir();
        using (var host = new RaylibHost(dir, WindowSize.Default) { TargetFps = 0 })
        {
            host.Open();
            ProceduralAssets.Register();
            GameBoot.Start();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            double last = 0;
            void Frame()
            {
                double now = watch.Elapsed.TotalSeconds;
                host.Step((float)Math.Min(now - last, 1 / 30.0));
                last = now;
            }
            while (!InGame() && watch.Elapsed.TotalSeconds < 30) Frame();
            for (int i = 0; i < warmup; i++) Frame();

            long before = GC.GetAllocatedBytesForCurrentThread();
            var drawn = Time(frames, Frame, watch);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            host.DrawScene = false;
            for (int i = 0; i < 30; i++) Frame();
            long before2 = GC.GetAllocatedBytesForCurrentThread();
            var empty = Time(frames, Frame, watch);
            long bytes2 = GC.GetAllocatedBytesForCurrentThread() - before2;
            Console.WriteLine($"window: {bytes} bytes over {frames} frames = {bytes / (double)frames:0.0} bytes/frame");
            Console.WriteLine($"window drawing nothing: {bytes2 / (double)frames:0.0} bytes/frame (so drawing itself: {(bytes - bytes2) / (double)frames:0.0} bytes/frame)");
            Console.WriteLine($"window 540x960 game scene: median {drawn.median:0.000} ms, p95 {drawn.p95:0.000} ms");
            Console.WriteLine($"window 540x960 drawing nothing: median {empty.median:0.000} ms, p95 {empty.p95:0.000} ms");
            Console.WriteLine($"ratio: median {drawn.median / empty.median:0.00}x, p95 {drawn.p95 / empty.p95:0.00}x");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static (double median, double p95) Time(int frames, Action frame, System.Diagnostics.Stopwatch watch)
    {
        var ms = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            double t0 = watch.Elapsed.TotalMilliseconds;
            frame();
            ms[i] = watch.Elapsed.TotalMilliseconds - t0;
        }
        Array.Sort(ms);
        return (ms[frames / 2], ms[(int)(frames * 0.95)]);
    }
}
