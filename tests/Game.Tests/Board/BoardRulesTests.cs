namespace Game.Tests.Board;

/// <summary>The board's rules on their own: no host, no scene.</summary>
public class BoardRulesTests
{
    private const int Top = 10;

    private static BlockInfo? B(string? pText)
    {
        if (pText is null) return null;
        // "H3" is a level-3 Human, "M10" a level-10 Monster.
        return new BlockInfo(pText[0] == 'H' ? BlockType.Human : BlockType.Monster, int.Parse(pText[1..]));
    }

    /// <summary>A board of 15 slots from a formation string.</summary>
    private static BlockInfo?[] Board(string pFormation)
    {
        var board = new BlockInfo?[BoardModel.SlotCount];
        foreach (var e in Formation.Read(pFormation)) board[e.Index] = new BlockInfo(e.BType, e.Level);
        return board;
    }

    private static BoardModel Restricted(params int[] pAllowed)
    {
        var m = new BoardModel(Top);
        m.SetForbidden(true, pAllowed);
        return m;
    }

    [Theory]
    // from, picked, target (-1: none), target's block, over the sell slot, outcome
    [InlineData(3, "H2", 8, "H2", false, DropKind.Merge)]
    [InlineData(3, "M4", 8, "M4", false, DropKind.Merge)]
    [InlineData(3, "H2", 8, "M2", false, DropKind.Swap)]
    [InlineData(3, "H2", 8, "H3", false, DropKind.Swap)]
    // Two blocks at the top level never merge: they swap.
    [InlineData(3, "H10", 8, "H10", false, DropKind.Swap)]
    [InlineData(3, "H11", 8, "H11", false, DropKind.Swap)]
    [InlineData(3, "H2", 9, null, false, DropKind.Move)]
    [InlineData(3, "H2", -1, null, false, DropKind.PutBack)]
    // Lifting the finger over the block's own slot.
    [InlineData(3, "H2", 3, "H2", false, DropKind.PutBack)]
    // An empty slot was picked: nothing to drop, wherever the finger is.
    [InlineData(3, null, 8, "H2", false, DropKind.Refused)]
    [InlineData(3, null, -1, null, true, DropKind.Refused)]
    // Over the sell slot the sale wins, even over a slot under the same finger.
    [InlineData(3, "H2", -1, null, true, DropKind.Sell)]
    [InlineData(3, "H5", 8, "H5", true, DropKind.Sell)]
    public void A_drop_merges_swaps_moves_puts_back_or_sells(int pFrom, string? pPicked, int pTarget, string? pTargetBlock, bool pOverSell, DropKind pKind)
    {
        var model = new BoardModel(Top);
        int? target = pTarget < 0 ? null : pTarget;
        Assert.Equal(pKind, model.Drop(pFrom, B(pPicked), target, B(pTargetBlock), pOverSell));
    }

    [Theory]
    // Allowed 12 and 13: the move between them happens.
    [InlineData(12, 13, null, DropKind.Move)]
    [InlineData(12, 13, "H2", DropKind.Swap)]
    // A drag that began on a forbidden slot drops nothing, not even onto the sell slot.
    [InlineData(5, 13, null, DropKind.Refused)]
    // Nothing lands on a forbidden slot: the block goes home.
    [InlineData(12, 7, null, DropKind.PutBack)]
    [InlineData(12, 5, "H1", DropKind.PutBack)]
    public void Restricted_mode_drops_only_between_allowed_slots(int pFrom, int pTarget, string? pTargetBlock, DropKind pKind)
    {
        var model = Restricted(12, 13);
        Assert.Equal(pKind, model.Drop(pFrom, B("H1"), pTarget, B(pTargetBlock), false));
        if (pKind == DropKind.Refused) Assert.Equal(DropKind.Refused, model.Drop(pFrom, B("H1"), null, null, true));
    }

    [Fact]
    public void Restricted_mode_with_no_list_forbids_every_slot_and_switching_it_off_frees_them()
    {
        var model = new BoardModel(Top);
        model.SetForbidden(true, null);
        Assert.All(Enumerable.Range(0, BoardModel.SlotCount), i => Assert.True(model.IsForbidden(i)));
        Assert.Equal(BlockState.Forbidden, model.PickState(12));
        model.SetForbidden(false, null);
        Assert.All(Enumerable.Range(0, BoardModel.SlotCount), i => Assert.False(model.IsForbidden(i)));
        Assert.Equal(BlockState.Picked, model.PickState(12));
        Assert.Empty(model.Allowed);
    }

