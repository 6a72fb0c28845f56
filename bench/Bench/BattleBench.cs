// The battle's figures: frame time and managed bytes per frame while two full boards fight,
// headless, from the start button to the decision.
static class BattleBench
{
    public static void Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sm-bench-battle-" + Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(dir, 540, 960))
        {
            // Fifteen blocks a side: archers behind brutes, level 3, so the fight lasts a while.
            string army = string.Join(";", Enumerable.Range(0, 15).Select(i => $"{i}_{(i < 10 ? 0 : 1)}_3"));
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
            host.RunFrames(5);
            UIManager.GetUI<PanelMain>()!.DelStart!.Invoke();
            var flow = Object.FindObjectsOfType<BattleFlow>().Single();
            int soldiers = flow.mPlayerGroupMgr!.SoldierCount + flow.mEnemyGroupMgr!.SoldierCount;
            // Warm the templates, sounds and pools before measuring.
            host.RunFrames(60);
            var ms = new List<double>();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (!flow.IsOver && ms.Count < 60 * 120)
            {
                double t0 = watch.Elapsed.TotalMilliseconds;
                host.RunFrames(1);
                ms.Add(watch.Elapsed.TotalMilliseconds - t0);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            ms.Sort();
            Console.WriteLine($"battle: {soldiers} soldiers, {ms.Count} frames to the decision ({(flow.IsWin ? "won" : "lost")})");
            Console.WriteLine($"battle headless frame: median {ms[ms.Count / 2]:0.000} ms, p95 {ms[(int)(ms.Count * 0.95)]:0.000} ms, max {ms[^1]:0.000} ms");
            Console.WriteLine($"battle: {bytes / (double)ms.Count:0.0} bytes/frame");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
