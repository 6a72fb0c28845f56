/// <summary>The battle screen: the speed button and the containers of health bars and floating numbers.</summary>
public sealed partial class PanelGame : BasePanel
{
    public Text? mTxtSpeed;
    public Button? mBtnSpeed;
    public GameObject? mGobX1;
    public GameObject? mGobX2;
    public RectTransform? mCtnHp;
    public RectTransform? mCtnJumpText;

    /// <summary>A floating text over <paramref name="pOwnerTrans"/>; the battle's widgets provide it.</summary>
    public void CreateHudJumpText(Transform pOwnerTrans, float pHOffset, string pText, Color pColor, int pFontSize)
        => OnCreateHudJumpText(pOwnerTrans, pHOffset, pText, pColor, pFontSize);

    /// <summary>
    /// A partial method without a body in any part of the class is legal: the call in
    /// CreateHudJumpText then vanishes and no text appears.
    /// </summary>
    partial void OnCreateHudJumpText(Transform pOwnerTrans, float pHOffset, string pText, Color pColor, int pFontSize);

    public static PanelGame Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelGame>(pRoot);
        // Sibling order sets drawing order: health bars lie under the floating texts, and the
        // speed button, created afterwards, is above both.
        p.mCtnHp = UIKit.Stretch("Ctn_Hp", p.transform);
        p.mCtnJumpText = UIKit.Stretch("Ctn_JumpText", p.transform);
        p.mBtnSpeed = UIKit.Btn("BtnSpeed", p.transform, new Vector2(-120, 200), new Vector2(190, 120), UIKit.Orange, UIKit.OrangeEdge, null, 48, 0.5f, new Vector2(1, 0));
        p.mTxtSpeed = UIKit.Txt("TxtSpeed", UIKit.Face(p.mBtnSpeed), "x 1", 52, UIKit.White, Vector2.zero, new Vector2(180, 100), TextAnchor.MiddleCenter, true);
        // X1 and X2 have zero size and carry no graphic here. X1 starts active and X2 inactive, in
        // step with the label's initial "x 1".
        p.mGobX1 = UIKit.Rect("X1", UIKit.Face(p.mBtnSpeed), Vector2.zero, Vector2.zero).gameObject;
        p.mGobX2 = UIKit.Rect("X2", UIKit.Face(p.mBtnSpeed), Vector2.zero, Vector2.zero).gameObject;
        p.mGobX2.SetActive(false);
        return p;
    }
}

/// <summary>The result screen's layout: header, rewards, the multiplier scale and the continue buttons.</summary>
public sealed partial class PanelResult : BasePanel
{
    public GameObject? mGobWin;
    public GameObject? mGobLose;
    public Text? mTxtDiamond;
    public Text? mTxtCoin;
    public Button? mBtnContinueOnly;
    public GameObject? mBtnNormalGroup;
    public Button? mBtnAdCoin;
    public Button? mBtnContinue;
    public GameObject? mGobNative;
    public RectTransform? mRctNative;
    public GameObject? mGobDiamondIcon;
    public GameObject? mGobRobuxIcon;
    public GameObject? mGobDiamondBox;
    public GameObject? mGobRobuxBox;
    public RectTransform? mRctNeedle;

    /// <summary>
    /// Creates the whole layout in its starting state: win header and diamond box on, lose header
    /// and Robux box off. Amounts stay at "+0" and the needle at rest until other code sets them
    /// through the fields.
    /// </summary>
    public static PanelResult Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelResult>(pRoot);
        // Created first so that it lies behind all the other widgets.
        UIKit.Dimmer("Mask", p.transform);
        var win = UIKit.Plate3D("Win", p.transform, new Vector2(0, 620), new Vector2(760, 200), UIKit.CoinGold, UIKit.OrangeEdge, 0.5f);
        UIKit.Txt("Txt", win.transform, LanguageConfig.GetText("Victory"), 96, UIKit.White, new Vector2(0, 6), new Vector2(720, 170), TextAnchor.MiddleCenter, true);
        p.mGobWin = win.gameObject;
        // Occupies the same place and size as the win header, so just one of the two may be active
        // at a time.
        var lose = UIKit.Plate3D("Lose", p.transform, new Vector2(0, 620), new Vector2(760, 200), UIKit.Grey, UIKit.GreyEdge, 0.5f);
        UIKit.Txt("Txt", lose.transform, LanguageConfig.GetText("Defeat"), 96, UIKit.White, new Vector2(0, 6), new Vector2(720, 170), TextAnchor.MiddleCenter, true);
        p.mGobLose = lose.gameObject;
        lose.gameObject.SetActive(false);

