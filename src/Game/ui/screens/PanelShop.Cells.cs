/*
 * Builds and fills the shop's cards for pets, floors and diamond packs. A static Build adds the
 * cell to an object and creates its widgets, then ConfigCell stores a data row and repaints the
 * card from it. Skin cells share their layout and footer logic through SkinCell, while diamond
 * packs have their own simpler card. Presses are only passed on through the Del callbacks, with an
 * item ID for skins and the list index for packs. Cells read the player's state but never change
 * it, so the card must be configured again after a purchase, an ad or a change of the item in use.
 */
using System.Globalization;

/// <summary>
/// A collectable's card in the shop: its icon, and one of four footers — the diamond price, the
/// watched-ad progress, the use button, or the in-use mark.
/// </summary>
public abstract class SkinCell : ListCell
{
    /// <summary>
    /// The shop's handlers, each called with the cell's ID. A press with no handler set does
    /// nothing.
    /// </summary>
    public Action<int>? DelPurchase;
    public Action<int>? DelAd;
    public Action<int>? DelUse;
    public Image? mImgIcon;
    public Text? mTxtPrice;
    public Button? mBtnPurchase;
    public Text? mTxtProgress;
    public Button? mBtnAd;
    public Button? mBtnUse;
    public GameObject? mGobInUse;
    /// <summary>The golden rim behind the card of the item in use.</summary>
    public GameObject? mGobSelected;

    public static readonly Color PriceOk = UIKit.White;
    public static readonly Color PriceShort = UIKit.Red;

    /// <summary>
    /// Taken from the row shown at the moment, or -1 while the cell has none. Handlers can
    /// therefore receive -1 if a press comes before ConfigCell.
    /// </summary>
    protected abstract int ID { get; }

    protected override void Awake()
    {
        // The lambdas read the callback and the ID when pressed, not when bound. A cell can be
        // given another row or handler later without binding again.
        if (mBtnPurchase is not null) UIUtils.BindBtn(mBtnPurchase, () => DelPurchase?.Invoke(ID), AudioClipType.None);
        if (mBtnAd is not null) UIUtils.BindBtn(mBtnAd, () => DelAd?.Invoke(ID), AudioClipType.None);
        if (mBtnUse is not null) UIUtils.BindBtn(mBtnUse, () => DelUse?.Invoke(ID), AudioClipType.None);
    }

    /// <summary>Fills the footer for an item with this price, ad count and ownership.</summary>
    protected void ShowState(int pPrice, int pWatched, int pNeeded, bool pOwned, bool pInUse, string pIconPath)
    {
        if (mImgIcon is not null)
        {
            mImgIcon.sprite = UIKit.Icon(pIconPath);
            // Replaces the 128 by 128 size from BuildCard with the sprite's own, so differently
            // shaped icons are not stretched.
            mImgIcon.SetNativeSize();
        }
        // One switch for the whole game decides whether skins are bought with diamonds or unlocked
        // by ads; a card never offers both.
        bool diamonds = GameConfig.Instance.UseDiamond;
        if (diamonds && mTxtPrice is not null)
        {
            mTxtPrice.text = pPrice.ToString(CultureInfo.InvariantCulture);
            // A balance equal to the price is enough: at price 300, 300 diamonds give white and
            // 299 give red. The colour is only a hint, as the button stays active and the press is
            // still passed on.
            mTxtPrice.color = PlayerData.Instance.Diamond < pPrice ? PriceShort : PriceOk;
        }
        if (!diamonds && mTxtProgress is not null)
            mTxtProgress.text = pWatched.ToString(CultureInfo.InvariantCulture) + "/" + pNeeded.ToString(CultureInfo.InvariantCulture);
        // These conditions leave exactly one footer visible. Not owned gives the price or the ad
        // button, owned gives Use, and owned and in use gives the mark. An item flagged in use but
        // not owned still shows as unowned.
        mBtnPurchase?.gameObject.SetActive(diamonds && !pOwned);
        mBtnAd?.gameObject.SetActive(!diamonds && !pOwned);
        mBtnUse?.gameObject.SetActive(pOwned && !pInUse);
        mGobInUse?.SetActive(pOwned && pInUse);
        mGobSelected?.SetActive(pOwned && pInUse);
    }

    /// <summary>Ads a skin needs: the remote count when it is set above 0, otherwise the row's own.</summary>
    public static int NeededAds(int pRowAdCount)
    {
        // A positive remote count replaces the row's own for pets and floors alike. With 5 set
        // remotely, a row asking for 3 needs 5; with 0 or less it needs 3.
        int remote = PylonSDKManager.Instance.GetConfigInt(PylonParamKey.SkinAdCount);
        return remote > 0 ? remote : pRowAdCount;
    }

    /// <summary>
    /// Card size in layout units, also used for the rim and the width of the name label.
    /// </summary>
    public const float Width = 420f, Height = 375f;

