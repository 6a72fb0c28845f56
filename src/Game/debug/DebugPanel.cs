/// <summary>
/// The in-game debug panel of debug builds: lists one options object's public properties (numbers,
/// switches and texts editable, anything else read-only) and its parameterless methods as buttons,
/// a page at a time. It lives on its own canvas above every screen, survives scene loads, and
/// opens and closes from a small corner button or the F1 key.
/// </summary>
public sealed class DebugPanel : MonoBehaviour
{
    public const int SortingOrder = 32000;
    /// <summary>
    /// Eleven slots run from y 660 (slot 0) down to 660 - 10 * 118 = -520, between the header and
    /// the pager buttons. Raising this number, the row height or the gap pushes the last slots
    /// towards the pager.
    /// </summary>
    public const int RowsPerPage = 11;
    public const int ActionsPerRow = 3;
    public const KeyCode ToggleKey = KeyCode.F1;
    /// <summary>Seconds of real time between refreshes of the shown values while the panel is open.</summary>
    public const float RefreshSeconds = 0.5f;

    /// <summary>
    /// Height and gap together give the 118 unit pitch BuildRow steps by, starting at RowsTop for
    /// slot 0.
    /// </summary>
    private const float RowHeight = 104f;
    private const float RowGap = 14f;
    private const float RowsTop = 660f;

    /// <summary>
    /// Set by Build and not cleared here, so it can still hold a destroyed panel; read it through
    /// Instance, which checks that the object is alive.
    /// </summary>
    private static readonly GameLocal<DebugPanel?> sInstance = new(nameof(DebugPanel));

    public Button? mBtnToggle;
    public GameObject? mGobWindow;
    public Button? mBtnClose;
    public Button? mBtnPrev;
    public Button? mBtnNext;
    public Text? mTxtPage;
    public RectTransform? mRctRows;
    public readonly List<DebugRow> mRows = new();

    /// <summary>
    /// Compared by reference in Init to tell whether the rows already belong to the object passed
    /// in.
    /// </summary>
    private object? mOptions;
    /// <summary>
    /// Zero-based, kept in range by ShowPage; the page label adds one.
    /// </summary>
    private int mPage;
    private float mRefreshWait;

    /// <summary>The panel of the running game, if debug start-up made one.</summary>
    public static DebugPanel? Instance => Object.IsAlive(sInstance.Value) ? sInstance.Value : null;

    public object? Options => mOptions;
    /// <summary>
    /// Judged by the window alone, since the panel object and its corner button stay active while
    /// the window is hidden.
    /// </summary>
    public bool IsOpen => mGobWindow is not null && mGobWindow.activeSelf;
    public int Page => mPage;
    /// <summary>
    /// Division rounded up: 22 rows give (22 + 10) / 11 = 2 pages, 23 give 3. With no rows the
    /// result 0 is raised to 1, which keeps the upper bound in ShowPage from falling below 0.
    /// </summary>
    public int PageCount => Math.Max(1, (mRows.Count + RowsPerPage - 1) / RowsPerPage);

    /// <summary>Makes the panel (once per game) and shows the given object's options in it.</summary>
    public static DebugPanel Init(object pOptions)
    {
        // Checked before Build, so a null argument does not leave an empty panel behind.
        ArgumentNullException.ThrowIfNull(pOptions);
        var panel = Instance ?? Build();
        // Passing the same object again keeps the rows, the current page and unwritten edits; only
        // a different object rebuilds the list.
        if (!ReferenceEquals(panel.mOptions, pOptions)) panel.SetOptions(pOptions);
        return panel;
    }

    public void Open()
    {
        if (mGobWindow is null) return;
        mGobWindow.SetActive(true);
        // Reopens on the page that was showing at the last close.
        ShowPage(mPage);
        // Edits left unwritten when the panel was closed are dropped here, so it opens on the
        // current values.
        RefreshAll(true);
        mRefreshWait = RefreshSeconds;
    }

    public void Close() => mGobWindow?.SetActive(false);

    public void Toggle()
    {
        if (IsOpen) Close(); else Open();
    }

    public void ShowPage(int pPage)
    {
        // Callers may ask for a page past either end, such as -1 from the Prev handler, and get
        // the nearest valid one.
        mPage = Math.Clamp(pPage, 0, PageCount - 1);
        // Rows of all pages exist at once and share the same slot positions, so those of other
        // pages must be inactive or they would overlap. Integer division maps rows 0 to 10 to page
        // 0 and 11 to 21 to page 1.
        for (int i = 0; i < mRows.Count; i++) mRows[i].gameObject.SetActive(i / RowsPerPage == mPage);
        if (mTxtPage is not null) mTxtPage.text = $"{mPage + 1} / {PageCount}";
        SetPager(mBtnPrev, mPage > 0);
        SetPager(mBtnNext, mPage < PageCount - 1);
    }

