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
        simulate report [--levels N] [--train A-B] [--holdout A-B] [--speeds 1,2] [--out DIR] [--threads N]
            plays every model on the training (default 1-20) and hold-out (default 21-100) seeds at each
            speed, tries every fixed layout on the person's first boards, and writes DIR/balance.md,
            its plots and a CSV per model (default docs; 6 threads)
        simulate tune [--levels N] [--seeds A-B] [--from L] [--wall L] [--table PATH] [--threads N]
            rewrites the level table (default src/Game/Assets/Table/TableLevel.json) level by level from
            forked person, careful and greedy campaigns on the seeds (default 1-20); levels before L
            (default 6) kept as they are; the first wall at level --wall (default 6); --shares 0.9,0.95,1,1.05,1.1,1.2
            (enemy strengths tried) and --screen-seeds 5 (seeds that screen them) trade care for time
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
        Action<HeadlessHost>? pSetup = null, int pSpeed = 1)
    {
        var jobs = pStrategies.SelectMany(s => pSeeds.Select(seed => (s, seed))).ToList();
        var done = new ConcurrentBag<(string s, int seed, List<LevelRecord> levels)>();
        Progress(jobs.Count * pLevels, $"levels at x{pSpeed}", tick => Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = pThreads }, job =>
        {
            int reported = 0;
            var levels = Campaign.Run(job.seed, PlayerModel.ByName(job.s), pLevels, lv => { reported++; tick(); }, pSetup, pSpeed);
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
        Report.TriesPlot(Path.Combine(dir, "tries.png"), by, $"seeds {seeds[0]}-{seeds[^1]}");
        Report.CoinsPlot(Path.Combine(dir, "coins.png"), by, $"seeds {seeds[0]}-{seeds[^1]}");
        var f = Report.Measure(by[strategy], levels);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{strategy}: reached the end {f.ReachedAll}/{f.Seeds}; levels 1-3 first try {f.FirstTryL1to3:P0}; wall by level 6 {f.WallBy6:P0}; most fights in a row {f.MostTries?.Tries} (level {f.MostTries?.Level}, seed {f.MostTries?.Seed}); mean {f.MeanTries:0.00}; coins in hand median {f.CoinsMedian:0.0}, most {(f.CoinsMost is null ? 0 : Report.CoinsInPurchases(f.CoinsMost)):0.0} purchases"));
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
        // The table is written after every tuned level, so a run cut short resumes with --from.
        var shares = o.TryGetValue("shares", out var sh)
            ? sh.Split(',').Select(x => double.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 ? v : throw new ArgumentException($"--shares takes positive numbers, not \"{sh}\"")).ToArray()
            : null;
        var tuner = new Tuner(from, wall, threads) { ScreenSeeds = Int(o, "screen-seeds", 5) };
        if (shares is not null) tuner = new Tuner(from, wall, threads) { ScreenSeeds = tuner.ScreenSeeds, Shares = shares };
        var rows = tuner.Run(Tuner.Read(path), seeds, levels, Console.WriteLine,
            done => File.WriteAllText(path, Tuner.ToJson(done, TableComment(from, wall, seeds))));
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

    private static int[] SeedRange(string pText, string pWhat)
    {
        var parts = pText.Split('-');
        if (parts.Length == 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && b >= a && a > 0) return Enumerable.Range(a, b - a + 1).ToArray();
        throw new ArgumentException($"--{pWhat} takes A-B, not \"{pText}\"");
    }

    private static int ReportCommand(Dictionary<string, string> o)
    {
        int levels = Int(o, "levels", 100), threads = Int(o, "threads", 6);
        var train = SeedRange(o.GetValueOrDefault("train", "1-20"), "train");
        var hold = SeedRange(o.GetValueOrDefault("holdout", "21-100"), "holdout");
        var speeds = o.GetValueOrDefault("speeds", "1,2").Split(',').Select(x => int.TryParse(x, out int v) && v is 1 or 2 ? v : throw new ArgumentException("--speeds takes 1, 2 or 1,2")).ToArray();
        string dir = o.GetValueOrDefault("out", "docs");
        string media = Path.Combine(dir, "balance");
        Directory.CreateDirectory(media);
        var watch = Stopwatch.StartNew();
        var all = train.Concat(hold).ToArray();
        var models = PlayerModel.All;
        // x2 may be played on fewer seeds (--x2 A-B): its battles are those of x1, which the report checks.
        var x2Seeds = o.TryGetValue("x2", out var x2s) ? SeedRange(x2s, "x2") : all;
        int layoutStep = Int(o, "layout-step", 1);
        var runs = new Dictionary<int, Dictionary<string, List<LevelRecord>>>();
        foreach (int speed in speeds) runs[speed] = RunCampaigns(models, speed == 1 ? all : x2Seeds, levels, threads, null, speed);
        double campaignSeconds = watch.Elapsed.TotalSeconds;
        var x1 = runs[speeds[0]];
        foreach (var (s, l) in x1) Report.WriteCsv(Path.Combine(media, s + ".csv"), l);
        var inHold = hold.ToHashSet();
        List<LevelRecord> Part(List<LevelRecord> l, bool pHold) => l.Where(r => inHold.Contains(r.Seed) == pHold).ToList();

        // The fixed layouts: the person's blocks at every level's first fight (from 6 on) in each layout, one fight each.
        var person = x1["person"].Where(l => l.Level >= 6 && (l.Level - 6) % layoutStep == 0).ToList();
        var rows = Tuner.Read(Path.Combine(AppContext.BaseDirectory, "Assets", "Table", "TableLevel.json"));
        var layoutWon = new ConcurrentDictionary<(int seed, int level), bool[]>();
        using (var arena = new Arena(rows))
            Progress(person.Count, "fixed layouts", tick => Parallel.ForEach(person, new ParallelOptions { MaxDegreeOfParallelism = threads }, l =>
            {
                var f = l.Fights[0];
                var blocks = Formation.Read(f.Army).Select(e => new BlockInfo(e.BType, e.Level)).ToList();
                var enemy = SimGame.EnemyCells(f.Enemy);
                var won = Layouts.Fixed.Select(name => arena.Fight(l.Level, Formation.Write(SimGame.Entries(Layouts.Arrange(name, blocks, enemy))), f.Enemy, l.Seed).Won).ToArray();
                layoutWon[(l.Seed, l.Level)] = won;
                tick();
            }));

        var sb = new StringBuilder();
        string Pc(double v) => v.ToString("P0", CultureInfo.InvariantCulture);
        string F(double v, string f = "0.00") => v.ToString(f, CultureInfo.InvariantCulture);
        sb.AppendLine("# Balance report");
        sb.AppendLine();
        sb.AppendLine("Written by the simulator; do not edit by hand. Regenerate with (after a Release build, since the simulator reads the tables from its build output):");
        sb.AppendLine();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"    dotnet run -c Release --project tools/Simulator -- report --levels {levels} --train {train[0]}-{train[^1]} --holdout {hold[0]}-{hold[^1]}"));
        sb.AppendLine();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"The level table was tuned on seeds {train[0]}-{train[^1]} (**train**); the targets are judged on seeds {hold[0]}-{hold[^1]} (**hold-out**), which the tuner never saw. Levels 1 to {levels}, every model at game speed {string.Join(" and ", speeds.Select(v => "x" + v))} (x2: the speed button pressed as every battle starts{(speeds.Contains(2) && x2Seeds.Length < all.Length ? $"; x2 on seeds {x2Seeds[0]}-{x2Seeds[^1]}" : "")}), the shipped tables and configuration. A level lost {Campaign.MaxTries} times in a row ends a campaign."));
        sb.AppendLine();
        sb.AppendLine("Models: **person** merges its largest pair first, keeps both kinds, sells its weakest block when the board is full, and before a fight looks at the enemy's formation and tries a few arrangements against it (on one level in five it does not bother on the first fight); after a loss it takes its next best look. **careful** buys the kind that makes a pair, keeps the kinds even, sells a lone small block when full, and puts brutes in front and archers behind from an edge drawn from the seed (after a loss the other way round). **greedy** buys the cheaper kind, merges every pair and fights as its purchases left the board. Every model's choices draw from the seed.");
        sb.AppendLine();
        if (speeds.Length == 2)
        {
            int differ = 0, total = 0;
            foreach (var m in models)
            {
                var b = runs[2][m].ToDictionary(l => (l.Seed, l.Level));
                var a = runs[1][m].Where(l => x2Seeds.Contains(l.Seed)).ToList();
                foreach (var l in a)
                {
                    total++;
                    if (!b.TryGetValue((l.Seed, l.Level), out var other) || other.Tries != l.Tries || other.Fights.Zip(l.Fights).Any(p => p.First.DecisionTicks != p.Second.DecisionTicks || p.First.Won != p.Second.Won || p.First.DamageDealt != p.Second.DamageDealt))
                        differ++;
                }
            }
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"**x1 against x2**: of {total} levels played at both speeds (every model, seeds {x2Seeds[0]}-{x2Seeds[^1]}), {differ} played differently at x2 (winner, deciding tick, damage or number of fights); the physics step is 0.02 s at both speeds."));
            sb.AppendLine();
        }

        // Pacing, model by model and speed by speed, hold-out beside train.
        sb.AppendLine("## Pacing (hold-out / train)");
        sb.AppendLine();
        sb.AppendLine("| model | speed | reached level " + levels + " | levels 1-3 won first try | seeds with a first wall by level 6 | most fights in a row (level, seed) | mean fights a level | losses paying the next purchase | largest loss / next two purchases | largest loss / win | coins in hand before buying, in purchases: median | most (level, seed) |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        var targets = new List<string>();
        foreach (int speed in speeds)
            foreach (var m in models)
            {
                var h = Report.Measure(Part(runs[speed][m], true), levels);
                var t = Report.Measure(Part(runs[speed][m], false), levels);
                if (t.Seeds == 0)
                {
                    // Not played on the training seeds at this speed.
                    sb.AppendLine($"| {m} | x{speed} | {h.ReachedAll}/{h.Seeds} / - | {Pc(h.FirstTryL1to3)} / - | {Pc(h.WallBy6)} / - | {(h.MostTries is null ? "-" : $"{h.MostTries.Tries} ({h.MostTries.Level}, {h.MostTries.Seed})")} / - | {F(h.MeanTries)} / - | {Pc(h.LossesPayingAPurchase)} / - | {F(h.LargestLossOverTwo)} / - | {F(h.LargestLossOverWin)} / - | {F(h.CoinsMedian, "0.0")} / - | {(h.CoinsMost is null ? "-" : $"{F(Report.CoinsInPurchases(h.CoinsMost), "0.0")} ({h.CoinsMost.Level}, {h.CoinsMost.Seed})")} / - |");
                    continue;
                }
                string Most(Report.Figures f) => f.MostTries is null ? "-" : $"{f.MostTries.Tries} ({f.MostTries.Level}, {f.MostTries.Seed})";
                string Coins(Report.Figures f) => f.CoinsMost is null ? "-" : $"{F(Report.CoinsInPurchases(f.CoinsMost), "0.0")} ({f.CoinsMost.Level}, {f.CoinsMost.Seed})";
                sb.AppendLine($"| {m} | x{speed} | {h.ReachedAll}/{h.Seeds} / {t.ReachedAll}/{t.Seeds} | {Pc(h.FirstTryL1to3)} / {Pc(t.FirstTryL1to3)} | {Pc(h.WallBy6)} / {Pc(t.WallBy6)} | {Most(h)} / {Most(t)} | {F(h.MeanTries)} / {F(t.MeanTries)} | {Pc(h.LossesPayingAPurchase)} / {Pc(t.LossesPayingAPurchase)} | {F(h.LargestLossOverTwo)} / {F(t.LargestLossOverTwo)} | {F(h.LargestLossOverWin)} / {F(t.LargestLossOverWin)} | {F(h.CoinsMedian, "0.0")} / {F(t.CoinsMedian, "0.0")} | {Coins(h)} / {Coins(t)} |");
                if (speed != speeds[0]) continue;
                int limit = m == "greedy" ? Tuner.MaxGreedyTries : Tuner.MaxTriesInARow;
                void Target(string pWhat, bool pMet, string pWhy) => targets.Add($"- {m}: {pWhat}: " + (pMet ? "met" : "**missed**: " + pWhy));
                var early = Part(runs[speed][m], true).Where(l => l.Level <= 3 && l.Tries > 1).ToList();
                Target("levels 1-3 won on the first try", early.Count == 0, string.Join(", ", early.Take(5).Select(l => $"level {l.Level} seed {l.Seed}: {l.Tries} fights")));
                Target("a first wall by level 6 on at least 95 % of seeds", h.WallBy6 >= 0.95, $"{Pc(h.WallBy6)} of seeds");
                var over = Part(runs[speed][m], true).Where(l => l.Tries > limit).OrderByDescending(l => l.Tries).ToList();
                Target($"no level needs more than {limit} fights in a row", over.Count == 0,
                    $"{over.Count} levels of {Part(runs[speed][m], true).Count} (" + string.Join(", ", over.Take(6).Select(l => $"level {l.Level} seed {l.Seed}: {l.Tries}")) + ")");
                Target("a loss pays at least the next purchase", h.LossesPayingAPurchase >= 1, $"{Pc(1 - h.LossesPayingAPurchase)} of {h.Losses} losses pay less (before level 4, where a win pays as dealt and a third of it can be below the next purchase)");
                Target("a loss pays at most the next two purchases", h.LargestLossOverTwo <= 1, $"the largest pays {F(h.LargestLossOverTwo)} times two purchases");
                Target("a loss pays at most a third of the win", h.LargestLossOverWin <= 1 / 3.0 + 1e-9, $"the largest pays {F(h.LargestLossOverWin)} of its level's win");
                Target("coins in hand at a level's start at most 6 purchases", h.CoinsMost is null || Report.CoinsInPurchases(h.CoinsMost) <= 6,
                    h.CoinsMost is null ? "" : $"{F(Report.CoinsInPurchases(h.CoinsMost), "0.0")} at level {h.CoinsMost.Level}, seed {h.CoinsMost.Seed}");
            }
        sb.AppendLine();
        sb.AppendLine("\"Losses paying the next purchase\": lost fights whose pay is at least the price of the cheaper purchase after that fight's turn. \"Coins in hand\": coins at a level's start divided by the price of the cheaper purchase then, before anything is bought (levels 4 on).");
        sb.AppendLine();

        // Fixed layouts and decisions.
        sb.AppendLine("## Fixed layouts against the enemies (levels 6-" + levels + (layoutStep > 1 ? $", every {layoutStep} levels from 6" : "") + ", first fight, the person's blocks)");
        sb.AppendLine();
        sb.AppendLine("| layout | hold-out | train |");
        sb.AppendLine("|---|---|---|");
        double Share(Func<(int seed, int level), bool[], bool> pWon, bool pHold)
        {
            var items = layoutWon.Where(kv => inHold.Contains(kv.Key.seed) == pHold).ToList();
            return items.Count == 0 ? 0 : items.Count(kv => pWon(kv.Key, kv.Value)) / (double)items.Count;
        }
        for (int i = 0; i < Layouts.Fixed.Length; i++)
        {
            int k = i;
            double hs = Share((_, w) => w[k], true), ts = Share((_, w) => w[k], false);
            sb.AppendLine($"| {Layouts.Fixed[i]} | {Pc(hs)} | {Pc(ts)} |");
            targets.Add($"- fixed layout {Layouts.Fixed[i]}: at most 70 % of levels 6-{levels} won on the first fight: " + (hs <= 0.7 ? $"met ({Pc(hs)})" : $"**missed** ({Pc(hs)})"));
        }
        var personFirst = person.ToDictionary(l => (l.Seed, l.Level), l => l.Fights[0].Won);
        sb.AppendLine($"| the person's own arrangement | {Pc(Share((key, _) => personFirst[key], true))} | {Pc(Share((key, _) => personFirst[key], false))} |");
        sb.AppendLine();
        double decision = Share((_, w) => w.Any(x => x) && !w.All(x => x), true), every = Share((_, w) => w.All(x => x), true), none = Share((_, w) => !w.Any(x => x), true);
        sb.AppendLine($"**Levels that need a decision** (hold-out): {Pc(decision)} of levels are won by some of the fixed layouts and lost by others; {Pc(every)} are won by every one of them, {Pc(none)} lost by every one (there the person wins only with an arrangement of its own, or after a loss pays for a stronger board). Train: {Pc(Share((_, w) => w.Any(x => x) && !w.All(x => x), false))} need a decision.");
        sb.AppendLine();

        sb.AppendLine("## Targets on the hold-out seeds");
        sb.AppendLine();
        foreach (var t in targets) sb.AppendLine(t);
        sb.AppendLine();

        // Plots.
        var holdX1 = models.ToDictionary(m => m, m => Part(x1[m], true));
        string hs2 = $"hold-out seeds {hold[0]}-{hold[^1]}";
        Report.TriesPlot(Path.Combine(media, "tries.png"), holdX1, hs2);
        Report.CoinsPlot(Path.Combine(media, "coins.png"), holdX1, hs2);
        var bins = Enumerable.Range(0, (levels - 6) / 10 + 1).Select(b => 6 + 10 * b).Where(b => b <= levels).ToArray();
        var byLayout = new Dictionary<string, double[]>();
        for (int i = 0; i < Layouts.Fixed.Length; i++)
        {
            int k = i;
            byLayout[Layouts.Fixed[i]] = bins.Select(b => { var items = layoutWon.Where(kv => inHold.Contains(kv.Key.seed) && kv.Key.level >= b && kv.Key.level < b + 10).ToList(); return items.Count == 0 ? 0 : items.Count(kv => kv.Value[k]) / (double)items.Count; }).ToArray();
        }
        byLayout["person (own arrangement)"] = bins.Select(b => { var items = personFirst.Where(kv => inHold.Contains(kv.Key.Seed) && kv.Key.Level >= b && kv.Key.Level < b + 10).ToList(); return items.Count == 0 ? 0 : items.Count(kv => kv.Value) / (double)items.Count; }).ToArray();
        Report.LayoutPlot(Path.Combine(media, "layouts.png"), byLayout, bins);
        var hardest = holdX1["person"].GroupBy(l => l.Level).OrderByDescending(g => g.Average(l => l.Tries)).ThenBy(g => g.Key).First();
        var worst = hardest.OrderByDescending(l => l.Tries).First();
        Report.FormationPicture(Path.Combine(media, "hardest.png"),
            $"Level {hardest.Key}: the person's hardest level (mean {F(hardest.Average(l => l.Tries))} fights); seed {worst.Seed}'s winning board after {worst.Tries} fights",
            worst.Last.Enemy, worst.Last.Army);
        sb.AppendLine("## Fights per level (hold-out seeds, x1)\n\n![tries](balance/tries.png)\n");
        sb.AppendLine("## Coins in hand against the price of the next purchase\n\n![coins](balance/coins.png)\n");
        sb.AppendLine("## First fights won by each fixed layout\n\n![layouts](balance/layouts.png)\n");
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"## The hardest level\n\nLevel {hardest.Key} needs the person {F(hardest.Average(l => l.Tries))} fights on average on the hold-out seeds (most {worst.Tries}, seed {worst.Seed}). Its enemy `{worst.Last.Enemy}` against the board that won it, `{worst.Last.Army}`:\n\n![hardest](balance/hardest.png)\n"));
        sb.AppendLine("## Every level\n\n`balance/person.csv`, `balance/careful.csv` and `balance/greedy.csv` hold one line per seed and level (every seed, x1): fights, coins and prices before buying and at the fight, battle power, pay of the win and of the largest loss, damage, the deciding tick and both formations.");
        sb.AppendLine();
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"This report took {watch.Elapsed.TotalMinutes:0.0} minutes on {threads} threads ({campaignSeconds / 60:0.0} of them the campaigns)."));
        File.WriteAllText(Path.Combine(dir, "balance.md"), sb.ToString());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"report written to {dir}/balance.md in {watch.Elapsed.TotalSeconds:F1} s"));
        return 0;
    }
}