    /// <summary>The card's widgets; pets and floors put their name over the icon.</summary>
    protected static void BuildCard(GameObject pGo, SkinCell pCell, bool pNamed)
    {
        var t = pGo.transform;
        // Created first so that the card is drawn over it. Being 16 larger each way, it shows as a
        // border of 8 on every side.
        pCell.mGobSelected = UIKit.Img("Selected", t, new Vector2(0, 0), new Vector2(Width + 16, Height + 16), UIKit.CoinGold, UIKit.Rounded(0.12f)).gameObject;
        UIKit.Plate3D("Card", t, Vector2.zero, new Vector2(Width, Height), UIKit.White, UIKit.PlateEdge, 0.1f, 10f);
        // A named card lowers the icon by 25. The 190 high circle then ends at y 115, just where
        // the name label's box begins.
        float iconY = pNamed ? 20 : 45;
        UIKit.Img("IconBg", t, new Vector2(0, iconY), new Vector2(190, 190), Color.FromHex("FCEFD9"), UIKit.Circle);
        pCell.mImgIcon = UIKit.Img("ImgIcon", t, new Vector2(0, iconY), new Vector2(128, 128), Color.white);

        // All the footers share this spot and none is hidden here, so they overlap until ShowState
        // picks one.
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

        // A plain image, not a button, so the item in use has nothing to press in its footer.
        var inUse = UIKit.Img("InUse", t, footer, new Vector2(300, 90), Color.FromHex("E9F9E4"), UIKit.Pill);
        UIKit.Txt("TxtInUse", inUse.transform, LanguageConfig.GetText("InUse"), 46, UIKit.GreenEdge, Vector2.zero, new Vector2(280, 80));
        pCell.mGobInUse = inUse.gameObject;
    }
}

public sealed class PetCell : SkinCell
{
    public Text? mTxtName;
    public DataPet? mData;

    protected override int ID => mData?.PetID ?? -1;

    public void ConfigCell(DataPet pData)
    {
        // Stored before painting because ID, and so every button press, reads from it.
        mData = pData;
        var player = PlayerData.Instance;
        if (mTxtName is not null) mTxtName.text = LanguageConfig.GetText(pData.PetName);
        bool owned = player.HasPet(pData.PetID);
        // PetName does double duty as the text key and as the source of the icon path. Renaming a
        // pet in the data therefore affects both.
        ShowState(pData.Price, player.GetPetProgress(pData.PetID), NeededAds(pData.AdCount), owned, player.CurrentPetID == pData.PetID, Const.Path.GetPetIcon(pData.PetName));
    }

    public static PetCell Build(GameObject pGo)
    {
        var cell = pGo.AddComponent<PetCell>();
        BuildCard(pGo, cell, true);
        // The name is pet-specific and so is added after the shared card, which also puts it on
        // top.
        cell.mTxtName = UIKit.Txt("TxtName", pGo.transform, "", 42, UIKit.Ink, new Vector2(0, 145), new Vector2(Width - 30, 60));
        return cell;
    }
}

public sealed class FloorCell : SkinCell
{
    public Text? mTxtName;
    public DataFloor? mData;

    /// <summary>
    /// Gives -1 until a floor row has been set.
    /// </summary>
    protected override int ID => mData?.FloorID ?? -1;

    public void ConfigCell(DataFloor pData)
    {
        mData = pData;
        var player = PlayerData.Instance;
        // A floor's icon name is also the text key of its name.
        if (mTxtName is not null) mTxtName.text = LanguageConfig.GetText(pData.Icon);
        bool owned = player.HasFloor(pData.FloorID);
        // Same footer rules as for pets, with ownership, ad progress and the current item looked
        // up by FloorID.
        ShowState(pData.Price, player.GetFloorProgress(pData.FloorID), NeededAds(pData.AdCount), owned, player.CurrentFloorID == pData.FloorID, Const.Path.GetFloorIcon(pData.Icon));
    }

    public static FloorCell Build(GameObject pGo)
    {
        var cell = pGo.AddComponent<FloorCell>();
        BuildCard(pGo, cell, true);
        cell.mTxtName = UIKit.Txt("TxtName", pGo.transform, "", 42, UIKit.Ink, new Vector2(0, 145), new Vector2(Width - 30, 60));
        return cell;
    }
}

/// <summary>A diamond pack: how many diamonds, its picture and its shop price.</summary>
public sealed class DiamondCell : ListCell
{
    /// <summary>
    /// Receives the cell's position in the list, unlike the skin cells, which send an item ID.
    /// </summary>
    public Action<int>? DelPurchase;
    public Text? mTxtNum;
    public Image? mImgIcon;
    public Text? mTxtPrice;
    public Button? mBtnPurchase;
    public DataIAP? mData;

    /// <summary>World position of the icon, where bought diamonds would fly from.</summary>
    public Vector3 IconPos => mImgIcon is not null ? mImgIcon.transform.position : transform.position;

    protected override void Awake()
    {
        // mIndex is read at the press, so a cell moved to another position reports the new one.
        if (mBtnPurchase is not null) UIUtils.BindBtn(mBtnPurchase, () => DelPurchase?.Invoke(mIndex), AudioClipType.None);
    }

    public void ConfigCell(DataIAP pData)
    {
        mData = pData;
        if (mTxtNum is not null) mTxtNum.text = pData.DiamondNum.ToString(CultureInfo.InvariantCulture);
        if (mImgIcon is not null)
        {
            mImgIcon.sprite = UIKit.Icon(Const.Path.GetDiamondIcon(pData.Icon));
            // As on the skin cards, the sprite's own size wins over the one given in Build.
            mImgIcon.SetNativeSize();
        }
        // The price is already text in the row and is shown as it stands, with no formatting or
        // currency added.
        if (mTxtPrice is not null) mTxtPrice.text = pData.Price;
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
        // Parented to the button's face, so the price belongs to the button; it stays empty until
        // ConfigCell fills it.
        cell.mTxtPrice = UIKit.Txt("TxtPrice", UIKit.Face(cell.mBtnPurchase), "", 40, UIKit.White, Vector2.zero, new Vector2(200, 70), TextAnchor.MiddleCenter, true);
        return cell;
    }
}
