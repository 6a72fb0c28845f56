/// <summary>What changed on a board: blocks placed, two merged into <see cref="BoardChange.Block"/>, one sold, or all cleared.</summary>
public enum BoardChangeKind { Placed, Merged, Sold, Cleared }

/// <summary>One change of a board's blocks; <see cref="Block"/> is the placed or merged block (null otherwise).</summary>
public readonly record struct BoardChange(BoardChangeKind Kind, BlockUnit? Block);

/// <summary>
/// One side's board in the scene: builds blocks from templates and formation strings, and on the
/// player's side hands the finger's touches to its drag (<see cref="BoardDrag"/>, which asks the
/// board's rules in <see cref="BoardModel"/>) and shows the plan that comes back: move, swap, merge,
/// sell or refuse; and merges equal blocks by itself while auto-merge charges last. The player's army
/// is written to the record after every change. Every change of the blocks is raised as
/// <see cref="Changed"/>; the level run does what follows (cards, guide, top bar, pet).
/// </summary>
public sealed class BlockManager : MonoBehaviour, IScriptBoard
{
    public const float PickRayLength = 100f;
    public const float FloatHeight = 2f;
    public const float AutoMergeMoveSeconds = 0.3f;
    public const float GrowSeconds = 0.5f;
    public const float FloorFadeSeconds = 1f;
    /// <summary>How fast a dragged block closes on the finger (1/s): quick, but without jitter.</summary>
    public const float FollowRate = 25f;

    public bool mIsPlayer;
    public GameObject? mCtnSlots;
    public SellSlot? mMySellSlot;
    public Renderer? mRdrFloor;
    public List<BlockSlot> mBlocks = new();
    public bool mInteractable;
    public bool mIsAutoMerge;
    public Queue<(int src, int dst)> mAutoMergeQueue = new();

    private BoardModel? mModel;
    private BoardDrag? mDrag;
    private bool mInited;
    private bool mDropping;
    private BlockSlot? mTouchSlot;

    /// <summary>Blocks were placed, merged, sold or cleared: raised once the change is whole (a drop has finished).</summary>
    public event Action<BlockManager, BoardChange>? Changed;

    /// <summary>The board's battle power, from the blocks on it.</summary>
    public int BP => BoardModel.BattlePower(Snapshot());
    public IReadOnlyList<BlockSlot> Slots { get { EnsureInit(); return mBlocks; } }

    /// <summary>The board's rules, with the top level of the game configuration.</summary>
    public BoardModel Model => mModel ??= new BoardModel(GameConfig.Instance.BlockMaxLevel);

    /// <summary>The finger's drag on this board.</summary>
    public BoardDrag Drag => mDrag ??= new BoardDrag(Model);

    /// <summary>The slot the finger holds a block from; null while none is held.</summary>
    public BlockSlot? mPickedBlock => mDrag?.Picked is { } i ? mBlocks[i] : null;

    /// <summary>Restricted mode of the tutorial is on.</summary>
    public bool mIsForbidden => Model.IsRestricted;

    /// <summary>The slots still allowed in restricted mode.</summary>
    public IReadOnlyList<int> mExcludeIndexes => Model.Allowed;

    /// <summary>The board as its rules see it: one entry per slot, null where empty.</summary>
    public BlockInfo?[] Snapshot()
    {
        // The array is new on each call and its index is the slot's index, so a slot number
        // returned by the rules can be used directly on mBlocks.
        EnsureInit();
        var board = new BlockInfo?[mBlocks.Count];
        for (int i = 0; i < mBlocks.Count; i++) board[i] = Info(mBlocks[i]);
        return board;
    }

    private static BlockInfo? Info(BlockSlot? pSlot) => pSlot is not null && pSlot.HasUnit ? pSlot.MyUnit!.Info : null;

    // ---- creation ----

    protected override void Start() => EnsureInit();

