using System.Diagnostics;

// The battle tick against the plain loop doing the same work: the full level-10 board fought by
// the game (headless, nothing presented, one physics tick a frame; only the ticks' own time
// counts: the physics step and the battle clock) and by PlainBattle from the same soldiers, in
// turns. Both play the same battle every time, tick for tick, so each tick's fastest time over the
// rounds is its cost without the machine's other load (a preempted tick is slow in one round,
// not in all): the figure is the sum of those fastest ticks, per tick, once it no longer falls
// by more than 1 % in three rounds. The mean of each round is printed beside it.
static class TickBench
{
    public static void Run(int pMinRounds)
    {
        List<PlainBattle.Soldier>? start = null;
        // A throwaway battle of each first: the compiler's warm-up.
        BattleBench.Run(label: "tick cold", quiet: true, pFrameSeconds: 0.02f, pPresents: false, pAtStart: (p, e) => start = PlainBattle.FromScene(p, e));
        PlayPlain(start!, null);
        double[]? gameBest = null, plainBest = null;
        var gameMeans = new List<double>();
        var plainMeans = new List<double>();
        var history = new List<double>();
        int rounds = 0;
        while (true)
        {
            rounds++;
            var gameTicks = new List<double>();
            var game = BattleBench.Run(label: "tick " + rounds, quiet: true, pFrameSeconds: 0.02f, pPresents: false, pFrameTickUs: gameTicks);
            var plainTicks = new List<double>();
            var plain = PlayPlain(start!, plainTicks);
            gameBest = Fold(gameBest, gameTicks);
            plainBest = Fold(plainBest, plainTicks);
            gameMeans.Add(game.tickUs);
            plainMeans.Add(plain.us);
            double ratio = Mean(gameBest) / Mean(plainBest);
            history.Add(ratio);
            Console.WriteLine($"tick round {rounds}: game {game.tickUs:0.0} us a tick over {game.ticks} ticks (fastest so far {Mean(gameBest):0.0}), plain loop {plain.us:0.0} us over {plain.ticks} ticks " +
                $"({plain.left0} v {plain.left1} left, damage {plain.damage0} / {plain.damage1}; fastest so far {Mean(plainBest):0.0}), fastest ticks {ratio:0.00}x, {BenchStats.Load()}");
            if (rounds >= Math.Max(pMinRounds, 4) && Math.Abs(history[^1] - history[^4]) <= 0.01 * history[^4]) break;
            if (rounds >= 40) break;
        }
        var g = BenchStats.Of(gameMeans);
        var p = BenchStats.Of(plainMeans);
        double gb = Mean(gameBest!), pbest = Mean(plainBest!);
        Console.WriteLine($"tick: {start!.Count} soldiers, {rounds} rounds; fastest ticks: game {gb:0.0} us, plain loop {pbest:0.0} us a tick = {gb / pbest:0.00}x; " +
            $"round means: game {g.Format("0.0", " us")}, plain loop {p.Format("0.0", " us")}; {BenchStats.Load()}");
        BenchStats.Row("full-board battle tick against the plain loop (each tick's fastest over the rounds; round means)",
            $"{gb / pbest:0.00}x ({gb:0.0} us against {pbest:0.0} us; rounds: game {g.Format("0.0")}, plain {p.Format("0.0")} us)");
    }

    static double[] Fold(double[]? pBest, List<double> pTicks)
    {
        if (pBest is null || pBest.Length != pTicks.Count) return pBest is null ? pTicks.ToArray() : Fold(null, pTicks);
        for (int i = 0; i < pBest.Length; i++) pBest[i] = Math.Min(pBest[i], pTicks[i]);
        return pBest;
    }

    static double Mean(double[] a) => a.Length == 0 ? 0 : a.Sum() / a.Length;

    static (double us, int ticks, int left0, int left1, int damage0, int damage1) PlayPlain(List<PlainBattle.Soldier> pSoldiers, List<double>? pTicks)
    {
        var b = new PlainBattle(pSoldiers);
        long t = b.Run(60 * 600, pTicks);
        return (t * 1e6 / Stopwatch.Frequency / Math.Max(1, b.Ticks), b.Ticks, b.Alive(0), b.Alive(1), b.TotalDamage0, b.TotalDamage1);
    }
}
