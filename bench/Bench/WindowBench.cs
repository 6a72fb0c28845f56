using Engine.RaylibBackend;

// The window's frame figures: the board scene and a full battle (15 v 15 blocks of level 10) in
// the real 540 x 960 window, against a bare raylib frame of the same window (clear and present, in
// interleaved blocks, so both see the same load on a shared machine). Every frame advances the game by the same 1/60 s, so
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
            ProceduralAssets.Register();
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
            // With SM_BENCH_SHOTS=DIR the first measured frame of each scene is saved as a picture,
            // the same frame on every run (the game advances by fixed steps), to compare drawing changes.
            string? shots = Environment.GetEnvironmentVariable("SM_BENCH_SHOTS");
            Shot(host, shots, "board.png", Frame);
            var board = Interleaved(host, frames, Frame, drawWatch, pMaxWarm: 600);
            var boardCpu = CpuPerFrame(host, frames, Frame);

            UIManager.GetUI<PanelMain>()!.DelStart!.Invoke();
            var flow = Object.FindObjectsOfType<BattleFlow>().Single();
            // The camera's move to the battle and the armies' first run towards each other.
            for (int i = 0; i < 90; i++) Frame();
            Shot(host, shots, "battle.png", Frame);
            int soldiers = flow.mPlayerGroupMgr!.SoldierCount + flow.mEnemyGroupMgr!.SoldierCount;
            var battle = Interleaved(host, frames, Frame, drawWatch);
            var battleCpu = CpuPerFrame(host, frames / 2, Frame);
            int left = flow.mPlayerGroupMgr!.SoldierCount + flow.mEnemyGroupMgr!.SoldierCount;
            string state = flow.IsOver ? "decided within the measured frames" : $"{left} soldiers still fighting at the end";

            Console.WriteLine($"window-battle: 540x960, {BenchStats.Load()}; {frames} frames each, " +
                "in blocks of ten game frames and ten bare raylib frames (clear and present), so both see the same load");
            Console.WriteLine($"battle: {soldiers} soldiers at the start of the measured frames, {state}");
            Report("board scene", board);
            Report("full battle", battle);
            Console.WriteLine($"cpu per frame, board scene: {boardCpu}");
            Console.WriteLine($"cpu per frame, full battle: {battleCpu}");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Draws one frame and saves it as <paramref name="name"/> in <paramref name="dir"/> (nothing without a folder).</summary>
    private static void Shot(RaylibHost host, string? dir, string name, Action frame)
    {
        if (string.IsNullOrEmpty(dir)) return;
        host.RequestScreenshot(Path.Combine(dir, name), p => Console.WriteLine(p is null ? $"screenshot {name} failed" : $"screenshot {p}"));
        frame();
        // The same state drawn again with every round shape as a mesh, to compare the two ways.
        string meshes = Path.ChangeExtension(name, null) + "-meshes.png";
        host.ExactShapes = false;
        host.RequestScreenshot(Path.Combine(dir, meshes), p => Console.WriteLine(p is null ? $"screenshot {meshes} failed" : $"screenshot {p}"));
        host.Draw!();
        host.ExactShapes = true;
    }

    private readonly record struct Figures(double Median, double P95, double BareMedian, double BareP95, double DrawMedian, double DrawP95, string Profile,
        BenchStats.Spread Spread, BenchStats.Spread BareSpread);

    private static void Report(string what, Figures f)
    {
        Console.WriteLine($"window {what}: frame {f.Spread.Format("0.000", " ms")}, p95 {f.P95:0.000} ms ({1000 / f.P95:0} fps at p95); " +
            $"drawing alone median {f.DrawMedian:0.000} ms, p95 {f.DrawP95:0.000} ms; {BenchStats.Load()}");
        Console.WriteLine($"window {what}, bare raylib clear-and-present in the same process: {f.BareSpread.Format("0.000", " ms")}, p95 {f.BareP95:0.000} ms; " +
            $"ratio median {f.Median / f.BareMedian:0.00}x, p95 {f.P95 / f.BareP95:0.00}x");
        Console.WriteLine($"window {what}, {f.Profile}");
        BenchStats.Row($"window {what} frame p95 against a bare raylib clear-and-present (interleaved blocks)",
            $"{f.P95 / f.BareP95:0.00}x ({f.P95:0.00} ms against {f.BareP95:0.00} ms; {1000 / f.P95:0} fps at p95; game frame {f.Spread.Format("0.00", " ms")})");
    }

    /// <summary>
    /// The processor time a frame costs, drawn and empty: on the game's thread and on Mesa's
    /// rasteriser threads (named "llvmpipe-N"), from the kernel's per-thread run times, which a
    /// loaded machine stretches far less than wall-clock times. Drawn frames first, then empty ones.
    /// </summary>
    private static string CpuPerFrame(RaylibHost host, int frames, Action frame)
    {
        host.DrawScene = true;
        var (m0, r0) = ThreadCpu();
        for (int i = 0; i < frames; i++) frame();
        var (m1, r1) = ThreadCpu();
        host.DrawScene = false;
        for (int i = 0; i < frames; i++) frame();
        var (m2, r2) = ThreadCpu();
        host.DrawScene = true;
        double f = frames * 1e6;
        return $"drawn: game thread {(m1 - m0) / f:0.00} ms, rasteriser threads {(r1 - r0) / f:0.00} ms; " +
            $"drawing off: game thread {(m2 - m1) / f:0.00} ms, rasteriser threads {(r2 - r1) / f:0.00} ms";
    }

    /// <summary>Nanoseconds run so far by the game's thread and by all rasteriser threads together (zeros where /proc is missing).</summary>
    private static (long main, long raster) ThreadCpu()
    {
        long main = 0, raster = 0;
        int self = Environment.CurrentManagedThreadId == 1 ? Environment.ProcessId : -1;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string comm = File.ReadAllText(Path.Combine(dir, "comm")).Trim();
                bool isMain = int.TryParse(Path.GetFileName(dir), out int tid) && tid == self;
                if (!isMain && !comm.StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                long ns = long.Parse(File.ReadAllText(Path.Combine(dir, "schedstat")).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
                if (isMain) main += ns; else raster += ns;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return (main, raster);
    }

    /// <summary>
    /// The game's frames against a bare raylib frame (clear and present, nothing stepped or drawn)
    /// in interleaved blocks of ten, so both see the same machine load; the game advances on each
    /// of its frames. Blocks run first until the game's frame median is steady (two blocks of 30
    /// within 10 %, at most <paramref name="pMaxWarm"/> frames), then <paramref name="frames"/> of each are measured.
    /// </summary>
    private static Figures Interleaved(RaylibHost host, int frames, Action frame, System.Diagnostics.Stopwatch drawWatch, int pMaxWarm = 120)
    {
        const int Block = 10;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        double Timed(Action a) { double t0 = watch.Elapsed.TotalMilliseconds; a(); return watch.Elapsed.TotalMilliseconds - t0; }
        void Bare() => host.PresentBare();
        host.DrawScene = true;
        int warm = 0;
        double lastMedian = double.NaN;
        while (warm < pMaxWarm)
        {
            var w = new double[30];
            for (int i = 0; i < 30; i++) { w[i] = Timed(frame); if (i % Block == Block - 1) for (int k = 0; k < Block; k++) Bare(); }
            warm += 30;
            double med = Stats(w).median;
            if (!double.IsNaN(lastMedian) && Math.Abs(med - lastMedian) <= 0.1 * lastMedian) break;
            lastMedian = med;
        }
        frames = (frames + Block - 1) / Block * Block;
        var full = new double[frames];
        var bare = new double[frames];
        var drawn = new double[frames];
        var scene = new double[frames];
        var canvas = new double[frames];
        var target = new double[frames];
        var present = new double[frames];
        var opaqueMeshes = new double[frames];
        var opaqueExact = new double[frames];
        var collect = new double[frames];
        long triangles = 0, shapes = 0, draws = 0, items = 0, batches = 0;
        host.TakeMeshCounts();
        for (int b = 0; b < frames; b += Block)
        {
            for (int i = b; i < b + Block; i++)
            {
                drawWatch.Reset();
                full[i] = Timed(frame);
                drawn[i] = drawWatch.Elapsed.TotalMilliseconds;
                var pr = host.LastProfile;
                scene[i] = pr.SceneMs; canvas[i] = pr.CanvasMs; target[i] = pr.TargetMs; present[i] = pr.PresentMs; opaqueMeshes[i] = pr.OpaqueMeshMs; opaqueExact[i] = pr.OpaqueExactMs; collect[i] = pr.CollectMs;
                triangles += pr.Triangles; shapes += pr.Shapes; draws += pr.ShapeDraws; items += pr.CanvasItems; batches += pr.CanvasBatches;
            }
            for (int i = b; i < b + Block; i++) bare[i] = Timed(Bare);
        }
        string Phase(double[] v) { var (pm, pp) = Stats(v); return $"{pm:0.00}/{pp:0.00}"; }
        string profile = $"after {warm} warm-up frames; phases median/p95 ms: scene {Phase(scene)} (of which gathering shapes {Phase(collect)}, opaque meshes {Phase(opaqueMeshes)}, exact round shapes {Phase(opaqueExact)}), canvas {Phase(canvas)}, finishing the picture {Phase(target)}, " +
            $"showing it {Phase(present)}; per frame: " +
            $"{shapes / frames} shapes, {triangles / frames} triangles in {draws / frames} instanced draws, {items / frames} canvas items in ~{batches / frames} batches" +
            (Environment.GetEnvironmentVariable("SM_BENCH_MESHES") == "1" ? $"; meshes over all frames: {host.TakeMeshCounts()}" : "");
        var spread = BenchStats.Of(full);
        var bareSpread = BenchStats.Of(bare);
        var (m, p) = Stats(full);
        var (em, ep) = Stats(bare);
        var (dm, dp) = Stats(drawn);
        return new Figures(m, p, em, ep, dm, dp, profile, spread, bareSpread);
    }

    private static (double median, double p95) Stats(double[] ms)
    {
        Array.Sort(ms);
        return (ms[ms.Length / 2], ms[(int)(ms.Length * 0.95)]);
    }
}