    [Theory]
    [InlineData("H2", 8, "H2", BlockState.Mergable)]
    [InlineData("H2", 8, "M2", BlockState.Movable)]
    [InlineData("H2", 8, null, BlockState.Movable)]
    [InlineData("H10", 8, "H10", BlockState.Movable)]
    [InlineData("H2", 7, "H2", BlockState.Forbidden)]
    [InlineData("H2", 7, null, BlockState.Forbidden)]
    public void A_hovered_slot_shows_what_a_drop_there_would_do(string pPicked, int pTarget, string? pTargetBlock, BlockState pState)
    {
        var model = Restricted(8, 12);
        Assert.Equal(pState, model.HoverState(B(pPicked), pTarget, B(pTargetBlock)));
    }

    [Theory]
    [InlineData("", null, null)]
    [InlineData("2_1_1", null, null)]
    [InlineData("2_1_1;6_1_1", 2, 6)]
    // Three equal blocks: the two on the lowest indexes.
    [InlineData("2_1_1;6_1_1;11_1_1", 2, 6)]
    // The first slot that completes a pair decides, not the lowest first member.
    [InlineData("0_1_3;1_0_2;4_0_2;9_1_3", 1, 4)]
    // Kind and level both count.
    [InlineData("0_1_2;1_0_2;2_1_3;3_0_3", null, null)]
    // Blocks at the top level take no part.
    [InlineData("0_1_10;5_1_10;7_0_1", null, null)]
    [InlineData("0_1_10;5_1_10;7_0_9;14_0_9", 7, 14)]
    public void Auto_merge_takes_the_first_pair_in_slot_order(string pBoard, int? pSrc, int? pDst)
    {
        var pair = new BoardModel(Top).AutoMergePair(Board(pBoard));
        Assert.Equal(pSrc is null ? null : (pSrc.Value, pDst!.Value), pair);
    }

    [Fact]
    public void Auto_merge_follows_the_top_level_it_is_given()
    {
        var board = Board("0_1_5;5_1_5");
        Assert.Equal((0, 5), new BoardModel(6).AutoMergePair(board));
        Assert.Null(new BoardModel(5).AutoMergePair(board));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("0_1_1;1_1_2;2_1_3", 10 + 24 + 56)]
    [InlineData("3_0_2;12_1_1", 34)]
    [InlineData("0_0_10", 26418)]
    // Levels outside 2..10 count as level 1.
    [InlineData("0_0_11;1_0_0", 20)]
    public void Battle_power_is_the_sum_of_the_blocks(string pBoard, int pBP)
    {
        Assert.Equal(pBP, BoardModel.BattlePower(Board(pBoard)));
    }

    [Theory]
    [InlineData(1, 24 - 2 * 10)]
    [InlineData(2, 56 - 2 * 24)]
    [InlineData(9, 26418 - 2 * 11008)]
    public void A_merge_changes_battle_power_by_the_new_block_less_the_two_old(int pLevel, int pDelta)
    {
        Assert.Equal(pDelta, BoardModel.MergeDelta(pLevel));
        // The bookkeeping agrees with counting the board afresh.
        var before = Board($"3_1_{pLevel};8_1_{pLevel}");
        var after = Board($"8_1_{pLevel + 1}");
        Assert.Equal(BoardModel.BattlePower(after), BoardModel.BattlePower(before) + BoardModel.MergeDelta(pLevel));
    }

    [Fact]
    public void Free_slots_are_listed_in_order_and_a_full_board_has_none()
    {
        Assert.Equal(new[] { 0, 1, 2, 4, 5, 6, 7, 8, 9, 10, 11, 13, 14 }, BoardModel.FreeSlots(Board("3_1_1;12_0_2")));
        var full = Board(string.Join(";", Enumerable.Range(0, BoardModel.SlotCount).Select(i => $"{i}_1_1")));
        Assert.Empty(BoardModel.FreeSlots(full));
    }

    [Fact]
    public void The_board_is_three_rows_of_five()
    {
        Assert.Equal(3, BoardModel.RowCount);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, BoardModel.RowSlots(0));
        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, BoardModel.RowSlots(2));
        Assert.False(BoardModel.IsSlot(-1));
        Assert.True(BoardModel.IsSlot(14));
        Assert.False(BoardModel.IsSlot(15));
    }
}
