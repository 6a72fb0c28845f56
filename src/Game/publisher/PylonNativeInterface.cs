/// <summary>
/// The native side of the publisher SDK, reached by <see cref="PylonSDKNative"/>. Variants: the Java
/// bridge, the desktop stand-in and the default that answers locally. Operations in slot order.
/// </summary>
public abstract class PylonNativeInterface
{
    private static readonly GameLocal<PylonNativeInterface?> sInstance = new(nameof(PylonNativeInterface));

    /// <summary>The running game's backend, made on first use with the backend its options name.</summary>
    public static PylonNativeInterface Instance => sInstance.Value ??= PylonDesktopOptions.CreateNativeInterface();

    /// <summary>Replaces the instance (a host that builds its own backend).</summary>
    public static void SetInstance(PylonNativeInterface? pInstance) => sInstance.Value = pInstance;

    public string QuarnSDKVersion = "2.2.1";

    public virtual void Init(Action? pInitCallback)
    {
        PylonSDKCallback.mInitCallback = pInitCallback;
        SetQuarnSDKVersion(QuarnSDKVersion);
    }

    public virtual void SetGameFocusListener(Action<bool>? pCallback) => PylonSDKCallback.mGameFocusCallback = pCallback;
    public virtual void SetRewardClickListener(Action? pCallback) => PylonSDKCallback.mRewardClickCallback = pCallback;
    public virtual string GetChannel() => "";
    public virtual void PurchasedRemoveAds() { }
    public virtual void SetQuarnSDKVersion(string pVersion) { }
    public virtual void RemoveNativeAd() { }
    public virtual bool IsReadyNativeAd() => false;
    public virtual void ShowNativeAd(RectTransform? pRect, Camera? pCamera, string pPosition) { }
    public virtual void showBannerAd(PylonBannerAlign pAlign) { }
    public virtual void hideBannerAd() { }
    public virtual void showInterstitialAd() { }
    public virtual void showInterstitialAd(string pPosition, IVADType pType) { }
    public virtual void showRewardAd(string pPosition, int pItemCount) { }
    public virtual void showRewardAd(string pPosition, int pItemCount, string pExtraEvent) { }
    public virtual void showVideoAd(string pPosition, int pItemCount) { }
    public virtual bool isBannerAdReady() => false;
    public virtual bool isInterstitialAdReady() => false;
    public virtual bool isRewardAdReady() => false;
    public virtual bool isVideoAdReady() => false;
    public virtual void SetBannerAdCallback(PylonJavaProxy pProxy) { }
    public virtual void setInterstitalAdCallback(PylonJavaProxy pProxy) { }
    public virtual void SetRewardAdCallback(PylonJavaProxy pProxy) { }
    public virtual void setVideoAdCallback(PylonJavaProxy pProxy) { }
    public virtual void loadInterstitialAD() { }
    public virtual void loadRewardAD() { }
    public virtual void loadVideoAD() { }
    public virtual void onEvent(string pEventName) { }
    public virtual void onEvent(string pEventName, string pKey, string pValue) { }
    public virtual void onEvent(string pEventName, string pKey1, string pValue1, string pKey2, string pValue2) { }
    public virtual void onEvent(string pEventName, Dictionary<string, string> pEventDic) { }
    public virtual void LevelStart(string pLevel) { }
    public virtual void LevelEnd(string pLevel, StageResult pResult) { }
    public virtual void LogTrackingEvent(int pType) { }
    public virtual int GetConfigInt(string pKey, int pDefault) => pDefault;
    public virtual string GetConfigString(string pKey, string pDefault) => pDefault;
    public virtual bool GetConfigBool(string pKey, bool pDefault) => false;
    public virtual void Review() { }
    public virtual void OpenPrivacyURL() { }
    public virtual void OpenUserTermURL() { }
    public virtual void OpenPolicyPop() { }
    public virtual void OpenMoreGame() { }
    public virtual void shake(int pType, float pIntensity) { }
    public virtual void cancelShake() { }
    public virtual void dialogTips(string pTitle, string pContent) { }
    public virtual void openUrlBrowser(string pUrl) { }
    public virtual void openWebUrl(string pUrl) { }
    public virtual void toast(string pContent) { }
    public virtual void pushMsg() { }
    public virtual void SetLogEnable(bool pEnable) { }
    public virtual void ShareTxt(string pText) { }
    public virtual void SetSDKCommonCallback(PylonJavaProxy pProxy) { }
    public virtual void SetUserSourceCallback(PylonJavaProxy pProxy) { }

    /// <summary>Whether the backend can take real-money purchases; a store channel without one enables none.</summary>
    public virtual bool HasStore() => true;
    /// <summary>The store's price text of a product, or empty when it has none to show.</summary>
    public virtual string GetProductPrice(string pProductId) => "";
    /// <summary>Starts a purchase; the answer comes through <see cref="PylonSDKCallback.AnswerPurchase"/>, later.</summary>
    public virtual void Purchase(string pProductId)
        => PylonMainThreadDispatcher.Instance.QueueOnMainThread(_ => PylonSDKCallback.AnswerPurchase(pProductId, false), "");

    /// <summary>Vibration length in milliseconds: (type + 1) × intensity × 10 truncated, plus type² × 20.</summary>
    public static long ShakeDuration(int pType, float pIntensity)
        => (long)((pType + 1) * pIntensity * 10f) + (long)pType * pType * 20;

    /// <summary>
    /// The ad slot on screen from its top-left and bottom-right corners: x from the left, y from the
    /// top of the screen, width and height. Without a camera the corners are already screen pixels.
    /// </summary>
    public static (float x, float y, float width, float height) NativeAdRect(Vector3 pTopLeft, Vector3 pBottomRight, Camera? pCamera, float pScreenHeight)
    {
        Vector3 tl = pCamera is null ? pTopLeft : pCamera.WorldToScreenPoint(pTopLeft);
        Vector3 br = pCamera is null ? pBottomRight : pCamera.WorldToScreenPoint(pBottomRight);
        return (tl.x, pScreenHeight - tl.y, MathF.Abs(tl.x - br.x), MathF.Abs(tl.y - br.y));
    }

    /// <summary>The rectangle's corners in screen pixels (top-left, bottom-right), for a screen-space canvas.</summary>
    public static (Vector3 topLeft, Vector3 bottomRight) ScreenCorners(RectTransform pRect)
    {
        Rect r = pRect.rect;
        Vector2 tl = PylonScreenSpace.LocalToScreen(pRect, new Vector2(r.x, r.y + r.height));
        Vector2 br = PylonScreenSpace.LocalToScreen(pRect, new Vector2(r.x + r.width, r.y));
        return (new Vector3(tl.x, tl.y, 0), new Vector3(br.x, br.y, 0));
    }
}

/// <summary>The SDK is absent: init answers at once, reads give their defaults, nothing is ready.</summary>
public sealed class PylonNativeInterfaceDefault : PylonNativeInterface
{
    public override void Init(Action? pInitCallback) => pInitCallback?.Invoke();
    public override void SetGameFocusListener(Action<bool>? pCallback) { }
    public override void SetRewardClickListener(Action? pCallback) { }
}
