using System.Globalization;

/// <summary>
/// What every figure of these benches shares: runs repeated until the figure is steady, its spread
/// (minimum, median, maximum) and the machine's load beside it, since the machine is shared with
/// builds and other benches. Figures also go into the summary table that "all" prints at the end.
/// </summary>
static class BenchStats
{
    public readonly record struct Spread(double Min, double Median, double Max, int Count)
    {
        public string Format(string pFormat, string pUnit = "") =>
            $"min {Min.ToString(pFormat, CultureInfo.InvariantCulture)}{pUnit} / median {Median.ToString(pFormat, CultureInfo.InvariantCulture)}{pUnit} / max {Max.ToString(pFormat, CultureInfo.InvariantCulture)}{pUnit} over {Count}";
    }

    public static Spread Of(IEnumerable<double> pValues)
    {
        var a = pValues.ToArray();
        if (a.Length == 0) return new Spread(double.NaN, double.NaN, double.NaN, 0);
        Array.Sort(a);
        double median = a.Length % 2 == 1 ? a[a.Length / 2] : 0.5 * (a[a.Length / 2 - 1] + a[a.Length / 2]);
        return new Spread(a[0], median, a[^1], a.Length);
    }

    /// <summary>The machine's load averages (1, 5 and 15 minutes) and its core count, as /proc/loadavg gives them.</summary>
    public static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load {parts[0]} {parts[1]} {parts[2]} on {Environment.ProcessorCount} cores";
        }
        catch (IOException) { return $"load unknown, {Environment.ProcessorCount} cores"; }
        catch (UnauthorizedAccessException) { return $"load unknown, {Environment.ProcessorCount} cores"; }
    }

    /// <summary>The 1-minute load average alone (NaN where unknown).</summary>
    public static double Load1()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return double.NaN; }
    }

    /// <summary>
    /// Repeats <paramref name="pRun"/> until its figure is steady: at least <paramref name="pMin"/>
    /// runs, then until the median of the last <paramref name="pWindow"/> runs is within
    /// <paramref name="pTolerance"/> of the median of the window before it (or <paramref name="pMax"/>
    /// runs). Returns the runs of the last window, the steady ones, and how many ran in all.
    /// </summary>
    public static (List<T> steady, int ran) UntilSteady<T>(Func<int, T> pRun, Func<T, double> pFigure, int pMin = 4, int pWindow = 5, double pTolerance = 0.03, int pMax = 40)
    {
        var all = new List<T>();
        while (true)
        {
            all.Add(pRun(all.Count));
            if (all.Count < Math.Max(pMin, 2 * pWindow)) continue;
            double last = Of(all.Skip(all.Count - pWindow).Select(pFigure)).Median;
            double before = Of(all.Skip(all.Count - 2 * pWindow).Take(pWindow).Select(pFigure)).Median;
            if (Math.Abs(last - before) <= pTolerance * Math.Abs(before) || all.Count >= pMax) break;
        }
        return (all.Skip(all.Count - pWindow).ToList(), all.Count);
    }

    private static readonly List<(string figure, string value)> sTable = new();

    /// <summary>Keeps a figure for the summary table.</summary>
    public static void Row(string pFigure, string pValue) => sTable.Add((pFigure, pValue));

    /// <summary>The figures kept so far, as a table.</summary>
    public static void PrintTable()
    {
        if (sTable.Count == 0) return;
        Console.WriteLine();
        Console.WriteLine($"| figure | measured ({Load()}) |");
        Console.WriteLine("|---|---|");
        foreach (var (figure, value) in sTable) Console.WriteLine($"| {figure} | {value} |");
    }
}
