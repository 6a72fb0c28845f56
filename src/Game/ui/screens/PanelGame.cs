/// <summary>
/// The battle screen: the speed button, and the health bars and floating damage numbers
/// that follow the soldiers. Bars last the battle; numbers are pooled, since every hurt makes one.
/// </summary>
public sealed class PanelGame : BasePanel
{
    public Text mTxtSpeed = null!;
    public Button mBtnSpeed = null!;
    public GameObject mGobX1 = null!;
    public GameObject mGobX2 = null!;
    public RectTransform mCtnHp = null!;
    public RectTransform mCtnJumpText = null!;

    /// <summary>The speed button shows from the level after this one.</summary>
    public const int SpeedButtonAfterLevel = 2;

    public GameObject? mTplHudHp;
    public GameObject? mTplHudJumpText;
    public readonly List<HudHp> mHpBarList = new();
    public readonly List<HUDJumpText> mJumpTextList = new();
    public readonly Queue<HUDJumpText> mJumpTextPool = new();
    public Text mTxtInkPercent = null!;
    public Image mImgInkPercent = null!;

    /// <summary>
    /// Where a damage number may be moved when its own spot is taken, in its own widths and
    /// heights, nearest first: half and whole widths sideways, up to six rows up, one row down.
    /// </summary>
    private readonly Vector2[] mSpreadSteps = BuildSpreadSteps();
    /// <summary>A share of a box two numbers may have in common and still count as clear of each other (their gaps and outlines meet).</summary>
    private const float Touching = 0.02f;
    // The numbers' centres and boxes as drawn, gathered once per layout (grown, never shrunk).
    private Vector2[] mCenters = Array.Empty<Vector2>();
    private Vector2[] mBoxes = Array.Empty<Vector2>();
    private bool[] mShown = Array.Empty<bool>();
    private int[] mNear = Array.Empty<int>();
    private const int MaxStepX = 3, MaxStepUp = 6;

    /// <summary>Hits on one soldier this close after its number appeared add to that number.</summary>
    public const float MergeSeconds = 0.15f;
    private Action<HUDBase>? mOnRecycle;
    private Camera? mCam;
    private bool mBound;

    protected override void Awake() => BindSpeed();

    private void BindSpeed()
    {
        if (mBound) return;
        mBound = true;
        UIUtils.BindBtn(mBtnSpeed, OnClickSpeed, AudioClipType.Click);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        BindSpeed();
        bool show = (GameConfig.Instance.IsDebug || PlayerData.Instance.CurrentLevel > SpeedButtonAfterLevel)
            && DebugOptions.Current.mIsSpeedBtnShow;
        mBtnSpeed.gameObject.SetActive(show);
        RefreshSpeed();
    }

    public override void OnClose()
    {
        base.OnClose();
        GameManager.Instance.GameSpeed = 1;
    }

    public void ShowSpeedBtn(bool pShow) => mBtnSpeed.gameObject.SetActive(pShow);

