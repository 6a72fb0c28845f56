/// <summary>
/// The game's one door to the publisher's services: ads, analytics, remote parameters, channel and
/// device extras. Holds the two switches that suppress advertising and turns typed arguments into
/// the texts the backend expects. Main thread only.
/// </summary>
public sealed class PylonSDKManager : PylonSingleton<PylonSDKManager>
{
    private bool mIsNoAllAD;
    private bool mIsRemoveAds;
    private bool isInit;
    private IPylonSDK m_sdkInterface = null!;

    protected override void OnInstanceCreate()
    {
        // The dispatcher must exist before the first answer from the SDK can arrive.
        _ = PylonMainThreadDispatcher.Instance;
        m_sdkInterface = new PylonSDKNative();
    }

    /// <summary>The window's focus reaches the game the way the SDK's focus answers do.</summary>
    protected override void OnApplicationFocus(bool pFocus)
    {
        if (m_sdkInterface is PylonSDKNative { Native: PylonNativeInterfaceDesktop desktop }) desktop.SetWindowFocus(pFocus);
    }

    /// <summary>The backend; tests reach the native side through it.</summary>
    public IPylonSDK SDKInterface => m_sdkInterface;

    public bool IsInit => isInit;

    /// <summary>Every kind of advertising off; rewarded ads pay at once. Set from the debug options.</summary>
    public bool IsNoAllAD
    {
        get => mIsNoAllAD;
        set
        {
            mIsNoAllAD = value;
            if (value) { PurchasedRemoveAds(); HideBanner(); }
        }
    }

    /// <summary>The player owns no-ads: interstitials, banners and native ads are off; rewarded ads still play.</summary>
    public bool IsRemoveAds
    {
        get => mIsRemoveAds;
        set
        {
            mIsRemoveAds = value;
            if (value) { PurchasedRemoveAds(); HideBanner(); }
        }
    }

    /// <summary>
    /// Real-money purchases are possible: the channel is one of the two stores and the backend has a
    /// store to take them (the desktop has none unless its stand-in store is on).
    /// </summary>
    public bool IsIAPEnabled
    {
        get
        {
            var c = GetChannel();
            return (c == AppChannel.AppStore_GB || c == AppChannel.GooglePlay) && m_sdkInterface.HasStore();
        }
    }

    /// <summary>The store's price text of a product; empty when the store shows none.</summary>
    public string GetProductPrice(string pProductId) => m_sdkInterface.GetProductPrice(pProductId);

    /// <summary>The one listener of every purchase answer (product identifier, bought), however it arrives.</summary>
    public void SetPurchaseListener(Action<string, bool>? pCallback) => m_sdkInterface.SetPurchaseListener(pCallback);

    /// <summary>Asks the store to sell a product; the answer reaches the purchase listener later. Nothing happens without purchases.</summary>
    public void Purchase(string pProductId)
    {
        if (!IsIAPEnabled)
        {
            Debug.LogWarning("Purchases are off here: " + pProductId + " is not asked for.");
            return;
        }
        m_sdkInterface.Purchase(pProductId);
    }

    private bool AdsSuppressed => mIsNoAllAD || mIsRemoveAds;

    public void InitSDK(Action? pInitCallback)
    {
        if (isInit) return;
        m_sdkInterface.InitSDK(pInitCallback);
        isInit = true;
        m_sdkInterface.GetChannel();
    }

    public void SetGameFocusListener(Action<bool>? pCallback) => m_sdkInterface.SetGameFocusListener(pCallback);
    public void SetRewardClickListener(Action? pCallback) => m_sdkInterface.SetRewardClickListener(pCallback);
    public void SetUserSourceListener(Action<bool, string>? pCallback) => m_sdkInterface.SetUserSourceListener(pCallback);
    public void SetPylonCommonCallback(Action<CommonCallbackCode, string>? pCallback) => m_sdkInterface.SetPylonCommonCallback(pCallback);

    public void SetLogEnable(bool pEnable)
    {
        StaticOtherConfig.IsDebugLog = pEnable;
        m_sdkInterface.SetLogEnable(pEnable);
    }

