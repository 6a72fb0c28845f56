/// <summary>
/// The VIP offer. It opens and closes like the new-card pop-up; Subscribe asks the store for VIP and
/// shows its price; once VIP is owned the sheet says so instead.
/// </summary>
public sealed class PanelVip : SheetPanel
{
    /// <summary>
    /// Tied to PanelNewCard's constants, so changing the travel there changes this sheet as well.
    /// </summary>
    public const float FromY = PanelNewCard.FromY, ToY = PanelNewCard.ToY;

    protected override float SheetFromY => FromY;
    protected override float SheetToY => ToY;

    public Text mTxtPrice = null!;
    public Button mBtnClose = null!;
    public override Button? CloseButton => mBtnClose;
    public Button mBtnSubscribe = null!;
    public Button mBtnGet = null!;

    protected override void Awake()
    {
        UIUtils.BindBtn(mBtnClose, OnClickClose, AudioClipType.None);
        UIUtils.BindBtn(mBtnSubscribe, () => Purchases.Buy(Purchases.VipId), AudioClipType.None);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Refresh();
    }

    /// <summary>The offer and its price, or the note that VIP is owned.</summary>
    public void Refresh()
    {
        bool owned = PlayerData.Instance.IsVIP;
        mTxtPrice.text = owned
            ? LanguageConfig.GetText("VipOwned")
            : LanguageConfig.GetText("VipDesc") + "\n" + Purchases.PriceText(Purchases.VipId);
        mBtnSubscribe.gameObject.SetActive(!owned);
        // There is no daily VIP gift in this game: nothing to get.
        mBtnGet.gameObject.SetActive(false);
    }

    public void OnPurchaseResult(string pID, bool pResult)
    {
        if (pID == Purchases.VipId && IsOpened) Refresh();
    }

    private void OnClickClose()
    {
        Leave();
    }

    public static PanelVip Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelVip>(pRoot);
        var (bg, plate, _) = PopupAnim.Sheet(p.transform, "VIP", new Vector2(860, 900));
        p.mCvsBg = bg;
        p.mRctBg = plate;
        p.mTxtPrice = UIKit.Txt("TxtPrice", plate, "", 52, UIKit.Ink, new Vector2(0, 110), new Vector2(720, 300));
        p.mTxtPrice.resizeTextForBestFit = true;
        p.mTxtPrice.resizeTextMinSize = 30;
        p.mTxtPrice.resizeTextMaxSize = 52;
        p.mBtnSubscribe = UIKit.Btn("BtnSubscribe", plate, new Vector2(0, -160), new Vector2(520, 150), UIKit.CoinGold, UIKit.OrangeEdge, LanguageConfig.GetText("Subscribe"), 56);
        p.mBtnGet = UIKit.Btn("BtnGet", plate, new Vector2(0, -330), new Vector2(420, 120), UIKit.Green, UIKit.GreenEdge, LanguageConfig.GetText("Get"), 50);
        p.mBtnClose = UIKit.CloseBtn("BtnClose", plate, new Vector2(390, 420));
        return p;
    }
}
