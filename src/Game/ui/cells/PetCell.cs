/// <summary>
/// Puts one pet row on the shared skin card. Build creates the widgets and adds the name, then
/// ConfigCell stores the row and lets ShowState choose the footer. PetName serves as both text key
/// and icon name.
/// </summary>
public sealed class PetCell : SkinCell
{
    public Text mTxtName = null!;
    public DataPet? mData;

    /// <summary>
    /// Falls back to -1 while no row has been stored.
    /// </summary>
    protected override int ID => mData?.PetID ?? -1;

    public void ConfigCell(DataPet pData)
    {
        mData = pData;
        var player = PlayerData.Instance;
        mTxtName.text = LanguageConfig.GetText(pData.PetName);
        bool owned = player.HasPet(pData.PetID);
        ShowState(pData.Price, player.GetPetProgress(pData.PetID), NeededAds(pData.AdCount), owned, player.CurrentPetID == pData.PetID, Const.Path.GetPetIcon(pData.PetName));
    }

    public static PetCell Build(GameObject pGo)
    {
        var cell = pGo.AddComponent<PetCell>();
        BuildCard(pGo, cell, true);
        cell.mTxtName = UIKit.Txt("TxtName", pGo.transform, "", 42, UIKit.Ink, new Vector2(0, 145), new Vector2(Width - 30, 60));
        return Wiring.Check(cell);
    }
}
