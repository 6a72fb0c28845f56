/*
 * Carries each request of the SDK manager to one PylonNativeInterface, turning enums and numbers
 * into text on the way. Answers do not come back through this class: a request with a callback
 * parks it in the static PylonSDKCallback fields, and the native side answers from there, on the
 * desktop through the main thread dispatcher. Parameter reads go the other way and return at once:
 * the default is looked up as text, parsed if needed and handed to the native side as the
 * fallback. InitSDK has to run before those reads, since it fills the default table.
 */
using System.Globalization;

/// <summary>
/// The facade's backend: resolves remote parameters against the default table, keeps the callbacks
/// of pending ad requests, writes the bridge's debug lines and forwards to the native interface.
/// </summary>
public sealed class PylonSDKNative : IPylonSDK
{
    private const string Tag = "[PylonSDKNative] ";
    /// <summary>
    /// Empty until InitSDK copies PylonParams into it; keys match in exact case.
    /// </summary>
    private readonly Dictionary<string, object> mDefaultDic = new(StringComparer.Ordinal);
    private readonly PylonNativeInterface mNative;

    public PylonSDKNative() : this(PylonNativeInterface.Instance) { }

    public PylonSDKNative(PylonNativeInterface pNative) { mNative = pNative; }

    public PylonNativeInterface Native => mNative;

    public void InitSDK(Action? pInitCallback)
    {
        mNative.Init(pInitCallback);
        // Assigning by key lets a repeated init overwrite the entries, where Add would throw on
        // the duplicates.
        foreach (var kv in PylonParams.OnlineParamDic) mDefaultDic[kv.Key] = kv.Value;
    }

    public void SetGameFocusListener(Action<bool>? pCallback) => mNative.SetGameFocusListener(pCallback);
    public void SetRewardClickListener(Action? pCallback) => mNative.SetRewardClickListener(pCallback);

    public AppChannel GetChannel()
    {
        string text = mNative.GetChannel() ?? "";
        Debug.Log("android back getchannel : " + text);
        return ParseChannel(text);
    }

    /// <summary>"default" is the root channel; otherwise a member name in exact case or a decimal number, else None.</summary>
    public static AppChannel ParseChannel(string? pText)
    {
        string text = pText ?? "";
        // Must come before the name search, since the search is what turns the replaced name into
        // its member.
        if (text == "default") text = nameof(AppChannel.AndroidRoot);
        // Names are compared one by one because Enum.Parse on the raw text would also take
        // numbers, comma-separated lists and surrounding spaces.
        foreach (var name in Enum.GetNames<AppChannel>())
            if (name == text) return Enum.Parse<AppChannel>(name);
        // A number is cast without checking that a member has that value. Spaces, separators or a
        // value beyond int fail the parse and end as None.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return (AppChannel)n;
        return AppChannel.None;
    }

    public void PurchasedRemoveAds() => mNative.PurchasedRemoveAds();
    public void RemoveNativeAd() => mNative.RemoveNativeAd();
    public bool IsReadyNativeAd() => mNative.IsReadyNativeAd();
    public void ShowNativeAd(RectTransform? pRect, Camera? pCamera, string pPosition) => mNative.ShowNativeAd(pRect, pCamera, pPosition);
    public void ShowBanner(PylonBannerAlign pAlign) => mNative.showBannerAd(pAlign);
    public void HideBanner() => mNative.hideBannerAd();

    public void ShowInterstitialAd(PylonIVAdPositionName pPosition, Action? pCallback, IVADType pType)
    {
        // Stored before the native call, so an answer finds it however soon it comes.
        PylonSDKCallback.mInterAdCallback = pCallback;
        mNative.showInterstitialAd(pPosition.ToString(), pType);
    }

    public void ShowRewardAd(PylonRVPositionName pPosition, Action<bool>? pCallback, Action? pShowFailed)
        => ShowRewardAd(pPosition.ToString(), pCallback, pShowFailed);

