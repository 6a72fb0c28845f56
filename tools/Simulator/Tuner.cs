using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

/// <summary>
/// Writes the level table's enemies one level at a time from what person-like, careful and greedy
/// players meet. The campaigns of all training seeds stand at the start of level n. Each candidate
/// enemy (every shape of <see cref="Layouts.EnemyShapes"/> at a few strengths about the person
/// boards' median battle power) is screened in the arena on a few seeds: the person's own first
/// board against it, and that board's blocks in every fixed layout of <see cref="Layouts.Fixed"/>.
/// The candidate that the person answers best while the fixed layouts do worst (each fixed layout
/// kept, over the levels so far, below <see cref="FixedLayoutBudget"/> of first fights) is then played
/// for real on forks of every campaign; one that makes some campaign need more fights in a row than
/// <see cref="MaxTriesInARow"/> (greedy: <see cref="MaxGreedyTries"/>) gives way to the next. The first
/// wall is the strongest candidate that stops <see cref="FirstWallShare"/> of each model's boards once within those limits.
/// Levels before the first tuned one are kept as authored. A level's placements draw from a source
/// seeded by (seed, level) (<see cref="Campaign.LevelSeed"/>), and the models draw from the seed, so
/// the report's campaigns on the training seeds replay exactly what the tuner saw.
/// </summary>
public sealed class Tuner
{
    public const int MaxTriesInARow = 4;
    public const int MaxGreedyTries = 6;
    /// <summary>The share of first fights the tuner lets any fixed layout win (the target is 70 %; the margin is for unseen seeds).</summary>
    public const double FixedLayoutBudget = 0.55;
    // Fine steps about the median board: a layout matters only within a narrow band of strength.
    private static readonly double[] DefaultShares = { 0.9, 0.95, 1.0, 1.05, 1.1, 1.2 };
    /// <summary>The strengths tried, weakest last, when no candidate holds the limits.</summary>
    private static readonly double[] WeakShares = { 0.8, 0.7, 0.6 };
    private static readonly double[] FirstWallShares = { 0.9, 1.0, 1.1, 1.2, 1.3, 1.45, 1.6 };
    /// <summary>The share of each model's training campaigns the first wall must stop once (the target is 95 % of unseen seeds).</summary>
    public const double FirstWallShare = 0.95;
    private const int DefaultScreenSeeds = 5;
    /// <summary>The enemy strengths tried, as shares of the person boards' median power.</summary>
    public double[] Shares { get; init; } = DefaultShares;
    /// <summary>Seeds whose boards screen the candidates in the arena.</summary>
    public int ScreenSeeds { get; init; } = DefaultScreenSeeds;
    /// <summary>
    /// Candidates played for real, best by the screen first, before the weakest: a layout matters only
    /// in a narrow band of strength, so the first few by the screen are often one step too strong.
    /// </summary>
    private const int Fallbacks = 8, FirstWallFallbacks = 9;

    private readonly int mFirstTuned;
    private readonly int mFirstWall;
    private readonly int mThreads;

    public Tuner(int pFirstTuned, int pFirstWall, int pThreads)
    {
        mFirstTuned = pFirstTuned;
        mFirstWall = pFirstWall;
        mThreads = pThreads;
    }

    public static bool IsBoss(int pLevel) => pLevel % 10 == 0;

    private ParallelOptions Options => new() { MaxDegreeOfParallelism = mThreads };

    public static void Register(HeadlessHost pHost, List<DataLevel> pRows)
        => pHost.Context.Assets.Register(TableLevel.ResPath, new TableLevel { mDataList = pRows.Select(Clone).ToList() });

    /// <summary>One candidate as the screen saw it.</summary>
    private sealed record Screened(string Formation, string Shape, double Share, double Person, double PersonInThree, double[] Fixed, double Score);

