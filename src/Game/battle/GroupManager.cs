/// <summary>
/// One side of a battle: gives its soldiers side, opponent and stats, answers the other side's
/// nearest-target queries, passes a killing blow's surplus on within a block, keeps the damage
/// total and reports when it has no soldier left.
/// </summary>
public class GroupManager : MonoBehaviour
{
    /// <summary>Enemies are weaker below this player level.</summary>
    public const int FullStrengthLevel = 4;
    public const float EarlyEnemyRatio = 0.8f;

    public Action? DelSoldierDie;
    public Action? DelSoldierClear;
    protected readonly Dictionary<int, List<SoldierUnit>> mSoldierGroupDic = new();
    protected readonly List<SoldierUnit> mSoldierList = new();
    protected int mSoldierCount;
    protected int mTotalDamage;
    protected int mTotalHp;

    // Armies up to this size are scanned whole; larger ones are searched through the grid.
    private const int ScanLimit = 24;
    private readonly ArmyGrid mGrid = new();

    private Action<WarUnit>? mOnDie;
    private Action<int>? mOnHurt;
    private Action<WarUnit, int>? mOnSplash;

    public int SoldierCount => mSoldierCount;
    public int TotalDamage => mTotalDamage;

    /// <summary>The hit points of every soldier that joined this side: the damage that beats it.</summary>
    public int TotalHp => mTotalHp;

    /// <summary>The living soldiers in joining order.</summary>
    public IReadOnlyList<SoldierUnit> Soldiers => mSoldierList;

    public virtual void Init() { }

    public virtual void AddSoldier(SoldierUnit pUnit, GroupManager pAgainstGroup) { }

    protected virtual void HandleSoldierClear() { }

    /// <summary>
    /// Side, opponent and stats from the unit row of the soldier's kind and level. False when the
    /// soldier cannot fight (no row, or a row that leaves it no hit points): such a soldier is left
    /// out, since it could never die and its army could never be beaten.
    /// </summary>
    protected bool Prepare(SoldierUnit pUnit, GroupManager pAgainstGroup, GroupType pGroup, float pRatio)
    {
        pUnit.Group = pGroup;
        pUnit.AgainstGroup = pAgainstGroup;
        string id = Utils.GetUnitID(pUnit.BType, pUnit.Level, pGroup == GroupType.Player);
        var row = TableUnit.Instance.GetData(id);
        if (row is null)
        {
            Debug.LogError($"GroupManager: no unit row \"{id}\"; the soldier stays out of the battle.");
            return false;
        }
        pUnit.Init(row, pRatio);
        if (pUnit.IsDead)
        {
            Debug.LogError($"GroupManager: unit row \"{id}\" gives a soldier no hit points; it stays out of the battle.");
            return false;
        }
        return true;
    }

    /// <summary>Reports an army that has nobody able to fight as cleared at once.</summary>
    public void CheckEmpty()
    {
        if (mSoldierCount > 0 || mClearRaised) return;
        RaiseClear();
    }

    private bool mClearRaised;

    private void RaiseClear()
    {
        if (mClearRaised) return;
        mClearRaised = true;
        HandleSoldierClear();
        DelSoldierClear?.Invoke();
    }

    /// <summary>Registers a prepared soldier with this army.</summary>
    protected void AddSoldier(SoldierUnit pUnit)
    {
        mOnDie ??= HandleDie;
        mOnHurt ??= HandleHurt;
        mOnSplash ??= HandleSplash;
        pUnit.DelDie = mOnDie;
        pUnit.DelHurt = mOnHurt;
        pUnit.DelSplash = mOnSplash;
        pUnit.OwnGroup = this;
        if (!mSoldierGroupDic.TryGetValue(pUnit.GroupID, out var list))
        {
            list = new List<SoldierUnit>();
            mSoldierGroupDic[pUnit.GroupID] = list;
        }
        if (!list.Contains(pUnit)) list.Add(pUnit);
        mSoldierList.Add(pUnit);
        mSoldierCount++;
        mTotalHp = ResultRewards.AddClamped(mTotalHp, pUnit.MaxHP);
        mGrid.MarkDirty();
    }

    private SoldierUnit[] mTickBuffer = new SoldierUnit[32];

    /// <summary>Soldier ticks this army has run (soldiers that fought in a tick, counted once each; for benchmarks).</summary>
    public long SoldierTicks { get; private set; }

    /// <summary>
    /// One physics tick of every living soldier, in joining order (slot by slot, as the board
    /// reads), so a battle follows its formations and not the order its blocks were made in.
    /// </summary>
    internal void Tick()
    {
        int n = mSoldierList.Count;
        if (n == 0) return;
        // Walk a copy: a soldier's tick can end another's life and so change the list.
        if (mTickBuffer.Length < n) mTickBuffer = new SoldierUnit[n * 2];
        mSoldierList.CopyTo(mTickBuffer);
        for (int i = 0; i < n; i++)
        {
            var s = mTickBuffer[i];
            mTickBuffer[i] = null!;
            if (s && !s.IsDead && s.Tick()) SoldierTicks++;
        }
    }

