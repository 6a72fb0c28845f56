/// <summary>
/// Shows a floor skin without a name text: Build asks BuildCard for the unnamed layout, which sets
/// the icon higher, and ConfigCell stores the row and passes its state to ShowState.
/// </summary>
public sealed class FloorCell : SkinCell
{
    public DataFloor? mData;

    protected override int ID => mData?.FloorID ?? -1;

    public void ConfigCell(DataFloor pData)
    {
        mData = pData;
        var player = PlayerData.Instance;
        bool owned = player.HasFloor(pData.FloorID);
        ShowState(pData.Price, player.GetFloorProgress(pData.FloorID), NeededAds(pData.AdCount), owned, player.CurrentFloorID == pData.FloorID, Const.Path.GetFloorIcon(pData.Icon));
    }

    public static FloorCell Build(GameObject pGo)
    {
        var cell = pGo.AddComponent<FloorCell>();
        BuildCard(pGo, cell, false);
        return Wiring.Check(cell);
    }
}
