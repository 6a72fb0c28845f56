using System.Diagnostics;

// Cost per soldier-tick against army size: two armies of N soldiers each, built from the block
// templates beside the board (as a harness can), placed as two facing grids of blocks at board
// spacing, joined to the battle clock as a battle's armies are, then run for a number of physics
// ticks after a warm-up (they find targets, run at each other and, given ticks enough, fight).
// The figure is the battle tick's own time (physics step and battle clock) per soldier that
// ticked; the plain loop (PlainBattle) runs the same soldiers from the same moment beside it.
// Nothing is presented, as in the simulator. Each size repeats until its figure is steady.
static class ScalingBench
{
    public static void Run(int[] pSizes, int pTicks)
    {
        // A throwaway run first, so the figures do not carry the compiler's warm-up.
        One(pSizes[0], pTicks, quiet: true);
        var game = new List<BenchStats.Spread>();
        var plain = new List<BenchStats.Spread>();
        foreach (int n in pSizes)
        {
            var (runs, ran) = BenchStats.UntilSteady(_ => One(n, pTicks), r => r.tickNs, pMin: n >= 5000 ? 3 : 6, pWindow: n >= 5000 ? 3 : 5, pTolerance: 0.05, pMax: n >= 5000 ? 6 : 20);
            var g = BenchStats.Of(runs.Select(r => r.tickNs));
            var p = BenchStats.Of(runs.Select(r => r.plainNs));
            game.Add(g);
            plain.Add(p);
            Console.WriteLine($"scaling: {n} a side: battle tick {g.Format("0.0", " ns")} per soldier-tick; plain loop {p.Format("0.0", " ns")} " +
                $"({g.Min / game[0].Min:0.00}x and {p.Min / plain[0].Min:0.00}x of {pSizes[0]} a side, fastest runs; the last {runs.Count} of {ran} runs); {BenchStats.Load()}");
        }
        string sizes = string.Join(" -> ", pSizes);
        Console.WriteLine($"scaling: cost per soldier-tick {sizes} a side, fastest runs: battle tick {string.Join(", ", game.Select(g => $"{g.Min / game[0].Min:0.00}x"))}; " +
            $"plain loop {string.Join(", ", plain.Select(p => $"{p.Min / plain[0].Min:0.00}x"))}");
        BenchStats.Row($"cost per soldier-tick, {pSizes[0]} -> {pSizes[^1]} a side (battle tick; plain loop)",
            $"{game[^1].Min / game[0].Min:0.00}x ({game[0].Min:0} -> {game[^1].Min:0} ns); plain loop {plain[^1].Min / plain[0].Min:0.00}x ({plain[0].Min:0} -> {plain[^1].Min:0} ns)");
    }

