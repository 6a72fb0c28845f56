/// <summary>
/// The Java bridge: calls the publisher's Java SDK by method name on the object from
/// "com.corvane.pylon.PylonProxyJava".getInstance(). A failing call is logged and answers false,
/// 0 or the empty text, so the SDK can never stop the game.
/// </summary>
public sealed class PylonNativeInterfaceAndroid : PylonNativeInterface
{
    public const string JavaClass = "com.corvane.pylon.PylonProxyJava";

    /// <summary>
    /// Set once in the constructor. It stays null when getInstance throws, and every later call
    /// then ends in its logged fallback.
    /// </summary>
    private readonly IJavaObject? jo;
    /// <summary>
    /// Fetched once and handed to the callback proxies made in Init. The Java side may call those
    /// on its own threads, where a kept reference is used instead of Instance.
    /// </summary>
    private readonly PylonMainThreadDispatcher mDispatcher;

    public PylonNativeInterfaceAndroid(IJavaCallLayer pJava)
    {
        mDispatcher = PylonMainThreadDispatcher.Instance;
        // A failure here is logged and construction still completes, so the game runs on with a
        // backend whose calls answer false, 0 or the empty text.
        try { jo = pJava.CallStaticObject(JavaClass, "getInstance"); }
        catch (Exception e) { Debug.LogError("PylonNativeInterfaceAndroid getInstance failed: " + e.Message); }
    }

    /// <summary>
    /// Throws when there is no Java object, so read it only inside the try of the four call
    /// helpers. There a missing object takes the same path as a Java call that fails.
    /// </summary>
    private IJavaObject Jo => jo ?? throw new InvalidOperationException("no Java object " + JavaClass);

    private void Call(string pMethod, params JavaArg[] pArgs)
    {
        try { Jo.Call(pMethod, pArgs); }
        catch (Exception e) { Fail(pMethod, e); }
    }

    private int CallInt(string pMethod, params JavaArg[] pArgs)
    {
        try { return Jo.CallInt(pMethod, pArgs); }
        catch (Exception e) { Fail(pMethod, e); return 0; }
    }

    private bool CallBool(string pMethod, params JavaArg[] pArgs)
    {
        try { return Jo.CallBool(pMethod, pArgs); }
        catch (Exception e) { Fail(pMethod, e); return false; }
    }

    /// <summary>
    /// A null answer from Java also becomes the empty text, so a caller can tell it from a failed
    /// call only by the log.
    /// </summary>
    private string CallString(string pMethod, params JavaArg[] pArgs)
    {
        try { return Jo.CallString(pMethod, pArgs) ?? ""; }
        catch (Exception e) { Fail(pMethod, e); return ""; }
    }

    private static void Fail(string pMethod, Exception e) => Debug.LogError("Java call " + pMethod + " failed: " + e.Message);

    /// <summary>
    /// Registers the proxies and then starts the SDK. Each step goes through Call, so one that
    /// fails is logged and the next still runs. pInitCallback is only stored here, not run.
    /// </summary>
    public override void Init(Action? pInitCallback)
    {
        PylonLog.Debug("init ----- 00");
        // Must come first: it stores pInitCallback before the SDK can answer, and it calls the
        // SetQuarnSDKVersion override below, which makes the version the first thing Java is told.
        base.Init(pInitCallback);
        PylonLog.Debug("init ----- 01");
        SetBannerAdCallback(new AndroidBannerADPylonAdCallback());
        PylonLog.Debug("init ----- 01 ------- a");
        setInterstitalAdCallback(new AndroidInterADPylonAdCallback(mDispatcher));
        PylonLog.Debug("init ----- 01 ------- b");
        SetRewardAdCallback(new AndroidRewardADPylonAdCallback(mDispatcher));
        PylonLog.Debug("init ----- 01 ------- c");
        SetSDKCommonCallback(new AndroidPylonCommonCalllback(mDispatcher));
        PylonLog.Debug("init ----- 01 ------- d");
        // Comes last so that the banner, interstitial, reward and common proxies are already
        // registered when the SDK starts to work.
        Call("init", JavaArg.Proxy(new AndroidProxyCallback(mDispatcher)));
        PylonLog.Debug("init ----- 02");
    }

