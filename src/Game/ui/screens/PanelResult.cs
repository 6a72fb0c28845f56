/*
 * Runs the end-of-level screen from construction to scene reload. Build creates the objects and
 * fills the public references, Bind wires the roller and the buttons once, and InitResult then
 * loads one result into the fields and the display. While the roller turns, it calls OnRolling,
 * which stores the multiplier and rewrites the Claim amounts. Either click handler stops the
 * roller, starts the coin and diamond animations and enters WaitForLoad, which polls the top bar
 * through LeaveWhenCounted before loading the game. The base reward is in the balance before any
 * click, so the handlers must add no more than the surplus above it.
 */
using System.Globalization;

/// <summary>
/// The result screen: shows the level's kept reward as soon as it opens, offers a
/// multiplied reward for an ad from level 4 on, and reloads the game scene when the player goes on.
/// Each button shows what it pays: Claim the amounts at the needle's multiplier, Continue the kept
/// reward the card shows. After a defeat Continue is there from the start, beside Claim.
/// </summary>
public sealed class PanelResult : BasePanel
{
    public GameObject mGobWin = null!;
    public GameObject mGobLose = null!;
    public Text mTxtDiamond = null!;
    public Text mTxtCoin = null!;
    /// <summary>
    /// Shown alone when the level has no roller; it sits outside mBtnNormalGroup, so hiding that
    /// group leaves it visible.
    /// </summary>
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
    // What each button pays, shown on it.
    public Text mTxtClaim = null!;
    public Text mTxtAdCoin = null!;
    public Text mTxtAdDiamond = null!;
    public Image mImgAdDiamond = null!;
    public Text mTxtContinueCoin = null!;
    public Text mTxtContinueDiamond = null!;
    public Image mImgContinueDiamond = null!;
    public Text mTxtOnlyCoin = null!;
    public Text mTxtOnlyDiamond = null!;
    public Image mImgOnlyDiamond = null!;
    // The card's dressing: the ribbon's tint, the level's name and its stars.
    public Image mImgRibbon = null!;
    public Text mTxtLevel = null!;
    /// <summary>
    /// The length of this array is also the length of the star cycle in ShowStars. It is empty
    /// until Build fills it.
    /// </summary>
    public Image[] mImgStars = Array.Empty<Image>();
    public GameObject mGobGlow = null!;

    public const float ContinueDelay = 1.5f;
    public const float LeaveDelay = 1.5f;
    public const float NativeDelay = 0.1f;
    public const float SoundVolume = 0.6f;
    public const string AdCoinPosition = "Get_Coin";

    public MultipleRoller? mRoller;
    /// <summary>
    /// The base reward as kept in the result, already part of the player's balance. Button amounts,
    /// the ad surplus and the counters' starting point are all computed from these two numbers.
    /// </summary>
    public int mBaseDiamond;
    public int mBaseCoin;
    /// <summary>
    /// Last multiplier reported by the roller. It holds its value once the roller stops, which is
    /// how the ad claim pays what the needle points at.
    /// </summary>
    public float mMultiple = 1f;
    public int mCurLevel;
    public bool mWin;
    public bool mHasClickedAdCoin;
    public AudioSource? mWheelAS;
    private bool mBound;
    /// <summary>
    /// Set once a reward is taken and the reload is pending. It blocks further clicks, a late ad
    /// callback and the delayed appearance of Continue; InitResult clears it.
    /// </summary>
    private bool mLeaving;

    public bool IsLeaving => mLeaving;
    /// <summary>
    /// Depends on mCurLevel, so InitResult has to set the level before it asks.
    /// </summary>
    private bool HasRoller => mCurLevel >= ResultRewards.FullRewardLevel;

    protected override void Awake() => Bind();

