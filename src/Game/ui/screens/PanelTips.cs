/// <summary>A short message that slides in, stays a second and leaves by itself; a new one restarts the timing.</summary>
public sealed class PanelTips : BasePanel
{
    public const float FromY = -100f, ToY = 100f, HoldSeconds = 1.3f;

    public CanvasGroup mCvsBg = null!;
    public RectTransform mRctBg = null!;
    public Text mTxtTip = null!;
    private Tween? mLife;

    public override void OnOpen()
    {
        base.OnOpen();
        // An earlier tip's animation stops here, so the timing counts from this tip.
        mLife?.Kill();
        PopupAnim.Enter(mCvsBg, mRctBg, FromY, ToY);
        mLife = DOTween.Sequence().SetTarget(this)
            .AppendInterval(HoldSeconds)
            .AppendCallback(() => PopupAnim.Leave(mCvsBg, mRctBg, FromY, Close));
    }

    public void ShowTips(string pTipStr)
    {
        mTxtTip.text = pTipStr;
    }

    public static PanelTips Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelTips>(pRoot);
        p.IsStack = false;
        var bgRt = UIKit.Stretch("Cvs_Bg", p.transform);
        p.mCvsBg = bgRt.gameObject.AddComponent<CanvasGroup>();
        p.mCvsBg.blocksRaycasts = false;
        var plate = UIKit.Img("Rct_Bg", bgRt, new Vector2(0, FromY), new Vector2(900, 150), new Color(0.13f, 0.09f, 0.27f, 0.88f), UIKit.Pill);
        p.mRctBg = plate.rectTransform;
        p.mTxtTip = UIKit.Txt("TxtTip", plate.transform, "", 48, UIKit.White, Vector2.zero, new Vector2(840, 130), TextAnchor.MiddleCenter, true);
        return p;
    }
}
