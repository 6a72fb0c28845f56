/// <summary>
/// The main screen between battles: buys level-1 blocks of both kinds at a rising price (or for a
/// rewarded ad when the coins do not reach), refills auto-merge charges, starts the battle and
/// opens the other screens. The level flow sets the callbacks.
/// </summary>
public sealed class PanelMain : BasePanel
{
    /// <summary>
    /// Each callback is called through a null check at the moment of the tap, so an unset one makes
    /// its part of the tap do nothing instead of throwing.
    /// </summary>
    public Action? DelStart;
    public Action? DelHuman;
    public Action? DelMonster;
    public Action? DelAutoMergeAdd;
    public Action<bool>? DelFocus;

    public LevelDisplay? mLdpLevel;
    public GameObject mGobRedPoint = null!;
    public MMOBtns? mMMOBtns;
    public Button mBtnSettings = null!;
    public Button mBtnBook = null!;
    public Button mBtnNoAds = null!;
    public Button mBtnMoreGames = null!;
    public Button mBtnVip = null!;
    public Button mBtnShop = null!;
    public Button mBtnBuff = null!;
    public Button mBtnAdAuto = null!;
    public Text mTxtAutoCount = null!;
    public Button mBtnStart = null!;
    public Button mBtnHuman = null!;
    public Text mTxtHumanPrice = null!;
    /// <summary>
    /// Normal (coin price) and Ad are the two faces of one offer. RefreshBuy sets both from the
    /// same test, so after a refresh exactly one of them is active.
    /// </summary>
    public GameObject mGobHumanNormal = null!;
    public GameObject mGobHumanAd = null!;
    public Button mBtnMonster = null!;
    public Text mTxtMonsterPrice = null!;
    public GameObject mGobMonsterNormal = null!;
    public GameObject mGobMonsterAd = null!;
    public RectTransform mRctBottom = null!;

    /// <summary>
    /// Prices and affordability are a snapshot taken by RefreshButtons, and Buy acts on the
    /// snapshot, not on live player data. That way a tap charges the price on the button, but code
    /// that changes coins or prices elsewhere has to call RefreshButtons for the buttons to follow.
    /// </summary>
    private int mHumanPrice;
    private int mMonsterPrice;
    private bool mHumanAfford;
    private bool mMonsterAfford;

    // The more-games button's red dot goes once tapped, for the rest of the game.
    private static bool sHasMoreGameClicked { get => sMoreGameClicked.Value; set => sMoreGameClicked.Value = value; }

    /// <summary>
    /// Static, so the tapped state outlasts any single panel instance and is still there when
    /// OnOpen decides on the red dot.
    /// </summary>
    private static readonly GameLocal<bool> sMoreGameClicked = new(nameof(sHasMoreGameClicked));

    /// <summary>Set by the debug options: hide the upper parts of the main screen.</summary>
    public static bool sHideMainTop { get => sHideMainTopFlag.Value; set => sHideMainTopFlag.Value = value; }

    /// <summary>
    /// Holds the setting only, and nothing in this class reads it. The hiding itself is done by
    /// SetMainTopActive.
    /// </summary>
    private static readonly GameLocal<bool> sHideMainTopFlag = new(nameof(sHideMainTop));

    public int HumanPrice => mHumanPrice;
    public int MonsterPrice => mMonsterPrice;

