/// <summary>
/// Ways of putting a board's blocks on its slots. The boards face each other column by column
/// (slot 5r + c of one board stands in front of slot 5r + c of the other; row 0 is the front), so a
/// layout can answer where the enemy's strength stands. The fixed layouts take no notice of the
/// enemy except <c>mirrored</c>, which copies the enemy's shape (own strongest where its strongest stand).
/// </summary>
public static class Layouts
{
    /// <summary>Every layout the simulator can name; the report tries each one on the first fight of every level.</summary>
    public static readonly string[] Fixed = { "centre", "front-brutes", "rows", "columns", "mirrored" };

    public static int Col(int pSlot) => pSlot % BoardModel.SlotsPerRow;
    public static int Row(int pSlot) => pSlot / BoardModel.SlotsPerRow;
    public static int Slot(int pRow, int pCol) => pRow * BoardModel.SlotsPerRow + pCol;
    public static int MirrorSlot(int pSlot) => Slot(Row(pSlot), BoardModel.SlotsPerRow - 1 - Col(pSlot));

    private static readonly int[] CentreOrder = { 2, 7, 12, 1, 3, 6, 8, 11, 13, 0, 4, 5, 9, 10, 14 };
    private static readonly int[] ColumnOrder = { 0, 5, 10, 1, 6, 11, 2, 7, 12, 3, 8, 13, 4, 9, 14 };

    public static List<BlockInfo> Blocks(IEnumerable<BlockInfo?> pBoard)
        => pBoard.Where(b => b is not null).Select(b => b!.Value).ToList();

    /// <summary>Strongest first; of one level, brutes first.</summary>
    public static List<BlockInfo> Strongest(IEnumerable<BlockInfo> pBlocks)
        => pBlocks.OrderByDescending(b => b.Level).ThenBy(b => b.BType == BlockType.Monster ? 0 : 1).ToList();

    /// <summary>The blocks placed strongest first on the slots in <paramref name="pOrder"/>.</summary>
    public static BlockInfo?[] ByOrder(IEnumerable<BlockInfo> pBlocks, IReadOnlyList<int> pOrder)
    {
        var cells = new BlockInfo?[BoardModel.SlotCount];
        var list = Strongest(pBlocks);
        for (int i = 0; i < list.Count && i < pOrder.Count; i++) cells[pOrder[i]] = list[i];
        return cells;
    }

    /// <summary>Brutes strongest first from slot 0 up, archers strongest first from slot 14 down (<paramref name="pSwapped"/>: archers in front).</summary>
    public static BlockInfo?[] FrontKind(IEnumerable<BlockInfo> pBlocks, bool pSwapped = false, bool pFromRight = false)
    {
        var cells = new BlockInfo?[BoardModel.SlotCount];
        var (frontKind, backKind) = pSwapped ? (BlockType.Human, BlockType.Monster) : (BlockType.Monster, BlockType.Human);
        var all = Strongest(pBlocks);
        var front = all.Where(b => b.BType == frontKind).ToList();
        var back = all.Where(b => b.BType == backKind).ToList();
        for (int i = 0; i < front.Count; i++) cells[pFromRight ? MirrorSlot(i) : i] = front[i];
        for (int i = 0; i < back.Count; i++) cells[pFromRight ? MirrorSlot(14 - i) : 14 - i] = back[i];
        return cells;
    }

    /// <summary>
    /// Own blocks on the enemy's shape: the strongest where the enemy's strongest stand (of one kind
    /// where it can), the rest on the nearest free slots.
    /// </summary>
    public static BlockInfo?[] Mirrored(IEnumerable<BlockInfo> pBlocks, IReadOnlyList<BlockInfo?> pEnemy)
    {
        var enemySlots = Enumerable.Range(0, pEnemy.Count).Where(i => pEnemy[i] is not null)
            .OrderByDescending(i => pEnemy[i]!.Value.Level).ThenBy(i => i).ToList();
        var order = new List<int>(enemySlots);
        // Then the free slots nearest the enemy's blocks.
        order.AddRange(Enumerable.Range(0, BoardModel.SlotCount).Where(i => !order.Contains(i))
            .OrderBy(i => enemySlots.Count == 0 ? 0 : enemySlots.Min(e => Math.Abs(Col(e) - Col(i)) + Math.Abs(Row(e) - Row(i)))).ThenBy(i => i));
        return ByOrder(pBlocks, order);
    }

    /// <summary>The named fixed layout of <paramref name="pBlocks"/> against <paramref name="pEnemy"/>.</summary>
    public static BlockInfo?[] Arrange(string pName, IEnumerable<BlockInfo> pBlocks, IReadOnlyList<BlockInfo?> pEnemy) => pName switch
    {
        "centre" => ByOrder(pBlocks, CentreOrder),
        "front-brutes" => FrontKind(pBlocks),
        "rows" => ByOrder(pBlocks, Enumerable.Range(0, BoardModel.SlotCount).ToArray()),
        "columns" => ByOrder(pBlocks, ColumnOrder),
        "mirrored" => Mirrored(pBlocks, pEnemy),
        _ => throw new ArgumentException($"unknown layout \"{pName}\""),
    };

    /// <summary>Battle power standing in each of the five columns.</summary>
    public static int[] ColumnPower(IReadOnlyList<BlockInfo?> pBoard)
    {
        var power = new int[BoardModel.SlotsPerRow];
        for (int i = 0; i < pBoard.Count; i++) if (pBoard[i] is { } b) power[Col(i)] += Utils.GetBpByLv(b.Level);
        return power;
    }

