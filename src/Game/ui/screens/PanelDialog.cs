/// <summary>A yes/no question with a title; each answer runs its callback, then the sheet leaves.</summary>
public sealed class PanelDialog : SheetPanel
{
    public const float FromY = -260f, ToY = 0f;

    protected override float SheetFromY => FromY;
    protected override float SheetToY => ToY;

    public Button mBtnClose = null!;
    public override Button? CloseButton => mBtnClose;
    public Button mBtnYes = null!;
    public Button mBtnNo = null!;
    public Text mTxtTitle = null!;
    public Text mTxtContent = null!;
    private Action? mDelYes;
    private Action? mDelNo;

    protected override void Awake()
    {
        UIUtils.BindBtn(mBtnYes, () => Answer(mDelYes), AudioClipType.None);
        UIUtils.BindBtn(mBtnNo, () => Answer(mDelNo), AudioClipType.None);
        // Closing without an answer counts as No: the one caller (selling) puts the block back then.
        UIUtils.BindBtn(mBtnClose, () => Answer(mDelNo), AudioClipType.None);
    }

    public void Init(string pTitle, string pContent, Action? pDelYes, Action? pDelNo)
    {
        mTxtTitle.text = pTitle;
        mTxtContent.text = pContent;
        mDelYes = pDelYes;
        mDelNo = pDelNo;
        SetNotice(false);
    }

    /// <summary>A message with one OK button instead of Yes and No; OK and closing both run
    /// <paramref name="pDelOk"/>. A long text shrinks to fit.</summary>
    public void InitNotice(string pTitle, string pContent, Action? pDelOk)
    {
        Init(pTitle, pContent, pDelOk, pDelOk);
        SetNotice(true);
    }

    private void SetNotice(bool pNotice)
    {
        mBtnNo.gameObject.SetActive(!pNotice);
        ((RectTransform)mBtnYes.transform).anchoredPosition = new Vector2(pNotice ? 0 : 190, -230);
        if (mBtnYes.GetComponentInChildren<Text>(true) is { } label) label.text = LanguageConfig.GetText(pNotice ? "OK" : "Yes");
        mTxtContent.resizeTextForBestFit = pNotice;
        mTxtContent.resizeTextMinSize = 24;
        mTxtContent.resizeTextMaxSize = 50;
    }

    private void Answer(Action? pDel)
    {
        if (IsLeaving) return;
        pDel?.Invoke();
        Leave();
    }

    public static PanelDialog Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelDialog>(pRoot);
        var (bg, plate, _) = PopupAnim.Sheet(p.transform, "", new Vector2(860, 720));
        p.mCvsBg = bg;
        p.mRctBg = plate;
        p.mTxtTitle = plate.Find("Header/TxtTitle")!.GetComponent<Text>()!;
        p.mBtnClose = UIKit.CloseBtn("BtnClose", plate, new Vector2(390, 320));
        p.mTxtContent = UIKit.Txt("TxtContent", plate, "", 50, UIKit.Ink, new Vector2(0, 40), new Vector2(720, 300));
        p.mBtnNo = UIKit.Btn("BtnNo", plate, new Vector2(-190, -230), new Vector2(330, 140), UIKit.Red, UIKit.RedEdge, LanguageConfig.GetText("No"), 56);
        p.mBtnYes = UIKit.Btn("BtnYes", plate, new Vector2(190, -230), new Vector2(330, 140), UIKit.Green, UIKit.GreenEdge, LanguageConfig.GetText("Yes"), 56);
        return p;
    }
}