    /// <summary>Collects and initialises the slots once; every entry point calls it first.</summary>
    public void EnsureInit()
    {
        if (mInited) return;
        // Set before the work is done, because EnableInteraction at the end calls EnsureInit again
        // and would otherwise recurse without end.
        mInited = true;
        mBlocks = new List<BlockSlot>();
        if (mCtnSlots is not null)
        {
            foreach (var slot in Utils.GetChildListFirstLayer<BlockSlot>(mCtnSlots.transform))
                if (slot is not null) mBlocks.Add(slot);
        }
        for (int i = 0; i < mBlocks.Count; i++)
        {
            var slot = mBlocks[i];
            // A block authored as the slot's child is its block.
            var authored = slot.GetComponentInChildren<BlockUnit>(true);
            if (authored is not null && slot.mUnit is null) slot.mUnit = authored;
            slot.mKeepPickBox = !mIsPlayer;
            if (mIsPlayer) slot.Init(i, OnPickUp, OnMove, OnDropDown);
            else slot.Init(i, null, null, null);
            slot.ShowFloor(mIsPlayer);
        }
        EnableInteraction(mIsPlayer);
    }

    public BlockUnit? CreateBlock(int pIndex, BlockType pBType, int pLevel)
    {
        EnsureInit();
        if (pIndex < 0 || pIndex >= mBlocks.Count || mBlocks[pIndex].HasUnit) return null;
        bool fake = PylonSDKManager.Instance.GetConfigBool(PylonParamKey.IsFakeMode);
        var unit = InstantiateBlock(fake ? BlockType.Human : pBType, pLevel);
        if (unit is null) return null;
        var slot = mBlocks[pIndex];
        slot.SetUnit(unit, false);
        if (mIsPlayer)
        {
            PlayNewBlock(unit);
            VibrateManager.Instance.Vibrate(VibrateType.Medium);
            SaveArmy();
        }
        Changed?.Invoke(this, new BoardChange(BoardChangeKind.Placed, unit));
        return unit;
    }

    /// <summary>
    /// A missing template is logged and gives null, which callers handle by leaving the board as it
    /// is. A template without a BlockUnit is treated as a content error and throws.
    /// </summary>
    private BlockUnit? InstantiateBlock(BlockType pBType, int pLevel)
    {
        string path = Const.Path.GetBlockUnit(pBType, pLevel, mIsPlayer);
        var tpl = ResourceManager.Instance.LoadRes<GameObject>(path);
        if (tpl is null)
        {
            Debug.LogError($"BlockManager: no block template at \"{path}\"; no block made.");
            return null;
        }
        var go = Object.Instantiate(tpl);
        return go.GetComponent<BlockUnit>()
            ?? throw new InvalidOperationException($"BlockManager: the template at \"{path}\" is not a block (it has no BlockUnit).");
    }

    public void CreateBlockAtRandomPos(BlockType pBType, int pLevel)
    {
        EnsureInit();
        var free = BoardModel.FreeSlots(Snapshot());
        if (free.Count == 0) return;
        // The integer form of Random.Range excludes its upper bound, so with 3 free slots it picks
        // entry 0, 1 or 2.
        CreateBlock(free[Random.Range(0, free.Count)], pBType, pLevel);
    }

    public void CreateBaseHumanBlock() => CreateBaseBlock(BlockType.Human);
    public void CreateBaseMonsterBlock() => CreateBaseBlock(BlockType.Monster);

    private void CreateBaseBlock(BlockType pBType)
    {
        CreateBlockAtRandomPos(pBType, 1);
        // The new level 1 block may complete a pair, so the check follows the creation directly.
        CheckAutoMerge();
        AudioManager.Instance.PlaySound(AudioClipType.BuyUnit);
    }

    public void CreateBlocksByData(string? pDataStr) => CreateBlocks(Formation.Read(pDataStr));

    /// <summary>Creates the blocks entry by entry, each through <see cref="CreateBlock"/>; a refused entry leaves the rest going on.</summary>
    public void CreateBlocks(IEnumerable<FormationEntry> pEntries)
    {
        EnsureInit();
        foreach (var e in pEntries) CreateBlock(e.Index, e.BType, e.Level);
    }

