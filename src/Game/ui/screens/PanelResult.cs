using System.Globalization;

/// <summary>
/// The result screen: shows the level's kept reward as soon as it opens, offers a
/// multiplied reward for an ad from level 4 on, and reloads the game scene when the player goes on.
/// </summary>
public sealed class PanelResult : BasePanel
{
    public GameObject mGobWin = null!;
    public GameObject mGobLose = null!;
    public Text mTxtDiamond = null!;
    public Text mTxtCoin = null!;
    public Button mBtnContinueOnly = null!;
    public GameObject mBtnNormalGroup = null!;
    public Button mBtnAdCoin = null!;
    public Button mBtnContinue = null!;
    public GameObject mGobNative = null!;
    public RectTransform mRctNative = null!;
    public GameObject mGobDiamondIcon = null!;
    public GameObject mGobPrizeIcon = null!;
    public GameObject mGobDiamondBox = null!;
    public GameObject mGobPrizeBox = null!;
    public RectTransform mRctNeedle = null!;

    public const float ContinueDelay = 1.5f;
    public const float LeaveDelay = 1.5f;
    public const float NativeDelay = 0.1f;
    public const float SoundVolume = 0.6f;
    public const string AdCoinPosition = "Get_Coin";

    public MultipleRoller? mRoller;
    public int mBaseDiamond;
    public int mBaseCoin;
    public float mMultiple = 1f;
    public int mCurLevel;
    public bool mWin;
    public bool mHasClickedAdCoin;
    public AudioSource? mWheelAS;
    private bool mBound;
    private bool mLeaving;

