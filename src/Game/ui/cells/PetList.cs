/// <summary>Pets for diamonds or ads; the one bought, unlocked or chosen joins the scene at once.</summary>
public sealed class PetList : ListView<PetCell>
{
    public override int Count() => TablePet.Instance.Count;

    public override void ConfigCell(PetCell pCell)
    {
        // The cell's index is a position in the table, whereas the three handlers get the pet's
        // ID.
        var row = TablePet.Instance.mDataList[pCell.Index];
        pCell.DelPurchase = OnBuyPet;
        pCell.DelAd = OnAdPet;
        pCell.DelUse = OnUsePet;
        pCell.ConfigCell(row);
    }

    public void OnBuyPet(int pID)
    {
        var row = TablePet.Instance.GetData(pID);
        // An unknown or already owned pet returns here, before any diamonds are spent.
        if (row is null || PlayerData.Instance.HasPet(pID)) return;
        if (!ShopPay.TrySpend(row.Price)) return;
        Unlock(pID);
        LoadData();
    }

    public void OnAdPet(int pID)
    {
        var row = TablePet.Instance.GetData(pID);
        if (row is null) return;
        // The ad's placement name carries the pet's ID, and the callback does the rewarding, so
        // nothing changes until it runs.
        AdsUtils.PlayReward("Get_Pet_" + pID.ToString(System.Globalization.CultureInfo.InvariantCulture), (Action)(() =>
        {
            var player = PlayerData.Instance;
            int progress = player.AddPetProgress(pID);
            // The ownership test keeps an extra ad from unlocking the pet again and switching the
            // player back to it.
            if (progress >= SkinCell.NeededAds(row.AdCount) && !player.HasPet(pID)) Unlock(pID);
            // Guards against a list destroyed during the ad; progress and unlock are done before
            // this and do not depend on it.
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

    /// <summary>
    /// Shared by buying and ads: grants the pet, selects it, then updates the scene if a PetManager
    /// exists.
    /// </summary>
    private static void Unlock(int pID)
    {
        var player = PlayerData.Instance;
        player.GetPet(pID);
        player.UsePet(pID);
        PetManager.Instance?.SetPet(player.CurrentPetID);
    }
}
