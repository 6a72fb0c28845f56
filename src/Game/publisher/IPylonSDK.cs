/// <summary>The backend behind <see cref="PylonSDKManager"/>; operations in slot order.</summary>
public interface IPylonSDK
{
    /// <summary>
    /// The callback can run before this call returns, since the default native interface invokes it
    /// inside Init; prepare whatever it uses first.
    /// </summary>
    void InitSDK(Action? pInitCallback);
    void SetGameFocusListener(Action<bool>? pCallback);
    void SetRewardClickListener(Action? pCallback);
    AppChannel GetChannel();
    void PurchasedRemoveAds();
    void RemoveNativeAd();
    bool IsReadyNativeAd();
    void ShowNativeAd(RectTransform? pRect, Camera? pCamera, string pPosition);
    void ShowBanner(PylonBannerAlign pAlign);
    void HideBanner();
    void ShowInterstitialAd(PylonIVAdPositionName pPosition, Action? pCallback, IVADType pType);
    void ShowRewardAd(PylonRVPositionName pPosition, Action<bool>? pCallback, Action? pShowFailed);
    void ShowRewardAd(string pPosition, Action<bool>? pCallback, Action? pShowFailed);
    bool IsReadyRewardAd();
    bool IsReadyInterstitialAd();
    void LogEvent(string pEventName);
    void LogEvent(string pEventName, string pKey, string pValue);
    void LogEvent(string pEventName, string pKey1, string pValue1, string pKey2, string pValue2);
    void LogEvent(string pEventName, Dictionary<string, string> pEventDic);
    void LevelStart(int pLevel);
    void LevelStart(string pLevel);
    /// <summary>
    /// The native LevelEnd returns nothing, so this result has to be decided above the native
    /// layer.
    /// </summary>
    bool LevelEnd(int pLevel, StageResult pResult);
    bool LevelEnd(string pLevel, StageResult pResult);
    void LogRewardAdBtnShow(string pPosition);
    /// <summary>
    /// No default is passed here although the native reads require one, so a caller cannot tell an
    /// absent key from one set to the default.
    /// </summary>
    string GetConfigStr(string pKey);
    int GetConfigInt(string pKey);
    bool GetConfigBool(string pKey);
    void Review();
    void OpenPrivacyURL();
    void OpenUserTermURL();
    void OpenMoreGame();
    void OpenUrlByBrowser(string pUrl);
    void OpenPolicyPop();
    /// <summary>
    /// PylonNativeInterface.ShakeDuration maps type 2 at intensity 1 to 3 × 10 + 4 × 20 = 110 ms.
    /// </summary>
    void Shake(int pType, float pIntensity);
    void SetUserSourceListener(Action<bool, string>? pCallback);
    void SetPylonCommonCallback(Action<CommonCallbackCode, string>? pCallback);
    void SetLogEnable(bool pEnable);
    void ShareTxt(string pText);
    bool HasStore();
    string GetProductPrice(string pProductId);
    void SetPurchaseListener(Action<string, bool>? pCallback);
    /// <summary>
    /// Returns no outcome: native backends answer on a later frame through
    /// PylonSDKCallback.AnswerPurchase, with false for a declined or unknown product.
    /// </summary>
    void Purchase(string pProductId);
}