    /// <summary>
    /// Lists the occupied slots in board order. Empty slots are left out, which loses nothing
    /// because each entry carries its own slot index.
    /// </summary>
    public string GetFormationStr()
    {
        EnsureInit();
        var entries = new List<FormationEntry>();
        foreach (var slot in mBlocks)
            if (slot.HasUnit) entries.Add(new FormationEntry(slot.Index, slot.MyUnit!.BType, slot.MyUnit.Level));
        return Formation.Write(entries);
    }

    public void ClearAll()
    {
        EnsureInit();
        foreach (var slot in mBlocks)
        {
            if (!slot.HasUnit) continue;
            Object.Destroy(slot.MyUnit!.gameObject);
            slot.SetUnit(null, false);
        }
        if (mIsPlayer) SaveArmy();
        Changed?.Invoke(this, new BoardChange(BoardChangeKind.Cleared, null));
    }

    public void SetAsBoss()
    {
        EnsureInit();
        BlockUnit? best = null;
        // The strict comparison lets the first slot win a tie: levels 3, 5, 5 make the second
        // slot's block the boss. An empty board leaves best null and nothing happens.
        foreach (var slot in mBlocks)
            if (slot.HasUnit && (best is null || slot.MyUnit!.Level > best.Level)) best = slot.MyUnit;
        best?.SetAsBoss();
    }

    public List<SoldierUnit> GetAllSoldier()
    {
        EnsureInit();
        var list = new List<SoldierUnit>();
        foreach (var slot in mBlocks) if (slot.HasUnit) list.AddRange(slot.MyUnit!.AllSoldiers);
        return list;
    }

    public void ShowFloor(bool pShow)
    {
        EnsureInit();
        foreach (var slot in mBlocks) slot.ShowFloor(pShow);
        if (mRdrFloor is null) return;
        if (!mIsPlayer) { mRdrFloor.enabled = pShow; return; }
        var mat = mRdrFloor.material;
        // Ends a fade still running on this material; otherwise two tweens would write _Dissolve
        // in opposite directions when the floor is shown and hidden in quick succession.
        DOTween.Kill(mat);
        mat.DOFloat(pShow ? 0f : 1f, "_Dissolve", FloorFadeSeconds);
    }

    // ---- record, display ----

    private void SaveArmy()
    {
        if (mIsPlayer) PlayerData.Instance.ArmyStr = GetFormationStr();
    }

    /// <summary>The effect, the soldiers' cheer and the block popping up from nothing.</summary>
    private void PlayNewBlock(BlockUnit pUnit)
    {
        BoardFx.Spawn(Const.Path.GetMergeFxByLevel(pUnit.Level), pUnit.transform.position);
        pUnit.SetTrigger(SoldierACTrigger.TriggerHappy);
        var t = pUnit.transform;
        t.DOKill();
        t.localScale = Vector3.zero;
        t.DOScale(1f, GrowSeconds).SetEase(Ease.OutBounce);
    }

    // ---- input ----

    public void EnableInteraction(bool pEnabled)
    {
        EnsureInit();
        // A block still in the hand is dropped first, so it does not stay hanging in the air. The
        // drop follows the usual rules and may move, merge or sell; pForced only gets it past the
        // mInteractable test.
        if (!pEnabled && mPickedBlock is not null) OnDropDown(mPickedBlock.Index, true);
        mInteractable = pEnabled;
        foreach (var slot in mBlocks)
        {
            // The enemy board's slots get no handlers even when interaction is enabled.
            if (pEnabled && mIsPlayer) slot.SetDelegate(OnPickUp, OnMove, OnDropDown);
            else slot.SetDelegate(null, null, null);
        }
        if (!pEnabled) mTouchSlot = null;
    }

    public void SetForbidden(bool pIsForbidden, List<int>? pExcludeIndexes) => Model.SetForbidden(pIsForbidden, pExcludeIndexes);

    public bool IsForbidden(int pIndex) => Model.IsForbidden(pIndex);

    protected override void Update()
    {
        if (!mIsPlayer || !mInited) return;
        RouteTouches();
        FollowFinger();
    }

