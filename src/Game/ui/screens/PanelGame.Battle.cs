/// <summary>
/// The battle screen's behaviour: the speed button, and the health bars and floating damage numbers
/// that follow the soldiers. Bars last the battle; numbers are pooled, since every hurt makes one.
/// </summary>
public sealed partial class PanelGame
{
    /// <summary>The speed button shows from the level after this one.</summary>
    public const int SpeedButtonAfterLevel = 2;

    /// <summary>
    /// Both templates are built on first need and then cloned for each new widget.
    /// </summary>
    public GameObject? mTplHudHp;
    public GameObject? mTplHudJumpText;
    public readonly List<HudHp> mHpBarList = new();
    public readonly List<HUDJumpText> mJumpTextList = new();
    /// <summary>
    /// Numbers that have finished and wait for reuse; one that is showing is in mJumpTextList
    /// instead.
    /// </summary>
    public readonly Queue<HUDJumpText> mJumpTextPool = new();
    public Text? mTxtInkPercent;
    public Image? mImgInkPercent;

    private Action<HUDBase>? mOnRecycle;
    private Camera? mCam;
    /// <summary>
    /// Awake and OnOpen both try to bind; this keeps one tap from running the handler twice.
    /// </summary>
    private bool mBound;

    protected override void Awake() => BindSpeed();

    private void BindSpeed()
    {
        // With no button yet, it returns before mBound is set, so the next call can still bind.
        if (mBound || mBtnSpeed is null) return;
        mBound = true;
        UIUtils.BindBtn(mBtnSpeed, OnClickSpeed, AudioClipType.Click);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        BindSpeed();
        // With the constant at 2, the button first shows at level 3. Debug mode lifts the level
        // rule, but the debug option can hide the button in either case.
        bool show = (GameConfig.Instance.IsDebug || PlayerData.Instance.CurrentLevel > SpeedButtonAfterLevel)
            && DebugOptions.Current.mIsSpeedBtnShow;
        mBtnSpeed?.gameObject.SetActive(show);
        RefreshSpeed();
    }

    public override void OnClose()
    {
        base.OnClose();
        // Doubled speed must not outlast the battle screen; the next OnOpen then reads 1 for the
        // label.
        GameManager.Instance.GameSpeed = 1;
    }

    public void ShowSpeedBtn(bool pShow) => mBtnSpeed?.gameObject.SetActive(pShow);

    private void OnClickSpeed()
    {
        var gm = GameManager.Instance;
        // Any speed other than 1 goes back to 1, so the button only switches between 1 and 2.
        gm.GameSpeed = gm.GameSpeed == 1 ? 2 : 1;
        RefreshSpeed();
        // Only speeding up is logged, not the return to normal speed.
        if (gm.GameSpeed == 2)
            PylonSDKManager.Instance.LogEvent(Const.AdsEvent.SpeedUp, "Level", PlayerData.Instance.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void RefreshSpeed()
    {
        int speed = GameManager.Instance.GameSpeed;
        if (mTxtSpeed is not null) mTxtSpeed.text = "x " + speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        mGobX1?.SetActive(speed == 1);
        mGobX2?.SetActive(speed == 2);
    }

    private Camera? SceneCamera
    {
        get
        {
            // The camera is kept between calls and looked up again once it is missing or
            // destroyed. The game's own camera comes first, Camera.main is the fallback.
            if (mCam is null || !mCam) mCam = GameManager.Instance.CurrentGameCam is { } c && c ? c : Camera.main;
            return mCam;
        }
    }

    public HudHp CreateHudHp(Transform pOwnerTrans, float pHOffset, bool pIsRed, float pScale)
    {
        mTplHudHp ??= HudHp.BuildTemplate();
        // Without a bar container the clone hangs under the panel itself.
        var go = Object.Instantiate(mTplHudHp, (Transform?)mCtnHp ?? transform);
        go.SetActive(true);
        Utils.ResetTransform(go.transform);
        var bar = go.GetComponent<HudHp>()!;
        bar.Init(pOwnerTrans, UIManager.Instance?.UICanvas, SceneCamera, pHOffset);
        bar.InitHp(pIsRed, pScale);
        mHpBarList.Add(bar);
        return bar;
    }

    partial void OnCreateHudJumpText(Transform pOwnerTrans, float pHOffset, string pText, Color pColor, int pFontSize)
    {
        HUDJumpText text;
        // A used number is taken before a new one is cloned, so the count of objects grows only to
        // the most shown at one time.
        if (mJumpTextPool.Count > 0) text = mJumpTextPool.Dequeue();
        else
        {
            mTplHudJumpText ??= HUDJumpText.BuildTemplate();
            text = Object.Instantiate(mTplHudJumpText, (Transform?)mCtnJumpText ?? transform).GetComponent<HUDJumpText>()!;
        }
        // One delegate is made and shared by all numbers, instead of a new one for every hit.
        mOnRecycle ??= Recycle;
        text.DelDestroy = mOnRecycle;
        // Recycle hid the pooled text, so it must be switched on again, and its transform, target
        // and text set afresh.
        text.gameObject.SetActive(true);
        Utils.ResetTransform(text.transform);
        text.Init(pOwnerTrans, UIManager.Instance?.UICanvas, SceneCamera, pHOffset);
        text.ShowText(pText, pColor, pFontSize);
        mJumpTextList.Add(text);
    }

    private void Recycle(HUDBase pWidget)
    {
        if (pWidget is not HUDJumpText text) return;
        // Taken off the active list before it joins the pool, so LateUpdate stops refreshing it
        // and it can be handed out again.
        mJumpTextList.Remove(text);
        text.gameObject.SetActive(false);
        mJumpTextPool.Enqueue(text);
    }

    /// <summary>
    /// Runs after the frame's Update calls, so widgets follow positions the soldiers have already
    /// reached there.
    /// </summary>
    protected override void LateUpdate()
    {
        for (int i = 0; i < mHpBarList.Count; i++)
        {
            var bar = mHpBarList[i];
            // Bars stay in the list, so destroyed or hidden ones are passed over here.
            if (bar && bar.gameObject.activeSelf) bar.Refresh();
        }
        for (int i = 0; i < mJumpTextList.Count; i++)
        {
            var t = mJumpTextList[i];
            if (t && t.gameObject.activeSelf) t.Refresh();
        }
    }
}
