/// <summary>The handbook: one tab per unit kind, a card per level, locked until the player merged up to it.</summary>
public sealed class PanelBook : CollectionPanel
{
    /// <summary>
    /// Both lookups rest on the order in which Build adds the lists, far first and near second.
    /// They give null while that slot is empty or holds another kind of list.
    /// </summary>
    public CardList? FarCards => mLists.Count > 0 ? mLists[0] as CardList : null;
    public CardList? NearCards => mLists.Count > 1 ? mLists[1] as CardList : null;

    protected override void Awake()
    {
        base.Awake();
        var cfg = GameConfig.Instance;
        if (FarCards is { } far) far.IDPrefix = cfg.PlayerFar;
        if (NearCards is { } near) near.IDPrefix = cfg.PlayerNear;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // An index of -1 means no tab has been picked, so the first is chosen; on a later opening
        // the tab already picked stays.
        if (mCurIndex == -1) OnClickTab(0);
    }

    public static PanelBook Build(Transform pRoot)
    {
        var p = BuildSheet<PanelBook>(pRoot, LanguageConfig.GetText("Cards"), new[] { LanguageConfig.GetText("Human"), LanguageConfig.GetText("Monster") }, out var area);
        var size = new Vector2(CardCell.Width, CardCell.Height);
        // Added in the order of the tab titles, Human then Monster.
        p.mLists.Add(BuildList<CardList, CardCell>(area, "FarCardList", size, 3, CardCell.Build));
        p.mLists.Add(BuildList<CardList, CardCell>(area, "NearCardList", size, 3, CardCell.Build));
        return p;
    }
}