    public override string GetChannel() => CallString("getChannel");
    public override void PurchasedRemoveAds() => Call("purchasedRemoveAds");
    public override void SetQuarnSDKVersion(string pVersion) => Call("setQuarnSDKVersion", JavaArg.Str("QuarnSDK"), JavaArg.Str(pVersion));
    public override void RemoveNativeAd() => Call("hideNative");
    public override bool IsReadyNativeAd() => CallBool("isNativeReady");

    public override void ShowNativeAd(RectTransform? pRect, Camera? pCamera, string pPosition)
    {
        // Without a rectangle there is no slot to report, so Java is not called and nothing is
        // logged.
        if (pRect is null) return;
        var (tl, br) = ScreenCorners(pRect);
        ShowNativeAd(tl, br, pCamera, pPosition);
    }

    /// <summary>The native ad at a slot given by its corners (world points, or screen pixels without a camera).</summary>
    public void ShowNativeAd(Vector3 pTopLeft, Vector3 pBottomRight, Camera? pCamera, string pPosition)
    {
        // Java gets y measured down from the top of the screen. With no camera, a screen height of
        // 1920 and corners (100, 500) and (700, 200), the slot is x 100, y 1920 - 500 = 1420,
        // width 600, height 300.
        var (x, y, w, h) = NativeAdRect(pTopLeft, pBottomRight, pCamera, Screen.height);
        // The position text is sent twice, as the first and the last argument, around the four
        // floats.
        Call("showNative", JavaArg.Str(pPosition), JavaArg.Float(x), JavaArg.Float(y), JavaArg.Float(w), JavaArg.Float(h), JavaArg.Str(pPosition));
    }

    /// <summary>
    /// The enum's own values, 10 and 34, are not sent: top becomes 1 and anything else becomes 2.
    /// </summary>
    public override void showBannerAd(PylonBannerAlign pAlign) => Call("showBannerAd", JavaArg.Int(pAlign == PylonBannerAlign.BannerCenterTopAlign ? 1 : 2));
    public override void hideBannerAd() => Call("hideBannerAd");
    public override void showInterstitialAd() => Call("showInterstitialAd");
    /// <summary>
    /// Shares its Java method name with the overload that takes no arguments, so only the argument
    /// list tells them apart. The type goes as its number, for example iv8 as 7.
    /// </summary>
    public override void showInterstitialAd(string pPosition, IVADType pType) => Call("showInterstitialAd", JavaArg.Str(pPosition), JavaArg.Int((int)pType));
    public override void showRewardAd(string pPosition, int pItemCount) => Call("showRewardAd", JavaArg.Str(pPosition), JavaArg.Int(pItemCount));
    public override void showRewardAd(string pPosition, int pItemCount, string pExtraEvent) => Call("showRewardAd", JavaArg.Str(pPosition), JavaArg.Int(pItemCount), JavaArg.Str(pExtraEvent));
    public override void showVideoAd(string pPosition, int pItemCount) => Call("showVideoAd", JavaArg.Str(pPosition), JavaArg.Int(pItemCount));
    public override bool isBannerAdReady() => CallBool("isBannerAdReady");
    public override bool isInterstitialAdReady() => CallBool("isInterstitialAdReady");
    public override bool isRewardAdReady() => CallBool("isRewardAdReady");
    public override bool isVideoAdReady() => CallBool("isVideoAdReady");
    public override void SetBannerAdCallback(PylonJavaProxy pProxy) => Call("setBannerAdCallback", JavaArg.Proxy(pProxy));
    /// <summary>
    /// The Java method is called by exactly this text, so its spelling has to stay in step with the
    /// Java side.
    /// </summary>
    public override void setInterstitalAdCallback(PylonJavaProxy pProxy) => Call("setInterstitalAdCallback", JavaArg.Proxy(pProxy));
    public override void SetRewardAdCallback(PylonJavaProxy pProxy) => Call("setRewardAdCallback", JavaArg.Proxy(pProxy));
    public override void setVideoAdCallback(PylonJavaProxy pProxy) => Call("setVideoAdCallback", JavaArg.Proxy(pProxy));
    public override void loadInterstitialAD() => Call("loadInterstitialAD");
    public override void loadRewardAD() => Call("loadRewardAD");
    public override void loadVideoAD() => Call("loadVideoAD");
    public override void onEvent(string pEventName) => Call("onEvent", JavaArg.Str(pEventName));
    public override void onEvent(string pEventName, string pKey, string pValue) => Call("onEvent", JavaArg.Str(pEventName), JavaArg.Str(pKey), JavaArg.Str(pValue));
    public override void onEvent(string pEventName, string pKey1, string pValue1, string pKey2, string pValue2)
        => Call("onEvent", JavaArg.Str(pEventName), JavaArg.Str(pKey1), JavaArg.Str(pValue1), JavaArg.Str(pKey2), JavaArg.Str(pValue2));
    /// <summary>
    /// JavaArg.Map copies the dictionary before Call enters its try, so pEventDic must not be null:
    /// that exception would reach the caller instead of the log.
    /// </summary>
    public override void onEvent(string pEventName, Dictionary<string, string> pEventDic) => Call("onEvent", JavaArg.Str(pEventName), JavaArg.Map(pEventDic));
    public override void LevelStart(string pLevel) => Call("levelStart", JavaArg.Str(pLevel));
    /// <summary>
    /// The result travels as its number, for example StageRetry as 2, so renumbering StageResult
    /// changes what Java receives.
    /// </summary>
    public override void LevelEnd(string pLevel, StageResult pResult) => Call("levelEnd", JavaArg.Str(pLevel), JavaArg.Int((int)pResult));
    public override void LogTrackingEvent(int pType) => Call("logTrackingEvent", JavaArg.Int(pType));

