/// <summary>Floor skins for diamonds or ads; the one bought, unlocked or chosen shows under the board at once.</summary>
public sealed class FloorList : ListView<FloorCell>
{
    public override int Count() => TableFloor.Instance.Count;

    public override void ConfigCell(FloorCell pCell)
    {
        // Rows are found by position here, but the handlers below receive the floor's ID and look
        // it up with GetData.
        var row = TableFloor.Instance.mDataList[pCell.Index];
        pCell.DelPurchase = OnBuyFloor;
        pCell.DelAd = OnAdFloor;
        pCell.DelUse = OnUseFloor;
        pCell.ConfigCell(row);
    }

    /// <summary>
    /// Ownership is checked before paying, so a second click on an owned floor costs nothing, and
    /// Unlock runs only once TrySpend has succeeded.
    /// </summary>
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
            // With 3 ads needed, the first two only raise the progress and the third unlocks the
            // floor.
            if (progress >= SkinCell.NeededAds(row.AdCount) && !player.HasFloor(pID)) Unlock(pID);
            // The list may be destroyed while the ad plays; the progress is already recorded by
            // then, and only the redraw is skipped.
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

    /// <summary>
    /// Grants the floor first, then selects it and shows the player's current floor in the scene.
    /// </summary>
    private static void Unlock(int pID)
    {
        var player = PlayerData.Instance;
        player.GetFloor(pID);
        player.UseFloor(pID);
        FloorManager.Instance?.SetFloor(player.CurrentFloorID);
    }
}
