/// <summary>
/// One cell of a board. It holds at most one block, shows its highlight state on its plate, and
/// passes the touches that begin on it to the board's handlers while it has them.
/// </summary>
public sealed class BlockSlot : MonoBehaviour
{
    public Action<int>? mDelPickUp;
    public Action<int>? mDelMove;
    public Action<int>? mDelDrowDown;
    public Renderer? mRdrFloor;
    public Collider? mCol;
    public BlockUnit? mUnit;
    public int mIndex;
    /// <summary>The enemy's slots never take touches, but keep their pick boxes so rays still find the cells.</summary>
    public bool mKeepPickBox;
    private BlockState mState = BlockState.Normal;

    public BlockUnit? MyUnit => mUnit;
    public bool HasUnit => mUnit != null;
    public int Index => mIndex;
    public BlockState State => mState;

    /// <summary>Whether touches reach the slot: exactly while it has a pick-up handler.</summary>
    public bool IsTouchable => mCol is not null && mCol.enabled && mDelPickUp is not null;

    public void Init(int pIndex, Action<int>? pDelPickUp, Action<int>? pDelMove, Action<int>? pDelDropDown)
    {
        mIndex = pIndex;
        SetDelegate(pDelPickUp, pDelMove, pDelDropDown);
        SetState(BlockState.Normal);
    }

    public void SetDelegate(Action<int>? pDelPickUp, Action<int>? pDelMove, Action<int>? pDelDropDown)
    {
        mDelPickUp = pDelPickUp;
        mDelMove = pDelMove;
        mDelDrowDown = pDelDropDown;
        if (mCol is not null) mCol.enabled = mKeepPickBox || pDelPickUp is not null;
    }

    /// <summary>Puts a block on the slot (or clears it with null); the removed block is not touched.</summary>
    public void SetUnit(BlockUnit? pUnit, bool pIsDrop)
    {
        mUnit = pUnit;
        if (pUnit is null) return;
        pUnit.SetGroupID(mIndex);
        pUnit.transform.DOKill();
        pUnit.transform.SetParent(transform, false);
        Utils.ResetTransform(pUnit.transform);
        if (pIsDrop) BoardFx.Spawn(Const.Path.GetDropFxByLevel(pUnit.Level), transform.position);
    }

    public void SetState(BlockState pState)
    {
        mState = pState;
        if (mRdrFloor is null) return;
        mRdrFloor.gameObject.SetActive(pState != BlockState.Normal);
        var mat = ResourceManager.Instance.LoadRes<Material>(Const.Path.GetBlockMat(pState));
        if (mat is not null) mRdrFloor.sharedMaterial = mat;
    }

    public void ShowFloor(bool pShow)
    {
        if (mRdrFloor is not null) mRdrFloor.enabled = pShow;
    }

    // ---- touches, routed by the board ----

    internal void OnTouchDown()
    {
        if (HasUnit) mUnit!.SetTrigger(SoldierACTrigger.TriggerSelect);
        mDelPickUp?.Invoke(mIndex);
    }

    internal void OnTouchHeld() => mDelMove?.Invoke(mIndex);

    internal void OnTouchUp()
    {
        if (HasUnit) mUnit!.SetTrigger(SoldierACTrigger.TriggerPutDown);
        mDelDrowDown?.Invoke(mIndex);
    }
}

/// <summary>Spawns the board's one-shot effects by resource path.</summary>
public static class BoardFx
{
    public static GameObject? Spawn(string pPath, Vector3 pPos)
    {
        var tpl = ResourceManager.Instance.LoadRes<GameObject>(pPath);
        if (tpl is null) return null;
        var fx = Object.Instantiate(tpl);
        fx.transform.position = pPos;
        return fx;
    }
}