    private static void SetPager(Button? pBtn, bool pOn)
    {
        if (pBtn is null) return;
        pBtn.interactable = pOn;
        if (UIKit.Face(pBtn).GetComponent<Image>() is { } face) face.color = pOn ? UIKit.Blue : UIKit.Grey;
        if (pBtn.GetComponent<Image>() is { } edge) edge.color = pOn ? UIKit.BlueEdge : UIKit.GreyEdge;
    }

    /// <summary>The row that shows the option of this name.</summary>
    public DebugRow? RowOf(string pName) => mRows.Find(r => r.mEntries.Exists(e => e.Name == pName));

    /// <summary>The button of the action of this name.</summary>
    public Button? ActionButton(string pName)
    {
        var row = RowOf(pName);
        if (row is null) return null;
        // BuildRow adds the buttons in entry order, so an entry's index is also its button's
        // index. A property row has no action buttons, and the bounds check below turns that into
        // null.
        int i = row.mEntries.FindIndex(e => e.Name == pName);
        return i < row.mBtnActions.Count ? row.mBtnActions[i] : null;
    }

    /// <summary>The page that holds the option of this name, or -1.</summary>
    public int PageOf(string pName)
    {
        var row = RowOf(pName);
        return row is null ? -1 : mRows.IndexOf(row) / RowsPerPage;
    }

    /// <summary>
    /// Covers rows on hidden pages too. With pDropEdits false, number and text rows holding an
    /// unwritten edit keep it; with true they return to the option's value.
    /// </summary>
    public void RefreshAll(bool pDropEdits)
    {
        foreach (var row in mRows) row.Refresh(pDropEdits);
    }

    protected override void Update()
    {
        // Runs while the window is closed as well, because only the window is deactivated and not
        // the object carrying this component.
        if (Input.GetKeyDown(ToggleKey)) Toggle();
        if (!IsOpen) return;
        // Values change under the panel (coins won, a level passed); real time, since pausing stops game time.
        mRefreshWait -= Time.unscaledDeltaTime;
        if (mRefreshWait > 0) return;
        mRefreshWait = RefreshSeconds;
        // Keeps edits, since a timed refresh would otherwise wipe a number while it is being
        // typed.
        RefreshAll(false);
    }

    private void SetOptions(object pOptions)
    {
        mOptions = pOptions;
        foreach (var row in mRows) Object.Destroy(row.gameObject);
        mRows.Clear();
        if (mRctRows is null) return;
        var entries = DebugEntry.For(pOptions);
        // The index is advanced inside the body, because one row can take several entries.
        // Consecutive actions are packed up to three to a row, so five make rows of 3 and 2. A
        // property ends the run, so a lone action between two properties gets a row to itself.
        for (int i = 0; i < entries.Count;)
        {
            var group = new List<DebugEntry> { entries[i++] };
            if (group[0].Kind == DebugEntryKind.Action)
                while (group.Count < ActionsPerRow && i < entries.Count && entries[i].Kind == DebugEntryKind.Action) group.Add(entries[i++]);
            // The row is not in the list yet, so the count is its own index: the twelfth row has
            // index 11 and takes slot 0 of the second page.
            var row = BuildRow(mRctRows, group, mRows.Count % RowsPerPage);
            // One option's setter can change what another row shows, so a write refreshes them all
            // while leaving edits in other rows alone.
            row.DelChanged = () => RefreshAll(false);
            mRows.Add(row);
        }
        mPage = 0;
        // New rows are all active until this call hides those beyond the first page and updates
        // the pager.
        ShowPage(0);
        RefreshAll(true);
    }

    // ---- layout ----

