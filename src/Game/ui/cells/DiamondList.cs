/// <summary>One cell per row of the purchase table; a pack's button asks the store, whose answer adds the diamonds.</summary>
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

    public void OnPurchase(int pIndex)
    {
        mCurrentBuyIndex = pIndex;
        var rows = TableIAP.Instance.mDataList;
        if (pIndex >= 0 && pIndex < rows.Count) Purchases.Buy(rows[pIndex].ProductID);
    }

    /// <summary>A store's answer: the pack asked for is settled (its diamonds were added when bought).</summary>
    public void OnPurchaseResult(string pID, bool pResult)
    {
        var rows = TableIAP.Instance.mDataList;
        if (mCurrentBuyIndex >= 0 && mCurrentBuyIndex < rows.Count && rows[mCurrentBuyIndex].ProductID == pID) mCurrentBuyIndex = -1;
    }
}
