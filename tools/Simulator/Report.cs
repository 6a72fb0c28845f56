/*
 * Turns the level records of finished campaigns into a CSV, three PNG plots and the text lines of
 * the balance report. Measure reduces one strategy's records to a Figures value, whose Row goes
 * under Figures.Header as a Markdown table line; CarefulAtWalls compares two strategies in one
 * sentence. The records arrive as flat lists of seeds and levels mixed, so the methods regroup
 * them by level or by seed as needed. Nothing is kept between calls, so the order of calls is
 * free, but WriteCsv needs its folder to exist while Plots creates its own.
 */
using System.Globalization;
using System.Text;

/// <summary>CSV of every level, the plots, and the balance report built from them.</summary>
public static class Report
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void WriteCsv(string pPath, IEnumerable<LevelRecord> pLevels)
    {
        var sb = new StringBuilder();
        // The column names must stay in the order of the two Append calls below. Values are
        // written without quoting, so a comma inside a strategy name or formation would shift the
        // columns after it.
        sb.AppendLine("seed,strategy,level,tries,won,coins_before,coins_at_fight,next_price,own_power,enemy_power,blocks,win_coin,max_loss_coin,damage_dealt,damage_taken,decision_ticks,army,enemy");
        foreach (var l in pLevels)
        {
            // The power, block, damage, tick and formation columns describe the level's last
            // fight; only coins_before comes from the first one, before any loss on this level
            // paid out.
            var f = l.Last;
            sb.Append(Inv, $"{l.Seed},{l.Strategy},{l.Level},{l.Tries},{(l.Won ? 1 : 0)},{l.Fights[0].CoinsBefore},{f.CoinsAtFight},{f.NextPrice},{f.OwnPower},{f.EnemyPower},{f.Blocks},");
            sb.Append(Inv, $"{l.WinCoin},{l.MaxLossCoin},{f.DamageDealt},{f.DamageTaken},{f.DecisionTicks},{f.Army},{f.Enemy}\n");
        }
        File.WriteAllText(pPath, sb.ToString());
    }

    /// <summary>Per level: the mean over seeds of what <paramref name="pValue"/> gives (levels some seed never reached left out of its mean).</summary>
    private static (double[] x, double[] y) Mean(IEnumerable<LevelRecord> pLevels, Func<LevelRecord, double> pValue)
    {
        var by = pLevels.GroupBy(l => l.Level).OrderBy(g => g.Key).ToList();
        return (by.Select(g => (double)g.Key).ToArray(), by.Select(g => g.Average(pValue)).ToArray());
    }

    /// <summary>
    /// The floor of 1 turns an empty purse into 0 instead of minus infinity. Means are taken over
    /// these logs, so purses of 10 and 1000 average to 2 (100 coins), not to the log of 505.
    /// </summary>
    private static double Log(double v) => Math.Log10(Math.Max(1, v));

    public static void Plots(string pDir, Dictionary<string, List<LevelRecord>> pByStrategy)
    {
        Directory.CreateDirectory(pDir);
        {
            var plt = new ScottPlot.Plot();
            foreach (var (name, levels) in pByStrategy)
            {
                var (x, y) = Mean(levels, l => l.Tries);
                plt.Add.Scatter(x, y).LegendText = name + " (mean tries)";
                var (x2, y2) = (levels.GroupBy(l => l.Level).OrderBy(g => g.Key).Select(g => (double)g.Key).ToArray(),
                    levels.GroupBy(l => l.Level).OrderBy(g => g.Key).Select(g => (double)g.Max(l => l.Tries)).ToArray());
                plt.Add.Scatter(x2, y2).LegendText = name + " (most tries of a seed)";
            }
            plt.Title("Tries per level");
            plt.XLabel("level");
            plt.YLabel("fights until the win");
            plt.ShowLegend();
            plt.SavePng(Path.Combine(pDir, "tries.png"), 1000, 500);
        }
        {
            var plt = new ScottPlot.Plot();
            foreach (var (name, levels) in pByStrategy)
            {
                var (x, y) = Mean(levels, l => Log(l.Fights[0].CoinsBefore));
                plt.Add.Scatter(x, y).LegendText = name + ": coins in hand at the level's start";
                var (x2, y2) = Mean(levels, l => Log(l.Fights[0].NextPrice));
                plt.Add.Scatter(x2, y2).LegendText = name + ": price of the next purchase";
            }
            plt.Title("Coins in hand against the next purchase (log10)");
            plt.XLabel("level");
            plt.YLabel("log10 coins");
            plt.ShowLegend();
            plt.SavePng(Path.Combine(pDir, "coins.png"), 1000, 500);
        }
        {
            var plt = new ScottPlot.Plot();
            // The enemy curve is drawn once, from the first strategy in the dictionary, so it
            // covers only the levels that strategy has records for.
            bool enemyDrawn = false;
            foreach (var (name, levels) in pByStrategy)
            {
                var (x, y) = Mean(levels, l => Log(l.Last.OwnPower));
                plt.Add.Scatter(x, y).LegendText = name + ": own battle power at the winning fight";
                if (enemyDrawn) continue;
                enemyDrawn = true;
                var (x2, y2) = Mean(levels, l => Log(l.Last.EnemyPower));
                plt.Add.Scatter(x2, y2).LegendText = "enemy battle power";
            }
            plt.Title("Own against enemy battle power (log10)");
            plt.XLabel("level");
            plt.YLabel("log10 battle power");
            plt.ShowLegend();
            plt.SavePng(Path.Combine(pDir, "power.png"), 1000, 500);
        }
    }

    /// <summary>The figures the tuning aims at, for one strategy's campaigns.</summary>
    public sealed record Figures(string Strategy, int Seeds, int ReachedAll, double FirstTryWinsL1to3, int MaxTries, double MeanTries,
        int WallLevels, double MaxLossToWin, double LossOverTwoPurchases, double MaxCoinsInPurchases, int FirstWall,
        double MedianCoinsInPurchases, int WallBy6, int FirstWallMerged)
    {
        /// <summary>
        /// The cells follow the column order of Header, which differs from the record's parameter
        /// order: change both together. P0 multiplies by 100, so the first-try figure must be a
        /// fraction such as 0.95.
        /// </summary>
        public string Row() => string.Create(Inv,
            $"| {Strategy} | {Seeds} | {ReachedAll} | {FirstTryWinsL1to3:P0} | {MaxTries} | {MeanTries:F2} | {WallLevels} | {FirstWall} | {WallBy6} | {FirstWallMerged} | {MaxLossToWin:F2} | {LossOverTwoPurchases:F2} | {MedianCoinsInPurchases:F1} | {MaxCoinsInPurchases:F1} |");
        public const string Header = "| strategy | seeds | reached the end | levels 1-3 won first try | most tries in a row | mean tries | levels with a loss | first wall (mean level) | seeds with a wall by level 6 | first walls won after a merge | largest loss / win pay | largest loss / two purchases | coins in hand, in purchases (median) | (most) |\n|---|---|---|---|---|---|---|---|---|---|---|---|---|---|";
    }

    /// <summary>
    /// Whether the fight that won <paramref name="pLevel"/> came after a merge: its board holds more
    /// blocks of some kind and level above 1 than the last lost board did (bought blocks are level 1).
    /// </summary>
    public static bool WonAfterMerge(LevelRecord pLevel)
    {
        // Two tries are the least that leave a lost fight at Fights[^2] to compare with.
        if (!pLevel.Won || pLevel.Tries < 2) return false;
        static Dictionary<(BlockType, int), int> Merged(string pArmy) => Formation.Read(pArmy).Where(e => e.Level > 1)
            .GroupBy(e => (e.BType, e.Level)).ToDictionary(g => g.Key, g => g.Count());
        var lost = Merged(pLevel.Fights[^2].Army);
        // Slots are ignored, so rearranging blocks does not count. If the lost board held two
        // level-2 blocks of a kind and the winning one holds a single level-3 block instead, level
        // 3 goes from 0 to 1 and the answer is true.
        return Merged(pLevel.Last.Army).Any(kv => kv.Value > lost.GetValueOrDefault(kv.Key));
    }

    /// <summary>
    /// Expects one strategy's records, at least one of them, since Average throws on an empty list.
    /// The other figures fall back to 0 when nothing matches.
    /// </summary>
    public static Figures Measure(string pName, List<LevelRecord> pLevels, int pLevelCount)
    {
        var seeds = pLevels.GroupBy(l => l.Seed).ToList();
        int reached = seeds.Count(g => g.Any(l => l.Level == pLevelCount && l.Won));
        var early = pLevels.Where(l => l.Level <= 3).ToList();
        double first = early.Count == 0 ? 0 : early.Count(l => l.Tries == 1) / (double)early.Count;
        double lossToWin = pLevels.Where(l => l.Won && l.MaxLossCoin > 0 && l.WinCoin > 0).Select(l => l.MaxLossCoin / (double)l.WinCoin).DefaultIfEmpty(0).Max();
        // A loss paying 30 when the next block costs 20 gives 30 / 40 = 0.75. The price is raised
        // to at least 1 to avoid dividing by zero.
        double lossToBuys = pLevels.SelectMany(l => l.Fights.Where(f => !f.Won)).Select(f => f.CoinsPaid / (2.0 * Math.Max(1, f.NextPrice))).DefaultIfEmpty(0).Max();
        // Sorted because the median below is read by position; with an even count it is the upper
        // of the two middle values (index 2 of 4).
        var inPurchases = pLevels.Where(l => l.Level > 3).Select(l => l.Fights[0].CoinsBefore / (double)Math.Max(1, l.Fights[0].NextPrice)).OrderBy(v => v).ToArray();
        double coinsIn = inPurchases.DefaultIfEmpty(0).Max();
        double coinsMedian = inPurchases.Length == 0 ? 0 : inPurchases[inPurchases.Length / 2];
        var walls = pLevels.Where(l => l.Tries > 1).ToList();
        // Each seed's lowest level with more than one try, averaged over the seeds that have one;
        // seeds without a wall do not count, and 0 means there was none.
        int firstWall = walls.Count == 0 ? 0 : (int)Math.Round(walls.GroupBy(l => l.Seed).Average(g => g.Min(l => l.Level)));
        var firstWalls = walls.GroupBy(l => l.Seed).Select(g => g.OrderBy(l => l.Level).First()).ToList();
        int by6 = firstWalls.Count(l => l.Level <= 6), merged = firstWalls.Count(WonAfterMerge);
        // WallLevels counts distinct levels: level 6 lost on five seeds adds one, not five.
        return new Figures(pName, seeds.Count, reached, first, pLevels.Select(l => l.Tries).DefaultIfEmpty(0).Max(), pLevels.Average(l => l.Tries),
            pLevels.Select(l => l.Level).Distinct().Count(lv => pLevels.Any(l => l.Level == lv && l.Tries > 1)), lossToWin, lossToBuys, coinsIn, firstWall,
            coinsMedian, by6, merged);
    }

    public static string CarefulAtWalls(List<LevelRecord> pGreedy, List<LevelRecord> pCareful)
    {
        // A wall: a level where the greedy player needed more than one try on some seed.
        var walls = pGreedy.Where(l => l.Tries > 1).Select(l => l.Level).Distinct().OrderBy(l => l).ToList();
        int better = 0, same = 0, worse = 0;
        foreach (int w in walls)
        {
            double g = pGreedy.Where(l => l.Level == w).Average(l => l.Tries);
            var c = pCareful.Where(l => l.Level == w).ToList();
            // A wall the careful player never reached falls in none of the three counts, so they
            // can add up to less than the number of walls.
            if (c.Count == 0) continue;
            double cm = c.Average(l => l.Tries);
            // Exact equality works here because each mean is a whole sum divided once by a count,
            // so equal ratios give the same double.
            if (cm < g) better++; else if (cm == g) same++; else worse++;
        }
        return $"At the greedy player's {walls.Count} walls the careful player needs fewer tries on average at {better}, as many at {same}, more at {worse}.";
    }
}