    public void ShowRewardAd(string pPosition, Action<bool>? pCallback, Action? pShowFailed)
    {
        // One request sets both callbacks but gets one kind of answer: a closed advert takes
        // mRewardCallback, a failed show takes mRewardShowFailedCallback. The one not taken stays
        // until the next request replaces it or Clear runs.
        PylonSDKCallback.mRewardCallback = pCallback;
        PylonSDKCallback.mRewardShowFailedCallback = pShowFailed;
        // The item count is a fixed -1, which the desktop interface does not read.
        mNative.showRewardAd(pPosition, -1);
    }

    public bool IsReadyRewardAd() => mNative.isRewardAdReady();
    public bool IsReadyInterstitialAd() => mNative.isInterstitialAdReady();

    public void LogEvent(string pEventName)
    {
        PylonLog.Debug(Tag + "logEvent : " + pEventName);
        mNative.onEvent(pEventName);
    }

    public void LogEvent(string pEventName, string pKey, string pValue)
    {
        PylonLog.Debug(Tag + "logEvent : " + pEventName + " , _key : " + pKey + " , _value : " + pValue);
        mNative.onEvent(pEventName, pKey, pValue);
    }

    public void LogEvent(string pEventName, string pKey1, string pValue1, string pKey2, string pValue2)
    {
        PylonLog.Debug(Tag + "logEvent : " + pEventName + " , _key01 : " + pKey1 + " , _value01 : " + pValue1 + " , _key2 : " + pKey2 + " , _value02 : " + pValue2);
        mNative.onEvent(pEventName, pKey1, pValue1, pKey2, pValue2);
    }

    public void LogEvent(string pEventName, Dictionary<string, string> pEventDic)
    {
        PylonLog.Debug(Tag + "logEvent : " + pEventName + " , _eventDic.count : " + (pEventDic?.Count ?? 0));
        // A null dictionary is logged as count 0 and forwarded as an empty one, so the native side
        // never receives null from here.
        mNative.onEvent(pEventName, pEventDic ?? new Dictionary<string, string>());
    }