    /// <summary>
    /// pDefault is only passed on for Java to apply. If the call itself fails the answer is 0,
    /// whatever the default was.
    /// </summary>
    public override int GetConfigInt(string pKey, int pDefault)
    {
        PylonLog.Debug("int _key : " + pKey + " , _default : " + pDefault);
        return CallInt("getConfigInt", JavaArg.Str(pKey), JavaArg.Int(pDefault));
    }

    public override string GetConfigString(string pKey, string pDefault)
    {
        PylonLog.Debug("string _key : " + pKey + " , _default : " + pDefault);
        return CallString("getConfigString", JavaArg.Str(pKey), JavaArg.Str(pDefault));
    }

    /// <summary>
    /// As with the other reads, pDefault is left to Java, and a failed call answers false even when
    /// the default is true.
    /// </summary>
    public override bool GetConfigBool(string pKey, bool pDefault)
    {
        PylonLog.Debug("bool _key : " + pKey + " , _default : " + PylonLog.Bool(pDefault));
        return CallBool("getConfigBool", JavaArg.Str(pKey), JavaArg.Bool(pDefault));
    }

    public override void Review() => Call("review");
    public override void OpenPrivacyURL() => Call("openPrivacy");
    public override void OpenUserTermURL() => Call("openAgreement");
    public override void OpenPolicyPop() => Call("openPrivacyDialog");
    public override void OpenMoreGame() => Call("moreGames");
    /// <summary>
    /// Intensity is not sent by itself, only as part of the length. Type 2 at intensity 0.5 gives 3
    /// × 0.5 × 10 = 15 plus 2 × 2 × 20 = 80, so 95 milliseconds.
    /// </summary>
    public override void shake(int pType, float pIntensity) => Call("shake", JavaArg.Long(ShakeDuration(pType, pIntensity)));
    public override void cancelShake() => Call("cancelShake");
    public override void dialogTips(string pTitle, string pContent) => Call("dialogTips", JavaArg.Str(pTitle), JavaArg.Str(pContent));
    public override void openUrlBrowser(string pUrl) => Call("openUrlBrowser", JavaArg.Str(pUrl));
    public override void openWebUrl(string pUrl) => Call("openWebUrl", JavaArg.Str(pUrl));
    public override void toast(string pContent) => Call("toast", JavaArg.Str(pContent));
    public override void pushMsg() => Call("pushMsg");
    public override void SetLogEnable(bool pEnable) => Call("setEnableLog", JavaArg.Bool(pEnable));
    public override void ShareTxt(string pText) => Call("localShareTxt", JavaArg.Str(pText));
    public override void SetSDKCommonCallback(PylonJavaProxy pProxy) => Call("setPylonCallback", JavaArg.Proxy(pProxy));
    /// <summary>
    /// Despite the Java name nothing is returned here: the source can only arrive later through the
    /// proxy. Init does not make this call, so it has to be made separately.
    /// </summary>
    public override void SetUserSourceCallback(PylonJavaProxy pProxy) => Call("getUserSource", JavaArg.Proxy(pProxy));
}
