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

    public int Price(BlockType pKind) => pKind == BlockType.Human ? HumanPrice : MonsterPrice;
    public bool IsFull => Board.All(b => b is not null);
    public int Count => Board.Count(b => b is not null);
}

/// <summary>A named way of playing: asked again after every action until it fights.</summary>
public abstract class PlayerModel
{
    public abstract string Name { get; }

    /// <summary>The next action, seen from <paramref name="pView"/>; <paramref name="pActionsThisTurn"/> counts what was done since the level loaded.</summary>
    public abstract PlayerAction Next(TurnView pView, int pActionsThisTurn);

    public static PlayerModel ByName(string pName) => pName.ToLowerInvariant() switch
    {
        "greedy" => new GreedyPlayer(),
        "careful" => new CarefulPlayer(),
        _ => throw new ArgumentException($"unknown strategy \"{pName}\" (greedy or careful)"),
    };

    /// <summary>The first pair of equal blocks in slot order (the lower slot is dragged onto the higher).</summary>
    protected static PlayerAction.Merge? FirstPair(TurnView v)
    {
        var pair = new BoardModel(v.MaxLevel).AutoMergePair(v.Board);
        return pair is { } p ? new PlayerAction.Merge(p.src, p.dst) : null;
    }

    protected static BlockType Cheaper(TurnView v) => v.MonsterPrice < v.HumanPrice ? BlockType.Monster : BlockType.Human;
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
/// (slots from 0 up, strongest first) and its archers behind (slots from 14 down). After a loss it
/// tries the other way round on the next try (archers in front, brutes behind), and so on by turns.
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
        if (Arrange(v, v.Try % 2 == 0) is { } move) return move;
        return new PlayerAction.Fight();
    }

    private static BlockType Choose(TurnView v)
    {
        // A lone level-1 block pairs with the next one of its kind.
        bool Lone(BlockType k) => v.Board.Count(b => b is { } x && x.BType == k && x.Level == 1) == 1;
        bool h = Lone(BlockType.Human) && v.Coins >= v.HumanPrice, m = Lone(BlockType.Monster) && v.Coins >= v.MonsterPrice;
        if (h != m) return h ? BlockType.Human : BlockType.Monster;
        int Power(BlockType k) => BoardModel.BattlePower(v.Board.Where(b => b is { } x && x.BType == k));
        // Brutes hold the line for the archers: keep their power at least even.
        var weak = Power(BlockType.Monster) < Power(BlockType.Human) ? BlockType.Monster : BlockType.Human;
        return v.Coins >= v.Price(weak) ? weak : Cheaper(v);
    }

    // A full board without a pair: sell the smallest block below the warning level when the coins
    // then buy a block that pairs with a lone level-1 block of its kind.
    private static PlayerAction.Sell? SellForPair(TurnView v)
    {
        int best = -1;
        for (int i = 0; i < v.Board.Length; i++)
        {
            if (v.Board[i] is not { } b || b.Level >= v.SellWarningLevel) continue;
            if (best < 0 || b.Level < v.Board[best]!.Value.Level) best = i;
        }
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

    /// <summary>The next drag towards brutes in front and archers behind (<paramref name="pSwapped"/>: the other way round), strongest first; null when in place.</summary>
    public static PlayerAction.Move? Arrange(TurnView v, bool pSwapped = false)
    {
        var want = new BlockInfo?[v.Board.Length];
        var (frontKind, backKind) = pSwapped ? (BlockType.Human, BlockType.Monster) : (BlockType.Monster, BlockType.Human);
        var front = v.Board.Where(b => b is { } x && x.BType == frontKind).Select(b => b!.Value).OrderByDescending(b => b.Level).ToList();
        var back = v.Board.Where(b => b is { } x && x.BType == backKind).Select(b => b!.Value).OrderByDescending(b => b.Level).ToList();
        for (int i = 0; i < front.Count; i++) want[i] = front[i];
        for (int i = 0; i < back.Count; i++) want[v.Board.Length - 1 - i] = back[i];
        var order = Enumerable.Range(0, front.Count).Concat(Enumerable.Range(0, back.Count).Select(i => v.Board.Length - 1 - i)).ToList();
        var settled = new HashSet<int>();
        foreach (int t in order)
        {
            if (v.Board[t] == want[t]) { settled.Add(t); continue; }
            for (int s = 0; s < v.Board.Length; s++)
                if (s != t && !settled.Contains(s) && v.Board[s] == want[t]) return new PlayerAction.Move(s, t);
            settled.Add(t);
        }
        return null;
    }
}
