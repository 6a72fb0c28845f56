using Engine.RaylibBackend;

// The window's frame figures: the board scene and a full battle (15 v 15 blocks of level 10) in
// the real 540 x 960 window, against the same window drawing nothing. Every frame advances the
// game by the same 1/60 s, so the same frames are measured whatever the machine's speed. Run it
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

            // The board scene: both boards full, the main screen over them.
            for (int i = 0; i < 120; i++) Frame();
            var board = Time(frames, Frame);

            UIManager.GetUI<PanelMain>()!.DelStart!.Invoke();
            var flow = Object.FindObjectsOfType<BattleFlow>().Single();
            // The camera's move to the battle and the armies' first run towards each other.
            for (int i = 0; i < 90; i++) Frame();
            int soldiers = flow.mPlayerGroupMgr!.SoldierCount + flow.mEnemyGroupMgr!.SoldierCount;
            var battle = Time(frames, () => { if (!flow.IsOver) Frame(); else host.Step(FrameSeconds); });
            string state = flow.IsOver ? "decided within the measured frames" : "still running at the end";

            host.DrawScene = false;
            for (int i = 0; i < 30; i++) Frame();
            var empty = Time(frames, Frame);

            Console.WriteLine($"window-battle: {soldiers} soldiers at the start of the measured frames, battle {state}; {frames} frames each, 540x960, {Environment.ProcessorCount} cores");
            Report("board scene", board, empty);
            Report("full battle", battle, empty);
            Report("empty window", empty, empty);
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static void Report(string what, (double median, double p95) t, (double median, double p95) empty) =>
        Console.WriteLine($"window {what,-13}: median {t.median,8:0.000} ms, p95 {t.p95,8:0.000} ms ({1000 / t.p95,6:0} fps at p95), " +
            $"against the empty window median {t.median / empty.median:0.00}x, p95 {t.p95 / empty.p95:0.00}x");

    private static (double median, double p95) Time(int frames, Action frame)
    {
        var ms = new double[frames];
        var watch = System.Diagnostics.Stopwatch.StartNew();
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