        var rewards = UIKit.Plate3D("Rewards", p.transform, new Vector2(0, 260), new Vector2(820, 380), UIKit.Plate, UIKit.PlateEdge, 0.1f);
        var dBox = UIKit.Rect("DiamondBox", rewards.transform, new Vector2(0, 80), new Vector2(600, 120));
        p.mGobDiamondBox = dBox.gameObject;
        p.mGobDiamondIcon = UIKit.Img("DiamondIcon", dBox, new Vector2(-160, 0), new Vector2(100, 110), Color.white, UIKit.Icon(UIKit.DiamondIconPath)).gameObject;
        // Shares its position with the diamond box; switching one on means switching the other
        // off, or their icons overlap.
        var rBox = UIKit.Rect("RobuxBox", rewards.transform, new Vector2(0, 80), new Vector2(600, 120));
        p.mGobRobuxBox = rBox.gameObject;
        p.mGobRobuxIcon = UIKit.Img("RobuxIcon", rBox, new Vector2(-160, 0), new Vector2(100, 100), Color.white, UIKit.Icon(UIKit.RobuxIconPath)).gameObject;
        rBox.gameObject.SetActive(false);
        // A child of the rewards plate, not of the diamond box, so the amount stays visible
        // whichever of the two boxes is shown.
        p.mTxtDiamond = UIKit.Txt("TxtDiamond", rewards.transform, "+0", 64, UIKit.Ink, new Vector2(40, 80), new Vector2(360, 100), TextAnchor.MiddleLeft);
        UIKit.Img("CoinIcon", rewards.transform, new Vector2(-160, -70), new Vector2(100, 100), Color.white, UIKit.Icon(UIKit.CoinIconPath));
        p.mTxtCoin = UIKit.Txt("TxtCoin", rewards.transform, "+0", 64, UIKit.Ink, new Vector2(40, -70), new Vector2(360, 100), TextAnchor.MiddleLeft);

        var scale = UIKit.Rect("Roller", p.transform, new Vector2(0, -60), new Vector2(900, 120));
        Color[] bands = { UIKit.Grey, UIKit.Blue, UIKit.Green, UIKit.Red, UIKit.Green, UIKit.Blue, UIKit.Grey };
        // Paired with bands by index. The loop runs over bands.Length, so a shorter marks array
        // would throw and extra marks would be ignored.
        string[] marks = { "x1", "x1.5", "x2", "x3", "x2", "x1.5", "x1" };
        for (int i = 0; i < bands.Length; i++)
        {
            // Centres are 128 apart and bands 124 wide, leaving gaps of 4. The first centre is
            // -385, the fourth (i = 3) is -1 and the last is 383, so the row is centred to within
            // one unit and fits the 900-wide parent.
            var band = UIKit.Img("Band" + i, scale, new Vector2(-385 + i * 128, 0), new Vector2(124, 90), bands[i], UIKit.Rounded(0.25f));
            UIKit.Txt("Mark", band.transform, marks[i], 40, UIKit.White, Vector2.zero, new Vector2(120, 80), TextAnchor.MiddleCenter, true);
        }
        // Shares the bands' parent, so its x compares directly with their centres: at the starting
        // 0 it stands on the x3 band, which runs from -63 to 61. Being created after the bands, it
        // draws over them.
        p.mRctNeedle = UIKit.Img("Needle", scale, new Vector2(0, 60), new Vector2(40, 60), UIKit.Ink, UIKit.Rounded(0.3f)).rectTransform;

        // Holds the claim and continue buttons so that they can be shown or hidden together
        // through one object.
        var normal = UIKit.Rect("NormalGroup", p.transform, new Vector2(0, -330), new Vector2(900, 400));
        p.mBtnNormalGroup = normal.gameObject;
        p.mBtnAdCoin = UIKit.Btn("BtnAdCoin", normal, new Vector2(0, 80), new Vector2(620, 170), UIKit.Green, UIKit.GreenEdge, LanguageConfig.GetText("Claim"), 64);
        PanelMain.AdBadge(UIKit.Face(p.mBtnAdCoin), new Vector2(-240, 0));
        p.mBtnContinue = UIKit.Btn("BtnContinue", normal, new Vector2(0, -110), new Vector2(420, 120), UIKit.Grey, UIKit.GreyEdge, LanguageConfig.GetText("Continue"), 50);
        // Sits outside the group, so hiding the group leaves it alone. It spans y -415 to -245 and
        // overlaps both grouped buttons (-335 to -165 and -500 to -380). Build leaves everything
        // active, so either the group or this button has to be hidden before use.
        p.mBtnContinueOnly = UIKit.Btn("BtnContinueOnly", p.transform, new Vector2(0, -330), new Vector2(560, 170), UIKit.Green, UIKit.GreenEdge, LanguageConfig.GetText("Continue"), 64);
        // An empty area whose top edge, at y -610, lies 80 units below the button group's bottom
        // at -530. Moving either one must keep them apart. Both the object and its rectangle are
        // stored, for toggling and for placement.
        var native = UIKit.Rect("Native", p.transform, new Vector2(0, -760), new Vector2(960, 300));
        p.mGobNative = native.gameObject;
        p.mRctNative = native;
        return p;
    }
}
