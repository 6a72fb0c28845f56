/*
 * Shows one diamond pack as a card and passes clicks on its buy button to whoever set DelPurchase.
 * Build creates the widgets, Awake binds the button, and ConfigCell fills the card from a row. The
 * cell buys nothing itself: it reports only its list index, which the receiver has to turn back
 * into a row.
 */
using System.Globalization;

/// <summary>A diamond pack: how many diamonds, its picture and its shop price.</summary>
public sealed class DiamondCell : ListCell
{
    public Action<int>? DelPurchase;
    public Text mTxtNum = null!;
    public Image mImgIcon = null!;
    public Text mTxtPrice = null!;
    public Button mBtnPurchase = null!;
    public DataIAP? mData;

    /// <summary>World position of the icon, where bought diamonds would fly from.</summary>
    public Vector3 IconPos => mImgIcon.transform.position;

    protected override void Awake()
    {
        // DelPurchase and mIndex are read at the click, not at binding, so both may be set or
        // changed later; with no delegate a click does nothing.
        UIUtils.BindBtn(mBtnPurchase, () => DelPurchase?.Invoke(mIndex), AudioClipType.None);
    }

    public void ConfigCell(DataIAP pData)
    {
        mData = pData;
        mTxtNum.text = pData.DiamondNum.ToString(CultureInfo.InvariantCulture);
        mImgIcon.sprite = UIKit.Icon(Const.Path.GetDiamondIcon(pData.Icon));
        mImgIcon.SetNativeSize();
        mTxtPrice.text = Purchases.PriceText(pData.ProductID);
        // Without a store there is nothing to buy a pack with.
        mBtnPurchase.gameObject.SetActive(PylonSDKManager.Instance.IsIAPEnabled);
    }

    public const float Width = 270f, Height = 340f;

    public static DiamondCell Build(GameObject pGo)
    {
        var cell = pGo.AddComponent<DiamondCell>();
        var t = pGo.transform;
        UIKit.Plate3D("Card", t, Vector2.zero, new Vector2(Width, Height), UIKit.White, UIKit.PlateEdge, 0.1f, 10f);
        UIKit.Img("IconBg", t, new Vector2(0, 55), new Vector2(170, 170), Color.FromHex("E3F6FD"), UIKit.Circle);
        cell.mImgIcon = UIKit.Img("ImgIcon", t, new Vector2(0, 55), new Vector2(128, 128), Color.white);
        cell.mTxtNum = UIKit.Txt("TxtNum", t, "0", 46, UIKit.BlueEdge, new Vector2(0, -55), new Vector2(Width - 20, 60));
        cell.mBtnPurchase = UIKit.Btn("BtnPurchase", t, new Vector2(0, -125), new Vector2(220, 84), UIKit.Green, UIKit.GreenEdge);
        // The price sits on the button's face, so it disappears with the button when ConfigCell
        // hides that.
        cell.mTxtPrice = UIKit.Txt("TxtPrice", UIKit.Face(cell.mBtnPurchase), "", 40, UIKit.White, Vector2.zero, new Vector2(200, 70), TextAnchor.MiddleCenter, true);
        return Wiring.Check(cell);
    }
}
