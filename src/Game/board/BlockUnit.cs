/// <summary>A block on a board: a squad of soldiers of one kind and level, standing on one slot.</summary>
public sealed class BlockUnit : MonoBehaviour
{
    public const float BossScale = 1.5f;

    public BlockType mBType;
    public int mLevel;
    public int mGroupID;
    private List<SoldierUnit>? mAllSoldiers;

    public BlockType BType => mBType;
    public int Level => mLevel;
    public int GroupID => mGroupID;
    public BlockInfo Info => new(mBType, mLevel);

    /// <summary>The block's soldiers, collected and stamped with kind, level and slot on first use.</summary>
    public List<SoldierUnit> AllSoldiers
    {
        get
        {
            if (mAllSoldiers is null)
            {
                mAllSoldiers = Utils.GetChildList<SoldierUnit>(transform);
                foreach (var s in mAllSoldiers)
                {
                    s.BType = mBType;
                    s.Level = mLevel;
                    s.GroupID = mGroupID;
                }
            }
            return mAllSoldiers;
        }
    }

    /// <summary>
    /// The slot the block now stands on. Soldiers already collected are restamped too: the army
    /// groups soldiers by this index, and a killing blow's surplus runs only through one group, so a
    /// moved block whose soldiers kept the old index would share its surplus with a newcomer there.
    /// </summary>
    public void SetGroupID(int pGroupID)
    {
        mGroupID = pGroupID;
        if (mAllSoldiers is null) return;
        foreach (var s in mAllSoldiers) if (s) s.GroupID = pGroupID;
    }

    public bool IsMergable(BlockUnit? pOtherUnit)
        => BoardModel.CanMerge(Info, pOtherUnit?.Info, GameConfig.Instance.BlockMaxLevel);

    public void SetTrigger(SoldierACTrigger pTrigger)
    {
        foreach (var s in AllSoldiers) if (s) s.SetACTrigger(pTrigger, 1f);
    }

    public void SetAsBoss()
    {
        foreach (var s in AllSoldiers) if (s) s.SetScale(BossScale);
    }
}
