/*
 * Plays one battle per call of Run in a fresh headless host and data folder, stepping single
 * frames until the flow reports a decision. The physics world and the battle clock keep running
 * tick counters; Run reads them before and after the loop and turns the differences into a Split.
 * Each Split goes into the shared Splits list, from which the caller takes the latest ones for a
 * median. Quiet runs print one line, the others a full profile.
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
        /// All but Ticks are microseconds per physics tick. Move, Prepare, Pairs and Notify are
        /// parts of Physics, and Timers, Arrows and Soldiers add up to Clock, so neither group may
        /// be added to its whole again.
        /// </summary>
        public double WallPerTick, CpuPerTick, Physics, Move, Prepare, Pairs, Notify, Clock, Timers, Arrows, Soldiers;
        public int Ticks;
        public string FrameReport = "";

        /// <summary>
        /// The 20000 is the 0.02 s physics tick in microseconds: a tick that costs 100 us of CPU
        /// time gives 200x real time. The "rest" figures are what remains after subtracting the
        /// named parts.
        /// </summary>
        public override string ToString() =>
            $"per tick ({Ticks} ticks, {WallPerTick:0.0} us of wall time each, {CpuPerTick:0.0} us of the thread's CPU time = {20000 / CpuPerTick:0}x real time by CPU time): physics {Physics:0.0} us (move {Move:0.0}, prepare {Prepare:0.0}, "
            + $"pairs {Pairs:0.0}, notify {Notify:0.0}, rest {Physics - Move - Prepare - Pairs - Notify:0.0}), "
            + $"battle clock {Clock:0.0} us (timers and their strikes {Timers:0.0}, projectiles {Arrows:0.0}, soldiers {Soldiers:0.0}), "
            + $"the rest of the frames {WallPerTick - Physics - Clock:0.0}";

        /// <summary>The median of each figure over <paramref name="pRuns"/>.</summary>
        public static Split Median(IReadOnlyList<Split> pRuns)
        {
            // Sorts one figure over the runs and takes the upper middle: of four runs the third
            // smallest, of five the third. Each figure gets its own median, so the parts of the
            // result need not add up to their whole. An empty list throws.
            double M(Func<Split, double> f) { var a = pRuns.Select(f).OrderBy(x => x).ToArray(); return a[a.Length / 2]; }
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

    /// <summary>Fights one battle and prints its figures; returns game seconds per real second and the frame median and p95 in ms.</summary>
    public static (double xReal, double median, double p95) Run(int pLevel = 10, int pSeed = 3, string label = "", bool quiet = false, float pFrameSeconds = 1f / 60f, bool pPresents = true)
    {
        (double, double, double) result;
        string dir = BenchScene.TempDir("battle");
        using (var host = new HeadlessHost(dir, 540, 960))
        {
            host.FrameSeconds = pFrameSeconds;
            // Must be set before the boards load, so that the whole scene is set up under the
            // chosen mode.
            host.Context.Presents = pPresents;
            string army = BenchScene.FullBoard(pLevel);
            BenchScene.LoadBoards(host, army, army, 5, pSeed);
            UIManager.GetUI<PanelMain>()!.DelStart!.Invoke();
            var flow = Object.FindObjectsOfType<BattleFlow>().Single();
            var players = flow.mPlayerGroupMgr!;
            var enemies = flow.mEnemyGroupMgr!;
            int soldiers = players.SoldierCount + enemies.SoldierCount;
            var physics = host.PhysicsWorld;
            // Constructing the PhaseClock hooks its timer into the host; Begin then zeroes the
            // phase times, so the frames spent loading the boards are left out.
            var phases = new PhaseClock(host);
            float gameStart = Time.time;
            var ms = new List<double>();
            // The first frames load templates, sounds and pools: counted in time, not in bytes.
            const int AllocWarmup = 60;
            long allocBytes = 0, steadyBytes = 0, decisionBytes = 0, largestFrame = 0;
            int allocatingFrames = 0;
            int allocFrames = 0;
            using var sampler = new AllocSampler();
            phases.Begin(physics);
            var clock = BattleClock.Current;
            // The counters run on from the loading frames, so their values here are subtracted
            // after the loop.
            long ct0 = clock.TimerTicks, ca0 = clock.ArrowTicks, cm0 = clock.ArmyTicks;
            long pm0 = physics.MoveTicks, pp0 = physics.PrepareTicks, pq0 = physics.PairTicks, pn0 = physics.NotifyTicks, ps0 = physics.StepTicks;
            int steps0 = physics.StepCount;
            var watch = Stopwatch.StartNew();
            double cpu0 = ThreadCpu.Seconds();
            // The cap ends a battle that never gets decided: 36,000 frames, which is 600 game
            // seconds at 1/60-s frames and 12,000 at 1/3-s frames.
            while (!flow.IsOver && ms.Count < 60 * 600)
            {
                double t0 = watch.Elapsed.TotalMilliseconds;
                // Counts this thread's allocations only. The second reading comes before ms.Add,
                // so growth of that list is not charged to the frame.
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                phases.Frame(host);
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                ms.Add(watch.Elapsed.TotalMilliseconds - t0);
                // Runs once, after frame 60, so the bytes by phase start at the same frame as the
                // totals below and can share allocFrames as divisor.
                if (ms.Count == AllocWarmup) phases.RestartBytes();
                if (ms.Count > AllocWarmup)
                {
                    // Recording turns on after frame 61 has been measured, so the type samples
                    // begin one frame later than the byte counts.
                    allocBytes += b1 - b0; allocFrames++; sampler.Recording = true;
                    if (b1 > b0) { allocatingFrames++; if (b1 - b0 > largestFrame) largestFrame = b1 - b0; }
                    // The deciding frame keeps the level's result (records, the save file): not a steady frame.
                    if (!flow.IsOver) steadyBytes += b1 - b0; else decisionBytes += b1 - b0;
                }
            }
            double wall = watch.Elapsed.TotalSeconds;
            double cpu = ThreadCpu.Seconds() - cpu0;
            // Physics ticks, not frames: at 1/3-s frames one frame holds many ticks. At least 1,
            // as it divides every figure of the split.
            int ticks = Math.Max(1, physics.StepCount - steps0);
            // Stopwatch ticks to microseconds per physics tick: at a frequency of 10,000,000, a
            // count of 50,000 is 5,000 us, and over 100 ticks that makes 50 us each.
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
            // Quiet runs are recorded too, since the medians over the last runs are taken from
            // this list by position.
            Splits.Add(split);
            string perTick = split.ToString();
            float game = Time.time - gameStart;
            int endFrame = ms.Count;
            var sorted = ms.ToArray();
            Array.Sort(sorted);
            // Game seconds over wall seconds, then the median and p95 by index into the sorted
            // times: of 200 frames, entries 100 and 190.
            result = (game / wall, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)]);
            if (quiet)
            {
                Console.WriteLine($"battle ({label}): {game / wall:0.0}x real time, frame median {result.Item2:0.000} ms, p95 {result.Item3:0.000} ms, " +
                    $"{(allocFrames == 0 ? 0 : allocBytes / (double)allocFrames):0.0} bytes/frame ({(allocFrames <= 1 ? 0 : steadyBytes / (double)(allocFrames - 1)):0.0} in the steady frames), {endFrame} frames ({(flow.IsWin ? "won" : "lost")})");
                // Skips the long report but stays inside the using block, so the host is still
                // disposed before its folder is deleted.
                goto done;
            }
            Console.WriteLine($"battle ({label}) level {pLevel}: {soldiers} soldiers, {endFrame} frames to the decision ({(flow.IsWin ? "won" : "lost")}), " +
                $"damage taken player {players.TotalDamage}, enemy {enemies.TotalDamage}, survivors {players.SoldierCount} v {enemies.SoldierCount}");
            Console.WriteLine($"battle: {game:0.00} game seconds in {wall * 1000:0.0} ms = {game / wall:0.0}x real time");
            Console.WriteLine($"battle headless frame: median {sorted[sorted.Length / 2]:0.000} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.000} ms, max {sorted[^1]:0.000} ms");
            Console.WriteLine($"battle: {(allocFrames == 0 ? 0 : allocBytes / (double)allocFrames):0.0} bytes/frame over {allocFrames} frames after the first {AllocWarmup}; "
                + $"{(allocFrames <= 1 ? 0 : steadyBytes / (double)(allocFrames - 1)):0.0} bytes/frame in the steady ones (all but the deciding frame, which kept the result with {decisionBytes} bytes); "
                + $"{allocatingFrames} frames allocated, the most {largestFrame} bytes");
            sampler.Recording = false;
            Console.WriteLine("battle profile: " + phases.Report(physics));
            Console.WriteLine("battle " + perTick);
            Console.WriteLine("battle per frame outside the ticks: " + split.FrameReport);
            Console.WriteLine("battle bytes/frame by phase: " + phases.BytesReport(allocFrames));
            Console.WriteLine("battle allocations by type (sampled): " + sampler.Top(12));
            // These are the world's whole counts with no start value subtracted, so they include
            // the steps taken while the boards loaded, unlike the split above.
            Console.WriteLine($"battle physics: {physics.StepCount} steps, {physics.OrderWalks} scene walks, {physics.TotalCandidates / (double)physics.StepCount:0.0} pairs proposed and {physics.TotalHits / (double)physics.StepCount:0.0} touching a step, {physics.LastCounts} live colliders and bodies; " +
                $"step parts: move {physics.MoveTicks * 1000.0 / Stopwatch.Frequency:0.0} ms, prepare {physics.PrepareTicks * 1000.0 / Stopwatch.Frequency:0.0} ms, " +
                $"pairs {physics.PairTicks * 1000.0 / Stopwatch.Frequency:0.0} ms, notify {physics.NotifyTicks * 1000.0 / Stopwatch.Frequency:0.0} ms");
        done:;
        }
        BenchScene.DeleteDir(dir);
        return result;
    }
}
