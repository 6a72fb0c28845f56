using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

/// <summary>
/// Writes the level table's enemies from what greedy players meet, one level at a time. The
/// campaigns of all seeds stand at the start of level n; for each candidate enemy every campaign
/// is forked and plays level n to the win; the candidate that best does what the level is for is
/// kept, and the campaigns go on with it. A normal level takes the strongest enemy that (nearly)
/// every greedy board beats at once; a wall (the first wall, then every fifth level) the one that
/// stops most greedy boards once without any of them needing more than
/// <see cref="MaxTriesInARow"/> fights. At the first wall, wins that came after a merge count too.
/// Careful campaigns are forked alongside: a candidate they cannot get through, or a wall they do
/// not get through in fewer fights than the greedy ones, is refused.
/// Levels before the first tuned one are kept as authored. A level's placements draw from a
/// source seeded by (seed, level) (<see cref="Campaign.LevelSeed"/>), so the report's campaigns
/// replay exactly what the tuner saw.
/// </summary>
public sealed class Tuner
{
    public const int MaxTriesInARow = 4;
    private static readonly double[] NormalShares = { 0.55, 0.65, 0.75, 0.85, 0.95 };
    // The first wall decides whether every new player meets one: searched finely.
    private static readonly double[] FirstWallShares = Enumerable.Range(0, 15).Select(i => 0.9 + 0.05 * i).ToArray();
    // Where a wall stops a board and where the loss's pay lets it through lie close together.
    private static readonly double[] WallShares = Enumerable.Range(0, 12).Select(i => 0.95 + 0.05 * i).ToArray();

    private readonly int mFirstTuned;
    private readonly int mFirstWall;
    private readonly int mThreads;
    private readonly PlayerModel mGreedy = PlayerModel.ByName("greedy");
    private readonly PlayerModel mCareful = PlayerModel.ByName("careful");

    public Tuner(int pFirstTuned, int pFirstWall, int pThreads)
    {
        mFirstTuned = pFirstTuned;
        mFirstWall = pFirstWall;
        mThreads = pThreads;
    }

    public bool IsWall(int pLevel) => pLevel == mFirstWall || (pLevel > mFirstWall && pLevel % 5 == 0);

    public static bool IsBoss(int pLevel) => pLevel % 10 == 0;

    /// <summary>What one candidate did to every seed's campaign.</summary>
    private sealed record Trial(string Formation, double Share, List<LevelRecord> Levels, List<LevelRecord> Careful, List<SimGame> Games)
    {
        public double MeanTries => Levels.Average(l => l.Tries);
        public bool CarefulWon => Careful.All(l => l.Won) && Careful.Max(l => l.Tries) <= MaxTriesInARow;
        public int MostTries => Levels.Max(l => l.Tries);
        public bool AllWon => Levels.All(l => l.Won);
        public double LostOnce => Levels.Count(l => l.Tries > 1) / (double)Levels.Count;
        public double MergedAfterLoss => Levels.Count(l => l.Tries > 1) == 0 ? 0 : Levels.Count(Report.WonAfterMerge) / (double)Levels.Count(l => l.Tries > 1);
    }

