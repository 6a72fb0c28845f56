/// <summary>
/// The callbacks of pending requests to the SDK. One-shot fields are taken and cleared before they
/// run, so a callback that starts a new request keeps it; a newer request replaces an older one, so
/// only the latest pending interstitial or rewarded request is answered. Main thread only.
/// </summary>
public static class PylonSDKCallback
{
    public static Action? mInitCallback;
    public static Action<bool>? mGameFocusCallback;
    public static Action<bool, string>? mPylonUserSourceCallback;
    public static Action<CommonCallbackCode, string>? mPylonCommonCallback;
    public static Action? mRewardClickCallback;
    public static Action? mInterAdCallback;
    public static Action<bool>? mRewardCallback;
    public static Action? mRewardShowFailedCallback;

    static PylonSDKCallback()
    {
        EngineContext.RegisterStaticReset(Clear);
    }

    public static void Clear()
    {
        mInitCallback = null;
        mGameFocusCallback = null;
        mPylonUserSourceCallback = null;
        mPylonCommonCallback = null;
        mRewardClickCallback = null;
        mInterAdCallback = null;
        mRewardCallback = null;
        mRewardShowFailedCallback = null;
    }

    public static void AnswerInit()
    {
        var cb = mInitCallback;
        mInitCallback = null;
        cb?.Invoke();
    }

    public static void AnswerGameFocus(bool pFocused) => mGameFocusCallback?.Invoke(pFocused);

    public static void AnswerRewardClick() => mRewardClickCallback?.Invoke();

    public static void AnswerInterstitial()
    {
        var cb = mInterAdCallback;
        mInterAdCallback = null;
        cb?.Invoke();
    }

    public static void AnswerReward(bool pRewarded)
    {
        var cb = mRewardCallback;
        mRewardCallback = null;
        cb?.Invoke(pRewarded);
    }

    public static void AnswerRewardShowFailed()
    {
        var cb = mRewardShowFailedCallback;
        mRewardShowFailedCallback = null;
        cb?.Invoke();
    }

    public static void AnswerUserSource(bool pIsOrganic, string pSource)
    {
        var cb = mPylonUserSourceCallback;
        mPylonUserSourceCallback = null;
        cb?.Invoke(pIsOrganic, pSource);
    }

    public static void AnswerCommon(CommonCallbackCode pCode, string pMsg)
    {
        var cb = mPylonCommonCallback;
        mPylonCommonCallback = null;
        cb?.Invoke(pCode, pMsg);
    }
}