    /// <summary>
    /// Called from both Awake and InitResult, so the screen works whichever runs first; mBound
    /// turns the second call into a no-op.
    /// </summary>
    private void Bind()
    {
        if (mBound) return;
        mBound = true;
        // The roller component lives on the needle's parent, the scale. The needle moves in that
        // parent's local space, so x = 0 is the middle of the scale, where the multiplier is
        // highest.
        if (mRoller is null && mRctNeedle.parent is { } scale)
        {
            mRoller = scale.gameObject.GetComponent<MultipleRoller>() ?? scale.gameObject.AddComponent<MultipleRoller>();
            mRoller.mRctNeedle = mRctNeedle;
        }
        if (mRoller is not null) mRoller.DelRolling = OnRolling;
        UIUtils.BindBtn(mBtnAdCoin, OnClickAdCoin, AudioClipType.Click);
        // Both Continue buttons share one handler, as they pay the same and InitResult shows only
        // the one that suits the level.
        UIUtils.BindBtn(mBtnContinue, OnClickContinue, AudioClipType.Click);
        UIUtils.BindBtn(mBtnContinueOnly, OnClickContinue, AudioClipType.Click);
    }

    /// <summary>
    /// Shows the outcome and the base reward that the level flow kept in the player record when the
    /// battle was decided (already paid). Without a kept outcome for the current level (the screen
    /// opened some other way) it prices, pays and keeps one itself, before any button is pressed.
    /// </summary>
    public void InitResult(bool pWin, int pTotalHurt, int pEnemyHp, bool pShowNative)
    {
        Bind();
        var bar = UIManager.OpenUI<PanelTopBar>();
        var player = PlayerData.Instance;
        var sdk = PylonSDKManager.Instance;
        // The kept record is used only if it is unsettled and matches both the current level and
        // the outcome passed in. With the player on level 7, a record left from level 6 fails the
        // test and KeepResult makes a new one. Reusing a matching record keeps the base reward
        // from being paid a second time.
        LevelResult kept = player.LastResult is { Settled: false } r && r.Level == player.CurrentLevel && r.Win == pWin
            ? r
            : BattleFlow.KeepResult(pWin, player.CurrentLevel, pTotalHurt, pEnemyHp);
        mWin = kept.Win;
        mCurLevel = kept.Level;
        // Until the roller reports its first frame the multiplier is 1, which makes the ad surplus
        // zero.
        mMultiple = 1f;
        mHasClickedAdCoin = false;
        mLeaving = false;
        mGobWin.SetActive(mWin);
        mGobLose.SetActive(!mWin);
        mGobGlow.SetActive(mWin);
        mImgRibbon.color = mWin ? RibbonWin : RibbonLose;
        mTxtLevel.text = string.Format(CultureInfo.InvariantCulture, LanguageConfig.GetText("Level"), mCurLevel);
        ShowStars(mCurLevel, mWin);

        // Both amounts have to be set before the calls below, which read them. With a balance of
        // 500 coins and a base of 120, the bar starts at 380.
        mBaseDiamond = kept.Diamond;
        mBaseCoin = kept.Coin;
        // The counters stand where they were before this reward; the fly-in of the button the
        // player takes counts them up to the balance.
        bar.ShowBalance(player.Coin - mBaseCoin, player.Diamond - mBaseDiamond);
        ShowAmounts(mBaseDiamond, mBaseCoin);

        // Switches the second currency's look between diamonds and prize points. Only icons and
        // boxes change; the number shown and paid comes from mBaseDiamond either way.
        bool prize = MMO.MMOModule.Instance.IsAccessible;
        mGobPrizeIcon.SetActive(prize);
        mGobPrizeBox.SetActive(prize);
        mGobDiamondIcon.SetActive(!prize);
        mGobDiamondBox.SetActive(!prize);
        var gem = UIKit.Icon(prize ? UIKit.PrizeIconPath : UIKit.DiamondIconPath);
        mImgAdDiamond.sprite = mImgContinueDiamond.sprite = mImgOnlyDiamond.sprite = gem;
        ShowButtonAmounts(1f);

        // After a win Continue comes a moment later, so the offer is seen first; after a defeat the
        // player may simply go on, and Continue is there from the start.
        var btn = mBtnContinue.gameObject;
        btn.SetActive(!mWin);
        // The timer can fire after the panel is destroyed or after the player has claimed, so the
        // callback checks that the button still exists and that the screen isn't leaving. Without
        // the second check Continue would reappear during the exit.
        if (mWin) TimerManager.Instance.Schedule(() => { if (btn && !mLeaving) btn.SetActive(true); }, ContinueDelay, 1, false);
        sdk.LogRewardAdBtnShow(AdCoinPosition);

        // The native ad and the banner exclude each other: each branch takes one away before it
        // shows the other.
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
        // Needle and wheel sound start together, and StopRolling ends both. The source is kept in
        // mWheelAS because stopping the loop needs it.
        if (HasRoller)
        {
            mWheelAS = AudioManager.Instance.PlaySoundLoop(AudioClipType.PrizeWheel, SoundVolume);
            if (mRoller is not null) mRoller.IsRolling = true;
        }
        mBtnContinueOnly.gameObject.SetActive(!HasRoller);
        mBtnNormalGroup.SetActive(HasRoller);
        // WaitForLoad hides this button, so it is switched on again for a screen that is
        // initialised anew. Whether it is seen still depends on its group.
        mBtnAdCoin.gameObject.SetActive(true);
    }

