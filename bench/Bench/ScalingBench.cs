using System.Diagnostics;

// Cost per soldier-tick against army size: two armies of N soldiers each, built from the block
// templates beside the board (as a harness can), placed as two facing grids of blocks at board
// spacing, then run for a number of physics ticks after a warm-up.
static class ScalingBench
{
    public static void Run(int[] pSizes, int pTicks)
    {
        double? first = null;
        // A throwaway run first, so the figures do not carry the compiler's warm-up.
        One(pSizes[0], pTicks, quiet: true);
        foreach (int n in pSizes)
        {
            double ns = One(n, pTicks);
            first ??= ns;
            Console.WriteLine($"scaling: {n} a side: {ns:0.0} ns per soldier-tick ({ns / first.Value:0.00}x of {pSizes[0]} a side)");
        }
    }

    static double One(int pPerSide, int pTicks, bool quiet = false)
    {
        string dir = BenchScene.TempDir("scaling");
        double result;
        using (var host = new HeadlessHost(dir, 540, 960))
        {
            BenchScene.LoadBoards(host, "", "", 5, 7);
            var players = new GameObject("BenchPlayers").AddComponent<PlayerManager>();
            var enemies = new GameObject("BenchEnemies").AddComponent<EnemyManager>();
            var buildWatch = Stopwatch.StartNew();
            Build(players, enemies, true, pPerSide);
            Build(enemies, players, false, pPerSide);
            players.ActiveAllSoldier();
            enemies.ActiveAllSoldier();
            double build = buildWatch.Elapsed.TotalSeconds;
            var physics = host.PhysicsWorld;
            // Warm-up: everyone picks a target and starts running.
            int warm = Math.Max(2, Math.Min(10, pTicks / 2));
            RunTicks(host, warm);
            long p0 = physics.StepTicks;
            var phases = new PhaseClock(host);
            phases.Begin(physics);
            var watch = Stopwatch.StartNew();
            int ticks = RunTicks(host, pTicks, phases);
            double wall = watch.Elapsed.TotalSeconds;
            double phys = (physics.StepTicks - p0) / (double)Stopwatch.Frequency;
            int soldiers = 2 * pPerSide;
            result = wall * 1e9 / ((double)ticks * soldiers);
            if (!quiet) Console.WriteLine($"scaling: {pPerSide} a side profile: " + phases.Report(physics));
            if (!quiet) Console.WriteLine($"scaling: {pPerSide} a side built in {build:0.0} s; {ticks} ticks in {wall * 1000:0.0} ms " +
                $"({wall * 1000 / ticks:0.000} ms a tick; physics step {100 * phys / wall:0.0} %, the rest behaviours and frame); " +
                $"alive {players.SoldierCount} v {enemies.SoldierCount}");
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
