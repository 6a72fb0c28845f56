using MMO;

/// <summary>How one fight of a level went.</summary>
public sealed record FightRecord(
    int Level, int Try, bool Won, int CoinsBefore, int PriceBefore, int CoinsAtFight, int CoinsPaid, int NextPrice,
    int OwnPower, int EnemyPower, int Blocks, int DamageDealt, int DamageTaken, int DecisionTicks,
    int PlayerSurvivors, int EnemySurvivors, string Army, string Enemy);

/// <summary>
/// The whole game on its own headless host, with no frame pacing: large frames (the battle runs on
/// the physics tick, so frame length changes nothing but speed), no reward server, no tutorial, a
/// player who owns no-ads (nothing waits between a fight and its result) and has done the first
/// tutorial. The board is edited under the game's own rules (<see cref="BoardModel"/>,
/// <see cref="PriceRules"/>, the placement draw of a bought block from the game's seeded source,
/// auto-merge), then the real scene fights and pays. One per thread.
/// </summary>
public sealed class SimGame : IDisposable
{
    public const float FrameSeconds = 1f / 3f;
    /// <summary>A player model that keeps acting without fighting is cut off here.</summary>
    public const int MaxActionsPerTurn = 400;

    private readonly string mDir = Path.Combine(DataRoot(), "sm-sim-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Where a simulated game keeps its throwaway records: in memory where the machine has a memory
    /// file system, since every record change writes the whole save file atomically and flushes it
    /// to the disk (hundreds of times a campaign), else the temporary folder.
    /// </summary>
    private static string DataRoot()
    {
        const string memory = "/dev/shm";
        if (!OperatingSystem.IsLinux() || !Directory.Exists(memory)) return Path.GetTempPath();
        try
        {
            string probe = Path.Combine(memory, "sm-sim-probe-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(probe);
            Directory.Delete(probe);
            return memory;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Path.GetTempPath(); }
    }
    public HeadlessHost Host { get; }
    /// <summary>The seed this game was started (or forked) with; player models draw their choices from it.</summary>
    public int Seed { get; }
    /// <summary>The game speed the player watches its battles at: 2 presses the speed button as each battle starts.</summary>
    public int Speed { get; set; } = 1;
    /// <summary>Game seconds the battles of this game took.</summary>
    public double BattleSeconds { get; private set; }

    /// <summary>Wall seconds spent fighting (start to settled), waiting for the result screen, and reloading for the next turn.</summary>
    public double FightWall, ResultWall, ReloadWall;

    /// <param name="pSeed">Seeds the game's random source (enemy armies past the table, where bought blocks land).</param>
    /// <param name="pSetup">Runs on the new host before the game boots (tables, configuration, a starting record).</param>
    public SimGame(int pSeed, Action<HeadlessHost>? pSetup = null, float pFrameSeconds = FrameSeconds)
        : this(null, pSeed, pSetup, pFrameSeconds) { }

    private SimGame(SimGame? pFrom, int pSeed, Action<HeadlessHost>? pSetup, float pFrameSeconds)
    {
        // A fork starts from the other game's files: its record holds the whole campaign so far.
        if (pFrom is not null) CopyFolder(pFrom.mDir, mDir);
        Seed = pSeed;
        Host = new HeadlessHost(mDir) { FrameSeconds = pFrameSeconds };
        // Nobody sees a simulated game: no posing, bars, numbers or effects (the battle plays the same).
        Host.Context.Presents = false;
        MMOServerOptions.Offline = true;
        GuideManager.Instance.EnableGuide = false;
        PylonDesktopOptions.AdSeconds = 0f;
        string remote = Path.Combine(mDir, "remote.json");
        File.WriteAllText(remote, "{}");
        PylonDesktopOptions.RemoteConfigPath = remote;
        if (pFrom is null)
        {
            // No interstitials and no offers that wait for an answer between the fight and its result.
            PlayerData.Instance.IsNoAds = true;
            // The player has been through the first tutorial: it gave a second level-1 archer (counted
            // as bought) and had the two merged on slot 13; the brute's buy button shows from then on.
            var p = PlayerData.Instance;
            p.BuyHuman();
            p.ArmyStr = "13_1_2";
            p.GetCard(Utils.GetUnitID(BlockType.Human, 2, true));
            p.FinishGuide(0);
        }
        pSetup?.Invoke(Host);
        Random.InitState(pSeed);
        ProceduralAssets.Register();
        GameBoot.Start();
        WaitForTurn();
    }

    /// <summary>
    /// A second game that goes on from where this one stands (between levels): the same record on
    /// disk, booted anew with <paramref name="pSetup"/> (another level table, say). What it plays
    /// leaves this game as it is.
    /// </summary>
    public SimGame Fork(int pSeed, Action<HeadlessHost>? pSetup = null) => new(this, pSeed, pSetup, Host.FrameSeconds);

    private static void CopyFolder(string pFrom, string pTo)
    {
        Directory.CreateDirectory(pTo);
        foreach (var file in Directory.GetFiles(pFrom, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(pTo, Path.GetRelativePath(pFrom, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public static GameLogic? Logic => Object.FindObjectOfType<GameLogic>();
    public static BattleFlow? Flow => Object.FindObjectOfType<BattleFlow>();

    /// <summary>Runs until a level run waits for the player: main screen open, board taking input.</summary>
    public void WaitForTurn()
    {
        bool ok = Host.RunUntil(() => SceneManager.ActiveSceneName == GameBoot.GameScene && Logic is { } l && l.mPlayerBlockMgr is { mInteractable: true }
            && UIManager.GetUI<PanelMain>() is { IsOpened: true }, 120f);
        if (!ok)
        {
            // The game's own complaints say why (a refused table, a missing row).
            var errors = Host.Context.Log.Lines.Where(l => l.level == LogLevel.Error).TakeLast(3).Select(l => l.text);
            throw new InvalidOperationException("the level run never waited for the player (scene \"" + SceneManager.ActiveSceneName + "\")"
                + string.Concat(errors.Select(e => "\n  " + e)));
        }
    }

    /// <summary>What the player sees now.</summary>
    public static TurnView View(BlockInfo?[] pBoard, int pCoins, int pHuman, int pMonster, int pTry = 1, int pSeed = 0, BlockInfo?[]? pEnemy = null)
    {
        var p = PlayerData.Instance;
        bool auto = GameConfig.Instance.IsAutoLevel;
        var sdk = PylonSDKManager.Instance;
        return new TurnView
        {
            Board = pBoard,
            Coins = pCoins,
            HumanPrice = PriceRules.BuyPrice(pHuman, auto),
            MonsterPrice = PriceRules.BuyPrice(pMonster, auto),
            SellBase = PriceRules.SellBase(pHuman, pMonster, auto),
            CanSell = p.IsAutoMergeEnabled,
            SellWarningLevel = sdk.GetConfigInt(PylonParamKey.SellWarningLevel),
            MaxLevel = GameConfig.Instance.BlockMaxLevel,
            Level = p.CurrentLevel,
            Try = pTry,
            Seed = pSeed,
            Enemy = pEnemy ?? new BlockInfo?[BoardModel.SlotCount],
        };
    }

    /// <summary>What a turn left: the board, the purse, the purchase counts, auto-merge charges and the cards it earned.</summary>
    public sealed record TurnPlan(BlockInfo?[] Cells, int Coins, int Human, int Monster, int Charges, List<string> Cards, int Actions);

    /// <summary>The enemy on the board now, as slots.</summary>
    public static BlockInfo?[] EnemyCells(string? pFormation = null)
    {
        if (pFormation is null) return Logic!.mEnemyBlockMgr!.Snapshot();
        var cells = new BlockInfo?[BoardModel.SlotCount];
        foreach (var e in Formation.Read(pFormation)) cells[e.Index] = new BlockInfo(e.BType, e.Level);
        return cells;
    }

    /// <summary>
    /// Plays one turn of <paramref name="pModel"/> on the board's rules and puts the result on the
    /// real board and record; returns the number of actions.
    /// </summary>
    public int PlayTurn(PlayerModel pModel, int pTry = 1)
    {
        var plan = Plan(pModel, pTry);
        var p = PlayerData.Instance;
        p.Coin = plan.Coins;
        while (p.HumanBoughtCount < plan.Human) p.BuyHuman();
        while (p.MonsterBoughtCount < plan.Monster) p.BuyMonster();
        p.AutoMergeCount = plan.Charges;
        foreach (var c in plan.Cards) p.GetCard(c);
        Apply(Logic!.mPlayerBlockMgr!, plan.Cells);
        return plan.Actions;
    }

    /// <summary>
    /// One turn of <paramref name="pModel"/> on the board's rules, seen against <paramref name="pEnemy"/>
    /// (default: the enemy on the board), changing nothing in the game but the random source's draws.
    /// </summary>
    public TurnPlan Plan(PlayerModel pModel, int pTry = 1, string? pEnemy = null)
    {
        var logic = Logic!;
        var board = logic.mPlayerBlockMgr!;
        var p = PlayerData.Instance;
        bool auto = GameConfig.Instance.IsAutoLevel;
        var cells = board.Snapshot();
        var enemyCells = EnemyCells(pEnemy);
        var rules = board.Model;
        int coins = p.Coin, human = p.HumanBoughtCount, monster = p.MonsterBoughtCount, charges = p.AutoMergeCount;
        bool autoMerge = p.IsAutoMergeEnabled;
        var cards = new List<string>();
        int n = 0;
        for (; n < MaxActionsPerTurn; n++)
        {
            var action = pModel.Next(View(cells, coins, human, monster, pTry, Seed, enemyCells), n);
            if (action is PlayerAction.Fight) break;
            switch (action)
            {
                case PlayerAction.Buy b:
                {
                    int count = b.Kind == BlockType.Human ? human : monster;
                    int price = PriceRules.BuyPrice(count, auto);
                    var free = BoardModel.FreeSlots(cells);
                    if (coins < price || free.Count == 0) goto done;
                    coins -= price;
                    if (b.Kind == BlockType.Human) human++; else monster++;
                    // The same draw as the board's own placement of a bought block.
                    cells[free[Random.Range(0, free.Count)]] = new BlockInfo(b.Kind, 1);
                    while (autoMerge && charges > 0 && rules.AutoMergePair(cells) is { } pair)
                    {
                        MergeCells(cells, pair.src, pair.dst, cards);
                        charges--;
                    }
                    break;
                }
                case PlayerAction.Merge m:
                    if (!rules.IsMergable(cells[m.Src], cells[m.Dst])) throw new InvalidOperationException($"{pModel.Name}: slots {m.Src} and {m.Dst} do not merge");
                    MergeCells(cells, m.Src, m.Dst, cards);
                    break;
                case PlayerAction.Move mv:
                    if (rules.IsMergable(cells[mv.Src], cells[mv.Dst])) MergeCells(cells, mv.Src, mv.Dst, cards);
                    else (cells[mv.Src], cells[mv.Dst]) = (cells[mv.Dst], cells[mv.Src]);
                    break;
                case PlayerAction.Sell s:
                    if (cells[s.Slot] is not { } sold || !autoMerge) goto done;
                    coins = ResultRewards.AddClamped(coins, PriceRules.SellPrice(PriceRules.SellBase(human, monster, auto), sold.Level));
                    cells[s.Slot] = null;
                    break;
            }
        }
        done:
        return new TurnPlan(cells, coins, human, monster, charges, cards, n);
    }

    /// <summary>
    /// Puts <paramref name="pCells"/> on the real board the way play leaves it: a block that did not
    /// change stays the object it was, a moved block is moved, only new ones are made, so the
    /// board's objects are the ones a player's moves would have left.
    /// </summary>
    private static void Apply(BlockManager pBoard, BlockInfo?[] pCells)
    {
        var slots = pBoard.Slots;
        var now = pBoard.Snapshot();
        var leaving = new List<BlockUnit>();
        for (int i = 0; i < slots.Count; i++)
        {
            if (now[i] == pCells[i] || slots[i].MyUnit is not { } u) continue;
            slots[i].SetUnit(null, false);
            leaving.Add(u);
        }
        for (int i = 0; i < slots.Count; i++)
        {
            if (now[i] == pCells[i] || pCells[i] is not { } want) continue;
            var moved = leaving.FirstOrDefault(u => u.Info == want);
            if (moved is not null)
            {
                leaving.Remove(moved);
                slots[i].SetUnit(moved, false);
            }
            else pBoard.CreateBlock(i, want.BType, want.Level);
        }
        foreach (var u in leaving) Object.Destroy(u.gameObject);
        PlayerData.Instance.ArmyStr = pBoard.GetFormationStr();
    }

    private static void MergeCells(BlockInfo?[] pCells, int pSrc, int pDst, List<string> pCards)
    {
        var b = pCells[pSrc]!.Value;
        pCells[pSrc] = null;
        pCells[pDst] = new BlockInfo(b.BType, b.Level + 1);
        pCards.Add(Utils.GetUnitID(b.BType, b.Level + 1, true));
    }

    public static IEnumerable<FormationEntry> Entries(BlockInfo?[] pCells)
    {
        for (int i = 0; i < pCells.Length; i++)
            if (pCells[i] is { } b) yield return new FormationEntry(i, b.BType, b.Level);
    }

    /// <summary>Presses Battle and runs the fight until its result is kept; then on to the next level run.</summary>
    public FightRecord Fight(int pTry, int pCoinsBefore, int pPriceBefore = 0)
    {
        var logic = Logic!;
        var p = PlayerData.Instance;
        int level = p.CurrentLevel;
        var own = logic.mPlayerBlockMgr!;
        var enemy = logic.mEnemyBlockMgr!;
        int coinsAtFight = p.Coin;
        int nextPrice = Math.Min(p.HumanPrice, p.MonsterPrice);
        string army = own.GetFormationStr(), enemyStr = enemy.GetFormationStr();
        int ownBp = BoardModel.BattlePower(own.Snapshot()), enemyBp = enemy.BP, blocks = own.Snapshot().Count(b => b is not null);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        logic.MoveBattleCam();
        var flow = Flow!;
        if (Speed != 1)
        {
            // As the player presses the speed button once the battle screen is up.
            if (!Host.RunUntil(() => UIManager.GetUI<PanelGame>() is { IsOpened: true } || flow.IsOver, 60f)) throw new InvalidOperationException($"level {level}: the battle screen never opened");
            GameManager.Instance.GameSpeed = Speed;
        }
        if (!Host.RunUntil(() => flow.IsSettled, 3600f))
            throw new InvalidOperationException($"level {level}: the battle never ended ({army} against {enemyStr}: {flow.mPlayerGroupMgr?.SoldierCount} against {flow.mEnemyGroupMgr?.SoldierCount} soldiers standing)");
        FightWall += watch.Elapsed.TotalSeconds;
        watch.Restart();
        BattleSeconds += flow.DecisionSteps * Time.fixedDeltaTime;
        var result = p.LastResult!;
        var rec = new FightRecord(level, pTry, flow.IsWin, pCoinsBefore, pPriceBefore, coinsAtFight, result.Coin, nextPrice, ownBp, enemyBp, blocks,
            flow.mEnemyGroupMgr!.TotalDamage, flow.mPlayerGroupMgr!.TotalDamage, flow.DecisionSteps,
            flow.mPlayerGroupMgr.SoldierCount, flow.mEnemyGroupMgr.SoldierCount, army, enemyStr);
        if (!Host.RunUntil(() => UIManager.GetUI<PanelResult>() is { IsOpened: true }, 120f))
            throw new InvalidOperationException($"level {level}: the result screen never opened");
        ResultWall += watch.Elapsed.TotalSeconds;
        watch.Restart();
        GameManager.Instance.LoadGame();
        WaitForTurn();
        ReloadWall += watch.Elapsed.TotalSeconds;
        return rec;
    }

    /// <summary>
    /// One fight of <paramref name="pArmy"/> at level <paramref name="pLevel"/> of the registered table,
    /// whatever this game held before (an arena: a game kept only to try boards on). Its placements'
    /// source is seeded as the campaign's first fight of that level would be.
    /// </summary>
    public FightRecord Try(int pLevel, string pArmy, int pSeed)
    {
        Host.Activate();
        var p = PlayerData.Instance;
        p.CurrentLevel = pLevel;
        GameManager.Instance.LoadGame();
        // The old scene waits for the player until the load takes effect at the end of the frame.
        Host.RunFrames(1);
        WaitForTurn();
        var cells = new BlockInfo?[BoardModel.SlotCount];
        foreach (var e in Formation.Read(pArmy)) cells[e.Index] = new BlockInfo(e.BType, e.Level);
        Apply(Logic!.mPlayerBlockMgr!, cells);
        string onBoard = Logic!.mPlayerBlockMgr!.GetFormationStr();
        if (onBoard != Formation.Write(Formation.Read(pArmy))) throw new InvalidOperationException($"the arena's board holds {onBoard}, not {pArmy}");
        Random.InitState(Campaign.LevelSeed(pSeed, pLevel));
        return Fight(1, p.Coin);
    }

    public void Dispose()
    {
        Host.Dispose();
        EngineContext.MakeCurrent(null);
        try { Directory.Delete(mDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