    public AppChannel GetChannel() => m_sdkInterface.GetChannel();

    public void PurchasedRemoveAds() => m_sdkInterface.PurchasedRemoveAds();

    public void ShowInterstitialAd(PylonIVAdPositionName pPosition, Action? pCallback, IVADType pType)
    {
        if (!AdsSuppressed) m_sdkInterface.ShowInterstitialAd(pPosition, pCallback, pType);
        else pCallback?.Invoke();
    }

    public void ShowRewardAd(PylonRVPositionName pPosition, Action<bool>? pCallback, Action? pShowFailed)
        => ShowRewardAd(pPosition.ToString(), pCallback, pShowFailed);

    public void ShowRewardAd(string pPosition, Action<bool>? pCallback, Action? pShowFailed)
    {
        if (!mIsNoAllAD) m_sdkInterface.ShowRewardAd(pPosition, pCallback, pShowFailed);
        else pCallback?.Invoke(true);
    }

    public void ShowNative(RectTransform? pRect, Camera? pCamera, string pPosition)
    {
        if (!AdsSuppressed) m_sdkInterface.ShowNativeAd(pRect, pCamera, pPosition);
    }

    public void RemoveNative() => m_sdkInterface.RemoveNativeAd();

    public void ShowBanner(PylonBannerAlign pAlign)
    {
        if (!AdsSuppressed) m_sdkInterface.ShowBanner(pAlign);
    }

    public void HideBanner() => m_sdkInterface.HideBanner();

    public bool IsReadyInterstitialAd() => m_sdkInterface.IsReadyInterstitialAd();
    public bool IsReadyRewardAd() => m_sdkInterface.IsReadyRewardAd();
    public bool IsReadyNativeAd() => m_sdkInterface.IsReadyNativeAd();

    public void LogEvent(string pEventName) => m_sdkInterface.LogEvent(pEventName);
    public void LogEvent(string pEventName, string pKey, string pValue) => m_sdkInterface.LogEvent(pEventName, pKey, pValue);
    public void LogEvent(string pEventName, string pKey1, string pValue1, string pKey2, string pValue2)
        => m_sdkInterface.LogEvent(pEventName, pKey1, pValue1, pKey2, pValue2);
    public void LogEvent(string pEventName, Dictionary<string, string> pEventDic) => m_sdkInterface.LogEvent(pEventName, pEventDic);

    public void LevelStart(int pLevel) => LevelStart(pLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void LevelStart(string pLevel) => m_sdkInterface.LevelStart(pLevel);

    public bool LevelEnd(int pLevel, StageResult pResult) => LevelEnd(pLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), pResult);

    public bool LevelEnd(string pLevel, StageResult pResult)
    {
        m_sdkInterface.LevelEnd(pLevel, pResult);
        return true;
    }

    public void LogRewardAdBtnShow(string pPosition) => m_sdkInterface.LogRewardAdBtnShow(pPosition);

    public string GetConfigStr(PylonParamKey pKey) => m_sdkInterface.GetConfigStr(pKey.ToString());
    public int GetConfigInt(PylonParamKey pKey) => m_sdkInterface.GetConfigInt(pKey.ToString());

    /// <summary>True exactly when the integer value is 1; the backend's own bool read is not used.</summary>
    public bool GetConfigBool(PylonParamKey pKey) => m_sdkInterface.GetConfigInt(pKey.ToString()) == 1;

    public void Review() => m_sdkInterface.Review();
    public void OpenPrivacyURL() => m_sdkInterface.OpenPrivacyURL();
    public void OpenUserTermURL() => m_sdkInterface.OpenUserTermURL();
    public void OpenMoreGame() => m_sdkInterface.OpenMoreGame();
    public void OpenPolicyPop() => m_sdkInterface.OpenPolicyPop();
    public void OpenUrlByBrowser(string pUrl) => m_sdkInterface.OpenUrlByBrowser(pUrl);
    public void Shake(int pType, float pIntensity) => m_sdkInterface.Shake(pType, pIntensity);
    public void ShareTxt(string pText) => m_sdkInterface.ShareTxt(pText);
}
