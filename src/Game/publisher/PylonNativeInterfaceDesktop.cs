/// <summary>
/// The desktop's stand-in for the publisher SDK. Rewarded ads play as an in-window advert with a
/// countdown. The desktop has no advert network, so by default no interstitial is ever ready (a
/// request is answered at once as a show that failed) and no banner or native strip is drawn; with
/// the advert simulation on (an option, or the remote value <see cref="PylonDesktopOptions.AdvertsRemoteKey"/>)
/// interstitials play as the same in-window advert and banner and native ads are placeholder strips
/// whose state the screens and the renderer read. Purchases need the stand-in store (also an option
/// or a remote value): without it the desktop reports no store. Remote values come from a JSON file that is read again when it changes; analytics go to a
/// JSON-lines file in the data folder; vibration shakes the view; sharing copies to the clipboard.
/// </summary>
public sealed class PylonNativeInterfaceDesktop : PylonNativeInterface
{
    private const float PollSeconds = 1f;
    private readonly string mChannel;
    private float mSincePoll;

    private readonly PylonDesktopAdverts mAdverts;
    private readonly PylonDesktopStore mStore;

    public PylonNativeInterfaceDesktop(string? pRemoteConfigPath, string pChannel, float pAdSeconds,
        PylonDesktopAdverts pAdverts = PylonDesktopAdverts.Honest, PylonDesktopStore pStore = PylonDesktopStore.None)
    {
        mChannel = pChannel ?? "";
        mAdverts = pAdverts;
        mStore = pStore;
        Remote = new PylonDesktopRemoteConfig(pRemoteConfigPath);
        Analytics = new PylonDesktopAnalytics(Application.persistentDataPath);
        Advert = new PylonDesktopAdvert(pAdSeconds);
        Advert.Opened += OnAdvertOpened;
        Advert.Closed += OnAdvertClosed;
        EngineContext.Current.Hooks.Add(Tick);
    }

    public PylonDesktopRemoteConfig Remote { get; }
    public PylonDesktopAnalytics Analytics { get; }
    public PylonDesktopAdvert Advert { get; }

    public bool BannerVisible { get; private set; }
    public PylonBannerAlign BannerAlign { get; private set; } = PylonBannerAlign.BannerCenterBottomAlign;
    public bool NativeVisible { get; private set; }
    /// <summary>The native ad's slot: x from the left, y from the top, in screen pixels.</summary>
    public (float x, float y, float width, float height) NativeRect { get; private set; }
    public string NativePosition { get; private set; } = "";
    public bool RemovedAds { get; private set; }

    /// <summary>Interstitials, banners and native ads are simulated (the option, or the remote value).</summary>
    public bool AdvertsSimulated => mAdverts == PylonDesktopAdverts.Simulated || IsSimulated(PylonDesktopOptions.AdvertsRemoteKey);

    /// <summary>The stand-in store is on (the option, or the remote value).</summary>
    public bool StoreSimulated => mStore == PylonDesktopStore.Simulated || IsSimulated(PylonDesktopOptions.StoreRemoteKey);

    private bool IsSimulated(string pKey)
        => string.Equals(Remote.GetString(pKey, "").Trim(), PylonDesktopOptions.SimulatedValue, StringComparison.OrdinalIgnoreCase);

    /// <summary>The stand-in store's answers; null without the stand-in.</summary>
    public PylonDesktopStoreSimulation? Store => StoreSimulated ? mStoreSimulation ??= new PylonDesktopStoreSimulation() : null;

    private PylonDesktopStoreSimulation? mStoreSimulation;

    private void Tick()
    {
        float dt = Time.unscaledDeltaTime;
        Advert.Tick(dt);
        mSincePoll += dt;
        if (mSincePoll >= PollSeconds)
        {
            mSincePoll = 0f;
            Remote.Poll();
        }
    }

    private static void Later(Action pAction) => PylonMainThreadDispatcher.Instance.QueueOnMainThread(_ => pAction(), "");

    public override void Init(Action? pInitCallback)
    {
        base.Init(pInitCallback);
        // Like the SDK, answer from a later frame rather than inside the request.
        Later(PylonSDKCallback.AnswerInit);
    }

    public override string GetChannel() => mChannel;

    public override void PurchasedRemoveAds()
    {
        RemovedAds = true;
        BannerVisible = false;
        NativeVisible = false;
    }

    public override bool IsReadyNativeAd() => AdvertsSimulated;
    public override bool isBannerAdReady() => AdvertsSimulated;
    public override bool isInterstitialAdReady() => AdvertsSimulated;
    public override bool isRewardAdReady() => true;
    public override bool isVideoAdReady() => true;

    public override void ShowNativeAd(RectTransform? pRect, Camera? pCamera, string pPosition)
    {
        if (pRect is null || !AdvertsSimulated) return;
        var (tl, br) = ScreenCorners(pRect);
        NativeRect = NativeAdRect(tl, br, pCamera, Screen.height);
        NativePosition = pPosition ?? "";
        NativeVisible = true;
        PylonDesktopAdvertView.Ensure(this);
    }

    public override void RemoveNativeAd() => NativeVisible = false;

    public override void showBannerAd(PylonBannerAlign pAlign)
    {
        if (!AdvertsSimulated) return;
        BannerAlign = pAlign == PylonBannerAlign.BannerCenterTopAlign ? PylonBannerAlign.BannerCenterTopAlign : PylonBannerAlign.BannerCenterBottomAlign;
        BannerVisible = true;
        PylonDesktopAdvertView.Ensure(this);
    }

    public override void hideBannerAd() => BannerVisible = false;

