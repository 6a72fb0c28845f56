/// <summary>One thing a player does on the main screen before a fight.</summary>
public abstract record PlayerAction
{
    /// <summary>Taps a buy button.</summary>
    public sealed record Buy(BlockType Kind) : PlayerAction;
    /// <summary>Drags the block of slot <c>Src</c> onto the equal block of slot <c>Dst</c>.</summary>
    public sealed record Merge(int Src, int Dst) : PlayerAction;
    /// <summary>Drags the block of slot <c>Src</c> onto slot <c>Dst</c> (empty: a move; taken: a swap).</summary>
    public sealed record Move(int Src, int Dst) : PlayerAction;
    /// <summary>Drags the block of slot <c>Slot</c> onto the sell plate.</summary>
    public sealed record Sell(int Slot) : PlayerAction;
    /// <summary>Presses Battle.</summary>
    public sealed record Fight : PlayerAction;
}

/// <summary>What a player sees before choosing: the board, the purse and the prices on the buttons.</summary>
public sealed class TurnView
{
    public required BlockInfo?[] Board;
    public required int Coins;
    public required int HumanPrice;
    public required int MonsterPrice;
    /// <summary>What the sell plate pays for a level-1 block; the plate is there only when <see cref="CanSell"/>.</summary>
    public required int SellBase;
    public required bool CanSell;
    /// <summary>Blocks of this level or above ask before they are sold.</summary>
    public required int SellWarningLevel;
    public required int MaxLevel;
    /// <summary>The level being played.</summary>
    public int Level;
    /// <summary>The fight this turn leads to, counted from 1 at every level (2 after one loss).</summary>
    public int Try = 1;
    /// <summary>The campaign's seed: a model's own choices draw from it (<see cref="Draw"/>).</summary>
    public int Seed;
    /// <summary>The enemy's board as it stands across the field (slot for slot facing this one).</summary>
    public BlockInfo?[] Enemy = new BlockInfo?[BoardModel.SlotCount];

    /// <summary>
    /// A number in [0, 1) drawn for this campaign's seed, level and try and <paramref name="pWhat"/>:
    /// the same turn of the same campaign draws the same, other seeds draw otherwise. A draw of its
    /// own, apart from the game's random source, so that a model's choices never move where bought
    /// blocks land.
    /// </summary>
    public double Draw(int pWhat, bool pPerTry = true) => DrawAt(pWhat, pPerTry ? Try : 0);

    /// <summary><see cref="Draw"/> as it was (or will be) at try <paramref name="pTry"/> of this level (0: one draw for every try).</summary>
    public double DrawAt(int pWhat, int pTry)
    {
        ulong x = unchecked((ulong)(uint)Seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)Level * 0xC2B2AE3D27D4EB4FUL
            ^ (ulong)(uint)pTry * 0x165667B19E3779F9UL ^ (ulong)(uint)pWhat * 0xD6E8FEB86659FD93UL);
        x ^= x >> 33; x = unchecked(x * 0xFF51AFD7ED558CCDUL); x ^= x >> 33; x = unchecked(x * 0xC4CEB9FE1A85EC53UL); x ^= x >> 33;
        return (x >> 11) * (1.0 / (1UL << 53));
    }

    public int Price(BlockType pKind) => pKind == BlockType.Human ? HumanPrice : MonsterPrice;
    public bool IsFull => Board.All(b => b is not null);
    public int Count => Board.Count(b => b is not null);
}

/// <summary>A named way of playing: asked again after every action until it fights.</summary>
public abstract class PlayerModel
{
    // The slot of the smallest block below the warning level (the first of equals), or -1.
    protected static int SmallestSellable(TurnView v)
    {
        int best = -1;
        for (int i = 0; i < v.Board.Length; i++)
        {
            if (v.Board[i] is not { } b || b.Level >= v.SellWarningLevel) continue;
            if (best < 0 || b.Level < v.Board[best]!.Value.Level) best = i;
        }
        return best;
    }

    public abstract string Name { get; }

    /// <summary>The next action, seen from <paramref name="pView"/>; <paramref name="pActionsThisTurn"/> counts what was done since the level loaded.</summary>
    public abstract PlayerAction Next(TurnView pView, int pActionsThisTurn);

    public static PlayerModel ByName(string pName) => pName.ToLowerInvariant() switch
    {
        "greedy" => new GreedyPlayer(),
        "careful" => new CarefulPlayer(),
        "person" => new PersonPlayer(),
        _ => throw new ArgumentException($"unknown strategy \"{pName}\" (greedy, careful or person)"),
    };

