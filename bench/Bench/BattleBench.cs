/*
 * Run plays one battle on a headless host: it loads the boards, invokes the main panel's start
 * delegate and steps one frame at a time until the flow is over or the frame cap is reached. The
 * physics world and the battle clock keep running counters, so Run notes their values before the
 * loop and works with the differences afterwards. Divided by the physics steps taken, those
 * differences become a Split, which is appended to the shared Splits list, while the headline
 * figures go back to the caller as a Result. Split.Median condenses several such runs into one.
 */
using System.Diagnostics;

// The full-board battle: 15 blocks of level 10 a side, headless, from the start button to the
// decision. Figures: game seconds per real second, frame times, managed bytes per battle frame,
// and where a frame's time goes.
static class BattleBench
{
    /// <summary>Where the time of a tick went in one battle, in microseconds per physics tick.</summary>
    public sealed class Split
    {
        /// <summary>
        /// Physics contains Move, Prepare, Pairs and Notify, and Clock is the sum of Timers, Arrows
        /// and Soldiers, so adding all the fields together would count time twice.
        /// </summary>
        public double WallPerTick, CpuPerTick, Physics, Move, Prepare, Pairs, Notify, Clock, Timers, Arrows, Soldiers;
        public int Ticks;
        public string FrameReport = "";

        /// <summary>
        /// A tick is 0.02 s of game time, or 20000 us, so 100 us of CPU time a tick reads as 200x
        /// real time. Both "rest" figures are found by subtraction, not measured.
        /// </summary>
        public override string ToString() =>
            $"per tick ({Ticks} ticks, {WallPerTick:0.0} us of wall time each, {CpuPerTick:0.0} us of the thread's CPU time = {20000 / CpuPerTick:0}x real time by CPU time): physics {Physics:0.0} us (move {Move:0.0}, prepare {Prepare:0.0}, "
            + $"pairs {Pairs:0.0}, notify {Notify:0.0}, rest {Physics - Move - Prepare - Pairs - Notify:0.0}), "
            + $"battle clock {Clock:0.0} us (timers and their strikes {Timers:0.0}, projectiles {Arrows:0.0}, soldiers {Soldiers:0.0}), "
            + $"the rest of the frames {WallPerTick - Physics - Clock:0.0}";

        /// <summary>The median of each figure over <paramref name="pRuns"/>.</summary>
        public static Split Median(IReadOnlyList<Split> pRuns)
        {
            // For an even count this takes the upper of the two middle values, not their mean: of
            // four runs, the third smallest. An empty list throws.
            double M(Func<Split, double> f) { var a = pRuns.Select(f).OrderBy(x => x).ToArray(); return a[a.Length / 2]; }
            // The median of each figure is taken on its own and may come from a different run, so
            // the parts need not add up exactly to Physics or Clock. Ticks and FrameReport have no
            // median and come from the last run.
            return new Split
            {
                WallPerTick = M(x => x.WallPerTick), CpuPerTick = M(x => x.CpuPerTick), Physics = M(x => x.Physics), Move = M(x => x.Move), Prepare = M(x => x.Prepare), Pairs = M(x => x.Pairs),
                Notify = M(x => x.Notify), Clock = M(x => x.Clock), Timers = M(x => x.Timers), Arrows = M(x => x.Arrows), Soldiers = M(x => x.Soldiers),
                Ticks = pRuns[^1].Ticks, FrameReport = pRuns[^1].FrameReport,
            };
        }
    }

    /// <summary>The split of every battle run so far, in order.</summary>
    public static readonly List<Split> Splits = new();

    /// <summary>One battle's figures: game seconds per real second, frame median and p95 in ms, managed bytes per steady frame, battle ticks (physics step and battle clock) in microseconds each.</summary>
    public readonly record struct Result(double xReal, double median, double p95, double steadyBytes, int steadyFrames, double tickUs, int ticks);