    /// <summary>
    /// Own strength on one flank (<paramref name="pLeft"/>) and the rest beside it: brutes in front
    /// of archers, column by column from that edge.
    /// </summary>
    public static BlockInfo?[] Flank(IEnumerable<BlockInfo> pBlocks, bool pLeft)
    {
        var cells = new BlockInfo?[BoardModel.SlotCount];
        var all = Strongest(pBlocks);
        var brutes = new Queue<BlockInfo>(all.Where(b => b.BType == BlockType.Monster));
        var archers = new Queue<BlockInfo>(all.Where(b => b.BType == BlockType.Human));
        for (int c = 0; c < BoardModel.SlotsPerRow; c++)
        {
            int col = pLeft ? c : BoardModel.SlotsPerRow - 1 - c;
            // Front and middle rows for brutes, the back row for archers; spill over when one kind runs out.
            foreach (int row in new[] { 0, 1 }) if (brutes.Count > 0) cells[Slot(row, col)] = brutes.Dequeue();
            if (archers.Count > 0) cells[Slot(2, col)] = archers.Dequeue();
        }
        var left = brutes.Concat(archers).ToList();
        foreach (int i in Enumerable.Range(0, BoardModel.SlotCount).OrderBy(i => pLeft ? Col(i) : -Col(i)))
            if (cells[i] is null && left.Count > 0) { cells[i] = left[0]; left.RemoveAt(0); }
        return cells;
    }

    // ---- enemy shapes ----

    /// <summary>The shapes an enemy formation can take (the tuner picks one per level).</summary>
    public static readonly string[] EnemyShapes = { "wall", "wall-right", "side-left", "side-right", "flank-left", "flank-right", "centre", "spread" };

    // Brutes stand in the front two rows, archers in the back two, as every authored enemy does; a
    // shape is the order in which each kind takes its slots, strongest first.
    private static (int[] brutes, int[] archers) ShapeOrder(string pShape) => pShape switch
    {
        "wall" => (new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, new[] { 14, 13, 12, 11, 10, 9, 8, 7, 6, 5 }),
        "side-left" => (new[] { 0, 5, 1, 6, 2, 7, 3, 8, 4, 9 }, new[] { 10, 11, 5, 6, 12, 7, 13, 8, 14, 9 }),
        "flank-left" => (new[] { 2, 7, 1, 3, 6, 8, 4, 9, 0, 5 }, new[] { 10, 5, 11, 6, 12, 7, 13, 8, 14, 9 }),
        "centre" => (new[] { 2, 7, 1, 3, 6, 8, 0, 4, 5, 9 }, new[] { 12, 7, 11, 13, 6, 8, 10, 14, 5, 9 }),
        "spread" => (new[] { 0, 4, 5, 9, 1, 3, 6, 8, 2, 7 }, new[] { 10, 14, 5, 9, 11, 13, 6, 8, 12, 7 }),
        _ when pShape.EndsWith("-right", StringComparison.Ordinal) => Mirror(ShapeOrder(pShape[..^6] + (pShape.StartsWith("wall", StringComparison.Ordinal) ? "" : "-left"))),
        _ => throw new ArgumentException($"unknown enemy shape \"{pShape}\""),
    };

    private static (int[] brutes, int[] archers) Mirror((int[] brutes, int[] archers) pOrder)
        => (pOrder.brutes.Select(MirrorSlot).ToArray(), pOrder.archers.Select(MirrorSlot).ToArray());

    /// <summary>
    /// An enemy of about <paramref name="pPower"/> battle power, of blocks of level
    /// <paramref name="pTop"/> down, about <paramref name="pArcherShare"/> of them archers, standing in
    /// <paramref name="pShape"/>: "wall" brutes from the left of the front row, archers from the right
    /// of the back row (the authored levels' shape); "side-*" every strong squad on one side; "flank-*"
    /// brutes in the middle and the strong archers on one flank; "centre" a stack in the middle
    /// column; "spread" the strongest on both edges. "-right" is the mirror image.
    /// </summary>
    public static string Enemy(string pShape, int pPower, int pTop, double pArcherShare)
    {
        // Blocks: the largest that still fits, kinds taken so that archers keep their share (ten of a kind at most).
        var blocks = new List<BlockInfo>();
        int left = pPower, archers = 0;
        while (blocks.Count < BoardModel.SlotCount && left >= Utils.GetBpByLv(1))
        {
            int level = pTop;
            while (level > 1 && Utils.GetBpByLv(level) > left) level--;
            bool archer = archers < pArcherShare * (blocks.Count + 1) - 1e-9;
            if (archer && archers >= 10) archer = false;
            if (!archer && blocks.Count - archers >= 10) archer = true;
            if (archer) archers++;
            blocks.Add(new BlockInfo(archer ? BlockType.Human : BlockType.Monster, level));
            left -= Utils.GetBpByLv(level);
        }
        if (blocks.Count == 0) blocks.Add(new BlockInfo(BlockType.Monster, 1));
        var (bruteOrder, archerOrder) = ShapeOrder(pShape);
        var cells = new BlockInfo?[BoardModel.SlotCount];
        foreach (var b in Strongest(blocks))
        {
            int slot = (b.BType == BlockType.Monster ? bruteOrder : archerOrder).FirstOrDefault(i => cells[i] is null, -1);
            if (slot >= 0) cells[slot] = b;
        }
        return Formation.Write(SimGame.Entries(cells));
    }
}
