/// <summary>
/// The runner's offer: a chest of coins worth a quarter more than the next two recruits, for a
/// rewarded ad. Closing tells the runner whether the coins were taken.
/// </summary>
public sealed class PanelExtraCoin : SheetPanel
{
    public const float FromY = -160f, ToY = 100f;

    protected override float SheetFromY => FromY;
    protected override float SheetToY => ToY;
    public const float CloseDelay = 1.5f;

    /// <summary>
    /// Receives mCoinGet when the panel leaves through OnClickClose: true if the coins were paid
    /// out.
    /// </summary>
    public Action<bool>? DelExit;
    public RectTransform mRctChest = null!;
    public Text mTxtCoin = null!;
    public Button mBtnClose = null!;
    public override Button? CloseButton => mBtnClose;
    public Button mBtnGet = null!;
    /// <summary>
    /// Fixed when the panel opens, so the ad pays the amount that was shown even if the recruit
    /// prices change meanwhile.
    /// </summary>
    public int mExtraCoin;
    public bool mCoinGet;
    private TimerUnit? mCloseTimer;

    protected override void Awake()
    {
        UIUtils.BindBtn(mBtnClose, OnClickClose, AudioClipType.None);
        UIUtils.BindBtn(mBtnGet, OnClickGet, AudioClipType.None);
    }

    /// <summary>The offer for these prices: 1.25 times their sum, rounded half to even.</summary>
    public static int OfferFor(int pHumanPrice, int pMonsterPrice)
    {
        // Adding as long keeps two large prices from overflowing. Prices 10 and 20 give 37.5,
        // which becomes 38, while 1 and 1 give 2.5, which becomes 2.
        double v = Math.Round(((long)pHumanPrice + pMonsterPrice) * 1.25, MidpointRounding.ToEven);
        // Limits the result to the int range before the cast; a sum of zero or less offers 0.
        return v >= int.MaxValue ? int.MaxValue : v <= 0 ? 0 : (int)v;
    }

    /// <summary>
    /// Resets the taken flag and the Get button, so a panel opened again starts with a fresh offer.
    /// </summary>
    public override void OnOpen()
    {
        base.OnOpen();
        var player = PlayerData.Instance;
        mExtraCoin = OfferFor(player.HumanPrice, player.MonsterPrice);
        mTxtCoin.text = UIUtils.NumForShort(mExtraCoin);
        mCoinGet = false;
        mBtnGet.gameObject.SetActive(true);
    }

    private void OnClickGet()
    {
        if (IsLeaving || mCoinGet) return;
        // Only starts the ad; the coins are paid in OnRewarded.
        AdsUtils.PlayReward(PylonRVPositionName.RV_Get_MoveCoin, (Action)OnRewarded);
    }

    private void OnRewarded()
    {
        // The reward arrives later, when the panel may be destroyed or closed, or the coins
        // already paid; in each case nothing is added.
        if (!this || !IsOpened || mCoinGet) return;
        mBtnGet.gameObject.SetActive(false);
        // Set before the payout, so another reward callback stops at the check above and the exit
        // reports true.
        mCoinGet = true;
        var player = PlayerData.Instance;
        player.Coin = ResultRewards.AddClamped(player.Coin, mExtraCoin);
        UIUtils.FlyCoin(UIUtils.ScreenPos(mRctChest), mExtraCoin);
        UIManager.GetUI<PanelMain>()?.RefreshButtons();
        // Closes the panel by itself after the coins have been sent flying; the player can still
        // close it earlier.
        mCloseTimer = TimerManager.Instance.Schedule(OnClickClose, CloseDelay, 1, false);
    }

    private void OnClickClose()
    {
        if (!this) return;
        // The answer is read inside the callback, not at the click, so coins paid before it runs
        // are still reported as taken. DelExit is told first, then the panel closes.
        Leave(() =>
        {
            DelExit?.Invoke(mCoinGet);
            Close();
        });
    }

    public override void OnClose()
    {
        // Drops a pending automatic close, which could otherwise hit the panel after it has been
        // closed by hand and opened again.
        mCloseTimer?.Destroy();
        mCloseTimer = null;
        base.OnClose();
    }

    public static PanelExtraCoin Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelExtraCoin>(pRoot);
        var (bg, plate, _) = PopupAnim.Sheet(p.transform, LanguageConfig.GetText("ExtraCoin"), new Vector2(860, 820));
        // Hands the sheet's background and plate to the base class fields.
        p.mCvsBg = bg;
        p.mRctBg = plate;
        UIKit.Txt("TxtDesc", plate, LanguageConfig.GetText("ExtraCoinDesc"), 40, UIKit.Ink, new Vector2(0, 270), new Vector2(740, 90));
        UIKit.Img("Glow", plate, new Vector2(0, 100), new Vector2(380, 260), new Color(1f, 0.85f, 0.3f, 0.35f), UIKit.Circle);
        var chest = UIKit.Plate3D("Chest", plate, new Vector2(0, 90), new Vector2(300, 200), Color.FromHex("B86B2C"), Color.FromHex("7A4016"), 0.2f);
        UIKit.Img("Lid", chest.transform, new Vector2(0, 70), new Vector2(300, 60), Color.FromHex("D9893F"), UIKit.Rounded(0.3f));
        UIKit.Img("Band", chest.transform, new Vector2(0, 10), new Vector2(300, 26), Color.FromHex("8E4E1C"));
        UIKit.Img("Lock", chest.transform, new Vector2(0, 20), new Vector2(70, 70), UIKit.CoinGold, UIKit.Circle);
        // Three coins at x -80, 0 and 80 peek over the lid, the middle one 14 higher, at 126
        // instead of 112.
        for (int i = 0; i < 3; i++)
            UIKit.Img("Coin" + i, chest.transform, new Vector2(-80 + i * 80, 112 + (i == 1 ? 14 : 0)), new Vector2(64, 64), Color.white, UIKit.Icon(UIKit.CoinIconPath));
        // OnRewarded starts the coin flight from this rectangle's screen position.
        p.mRctChest = chest.rectTransform;
        var amount = UIKit.Img("AmountBg", plate, new Vector2(0, -90), new Vector2(420, 110), UIKit.CounterBg, UIKit.Pill);
        UIKit.Img("Coin", amount.transform, new Vector2(-130, 0), new Vector2(84, 84), Color.white, UIKit.Icon(UIKit.CoinIconPath));
        p.mTxtCoin = UIKit.Txt("TxtCoin", amount.transform, "0", 64, UIKit.CoinGold, new Vector2(40, 0), new Vector2(280, 100), TextAnchor.MiddleCenter, true);
        p.mBtnGet = UIKit.Btn("BtnGet", plate, new Vector2(0, -260), new Vector2(520, 150), UIKit.Green, UIKit.GreenEdge, LanguageConfig.GetText("Get"), 60);
        PanelMain.AdBadge(UIKit.Face(p.mBtnGet), new Vector2(-190, 0));
        p.mBtnClose = UIKit.CloseBtn("BtnClose", plate, new Vector2(390, 370));
        return p;
    }
}