    /// <summary>Sends a touch that began on a slot to that slot until it lifts.</summary>
    private void RouteTouches()
    {
        // The interface is tested only at the moment of pressing: a press that begins on it never
        // reaches the board, but a drag begun on a slot may pass over it.
        if (Input.GetMouseButtonDown(0) && mTouchSlot is null && !UIManager.IsTouchUI())
        {
            mTouchSlot = SlotUnderPointer();
            mTouchSlot?.OnTouchDown();
        }
        if (mTouchSlot is null) return;
        if (Input.GetMouseButton(0)) mTouchSlot.OnTouchHeld();
        // The second test ends the touch even if the frame that reported the release was missed.
        if (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0))
        {
            var slot = mTouchSlot;
            // Cleared before the handler runs, so the touch is over for this board whatever
            // OnTouchUp leads to.
            mTouchSlot = null;
            slot.OnTouchUp();
        }
    }

    private BlockSlot? SlotUnderPointer()
    {
        var cam = GameCamera;
        if (cam is null) return null;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        BlockSlot? best = null;
        float bestDist = float.PositiveInfinity;
        foreach (var hit in Physics.RaycastAll(ray, PickRayLength, 1 << Const.Layer.BlockSlot))
        {
            var slot = hit.collider.GetComponent<BlockSlot>();
            if (slot is null || !slot.IsTouchable || !mBlocks.Contains(slot)) continue;
            // The nearest slot wins by measured distance, so the order in which the ray reports
            // its hits does not matter.
            if (hit.distance < bestDist) { best = slot; bestDist = hit.distance; }
        }
        return best;
    }

    private static Camera? GameCamera => Camera.main;

    private void FollowFinger()
    {
        if (mDrag?.FollowTarget is not { } target || mPickedBlock?.MyUnit is not { } unit || mIsAutoMerge) return;
        float k = 1f - MathF.Exp(-FollowRate * Time.unscaledDeltaTime);
        unit.transform.position = Vector3.Lerp(unit.transform.position, target, k);
    }

    private void OnPickUp(int pIndex)
    {
        if (!mInteractable || mIsAutoMerge) return;
        VibrateManager.Instance.Vibrate(VibrateType.Light);
        var slot = mBlocks[pIndex];
        slot.SetState(Drag.PickUp(pIndex));
        if (PlayerData.Instance.IsAutoMergeEnabled && slot.HasUnit && mMySellSlot is not null)
        {
            mMySellSlot.SetSellPrice(PriceRules.SellPrice(PlayerData.Instance.CurrentSellBase, slot.MyUnit!.Level));
            mMySellSlot.Show(true);
        }
    }

    private void OnMove(int pIndex)
    {
        if (!mInteractable || mIsAutoMerge || mPickedBlock is not { HasUnit: true } picked || IsForbidden(pIndex)) return;
        var cam = GameCamera;
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        BlockSlot? found = null;
        Vector3? ground = null;
        bool overSell = false;
        foreach (var hit in Physics.RaycastAll(ray, PickRayLength, Const.Layer.OpLayer))
        {
            int layer = hit.collider.gameObject.layer;
            if (layer == Const.Layer.BlockSlot)
            {
                if (found is null) found = hit.collider.GetComponent<BlockSlot>();
            }
            else if (layer == Const.Layer.SellSlot)
            {
                // A parked sell slot takes nothing: the block would go for no coins.
                var sell = hit.collider.GetComponentInParent<SellSlot>();
                if (sell is not null && sell.IsShown && sell == mMySellSlot) overSell = true;
            }
            else if (layer == Const.Layer.Ground)
            {
                ground = hit.point;
            }
        }
        // Only this board's slots count.
        int? under = found is not null && mBlocks.Contains(found) ? found.Index : null;
        var step = Drag.Hover(Snapshot(), under, overSell, ground, FloatHeight);
        if (step.Left is { } left)
        {
            mBlocks[left].SetState(BlockState.Normal);
            VibrateManager.Instance.Vibrate(VibrateType.Light);
        }
        if (step.Entered is { } entered) mBlocks[entered].SetState(step.EnteredState);
        mMySellSlot?.SetTouched(Drag.OverSell);
        // The first move lifts the block at once; after that it glides after the finger.
        if (step.Lift && step.Follow is { } target) picked.MyUnit!.transform.position = target;
    }

    private void OnDropDown(int pIndex) => OnDropDown(pIndex, false);

    private void OnDropDown(int pIndex, bool pForced)
    {
        if ((!mInteractable && !pForced) || mIsAutoMerge) return;
        if (mDropping)
        {
            // What follows a drop (a screen, the tutorial switching input off) runs once it is whole.
            Debug.LogError("BlockManager: a drop began while another was half done; it is ignored.");
            return;
        }
        BoardChange? change;
        mDropping = true;
        try { change = Drop(pIndex); }
        finally { mDropping = false; }
        if (change is { } c) Changed?.Invoke(this, c);
    }

    /// <summary>Carries out the drag's plan on the slots; answers the change to raise once the drop is whole.</summary>
    private BoardChange? Drop(int pIndex)
    {
        VibrateManager.Instance.Vibrate(VibrateType.Light);
        var picked = mPickedBlock;
        var touched = Drag.Touched is { } t ? mBlocks[t] : null;
        var plan = Drag.Drop(Snapshot(), pIndex);
        // Highlights off before anything moves; a sale keeps the picked slot lit until it is settled.
        touched?.SetState(BlockState.Normal);
        mMySellSlot?.SetTouched(false);
        if (plan.Kind == DropKind.Refused || picked is null)
        {
            picked?.SetState(BlockState.Normal);
            return null;
        }
        if (plan.Kind == DropKind.Sell) return SellFrom(picked) ? new BoardChange(BoardChangeKind.Sold, null) : null;
        var made = ShowDrop(plan.Kind, picked, plan.To is { } to ? mBlocks[to] : null);
        if (PlayerData.Instance.IsAutoMergeEnabled && mMySellSlot is not null)
        {
            mMySellSlot.SetSellPrice(0);
            mMySellSlot.Show(false);
        }
        picked.SetState(BlockState.Normal);
        SaveArmy();
        return made is null ? null : new BoardChange(BoardChangeKind.Merged, made);
    }

    /// <summary>Shows a drop's outcome on the slots: the block back home, moved, swapped or merged (answers the merged block).</summary>
    private BlockUnit? ShowDrop(DropKind pKind, BlockSlot pPicked, BlockSlot? pTouched)
    {
        switch (pKind)
        {
            case DropKind.Merge:
                return Merge(pPicked, pTouched!);
            case DropKind.Move:
            case DropKind.Swap:
                var moving = pPicked.MyUnit;
                var other = pTouched!.MyUnit;
                pTouched.SetUnit(moving, true);
                pPicked.SetUnit(other, false);
                return null;
            default:
                pPicked.SetUnit(pPicked.MyUnit, true);
                return null;
        }
    }

    /// <summary>Sells the block on <paramref name="pSlot"/>; true when it went at once, false when a dialog asks first (its answer settles the sale).</summary>
    private bool SellFrom(BlockSlot pSlot)
    {
        var unit = pSlot.MyUnit!;
        int warn = PylonSDKManager.Instance.GetConfigInt(PylonParamKey.SellWarningLevel);
        var sell = mMySellSlot!;
        if (unit.Level >= warn)
        {
            string content = string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageConfig.GetText("SellUnit"),
                UIUtils.NumForShort(sell.CurPrice), unit.Level);
            var dialog = UIManager.OpenUI<PanelDialog>();
            dialog.Init(LanguageConfig.GetText("Caution"), content, () =>
            {
                RemoveBlock(pSlot);
                sell.Sell();
                EndSale(pSlot);
                Changed?.Invoke(this, new BoardChange(BoardChangeKind.Sold, null));
            }, () =>
            {
                if (pSlot.MyUnit is { } u) pSlot.SetUnit(u, true);
                EndSale(pSlot);
            });
            return false;
        }
        RemoveBlock(pSlot);
        sell.Sell();
        EndSale(pSlot);
        return true;
    }

    /// <summary>
    /// Both answers of the dialog end here, so the price is reset and the sell slot hidden whether
    /// or not the block was sold.
    /// </summary>
    private void EndSale(BlockSlot pSlot)
    {
        pSlot.SetState(BlockState.Normal);
        mMySellSlot!.SetSellPrice(0);
        mMySellSlot.Show(false);
        SaveArmy();
    }

    private void RemoveBlock(BlockSlot pSlot)
    {
        var unit = pSlot.MyUnit;
        if (unit is null) return;
        pSlot.SetUnit(null, false);
        Object.Destroy(unit.gameObject);
    }

    // ---- merging ----

    /// <summary>Replaces the blocks on <paramref name="pSrc"/> and <paramref name="pDst"/> by one of the next level on the destination; answers it (null: no template, nothing changed).</summary>
    private BlockUnit? Merge(BlockSlot pSrc, BlockSlot pDst)
    {
        var src = pSrc.MyUnit!;
        var dst = pDst.MyUnit!;
        var made = InstantiateBlock(dst.BType, dst.Level + 1);
        if (made is null)
        {
            // No template for the next level: leave both blocks where they belong.
            pSrc.SetUnit(src, true);
            return null;
        }
        src.transform.DOKill();
        Object.Destroy(src.gameObject);
        Object.Destroy(dst.gameObject);
        pDst.SetUnit(made, false);
        pSrc.SetUnit(null, false);
        AudioManager.Instance.PlaySound(AudioClipType.MergeUnit);
        if (mIsPlayer) PlayNewBlock(made);
        return made;
    }

    /// <summary>
    /// Starts one merge and returns. When the move animation ends, AutoMerge carries it out, spends
    /// a charge and calls this again, until no pair or no charge is left: with 2 charges and three
    /// pairs waiting, two are merged and the third stays.
    /// </summary>
    public void CheckAutoMerge()
    {
        EnsureInit();
        var player = PlayerData.Instance;
        if (mIsAutoMerge || !player.IsAutoMergeEnabled || player.AutoMergeCount <= 0) return;
        if (Model.AutoMergePair(Snapshot()) is not { } p) return;
        mAutoMergeQueue.Enqueue(p);
        // Blocks dragging during the animation, and the recruit buttons go off with it, so that
        // the chosen slot indexes still fit when AutoMerge uses them.
        mIsAutoMerge = true;
        UIManager.GetUI<PanelMain>()?.EnableRecruitBtns(false);
        var moving = mBlocks[p.src].MyUnit!.transform;
        // A block just bought may still be growing; without this stop and the full scale it would
        // travel at a partial size.
        moving.DOKill();
        moving.localScale = Vector3.one;
        moving.DOMove(mBlocks[p.dst].MyUnit!.transform.position, AutoMergeMoveSeconds).SetEase(Ease.Linear).OnComplete(AutoMerge);
    }

    private void AutoMerge()
    {
        if (this == null || mAutoMergeQueue.Count == 0) return;
        var (src, dst) = mAutoMergeQueue.Dequeue();
        var s = mBlocks[src];
        var d = mBlocks[dst];
        var made = s.HasUnit && d.HasUnit ? Merge(s, d) : null;
        SaveArmy();
        if (made is not null) Changed?.Invoke(this, new BoardChange(BoardChangeKind.Merged, made));
        var player = PlayerData.Instance;
        player.AutoMergeCount -= 1;
        var main = UIManager.GetUI<PanelMain>();
        main?.RefreshAutoMerge();
        mIsAutoMerge = false;
        main?.EnableRecruitBtns(true);
        CheckAutoMerge();
    }

    // ---- scripts ----

    bool IScriptBoard.IsPlayerBoard => mIsPlayer;
    int IScriptBoard.SlotCount => Slots.Count;

    Vector3 IScriptBoard.GetSlotWorldPoint(int index) => SlotWorldPoint(index);

    /// <summary>The point a finger presses to touch slot <paramref name="pIndex"/>: its pick box's centre.</summary>
    public Vector3 SlotWorldPoint(int pIndex)
    {
        // The index is not checked here: it must lie between 0 and the slot count minus one, or
        // the list access throws.
        var slot = Slots[pIndex];
        var col = slot.mCol ?? slot.GetComponent<Collider>();
        return col is not null ? col.WorldCenter : slot.transform.position;
    }
}
