/// <summary>
/// The shop: diamond packs, pets and floor skins on three tabs. Pets and floors unlock with
/// diamonds or by watching rewarded ads, as the game configuration says.
/// </summary>
public sealed class PanelShop : CollectionPanel
{
    public const int DiamondTab = 0, PetTab = 1, FloorTab = 2;

    public DiamondList? Diamonds => mLists.Count > DiamondTab ? mLists[DiamondTab] as DiamondList : null;
    public PetList? Pets => mLists.Count > PetTab ? mLists[PetTab] as PetList : null;
    public FloorList? Floors => mLists.Count > FloorTab ? mLists[FloorTab] as FloorList : null;

    public override void OnOpen()
    {
        base.OnOpen();
        var sdk = PylonSDKManager.Instance;
        bool diamonds = GameConfig.Instance.UseDiamond;
        bool pets = sdk.GetConfigBool(PylonParamKey.UsePet);
        bool floors = sdk.GetConfigBool(PylonParamKey.UseBoard);
        ShowTabs(diamonds, pets, floors);
        if (mCurIndex == -1) OnClickTab(diamonds ? DiamondTab : pets ? PetTab : FloorTab);
    }

    public static PanelShop Build(Transform pRoot)
    {
        var p = BuildSheet<PanelShop>(pRoot, LanguageConfig.GetText("Shop"),
            new[] { LanguageConfig.GetText("Diamonds"), LanguageConfig.GetText("Pets"), LanguageConfig.GetText("Floors") }, out var area);
        p.mLists.Add(BuildList<DiamondList, DiamondCell>(area, "DiamondList", new Vector2(DiamondCell.Width, DiamondCell.Height), 3, DiamondCell.Build));
        p.mLists.Add(BuildList<PetList, PetCell>(area, "PetList", new Vector2(SkinCell.Width, SkinCell.Height), 2, PetCell.Build));
        p.mLists.Add(BuildList<FloorList, FloorCell>(area, "FloorList", new Vector2(SkinCell.Width, SkinCell.Height), 2, FloorCell.Build));
        return p;
    }
}

/// <summary>One cell per row of the purchase table. Buying real-money packs is not wired to a store.</summary>
public sealed class DiamondList : ListView<DiamondCell>
{
    public int mCurrentBuyIndex = -1;

    public override int Count() => TableIAP.Instance.Count;

    public override void ConfigCell(DiamondCell pCell)
    {
        var row = TableIAP.Instance.mDataList[pCell.Index];
        pCell.DelPurchase = OnPurchase;
        pCell.ConfigCell(row);
    }

    public void OnPurchase(int pIndex) => mCurrentBuyIndex = pIndex;

    /// <summary>Where a store's answer would arrive.</summary>
    public void OnPurchaseResult(string pID, bool pResult) { }
}

/// <summary>Pets for diamonds or ads; the one bought, unlocked or chosen joins the scene at once.</summary>
public sealed class PetList : ListView<PetCell>
{
    public override int Count() => TablePet.Instance.Count;

    public override void ConfigCell(PetCell pCell)
    {
        var row = TablePet.Instance.mDataList[pCell.Index];
        pCell.DelPurchase = OnBuyPet;
        pCell.DelAd = OnAdPet;
        pCell.DelUse = OnUsePet;
        pCell.ConfigCell(row);
    }

    public void OnBuyPet(int pID)
    {
        var row = TablePet.Instance.GetData(pID);
        if (row is null || PlayerData.Instance.HasPet(pID)) return;
        if (!ShopPay.TrySpend(row.Price)) return;
        Unlock(pID);
        LoadData();
    }

    public void OnAdPet(int pID)
    {
        var row = TablePet.Instance.GetData(pID);
        if (row is null) return;
        AdsUtils.PlayReward("Get_Pet_" + pID.ToString(System.Globalization.CultureInfo.InvariantCulture), (Action)(() =>
        {
            var player = PlayerData.Instance;
            int progress = player.AddPetProgress(pID);
            if (progress >= SkinCell.NeededAds(row.AdCount) && !player.HasPet(pID)) Unlock(pID);
            if (this) LoadData();
        }));
    }

    public void OnUsePet(int pID)
    {
        var player = PlayerData.Instance;
        if (!player.HasPet(pID)) return;
        player.UsePet(pID);
        PetManager.Instance?.SetPet(player.CurrentPetID);
        LoadData();
    }

    private static void Unlock(int pID)
    {
        var player = PlayerData.Instance;
        player.GetPet(pID);
        player.UsePet(pID);
        PetManager.Instance?.SetPet(player.CurrentPetID);
    }
}

/// <summary>Floor skins for diamonds or ads; the one bought, unlocked or chosen shows under the board at once.</summary>
public sealed class FloorList : ListView<FloorCell>
{
    public override int Count() => TableFloor.Instance.Count;

    public override void ConfigCell(FloorCell pCell)
    {
        var row = TableFloor.Instance.mDataList[pCell.Index];
        pCell.DelPurchase = OnBuyFloor;
        pCell.DelAd = OnAdFloor;
        pCell.DelUse = OnUseFloor;
        pCell.ConfigCell(row);
    }

    public void OnBuyFloor(int pID)
    {
        var row = TableFloor.Instance.GetData(pID);
        if (row is null || PlayerData.Instance.HasFloor(pID)) return;
        if (!ShopPay.TrySpend(row.Price)) return;
        Unlock(pID);
        LoadData();
    }

    public void OnAdFloor(int pID)
    {
        var row = TableFloor.Instance.GetData(pID);
        if (row is null) return;
        AdsUtils.PlayReward("Get_Board_" + pID.ToString(System.Globalization.CultureInfo.InvariantCulture), (Action)(() =>
        {
            var player = PlayerData.Instance;
            int progress = player.AddFloorProgress(pID);
            if (progress >= SkinCell.NeededAds(row.AdCount) && !player.HasFloor(pID)) Unlock(pID);
            if (this) LoadData();
        }));
    }

    public void OnUseFloor(int pID)
    {
        var player = PlayerData.Instance;
        if (!player.HasFloor(pID)) return;
        player.UseFloor(pID);
        FloorManager.Instance?.SetFloor(player.CurrentFloorID);
        LoadData();
    }

    private static void Unlock(int pID)
    {
        var player = PlayerData.Instance;
        player.GetFloor(pID);
        player.UseFloor(pID);
        FloorManager.Instance?.SetFloor(player.CurrentFloorID);
    }
}

/// <summary>Diamond payments in the shop.</summary>
public static class ShopPay
{
    /// <summary>Takes <paramref name="pPrice"/> diamonds when the player has them (saved, shown dropping);
    /// otherwise nothing happens: the cell's red price already says why.</summary>
    public static bool TrySpend(int pPrice)
    {
        var player = PlayerData.Instance;
        if (player.Diamond < pPrice) return false;
        player.Diamond -= pPrice;
        if (pPrice != 0) UIUtils.DropDiamond(pPrice);
        return true;
    }
}