    /// <summary>Tunes levels <see cref="mFirstTuned"/> to <paramref name="pLevels"/> of <paramref name="pRows"/>; reports each level's choice.</summary>
    public List<DataLevel> Run(List<DataLevel> pRows, int[] pSeeds, int pLevels, Action<string> pLog)
    {
        var rows = Enumerable.Range(1, pLevels).Select(n => pRows.FirstOrDefault(r => r.LevelID == n) ?? Row(n, pRows[^1].Formation, pRows[^1])).ToList();
        // The greedy campaigns, then the careful ones, seed by seed.
        var seeds = pSeeds.Concat(pSeeds).ToArray();
        var models = pSeeds.Select(_ => mGreedy).Concat(pSeeds.Select(_ => mCareful)).ToArray();
        var games = new SimGame[seeds.Length];
        Parallel.For(0, seeds.Length, Options, i => games[i] = new SimGame(seeds[i], host => Register(host, rows)));
        games[0].Host.Activate();
        int maxLevel = GameConfig.Instance.BlockMaxLevel;
        try
        {
            for (int n = 1; n <= pLevels; n++)
            {
                if (n < mFirstTuned)
                {
                    var played = Advance(games, seeds, models);
                    pLog(Describe(n, "authored", rows[n - 1].Formation, played.Take(pSeeds.Length).ToList(), played.Skip(pSeeds.Length).ToList()));
                    continue;
                }
                var (power, top) = TurnPower(games.Take(pSeeds.Length).ToArray(), pSeeds, rows);
                bool wall = IsWall(n);
                // The row as it stands is a candidate too, so tuning never makes a level worse.
                var candidates = new List<(string formation, double share)> { (rows[n - 1].Formation, 0) };
                // A wall also tries the normal shares: where no strong enemy keeps every board within
                // the limit of fights, the level is better a normal one than a dead end.
                var shares = n == mFirstWall ? FirstWallShares : wall ? NormalShares.Concat(WallShares).Distinct().ToArray() : NormalShares;
                var firsts = n == mFirstWall ? new[] { BlockType.Monster, BlockType.Human } : new[] { BlockType.Monster };
                foreach (var share in shares)
                    foreach (int cap in wall ? new[] { top, top + 1 } : new[] { top })
                        foreach (var first in firsts)
                            candidates.Add((Build((int)Math.Round(power * share), Math.Clamp(cap, 1, maxLevel), first), share));
                if (n == mFirstWall) candidates.AddRange(SmallArmies(power, Math.Min(maxLevel, top + 1)));
                Trial? best = null;
                foreach (var (formation, share) in candidates.DistinctBy(c => c.formation))
                {
                    var candidate = rows.ToList();
                    candidate[n - 1] = Row(n, formation, rows[n - 1]);
                    var trial = Try(games, seeds, models, candidate, formation, share);
                    if (n == mFirstWall && Environment.GetEnvironmentVariable("TUNE_VERBOSE") is not null)
                        pLog("  tried " + Describe(n, $"{share:0.00}", formation, trial.Levels, trial.Careful));
                    if (best is null || Score(n, trial) > Score(n, best)) { Dispose(best); best = trial; }
                    else Dispose(trial);
                }
                rows[n - 1] = Row(n, best!.Formation, rows[n - 1]);
                foreach (var g in games) g.Dispose();
                best.Games.CopyTo(games);
                string how = best.Share == 0 ? "kept" : $"{best.Share:0.00} of {power}";
                pLog(Describe(n, wall ? "wall, " + how : how, best.Formation, best.Levels, best.Careful));
            }
        }
        finally
        {
            foreach (var g in games) g?.Dispose();
        }
        return rows;
    }

    /// <summary>
    /// Every army of up to two brutes in front and two archers behind, of levels up to
    /// <paramref name="pTop"/>, between 0.9 and 1.7 times <paramref name="pPower"/>: the first wall
    /// is small, and which of those armies stops a board is not a matter of power alone.
    /// </summary>
    private static IEnumerable<(string formation, double share)> SmallArmies(int pPower, int pTop)
    {
        var found = new List<(string, double)>();
        for (int m1 = 0; m1 <= pTop; m1++)
        for (int m2 = 0; m2 <= m1; m2++)
        for (int h1 = 0; h1 <= pTop; h1++)
        for (int h2 = 0; h2 <= h1; h2++)
        {
            var entries = new List<FormationEntry>();
            if (m1 > 0) entries.Add(new FormationEntry(0, BlockType.Monster, m1));
            if (m2 > 0) entries.Add(new FormationEntry(1, BlockType.Monster, m2));
            if (h2 > 0) entries.Add(new FormationEntry(13, BlockType.Human, h2));
            if (h1 > 0) entries.Add(new FormationEntry(14, BlockType.Human, h1));
            if (entries.Count == 0) continue;
            double share = entries.Sum(e => Utils.GetBpByLv(e.Level)) / (double)Math.Max(1, pPower);
            if (share >= 0.9 && share <= 1.7) found.Add((Formation.Write(entries), share));
        }
        return found;
    }

    private ParallelOptions Options => new() { MaxDegreeOfParallelism = mThreads };

    public static void Register(HeadlessHost pHost, List<DataLevel> pRows)
        => pHost.Context.Assets.Register(TableLevel.ResPath, new TableLevel { mDataList = pRows.Select(Clone).ToList() });

