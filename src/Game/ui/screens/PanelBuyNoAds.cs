/// <summary>The offer to buy no-ads that the ad rules open instead of an interstitial. It reports declines only.</summary>
public sealed class PanelBuyNoAds : BasePanel
{
    public Action<bool>? DelResult;
    public Button mBtnYes = null!;
    public Button mBtnNo = null!;
    public override Button? CloseButton => mBtnNo;

    protected override void Awake()
    {
        // No purchase service here: the buy button records the choice and answers nothing.
        UIUtils.BindBtn(mBtnYes, () => Debug.Log("no-ads offer chosen"), AudioClipType.None);
        UIUtils.BindBtn(mBtnNo, OnClickNo, AudioClipType.None);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // The offer covers the screen; a native ad must not show through it.
        PylonSDKManager.Instance.RemoveNative();
    }

    private void OnClickNo()
    {
        var del = DelResult;
        DelResult = null;
        Close();
        del?.Invoke(false);
    }

    public void OnPurchaseResult(string pID, bool pResult) { }

    public static PanelBuyNoAds Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelBuyNoAds>(pRoot);
        var (_, plate, _) = PopupAnim.Sheet(p.transform, LanguageConfig.GetText("NoAds"), new Vector2(860, 760));
        UIKit.Txt("TxtOffer", plate, LanguageConfig.GetText("NoAdsOffer"), 50, UIKit.Ink, new Vector2(0, 90), new Vector2(720, 260));
        p.mBtnNo = UIKit.Btn("BtnNo", plate, new Vector2(-190, -240), new Vector2(330, 140), UIKit.Grey, UIKit.GreyEdge, LanguageConfig.GetText("No"), 56);
        p.mBtnYes = UIKit.Btn("BtnYes", plate, new Vector2(190, -240), new Vector2(330, 140), UIKit.Green, UIKit.GreenEdge, LanguageConfig.GetText("Buy"), 56);
        return p;
    }
}