    /// <summary>
    /// Binds the taps, once. The button fields must be assigned by the time this runs, because Bind
    /// silently skips a null button and nothing binds it later.
    /// </summary>
    protected override void Awake()
    {
        Bind(mBtnSettings, () => UIManager.OpenUI<PanelSettings>());
        Bind(mBtnBook, () =>
        {
            UIManager.OpenUI<PanelBook>();
            PylonSDKManager.Instance.LogEvent(Const.AdsEvent.ClickBook);
        });
        Bind(mBtnShop, () => UIManager.OpenUI<PanelShop>());
        Bind(mBtnVip, () => UIManager.OpenUI<PanelVip>());
        Bind(mBtnNoAds, () => UIManager.OpenUI<PanelBuyNoAds>());
        Bind(mBtnBuff, () => { });
        Bind(mBtnMoreGames, OnClickMoreGames);
        Bind(mBtnAdAuto, OnClickAdAuto);
        // The lambda reads DelStart when tapped, not when bound, so the level flow may set or
        // replace the callback after Awake.
        Bind(mBtnStart, () => DelStart?.Invoke());
        Bind(mBtnHuman, OnClickHuman);
        Bind(mBtnMonster, OnClickMonster);
        if (mMMOBtns is not null)
        {
            // Both reward entries open the same module and differ only in the last argument: 0
            // from the prize button, 1 from the skin button. Diamonds and level are read at the
            // tap, so they are current.
            mMMOBtns.DelClickPrize = () => MMO.MMOModule.Instance.Enter(PlayerData.Instance.Diamond, PlayerData.Instance.CurrentLevel, 0);
            mMMOBtns.DelClickSkin = () => MMO.MMOModule.Instance.Enter(PlayerData.Instance.Diamond, PlayerData.Instance.CurrentLevel, 1);
        }
    }

    private static void Bind(Button? pBtn, Action pAction)
    {
        if (pBtn is not null) UIUtils.BindBtn(pBtn, pAction, AudioClipType.None);
    }

    /// <summary>
    /// Reads player data and remote config afresh on each opening, so changes made during a battle
    /// or on another screen show up here. Visibility set from outside on the buttons handled below
    /// is overwritten by the next opening.
    /// </summary>
    public override void OnOpen()
    {
        base.OnOpen();
        var player = PlayerData.Instance;
        var sdk = PylonSDKManager.Instance;
        mLdpLevel?.Init(player.CurrentLevel);
        RefreshAutoMerge();
        RefreshButtons();
        bool fake = sdk.GetConfigBool(PylonParamKey.IsFakeMode);
        mBtnBook.gameObject.SetActive(!fake);
        // Any one of the three features is enough to show the shop.
        mBtnShop.gameObject.SetActive(GameConfig.Instance.UseDiamond || sdk.GetConfigBool(PylonParamKey.UsePet) || sdk.GetConfigBool(PylonParamKey.UseBoard));
        mBtnHuman.gameObject.SetActive(true);
        // Needs both conditions: not fake mode, and guide 0 passing CheckGuide. Guide 0 is the
        // first level's tutorial, whose buying step points at the human button.
        mBtnMonster.gameObject.SetActive(!fake && player.CheckGuide(0));
        mMMOBtns?.Init();
        mGobRedPoint.SetActive(!sHasMoreGameClicked);
        // The red dot is a child of this button's face, so it disappears with the button whatever
        // its own active state is.
        mBtnMoreGames.gameObject.SetActive(false);
        RefreshStoreButtons();
        // Last, so nothing above shows again what the testers' switches hide.
        DebugOptions.ApplyToMainScreen();
    }

    public override void OnFocus(bool pFocus) => DelFocus?.Invoke(pFocus);

    /// <summary>No Ads and VIP need a store: shown only where purchases exist, and only while not owned (VIP removes the ads as well).</summary>
    public void RefreshStoreButtons()
    {
        var player = PlayerData.Instance;
        bool store = PylonSDKManager.Instance.IsIAPEnabled;
        mBtnVip.gameObject.SetActive(store && !player.IsVIP);
        // A VIP owner sees neither button. A player who bought only No Ads still sees VIP, since
        // that line does not test IsNoAds.
        mBtnNoAds.gameObject.SetActive(store && !player.IsNoAds && !player.IsVIP);
    }

