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

    /// <summary>Shows the outcome and pays the base reward at once, before any button is pressed.</summary>
    public void InitResult(bool pWin, int pTotalHurt, bool pShowNative)
    {
        Bind();
        UIManager.OpenUI<PanelTopBar>();
        var player = PlayerData.Instance;
        var sdk = PylonSDKManager.Instance;
        mWin = pWin;
        mCurLevel = player.CurrentLevel;
        mMultiple = 1f;
        mHasClickedAdCoin = false;
        mLeaving = false;
        mGobWin?.SetActive(pWin);
        mGobLose?.SetActive(!pWin);

        int diamondBase = MMO.MMOModule.Instance.GetRewardDiamondOfLevel(player.Diamond, mCurLevel);
        mBaseDiamond = ResultRewards.Diamond(diamondBase, mCurLevel, pWin);
        mBaseCoin = ResultRewards.BaseCoin(mCurLevel, pTotalHurt, pWin);
        player.Diamond = ResultRewards.AddClamped(player.Diamond, mBaseDiamond);
        player.Coin = ResultRewards.AddClamped(player.Coin, mBaseCoin);
        UIUtils.RefreshCoin();
        UIUtils.RefreshDiamond();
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
        TimerManager.Instance.Schedule(() => GameManager.Instance.LoadGame(), pSeconds, 1, false);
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
