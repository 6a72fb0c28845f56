namespace Game.Tests.Board;

/// <summary>A finger's drag on its own: slot indices and points in, highlights and drop plans out; no host, no scene.</summary>
public class BoardDragTests
{
    private static readonly Vector3 Ground = new(1f, 0f, -3f);

    /// <summary>A board of 15 slots from a formation string.</summary>
    private static BlockInfo?[] Board(string pFormation)
    {
        var board = new BlockInfo?[BoardModel.SlotCount];
        foreach (var e in Formation.Read(pFormation)) board[e.Index] = new BlockInfo(e.BType, e.Level);
        return board;
    }

    /// <summary>Picks up <paramref name="pFrom"/>, then hovers over each slot of <paramref name="pPath"/> (-1: none) in turn.</summary>
    private static (BoardDrag drag, List<HoverStep> steps) Hold(BlockInfo?[] pBoard, int pFrom, params int[] pPath)
    {
        var drag = new BoardDrag(new BoardModel(10));
        drag.PickUp(pFrom);
        var steps = pPath.Select(i => drag.Hover(pBoard, i < 0 ? null : i, false, Ground, 2f)).ToList();
        return (drag, steps);
    }

    [Theory]
    // formation, picked, path of slots under the finger (-1: none), over the sell slot at the end, plan
    [InlineData("3_1_2;8_1_2", 3, new[] { 8 }, false, DropKind.Merge, 8)]
    [InlineData("3_1_2;8_0_2", 3, new[] { 8 }, false, DropKind.Swap, 8)]
    [InlineData("3_1_2", 3, new[] { 8, 9 }, false, DropKind.Move, 9)]
    // Left the slot again before lifting: the block goes home.
    [InlineData("3_1_2;8_1_2", 3, new[] { 8, -1 }, false, DropKind.PutBack, null)]
    // Back over its own slot.
    [InlineData("3_1_2;8_1_2", 3, new[] { 8, 3 }, false, DropKind.PutBack, null)]
    [InlineData("3_1_2;8_1_2", 3, new[] { 8 }, true, DropKind.Sell, 8)]
    // An empty slot was picked: nothing to drop.
    [InlineData("8_1_2", 3, new[] { 8 }, false, DropKind.Refused, 8)]
    public void The_lifted_finger_gets_the_plan_of_the_boards_rules(string pArmy, int pFrom, int[] pPath, bool pOverSell, DropKind pKind, int? pTo)
    {
        var board = Board(pArmy);
        var (drag, _) = Hold(board, pFrom, pPath);
        if (pOverSell) drag.Hover(board, pPath[^1] < 0 ? null : pPath[^1], true, Ground, 2f);

        Assert.Equal(new DropPlan(pKind, pFrom, pTo), drag.Drop(board, pFrom));
        // The drag is over.
        Assert.Equal((null, null, false, null), (drag.Picked, drag.Touched, drag.OverSell, drag.FollowTarget));
    }

    [Fact]
    public void Moving_over_the_slots_lights_each_one_and_puts_out_the_one_left()
    {
        var board = Board("3_1_2;8_1_2;9_0_2");
        var (_, steps) = Hold(board, 3, 8, 8, 9, 3, -1);

        Assert.Equal(new int?[] { null, null, 8, 9, null }, steps.Select(s => s.Left));
        Assert.Equal(new int?[] { 8, 8, 9, null, null }, steps.Select(s => s.Entered));
        Assert.Equal(new[] { BlockState.Mergable, BlockState.Mergable, BlockState.Movable }, steps.Take(3).Select(s => s.EnteredState));
    }

    [Fact]
    public void The_block_jumps_over_the_ground_on_the_first_move_and_glides_after()
    {
        var drag = new BoardDrag(new BoardModel(10));
        var board = Board("3_1_2");
        Assert.Equal(BlockState.Picked, drag.PickUp(3));
        var offGround = drag.Hover(board, 3, false, null, 2f);
        var first = drag.Hover(board, null, false, Ground, 2f);
        var second = drag.Hover(board, null, false, Ground + Vector3.right, 2f);

        Assert.Equal((null, false), (offGround.Follow, offGround.Lift));
        Assert.Equal((Ground + new Vector3(0, 2f, 0), true), (first.Follow, first.Lift));
        Assert.Equal((Ground + new Vector3(1f, 2f, 0), false), (second.Follow, second.Lift));
        Assert.Equal(second.Follow, drag.FollowTarget);
    }

    [Theory]
    // Restricted to 12 and 13: a forbidden slot shows so when picked or hovered, and nothing drops on it.
    [InlineData(12, 13, BlockState.Picked, BlockState.Movable, DropKind.Move)]
    [InlineData(12, 7, BlockState.Picked, BlockState.Forbidden, DropKind.PutBack)]
    [InlineData(5, 13, BlockState.Forbidden, BlockState.Movable, DropKind.Refused)]
    public void Restricted_slots_show_forbidden_and_take_no_drop(int pFrom, int pTo, BlockState pPickState, BlockState pHoverState, DropKind pKind)
    {
        var model = new BoardModel(10);
        model.SetForbidden(true, new[] { 12, 13 });
        var drag = new BoardDrag(model);
        var board = Board($"{pFrom}_1_2");

        Assert.Equal(pPickState, drag.PickUp(pFrom));
        Assert.Equal(pHoverState, drag.Hover(board, pTo, false, Ground, 2f).EnteredState);
        Assert.Equal(pKind, drag.Drop(board, pFrom).Kind);
    }
}