    public bool IsLeaving => mLeaving;
    private bool HasRoller => mCurLevel >= ResultRewards.FullRewardLevel;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (mBound) return;
        mBound = true;
        if (mRoller is null && mRctNeedle.parent is { } scale)
        {
            mRoller = scale.gameObject.GetComponent<MultipleRoller>() ?? scale.gameObject.AddComponent<MultipleRoller>();
            mRoller.mRctNeedle = mRctNeedle;
        }
        if (mRoller is not null) mRoller.DelRolling = OnRolling;
        UIUtils.BindBtn(mBtnAdCoin, OnClickAdCoin, AudioClipType.Click);
        UIUtils.BindBtn(mBtnContinue, OnClickContinue, AudioClipType.Click);
        UIUtils.BindBtn(mBtnContinueOnly, OnClickContinue, AudioClipType.Click);
    }

    /// <summary>
    /// Shows the outcome and the base reward that the level flow kept in the player record when the
    /// battle was decided (already paid). Without a kept outcome for the current level (the screen
    /// opened some other way) it prices, pays and keeps one itself, before any button is pressed.
    /// </summary>
    public void InitResult(bool pWin, int pTotalHurt, bool pShowNative)
    {
        Bind();
        var bar = UIManager.OpenUI<PanelTopBar>();
        var player = PlayerData.Instance;
        var sdk = PylonSDKManager.Instance;
        LevelResult kept = player.LastResult is { Settled: false } r && r.Level == player.CurrentLevel && r.Win == pWin
            ? r
            : BattleFlow.KeepResult(pWin, player.CurrentLevel, pTotalHurt);
        mWin = kept.Win;
        mCurLevel = kept.Level;
        mMultiple = 1f;
        mHasClickedAdCoin = false;
        mLeaving = false;
        mGobWin.SetActive(mWin);
        mGobLose.SetActive(!mWin);

        mBaseDiamond = kept.Diamond;
        mBaseCoin = kept.Coin;
        // The counters stand where they were before this reward; the fly-in of the button the
        // player takes counts them up to the balance.
        bar.ShowBalance(player.Coin - mBaseCoin, player.Diamond - mBaseDiamond);
        ShowAmounts(mBaseDiamond, mBaseCoin);

        bool prize = MMO.MMOModule.Instance.IsAccessible;
        mGobPrizeIcon.SetActive(prize);
        mGobPrizeBox.SetActive(prize);
        mGobDiamondIcon.SetActive(!prize);
        mGobDiamondBox.SetActive(!prize);

        var btn = mBtnContinue.gameObject;
        btn.SetActive(false);
        TimerManager.Instance.Schedule(() => { if (btn && !mLeaving) btn.SetActive(true); }, ContinueDelay, 1, false);
        sdk.LogRewardAdBtnShow(AdCoinPosition);

        if (pShowNative)
        {
            sdk.HideBanner();
            var rect = mRctNative;
            TimerManager.Instance.Schedule(() => PylonSDKManager.Instance.ShowNative(rect, null, ""), NativeDelay, 1, false);
        }
        else
        {
            sdk.RemoveNative();
            sdk.ShowBanner(PylonBannerAlign.BannerCenterBottomAlign);
        }

        mRoller?.gameObject.SetActive(HasRoller);
        if (HasRoller)
        {
            mWheelAS = AudioManager.Instance.PlaySoundLoop(AudioClipType.PrizeWheel, SoundVolume);
            if (mRoller is not null) mRoller.IsRolling = true;
        }
        mBtnContinueOnly.gameObject.SetActive(!HasRoller);
        mBtnNormalGroup.SetActive(HasRoller);
        mBtnAdCoin.gameObject.SetActive(true);
    }

    private void ShowAmounts(int pDiamond, int pCoin)
    {
        mTxtDiamond.text = "+" + UIUtils.NumForShort(pDiamond);
        mTxtCoin.text = "+" + UIUtils.NumForShort(pCoin);
    }

    private void OnRolling(float pMultiple)
    {
        mMultiple = pMultiple;
        mTxtDiamond.text = "+" + ((int)(mBaseDiamond * pMultiple)).ToString(CultureInfo.InvariantCulture);
        mTxtCoin.text = "+" + UIUtils.NumForShort(Scaled(mBaseCoin, pMultiple));
    }

    private static int Scaled(int pBase, float pMultiple)
    {
        float v = pMultiple * pBase;
        return v >= int.MaxValue ? int.MaxValue : (int)v;
    }

    private void StopRolling()
    {
        if (!HasRoller) return;
        AudioManager.Instance.StopSoundLoop(mWheelAS);
        mWheelAS = null;
        if (mRoller is not null) mRoller.IsRolling = false;
    }

    private void OnClickAdCoin()
    {
        if (mLeaving) return;
        StopRolling();
        float multiple = mMultiple;
        AdsUtils.PlayReward(PylonRVPositionName.RV_Get_Coin, (Action<bool>)(ok =>
        {
            if (!ok || mLeaving || !this) return;
            var player = PlayerData.Instance;
            player.Diamond = ResultRewards.AddClamped(player.Diamond, (int)((multiple - 1f) * mBaseDiamond));
            UIUtils.FlyDiamond(UIUtils.ScreenPos(mRctNative), (int)(multiple * mBaseDiamond));
            player.Coin = ResultRewards.AddClamped(player.Coin, (int)((multiple - 1f) * mBaseCoin));
            UIUtils.FlyCoin(UIUtils.ScreenPos(mTxtCoin.rectTransform), Scaled(mBaseCoin, multiple));
            AudioManager.Instance.PlaySound(AudioClipType.GetCoin);
            mHasClickedAdCoin = true;
            WaitForLoad(LeaveDelay);
        }));
    }

    private void OnClickContinue()
    {
        if (mLeaving) return;
        StopRolling();
        UIUtils.FlyDiamond(UIUtils.ScreenPos(mRctNative), mBaseDiamond);
        UIUtils.FlyCoin(UIUtils.ScreenPos(mTxtCoin.rectTransform), mBaseCoin);
        AudioManager.Instance.PlaySound(AudioClipType.GetCoin);
        mHasClickedAdCoin = false;
        WaitForLoad(LeaveDelay);
    }

    /// <summary>Hides the buttons and reloads the game scene <paramref name="pSeconds"/> later.</summary>
    private void WaitForLoad(float pSeconds)
    {
        mLeaving = true;
        mBtnContinueOnly.gameObject.SetActive(false);
        mBtnAdCoin.gameObject.SetActive(false);
        mBtnContinue.gameObject.SetActive(false);
        mCountWait = 0f;
        TimerManager.Instance.Schedule(LeaveWhenCounted, pSeconds, 1, false);
    }

    /// <summary>Longest the screen stays past its leave delay for the counters to reach the balance.</summary>
    public const float MaxCountWait = 2f;
    private const float CountCheck = 0.1f;
    private float mCountWait;

    // The fly-in counters take a little longer than the leave delay at some frame rates; the player
    // should see them land on the balance before the next level comes.
    private void LeaveWhenCounted()
    {
        if (this && !CountersLanded() && mCountWait < MaxCountWait)
        {
            mCountWait += CountCheck;
            TimerManager.Instance.Schedule(LeaveWhenCounted, CountCheck, 1, false);
            return;
        }
        GameManager.Instance.LoadGame();
    }

    private static bool CountersLanded()
    {
        var bar = UIManager.GetUI<PanelTopBar>();
        if (bar is null || !bar.gameObject.activeInHierarchy) return true;
        var player = PlayerData.Instance;
        return (bar.mCoinShower is null || bar.mCoinShower.CurrentNum == player.Coin)
            && (bar.mDiamondShower is null || bar.mDiamondShower.CurrentNum == player.Diamond);
    }

    protected override void OnDestroy()
    {
        PylonSDKManager.Instance.RemoveNative();
        AudioManager.Instance.StopSoundLoop(mWheelAS);
        mWheelAS = null;
    }

    public static PanelResult Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelResult>(pRoot);
        UIKit.Dimmer("Mask", p.transform);
        var win = UIKit.Plate3D("Win", p.transform, new Vector2(0, 620), new Vector2(760, 200), UIKit.CoinGold, UIKit.OrangeEdge, 0.5f);
        UIKit.Txt("Txt", win.transform, LanguageConfig.GetText("Victory"), 96, UIKit.White, new Vector2(0, 6), new Vector2(720, 170), TextAnchor.MiddleCenter, true);
        p.mGobWin = win.gameObject;
        var lose = UIKit.Plate3D("Lose", p.transform, new Vector2(0, 620), new Vector2(760, 200), UIKit.Grey, UIKit.GreyEdge, 0.5f);
        UIKit.Txt("Txt", lose.transform, LanguageConfig.GetText("Defeat"), 96, UIKit.White, new Vector2(0, 6), new Vector2(720, 170), TextAnchor.MiddleCenter, true);
        p.mGobLose = lose.gameObject;
        lose.gameObject.SetActive(false);

        var rewards = UIKit.Plate3D("Rewards", p.transform, new Vector2(0, 260), new Vector2(820, 380), UIKit.Plate, UIKit.PlateEdge, 0.1f);
        var dBox = UIKit.Rect("DiamondBox", rewards.transform, new Vector2(0, 80), new Vector2(600, 120));
        p.mGobDiamondBox = dBox.gameObject;
        p.mGobDiamondIcon = UIKit.Img("DiamondIcon", dBox, new Vector2(-160, 0), new Vector2(100, 110), Color.white, UIKit.Icon(UIKit.DiamondIconPath)).gameObject;
        var rBox = UIKit.Rect("PrizeBox", rewards.transform, new Vector2(0, 80), new Vector2(600, 120));
        p.mGobPrizeBox = rBox.gameObject;
        p.mGobPrizeIcon = UIKit.Img("PrizeIcon", rBox, new Vector2(-160, 0), new Vector2(100, 100), Color.white, UIKit.Icon(UIKit.PrizeIconPath)).gameObject;
        rBox.gameObject.SetActive(false);
        p.mTxtDiamond = UIKit.Txt("TxtDiamond", rewards.transform, "+0", 64, UIKit.Ink, new Vector2(40, 80), new Vector2(360, 100), TextAnchor.MiddleLeft);
        UIKit.Img("CoinIcon", rewards.transform, new Vector2(-160, -70), new Vector2(100, 100), Color.white, UIKit.Icon(UIKit.CoinIconPath));
        p.mTxtCoin = UIKit.Txt("TxtCoin", rewards.transform, "+0", 64, UIKit.Ink, new Vector2(40, -70), new Vector2(360, 100), TextAnchor.MiddleLeft);

        var scale = UIKit.Rect("Roller", p.transform, new Vector2(0, -60), new Vector2(900, 120));
        Color[] bands = { UIKit.Grey, UIKit.Blue, UIKit.Green, UIKit.Red, UIKit.Green, UIKit.Blue, UIKit.Grey };
        string[] marks = { "x1", "x1.5", "x2", "x3", "x2", "x1.5", "x1" };
        for (int i = 0; i < bands.Length; i++)
        {
            var band = UIKit.Img("Band" + i, scale, new Vector2(-385 + i * 128, 0), new Vector2(124, 90), bands[i], UIKit.Rounded(0.25f));
            UIKit.Txt("Mark", band.transform, marks[i], 40, UIKit.White, Vector2.zero, new Vector2(120, 80), TextAnchor.MiddleCenter, true);
        }
        p.mRctNeedle = UIKit.Img("Needle", scale, new Vector2(0, 60), new Vector2(40, 60), UIKit.Ink, UIKit.Rounded(0.3f)).rectTransform;

        var normal = UIKit.Rect("NormalGroup", p.transform, new Vector2(0, -330), new Vector2(900, 400));
        p.mBtnNormalGroup = normal.gameObject;
        p.mBtnAdCoin = UIKit.Btn("BtnAdCoin", normal, new Vector2(0, 80), new Vector2(620, 170), UIKit.Green, UIKit.GreenEdge, LanguageConfig.GetText("Claim"), 64);
        PanelMain.AdBadge(UIKit.Face(p.mBtnAdCoin), new Vector2(-240, 0));
        p.mBtnContinue = UIKit.Btn("BtnContinue", normal, new Vector2(0, -110), new Vector2(420, 120), UIKit.Grey, UIKit.GreyEdge, LanguageConfig.GetText("Continue"), 50);
        p.mBtnContinueOnly = UIKit.Btn("BtnContinueOnly", p.transform, new Vector2(0, -330), new Vector2(560, 170), UIKit.Green, UIKit.GreenEdge, LanguageConfig.GetText("Continue"), 64);
        var native = UIKit.Rect("Native", p.transform, new Vector2(0, -760), new Vector2(960, 300));
        p.mGobNative = native.gameObject;
        p.mRctNative = native;
        return p;
    }
}