    static (double tickNs, double plainNs) One(int pPerSide, int pTicks, bool quiet = false)
    {
        string dir = BenchScene.TempDir("scaling");
        (double, double) result;
        using (var host = new HeadlessHost(dir, 540, 960))
        {
            host.Context.Presents = false;
            BenchScene.LoadBoards(host, "", "", 5, 7);
            var players = new GameObject("BenchPlayers").AddComponent<PlayerManager>();
            var enemies = new GameObject("BenchEnemies").AddComponent<EnemyManager>();
            var clock = BattleClock.Current;
            clock.AddArmy(players);
            clock.AddArmy(enemies);
            var buildWatch = Stopwatch.StartNew();
            Build(players, enemies, true, pPerSide);
            Build(enemies, players, false, pPerSide);
            players.ActiveAllSoldier();
            enemies.ActiveAllSoldier();
            double build = buildWatch.Elapsed.TotalSeconds;
            var physics = host.PhysicsWorld;
            // One physics tick a frame, so the frames' own work is as small as it gets.
            host.FrameSeconds = Time.fixedDeltaTime;
            // Warm-up: everyone picks a target and starts running.
            int warm = Math.Max(2, Math.Min(10, pTicks / 2));
            RunTicks(host, warm);
            var start = PlainBattle.FromScene(players, enemies);
            long p0 = physics.StepTicks, c0 = clock.TimerTicks + clock.ArrowTicks + clock.ArmyTicks;
            long s0 = players.SoldierTicks + enemies.SoldierTicks;
            var phases = new PhaseClock(host);
            phases.Begin(physics);
            var watch = Stopwatch.StartNew();
            int ticks = RunTicks(host, pTicks, phases);
            double wall = watch.Elapsed.TotalSeconds;
            double tickSeconds = (physics.StepTicks - p0 + clock.TimerTicks + clock.ArrowTicks + clock.ArmyTicks - c0) / (double)Stopwatch.Frequency;
            long ticked = players.SoldierTicks + enemies.SoldierTicks - s0;
            double tickNs = tickSeconds * 1e9 / Math.Max(1, ticked);
            var plain = new PlainBattle(start);
            long pt = plain.Run(ticks);
            double plainNs = pt * 1e9 / Stopwatch.Frequency / Math.Max(1, plain.SoldierTicks);
            result = (tickNs, plainNs);
            if (!quiet) Console.WriteLine($"scaling: {pPerSide} a side built in {build:0.0} s; {ticks} ticks, {ticked} soldier-ticks ran ({ticked / (double)Math.Max(1, ticks):0} a tick of {2 * pPerSide}); " +
                $"battle tick {tickSeconds * 1000 / ticks:0.000} ms a tick = {tickNs:0.0} ns per soldier-tick (frames {wall * 1000 / ticks:0.000} ms a tick); " +
                $"plain loop {pt * 1000.0 / Stopwatch.Frequency / Math.Max(1, plain.Ticks):0.000} ms a tick = {plainNs:0.0} ns per soldier-tick ({plain.SoldierTicks} soldier-ticks); " +
                $"alive {players.SoldierCount} v {enemies.SoldierCount}; profile: {phases.Report(physics)}");
        }
        BenchScene.DeleteDir(dir);
        return result;
    }

    /// <summary>Steps frames until <paramref name="pTicks"/> physics ticks ran; returns the ticks run.</summary>
    static int RunTicks(HeadlessHost pHost, int pTicks, PhaseClock? pPhases = null)
    {
        float step = Time.fixedDeltaTime;
        float start = Time.fixedTime;
        int ran = 0;
        while (ran < pTicks)
        {
            if (pPhases is not null) pPhases.Frame(pHost); else pHost.RunFrames(1);
            ran = (int)MathF.Round((Time.fixedTime - start) / step);
        }
        return ran;
    }

    /// <summary>Blocks of level 10 on a square grid behind the side's board: melee monsters in front of archers, two to one.</summary>
    static void Build(GroupManager pArmy, GroupManager pAgainst, bool pPlayer, int pSoldiers)
    {
        var blocks = new List<(BlockType kind, GameObject tpl, int count)>();
        foreach (var kind in new[] { BlockType.Monster, BlockType.Monster, BlockType.Human })
        {
            var tpl = ResourceManager.Instance.LoadRes<GameObject>(Const.Path.GetBlockUnit(kind, 10, pPlayer))!;
            blocks.Add((kind, tpl, tpl.GetComponentsInChildren<SoldierUnit>(true).Length));
        }
        // How many blocks, then a square grid of them in board spacing.
        int made = 0, nBlocks = 0;
        while (made < pSoldiers) { made += blocks[nBlocks % 3].count; nBlocks++; }
        int cols = (int)MathF.Ceiling(MathF.Sqrt(nBlocks));
        float pitch = GameSceneLayout.SlotPitch;
        int added = 0;
        for (int b = 0; b < nBlocks && added < pSoldiers; b++)
        {
            int row = b / cols, col = b % cols;
            // Rows of monsters first (nearest the enemy), archers in the back third.
            var (kind, tpl, _) = blocks[row * 3 < (nBlocks / cols + 1) * 2 ? 0 : 2];
            float x = (col - (cols - 1) * 0.5f) * pitch;
            float z = GameSceneLayout.FrontRowZ + row * pitch;
            var go = Object.Instantiate(tpl, new Vector3(x, 0, pPlayer ? -z : z), Quaternion.Euler(0, pPlayer ? 0 : 180, 0));
            var unit = go.GetComponent<BlockUnit>()!;
            unit.mBType = kind;
            unit.mLevel = 10;
            unit.SetGroupID(b);
            foreach (var s in unit.AllSoldiers)
            {
                if (added >= pSoldiers) { s.gameObject.SetActive(false); continue; }
                pArmy.AddSoldier(s, pAgainst);
                added++;
            }
        }
    }
}
