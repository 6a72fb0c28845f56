/// <summary>
/// Puts the board's components on the board's templates: the block template builder gives every
/// block its block component and every soldier its soldier component, and the scene's two
/// authored boards, their slots and the sell slot get theirs.
/// </summary>
public static class BoardTemplates
{
    /// <summary>The block component of a block template of a kind and level.</summary>
    public static void DressBlock(GameObject pRoot, int pKind, int pLevel)
    {
        var unit = pRoot.GetComponent<BlockUnit>() ?? pRoot.AddComponent<BlockUnit>();
        unit.mBType = (BlockType)pKind;
        unit.mLevel = pLevel;
    }

    /// <summary>The soldier component of a soldier model inside a block template.</summary>
    public static void DressSoldier(GameObject pSoldier)
    {
        if (pSoldier.GetComponent<SoldierUnit>() is null) pSoldier.AddComponent<SoldierUnit>();
    }

    /// <summary>Adds the board components to the layout's boards; returns the player's and the enemy's board.</summary>
    public static (BlockManager? player, BlockManager? enemy) AttachToScene()
    {
        return (Attach(GameSceneLayout.PlayerBoardName, true), Attach(GameSceneLayout.EnemyBoardName, false));
    }

    private static BlockManager? Attach(string pBoardName, bool pIsPlayer)
    {
        var board = GameObject.Find(pBoardName);
        if (board is null) return null;
        var slots = board.transform.Find(GameSceneLayout.SlotsName);
        foreach (Transform child in Children(slots))
        {
            var slot = child.gameObject.GetComponent<BlockSlot>() ?? child.gameObject.AddComponent<BlockSlot>();
            slot.mCol = child.gameObject.GetComponent<Collider>();
            slot.mRdrFloor = child.Find(GameSceneLayout.PlateName)?.GetComponent<Renderer>();
        }
        var mgr = board.AddComponent<BlockManager>();
        mgr.mIsPlayer = pIsPlayer;
        mgr.mCtnSlots = slots?.gameObject;
        mgr.mRdrFloor = board.transform.Find(GameSceneLayout.FloorName)?.GetComponent<Renderer>();
        if (pIsPlayer && board.transform.Find(GameSceneLayout.SellSlotName) is { } sellTsf) mgr.mMySellSlot = AttachSellSlot(sellTsf.gameObject);
        return mgr;
    }

    private static SellSlot AttachSellSlot(GameObject pGo)
    {
        var sell = pGo.AddComponent<SellSlot>();
        sell.mRdrPlane = pGo.transform.Find(GameSceneLayout.PlateName)?.GetComponent<Renderer>();
        sell.mMatNormal = Resources.Load<Material>(Const.Path.GetSellMat(false));
        sell.mMatTouched = Resources.Load<Material>(Const.Path.GetSellMat(true));
        sell.mTxtSellTag = Label(pGo.transform, "TxtSellTag", new Vector3(-1.6f, 0.5f, 0), 52f);
        sell.mTxtSellPrice = Label(pGo.transform, "TxtSellPrice", new Vector3(1.6f, 0.5f, 0), 52f);
        sell.mTxtSellPrice.color = Color.FromHex("FFE082");
        return sell;
    }

    private static WorldLabel Label(Transform pParent, string pName, Vector3 pLocal, float pSize)
    {
        var go = new GameObject(pName);
        go.transform.SetParent(pParent, false);
        go.transform.localPosition = pLocal;
        var label = go.AddComponent<WorldLabel>();
        label.color = Color.white;
        label.badgeColor = Color.clear;
        label.fontSize = pSize;
        return label;
    }

    private static IEnumerable<Transform> Children(Transform? pParent)
    {
        if (pParent is null) yield break;
        for (int i = 0; i < pParent.childCount; i++) yield return pParent.GetChild(i);
    }
}
