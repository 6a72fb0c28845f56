using System.Globalization;

/// <summary>
/// The result screen's behaviour: pays the level's base reward as soon as it opens, offers a
/// multiplied reward for an ad from level 4 on, and reloads the game scene when the player goes on.
/// </summary>
public sealed partial class PanelResult
{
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
        if (mRoller is null && mRctNeedle is not null && mRctNeedle.parent is { } scale)
        {
            mRoller = scale.gameObject.GetComponent<MultipleRoller>() ?? scale.gameObject.AddComponent<MultipleRoller>();
            mRoller.mRctNeedle = mRctNeedle;
        }
        if (mRoller is not null) mRoller.DelRolling = OnRolling;
        if (mBtnAdCoin is not null) UIUtils.BindBtn(mBtnAdCoin, OnClickAdCoin, AudioClipType.Click);
        if (mBtnContinue is not null) UIUtils.BindBtn(mBtnContinue, OnClickContinue, AudioClipType.Click);
        if (mBtnContinueOnly is not null) UIUtils.BindBtn(mBtnContinueOnly, OnClickContinue, AudioClipType.Click);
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
        mGobWin?.SetActive(mWin);
        mGobLose?.SetActive(!mWin);

        mBaseDiamond = kept.Diamond;
        mBaseCoin = kept.Coin;
        // The counters stand where they were before this reward; the fly-in of the button the
        // player takes counts them up to the balance.
        bar.ShowBalance(player.Coin - mBaseCoin, player.Diamond - mBaseDiamond);
        ShowAmounts(mBaseDiamond, mBaseCoin);

        bool robux = MMO.MMOModule.Instance.IsAccessible;
        mGobRobuxIcon?.SetActive(robux);
        mGobRobuxBox?.SetActive(robux);
        mGobDiamondIcon?.SetActive(!robux);
        mGobDiamondBox?.SetActive(!robux);

        if (mBtnContinue is not null)
        {
            var btn = mBtnContinue.gameObject;
            btn.SetActive(false);
            TimerManager.Instance.Schedule(() => { if (btn && !mLeaving) btn.SetActive(true); }, ContinueDelay, 1, false);
        }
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
        mBtnContinueOnly?.gameObject.SetActive(!HasRoller);
        mBtnNormalGroup?.SetActive(HasRoller);
        if (mBtnAdCoin is not null) mBtnAdCoin.gameObject.SetActive(true);
    }

    private void ShowAmounts(int pDiamond, int pCoin)
    {
        if (mTxtDiamond is not null) mTxtDiamond.text = "+" + UIUtils.NumForShort(pDiamond);
        if (mTxtCoin is not null) mTxtCoin.text = "+" + UIUtils.NumForShort(pCoin);
    }

    private void OnRolling(float pMultiple)
    {
        mMultiple = pMultiple;
        if (mTxtDiamond is not null) mTxtDiamond.text = "+" + ((int)(mBaseDiamond * pMultiple)).ToString(CultureInfo.InvariantCulture);
        if (mTxtCoin is not null) mTxtCoin.text = "+" + UIUtils.NumForShort(Scaled(mBaseCoin, pMultiple));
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
            if (mRctNative is not null) UIUtils.FlyDiamond(UIUtils.ScreenPos(mRctNative), (int)(multiple * mBaseDiamond));
            player.Coin = ResultRewards.AddClamped(player.Coin, (int)((multiple - 1f) * mBaseCoin));
            if (mTxtCoin is not null) UIUtils.FlyCoin(UIUtils.ScreenPos(mTxtCoin.rectTransform), Scaled(mBaseCoin, multiple));
            AudioManager.Instance.PlaySound(AudioClipType.GetCoin);
            mHasClickedAdCoin = true;
            WaitForLoad(LeaveDelay);
        }));
    }

    private void OnClickContinue()
    {
        if (mLeaving) return;
        StopRolling();
        if (mRctNative is not null) UIUtils.FlyDiamond(UIUtils.ScreenPos(mRctNative), mBaseDiamond);
        if (mTxtCoin is not null) UIUtils.FlyCoin(UIUtils.ScreenPos(mTxtCoin.rectTransform), mBaseCoin);
        AudioManager.Instance.PlaySound(AudioClipType.GetCoin);
        mHasClickedAdCoin = false;
        WaitForLoad(LeaveDelay);
    }

    /// <summary>Hides the buttons and reloads the game scene <paramref name="pSeconds"/> later.</summary>
    private void WaitForLoad(float pSeconds)
    {
        mLeaving = true;
        mBtnContinueOnly?.gameObject.SetActive(false);
        mBtnAdCoin?.gameObject.SetActive(false);
        mBtnContinue?.gameObject.SetActive(false);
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
}

/// <summary>A needle sweeping over the multiplier scale; the band under it gives the multiplier.</summary>
public sealed class MultipleRoller : MonoBehaviour
{
    public Action<float>? DelRolling;
    public RectTransform? mRctNeedle;
    public Vector2 mRollArea = new(-440, 440);
    public Vector2 m3XArea = new(0, 64);
    public Vector2 m2XArea = new(64, 192);
    public Vector2 m1_5XArea = new(192, 320);
    public float mRollSpeed = 600f;
    public bool IsRolling;
    public float mMultiple = 1f;
    public int mRollDir = 1;
    public Vector3 mNextPos;

    /// <summary>The multiplier under a needle at <paramref name="pX"/>; overlapping bands give the larger one.</summary>
    public float MultipleAt(float pX)
    {
        float a = MathF.Abs(pX);
        if (a >= m3XArea.x && a < m3XArea.y) return 3f;
        if (a >= m2XArea.x && a < m2XArea.y) return 2f;
        if (a >= m1_5XArea.x && a < m1_5XArea.y) return 1.5f;
        return 1f;
    }

    protected override void Update()
    {
        if (!IsRolling || mRctNeedle is null) return;
        var p = mRctNeedle.localPosition;
        p.x += mRollDir * mRollSpeed * Time.deltaTime;
        if (p.x >= mRollArea.y) { p.x = mRollArea.y; mRollDir = -1; }
        else if (p.x <= mRollArea.x) { p.x = mRollArea.x; mRollDir = 1; }
        mNextPos = p;
        mRctNeedle.localPosition = p;
        mMultiple = MultipleAt(p.x);
        DelRolling?.Invoke(mMultiple);
    }
}