    /// <summary>Tunes levels <see cref="mFirstTuned"/> to <paramref name="pLevels"/> of <paramref name="pRows"/>; reports each level's choice.</summary>
    public List<DataLevel> Run(List<DataLevel> pRows, int[] pSeeds, int pLevels, Action<string> pLog, Action<List<DataLevel>>? pLevelDone = null)
    {
        var rows = Enumerable.Range(1, pLevels).Select(n => pRows.FirstOrDefault(r => r.LevelID == n) ?? Row(n, pRows[^1].Formation, pRows[^1])).ToList();
        var names = PlayerModel.All;
        var seeds = names.SelectMany(_ => pSeeds).ToArray();
        var models = names.SelectMany(n => pSeeds.Select(_ => PlayerModel.ByName(n))).ToArray();
        var games = new SimGame[seeds.Length];
        Parallel.For(0, seeds.Length, Options, i => games[i] = new SimGame(seeds[i], host => Register(host, rows)));
        using var arena = new Arena(rows);
        var fixedWins = new double[Layouts.Fixed.Length];
        int tuned = 0;
        var person = PlayerModel.ByName("person");
        try
        {
            for (int n = 1; n <= pLevels; n++)
            {
                if (n < mFirstTuned)
                {
                    var played = Play(games, seeds, models);
                    pLog(Describe(n, "authored", rows[n - 1].Formation, played, names, pSeeds.Length));
                    continue;
                }
                var (power, top) = TurnPower(games.Take(pSeeds.Length).ToArray(), pSeeds, person);
                bool firstWall = n == mFirstWall;
                var candidates = new List<(string formation, string shape, double share)>();
                foreach (var share in firstWall ? FirstWallShares : Shares)
                    foreach (var shape in Layouts.EnemyShapes)
                        foreach (var mix in new[] { 0.3, 0.5 })
                        {
                            // One mix a level, taking turns, keeps the screen small.
                            if (!firstWall && (mix == 0.3) != (n % 2 == 0)) continue;
                            candidates.Add((Layouts.Enemy(shape, (int)Math.Round(power * share), Math.Clamp(top + (share > 1.2 ? 1 : 0), 1, 10), mix), shape, share));
                        }
                var screened = Screen(games.Take(Math.Min(ScreenSeeds, pSeeds.Length)).ToArray(), pSeeds, person, arena, n,
                    candidates.DistinctBy(c => c.formation).ToList(), fixedWins, tuned, firstWall);
                // The best few by the screen, then the best of the weakest ones (a level the limits
                // cannot hold with a strong enemy is better an easy one than a dead end).
                var order = screened.OrderByDescending(c => c.Score).Take(firstWall ? FirstWallFallbacks : Fallbacks).ToList();
                double weakest = screened.Min(c => c.Share);
                order.AddRange(screened.Where(c => c.Share == weakest && !order.Contains(c)).OrderByDescending(c => c.Score).Take(2));
                (Screened pick, List<LevelRecord> levels, SimGame[] forks)? best = null;
                int bestOver = int.MaxValue;
                void Consider(Screened c)
                {
                    var candidate = rows.ToList();
                    candidate[n - 1] = Row(n, c.Formation, rows[n - 1]);
                    var (levels, forks) = Try(games, seeds, models, candidate);
                    int over = Over(levels);
                    // Every model's boards are stopped, nearly all of them: a model whose boards come in
                    // a few kinds (greedy's) must not pass the wall with the kind it seldom meets.
                    bool wallMet = !firstWall || levels.GroupBy(l => l.Strategy).All(m => m.Count(l => l.Tries > 1) >= FirstWallShare * m.Count());
                    if (wallMet && over < bestOver || best is null)
                    {
                        if (best is { } old) foreach (var g in old.forks) g.Dispose();
                        best = (c, levels, forks);
                        bestOver = over + (wallMet ? 0 : 1000);
                    }
                    else foreach (var g in forks) g.Dispose();
                }
                foreach (var c in order)
                {
                    Consider(c);
                    if (bestOver == 0) break;
                }
                // No candidate holds the limits: weaker enemies, their top blocks a level smaller, until
                // one does. Where the field is split (half of it a block level behind, as when the
                // leaders have just merged their first block of a new level), an enemy about the
                // median board is a wall for the other half.
                foreach (var share in firstWall ? Array.Empty<double>() : WeakShares)
                {
                    if (bestOver == 0) break;
                    var weak = Layouts.EnemyShapes
                        .Select(shape => (formation: Layouts.Enemy(shape, (int)Math.Round(power * share), Math.Clamp(top - 1, 1, 10), n % 2 == 0 ? 0.3 : 0.5), shape, share))
                        .DistinctBy(c => c.formation).ToList();
                    var weakScreened = Screen(games.Take(Math.Min(ScreenSeeds, pSeeds.Length)).ToArray(), pSeeds, person, arena, n, weak, fixedWins, tuned, false);
                    foreach (var c in weakScreened.OrderByDescending(c => c.Score).Take(2))
                    {
                        Consider(c);
                        if (bestOver == 0) break;
                    }
                }
                var chosen = best!.Value;
                rows[n - 1] = Row(n, chosen.pick.Formation, rows[n - 1]);
                foreach (var g in games) g.Dispose();
                chosen.forks.CopyTo(games, 0);
                for (int i = 0; i < fixedWins.Length; i++) fixedWins[i] += chosen.pick.Fixed[i];
                tuned++;
                string how = string.Create(CultureInfo.InvariantCulture,
                    $"{chosen.pick.Shape} {chosen.pick.Share:0.00}x{power}; screen: person {chosen.pick.Person:P0} ({chosen.pick.PersonInThree:P0} in three), fixed {string.Join("/", chosen.pick.Fixed.Select(f => f.ToString("P0", CultureInfo.InvariantCulture)))}; over {bestOver}");
                pLog(Describe(n, how, chosen.pick.Formation, chosen.levels, names, pSeeds.Length));
                pLevelDone?.Invoke(rows);
                pLog(string.Create(CultureInfo.InvariantCulture, $"           fixed layouts so far: {string.Join(", ", Layouts.Fixed.Select((l, i) => $"{l} {fixedWins[i] / tuned:P0}"))}"));
            }
        }
        finally
        {
            foreach (var g in games) g?.Dispose();
        }
        return rows;
    }