    private void ShowAmounts(int pDiamond, int pCoin)
    {
        mTxtDiamond.text = "+" + UIUtils.NumForShort(pDiamond);
        mTxtCoin.text = "+" + UIUtils.NumForShort(pCoin);
    }

    // The card keeps showing the kept reward (what Continue pays); Claim shows what it pays at the
    // needle's multiplier.
    private void OnRolling(float pMultiple)
    {
        // Runs each frame while the needle moves, so the stored multiplier and the amounts on the
        // Claim button stay in step.
        mMultiple = pMultiple;
        ShowButtonAmounts(pMultiple);
    }

    /// <summary>
    /// Claim is scaled by the multiplier, while both Continue buttons keep the base. With 120 coins
    /// and 5 diamonds at 1.5, Claim shows "x1.5", +180 and +7, since the cast drops the half
    /// diamond. The format leaves out an empty decimal, so 2 reads "x2".
    /// </summary>
    private void ShowButtonAmounts(float pMultiple)
    {
        mTxtClaim.text = LanguageConfig.GetText("Claim") + " x" + pMultiple.ToString("0.#", CultureInfo.InvariantCulture);
        mTxtAdCoin.text = "+" + UIUtils.NumForShort(Scaled(mBaseCoin, pMultiple));
        mTxtAdDiamond.text = "+" + UIUtils.NumForShort((int)(mBaseDiamond * pMultiple));
        mTxtContinueCoin.text = mTxtOnlyCoin.text = "+" + UIUtils.NumForShort(mBaseCoin);
        mTxtContinueDiamond.text = mTxtOnlyDiamond.text = "+" + UIUtils.NumForShort(mBaseDiamond);
    }

    /// <summary>The stars of the level's cycle of five: won ones gold, the one just played gold after a win.</summary>
    private void ShowStars(int pLevel, bool pWin)
    {
        int n = mImgStars.Length;
        // Without stars there is nothing to draw, and the remainder below would divide by zero.
        if (n == 0) return;
        // Turns the level into a position from 1 to n. With five stars, level 7 gives 2 and level
        // 10 gives 0, which becomes 5, the last star of its cycle.
        int q = pLevel % n;
        if (q == 0) q = n;
        for (int i = 0; i < n; i++)
        {
            // Earlier stars of the cycle are gold by position alone; only the current one looks at
            // the outcome. On level 7 star 0 is gold, star 1 is gold after a win, and stars 2 to 4
            // stay empty.
            bool earned = i < q - 1 || (i == q - 1 && pWin);
            mImgStars[i].sprite = earned ? UIArt.StarFull : UIArt.StarEmpty;
            // The current level's star is drawn larger than its neighbours. These sizes replace
            // the one given in Build.
            float size = i == q - 1 ? 132f : 92f;
            mImgStars[i].rectTransform.sizeDelta = new Vector2(size, size);
        }
    }