    /// <summary>Every model the report plays.</summary>
    public static readonly string[] All = { "person", "careful", "greedy" };

    /// <summary>The first pair of equal blocks in slot order (the lower slot is dragged onto the higher).</summary>
    protected static PlayerAction.Merge? FirstPair(TurnView v)
    {
        var pair = new BoardModel(v.MaxLevel).AutoMergePair(v.Board);
        return pair is { } p ? new PlayerAction.Merge(p.src, p.dst) : null;
    }

    protected static BlockType Cheaper(TurnView v) => v.MonsterPrice < v.HumanPrice ? BlockType.Monster : BlockType.Human;

    /// <summary>
    /// The kind to buy: the one whose lone level-1 block the purchase would pair (when only one kind
    /// has such a block and it can be paid), else the kind with less battle power; within
    /// <paramref name="pEvenBand"/> of even (a share of the total) a draw keyed by
    /// <paramref name="pDrawKey"/> decides. The cheaper kind when that one cannot be paid.
    /// </summary>
    protected static BlockType PairOrWeakerKind(TurnView v, double pEvenBand, int pDrawKey)
    {
        bool Lone(BlockType k) => v.Board.Count(b => b is { } x && x.BType == k && x.Level == 1) == 1;
        bool h = Lone(BlockType.Human) && v.Coins >= v.HumanPrice, m = Lone(BlockType.Monster) && v.Coins >= v.MonsterPrice;
        if (h != m) return h ? BlockType.Human : BlockType.Monster;
        int Power(BlockType k) => BoardModel.BattlePower(v.Board.Where(b => b is { } x && x.BType == k));
        int pm = Power(BlockType.Monster), ph = Power(BlockType.Human);
        double lean = (pm - ph) / (double)Math.Max(1, pm + ph);
        var want = lean < -pEvenBand ? BlockType.Monster : lean > pEvenBand ? BlockType.Human
            : v.Draw(pDrawKey + v.Count) < 0.5 ? BlockType.Monster : BlockType.Human;
        return v.Coins >= v.Price(want) ? want : Cheaper(v);
    }
}

/// <summary>
/// Buys the cheaper kind while it can pay, merges every pair it sees, then fights. A full board
/// without a pair would end its growth for good, so there (once the sell plate is open) it sells
/// its smallest block and goes on buying.
/// </summary>
public sealed class GreedyPlayer : PlayerModel
{
    public override string Name => "greedy";

    public override PlayerAction Next(TurnView v, int pActionsThisTurn)
    {
        if (FirstPair(v) is { } merge) return merge;
        var kind = Cheaper(v);
        if (!v.IsFull && v.Coins >= v.Price(kind)) return new PlayerAction.Buy(kind);
        var other = kind == BlockType.Human ? BlockType.Monster : BlockType.Human;
        if (!v.IsFull && v.Coins >= v.Price(other)) return new PlayerAction.Buy(other);
        if (v.IsFull && v.CanSell)
        {
            // Keep a lone level-1 block: the next one of its kind pairs with it.
            int keep = -1;
            foreach (var k in new[] { kind, kind == BlockType.Human ? BlockType.Monster : BlockType.Human })
            {
                var lone = Enumerable.Range(0, v.Board.Length).Where(i => v.Board[i] is { Level: 1 } b && b.BType == k).ToList();
                if (lone.Count == 1 && v.Coins + v.SellBase >= v.Price(k)) { keep = lone[0]; break; }
            }
            int smallest = Enumerable.Range(0, v.Board.Length).Where(i => i != keep).OrderBy(i => v.Board[i]!.Value.Level).ThenBy(i => i).First();
            var sold = v.Board[smallest]!.Value;
            if (keep >= 0 || sold.Level > 1) return new PlayerAction.Sell(smallest);
        }
        return new PlayerAction.Fight();
    }
}

/// <summary>
/// Buys the kind that makes a pair where it can, keeps brutes and archers in balance, sells a lone
/// small block when a full board leaves no pair, and before a fight puts its brutes in front
/// (strongest first, from one edge of the front row) and its archers behind (from the other edge of
/// the back row). After a loss it tries the other way round on the next try (archers in front,
/// brutes behind), and so on by turns. Which edge it starts from is drawn from the seed at every
/// level, and so is the kind it buys when both are as good.
/// </summary>
public sealed class CarefulPlayer : PlayerModel
{
    public override string Name => "careful";

