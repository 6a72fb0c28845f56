/// <summary>
/// The offer to buy no-ads: the ad rules open it instead of an interstitial, the main screen's No Ads
/// button opens it too. Buy asks the store; a bought answer closes it and reports true, No reports false.
/// </summary>
public sealed class PanelBuyNoAds : BasePanel
{
    public Action<bool>? DelResult;
    public Button mBtnYes = null!;
    public Button mBtnNo = null!;
    public Text mTxtPrice = null!;
    public override Button? CloseButton => mBtnNo;

    protected override void Awake()
    {
        UIUtils.BindBtn(mBtnYes, () => Purchases.Buy(Purchases.NoAdsId), AudioClipType.None);
        UIUtils.BindBtn(mBtnNo, OnClickNo, AudioClipType.None);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // The offer covers the screen; a native ad must not show through it.
        PylonSDKManager.Instance.RemoveNative();
        mTxtPrice.text = LanguageConfig.GetText("Buy") + " " + Purchases.PriceText(Purchases.NoAdsId);
    }

    private void OnClickNo()
    {
        var del = DelResult;
        DelResult = null;
        Close();
        del?.Invoke(false);
    }

    /// <summary>A store's answer: once no-ads is bought the offer is answered with true and closes; a failed purchase leaves it open.</summary>
    public void OnPurchaseResult(string pID, bool pResult)
    {
        if (pID != Purchases.NoAdsId || !pResult || !IsOpened) return;
        var del = DelResult;
        DelResult = null;
        Close();
        del?.Invoke(true);
    }

    public static PanelBuyNoAds Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelBuyNoAds>(pRoot);
        var (_, plate, _) = PopupAnim.Sheet(p.transform, LanguageConfig.GetText("NoAds"), new Vector2(860, 760));
        UIKit.Txt("TxtOffer", plate, LanguageConfig.GetText("NoAdsOffer"), 50, UIKit.Ink, new Vector2(0, 90), new Vector2(720, 260));
        p.mBtnNo = UIKit.Btn("BtnNo", plate, new Vector2(-190, -240), new Vector2(330, 140), UIKit.Grey, UIKit.GreyEdge, LanguageConfig.GetText("No"), 56);
        p.mBtnYes = UIKit.Btn("BtnYes", plate, new Vector2(190, -240), new Vector2(330, 140), UIKit.Green, UIKit.GreenEdge, null, 50);
        p.mTxtPrice = UIKit.Txt("TxtPrice", UIKit.Face(p.mBtnYes), LanguageConfig.GetText("Buy"), 50, UIKit.White, Vector2.zero, new Vector2(310, 120), TextAnchor.MiddleCenter, true);
        p.mTxtPrice.resizeTextForBestFit = true;
        p.mTxtPrice.resizeTextMinSize = 30;
        p.mTxtPrice.resizeTextMaxSize = 50;
        return p;
    }
}
