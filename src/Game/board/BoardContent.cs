/// <summary>
/// Puts the board's components on the game's content: every block template gets its block
/// component, every soldier its soldier component, and the scene's two authored boards, their
/// slots and the sell slot get theirs.
/// </summary>
public static class BoardContent
{
    private static bool sHooked;

    /// <summary>Hooks the template builders; must run before the first block template is built.</summary>
    public static void RegisterHooks()
    {
        if (sHooked) return;
        sHooked = true;
        ContentHooks.OnBlockBuilt(OnBlockBuilt);
        ContentHooks.OnSoldierBuilt(OnSoldierBuilt);
    }

    private static void OnBlockBuilt(GameObject pRoot, int pKind, int pLevel)
    {
        var unit = pRoot.GetComponent<BlockUnit>() ?? pRoot.AddComponent<BlockUnit>();
        unit.mBType = (BlockType)pKind;
        unit.mLevel = pLevel;
    }

    private static void OnSoldierBuilt(GameObject pSoldier, int pKind, int pLevel)
    {
        if (pSoldier.GetComponent<SoldierUnit>() is null) pSoldier.AddComponent<SoldierUnit>();
    }

    /// <summary>Soldier components for a block whose template missed the hook: one per soldier model.</summary>
    public static void AddSoldiers(GameObject pBlock)
    {
        foreach (var model in pBlock.GetComponentsInChildren<SoldierModel>(true))
            if (model.GetComponent<SoldierUnit>() is null) model.gameObject.AddComponent<SoldierUnit>();
    }

    /// <summary>Adds the board components to the layout's boards; returns the player's and the enemy's board.</summary>
    public static (BlockManager? player, BlockManager? enemy) AttachToScene()
    {
        RegisterHooks();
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
        sell.mMatNormal = Resources.Load<Material>(ContentPaths.SellMaterial(false));
        sell.mMatTouched = Resources.Load<Material>(ContentPaths.SellMaterial(true));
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