    // No state of its own: one model can play any number of games, forks included.
    public override PlayerAction Next(TurnView v, int pActionsThisTurn)
    {
        if (FirstPair(v) is { } merge) return merge;
        var kind = Choose(v);
        if (!v.IsFull && v.Coins >= v.Price(kind)) return new PlayerAction.Buy(kind);
        if (v.IsFull && v.CanSell && SellForPair(v) is { } sell) return sell;
        if (Arrange(v, v.Try % 2 == 0, v.Draw(1, false) < 0.5) is { } move) return move;
        return new PlayerAction.Fight();
    }

    // Brutes hold the line for the archers: keep their power at least even.
    private static BlockType Choose(TurnView v) => PairOrWeakerKind(v, 0, 2);

    // A full board without a pair: sell the smallest block below the warning level when the coins
    // then buy a block that pairs with a lone level-1 block of its kind.
    private static PlayerAction.Sell? SellForPair(TurnView v)
    {
        int best = SmallestSellable(v);
        if (best < 0) return null;
        var sold = v.Board[best]!.Value;
        int pay = PriceRules.SellPrice(v.SellBase, sold.Level);
        foreach (var kind in new[] { BlockType.Human, BlockType.Monster })
        {
            int lone = 0;
            for (int i = 0; i < v.Board.Length; i++)
                if (i != best && v.Board[i] is { } x && x.BType == kind && x.Level == 1) lone++;
            if (lone == 1 && v.Coins + pay >= v.Price(kind) && !(sold.BType == kind && sold.Level == 1)) return new PlayerAction.Sell(best);
        }
        return null;
    }

    /// <summary>
    /// The next drag towards brutes in front and archers behind (<paramref name="pSwapped"/>: the other
    /// way round), strongest first, brutes from the left edge (<paramref name="pFromRight"/>: the
    /// right) and archers from the other; null when in place.
    /// </summary>
    public static PlayerAction.Move? Arrange(TurnView v, bool pSwapped = false, bool pFromRight = false)
        => MoveTowards(v.Board, Layouts.FrontKind(Layouts.Blocks(v.Board), pSwapped, pFromRight));

    /// <summary>
    /// The next drag that brings <paramref name="pBoard"/> nearer to <paramref name="pWant"/> (the
    /// same blocks on other slots), filling the wanted slots in index order; null when it stands so.
    /// </summary>
    public static PlayerAction.Move? MoveTowards(BlockInfo?[] pBoard, BlockInfo?[] pWant)
    {
        var want = pWant;
        var order = Enumerable.Range(0, want.Length).Where(i => want[i] is not null).ToList();
        var settled = new HashSet<int>();
        foreach (int t in order)
        {
            if (pBoard[t] == want[t]) { settled.Add(t); continue; }
            for (int s = 0; s < pBoard.Length; s++)
                if (s != t && !settled.Contains(s) && pBoard[s] == want[t]) return new PlayerAction.Move(s, t);
            settled.Add(t);
        }
        return null;
    }
}

/// <summary>
/// Plays as a person would: merges its largest pair first, buys the kind that makes a pair or the one
/// it has less of (it keeps both kinds), sells its weakest block when the board is full and holds no
/// pair (once selling opens), then looks at the enemy's formation and, most of the time, tries a few
/// arrangements of its blocks against it before pressing Battle: it sees where the enemy's strength
/// stands, column by column, and takes the arrangement that leaves the least of it unanswered (its
/// eye is not exact: each look is off by a draw). After a loss it rules out what it fought with and
/// takes the next best look. Sometimes (one level in five) it does not bother on the first fight and
/// fights the board as its purchases left it; after a loss it always looks. Every choice draws from the campaign's seed, so campaigns differ by seed.
/// </summary>
public sealed class PersonPlayer : PlayerModel
{
    public override string Name => "person";

    /// <summary>The share of levels whose first fight the person fights without arranging.</summary>
    public const double NoBotherShare = 0.2;

    public override PlayerAction Next(TurnView v, int pActionsThisTurn)
    {
        if (LargestPair(v) is { } merge) return merge;
        var kind = Choose(v);
        if (!v.IsFull && v.Coins >= v.Price(kind)) return new PlayerAction.Buy(kind);
        if (v.IsFull && v.CanSell && SellWeakest(v) is { } sell) return sell;
        if (!Bothers(v, v.Try)) return new PlayerAction.Fight();
        var want = Choice(v);
        if (CarefulPlayer.MoveTowards(v.Board, want) is { } move) return move;
        return new PlayerAction.Fight();
    }