    public static readonly Color RibbonWin = Color.FromHex("FFB627");
    public static readonly Color RibbonLose = Color.FromHex("8E88A8");

    /// <summary>
    /// Multiplies and drops the fraction, capping at the largest int, because casting a float
    /// beyond that range gives no dependable number. A base of 1,500,000,000 at 3 would be 4.5
    /// billion and returns 2,147,483,647.
    /// </summary>
    private static int Scaled(int pBase, float pMultiple)
    {
        float v = pMultiple * pBase;
        return v >= int.MaxValue ? int.MaxValue : (int)v;
    }

    private void StopRolling()
    {
        // Levels without a roller started neither the sound nor the needle, so there is nothing to
        // stop.
        if (!HasRoller) return;
        AudioManager.Instance.StopSoundLoop(mWheelAS);
        mWheelAS = null;
        if (mRoller is not null) mRoller.IsRolling = false;
    }

    private void OnClickAdCoin()
    {
        if (mLeaving) return;
        // The needle is stopped before the multiplier is copied, so the payout matches the amounts
        // left on the button. The local copy then keeps that value for the callback, however long
        // the ad takes.
        StopRolling();
        float multiple = mMultiple;
        AdsUtils.PlayReward(PylonRVPositionName.RV_Get_Coin, (Action<bool>)(ok =>
        {
            // Pays only for a granted reward, on a living panel that isn't already leaving. The
            // leaving check covers a Continue pressed while the ad was pending and a repeated
            // callback. After a refused reward the buttons stay, so the player can try again at
            // the same multiplier or continue.
            if (!ok || mLeaving || !this) return;
            var player = PlayerData.Instance;
            // The base is already in the balance, so only the part above it is added, while the
            // animation carries the full amount. With 100 coins at 3, the balance grows by 200 and
            // 300 fly in, which takes the bar from 100 below the old balance up to the new one.
            player.Diamond = ResultRewards.AddClamped(player.Diamond, (int)((multiple - 1f) * mBaseDiamond));
            UIUtils.FlyDiamond(UIUtils.ScreenPos(mRctNative), (int)(multiple * mBaseDiamond));
            player.Coin = ResultRewards.AddClamped(player.Coin, (int)((multiple - 1f) * mBaseCoin));
            UIUtils.FlyCoin(UIUtils.ScreenPos(mTxtCoin.rectTransform), Scaled(mBaseCoin, multiple));
            AudioManager.Instance.PlaySound(AudioClipType.GetCoin);
            mHasClickedAdCoin = true;
            WaitForLoad(LeaveDelay);
        }));
    }