    /// <summary>Fights beyond the limits, summed over every campaign (0: every limit held).</summary>
    private static int Over(List<LevelRecord> pLevels) => pLevels.Sum(l => Math.Max(0, l.Tries - (l.Strategy == "greedy" ? MaxGreedyTries : MaxTriesInARow)) + (l.Won ? 0 : 10));

    /// <summary>
    /// For each candidate, on the first games: the person's first board against it, and its blocks in
    /// every fixed layout, one fight each in the arena.
    /// </summary>
    private List<Screened> Screen(SimGame[] pGames, int[] pSeeds, PlayerModel pPerson, Arena pArena, int pLevel,
        List<(string formation, string shape, double share)> pCandidates, double[] pFixedWins, int pTuned, bool pFirstWall)
    {
        var person = new int[pCandidates.Count];
        var personAny = new int[pCandidates.Count];
        var fixedWon = new int[pCandidates.Count, Layouts.Fixed.Length];
        Parallel.For(0, pGames.Length, Options, gi =>
        {
            var g = pGames[gi];
            int seed = pSeeds[gi];
            for (int c = 0; c < pCandidates.Count; c++)
            {
                string enemy = pCandidates[c].formation;
                g.Host.Activate();
                Random.InitState(Campaign.LevelSeed(seed, pLevel));
                var plan = g.Plan(pPerson, 1, enemy);
                var enemyCells = SimGame.EnemyCells(enemy);
                string first = Formation.Write(SimGame.Entries(plan.Cells));
                bool won = pArena.Fight(pLevel, first, enemy, seed).Won;
                if (won) Interlocked.Increment(ref person[c]);
                // The boards it would bring to its second and third fights (as the first purchases left it).
                bool any = won;
                var tried = new HashSet<string> { first };
                for (int t = 2; t <= 3 && !any; t++)
                {
                    g.Host.Activate();
                    Random.InitState(Campaign.LevelSeed(seed, pLevel));
                    string army = Formation.Write(SimGame.Entries(g.Plan(pPerson, t, enemy).Cells));
                    if (tried.Add(army)) any = pArena.Fight(pLevel, army, enemy, seed).Won;
                }
                if (any) Interlocked.Increment(ref personAny[c]);
                var blocks = Layouts.Blocks(plan.Cells);
                for (int l = 0; l < Layouts.Fixed.Length; l++)
                {
                    var cells = Layouts.Arrange(Layouts.Fixed[l], blocks, enemyCells);
                    if (pArena.Fight(pLevel, Formation.Write(SimGame.Entries(cells)), enemy, seed).Won)
                        lock (fixedWon) fixedWon[c, l]++;
                }
            }
        });
        var list = new List<Screened>();
        for (int c = 0; c < pCandidates.Count; c++)
        {
            double pw = person[c] / (double)pGames.Length, p3 = personAny[c] / (double)pGames.Length;
            var fw = Enumerable.Range(0, Layouts.Fixed.Length).Select(l => fixedWon[c, l] / (double)pGames.Length).ToArray();
            double over = Enumerable.Range(0, fw.Length).Sum(l => Math.Max(0, (pFixedWins[l] + fw[l]) / (pTuned + 1) - FixedLayoutBudget));
            double score = pFirstWall
                // The first wall: everyone is stopped once, by the weakest enemy that does it.
                ? -3 * pw - fw.Max() - 0.1 * pCandidates[c].share
                // Otherwise: the person gets through within three looks, every fixed layout keeps within
                // its share of wins, and of those the one that fixed layouts do worst against.
                // Each level holds its own fixed layouts below the share too (a tune resumed with --from
                // starts its count afresh), and a layout already over it weighs more.
                : 2 * p3 + 0.5 * pw - fw.Average() - 10 * over
                  - 1.5 * fw.Sum(w => Math.Max(0, w - FixedLayoutBudget))
                  - Enumerable.Range(0, fw.Length).Where(l => pTuned > 0 && pFixedWins[l] / pTuned > FixedLayoutBudget).Sum(l => fw[l])
                  + 0.2 * pCandidates[c].share;
            list.Add(new Screened(pCandidates[c].formation, pCandidates[c].shape, pCandidates[c].share, pw, p3, fw, score));
        }
        return list;
    }