    /// <summary>Every campaign plays its current level with the table as it stands.</summary>
    private List<LevelRecord> Advance(SimGame[] pGames, int[] pSeeds, PlayerModel[] pModels)
    {
        var played = new LevelRecord[pGames.Length];
        Parallel.For(0, pGames.Length, Options, i => played[i] = Campaign.PlayLevel(pGames[i], pSeeds[i], pModels[i]));
        return played.ToList();
    }

    /// <summary>The median battle power, and top block level, that greedy boards bring to the current level's first fight.</summary>
    private (int power, int top) TurnPower(SimGame[] pGames, int[] pSeeds, List<DataLevel> pRows)
    {
        var seen = new ConcurrentBag<(int power, int top)>();
        Parallel.For(0, pGames.Length, Options, i =>
        {
            pGames[i].Host.Activate();
            int level = PlayerData.Instance.CurrentLevel;
            using var fork = pGames[i].Fork(pSeeds[i], host => Register(host, pRows));
            Random.InitState(Campaign.LevelSeed(pSeeds[i], level));
            fork.PlayTurn(mGreedy);
            var board = SimGame.Logic!.mPlayerBlockMgr!.Snapshot();
            seen.Add((BoardModel.BattlePower(board), board.Where(b => b is not null).Select(b => b!.Value.Level).DefaultIfEmpty(1).Max()));
        });
        return ((int)Median(seen.Select(s => (double)s.power)), (int)Median(seen.Select(s => (double)s.top)));
    }

    private Trial Try(SimGame[] pGames, int[] pSeeds, PlayerModel[] pModels, List<DataLevel> pRows, string pFormation, double pShare)
    {
        var forks = new SimGame[pGames.Length];
        var played = new LevelRecord[pGames.Length];
        Parallel.For(0, pGames.Length, Options, i =>
        {
            pGames[i].Host.Activate();
            forks[i] = pGames[i].Fork(pSeeds[i], host => Register(host, pRows));
            played[i] = Campaign.PlayLevel(forks[i], pSeeds[i], pModels[i]);
        });
        int half = pGames.Length / 2;
        return new Trial(pFormation, pShare, played.Take(half).ToList(), played.Skip(half).ToList(), forks.ToList());
    }

    private static void Dispose(Trial? pTrial)
    {
        if (pTrial is null) return;
        foreach (var g in pTrial.Games) g.Dispose();
    }

    /// <summary>Higher is better. Feasible candidates score above every infeasible one.</summary>
    private double Score(int pLevel, Trial t)
    {
        if (!t.AllWon) return -1000 - t.Share;
        // The careful player must get through too, and at a wall in fewer fights than the greedy one.
        if (!t.CarefulWon) return -500 - t.Careful.Max(l => l.Tries) - t.Share;
        if (IsWall(pLevel))
        {
            if (t.MostTries > MaxTriesInARow) return -100 - t.MostTries - t.Share;
            double careful = t.Careful.Average(l => l.Tries);
            double s = 10 * t.LostOnce + 0.1 * t.Share - (t.MostTries == MaxTriesInARow ? 1 : 0) - (t.MeanTries - 1);
            if (pLevel == mFirstWall)
            {
                // Every new player should meet the first wall, and a merge should solve it; that
                // the careful player gets through it in fewer fights comes after those.
                return s + 10 * t.LostOnce + 3 * t.MergedAfterLoss - 3 * Math.Max(0, careful - t.MeanTries + 0.05);
            }
            if (t.LostOnce > 0 && careful >= t.MeanTries) return -50 - careful + t.LostOnce;
            return s;
        }
        // A normal level: the strongest enemy that nearly every board beats at once.
        if (t.MostTries > 2 || t.LostOnce > 0.1) return -100 - t.MostTries - 10 * t.LostOnce;
        return t.Share;
    }

    private static string Describe(int pLevel, string pHow, string pFormation, List<LevelRecord> pPlayed, List<LevelRecord> pCareful) => string.Create(CultureInfo.InvariantCulture,
        $"level {pLevel,3}: {pHow,-22} {pFormation,-60} greedy lost once {pPlayed.Count(l => l.Tries > 1),2}/{pPlayed.Count}, won after a merge {pPlayed.Count(Report.WonAfterMerge),2}, most tries {pPlayed.Max(l => l.Tries)}, mean {pPlayed.Average(l => l.Tries):0.00}; careful mean {pCareful.Average(l => l.Tries):0.00}, most {pCareful.Max(l => l.Tries)}");