    /// <summary>Sizes this army's walk and its grid for its soldiers now, so its ticks make nothing.</summary>
    public void PrepareForFight()
    {
        if (mTickBuffer.Length < mSoldierList.Count) mTickBuffer = new SoldierUnit[mSoldierList.Count * 2];
        mGrid.Reserve(mSoldierList.Count);
    }

    public void ActiveAllSoldier()
    {
        // Walk a copy: activation cannot change the list today, but a death on the way would.
        var copy = mSoldierList.ToArray();
        foreach (var s in copy) if (s && s.gameObject.activeSelf && !s.IsDead) s.Active();
    }

    /// <summary>The nearest living soldier to <paramref name="pRefPos"/>; within <paramref name="pLimit"/> when it is positive.</summary>
    public WarUnit? GetNearestTarget(Vector3 pRefPos, float pLimit)
    {
        if (mSoldierList.Count > ScanLimit) return mGrid.Nearest(mSoldierList, pRefPos, pLimit, gameObject.Context);
        float best = float.MaxValue;
        float limit2 = pLimit * pLimit;
        WarUnit? result = null;
        for (int i = 0; i < mSoldierList.Count; i++)
        {
            var s = mSoldierList[i];
            if (s.IsDead) continue;
            float d2 = (s.transform.position - pRefPos).sqrMagnitude;
            if (pLimit > 0f && d2 > limit2) continue;
            if (d2 < best)
            {
                best = d2;
                result = s;
            }
        }
        return result;
    }

    /// <summary>
    /// The soldiers (living when last looked at) that may lie within <paramref name="pRange"/> of <paramref name="pPos"/> on
    /// the ground plane, in joining order; a superset, so callers test the exact distance. Large
    /// armies answer from their grid, small ones with everyone.
    /// </summary>
    internal ReadOnlySpan<ArmyGrid.Item> Near(Vector3 pPos, float pRange)
    {
        if (mSoldierList.Count > ScanLimit) return mGrid.Near(mSoldierList, pPos, pRange, gameObject.Context);
        int n = mSoldierList.Count;
        if (mEveryone.Length < n) mEveryone = new ArmyGrid.Item[Math.Max(n, mEveryone.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var s = mSoldierList[i];
            mEveryone[i] = new ArmyGrid.Item { Order = i, Unit = s, Pos = s.transform.position };
        }
        return new ReadOnlySpan<ArmyGrid.Item>(mEveryone, 0, n);
    }

    private ArmyGrid.Item[] mEveryone = new ArmyGrid.Item[ScanLimit];

    public void Win()
    {
        var copy = mSoldierList.ToArray();
        foreach (var s in copy) if (s && s.gameObject.activeSelf && !s.IsDead) s.Win();
    }

    public void DefeatAll()
    {
        var alive = new List<SoldierUnit>();
        foreach (var s in mSoldierList) if (s && s.gameObject.activeSelf && !s.IsDead) alive.Add(s);
        foreach (var s in alive) if (s && s.gameObject.activeSelf && !s.IsDead) s.Die();
    }

    private void HandleHurt(int pDamage) => mTotalDamage += pDamage;

    private void HandleDie(WarUnit pUnit)
    {
        if (pUnit is SoldierUnit s) mSoldierList.Remove(s);
        mGrid.MarkDirty();
        mSoldierCount--;
        DelSoldierDie?.Invoke();
        if (mSoldierCount <= 0) RaiseClear();
    }

    private void HandleSplash(WarUnit pUnit, int pOverflow)
    {
        if (!mSoldierGroupDic.TryGetValue(pUnit.GroupID, out var list) || list.Count < 2) return;
        for (int i = 0; i < list.Count && pOverflow > 0; i++)
        {
            var s = list[i];
            if (ReferenceEquals(s, pUnit) || s.IsDead) continue;
            pOverflow = s.Hurt(pOverflow, false);
        }
    }
}

/// <summary>The player's army: full-strength soldiers.</summary>
public sealed class PlayerManager : GroupManager
{
    public override void AddSoldier(SoldierUnit pUnit, GroupManager pAgainstGroup)
    {
        if (Prepare(pUnit, pAgainstGroup, GroupType.Player, 1f)) AddSoldier(pUnit);
    }
}

/// <summary>The enemy's army: a little weaker on the first levels.</summary>
public sealed class EnemyManager : GroupManager
{
    public static float RatioForLevel(int pLevel) => pLevel < FullStrengthLevel ? EarlyEnemyRatio : 1f;

    public override void AddSoldier(SoldierUnit pUnit, GroupManager pAgainstGroup)
    {
        if (Prepare(pUnit, pAgainstGroup, GroupType.Enemy, RatioForLevel(PlayerData.Instance.CurrentLevel))) AddSoldier(pUnit);
    }
}
