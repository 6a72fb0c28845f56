/// <summary>
/// Shared shape and tabs of the collection screens: a tall sheet with a header, tab buttons over
/// one list per tab, and a close button. Tab i shows list i; clicking a tab reloads its list.
/// </summary>
public abstract class CollectionPanel : BasePanel
{
    public Button mBtnClose = null!;
    public override Button? CloseButton => mBtnClose;
    public Transform mCtnTabs = null!;
    /// <summary>
    /// One list per tab, in tab order, since OnClickTab uses the same index for both. BuildList
    /// only returns its list; adding it here is left to the caller.
    /// </summary>
    public List<IListView> mLists = new();
    public List<TabButton> mTabs = new();
    /// <summary>The selected tab; -1 until the first open selects one.</summary>
    public int mCurIndex = -1;

    protected override void Awake()
    {
        // Needs mBtnClose already set. UIKit.Panel adds the component to an inactive object, so
        // Awake runs at the first open, after the build.
        UIUtils.BindBtn(mBtnClose, Close, AudioClipType.None);
        // Collected in child order, which is the order BuildSheet created them, so mTabs[i] is the
        // tab whose mIndex is i. Children without a TabButton come back as null and are skipped.
        mTabs.Clear();
        foreach (var tab in UIManager.GetChildList<TabButton>(mCtnTabs))
            if (tab is not null) mTabs.Add(tab);
        foreach (var tab in mTabs) tab.DelClick = OnClickTab;
    }

    public void OnClickTab(int pIndex)
    {
        // An index without a list is ignored and the current selection stays.
        if (pIndex < 0 || pIndex >= mLists.Count) return;
        mCurIndex = pIndex;
        for (int j = 0; j < mTabs.Count; j++) mTabs[j].SetOn(j == pIndex);
        for (int j = 0; j < mLists.Count; j++) mLists[j].Show(j == pIndex);
        mLists[pIndex].LoadData();
    }

    /// <summary>Shows the tabs that <paramref name="pShown"/> allows, centred as a group on the tab row.</summary>
    protected void ShowTabs(params bool[] pShown)
    {
        // mTabs is filled in Awake, so a call before that changes nothing. The check also keeps
        // the step below from dividing by zero.
        if (mCtnTabs is not RectTransform row || mTabs.Count == 0) return;
        int visible = 0;
        // Tabs beyond the end of pShown count as shown: with three tabs, (true, false) hides only
        // the second.
        for (int i = 0; i < mTabs.Count; i++) if (i >= pShown.Length || pShown[i]) visible++;
        // Tabs keep their size; the step is the one they were laid out with.
        float step = row.sizeDelta.x / mTabs.Count;
        int k = 0;
        for (int i = 0; i < mTabs.Count; i++)
        {
            bool show = i >= pShown.Length || pShown[i];
            var rt = (RectTransform)mTabs[i].transform;
            rt.gameObject.SetActive(show);
            if (!show) continue;
            // k counts only the shown tabs, which closes the gaps. On a 900 wide row of three tabs
            // the step is 300, so two shown tabs sit at -150 and 150, and three at -300, 0 and
            // 300.
            rt.anchoredPosition = new Vector2((k - (visible - 1) * 0.5f) * step, 0);
            k++;
        }
    }

    public const float ListWidth = 900f;
    public const float ListHeight = 1200f;