    private static double Median(IEnumerable<double> pValues)
    {
        var a = pValues.OrderBy(v => v).ToArray();
        return a.Length == 0 ? 0 : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>
    /// An enemy of about <paramref name="pPower"/> battle power from blocks of level
    /// <paramref name="pTop"/> down: brutes in the front rows, archers in the back, each side from its
    /// edge inwards, the kinds taking turns (<paramref name="pFirst"/> first) with the largest block that still fits.
    /// </summary>
    public static string Build(int pPower, int pTop, BlockType pFirst = BlockType.Monster)
    {
        var blocks = new List<(BlockType kind, int level)>();
        int left = pPower;
        var kind = pFirst;
        while (blocks.Count < BoardModel.SlotCount && left >= Utils.GetBpByLv(1))
        {
            int level = pTop;
            while (level > 1 && Utils.GetBpByLv(level) > left) level--;
            blocks.Add((kind, level));
            left -= Utils.GetBpByLv(level);
            kind = kind == BlockType.Monster ? BlockType.Human : BlockType.Monster;
        }
        if (blocks.Count == 0) blocks.Add((pFirst, 1));
        var entries = new List<FormationEntry>();
        int front = 0, back = BoardModel.SlotCount - 1;
        foreach (var (k, level) in blocks)
            entries.Add(new FormationEntry(k == BlockType.Monster ? front++ : back--, k, level));
        return Formation.Write(entries.OrderBy(e => e.Index));
    }

    /// <summary>A row with the new enemy; the reward columns stay as authored (those of <paramref name="pOld"/>).</summary>
    public static DataLevel Row(int pLevel, string pFormation, DataLevel pOld)
    {
        var entries = Formation.Read(pFormation);
        return new DataLevel
        {
            LevelID = pLevel, FirstNum = pOld.FirstNum, Retry1Num = pOld.Retry1Num, Retry2Num = pOld.Retry2Num, TotalNum = pOld.TotalNum,
            UnitNum = entries.Sum(e => 1 << (e.Level - 1)), MaxLevel = entries.Max(e => e.Level), Formation = pFormation,
            IsBoss = pOld.LevelID == pLevel ? pOld.IsBoss : IsBoss(pLevel),
        };
    }

    private static DataLevel Clone(DataLevel r) => new()
    {
        LevelID = r.LevelID, FirstNum = r.FirstNum, Retry1Num = r.Retry1Num, Retry2Num = r.Retry2Num, TotalNum = r.TotalNum,
        UnitNum = r.UnitNum, MaxLevel = r.MaxLevel, Formation = r.Formation, IsBoss = r.IsBoss,
    };

    public static List<DataLevel> Read(string pPath)
    {
        TableLevel? table;
        try { table = AssetJson.Read<TableLevel>(File.ReadAllText(pPath)); }
        catch (System.Text.Json.JsonException e) { throw new ArgumentException($"{pPath}: not a readable level table ({e.Message})"); }
        if (table is null) throw new ArgumentException($"{pPath}: not a level table");
        if (table.mDataList.Count == 0) throw new ArgumentException($"{pPath}: the level table has no rows");
        return table.mDataList.ToList();
    }

    /// <summary>The level table file as the game reads it, one row a line, with the comment that says how it was made.</summary>
    public static string ToJson(IEnumerable<DataLevel> pRows, string pComment)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("{\n");
        foreach (var line in pComment.Split('\n')) sb.Append("  // ").Append(line).Append('\n');
        sb.Append("  \"Rows\": [\n");
        var rows = pRows.ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            sb.Append(inv, $"    {{\"LevelID\": {r.LevelID}, \"FirstNum\": {r.FirstNum}, \"Retry1Num\": {r.Retry1Num}, \"Retry2Num\": {r.Retry2Num}, \"TotalNum\": {r.TotalNum}, ");
            sb.Append(inv, $"\"UnitNum\": {r.UnitNum}, \"MaxLevel\": {r.MaxLevel}, \"Formation\": \"{r.Formation}\", \"IsBoss\": {(r.IsBoss ? "true" : "false")}}}");
            sb.Append(i + 1 < rows.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