    /// <summary>Whether the person arranges before fight <paramref name="pTry"/> of the level.</summary>
    public static bool Bothers(TurnView v, int pTry) => pTry > 1 || v.DrawAt(11, pTry) >= NoBotherShare;

    private PlayerAction.Merge? LargestPair(TurnView v)
    {
        var model = new BoardModel(v.MaxLevel);
        int best = -1, bestDst = -1;
        for (int i = 0; i < v.Board.Length; i++)
            for (int j = i + 1; j < v.Board.Length; j++)
                if (model.IsMergable(v.Board[i], v.Board[j]) && (best < 0 || v.Board[i]!.Value.Level > v.Board[best]!.Value.Level))
                    (best, bestDst) = (i, j);
        // The block nearer the front stays (it moves onto the other's slot).
        return best < 0 ? null : new PlayerAction.Merge(bestDst, best);
    }

    // Keeps both kinds: the one it has less of, by a draw when even or nearly so.
    private static BlockType Choose(TurnView v) => PairOrWeakerKind(v, 0.15, 20);

    // The weakest block goes when it is below the warning level and its pay (with the purse) buys a
    // block; a lone level-1 block that the next purchase would pair is kept.
    private static PlayerAction.Sell? SellWeakest(TurnView v)
    {
        int best = SmallestSellable(v);
        if (best < 0) return null;
        var sold = v.Board[best]!.Value;
        int pay = PriceRules.SellPrice(v.SellBase, sold.Level);
        bool buys = v.Coins + pay >= Math.Min(v.HumanPrice, v.MonsterPrice);
        return buys ? new PlayerAction.Sell(best) : null;
    }

    /// <summary>The arrangements a person tries before a fight: answers to where the enemy stands, and the usual shapes.</summary>
    public static List<BlockInfo?[]> Candidates(TurnView v)
    {
        var blocks = Layouts.Blocks(v.Board);
        var list = new List<BlockInfo?[]>
        {
            Layouts.Mirrored(blocks, v.Enemy),
            Layouts.Flank(blocks, true),
            Layouts.Flank(blocks, false),
            Layouts.FrontKind(blocks),
            Layouts.FrontKind(blocks, pFromRight: true),
            Layouts.Arrange("centre", blocks, v.Enemy),
            Layouts.FrontKind(blocks, pSwapped: true),
        };
        return list;
    }

    /// <summary>
    /// How much of the enemy's strength an arrangement leaves unanswered, as a person judges it by
    /// eye: per column (and its neighbours, half), the enemy's power beyond its own; brutes that
    /// stand behind its own archers count half.
    /// </summary>
    public static double Unanswered(BlockInfo?[] pOwn, BlockInfo?[] pEnemy)
    {
        var own = Layouts.ColumnPower(pOwn);
        var enemy = Layouts.ColumnPower(pEnemy);
        double gap = 0;
        for (int c = 0; c < own.Length; c++)
        {
            double mine = own[c] + 0.5 * ((c > 0 ? own[c - 1] : 0) + (c < own.Length - 1 ? own[c + 1] : 0));
            double theirs = enemy[c] + 0.5 * ((c > 0 ? enemy[c - 1] : 0) + (c < enemy.Length - 1 ? enemy[c + 1] : 0));
            gap += Math.Max(0, theirs - mine);
        }
        double exposed = 0;
        for (int i = 0; i < pOwn.Length; i++)
        {
            if (pOwn[i] is not { BType: BlockType.Human } a) continue;
            bool shielded = Enumerable.Range(0, Layouts.Row(i)).Any(r => pOwn[Layouts.Slot(r, Layouts.Col(i))] is { BType: BlockType.Monster });
            if (!shielded) exposed += Utils.GetBpByLv(a.Level) * 0.25;
        }
        return gap + exposed;
    }

    /// <summary>The arrangement for this try: the best look of those not yet fought with at this level.</summary>
    public static BlockInfo?[] Choice(TurnView v)
    {
        var candidates = Candidates(v);
        double total = Math.Max(1, BoardModel.BattlePower(v.Enemy));
        // Each look is off by up to a third of the enemy's power, drawn per level (a person sees
        // the same board the same way on the next try).
        var ranked = Enumerable.Range(0, candidates.Count)
            .OrderBy(i => Unanswered(candidates[i], v.Enemy) + total * 0.33 * (v.Draw(100 + i, false) - 0.5)).ThenBy(i => i).ToList();
        // The looks already fought with at this level (tries it arranged before) are ruled out.
        int fought = Enumerable.Range(1, v.Try - 1).Count(t => Bothers(v, t));
        return candidates[ranked[fought % ranked.Count]];
    }
}
