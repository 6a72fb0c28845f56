/// <summary>What a lifted finger does to the board: the drop's kind, the slot the block came from and the slot it went to (null: none).</summary>
public readonly record struct DropPlan(DropKind Kind, int From, int? To);

/// <summary>
/// What one move of a held finger changes in the highlights: the slot that stops being hovered
/// (back to normal), the slot hovered now with its highlight, and where the block floats (with
/// <see cref="Lift"/> on the first move, when it jumps there at once instead of gliding).
/// </summary>
public readonly record struct HoverStep(int? Left, int? Entered, BlockState EnteredState, Vector3? Follow, bool Lift);

/// <summary>
/// One finger's drag on a board, apart from any scene: the picked slot, the slot under the finger,
/// whether the finger is over the sell slot and the point the block follows. Input goes in as slot
/// indices and points; out come the highlights to show and, when the finger lifts, the drop plan,
/// decided by the board's rules (<see cref="BoardModel"/>).
/// </summary>
public sealed class BoardDrag
{
    private readonly BoardModel mModel;

    public BoardDrag(BoardModel pModel) => mModel = pModel;

    /// <summary>The slot the finger picked up; null while no finger holds a block.</summary>
    public int? Picked { get; private set; }

    /// <summary>The other slot under the finger; never the picked one.</summary>
    public int? Touched { get; private set; }

    /// <summary>The finger is over the board's shown sell slot.</summary>
    public bool OverSell { get; private set; }

    /// <summary>Where the held block floats; null until the finger has moved over the ground.</summary>
    public Vector3? FollowTarget { get; private set; }

    /// <summary>A finger goes down on slot <paramref name="pIndex"/>; answers the slot's highlight.</summary>
    public BlockState PickUp(int pIndex)
    {
        Picked = pIndex;
        FollowTarget = null;
        return mModel.PickState(pIndex);
    }

    /// <summary>
    /// The held finger is over slot <paramref name="pSlot"/> of this board (null: none), over the
    /// shown sell slot or not, and over the ground at <paramref name="pGround"/> (null: not); the block
    /// floats <paramref name="pHeight"/> above that point.
    /// </summary>
    public HoverStep Hover(IReadOnlyList<BlockInfo?> pBoard, int? pSlot, bool pOverSell, Vector3? pGround, float pHeight)
    {
        OverSell = pOverSell;
        int? left = null;
        if (Touched is { } was && was != pSlot)
        {
            left = was;
            Touched = null;
        }
        int? entered = null;
        var state = BlockState.Normal;
        if (pSlot is { } at && at != Picked)
        {
            Touched = entered = at;
            state = mModel.HoverState(Picked is { } p ? pBoard[p] : null, at, pBoard[at]);
        }
        bool lift = false;
        if (pGround is { } g)
        {
            lift = FollowTarget is null;
            FollowTarget = g + new Vector3(0, pHeight, 0);
        }
        return new HoverStep(left, entered, state, FollowTarget, lift);
    }

    /// <summary>The finger lifts from a drag that began on slot <paramref name="pFrom"/>: the plan, and the drag is over.</summary>
    public DropPlan Drop(IReadOnlyList<BlockInfo?> pBoard, int pFrom)
    {
        int? picked = Picked;
        int? touched = Touched is { } t && t != picked ? t : null;
        var kind = mModel.Drop(pFrom, picked is { } p ? pBoard[p] : null, touched, touched is { } to ? pBoard[to] : null, OverSell);
        Clear();
        return new DropPlan(kind, picked ?? pFrom, touched);
    }

    /// <summary>Forgets the drag.</summary>
    public void Clear()
    {
        Picked = null;
        Touched = null;
        OverSell = false;
        FollowTarget = null;
    }
}