    /// <summary>
    /// Takes the snapshot that Buy relies on and redraws both buttons from it. Each call also logs
    /// an ad-button show for each kind that is too dear, so calling it more often than needed
    /// inflates those counts.
    /// </summary>
    public void RefreshButtons()
    {
        var player = PlayerData.Instance;
        // During the guided recruit the price is 0. RefreshBuy then shows the "Free" text, the
        // purchase is affordable even with no coins, and Buy takes 0 and skips the coin animation.
        // The guide can therefore not get stuck on an empty purse.
        mHumanPrice = FirstGuide.IsRecruitGuided ? 0 : player.HumanPrice;
        mMonsterPrice = player.MonsterPrice;
        mHumanAfford = RefreshBuy(mHumanPrice, mTxtHumanPrice, mGobHumanNormal, mGobHumanAd, "Get_Human");
        mMonsterAfford = RefreshBuy(mMonsterPrice, mTxtMonsterPrice, mGobMonsterNormal, mGobMonsterAd, "Get_Monster");
    }

    private static bool RefreshBuy(int pPrice, Text? pTxt, GameObject? pNormal, GameObject? pAd, string pAdPos)
    {
        if (pTxt is not null) pTxt.text = pPrice == 0 ? LanguageConfig.GetText("Free") : UIUtils.NumForShort(pPrice);
        // Having exactly the price is enough: with a price of 100, 100 coins show the coin row and
        // 99 show the ad row.
        bool afford = PlayerData.Instance.Coin >= pPrice;
        pNormal?.SetActive(afford);
        pAd?.SetActive(!afford);
        if (!afford) PylonSDKManager.Instance.LogRewardAdBtnShow(pAdPos);
        return afford;
    }

    public void OnClickHuman() => Buy(true);

    public void OnClickMonster() => Buy(false);

    private void Buy(bool pHuman)
    {
        var player = PlayerData.Instance;
        // Tested before anything is spent, so a full army costs the player neither coins nor a
        // watched ad.
        if (player.IsArmyFull)
        {
            UIUtils.ShowTips(LanguageConfig.GetText("ArmyFull"));
            return;
        }
        bool afford = pHuman ? mHumanAfford : mMonsterAfford;
        int price = pHuman ? mHumanPrice : mMonsterPrice;
        if (afford)
        {
            // Only a coin purchase reaches BuyHuman or BuyMonster; a block earned by an ad goes
            // straight to GiveBlock. The coins are taken and the purchase recorded before
            // GiveBlock, because its refresh reads the coins and the next price.
            player.Coin -= price;
            if (pHuman) player.BuyHuman(); else player.BuyMonster();
            if (price != 0) UIUtils.DropCoin(price);
            GiveBlock(pHuman);
            return;
        }
        // Nothing is given at the tap itself. The block comes from the callback, which has
        // captured the kind that was tapped.
        AdsUtils.PlayReward(pHuman ? PylonRVPositionName.RV_Get_Human : PylonRVPositionName.RV_Get_Monster, (Action)(() => GiveBlock(pHuman)));
    }

    /// <summary>
    /// Shared end of the coin and ad paths. The callback runs first, so the refresh after it
    /// already sees whatever the level flow changed, such as the guide moving past its free
    /// recruit.
    /// </summary>
    private void GiveBlock(bool pHuman)
    {
        if (pHuman) DelHuman?.Invoke(); else DelMonster?.Invoke();
        RefreshButtons();
    }

    /// <summary>
    /// Call this after each change of AutoMergeCount made while the screen is open, as the label
    /// does not follow the value by itself.
    /// </summary>
    public void RefreshAutoMerge()
    {
        var player = PlayerData.Instance;
        mBtnAdAuto.gameObject.SetActive(player.IsAutoMergeEnabled);
        mTxtAutoCount.text = UIUtils.NumForShort(player.AutoMergeCount);
    }

