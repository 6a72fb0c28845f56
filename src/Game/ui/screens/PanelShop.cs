/// <summary>
/// The shop: diamond packs, pets and floor skins on three tabs. Pets and floors unlock with
/// diamonds or by watching rewarded ads, as the game configuration says.
/// </summary>
public sealed class PanelShop : CollectionPanel
{
    /// <summary>
    /// Each tab number doubles as the index of its list in mLists and of its title in Build, so all
    /// three must keep the same order.
    /// </summary>
    public const int DiamondTab = 0, PetTab = 1, FloorTab = 2;

    /// <summary>
    /// Gives null instead of throwing while the list has not been added yet, or when the entry has
    /// another type; the two getters below work alike.
    /// </summary>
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
        // Picks a first tab only while none is selected, so a tab that is already current is kept.
        // With diamonds off and pets on, for example, PetTab is clicked.
        if (mCurIndex == -1) OnClickTab(diamonds ? DiamondTab : pets ? PetTab : FloorTab);
    }

    public static PanelShop Build(Transform pRoot)
    {
        var p = BuildSheet<PanelShop>(pRoot, LanguageConfig.GetText("Shop"),
            new[] { LanguageConfig.GetText("Diamonds"), LanguageConfig.GetText("Pets"), LanguageConfig.GetText("Floors") }, out var area);
        // The order of these Add calls decides which list a tab number reaches: diamonds land at
        // 0, pets at 1, floors at 2.
        p.mLists.Add(BuildList<DiamondList, DiamondCell>(area, "DiamondList", new Vector2(DiamondCell.Width, DiamondCell.Height), 3, DiamondCell.Build));
        p.mLists.Add(BuildList<PetList, PetCell>(area, "PetList", new Vector2(SkinCell.Width, SkinCell.Height), 2, PetCell.Build));
        p.mLists.Add(BuildList<FloorList, FloorCell>(area, "FloorList", new Vector2(SkinCell.Width, SkinCell.Height), 2, FloorCell.Build));
        return p;
    }
}
