/// <summary>A block as the board's rules see it: its kind and level.</summary>
public readonly record struct BlockInfo(BlockType BType, int Level);

/// <summary>What a drop from one slot does to the board.</summary>
public enum DropKind
{
    /// <summary>Nothing to drop (no block picked, or the touch began on a forbidden slot): the board stays as it is.</summary>
    Refused,
    /// <summary>The block goes back onto its own slot, with the drop effect.</summary>
    PutBack,
    /// <summary>The block moves onto the empty target slot.</summary>
    Move,
    /// <summary>The block and the target's block trade slots.</summary>
    Swap,
    /// <summary>The two equal blocks become one of the next level on the target slot.</summary>
    Merge,
    /// <summary>The block goes to the sell slot.</summary>
    Sell,
}

/// <summary>
/// The rules of one board, apart from any scene: its 15 slots in three rows of five, the tutorial's
/// restricted mode, what a drop from a slot onto a slot does, which pair auto-merge takes next and
/// the board's battle power. The board component asks it and shows the answer.
/// </summary>
public sealed class BoardModel
{
    /// <summary>Slots of a board, indexed 0 to 14 in the order of the slot container's children.</summary>
    public const int SlotCount = 15;
    public const int SlotsPerRow = 5;
    public const int RowCount = SlotCount / SlotsPerRow;

    private readonly List<int> mAllowed = new();

    /// <param name="pMaxLevel">The top level: blocks at it no longer merge (the game configuration's <c>BlockMaxLevel</c>).</param>
    public BoardModel(int pMaxLevel) => MaxLevel = pMaxLevel;

    public int MaxLevel { get; }

    /// <summary>The tutorial's restricted mode is on.</summary>
    public bool IsRestricted { get; private set; }

    /// <summary>The slots still allowed while restricted.</summary>
    public IReadOnlyList<int> Allowed => mAllowed;

    public static bool IsSlot(int pIndex) => pIndex >= 0 && pIndex < SlotCount;

    /// <summary>The slots of row <paramref name="pRow"/> (0 front, 2 back), in index order.</summary>
    public static IEnumerable<int> RowSlots(int pRow) => Enumerable.Range(pRow * SlotsPerRow, SlotsPerRow);

    /// <summary>Restricted mode: every slot is forbidden but the allowed ones (all of them when none is given).</summary>
    public void SetForbidden(bool pIsRestricted, IEnumerable<int>? pAllowed)
    {
        IsRestricted = pIsRestricted;
        mAllowed.Clear();
        if (pAllowed is not null) mAllowed.AddRange(pAllowed);
    }

    public bool IsForbidden(int pIndex) => IsRestricted && !mAllowed.Contains(pIndex);

    /// <summary>Two blocks merge when both are below the top level and of one kind and one level.</summary>
    public bool IsMergable(BlockInfo? pA, BlockInfo? pB) => CanMerge(pA, pB, MaxLevel);

    public static bool CanMerge(BlockInfo? pA, BlockInfo? pB, int pMaxLevel)
        => pA is { } a && pB is { } b && a.Level < pMaxLevel && b.Level < pMaxLevel && a.Level == b.Level && a.BType == b.BType;

    /// <summary>The highlight of the slot a finger picks up.</summary>
    public BlockState PickState(int pIndex) => IsForbidden(pIndex) ? BlockState.Forbidden : BlockState.Picked;

    /// <summary>The highlight of slot <paramref name="pTarget"/> while <paramref name="pPicked"/> hovers over it.</summary>
    public BlockState HoverState(BlockInfo? pPicked, int pTarget, BlockInfo? pTargetBlock)
    {
        if (IsForbidden(pTarget)) return BlockState.Forbidden;
        return pTargetBlock is not null && IsMergable(pPicked, pTargetBlock) ? BlockState.Mergable : BlockState.Movable;
    }

    /// <summary>
    /// A finger lifts from a drag that began on slot <paramref name="pFrom"/> and picked up
    /// <paramref name="pPicked"/> (null: an empty slot). <paramref name="pTarget"/> is the slot under
    /// the finger (null: none, or the picked slot itself) holding <paramref name="pTargetBlock"/>;
    /// <paramref name="pOverSell"/> says the finger is over the board's sell slot.
    /// </summary>
    public DropKind Drop(int pFrom, BlockInfo? pPicked, int? pTarget, BlockInfo? pTargetBlock, bool pOverSell)
    {
        if (pPicked is null || IsForbidden(pFrom)) return DropKind.Refused;
        if (pOverSell) return DropKind.Sell;
        if (pTarget is not { } to || to == pFrom) return DropKind.PutBack;
        if (IsForbidden(to)) return DropKind.PutBack;
        if (pTargetBlock is null) return DropKind.Move;
        return IsMergable(pPicked, pTargetBlock) ? DropKind.Merge : DropKind.Swap;
    }

    /// <summary>
    /// The pair auto-merge takes next on <paramref name="pBoard"/> (one entry per slot, null where
    /// empty): walking the slots in order, the first slot whose kind and level was seen before is the
    /// destination, the first slot of that kind and level the source. Blocks at the top level take no part.
    /// </summary>
    public (int src, int dst)? AutoMergePair(IReadOnlyList<BlockInfo?> pBoard)
    {
        var first = new Dictionary<BlockInfo, int>();
        for (int i = 0; i < pBoard.Count; i++)
        {
            if (pBoard[i] is not { } b || b.Level >= MaxLevel) continue;
            if (first.TryGetValue(b, out int at)) return (at, i);
            first[b] = i;
        }
        return null;
    }

    /// <summary>Battle power of a board: the sum of its blocks' power.</summary>
    public static int BattlePower(IEnumerable<BlockInfo?> pBoard)
    {
        int bp = 0;
        foreach (var b in pBoard) if (b is { } x) bp = unchecked(bp + Utils.GetBpByLv(x.Level));
        return bp;
    }

    /// <summary>The change of battle power when two level-<paramref name="pLevel"/> blocks merge.</summary>
    public static int MergeDelta(int pLevel) => unchecked(Utils.GetBpByLv(pLevel + 1) - 2 * Utils.GetBpByLv(pLevel));

    /// <summary>The free slots of <paramref name="pBoard"/> in ascending order.</summary>
    public static List<int> FreeSlots(IReadOnlyList<BlockInfo?> pBoard)
    {
        var free = new List<int>();
        for (int i = 0; i < pBoard.Count; i++) if (pBoard[i] is null) free.Add(i);
        return free;
    }
}