    /// <summary>Fights one battle and prints its figures. <paramref name="pAtStart"/> sees both armies once they are active.</summary>
    public static Result Run(int pLevel = 10, int pSeed = 3, string label = "", bool quiet = false, float pFrameSeconds = 1f / 60f, bool pPresents = true,
        Action<GroupManager, GroupManager>? pAtStart = null, List<double>? pFrameTickUs = null)
    {
        // Declared outside the using block so that it outlives the host, which must be disposed
        // before the data folder is deleted.
        Result result;
        string dir = BenchScene.TempDir("battle");
        using (var host = new HeadlessHost(dir, 540, 960))
        {
            // The settle frames below are counted from this same frame length, so the two must
            // stay in step for the wait to cover the banner delay.
            host.FrameSeconds = pFrameSeconds;
            host.Context.Presents = pPresents;
            string army = BenchScene.FullBoard(pLevel);
            // The board stands a little over a second first, as a player's would before pressing start:
            // what the scene does once after its start (the banner after a second) is not the battle's.
            BenchScene.LoadBoards(host, army, army, 5, pSeed, pSettleFrames: Math.Max(5, (int)MathF.Ceiling((GameLogic.BannerDelay + 0.2f) / pFrameSeconds)));
            UIManager.GetUI<PanelMain>()!.DelStart!.Invoke();
            var flow = Object.FindObjectsOfType<BattleFlow>().Single();
            var players = flow.mPlayerGroupMgr!;
            var enemies = flow.mEnemyGroupMgr!;
            // Taken before any fighting, since SoldierCount is read again for the survivors once
            // the battle has ended.
            int soldiers = players.SoldierCount + enemies.SoldierCount;
            // Called before the counters are noted and the stopwatch starts, so the callback's own
            // work stays out of the figures.
            pAtStart?.Invoke(players, enemies);
            var physics = host.PhysicsWorld;
            var phases = new PhaseClock(host);
            float gameStart = Time.time;
            // This list and the three below gain one entry a frame, so an index means the same
            // frame in each of them.
            var ms = new List<double>();
            // Bytes are counted from the second frame (the first makes the battle's pools) to the frame
            // before the decision (the deciding one keeps the level's result: records, the save file).
            var frameBytes = new List<long>();
            var partBytes = new List<(long p, long t, long a, long m)>();
            var otherBytes = new List<string>();
            using var sampler = new AllocSampler();
            // Zeroes the phase times, which have been filling since the PhaseClock was attached;
            // the byte counts are reset separately, after the first frame.
            phases.Begin(physics);
            var clock = BattleClock.Current;
            // Starting values of the cumulative counters; physics has already stepped during the
            // settling frames, which must not count as battle.
            long ct0 = clock.TimerTicks, ca0 = clock.ArrowTicks, cm0 = clock.ArmyTicks;
            long pm0 = physics.MoveTicks, pp0 = physics.PrepareTicks, pq0 = physics.PairTicks, pn0 = physics.NotifyTicks, ps0 = physics.StepTicks;
            int steps0 = physics.StepCount;
            var watch = Stopwatch.StartNew();
            double cpu0 = ThreadCpu.Seconds();
            // The cap of 36000 frames ends a battle that never reaches a decision; at 1/60 s a
            // frame that is 600 game seconds.
            while (!flow.IsOver && ms.Count < 60 * 600)
            {
                double t0 = watch.Elapsed.TotalMilliseconds;
                var pb = (p: physics.StepBytes, t: clock.TimerBytes, a: clock.ArrowBytes, m: clock.ArmyBytes);
                // Physics and battle clock time before the frame; the same sum afterwards, less
                // this, is what the frame spent in its ticks.
                long tk = physics.StepTicks + clock.TimerTicks + clock.ArrowTicks + clock.ArmyTicks;
                var ob = phases.OtherBytes;
                // Only this thread's allocations are counted, and the two readings enclose just
                // the frame, so the lists and strings built below are not charged to it.
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                phases.Frame(host);
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                // With frames of 1/60 s and ticks of 0.02 s about one frame in six holds no tick,
                // so entries near zero are to be expected.
                pFrameTickUs?.Add((physics.StepTicks + clock.TimerTicks + clock.ArrowTicks + clock.ArmyTicks - tk) * 1e6 / Stopwatch.Frequency);
                partBytes.Add((physics.StepBytes - pb.p, clock.TimerBytes - pb.t, clock.ArrowBytes - pb.a, clock.ArmyBytes - pb.m));
                var oa = phases.OtherBytes;
                otherBytes.Add($"u{oa.update - ob.update} a{oa.animation - ob.animation} l{oa.late - ob.late} e{oa.end - ob.end} i{oa.input - ob.input}");
                ms.Add(watch.Elapsed.TotalMilliseconds - t0);
                frameBytes.Add(b1 - b0);
                // The reset comes after the first frame's differences are stored and before the
                // next frame's starting values are read, so no difference spans it.
                if (ms.Count == 1) { phases.RestartBytes(); sampler.Recording = true; }
            }
            sampler.Recording = false;
            // Leaves out the first and the last frame: 500 frames give 498, at indices 1 to 498.
            // Two frames or fewer give 0.
            int allocFrames = Math.Max(0, frameBytes.Count - 2);
            long steadyBytes = 0, largestFrame = 0;
            int allocatingFrames = 0;
            for (int i = 1; i <= allocFrames; i++)
            {
                long b = frameBytes[i];
                steadyBytes += b;
                if (b > 0) { allocatingFrames++; if (b > largestFrame) largestFrame = b; }
            }
            // BENCH_ALLOC_FRAMES=1 lists the frames that allocated, and in which part of the ticks, to find them.
            if (Environment.GetEnvironmentVariable("BENCH_ALLOC_FRAMES") == "1")
                Console.WriteLine("battle allocating frames (frame: bytes [physics/timers/projectiles/armies]): " + string.Join(", ", frameBytes.Select((b, i) => (b, i)).Where(x => x.b > 0)
                    .Select(x => $"{x.i + 1}: {x.b} [{partBytes[x.i].p}/{partBytes[x.i].t}/{partBytes[x.i].a}/{partBytes[x.i].m}; {otherBytes[x.i]}]")));
            long firstBytes = frameBytes.Count > 0 ? frameBytes[0] : 0, decisionBytes = frameBytes.Count > 1 ? frameBytes[^1] : 0;
            double wall = watch.Elapsed.TotalSeconds;
            double cpu = ThreadCpu.Seconds() - cpu0;
            // At least 1, as every per-tick figure is divided by it.
            int ticks = Math.Max(1, physics.StepCount - steps0);
            // Stopwatch ticks to microseconds per physics tick: at a frequency of 1e9, a count of
            // 50,000,000 over 1000 steps is 50 us.
            double Us(long t) => t * 1e6 / Stopwatch.Frequency / ticks;
            long physAll = physics.StepTicks - ps0;
            long clockAll = clock.TimerTicks - ct0 + clock.ArrowTicks - ca0 + clock.ArmyTicks - cm0;
            var split = new Split
            {
                WallPerTick = wall * 1e6 / ticks, CpuPerTick = cpu * 1e6 / ticks, Physics = Us(physAll), Move = Us(physics.MoveTicks - pm0), Prepare = Us(physics.PrepareTicks - pp0),
                Pairs = Us(physics.PairTicks - pq0), Notify = Us(physics.NotifyTicks - pn0), Clock = Us(clockAll), Timers = Us(clock.TimerTicks - ct0),
                Arrows = Us(clock.ArrowTicks - ca0), Soldiers = Us(clock.ArmyTicks - cm0), Ticks = ticks,
                FrameReport = phases.FrameReport(physics, physAll + clockAll),
            };
            // Quiet runs are added too, so a caller can take the median over repeated runs.
            Splits.Add(split);
            string perTick = split.ToString();
            float game = Time.time - gameStart;
            int endFrame = ms.Count;
            // Sorts a copy, leaving ms in frame order.
            var sorted = ms.ToArray();
            Array.Sort(sorted);
            double perSteady = allocFrames == 0 ? 0 : steadyBytes / (double)allocFrames;
            // The 95th percentile is the value at the truncated index: with 310 frames 294.5
            // becomes 294. At least one frame must have run, or the indexing throws.
            result = new Result(game / wall, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)], perSteady, allocFrames, split.Physics + split.Clock, ticks);
            if (quiet)
            {
                Console.WriteLine($"battle ({label}): {game / wall:0.0}x real time, ticks {result.tickUs:0.0} us each, frame median {result.median:0.000} ms, p95 {result.p95:0.000} ms, " +
                    $"{perSteady:0.0} bytes/frame in frames 2..{endFrame - 1}, {endFrame} frames ({(flow.IsWin ? "won" : "lost")}), {BenchStats.Load()}");
                // The label is at the end of the using block, so the long report is skipped while
                // the sampler and host are still disposed and the folder is still deleted.
                goto done;
            }
            Console.WriteLine($"battle ({label}) level {pLevel}: {soldiers} soldiers, {endFrame} frames to the decision ({(flow.IsWin ? "won" : "lost")}), " +
                $"damage taken player {players.TotalDamage}, enemy {enemies.TotalDamage}, survivors {players.SoldierCount} v {enemies.SoldierCount}");
            Console.WriteLine($"battle: {game:0.00} game seconds in {wall * 1000:0.0} ms = {game / wall:0.0}x real time");
            Console.WriteLine($"battle headless frame: median {sorted[sorted.Length / 2]:0.000} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.000} ms, max {sorted[^1]:0.000} ms");
            Console.WriteLine($"battle: {perSteady:0.0} bytes/frame from the second frame to the frame before the decision ({allocFrames} frames; "
                + $"the first frame {firstBytes} bytes, the deciding frame, which kept the result, {decisionBytes}); {allocatingFrames} of them allocated, the most {largestFrame} bytes");
            Console.WriteLine("battle profile: " + phases.Report(physics));
            Console.WriteLine("battle " + perTick);
            Console.WriteLine("battle per frame outside the ticks: " + split.FrameReport);
            Console.WriteLine("battle bytes/frame by phase: " + phases.BytesReport(allocFrames));
            Console.WriteLine("battle allocations by type (sampled): " + sampler.Top(12));
            // No starting values are subtracted here, so these totals also take in physics steps
            // run before the start, unlike the per-tick split.
            Console.WriteLine($"battle physics: {physics.StepCount} steps, {physics.OrderWalks} scene walks, {physics.TotalCandidates / (double)physics.StepCount:0.0} pairs proposed and {physics.TotalHits / (double)physics.StepCount:0.0} touching a step, {physics.LastCounts} live colliders and bodies; " +
                $"step parts: move {physics.MoveTicks * 1000.0 / Stopwatch.Frequency:0.0} ms, prepare {physics.PrepareTicks * 1000.0 / Stopwatch.Frequency:0.0} ms, " +
                $"pairs {physics.PairTicks * 1000.0 / Stopwatch.Frequency:0.0} ms, notify {physics.NotifyTicks * 1000.0 / Stopwatch.Frequency:0.0} ms");
        done:;
        }
        BenchScene.DeleteDir(dir);
        return result;
    }
}
