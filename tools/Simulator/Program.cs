using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Spectre.Console;

/// <summary>
/// simulate battle | campaign | report: the game's real battle and level code on headless hosts,
/// as fast as the machine goes, one host per thread.
/// </summary>
public static class Program
{
    private const string Usage = """
        simulate battle --army FORMATION --enemy FORMATION [--level N] [--seeds A-B] [--speed 1|2]
        simulate campaign [--strategy person|careful|greedy] [--levels N] [--seeds A-B] [--out DIR] [--threads N]
        simulate report [--levels N] [--seeds A-B] [--out DIR] [--threads N]
            runs both strategies and writes DIR/balance.md, the plots and a CSV per strategy (default docs)
        simulate tune [--levels N] [--seeds A-B] [--from L] [--wall L] [--table PATH] [--threads N]
            rewrites the level table (default src/Game/Assets/Table/TableLevel.json) level by level from
            forked person, careful and greedy campaigns on the seeds (default 1-20); levels before L
            (default 6) kept as they are; the first wall at level --wall (default 6)
        simulate probe --army FORMATION [--level N] [--seed S] [--shares 0.8,1,1.2]
            every named layout of the army's blocks against every enemy shape
        """;

    public static int Main(string[] args)
    {
        try
        {
            if (args.Length == 0 || args[0] is "-h" or "--help") { Console.WriteLine(Usage); return 0; }
            var opt = Options(args.Skip(1).ToArray());
            return args[0] switch
            {
                "battle" => Battle(opt),
                "campaign" => CampaignCommand(opt),
                "report" => ReportCommand(opt),
                "tune" => TuneCommand(opt),
                "probe" => Probe(opt),
                _ => throw new ArgumentException($"unknown command \"{args[0]}\""),
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("simulate: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    private static Dictionary<string, string> Options(string[] a)
    {
        var d = new Dictionary<string, string>();
        for (int i = 0; i < a.Length; i++)
        {
            if (!a[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= a.Length) throw new ArgumentException($"option \"{a[i]}\" needs a value");
            d[a[i][2..]] = a[++i];
        }
        return d;
    }

    private static int Int(Dictionary<string, string> o, string k, int def)
    {
        if (!o.TryGetValue(k, out var s)) return def;
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : throw new ArgumentException($"--{k} takes a positive whole number, not \"{s}\"");
    }

    private static int[] Seeds(Dictionary<string, string> o, string def)
    {
        string s = o.GetValueOrDefault("seeds", def);
        var parts = s.Split('-');
        if (parts.Length == 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && b >= a) return Enumerable.Range(a, b - a + 1).ToArray();
        if (parts.Length == 1 && int.TryParse(s, out int one)) return new[] { one };
        throw new ArgumentException($"--seeds takes A-B or one number, not \"{s}\"");
    }

    private static void CheckFormation(string pWhat, string pText)
    {
        foreach (var piece in pText.Split(';', StringSplitOptions.RemoveEmptyEntries))
            if (!Formation.TryReadEntry(piece, out var e) || !BoardModel.IsSlot(e.Index) || e.Level < 1)
                throw new ArgumentException($"--{pWhat}: \"{piece}\" is not slot_kind_level");
    }

    // ---- probe: every named layout of one board against every enemy shape ----

    private static int Probe(Dictionary<string, string> o)
    {
        string army = o.GetValueOrDefault("army") ?? throw new ArgumentException("--army is needed");
        CheckFormation("army", army);
        int level = Int(o, "level", 30), threads = Int(o, "threads", 6), seed = Int(o, "seed", 1);
        var blocks = Formation.Read(army).Select(e => new BlockInfo(e.BType, e.Level)).ToList();
        int power = BoardModel.BattlePower(blocks.Select(b => (BlockInfo?)b));
        int top = blocks.Max(b => b.Level);
        var rows = Tuner.Read(Path.Combine("src", "Game", "Assets", "Table", "TableLevel.json"));
        using var arena = new Arena(rows);
        var shares = o.GetValueOrDefault("shares", "0.8,1,1.2,1.4").Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        var layouts = Layouts.Fixed.Concat(new[] { "flank-left", "flank-right", "back-brutes" }).ToArray();
        var jobs = (from shape in Layouts.EnemyShapes from share in shares from mix in new[] { 0.3, 0.5 } select (shape, share, mix)).ToList();
        var lines = new ConcurrentDictionary<int, string>();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, j =>
        {
            var (shape, share, mix) = jobs[j];
            string enemy = Layouts.Enemy(shape, (int)(power * share), top, mix);
            var enemyCells = new BlockInfo?[BoardModel.SlotCount];
            foreach (var e in Formation.Read(enemy)) enemyCells[e.Index] = new BlockInfo(e.BType, e.Level);
            var sb = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{shape,-12} {share,4:0.0} {mix,3:0.0} "));
            foreach (var name in layouts)
            {
                var cells = name switch
                {
                    "flank-left" => Layouts.Flank(blocks, true),
                    "flank-right" => Layouts.Flank(blocks, false),
                    "back-brutes" => Layouts.FrontKind(blocks, pSwapped: true),
                    _ => Layouts.Arrange(name, blocks, enemyCells),
                };
                var f = arena.Fight(level, Formation.Write(SimGame.Entries(cells)), enemy, seed);
                sb.Append(f.Won ? " W" : " .");
            }
            sb.Append("  ").Append(enemy);
            lines[j] = sb.ToString();
        });
        Console.WriteLine("shape        share mix " + string.Join(" ", layouts.Select(l => l[..2])));
        foreach (var kv in lines.OrderBy(k => k.Key)) Console.WriteLine(kv.Value);
        return 0;
    }

    // ---- battle ----

    private static int Battle(Dictionary<string, string> o)
    {
        string army = o.GetValueOrDefault("army") ?? throw new ArgumentException("--army is needed");
        string enemy = o.GetValueOrDefault("enemy") ?? throw new ArgumentException("--enemy is needed");
        CheckFormation("army", army);
        CheckFormation("enemy", enemy);
        int level = Int(o, "level", 5), speed = Int(o, "speed", 1);
        var seeds = Seeds(o, "1-20");
        var results = new ConcurrentBag<(int seed, FightRecord f)>();
        var watch = Stopwatch.StartNew();
        double simSeconds = 0;
        object gate = new();
        Progress(seeds.Length, "battles", tick => Parallel.ForEach(seeds, seed =>
        {
            using var game = new SimGame(seed, host => BattleSetup(host, army, enemy, level));
            GameManager.Instance.GameSpeed = speed;
            var f = game.Fight(1, PlayerData.Instance.Coin);
            lock (gate) simSeconds += game.BattleSeconds;
            results.Add((seed, f));
            tick();
        }));
        var all = results.OrderBy(r => r.seed).Select(r => r.f).ToList();
        var t = new Table().AddColumns("seed", "won", "end tick", "own survivors", "enemy survivors", "damage dealt", "damage taken");
        foreach (var (r, seed) in all.Zip(seeds)) t.AddRow(seed.ToString(), r.Won ? "yes" : "no", r.DecisionTicks.ToString(), r.PlayerSurvivors.ToString(), r.EnemySurvivors.ToString(), r.DamageDealt.ToString(), r.DamageTaken.ToString());
        AnsiConsole.Write(t);
        AnsiConsole.MarkupLine(string.Create(CultureInfo.InvariantCulture,
            $"won {all.Count(r => r.Won)} of {all.Count} ({all.Count(r => r.Won) / (double)all.Count:P0}); mean end tick {all.Average(r => r.DecisionTicks):F0}; {simSeconds:F0} battle seconds in {watch.Elapsed.TotalSeconds:F1} s of wall time"));
        return 0;
    }

    /// <summary>Every level of the table holds the chosen enemy; the record holds the chosen army and level.</summary>
    public static void BattleSetup(HeadlessHost pHost, string pArmy, string pEnemy, int pLevel)
    {
        var rows = TableLevel.Instance.GetAll().Select(r => new DataLevel
        {
            LevelID = r.LevelID, FirstNum = r.FirstNum, Retry1Num = r.Retry1Num, Retry2Num = r.Retry2Num, TotalNum = r.TotalNum,
            UnitNum = r.UnitNum, MaxLevel = r.MaxLevel, Formation = pEnemy, IsBoss = false,
        }).ToList();
        while (rows.Count < pLevel) rows.Add(new DataLevel { LevelID = rows.Count + 1, FirstNum = 1, UnitNum = 1, MaxLevel = 1, Formation = pEnemy });
        // Reading the shipped table above cached it for this game: the chosen enemy goes into that
        // instance (registering a new one now would be ignored by the game).
        TableLevel.Instance.mDataList = rows;
        var p = PlayerData.Instance;
        p.ArmyStr = pArmy;
        p.CurrentLevel = pLevel;
    }

    // ---- campaigns ----

    public static Dictionary<string, List<LevelRecord>> RunCampaigns(string[] pStrategies, int[] pSeeds, int pLevels, int pThreads,
        Action<HeadlessHost>? pSetup = null)
    {
        var jobs = pStrategies.SelectMany(s => pSeeds.Select(seed => (s, seed))).ToList();
        var done = new ConcurrentBag<(string s, int seed, List<LevelRecord> levels)>();
        Progress(jobs.Count * pLevels, "levels", tick => Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = pThreads }, job =>
        {
            int reported = 0;
            var levels = Campaign.Run(job.seed, PlayerModel.ByName(job.s), pLevels, lv => { reported++; tick(); }, pSetup);
            for (; reported < pLevels; reported++) tick();
            done.Add((job.s, job.seed, levels));
        }));
        return pStrategies.ToDictionary(s => s, s => done.Where(d => d.s == s).OrderBy(d => d.seed).SelectMany(d => d.levels).ToList());
    }

    private static void Progress(int pTotal, string pWhat, Action<Action> pWork)
    {
        AnsiConsole.Progress().Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask(pWhat, maxValue: pTotal);
                pWork(() => task.Increment(1));
            });
    }