    private void OnClickSpeed()
    {
        var gm = GameManager.Instance;
        gm.GameSpeed = gm.GameSpeed == 1 ? 2 : 1;
        RefreshSpeed();
        if (gm.GameSpeed == 2)
            PylonSDKManager.Instance.LogEvent(Const.AdsEvent.SpeedUp, "Level", PlayerData.Instance.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void RefreshSpeed()
    {
        int speed = GameManager.Instance.GameSpeed;
        mTxtSpeed.text = "x " + speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        mGobX1.SetActive(speed == 1);
        mGobX2.SetActive(speed == 2);
    }

    private Camera? SceneCamera
    {
        get
        {
            if (mCam is null || !mCam) mCam = GameManager.Instance.CurrentGameCam is { } c && c ? c : Camera.main;
            return mCam;
        }
    }

    public HudHp CreateHudHp(Transform pOwnerTrans, float pHOffset, bool pIsRed, float pScale)
    {
        mTplHudHp ??= HudHp.BuildTemplate();
        var go = Object.Instantiate(mTplHudHp, (Transform?)mCtnHp ?? transform);
        go.SetActive(true);
        Utils.ResetTransform(go.transform);
        var bar = go.GetComponent<HudHp>()!;
        bar.Init(pOwnerTrans, UIManager.Instance?.UICanvas, SceneCamera, pHOffset);
        bar.InitHp(pIsRed, pScale);
        mHpBarList.Add(bar);
        // A damage number ready for each soldier with a bar, so hits in the fight make none.
        while (mJumpTextPool.Count + mJumpTextList.Count < mHpBarList.Count) mJumpTextPool.Enqueue(NewJumpText());
        mJumpTextList.EnsureCapacity(mHpBarList.Count);
        GrowLayout(mHpBarList.Count);
        return bar;
    }

    private HUDJumpText NewJumpText()
    {
        mTplHudJumpText ??= HUDJumpText.BuildTemplate();
        var text = Object.Instantiate(mTplHudJumpText, (Transform?)mCtnJumpText ?? transform).GetComponent<HUDJumpText>()!;
        text.gameObject.SetActive(false);
        return text;
    }

    /// <summary>A floating text over <paramref name="pOwnerTrans"/>, from the pool of used ones.</summary>
    public void CreateHudJumpText(Transform pOwnerTrans, float pHOffset, string pText, Color pColor, int pFontSize)
    {
        if (MergeJumpText(pOwnerTrans, pText, pColor, pFontSize)) return;
        HUDJumpText text;
        text = mJumpTextPool.Count > 0 ? mJumpTextPool.Dequeue() : NewJumpText();
        mOnRecycle ??= Recycle;
        text.DelDestroy = mOnRecycle;
        text.gameObject.SetActive(true);
        Utils.ResetTransform(text.transform);
        text.Init(pOwnerTrans, UIManager.Instance?.UICanvas, SceneCamera, pHOffset);
        text.ShowText(pText, pColor, pFontSize);
        mJumpTextList.Add(text);
        // Placed at once: a hit after this frame's layout is drawn before the next one.
        GatherJumpTexts();
        PlaceJumpText(mJumpTextList.Count - 1);
    }

    /// <summary>
    /// A damage number ("-" and an amount) on a soldier whose number of the same look appeared
    /// less than <see cref="MergeSeconds"/> ago is added to that number, which goes on with its own
    /// timing: a burst of hits on one soldier reads as one number instead of a pile.
    /// </summary>
    private bool MergeJumpText(Transform pOwnerTrans, string pText, Color pColor, int pFontSize)
    {
        if (!Amount(pText, out int amount)) return false;
        for (int i = mJumpTextList.Count - 1; i >= 0; i--)
        {
            var t = mJumpTextList[i];
            if (!t || !t.IsPlaying) continue;
            // The list is in the order the numbers appeared: the rest are older still.
            if (t.Age >= MergeSeconds) break;
            if (!ReferenceEquals(t.TargetTrans, pOwnerTrans) || !t.Looks(pColor, pFontSize)) continue;
            if (!Amount(t.Shown, out int shown)) return false;
            t.Retext(DamageTexts.Of(shown + amount));
            return true;
        }
        return false;
    }

    private static bool Amount(string pText, out int pAmount)
    {
        pAmount = 0;
        return pText.Length > 1 && pText[0] == '-'
            && int.TryParse(pText.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out pAmount);
    }

    private void Recycle(HUDBase pWidget)
    {
        if (pWidget is not HUDJumpText text) return;
        mJumpTextList.Remove(text);
        text.gameObject.SetActive(false);
        mJumpTextPool.Enqueue(text);
    }

    protected override void LateUpdate()
    {
        if (!gameObject.Context.Presents) return;
        for (int i = 0; i < mHpBarList.Count; i++)
        {
            var bar = mHpBarList[i];
            if (bar && bar.gameObject.activeSelf) bar.Refresh();
        }
        float dt = Time.deltaTime;
        for (int i = 0; i < mJumpTextList.Count;)
        {
            var t = mJumpTextList[i];
            if (t && t.gameObject.activeSelf)
            {
                t.Advance(dt);
                // At its end the text went back to the pool and left the list.
                if (i < mJumpTextList.Count && !ReferenceEquals(mJumpTextList[i], t)) continue;
                t.Refresh();
            }
            i++;
        }
        SpreadJumpTexts();
    }

    /// <summary>
    /// Keeps damage numbers from piling up. Older numbers keep their place; each younger one keeps
    /// its last offset while that is clear of the ones placed before it, otherwise takes the nearest
    /// clear step of a small pattern around its own path (or, in a crowd with no clear step, the one
    /// it covers least). Only the numbers' positions change: their timing and colour are their own.
    /// </summary>
    public void SpreadJumpTexts()
    {
        GatherJumpTexts();
        for (int i = 0; i < mJumpTextList.Count; i++) PlaceJumpText(i);
    }

    /// <summary>Every number's centre and box as drawn now, so that placing one reads plain arrays.</summary>
    private void GatherJumpTexts()
    {
        int n = mJumpTextList.Count;
        GrowLayout(n);
        for (int i = 0; i < n; i++)
        {
            var t = mJumpTextList[i];
            mShown[i] = t && t.gameObject.activeSelf && t.IsPlaying;
            if (!mShown[i]) continue;
            mCenters[i] = t.PathCenter + t.Spread;
            mBoxes[i] = t.Box;
        }
    }

    private void GrowLayout(int pCount)
    {
        if (mCenters.Length >= pCount) return;
        int size = Math.Max(pCount, mCenters.Length * 2);
        mCenters = new Vector2[size];
        mBoxes = new Vector2[size];
        mShown = new bool[size];
        mNear = new int[size];
    }

    /// <summary>Moves the number at <paramref name="pIndex"/> clear of the ones before it (gathered by <see cref="GatherJumpTexts"/>).</summary>
    private void PlaceJumpText(int pIndex)
    {
        if (!mShown[pIndex]) return;
        var t = mJumpTextList[pIndex];
        var box = mBoxes[pIndex];
        var spread = t.Spread;
        var path = mCenters[pIndex] - spread;
        float cover = Cover(path + spread, box, pIndex);
        if (cover <= Touching) return;
        // Only the numbers the pattern can reach are looked at for each step.
        int near = 0;
        float reachX = box.x * (MaxStepX + 1f), reachUp = box.y * (MaxStepUp + 1f), reachDown = box.y * 2f;
        for (int j = 0; j < pIndex; j++)
        {
            if (!mShown[j]) continue;
            var d = mCenters[j] - path;
            if (MathF.Abs(d.x) < reachX + mBoxes[j].x && d.y < reachUp + mBoxes[j].y && d.y > -reachDown - mBoxes[j].y) mNear[near++] = j;
        }
        var best = spread;
        for (int k = 0; k < mSpreadSteps.Length && cover > Touching; k++)
        {
            var step = new Vector2(mSpreadSteps[k].x * box.x, mSpreadSteps[k].y * box.y);
            float c = CoverNear(path + step, box, near);
            if (c < cover) { cover = c; best = step; }
        }
        if (best == spread) return;
        t.Spread = best;
        mCenters[pIndex] = path + best;
    }

    /// <summary>How much of a number's box at <paramref name="pCenter"/> the numbers before index <paramref name="pUpTo"/> cover, as a share of the smaller box.</summary>
    private float Cover(Vector2 pCenter, Vector2 pBox, int pUpTo)
    {
        float sum = 0f;
        for (int j = 0; j < pUpTo; j++)
            if (mShown[j]) sum += Shared(pCenter, pBox, j);
        return sum;
    }

    private float CoverNear(Vector2 pCenter, Vector2 pBox, int pCount)
    {
        float sum = 0f;
        for (int n = 0; n < pCount; n++) sum += Shared(pCenter, pBox, mNear[n]);
        return sum;
    }

    private float Shared(Vector2 pCenter, Vector2 pBox, int pOther)
    {
        var ob = mBoxes[pOther];
        var oc = mCenters[pOther];
        float w = MathF.Min(pCenter.x + pBox.x / 2f, oc.x + ob.x / 2f) - MathF.Max(pCenter.x - pBox.x / 2f, oc.x - ob.x / 2f);
        if (w <= 0f) return 0f;
        float h = MathF.Min(pCenter.y + pBox.y / 2f, oc.y + ob.y / 2f) - MathF.Max(pCenter.y - pBox.y / 2f, oc.y - ob.y / 2f);
        if (h <= 0f) return 0f;
        return w * h / MathF.Max(1f, MathF.Min(pBox.x * pBox.y, ob.x * ob.y));
    }

    private static Vector2[] BuildSpreadSteps()
    {
        var steps = new List<Vector2>();
        // Half widths sideways, so that a number can sit over the gap between two others.
        for (int row = -1; row <= MaxStepUp; row++)
            for (int half = -2 * MaxStepX; half <= 2 * MaxStepX; half++)
                if (row != 0 || half != 0) steps.Add(new Vector2(half * 0.5f, row));
        // Nearest first (sideways a little dearer than up); a row down costs as much as two up.
        float Cost(Vector2 v) => v.x * v.x * 1.2f + (v.y < 0 ? 4f : v.y * v.y);
        steps.Sort((a, b) => Cost(a).CompareTo(Cost(b)));
        return steps.ToArray();
    }

    public static PanelGame Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelGame>(pRoot);
        p.mCtnHp = UIKit.Stretch("Ctn_Hp", p.transform);
        p.mCtnJumpText = UIKit.Stretch("Ctn_JumpText", p.transform);
        p.mBtnSpeed = UIKit.Btn("BtnSpeed", p.transform, new Vector2(-120, 200), new Vector2(190, 120), UIKit.Orange, UIKit.OrangeEdge, null, 48, 0.5f, new Vector2(1, 0));
        p.mTxtSpeed = UIKit.Txt("TxtSpeed", UIKit.Face(p.mBtnSpeed), "x 1", 52, UIKit.White, Vector2.zero, new Vector2(180, 100), TextAnchor.MiddleCenter, true);
        p.mGobX1 = UIKit.Rect("X1", UIKit.Face(p.mBtnSpeed), Vector2.zero, Vector2.zero).gameObject;
        p.mGobX2 = UIKit.Rect("X2", UIKit.Face(p.mBtnSpeed), Vector2.zero, Vector2.zero).gameObject;
        p.mGobX2.SetActive(false);
        // Part of the screen's make-up but not driven by anything in this game: kept, hidden.
        var ink = UIKit.Rect("Ink", p.transform, new Vector2(0, 400), new Vector2(300, 60));
        p.mImgInkPercent = UIKit.Img("ImgInkPercent", ink, Vector2.zero, new Vector2(300, 40), UIKit.Blue, UIKit.Pill);
        p.mTxtInkPercent = UIKit.Txt("TxtInkPercent", ink, "0%", 36, UIKit.White, Vector2.zero, new Vector2(300, 60), TextAnchor.MiddleCenter, true);
        ink.gameObject.SetActive(false);
        return p;
    }
}