    protected static T BuildSheet<T>(Transform pRoot, string pTitle, string[] pTabs, out RectTransform pListArea) where T : CollectionPanel, new()
    {
        // The panel comes back inactive, which leaves time to set the fields Awake reads.
        var p = UIKit.Panel<T>(pRoot);
        UIKit.Dimmer("Mask", p.transform);
        var plate = UIKit.Plate3D("Rct_Bg", p.transform, new Vector2(0, -60), new Vector2(980, 1500), UIKit.Plate, UIKit.PlateEdge, 0.06f, 16f);
        // Plate3D leaves raycasts off; turned on here, the sheet takes the presses on it instead
        // of the mask behind.
        plate.raycastTarget = true;
        var head = UIKit.Plate3D("Header", plate.transform, new Vector2(0, 740), new Vector2(760, 130), UIKit.Header, UIKit.HeaderEdge, 0.5f);
        UIKit.Txt("TxtTitle", head.transform, pTitle, 64, UIKit.White, new Vector2(0, 6), new Vector2(720, 110), TextAnchor.MiddleCenter, true);
        p.mBtnClose = UIKit.CloseBtn("BtnClose", plate.transform, new Vector2(440, 720));
        var tabs = UIKit.Rect("Ctn_Tabs", plate.transform, new Vector2(0, 580), new Vector2(900, 110));
        p.mCtnTabs = tabs;
        float w = 900f / Math.Max(1, pTabs.Length);
        for (int i = 0; i < pTabs.Length; i++)
        {
            var size = new Vector2(w - 20, 100);
            // Centres each tab in its share of the row: three tabs give w = 300, centres -300, 0
            // and 300, and buttons 280 wide.
            var tab = UIKit.Btn("Tab" + i, tabs, new Vector2(-450 + w * (i + 0.5f), 0), size, UIKit.Grey, UIKit.GreyEdge, null, 46, 0.4f);
            var face = UIKit.Face(tab);
            // Btn makes the face 12 shorter than a 100 high button, so this blue plate covers it
            // exactly. It is created before the label to stay behind the text.
            var on = UIKit.Img("On", face, Vector2.zero, new Vector2(size.x, size.y - 12), UIKit.Blue, UIKit.Rounded(0.4f));
            UIKit.Txt("Label", face, pTabs[i], 46, UIKit.White, Vector2.zero, new Vector2(size.x - 20, size.y - 12), TextAnchor.MiddleCenter, true);
            var tb = tab.gameObject.AddComponent<TabButton>();
            tb.mIndex = i;
            tb.mGobOn = on.gameObject;
            tb.SetOn(false);
        }
        var list = UIKit.Rect("List", plate.transform, new Vector2(0, -120), new Vector2(ListWidth, ListHeight));
        UIKit.Img("ListBg", list, Vector2.zero, new Vector2(ListWidth + 20, ListHeight + 20), Color.FromHex("F1E4CC"), UIKit.Rounded(0.04f));
        pListArea = list;
        return p;
    }

    /// <summary>
    /// A scrolling grid list filling <paramref name="pArea"/>: a clipped viewport, a content that
    /// grows with its cells, and the cell template built by <paramref name="pBuildCell"/>.
    /// </summary>
    protected static TList BuildList<TList, TCell>(RectTransform pArea, string pName, Vector2 pCellSize, int pColumns, Func<GameObject, TCell> pBuildCell)
        where TList : ListView<TCell>, new() where TCell : ListCell
    {
        var root = UIKit.Stretch(pName, pArea);
        var list = root.gameObject.AddComponent<TList>();
        var viewport = UIKit.Stretch("Viewport", root);
        viewport.gameObject.AddComponent<RectMask2D>();
        // Takes the drags that start between cells.
        var catcher = viewport.gameObject.AddComponent<Image>();
        catcher.color = new Color(1, 1, 1, 0);
        catcher.raycastTarget = true;
        var content = UIKit.Rect("Content", viewport, Vector2.zero, new Vector2(ListWidth, 0), new Vector2(0.5f, 1f));
        // Stretched across the viewport's top edge with the pivot there too, so the content grows
        // downwards. With stretched anchors sizeDelta.x is added to the parent's width, hence the
        // reset to 0.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0, 0);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = pCellSize;
        // Shares out the width left after the 20 padding on each side, at most 40 per gap. Three
        // 270 wide cards leave 900 - 40 - 810 = 50, so 25 each; two would leave 320 and get 40. A
        // single column skips the division by zero.
        float gap = pColumns > 1 ? MathF.Min(40f, (ListWidth - 40 - pColumns * pCellSize.x) / (pColumns - 1)) : 0f;
        grid.spacing = new Vector2(gap, 24);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = pColumns;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset(20, 20, 16, 16);
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        // Sets the content's height from the grid's rows, which gives the scroll its range.
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        scroll.vertical = true;
        list.mCtnCells = content;
        list.mTplCell = Template.Build(pName + "Cell", go =>
        {
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = pCellSize;
            // The result is dropped, so pBuildCell has to add its TCell to the object itself, as
            // CardCell.Build does.
            pBuildCell(go);
        }, ui: true);
        // All lists of a panel may fill the same area, so each starts hidden until OnClickTab
        // shows the selected one.
        root.gameObject.SetActive(false);
        return list;
    }
}
