/*
 * Carries what the shop cards for skins have in common: widgets, button wiring and the choice of
 * footer. A subclass calls BuildCard from its own Build, supplies ID, and passes its row's state
 * to ShowState each time it is configured. Clicks go out through DelPurchase, DelAd and DelUse
 * with that ID; the cell only reads player data, and the receiver makes the change and refreshes
 * the card.
 */
using System.Globalization;

/// <summary>
/// A collectable's card in the shop: its icon, and one of four footers — the diamond price, the
/// watched-ad progress, the use button, or the in-use mark.
/// </summary>
public abstract class SkinCell : ListCell
{
    public Action<int>? DelPurchase;
    public Action<int>? DelAd;
    public Action<int>? DelUse;
    public Image mImgIcon = null!;
    public Text mTxtPrice = null!;
    public Button mBtnPurchase = null!;
    public Text mTxtProgress = null!;
    public Button mBtnAd = null!;
    public Button mBtnUse = null!;
    public GameObject mGobInUse = null!;
    /// <summary>The golden rim behind the card of the item in use.</summary>
    public GameObject mGobSelected = null!;

    public static readonly Color PriceOk = UIKit.White;
    public static readonly Color PriceShort = UIKit.Red;

    /// <summary>
    /// Read at each click, so a cell that is given another row reports the new item without binding
    /// its buttons again.
    /// </summary>
    protected abstract int ID { get; }

    protected override void Awake()
    {
        UIUtils.BindBtn(mBtnPurchase, () => DelPurchase?.Invoke(ID), AudioClipType.None);
        UIUtils.BindBtn(mBtnAd, () => DelAd?.Invoke(ID), AudioClipType.None);
        UIUtils.BindBtn(mBtnUse, () => DelUse?.Invoke(ID), AudioClipType.None);
    }

    /// <summary>Fills the footer for an item with this price, ad count and ownership.</summary>
    protected void ShowState(int pPrice, int pWatched, int pNeeded, bool pOwned, bool pInUse, string pIconPath)
    {
        mImgIcon.sprite = UIKit.Icon(pIconPath);
        mImgIcon.SetNativeSize();
        // One setting for the whole game decides how skins are earned: by diamonds when true, by
        // watched ads when false. Only the text of the active way is written, since the other
        // button stays hidden.
        bool diamonds = GameConfig.Instance.UseDiamond;
        if (diamonds)
        {
            mTxtPrice.text = pPrice.ToString(CultureInfo.InvariantCulture);
            // Too few diamonds only turns the price red; the button stays clickable, and the buy
            // handler decides whether the payment goes through.
            mTxtPrice.color = PlayerData.Instance.Diamond < pPrice ? PriceShort : PriceOk;
        }
        if (!diamonds)
            mTxtProgress.text = pWatched.ToString(CultureInfo.InvariantCulture) + "/" + pNeeded.ToString(CultureInfo.InvariantCulture);
        // These conditions exclude each other and cover each case, so one footer shows: not owned
        // gives the price or the ad button, owned gives Use or the in-use mark. An item marked in
        // use but not owned still shows as unowned.
        mBtnPurchase.gameObject.SetActive(diamonds && !pOwned);
        mBtnAd.gameObject.SetActive(!diamonds && !pOwned);
        mBtnUse.gameObject.SetActive(pOwned && !pInUse);
        mGobInUse.SetActive(pOwned && pInUse);
        mGobSelected.SetActive(pOwned && pInUse);
    }

    /// <summary>Ads a skin needs: the remote count when it is set above 0, otherwise the row's own.</summary>
    public static int NeededAds(int pRowAdCount)
    {
        // A remote 5 replaces a row's 3, while a remote 0 or less leaves the 3 in force.
        int remote = PylonSDKManager.Instance.GetConfigInt(PylonParamKey.SkinAdCount);
        return remote > 0 ? remote : pRowAdCount;
    }

    public const float Width = 420f, Height = 375f;

    /// <summary>The card's widgets; pets and floors put their name over the icon.</summary>
    protected static void BuildCard(GameObject pGo, SkinCell pCell, bool pNamed)
    {
        var t = pGo.transform;
        // Made before the card plate so that it lies behind it; being 16 larger each way, it
        // leaves a rim of 8 per side.
        pCell.mGobSelected = UIKit.Img("Selected", t, new Vector2(0, 0), new Vector2(Width + 16, Height + 16), UIKit.CoinGold, UIKit.Rounded(0.12f)).gameObject;
        UIKit.Plate3D("Card", t, Vector2.zero, new Vector2(Width, Height), UIKit.White, UIKit.PlateEdge, 0.1f, 10f);
        // A named card lowers the icon: its 190 high background then ends at 20 + 95 = 115, where
        // the 60 high name centred at 145 begins.
        float iconY = pNamed ? 20 : 45;
        UIKit.Img("IconBg", t, new Vector2(0, iconY), new Vector2(190, 190), Color.FromHex("FCEFD9"), UIKit.Circle);
        pCell.mImgIcon = UIKit.Img("ImgIcon", t, new Vector2(0, iconY), new Vector2(128, 128), Color.white);

        // All four footers share this spot and overlap until ShowState has hidden three of them.
        var footer = new Vector2(0, -120);
        var size = new Vector2(300, 104);
        pCell.mBtnPurchase = UIKit.Btn("BtnPurchase", t, footer, size, UIKit.Green, UIKit.GreenEdge);
        var buyFace = UIKit.Face(pCell.mBtnPurchase);
        UIKit.Img("Diamond", buyFace, new Vector2(-80, 0), new Vector2(54, 62), Color.white, UIKit.Icon(UIKit.DiamondIconPath));
        pCell.mTxtPrice = UIKit.Txt("TxtPrice", buyFace, "0", 50, PriceOk, new Vector2(30, 0), new Vector2(170, 80), TextAnchor.MiddleCenter, true);

        pCell.mBtnAd = UIKit.Btn("BtnAd", t, footer, size, UIKit.Blue, UIKit.BlueEdge);
        var adFace = UIKit.Face(pCell.mBtnAd);
        PanelMain.AdBadge(adFace, new Vector2(-85, 0));
        pCell.mTxtProgress = UIKit.Txt("TxtProgress", adFace, "0/0", 50, UIKit.White, new Vector2(40, 0), new Vector2(170, 80), TextAnchor.MiddleCenter, true);

        pCell.mBtnUse = UIKit.Btn("BtnUse", t, footer, size, UIKit.Orange, UIKit.OrangeEdge, LanguageConfig.GetText("Use"), 50);

        var inUse = UIKit.Img("InUse", t, footer, new Vector2(300, 90), Color.FromHex("E9F9E4"), UIKit.Pill);
        UIKit.Txt("TxtInUse", inUse.transform, LanguageConfig.GetText("InUse"), 46, UIKit.GreenEdge, Vector2.zero, new Vector2(280, 80));
        pCell.mGobInUse = inUse.gameObject;
    }
}