    /// <summary>Every campaign plays its current level with the table as it stands.</summary>
    private List<LevelRecord> Play(SimGame[] pGames, int[] pSeeds, PlayerModel[] pModels)
    {
        var played = new LevelRecord[pGames.Length];
        Parallel.For(0, pGames.Length, Options, i => played[i] = Campaign.PlayLevel(pGames[i], pSeeds[i], pModels[i]));
        return played.ToList();
    }

    /// <summary>The median battle power, and top block level, that person boards bring to the current level's first fight.</summary>
    private (int power, int top) TurnPower(SimGame[] pGames, int[] pSeeds, PlayerModel pPerson)
    {
        var seen = new ConcurrentBag<(int power, int top)>();
        Parallel.For(0, pGames.Length, Options, i =>
        {
            pGames[i].Host.Activate();
            Random.InitState(Campaign.LevelSeed(pSeeds[i], PlayerData.Instance.CurrentLevel));
            var board = pGames[i].Plan(pPerson).Cells;
            seen.Add((BoardModel.BattlePower(board), board.Where(b => b is not null).Select(b => b!.Value.Level).DefaultIfEmpty(1).Max()));
        });
        return ((int)Median(seen.Select(s => (double)s.power)), (int)Median(seen.Select(s => (double)s.top)));
    }

    private (List<LevelRecord> levels, SimGame[] forks) Try(SimGame[] pGames, int[] pSeeds, PlayerModel[] pModels, List<DataLevel> pRows)
    {
        var forks = new SimGame[pGames.Length];
        var played = new LevelRecord[pGames.Length];
        Parallel.For(0, pGames.Length, Options, i =>
        {
            pGames[i].Host.Activate();
            forks[i] = pGames[i].Fork(pSeeds[i], host => Register(host, pRows));
            played[i] = Campaign.PlayLevel(forks[i], pSeeds[i], pModels[i]);
        });
        return (played.ToList(), forks);
    }

    private static string Describe(int pLevel, string pHow, string pFormation, List<LevelRecord> pPlayed, string[] pNames, int pPerModel)
    {
        var sb = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"level {pLevel,3}: {pFormation,-50} {pHow}\n          "));
        for (int m = 0; m < pNames.Length; m++)
        {
            var l = pPlayed.Skip(m * pPerModel).Take(pPerModel).ToList();
            sb.Append(CultureInfo.InvariantCulture, $" {pNames[m]}: lost once {l.Count(x => x.Tries > 1),2}/{l.Count}, most {l.Max(x => x.Tries)}, mean {l.Average(x => x.Tries):0.00};");
        }
        return sb.ToString();
    }

    private static double Median(IEnumerable<double> pValues)
    {
        var a = pValues.OrderBy(v => v).ToArray();
        return a.Length == 0 ? 0 : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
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