    public void LevelStart(int pLevel)
    {
        PylonLog.Debug(Tag + "LevelStart _level : " + pLevel);
        mNative.LevelStart(pLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void LevelStart(string pLevel)
    {
        PylonLog.Debug(Tag + "LevelStart _level : " + pLevel);
        mNative.LevelStart(pLevel);
    }

    public bool LevelEnd(int pLevel, StageResult pResult)
    {
        PylonLog.Debug(Tag + "LevelEnd _level : " + pLevel + " , _stageResult : " + pResult);
        mNative.LevelEnd(pLevel.ToString(CultureInfo.InvariantCulture), pResult);
        // Constant: it says the call was forwarded, not that the native side recorded anything.
        return true;
    }

    public bool LevelEnd(string pLevel, StageResult pResult)
    {
        PylonLog.Debug(Tag + "LevelEnd _level : " + pLevel + " , _win : " + pResult);
        mNative.LevelEnd(pLevel, pResult);
        return true;
    }

    public void LogRewardAdBtnShow(string pPosition)
    {
        PylonLog.Debug(Tag + "LogRewardAdBtnShow _pos : " + pPosition);
        // Sent as an ordinary event with a fixed name and key, so it needs no native method of its
        // own.
        mNative.onEvent("ad_button_show", "ad_position", pPosition);
    }

    /// <summary>The key's default as text: integers in decimal, the empty text for an unknown key or before init.</summary>
    public string GetConfigDefaultValue(string pKey)
    {
        string def = "";
        // A boxed int is IFormattable and is written culture-free, so RemoveAds gives "4"; a
        // string is not, so BonusLevel passes unchanged as "5,31".
        if (mDefaultDic.TryGetValue(pKey, out var v))
            def = v is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : v?.ToString() ?? "";
        Debug.Log("getConfigDefaultValue, _key : " + pKey + " , tDefault : " + def);
        return def;
    }

    /// <summary>
    /// Text that is not a plain integer gives 0: "5,31", "Default" and the empty text of an unknown
    /// key all do.
    /// </summary>
    private static int ParseDefaultInt(string pText)
        => int.TryParse(pText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;

    public string GetConfigStr(string pKey)
    {
        string value = mNative.GetConfigString(pKey, GetConfigDefaultValue(pKey)) ?? "";
        PylonLog.Debug(Tag + "tempOnline , _key : " + pKey + " , tempOnline : " + value);
        return value;
    }

    public int GetConfigInt(string pKey)
    {
        int value = mNative.GetConfigInt(pKey, ParseDefaultInt(GetConfigDefaultValue(pKey)));
        PylonLog.Debug(Tag + "GetConfigInt , _key : " + pKey + " , tempInt : " + value);
        return value;
    }

    public bool GetConfigBool(string pKey)
    {
        // Any non-zero default counts as true here, so RemoveAds with 4 falls back to true. The
        // manager's GetConfigBool reads the integer instead and accepts only 1, so the two can
        // differ for the same key.
        bool value = mNative.GetConfigBool(pKey, ParseDefaultInt(GetConfigDefaultValue(pKey)) != 0);
        PylonLog.Debug(Tag + "GetConfigBool , _key : " + pKey + " , tBoolValue : " + PylonLog.Bool(value));
        return value;
    }

    public void Review() { PylonLog.Debug(Tag + "Review"); mNative.Review(); }
    public void OpenPrivacyURL() { PylonLog.Debug(Tag + "OpenPrivacyURL"); mNative.OpenPrivacyURL(); }
    public void OpenUserTermURL() { PylonLog.Debug(Tag + "OpenUserTermURL"); mNative.OpenUserTermURL(); }
    public void OpenPolicyPop() { PylonLog.Debug(Tag + "OpenPolicyPop"); mNative.OpenPolicyPop(); }
    public void OpenMoreGame() { PylonLog.Debug(Tag + "OpenMoreGame"); mNative.OpenMoreGame(); }

    public void OpenUrlByBrowser(string pUrl)
    {
        PylonLog.Debug(Tag + "OpenUrlByBrowser");
        // Goes straight to the engine, not through the native interface, and the log line leaves
        // the address out.
        Application.OpenURL(pUrl);
    }

    public void Shake(int pType, float pIntensity) => mNative.shake(pType, pIntensity);

    public void SetUserSourceListener(Action<bool, string>? pCallback)
    {
        // Set before the native call, which triggers the answer; the answer clears the field, so
        // each call yields at most one. The desktop ignores the proxy passed here and queues
        // AnswerUserSource itself.
        PylonSDKCallback.mPylonUserSourceCallback = pCallback;
        mNative.SetUserSourceCallback(new AndroidPylonUserSourceCalllback(PylonMainThreadDispatcher.Instance));
    }

    public void SetPylonCommonCallback(Action<CommonCallbackCode, string>? pCallback)
    {
        // Also one-shot. On the desktop the code reports whether the last read of the remote
        // values succeeded, judged at the time of this call.
        PylonSDKCallback.mPylonCommonCallback = pCallback;
        mNative.SetSDKCommonCallback(new AndroidPylonCommonCalllback(PylonMainThreadDispatcher.Instance));
    }

    public void SetLogEnable(bool pEnable) => mNative.SetLogEnable(pEnable);
    public void ShareTxt(string pText) => mNative.ShareTxt(pText);

    public bool HasStore() => mNative.HasStore();
    public string GetProductPrice(string pProductId) => mNative.GetProductPrice(pProductId) ?? "";
    /// <summary>
    /// Not cleared by an answer, unlike the ad callbacks, so one listener serves all purchases;
    /// null removes it.
    /// </summary>
    public void SetPurchaseListener(Action<string, bool>? pCallback) => PylonSDKCallback.mPurchaseCallback = pCallback;

    public void Purchase(string pProductId)
    {
        PylonLog.Debug(Tag + "purchase : " + pProductId);
        // No store check here: the manager makes it before calling. Called directly on a desktop
        // without a store, this leads to a queued answer of false.
        mNative.Purchase(pProductId);
    }
}