    private void OnClickAdAuto()
    {
        AdsUtils.PlayReward(PylonRVPositionName.RV_Get_AutoMerge, (Action)(() =>
        {
            var player = PlayerData.Instance;
            // The amount is read from config when the reward arrives. The count goes up before the
            // label and the callback, so a listener of DelAutoMergeAdd finds the new total.
            player.AutoMergeCount += PylonSDKManager.Instance.GetConfigInt(PylonParamKey.AutoMergeAddCount);
            RefreshAutoMerge();
            DelAutoMergeAdd?.Invoke();
        }));
    }

    private void OnClickMoreGames()
    {
        sHasMoreGameClicked = true;
        // Hidden by hand here because the flag is only looked at in OnOpen, which would leave the
        // dot up until the next opening.
        mGobRedPoint.SetActive(false);
        PylonSDKManager.Instance.OpenMoreGame();
    }

    /// <summary>Slides the bottom bar in (y 0) or out (y −700) in 0.2 s.</summary>
    public void ShowBottom(bool pShow)
    {
        // Ends a slide that is still running. Without this, a quick hide and show would leave two
        // tweens pulling the same position in opposite directions.
        mRctBottom.DOKill();
        // The bar is 560 high with its pivot on its lower edge, so at y −700 its top lies at −140,
        // wholly below the screen's edge.
        mRctBottom.DOAnchorPosY(pShow ? 0 : -700, 0.2f).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Only blocks the taps: both buttons stay visible, and the start and auto-merge buttons are
    /// not touched.
    /// </summary>
    public void EnableRecruitBtns(bool pEnable)
    {
        mBtnHuman.interactable = pEnable;
        mBtnMonster.interactable = pEnable;
    }

    public void SetMainTopActive(bool isActive)
    {
        // These are the object names given in Build, so a rename there must be repeated here: a
        // path that is not found is skipped without an error. The last path hides only the two buy
        // buttons and leaves start and auto-merge in the bottom bar.
        foreach (var path in new[] { "MMOBtns", "Top", "TopLeft", "TopRight", "Rct_Bottom/Hlg_Summon" })
            transform.Find(path)?.gameObject.SetActive(isActive);
    }

    // ---- layout ----

    public static PanelMain Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelMain>(pRoot);
        // Anchors as fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the top
        // right. Offsets count from there, so y −270 on a top anchor lies below the screen's upper
        // edge.
        var top = new Vector2(0.5f, 1f);
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var bottom = new Vector2(0.5f, 0f);

        // Level row under the top bar.
        var topGroup = UIKit.Rect("Top", p.transform, new Vector2(0, -270), new Vector2(640, 170), top);
        var ld = topGroup.gameObject.AddComponent<LevelDisplay>();
        UIKit.Img("Plate", topGroup, Vector2.zero, new Vector2(600, 160), UIKit.CounterBg, UIKit.Rounded(0.3f));
        ld.mTxtLevel = UIKit.Txt("TxtLevel", topGroup, "Level 1", 56, UIKit.White, new Vector2(0, 36), new Vector2(560, 70), TextAnchor.MiddleCenter, true);
        var spots = UIKit.Rect("Spots", topGroup, new Vector2(0, -38), new Vector2(520, 60));
        ld.mCtnSpots = spots;
        for (int i = 0; i < 5; i++)
        {
            // The five spots sit at x −200, −100, 0, 100 and 200, centred in the row. With a width
            // of 52 the outer ones end at ±226, inside the row's ±260.
            var s = UIKit.Img("Spot" + i, spots, new Vector2(-200 + i * 100, 0), new Vector2(52, 52), Color.FromHex("6F6690"), UIKit.Circle);
            var spot = s.gameObject.AddComponent<LevelSpot>();
            spot.mGobPassed = UIKit.Img("Passed", s.transform, Vector2.zero, new Vector2(40, 40), UIKit.Green, UIKit.Circle).gameObject;
            spot.mGobCurrent = UIKit.Img("Current", s.transform, Vector2.zero, new Vector2(56, 56), UIKit.CoinGold, UIKit.Star).gameObject;
            spot.mGobPassed.SetActive(false);
            spot.mGobCurrent.SetActive(false);
            // Comes after the spot's fields are filled, as do the checks of the level display and
            // the reward entries.
            Wiring.Check(spot);
        }
        p.mLdpLevel = Wiring.Check(ld);

        // Settings at the top left.
        var tl = UIKit.Rect("TopLeft", p.transform, new Vector2(100, -270), new Vector2(160, 400), topLeft);
        p.mBtnSettings = IconButton(tl, "BtnSettings", new Vector2(0, 80), UIKit.Purple, UIKit.PurpleEdge, "Settings", Gear);
        p.mBtnMoreGames = IconButton(tl, "BtnMoreGames", new Vector2(0, -110), UIKit.Orange, UIKit.OrangeEdge, "MoreGames", StarIcon);
        p.mGobRedPoint = UIKit.Img("RedPoint", UIKit.Face(p.mBtnMoreGames), new Vector2(50, 50), new Vector2(36, 36), UIKit.Red, UIKit.Circle).gameObject;

        // Shop, cards, no-ads and VIP down the right side.
        var tr = UIKit.Rect("TopRight", p.transform, new Vector2(-100, -420), new Vector2(160, 700), topRight);
        // The column steps down by 190. A button reaches 70 below its centre and its caption 116,
        // while the next button starts at 120, so a smaller step would push captions into the
        // button below.
        p.mBtnShop = IconButton(tr, "BtnShop", new Vector2(0, 230), UIKit.Orange, UIKit.OrangeEdge, "Shop", ShopIcon);
        p.mBtnBook = IconButton(tr, "BtnBook", new Vector2(0, 40), UIKit.Blue, UIKit.BlueEdge, "Cards", BookIcon);
        p.mBtnNoAds = IconButton(tr, "BtnNoAds", new Vector2(0, -150), UIKit.Red, UIKit.RedEdge, "NoAds", NoAdsIcon);
        p.mBtnVip = IconButton(tr, "BtnVip", new Vector2(0, -340), UIKit.CoinGold, UIKit.OrangeEdge, "VIP", StarIcon);
        p.mBtnBuff = UIKit.Btn("BtnBuff", tr, new Vector2(0, -340), new Vector2(10, 10), UIKit.Grey, UIKit.GreyEdge);
        p.mBtnBuff.gameObject.SetActive(false);

        // The reward module's entries on the left.
        var mmo = UIKit.Rect("MMOBtns", p.transform, new Vector2(100, -760), new Vector2(160, 420), topLeft);
        var mb = mmo.gameObject.AddComponent<MMOBtns>();
        mb.mBtnPrize = IconButton(mmo, "BtnPrize", new Vector2(0, 130), UIKit.Green, UIKit.GreenEdge, "Prizes", f => Art(f, "Badge", UIArt.PrizeBadge, 112));
        mb.mBtnSkin = IconButton(mmo, "BtnSkin", new Vector2(0, -60), UIKit.Purple, UIKit.PurpleEdge, "Skin", f => Art(f, "Shirt", UIArt.Shirt, 104));
        mb.mBtnInvitationCode = IconButton(mmo, "BtnInvitationCode", new Vector2(0, -250), UIKit.Blue, UIKit.BlueEdge, "Invite", f => Art(f, "Friends", UIArt.Invite, 104));
        p.mMMOBtns = Wiring.Check(mb);

        // Bottom bar: start, auto-merge, and the two buy buttons.
        var bar = UIKit.Rect("Rct_Bottom", p.transform, Vector2.zero, new Vector2(1080, 560), bottom);
        // With the pivot on the lower edge, y 0 rests the bar on the bottom of the screen, which
        // is the position ShowBottom slides back to.
        bar.pivot = new Vector2(0.5f, 0f);
        p.mRctBottom = bar;
        p.mBtnStart = UIKit.Btn("BtnStart", bar, new Vector2(0, 150), new Vector2(520, 150), UIKit.Green, UIKit.GreenEdge, LanguageConfig.GetText("Start"), 72);
        p.mBtnAdAuto = UIKit.Btn("BtnAdAuto", bar, new Vector2(410, 150), new Vector2(170, 170), UIKit.Purple, UIKit.PurpleEdge, null, 40);
        UIKit.Txt("Label", UIKit.Face(p.mBtnAdAuto), "AUTO", 34, UIKit.White, new Vector2(0, 30), new Vector2(160, 50), TextAnchor.MiddleCenter, true);
        p.mTxtAutoCount = UIKit.Txt("TxtAutoCount", UIKit.Face(p.mBtnAdAuto), "10", 48, UIKit.CoinGold, new Vector2(0, -22), new Vector2(160, 60), TextAnchor.MiddleCenter, true);
        AdBadge(UIKit.Face(p.mBtnAdAuto), new Vector2(62, 62));

        // The buy buttons stand clear of a banner ad along the bottom edge.
        var summon = UIKit.Rect("Hlg_Summon", bar, new Vector2(0, -60), new Vector2(1000, 260));
        // At x ±250 and 460 wide, the two buttons cover 20 to 480 on either side, leaving a gap of
        // 40 between them within the row's 1000.
        p.mBtnHuman = BuyButton(summon, "BtnHuman", new Vector2(-250, 0), UIKit.Blue, UIKit.BlueEdge, "Human", Palette.BadgeHuman,
            out p.mTxtHumanPrice, out p.mGobHumanNormal, out p.mGobHumanAd);
        p.mBtnMonster = BuyButton(summon, "BtnMonster", new Vector2(250, 0), UIKit.Green, UIKit.GreenEdge, "Monster", Palette.BadgeMonster,
            out p.mTxtMonsterPrice, out p.mGobMonsterNormal, out p.mGobMonsterAd);
        return p;
    }

