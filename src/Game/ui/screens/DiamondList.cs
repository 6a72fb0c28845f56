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