    public override void showInterstitialAd(string pPosition, IVADType pType)
    {
        // Without an advert network nothing is loaded, so the request fails to show at once; one
        // advert at a time: a second request fails as well. A failed show still answers the game.
        if (!AdvertsSimulated || !Advert.Open(PylonDesktopAdKind.Interstitial, pPosition)) Later(PylonSDKCallback.AnswerInterstitial);
    }

    public override void showInterstitialAd() => showInterstitialAd("", IVADType.IV1);

    public override void showRewardAd(string pPosition, int pItemCount)
    {
        if (!Advert.Open(PylonDesktopAdKind.Rewarded, pPosition)) Later(PylonSDKCallback.AnswerRewardShowFailed);
    }

    public override void showRewardAd(string pPosition, int pItemCount, string pExtraEvent) => showRewardAd(pPosition, pItemCount);

    private void OnAdvertOpened(PylonDesktopAdKind pKind, string pPosition)
    {
        PylonDesktopAdvertView.Ensure(this);
        // The game is paused behind a full-screen ad, as on a phone.
        mAdvertShowing = true;
        PylonSDKCallback.AnswerGameFocus(false);
    }

    private bool mWindowFocused = true, mAdvertShowing;

    /// <summary>The window lost or regained the player's focus: the game has it only while no advert covers it either.</summary>
    public void SetWindowFocus(bool pFocused)
    {
        if (mWindowFocused == pFocused) return;
        mWindowFocused = pFocused;
        if (!mAdvertShowing) PylonSDKCallback.AnswerGameFocus(pFocused);
    }

    private void OnAdvertClosed(PylonDesktopAdKind pKind, bool pWatched)
    {
        mAdvertShowing = false;
        if (mWindowFocused) PylonSDKCallback.AnswerGameFocus(true);
        if (pKind == PylonDesktopAdKind.Rewarded) PylonSDKCallback.AnswerReward(pWatched);
        else PylonSDKCallback.AnswerInterstitial();
    }

    public override bool HasStore() => StoreSimulated;

    public override string GetProductPrice(string pProductId) => Store?.PriceOf(pProductId) ?? "";

    public override void Purchase(string pProductId)
    {
        if (Store is { } store) store.Ask(pProductId);
        else
        {
            Debug.LogWarning("No store on the desktop: the purchase of " + pProductId + " fails.");
            Later(() => PylonSDKCallback.AnswerPurchase(pProductId, false));
        }
    }

    public override void onEvent(string pEventName) => Analytics.Event(pEventName, null);
    public override void onEvent(string pEventName, string pKey, string pValue)
        => Analytics.Event(pEventName, new[] { KeyValuePair.Create(pKey, pValue) });
    public override void onEvent(string pEventName, string pKey1, string pValue1, string pKey2, string pValue2)
        => Analytics.Event(pEventName, new[] { KeyValuePair.Create(pKey1, pValue1), KeyValuePair.Create(pKey2, pValue2) });
    public override void onEvent(string pEventName, Dictionary<string, string> pEventDic) => Analytics.Event(pEventName, pEventDic);
    public override void LevelStart(string pLevel) => Analytics.LevelStart(pLevel);
    public override void LevelEnd(string pLevel, StageResult pResult) => Analytics.LevelEnd(pLevel, pResult);

    public override int GetConfigInt(string pKey, int pDefault) => Remote.GetInt(pKey, pDefault);
    public override string GetConfigString(string pKey, string pDefault) => Remote.GetString(pKey, pDefault);
    public override bool GetConfigBool(string pKey, bool pDefault) => Remote.GetBool(pKey, pDefault);

    public override void Review() => Debug.Log("No store rating prompt on the desktop.");
    public override void OpenPrivacyURL() => Application.OpenURL(PylonDesktopOptions.PrivacyUrl);
    public override void OpenUserTermURL() => Application.OpenURL(PylonDesktopOptions.UserTermsUrl);
    public override void OpenPolicyPop() => Application.OpenURL(PylonDesktopOptions.PrivacyUrl);
    public override void OpenMoreGame() => Application.OpenURL(PylonDesktopOptions.MoreGamesUrl);

    /// <summary>The phone's vibration length, stretched so even the lightest one shows on screen.</summary>
    public override void shake(int pType, float pIntensity)
    {
        long ms = ShakeDuration(pType, pIntensity);
        if (ms <= 0) return;
        float seconds = Math.Clamp(ms / 1000f * 4f, 0.08f, 0.6f);
        // A light buzz comes with every hit in a battle; on a screen it is a barely visible tremor,
        // so a fight does not turn into a constantly shaking picture.
        float strength = pType <= 0 ? 1f : 4f + 4f * pType;
        EngineContext.Current.Shake.Shake(seconds, strength);
    }

    public override void cancelShake() => EngineContext.Current.Shake.Stop();

    public override void ShareTxt(string pText) => GUIUtility.systemCopyBuffer = pText ?? "";

    public override void SetUserSourceCallback(PylonJavaProxy pProxy)
    {
        bool organic = PylonDesktopOptions.IsOrganicInstall;
        string source = PylonDesktopOptions.UserSource;
        Later(() => PylonSDKCallback.AnswerUserSource(organic, source));
    }

    public override void SetSDKCommonCallback(PylonJavaProxy pProxy)
    {
        var code = Remote.LastReadOk ? CommonCallbackCode.FirebaseOnlineParamGet_Succ : CommonCallbackCode.FirebaseOnlineParamGet_Failed;
        Later(() => PylonSDKCallback.AnswerCommon(code, "desktop"));
    }
}
