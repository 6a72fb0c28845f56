/*
 * Turns the records of simulated campaigns into a CSV file, a set of summary figures and PNG
 * plots, through static methods that share no changing state. WriteCsv and Measure go over the
 * records directly, while the two per-level plots pass them through PerLevel, which reduces the
 * records of each level to one number. CoinsInPurchases is the common unit for wealth in Measure
 * and CoinsPlot, and it needs a record with at least one fight. LayoutPlot and FormationPicture
 * take no records: they draw ready shares and formation strings.
 */
using System.Globalization;
using System.Text;

/// <summary>CSV of every level, the plots, and the balance report built from them.</summary>
public static class Report
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The purse and price before buying come from the first fight, the other fight columns from
    /// Last, so a row of a level with several tries describes no single fight. Values go in
    /// unquoted, so the strategy and both formation strings must hold no comma.
    /// </summary>
    public static void WriteCsv(string pPath, IEnumerable<LevelRecord> pLevels)
    {
        var sb = new StringBuilder();
        // The names must keep the order of the two appends below: twelve columns in the first,
        // seven in the second.
        sb.AppendLine("seed,strategy,level,tries,won,coins_before,price_before,coins_at_fight,next_price,own_power,enemy_power,blocks,win_coin,max_loss_coin,damage_dealt,damage_taken,decision_ticks,army,enemy");
        foreach (var l in pLevels)
        {
            var f = l.Last;
            sb.Append(Inv, $"{l.Seed},{l.Strategy},{l.Level},{l.Tries},{(l.Won ? 1 : 0)},{l.Fights[0].CoinsBefore},{l.Fights[0].PriceBefore},{f.CoinsAtFight},{f.NextPrice},{f.OwnPower},{f.EnemyPower},{f.Blocks},");
            sb.Append(Inv, $"{l.WinCoin},{l.MaxLossCoin},{f.DamageDealt},{f.DamageTaken},{f.DecisionTicks},{f.Army},{f.Enemy}\n");
        }
        File.WriteAllText(pPath, sb.ToString());
    }

    /// <summary>Coins in hand at a level's start, before buying, in purchases at the price then.</summary>
    public static double CoinsInPurchases(LevelRecord l) => l.Fights[0].CoinsBefore / (double)Math.Max(1, l.Fights[0].PriceBefore);

    /// <summary>The figures the targets speak of, for one model's campaigns on one set of seeds.</summary>
    public sealed record Figures(int Seeds, int ReachedAll, double FirstTryL1to3, double WallBy6, LevelRecord? MostTries, double MeanTries,
        double LossesPayingAPurchase, double LargestLossOverTwo, double LargestLossOverWin, double CoinsMedian, LevelRecord? CoinsMost, int Losses);

    /// <summary>
    /// Campaigns are told apart by seed alone, so the list must hold one model's records: two
    /// models on the same seed would count as one campaign.
    /// </summary>
    public static Figures Measure(List<LevelRecord> pLevels, int pLevelCount)
    {
        var seeds = pLevels.GroupBy(l => l.Seed).ToList();
        int reached = seeds.Count(g => g.Any(l => l.Level == pLevelCount && l.Won));
        var early = pLevels.Where(l => l.Level <= 3).ToList();
        // A share of level records, not of seeds: 20 seeds give 60 records for levels 1 to 3, and
        // 48 of them done in one fight give 0.8.
        double first = early.Count == 0 ? 0 : early.Count(l => l.Tries == 1) / (double)early.Count;
        // A seed counts once however many of its first six levels took more than one fight.
        double by6 = seeds.Count == 0 ? 0 : seeds.Count(g => g.Any(l => l.Level <= 6 && l.Tries > 1)) / (double)seeds.Count;
        // Among equal tries the lowest level wins; an empty list gives null.
        var most = pLevels.OrderByDescending(l => l.Tries).ThenBy(l => l.Level).FirstOrDefault();
        // Every lost fight, with the price of the next purchase after that fight's turn and the level's win pay.
        var losses = pLevels.SelectMany(l => l.Fights.Where(f => !f.Won).Select(f => (f, win: l.WinCoin))).ToList();
        // Without a lost fight this share is 1, as if each loss had paid enough, while the two
        // maxima below fall back to 0.
        double paying = losses.Count == 0 ? 1 : losses.Count(x => x.f.CoinsPaid >= x.f.NextPrice) / (double)losses.Count;
        // Above 1 means a loss paid more than two purchases: 30 coins at a price of 10 give 1.5.
        double overTwo = losses.Select(x => x.f.CoinsPaid / (2.0 * Math.Max(1, x.f.NextPrice))).DefaultIfEmpty(0).Max();
        // Levels without win pay are left out, as they would divide by zero. DefaultIfEmpty is
        // needed because Max throws on an empty sequence of doubles.
        double overWin = losses.Where(x => x.win > 0).Select(x => x.f.CoinsPaid / (double)x.win).DefaultIfEmpty(0).Max();
        var later = pLevels.Where(l => l.Level > 3).OrderBy(CoinsInPurchases).ToList();
        // With an even count this takes the upper middle record, not the mean of two as Median
        // does: 1, 2, 3, 4 give 3 here and 2.5 there.
        double median = later.Count == 0 ? 0 : CoinsInPurchases(later[later.Count / 2]);
        return new Figures(seeds.Count, reached, first, by6, most, pLevels.Count == 0 ? 0 : pLevels.Average(l => l.Tries), paying, overTwo, overWin,
            median, later.LastOrDefault(), losses.Count);
    }

    // ---- plots ----

    private static (double[] x, double[] y) PerLevel(IEnumerable<LevelRecord> pLevels, Func<IEnumerable<LevelRecord>, double> pValue)
    {
        // Both arrays come from this one sorted list, so x and y stay paired. A level nobody
        // played gets no point, and pValue never meets an empty group.
        var by = pLevels.GroupBy(l => l.Level).OrderBy(g => g.Key).ToList();
        return (by.Select(g => (double)g.Key).ToArray(), by.Select(g => pValue(g)).ToArray());
    }

    public static void TriesPlot(string pPath, Dictionary<string, List<LevelRecord>> pByModel, string pSeeds)
    {
        var plt = new ScottPlot.Plot();
        foreach (var (name, levels) in pByModel)
        {
            var (x, y) = PerLevel(levels, g => g.Average(l => l.Tries));
            var mean = plt.Add.Scatter(x, y);
            mean.LegendText = name + ": mean fights";
            var (x2, y2) = PerLevel(levels, g => g.Max(l => l.Tries));
            var most = plt.Add.Scatter(x2, y2);
            most.LegendText = name + ": most fights of a seed";
            most.LinePattern = ScottPlot.LinePattern.Dotted;
            // Each added scatter gets its own palette colour; sharing the mean's colour shows that
            // the two lines belong to one model.
            most.Color = mean.Color;
        }
        // The tuner holds greedy to MaxGreedyTries instead, which has no line here.
        plt.Add.HorizontalLine(Tuner.MaxTriesInARow).LegendText = "limit (person, careful)";
        plt.Title($"Fights until the win, per level ({pSeeds})");
        plt.XLabel("level");
        plt.YLabel("fights");
        plt.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plt.SavePng(pPath, 1100, 520);
    }

    public static void CoinsPlot(string pPath, Dictionary<string, List<LevelRecord>> pByModel, string pSeeds)
    {
        var plt = new ScottPlot.Plot();
        foreach (var (name, levels) in pByModel)
        {
            var (x, y) = PerLevel(levels, g => Median(g.Select(CoinsInPurchases)));
            var median = plt.Add.Scatter(x, y);
            median.LegendText = name + ": median";
            var (x2, y2) = PerLevel(levels, g => g.Max(CoinsInPurchases));
            var most = plt.Add.Scatter(x2, y2);
            most.LegendText = name + ": most";
            most.LinePattern = ScottPlot.LinePattern.Dotted;
            most.Color = median.Color;
        }
        plt.Add.HorizontalLine(6).LegendText = "target: at most 6";
        plt.Title($"Coins in hand at a level's start, before buying, in purchases at the price then ({pSeeds})");
        plt.XLabel("level");
        plt.YLabel("purchases");
        plt.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plt.SavePng(pPath, 1100, 520);
    }

    /// <summary>
    /// Each share array needs one value per bin, in bin order, as fractions: 0.55 is drawn at 55.
    /// </summary>
    public static void LayoutPlot(string pPath, Dictionary<string, double[]> pShareByLayout, int[] pBins)
    {
        var plt = new ScottPlot.Plot();
        double[] x = pBins.Select(b => (double)b).ToArray();
        foreach (var (name, y) in pShareByLayout) plt.Add.Scatter(x, y.Select(v => 100 * v).ToArray()).LegendText = name;
        plt.Add.HorizontalLine(70).LegendText = "target: at most 70 % over levels 6-100";
        plt.Title("First fights won, by ten levels (hold-out seeds, the person's blocks)");
        plt.XLabel("levels from");
        plt.YLabel("% of first fights won");
        plt.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plt.SavePng(pPath, 1100, 520);
    }

    /// <summary>Both formations of a level as a player sees them: the enemy's board above, the player's below, column facing column.</summary>
    public static void FormationPicture(string pPath, string pTitle, string pEnemy, string pOwn)
    {
        var plt = new ScottPlot.Plot();
        void Board(string pFormation, bool pEnemySide)
        {
            // EnemyCells decodes whatever formation string it is given, so it serves the player's
            // board too; only null makes it read the live enemy board.
            var cells = SimGame.EnemyCells(pFormation);
            for (int i = 0; i < BoardModel.SlotCount; i++)
            {
                // Row 0 lands at 1 or -1, which leaves height 0 free for the caption between the
                // boards.
                int col = Layouts.Col(i), row = Layouts.Row(i);
                // Front rows face each other across the middle.
                double y = pEnemySide ? 1 + row : -1 - row;
                var r = plt.Add.Rectangle(col - 0.45, col + 0.45, y - 0.45, y + 0.45);
                var b = cells[i];
                // Opacity grows with block level, from 0.415 at level 1 to 1 at level 10.
                r.FillStyle.Color = b is null ? ScottPlot.Color.FromHex("#EEEEEE")
                    : b.Value.BType == BlockType.Monster ? ScottPlot.Color.FromHex(pEnemySide ? "#C62828" : "#1565C0").WithAlpha(0.35 + 0.065 * b.Value.Level)
                    : ScottPlot.Color.FromHex(pEnemySide ? "#EF6C00" : "#2E7D32").WithAlpha(0.35 + 0.065 * b.Value.Level);
                r.LineStyle.Color = ScottPlot.Colors.Gray;
                if (b is { } x)
                {
                    var t = plt.Add.Text((x.BType == BlockType.Monster ? "brute " : "archer ") + x.Level, col, y);
                    t.LabelFontSize = 15;
                    t.LabelBold = true;
                    t.LabelAlignment = ScottPlot.Alignment.MiddleCenter;
                }
            }
        }
        Board(pEnemy, true);
        Board(pOwn, false);
        var mid = plt.Add.Text("enemy above, player below (front rows face each other)", 2, 0);
        mid.LabelAlignment = ScottPlot.Alignment.MiddleCenter;
        mid.LabelFontSize = 13;
        // A frameless plot draws no title: the title is a line of text above the enemy's board.
        var title = plt.Add.Text(pTitle, 2, 3.85);
        title.LabelAlignment = ScottPlot.Alignment.MiddleCenter;
        title.LabelFontSize = 14;
        title.LabelBold = true;
        // The limits fit columns 0 to 4 and three rows a side: the third row's cells end at 3.45,
        // below the title at 3.85.
        plt.Axes.SetLimits(-0.6, 4.6, -3.6, 4.1);
        plt.HideGrid();
        plt.Layout.Frameless();
        plt.SavePng(pPath, 900, 760);
    }

    /// <summary>
    /// No values give 0; an even count gives the mean of the middle two, so 8, 2, 6, 4 give 5.
    /// </summary>
    public static double Median(IEnumerable<double> pValues)
    {
        var a = pValues.OrderBy(v => v).ToArray();
        return a.Length == 0 ? 0 : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }
}