    /// <summary>A big buy button: the unit's badge and name over a price row (coins) or an ad row.</summary>
    private static Button BuyButton(Transform pParent, string pName, Vector2 pPos, Color pFace, Color pEdge, string pKey, Color pBadge,
        out Text pPrice, out GameObject pNormal, out GameObject pAd)
    {
        var btn = UIKit.Btn(pName, pParent, pPos, new Vector2(460, 240), pFace, pEdge, null, 52, 0.28f);
        var face = UIKit.Face(btn);
        var badge = UIKit.Img("Badge", face, new Vector2(-150, 40), new Vector2(110, 110), pBadge, UIKit.Circle);
        UIKit.Img("Ring", badge.transform, Vector2.zero, new Vector2(110, 110), new Color(1, 1, 1, 0.9f), UIKit.Ring);
        UIKit.Txt("Lv", badge.transform, "1", 56, UIKit.White, Vector2.zero, new Vector2(100, 100), TextAnchor.MiddleCenter, true);
        UIKit.Txt("TxtName", face, LanguageConfig.GetText(pKey), 52, UIKit.White, new Vector2(55, 40), new Vector2(300, 80), TextAnchor.MiddleCenter, true);

        // The coin row and the ad row have the same place and size, so they must not be active
        // together. The price text is a child of this row and vanishes with it.
        var normal = UIKit.Img("Normal", face, new Vector2(0, -62), new Vector2(400, 82), new Color(0, 0, 0, 0.22f), UIKit.Pill);
        UIKit.Img("Coin", normal.transform, new Vector2(-130, 0), new Vector2(68, 68), Color.white, UIKit.Icon(UIKit.CoinIconPath));
        pPrice = UIKit.Txt("TxtPrice", normal.transform, "0", 52, UIKit.White, new Vector2(35, 0), new Vector2(300, 76), TextAnchor.MiddleCenter, true);
        pNormal = normal.gameObject;

        var ad = UIKit.Img("Ad", face, new Vector2(0, -62), new Vector2(400, 82), new Color(0, 0, 0, 0.22f), UIKit.Pill);
        AdBadge(ad.transform, new Vector2(-120, 0));
        UIKit.Txt("TxtAd", ad.transform, LanguageConfig.GetText("Free"), 48, UIKit.White, new Vector2(45, 0), new Vector2(260, 76), TextAnchor.MiddleCenter, true);
        // The button starts out in its coin state, and the first RefreshButtons decides which row
        // really applies.
        ad.gameObject.SetActive(false);
        pAd = ad.gameObject;
        return btn;
    }

