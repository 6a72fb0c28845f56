/// <summary>
/// Puts one floor row on the shared skin card, with the floor's name above the icon. Build creates
/// the widgets, then ConfigCell stores the row and hands its state to ShowState, which picks the
/// footer.
/// </summary>
public sealed class FloorCell : SkinCell
{
    public Text mTxtName = null!;
    public DataFloor? mData;

    /// <summary>
    /// The buttons report this ID; it is -1 until ConfigCell has stored a row.
    /// </summary>
    protected override int ID => mData?.FloorID ?? -1;

    public void ConfigCell(DataFloor pData)
    {
        mData = pData;
        var player = PlayerData.Instance;
        // A floor's icon name is also the text key of its name.
        mTxtName.text = LanguageConfig.GetText(pData.Icon);
        bool owned = player.HasFloor(pData.FloorID);
        ShowState(pData.Price, player.GetFloorProgress(pData.FloorID), NeededAds(pData.AdCount), owned, player.CurrentFloorID == pData.FloorID, Const.Path.GetFloorIcon(pData.Icon));
    }

    public static FloorCell Build(GameObject pGo)
    {
        var cell = pGo.AddComponent<FloorCell>();
        BuildCard(pGo, cell, true);
        cell.mTxtName = UIKit.Txt("TxtName", pGo.transform, "", 42, UIKit.Ink, new Vector2(0, 145), new Vector2(Width - 30, 60));
        return Wiring.Check(cell);
    }
}