    private static int CampaignCommand(Dictionary<string, string> o)
    {
        string strategy = o.GetValueOrDefault("strategy", "greedy");
        PlayerModel.ByName(strategy);
        int levels = Int(o, "levels", 100), threads = Int(o, "threads", Environment.ProcessorCount);
        var seeds = Seeds(o, "1-20");
        string dir = o.GetValueOrDefault("out", "sim-out");
        Directory.CreateDirectory(dir);
        var watch = Stopwatch.StartNew();
        var by = RunCampaigns(new[] { strategy }, seeds, levels, threads);
        Report.WriteCsv(Path.Combine(dir, strategy + ".csv"), by[strategy]);
        Report.Plots(dir, by);
        var f = Report.Measure(strategy, by[strategy], levels);
        Console.WriteLine(Report.Figures.Header);
        Console.WriteLine(f.Row());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seeds.Length} campaigns of {levels} levels in {watch.Elapsed.TotalSeconds:F1} s; CSV and plots in {dir}"));
        return 0;
    }

    private static int TuneCommand(Dictionary<string, string> o)
    {
        int levels = Int(o, "levels", 100), threads = Int(o, "threads", Environment.ProcessorCount);
        int from = Int(o, "from", 6), wall = Int(o, "wall", 6);
        var seeds = Seeds(o, "1-20");
        string path = o.GetValueOrDefault("table", Path.Combine("src", "Game", "Assets", "Table", "TableLevel.json"));
        if (!File.Exists(path)) throw new ArgumentException($"--table: no level table at \"{path}\"");
        var watch = Stopwatch.StartNew();
        var rows = new Tuner(from, wall, threads).Run(Tuner.Read(path), seeds, levels, Console.WriteLine);
        File.WriteAllText(path, Tuner.ToJson(rows, TableComment(from, wall, seeds)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path} written in {watch.Elapsed.TotalSeconds:F0} s; now regenerate the report"));
        return 0;
    }

    private static string TableComment(int pFrom, int pWall, int[] pSeeds) => string.Create(CultureInfo.InvariantCulture,
        $"""
        Enemy formations written by the simulator's tuner (seeds {pSeeds[0]}-{pSeeds[^1]}; judged on other seeds in docs/balance.md),
        level by level from person-like, careful and greedy campaigns: each level's enemy takes one of a few shapes (a wall of
        brutes, strength on one side, archers on a flank, a centre stack, both edges) and is the one that a player who arranges
        against it answers best while every fixed layout wins at most {Tuner.FixedLayoutBudget:P0} of first fights so far, and no campaign
        needs more than {Tuner.MaxTriesInARow} fights in a row (greedy {Tuner.MaxGreedyTries}). The first wall is level {pWall}. Levels before {pFrom} are authored.
        Regenerate: dotnet run -c Release --project tools/Simulator -- tune --from {pFrom} --wall {pWall}
        """);

    private static int ReportCommand(Dictionary<string, string> o)
    {
        int levels = Int(o, "levels", 100), threads = Int(o, "threads", Environment.ProcessorCount);
        var seeds = Seeds(o, "1-20");
        string dir = o.GetValueOrDefault("out", "docs");
        string media = Path.Combine(dir, "balance");
        Directory.CreateDirectory(media);
        var watch = Stopwatch.StartNew();
        var by = RunCampaigns(new[] { "greedy", "careful" }, seeds, levels, threads);
        foreach (var (s, l) in by) Report.WriteCsv(Path.Combine(media, s + ".csv"), l);
        Report.Plots(media, by);
        var sb = new StringBuilder();
        sb.AppendLine("# Balance report");
        sb.AppendLine();
        sb.AppendLine("Written by the simulator; do not edit by hand. Regenerate with:");
        sb.AppendLine();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"    dotnet run -c Release --project tools/Simulator -- report --levels {levels} --seeds {seeds[0]}-{seeds[^1]}"));
        sb.AppendLine();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Seeds {seeds[0]} to {seeds[^1]} ({seeds.Length} campaigns per strategy), levels 1 to {levels}, game speed 1, the shipped tables and configuration. A level lost {Campaign.MaxTries} times in a row ends a campaign."));
        sb.AppendLine();
        sb.AppendLine("Strategies: **greedy** buys the cheaper kind while it can pay, merges every pair and fights; **careful** buys the kind that makes a pair, keeps brutes and archers even, sells a lone small block when a full board has no pair (once selling opens) and puts brutes in front and archers behind before each fight (after a loss it tries the other way round, archers in front, on every other try).");
        sb.AppendLine();
        sb.AppendLine(Report.Figures.Header);
        foreach (var (s, l) in by) sb.AppendLine(Report.Measure(s, l, levels).Row());
        sb.AppendLine();
        sb.AppendLine("\"In purchases\": coins in hand at a level's start divided by the price of the next purchase (levels 4 on). \"Largest loss / two purchases\": a loss's pay against the price of the next two purchases. \"First walls won after a merge\": of the seeds' first lost levels, those whose winning board held a merged block the lost board did not.");
        sb.AppendLine();
        sb.AppendLine("Targets (greedy): levels 1-3 won on the first try; a first wall by level 6 on every seed; no level needs more than four fights in a row; a loss pays at most a third of the win and no more than the next two purchases; coins in hand at a level's start a median of at most four purchases and never more than six; the careful player needs fewer tries than the greedy one at every wall.");
        sb.AppendLine();
        sb.AppendLine("The level table's enemies from level 6 on are written by `simulate tune` (see README); each level's placements draw from a source seeded by the seed and the level, so these campaigns replay what the tuner saw.");
        sb.AppendLine();
        sb.AppendLine(Report.CarefulAtWalls(by["greedy"], by["careful"]));
        sb.AppendLine();
        sb.AppendLine("## Tries per level\n\n![tries](balance/tries.png)\n");
        sb.AppendLine("## Coins in hand against the price of the next purchase\n\n![coins](balance/coins.png)\n");
        sb.AppendLine("## Own against enemy battle power\n\n![power](balance/power.png)\n");
        sb.AppendLine("## Every level\n\n`balance/greedy.csv` and `balance/careful.csv` hold one line per seed and level: tries, coins, prices, battle power, pay of the win and of the largest loss, damage, the deciding tick and both formations.");
        File.WriteAllText(Path.Combine(dir, "balance.md"), sb.ToString());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"report written to {dir}/balance.md in {watch.Elapsed.TotalSeconds:F1} s"));
        return 0;
    }
}