    /// <summary>The little video badge of ad offers.</summary>
    public static void AdBadge(Transform pParent, Vector2 pPos)
    {
        var b = UIKit.Img("AdBadge", pParent, pPos, new Vector2(84, 60), UIKit.Purple, UIKit.Rounded(0.3f));
        UIKit.Txt("Label", b.transform, "AD", 34, UIKit.White, Vector2.zero, new Vector2(84, 60), TextAnchor.MiddleCenter, true);
    }

    /// <summary>A square rounded button with a drawn icon and a caption under it.</summary>
    private static Button IconButton(Transform pParent, string pName, Vector2 pPos, Color pFace, Color pEdge, string pKey, Action<Transform> pIcon)
    {
        var btn = UIKit.Btn(pName, pParent, pPos, new Vector2(140, 140), pFace, pEdge, null, 40, 0.3f);
        // The icon is drawn on the face, whereas the caption below hangs on the button itself,
        // since it lies outside the face.
        pIcon(UIKit.Face(btn));
        UIKit.Txt("Caption", btn.transform, LanguageConfig.GetText(pKey), 34, UIKit.White, new Vector2(0, -92), new Vector2(220, 48), TextAnchor.MiddleCenter, true);
        return btn;
    }

    private static void Gear(Transform f) => Art(f, "Cog", UIArt.Gear, 100);

