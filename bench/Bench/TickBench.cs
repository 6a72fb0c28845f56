using System.Diagnostics;

// The battle tick against the plain loop doing the same work: the full level-10 board fought by
// the game (headless, nothing presented, 1/3-s frames as the simulator steps it; only the ticks'
// own time counts: the physics step and the battle clock) and by PlainBattle from the same soldiers,
// in turns, until both figures are steady.
static class TickBench
{
    public static void Run(int pMinRounds)
    {
        List<PlainBattle.Soldier>? start = null;
        // A throwaway battle of each first: the compiler's warm-up.
        BattleBench.Run(label: "tick cold", quiet: true, pFrameSeconds: 1f / 3f, pPresents: false, pAtStart: (p, e) => start = PlainBattle.FromScene(p, e));
        PlayPlain(start!);
        var (rounds, ran) = BenchStats.UntilSteady(i =>
        {
            var game = BattleBench.Run(label: "tick " + (i + 1), quiet: true, pFrameSeconds: 1f / 3f, pPresents: false);
            var plain = PlayPlain(start!);
            Console.WriteLine($"tick round {i + 1}: game {game.tickUs:0.0} us a tick over {game.ticks} ticks, plain loop {plain.us:0.0} us a tick over {plain.ticks} ticks " +
                $"({plain.left0} v {plain.left1} left, damage {plain.damage0} / {plain.damage1}), ratio {game.tickUs / plain.us:0.00}x, {BenchStats.Load()}");
            return (game: game.tickUs, plain: plain.us, load: BenchStats.Load1());
        }, r => r.game / r.plain, pMin: pMinRounds, pWindow: 5, pTolerance: 0.03, pMax: 40);
        var g = BenchStats.Of(rounds.Select(r => r.game));
        var p = BenchStats.Of(rounds.Select(r => r.plain));
        var ratio = BenchStats.Of(rounds.Select(r => r.game / r.plain));
        var load = BenchStats.Of(rounds.Select(r => r.load));
        Console.WriteLine($"tick: {start!.Count} soldiers; game tick {g.Format("0.0", " us")}; plain loop {p.Format("0.0", " us")} (the last {rounds.Count} of {ran} rounds, steady)");
        Console.WriteLine($"tick: game against plain loop {ratio.Format("0.00", "x")}; fastest ticks {g.Min / p.Min:0.00}x; 1-minute load {load.Format("0.0")}");
        BenchStats.Row("full-board battle tick against the plain loop (fastest; spread of rounds)", $"{g.Min / p.Min:0.00}x ({ratio.Format("0.00", "x")}; game {g.Min:0.0} us, plain {p.Min:0.0} us)");
    }

    static (double us, int ticks, int left0, int left1, int damage0, int damage1) PlayPlain(List<PlainBattle.Soldier> pSoldiers)
    {
        var b = new PlainBattle(pSoldiers);
        long t = b.Run(60 * 600);
        return (t * 1e6 / Stopwatch.Frequency / Math.Max(1, b.Ticks), b.Ticks, b.Alive(0), b.Alive(1), b.TotalDamage0, b.TotalDamage1);
    }
}