    /// <summary>
    /// Changes no balance: the base was paid earlier, and the animation only brings the counters up
    /// to it.
    /// </summary>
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
        // Set before anything else so that a click or callback arriving from here on is ignored.
        mLeaving = true;
        mBtnContinueOnly.gameObject.SetActive(false);
        mBtnAdCoin.gameObject.SetActive(false);
        mBtnContinue.gameObject.SetActive(false);
        // Each exit gets the full extra waiting time, so the time used so far starts from zero.
        mCountWait = 0f;
        TimerManager.Instance.Schedule(LeaveWhenCounted, pSeconds, 1, false);
    }

    /// <summary>Longest the screen stays past its leave delay for the counters to reach the balance.</summary>
    public const float MaxCountWait = 2f;
    /// <summary>
    /// Seconds between two looks at the counters. With a limit of 2 that makes about 20 checks, so
    /// the reload comes roughly 3.5 seconds after the click at the latest.
    /// </summary>
    private const float CountCheck = 0.1f;
    private float mCountWait;

    // The fly-in counters take a little longer than the leave delay at some frame rates; the player
    // should see them land on the balance before the next level comes.
    private void LeaveWhenCounted()
    {
        // Waits by scheduling itself again until the counters match or the time is used up. A
        // destroyed panel has nothing left to show, so it skips the wait and goes straight to the
        // reload.
        if (this && !CountersLanded() && mCountWait < MaxCountWait)
        {
            mCountWait += CountCheck;
            TimerManager.Instance.Schedule(LeaveWhenCounted, CountCheck, 1, false);
            return;
        }
        GameManager.Instance.LoadGame();
    }

    /// <summary>
    /// A bar that is missing or hidden, or a counter that is missing, counts as landed, so it can't
    /// hold up the exit. The others must equal the balance exactly; MaxCountWait ends the wait if
    /// they don't.
    /// </summary>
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
        // Covers a panel that goes away without a button press, when StopRolling hasn't run and
        // the wheel sound would otherwise keep looping.
        PylonSDKManager.Instance.RemoveNative();
        AudioManager.Instance.StopSoundLoop(mWheelAS);
        mWheelAS = null;
    }

    /// <summary>
    /// Lays out the screen and fills the references, with neutral texts such as "+0". It knows no
    /// result, so InitResult has to follow before the panel means anything to the player.
    /// </summary>
    public static PanelResult Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelResult>(pRoot);
        UIKit.Dimmer("Mask", p.transform);
        p.mGobGlow = UIKit.Img("Glow", p.transform, new Vector2(0, 590), new Vector2(820, 560), new Color(1f, 0.86f, 0.35f, 0.2f), UIKit.Circle).gameObject;

        // The ribbon with the outcome on it, the level's stars in an arc above it.
        var ribbon = UIKit.Img("Ribbon", p.transform, new Vector2(0, 570), new Vector2(940, 310), RibbonWin, UIArt.Ribbon);
        p.mImgRibbon = ribbon;
        var win = UIKit.Rect("Win", ribbon.transform, new Vector2(0, 52), new Vector2(720, 190));
        UIKit.Txt("Txt", win, LanguageConfig.GetText("Victory"), 92, UIKit.White, Vector2.zero, new Vector2(720, 170), TextAnchor.MiddleCenter, true);
        p.mGobWin = win.gameObject;
        var lose = UIKit.Rect("Lose", ribbon.transform, new Vector2(0, 52), new Vector2(720, 190));
        UIKit.Txt("Txt", lose, LanguageConfig.GetText("Defeat"), 92, UIKit.White, Vector2.zero, new Vector2(720, 170), TextAnchor.MiddleCenter, true);
        p.mGobLose = lose.gameObject;
        lose.gameObject.SetActive(false);
        var stars = UIKit.Rect("Stars", p.transform, new Vector2(0, 705), new Vector2(700, 170));
        // The count here, the loop bound and the centre index 2 below belong together; ShowStars
        // takes its cycle length from this array.
        p.mImgStars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // Spreads the stars in an arc around index 2. The middle one sits at (0, 30) upright;
            // the first at (-224, -2) tilted by 16 degrees, and the last mirrors it at 224 with
            // -16.
            float x = (i - 2) * 112f, y = 30f - MathF.Abs(i - 2) * 16f;
            p.mImgStars[i] = UIKit.Img("Star" + i, stars, new Vector2(x, y), new Vector2(104, 104), Color.white, UIArt.StarEmpty);
            p.mImgStars[i].transform.localEulerAngles = new Vector3(0, 0, (2 - i) * 8f);
        }

        // The card with what was earned.
        var rewards = UIKit.Plate3D("Rewards", p.transform, new Vector2(0, 215), new Vector2(820, 380), UIKit.Plate, UIKit.PlateEdge, 0.1f);
        p.mTxtLevel = UIKit.Txt("TxtLevel", rewards.transform, "", 44, UIKit.GreyEdge, new Vector2(0, 140), new Vector2(700, 60));
        // The wells stand at the same heights, 40 and -100, as the icons and texts of their rows
        // below, so a row has to be moved as a whole.
        Counter(rewards.transform, "DiamondBg", 40);
        Counter(rewards.transform, "CoinBg", -100);
        // The diamond and prize boxes occupy the same spot and InitResult shows one of them. The
        // amount text is a child of the card instead, so it serves both.
        var dBox = UIKit.Rect("DiamondBox", rewards.transform, new Vector2(0, 40), new Vector2(600, 120));
        p.mGobDiamondBox = dBox.gameObject;
        p.mGobDiamondIcon = UIKit.Img("DiamondIcon", dBox, new Vector2(-200, 0), new Vector2(100, 110), Color.white, UIKit.Icon(UIKit.DiamondIconPath)).gameObject;
        var rBox = UIKit.Rect("PrizeBox", rewards.transform, new Vector2(0, 40), new Vector2(600, 120));
        p.mGobPrizeBox = rBox.gameObject;
        p.mGobPrizeIcon = UIKit.Img("PrizeIcon", rBox, new Vector2(-200, 0), new Vector2(120, 120), Color.white, UIKit.Icon(UIKit.PrizeIconPath)).gameObject;
        rBox.gameObject.SetActive(false);
        p.mTxtDiamond = UIKit.Txt("TxtDiamond", rewards.transform, "+0", 68, UIKit.Ink, new Vector2(40, 40), new Vector2(380, 100), TextAnchor.MiddleLeft);
        UIKit.Img("CoinIcon", rewards.transform, new Vector2(-200, -100), new Vector2(100, 100), Color.white, UIKit.Icon(UIKit.CoinIconPath));
        p.mTxtCoin = UIKit.Txt("TxtCoin", rewards.transform, "+0", 68, UIKit.Ink, new Vector2(40, -100), new Vector2(380, 100), TextAnchor.MiddleLeft);

        var scale = UIKit.Rect("Roller", p.transform, new Vector2(0, -60), new Vector2(900, 120));
        UIKit.Img("Track", scale, Vector2.zero, new Vector2(920, 110), UIKit.CounterBg, UIKit.Pill);
        // Colours and marks are paired by index and only paint the scale; the multiplier paid
        // comes from the areas in MultipleRoller. Both have to be changed together, or the needle
        // would point at one value and pay another.
        Color[] bands = { UIKit.Grey, UIKit.Blue, UIKit.Green, UIKit.Red, UIKit.Green, UIKit.Blue, UIKit.Grey };
        string[] marks = { "x1", "x1.5", "x2", "x3", "x2", "x1.5", "x1" };
        for (int i = 0; i < bands.Length; i++)
        {
            // Centres run from -385 to 383 in steps of 128, the width of a roller area, with 4
            // units of gap. The x3 band covers -63 to 61, against the roller's range of less than
            // 64 either side of zero.
            var band = UIKit.Img("Band" + i, scale, new Vector2(-385 + i * 128, 0), new Vector2(124, 90), bands[i], UIKit.Rounded(0.25f));
            UIKit.Txt("Mark", band.transform, marks[i], 40, UIKit.White, Vector2.zero, new Vector2(120, 80), TextAnchor.MiddleCenter, true);
        }
        // The roller changes only the needle's x, so the height set here stays.
        p.mRctNeedle = UIKit.Img("Needle", scale, new Vector2(0, 60), new Vector2(40, 60), UIKit.Ink, UIKit.Rounded(0.3f)).rectTransform;

        // One parent for Claim and Continue lets InitResult show or hide the pair with a single
        // call.
        var normal = UIKit.Rect("NormalGroup", p.transform, new Vector2(0, -330), new Vector2(900, 440));
        p.mBtnNormalGroup = normal.gameObject;
        p.mBtnAdCoin = UIKit.Btn("BtnAdCoin", normal, new Vector2(0, 70), new Vector2(680, 200), UIKit.Green, UIKit.GreenEdge, null, 64);
        var adFace = UIKit.Face(p.mBtnAdCoin);
        PanelMain.AdBadge(adFace, new Vector2(-262, 0));
        p.mTxtClaim = UIKit.Txt("TxtClaim", adFace, LanguageConfig.GetText("Claim"), 60, UIKit.White, new Vector2(30, 38), new Vector2(480, 80), TextAnchor.MiddleCenter, true);
        (p.mTxtAdCoin, p.mTxtAdDiamond, p.mImgAdDiamond) = Amounts(adFace, new Vector2(30, -34), 46);
        p.mBtnContinue = UIKit.Btn("BtnContinue", normal, new Vector2(0, -150), new Vector2(540, 150), UIKit.Grey, UIKit.GreyEdge, null, 50);
        var cFace = UIKit.Face(p.mBtnContinue);
        UIKit.Txt("Label", cFace, LanguageConfig.GetText("Continue"), 48, UIKit.White, new Vector2(0, 26), new Vector2(500, 64), TextAnchor.MiddleCenter, true);
        (p.mTxtContinueCoin, p.mTxtContinueDiamond, p.mImgContinueDiamond) = Amounts(cFace, new Vector2(0, -30), 38);
        p.mBtnContinueOnly = UIKit.Btn("BtnContinueOnly", p.transform, new Vector2(0, -300), new Vector2(620, 200), UIKit.Green, UIKit.GreenEdge, null, 64);
        var oFace = UIKit.Face(p.mBtnContinueOnly);
        UIKit.Txt("Label", oFace, LanguageConfig.GetText("Continue"), 60, UIKit.White, new Vector2(0, 38), new Vector2(560, 80), TextAnchor.MiddleCenter, true);
        (p.mTxtOnlyCoin, p.mTxtOnlyDiamond, p.mImgOnlyDiamond) = Amounts(oFace, new Vector2(0, -34), 46);
        // Reserves the area that InitResult hands to ShowNative.
        var native = UIKit.Rect("Native", p.transform, new Vector2(0, -760), new Vector2(960, 300));
        p.mGobNative = native.gameObject;
        p.mRctNative = native;
        return p;
    }

    /// <summary>The soft well an earned amount sits in on the card.</summary>
    private static void Counter(Transform pCard, string pName, float pY) =>
        UIKit.Img(pName, pCard, new Vector2(0, pY), new Vector2(620, 120), Color.FromHex("F3E6CF"), UIKit.Pill);

    /// <summary>A row on a button: the coins and the diamonds (or prize points) it pays.</summary>
    private static (Text coin, Text diamond, Image diamondIcon) Amounts(Transform pFace, Vector2 pPos, int pSize)
    {
        var row = UIKit.Rect("Pays", pFace, pPos, new Vector2(460, pSize + 20));
        // The icon scales with the font size, so the text positions below are computed from it
        // rather than fixed.
        float icon = pSize * 1.15f;
        UIKit.Img("Coin", row, new Vector2(-180, 0), new Vector2(icon, icon), Color.white, UIKit.Icon(UIKit.CoinIconPath));
        var coin = UIKit.Txt("TxtCoin", row, "+0", pSize, UIKit.White, new Vector2(-60, 0), new Vector2(190, pSize + 16), TextAnchor.MiddleLeft, true);
        // Puts the text's left edge 8 units right of the icon: icon centre, half the icon, the
        // gap, then half the text's width of 190. At size 46 the icon is 52.9 wide and x becomes
        // -50.55.
        coin.rectTransform.anchoredPosition = new Vector2(-180 + icon / 2 + 8 + 95, 0);
        var gem = UIKit.Img("Diamond", row, new Vector2(70, 0), new Vector2(icon, icon), Color.white, UIKit.Icon(UIKit.DiamondIconPath));
        var diamond = UIKit.Txt("TxtDiamond", row, "+0", pSize, UIKit.White, Vector2.zero, new Vector2(150, pSize + 16), TextAnchor.MiddleLeft, true);
        // Same sum for the second pair, with the icon centred at 70 and half of the text's width
        // of 150.
        diamond.rectTransform.anchoredPosition = new Vector2(70 + icon / 2 + 8 + 75, 0);
        // The diamond image is returned along with the texts because InitResult swaps its sprite
        // for the prize icon; the coin icon stays as it is.
        return (coin, diamond, gem);
    }
}