    /// <summary>A painted picture centred on a button's face.</summary>
    private static void Art(Transform f, string pName, Sprite pSprite, float pSize) =>
        UIKit.Img(pName, f, Vector2.zero, new Vector2(pSize, pSize), Color.white, pSprite);

    private static void StarIcon(Transform f) => UIKit.Img("Star", f, Vector2.zero, new Vector2(90, 90), UIKit.White, UIKit.Star);

    private static void ShopIcon(Transform f)
    {
        UIKit.Img("Bag", f, new Vector2(0, -8), new Vector2(80, 66), UIKit.White, UIKit.Rounded(0.25f));
        // The ring spans y 10 to 50 and the bag ends at 25, so the ring's lower part merges into
        // the equally white bag and only the upper arc reads as a handle.
        UIKit.Img("Handle", f, new Vector2(0, 30), new Vector2(50, 40), UIKit.White, UIKit.Ring);
        UIKit.Img("Coin", f, new Vector2(0, -8), new Vector2(40, 40), Color.white, UIKit.Icon(UIKit.CoinIconPath));
    }

    private static void BookIcon(Transform f)
    {
        // The pages are 40 wide at x ±21, which leaves a gap of 2 in the middle that reads as the
        // spine.
        UIKit.Img("Left", f, new Vector2(-21, 0), new Vector2(40, 76), UIKit.White, UIKit.Rounded(0.15f));
        UIKit.Img("Right", f, new Vector2(21, 0), new Vector2(40, 76), UIKit.White, UIKit.Rounded(0.15f));
    }

    private static void NoAdsIcon(Transform f)
    {
        UIKit.Txt("Ad", f, "AD", 40, UIKit.White, Vector2.zero, new Vector2(120, 60), TextAnchor.MiddleCenter, true);
        // Drawn after the letters so that it crosses over them. The positive angle about z turns
        // it anticlockwise, so the bar rises to the right.
        UIKit.Img("Slash", f, Vector2.zero, new Vector2(100, 10), UIKit.White, UIKit.Pill).transform.localEulerAngles = new Vector3(0, 0, 35);
    }
}