    private static DebugPanel Build()
    {
        var go = new GameObject("DebugPanel", ui: true);
        DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var p = go.AddComponent<DebugPanel>();
        // From here on Instance finds this panel, so a later Init reuses it instead of building a
        // second one.
        sInstance.Value = p;

        // Top-left, under the settings button: clear of the buy buttons and the banner.
        var btn = UIKit.Btn("BtnDebug", go.transform, new Vector2(60, -440), new Vector2(96, 96), UIKit.Purple, UIKit.PurpleEdge, "DBG", 28, 0.3f, new Vector2(0, 1));
        UIKit.Face(btn).GetComponent<Image>()!.color = new Color(UIKit.Purple.r, UIKit.Purple.g, UIKit.Purple.b, 0.8f);
        btn.onClick.AddListener(p.Toggle);
        p.mBtnToggle = btn;

        // The window is a child of its own beside the corner button, so hiding it leaves the
        // button and the key handling working.
        var window = UIKit.Stretch("Window", go.transform);
        p.mGobWindow = window.gameObject;
        // The dimmer takes every touch, so the game under the open panel stays still.
        UIKit.Dimmer("Dimmer", window);
        var plate = UIKit.Plate3D("Plate", window, new Vector2(0, -20), new Vector2(1010, 1720), UIKit.Plate, UIKit.PlateEdge, 0.05f, 14f);
        plate.raycastTarget = true;
        var head = UIKit.Img("Header", plate.transform, new Vector2(0, 790), new Vector2(1010, 140), UIKit.Ink, UIKit.Rounded(0.2f));
        UIKit.Txt("TxtTitle", head.transform, "Debug options", 56, UIKit.White, new Vector2(-80, 0), new Vector2(700, 120), TextAnchor.MiddleLeft, true);
        p.mBtnClose = UIKit.CloseBtn("BtnClose", head.transform, new Vector2(420, 0));
        p.mBtnClose.onClick.AddListener(p.Close);

        p.mRctRows = UIKit.Rect("Rows", plate.transform, Vector2.zero, new Vector2(960, 1400));

        p.mBtnPrev = UIKit.Btn("BtnPrev", plate.transform, new Vector2(-330, -760), new Vector2(240, 110), UIKit.Blue, UIKit.BlueEdge, "< Prev", 40);
        // The page is read at press time, not when the handler is made, and ShowPage clamps the
        // result.
        p.mBtnPrev.onClick.AddListener(() => p.ShowPage(p.mPage - 1));
        p.mBtnNext = UIKit.Btn("BtnNext", plate.transform, new Vector2(330, -760), new Vector2(240, 110), UIKit.Blue, UIKit.BlueEdge, "Next >", 40);
        p.mBtnNext.onClick.AddListener(() => p.ShowPage(p.mPage + 1));
        p.mTxtPage = UIKit.Txt("TxtPage", plate.transform, "1 / 1", 44, UIKit.Ink, new Vector2(0, -760), new Vector2(300, 100));

        window.gameObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// The first entry decides the layout, which holds because SetOptions groups only actions
    /// together. The entries and controls must be in place before Bind, which attaches handlers
    /// only to controls that are set and pairs action buttons with entries by index.
    /// </summary>
    private static DebugRow BuildRow(Transform pParent, List<DebugEntry> pEntries, int pSlot)
    {
        float y = RowsTop - pSlot * (RowHeight + RowGap);
        var rt = UIKit.Rect("Row_" + pEntries[0].Name, pParent, new Vector2(0, y), new Vector2(940, RowHeight));
        var row = rt.gameObject.AddComponent<DebugRow>();
        row.mEntries.AddRange(pEntries);
        var first = pEntries[0];

        if (first.Kind == DebugEntryKind.Action)
        {
            // Three 300 wide buttons leave 40 of the 940 width, so each gap is 20 and the centres
            // fall at -320, 0 and 320. A shorter group fills from the left.
            float w = 300f, gap = (940f - ActionsPerRow * w) / (ActionsPerRow - 1);
            for (int i = 0; i < pEntries.Count; i++)
            {
                float x = -470f + w / 2 + i * (w + gap);
                var b = UIKit.Btn("Btn_" + pEntries[i].Name, rt, new Vector2(x, 0), new Vector2(w, RowHeight), UIKit.Orange, UIKit.OrangeEdge, null, 32, 0.3f);
                var face = UIKit.Face(b);
                UIKit.Txt("Name", face, pEntries[i].Name, 36, UIKit.Ink, new Vector2(0, 14), new Vector2(w - 20, 48), TextAnchor.MiddleCenter);
                UIKit.Txt("Caption", face, pEntries[i].Caption, 24, UIKit.Ink, new Vector2(0, -24), new Vector2(w - 20, 34), TextAnchor.MiddleCenter);
                row.mBtnActions.Add(b);
            }
            row.Bind();
            return row;
        }

        UIKit.Img("Bg", rt, Vector2.zero, new Vector2(940, RowHeight), new Color(UIKit.PlateEdge.r, UIKit.PlateEdge.g, UIKit.PlateEdge.b, 0.35f), UIKit.Rounded(0.25f));
        UIKit.Txt("Name", rt, first.Name, 36, UIKit.Ink, new Vector2(-245, 18), new Vector2(430, 48), TextAnchor.MiddleLeft);
        UIKit.Txt("Caption", rt, first.Caption, 26, UIKit.GreyEdge, new Vector2(-245, -24), new Vector2(430, 36), TextAnchor.MiddleLeft);

        switch (first.Kind)
        {
            case DebugEntryKind.Int:
                row.mBtnMinus = UIKit.Btn("BtnMinus", rt, new Vector2(15, 0), new Vector2(90, 90), UIKit.Red, UIKit.RedEdge, "-", 56, 0.3f);
                BuildInput(row, rt, new Vector2(165, 0), new Vector2(170, 84), InputField.ContentType.IntegerNumber);
                row.mBtnPlus = UIKit.Btn("BtnPlus", rt, new Vector2(315, 0), new Vector2(90, 90), UIKit.Green, UIKit.GreenEdge, "+", 56, 0.3f);
                row.mBtnSet = UIKit.Btn("BtnSet", rt, new Vector2(420, 0), new Vector2(100, 90), UIKit.Blue, UIKit.BlueEdge, "Set", 36, 0.3f);
                break;
            case DebugEntryKind.Text:
                BuildInput(row, rt, new Vector2(160, 0), new Vector2(380, 84), InputField.ContentType.Standard);
                row.mBtnSet = UIKit.Btn("BtnSet", rt, new Vector2(420, 0), new Vector2(100, 90), UIKit.Blue, UIKit.BlueEdge, "Set", 36, 0.3f);
                break;
            case DebugEntryKind.Bool:
                BuildSwitch(row, rt, new Vector2(385, 0));
                break;
            // Read-only options get a text that starts empty and is filled by the row's Refresh.
            default:
                row.mTxtValue = UIKit.Txt("TxtValue", rt, "", 36, UIKit.Ink, new Vector2(220, 0), new Vector2(480, 90), TextAnchor.MiddleRight);
                break;
        }
        row.Bind();
        return row;
    }

    private static void BuildInput(DebugRow pRow, Transform pParent, Vector2 pPos, Vector2 pSize, InputField.ContentType pType)
    {
        var bg = UIKit.Img("Input", pParent, pPos, pSize, UIKit.White, UIKit.Rounded(0.2f));
        bg.raycastTarget = true;
        var txt = UIKit.Txt("Text", bg.transform, "", 38, UIKit.Ink, Vector2.zero, new Vector2(pSize.x - 16, pSize.y), TextAnchor.MiddleCenter);
        txt.horizontalOverflow = HorizontalWrapMode.Overflow;
        var input = bg.gameObject.AddComponent<InputField>();
        input.textComponent = txt;
        input.contentType = pType;
        // Eleven characters fit the longest int, -2147483648 with its sign.
        input.characterLimit = pType == InputField.ContentType.IntegerNumber ? 11 : 64;
        input.targetGraphic = bg;
        // DebugRow.Update colours this plate by focus, so the field's own transition is turned
        // off.
        input.transition = Selectable.Transition.None;
        pRow.mInput = input;
        pRow.mImgInput = bg;
    }

    private static void BuildSwitch(DebugRow pRow, Transform pParent, Vector2 pPos)
    {
        // The colour, knob and label positions match the off state in DebugRow.ShowSwitch and hold
        // until the first Refresh; change the offsets of 38 and 26 in both places.
        var track = UIKit.Img("Switch", pParent, pPos, new Vector2(150, 74), UIKit.Grey, UIKit.Pill);
        track.raycastTarget = true;
        var knob = UIKit.Img("Knob", track.transform, new Vector2(-38, 0), new Vector2(64, 64), UIKit.White, UIKit.Circle);
        var label = UIKit.Txt("TxtSwitch", track.transform, "OFF", 26, UIKit.White, new Vector2(26, 0), new Vector2(80, 60), TextAnchor.MiddleCenter, true);
        var tgl = track.gameObject.AddComponent<Toggle>();
        tgl.targetGraphic = track;
        tgl.transition = Selectable.Transition.None;
        pRow.mTgl = tgl;
        pRow.mImgTrack = track;
        pRow.mRctKnob = knob.rectTransform;
        pRow.mTxtSwitch = label;
    }
}
