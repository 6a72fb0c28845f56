/// <summary>
/// The callbacks of pending requests to the SDK. One-shot fields are taken and cleared before they
/// run, so a callback that starts a new request keeps it; a newer request replaces an older one, so
/// only the latest pending interstitial or rewarded request is answered. One set per running game;
/// main thread only.
/// </summary>
public static class PylonSDKCallback
{
    private sealed class Pending
    {
        public Action? mInitCallback;
        public Action<bool>? mGameFocusCallback;
        public Action<bool, string>? mPylonUserSourceCallback;
        public Action<CommonCallbackCode, string>? mPylonCommonCallback;
        public Action? mRewardClickCallback;
        public Action? mInterAdCallback;
        public Action<bool>? mRewardCallback;
        public Action? mRewardShowFailedCallback;
        public Action<string, bool>? mPurchaseCallback;
    }

    private static readonly GameLocal<Pending> sPending = new(nameof(PylonSDKCallback), () => new Pending());

    /// <summary>
    /// Each accessor goes through sPending.Value on every read and write instead of caching the
    /// Pending object, so a callback is stored in and taken from whichever set is current at that
    /// moment.
    /// </summary>
    public static Action? mInitCallback { get => sPending.Value.mInitCallback; set => sPending.Value.mInitCallback = value; }
    public static Action<bool>? mGameFocusCallback { get => sPending.Value.mGameFocusCallback; set => sPending.Value.mGameFocusCallback = value; }
    public static Action<bool, string>? mPylonUserSourceCallback { get => sPending.Value.mPylonUserSourceCallback; set => sPending.Value.mPylonUserSourceCallback = value; }
    public static Action<CommonCallbackCode, string>? mPylonCommonCallback { get => sPending.Value.mPylonCommonCallback; set => sPending.Value.mPylonCommonCallback = value; }
    public static Action? mRewardClickCallback { get => sPending.Value.mRewardClickCallback; set => sPending.Value.mRewardClickCallback = value; }
    public static Action? mInterAdCallback { get => sPending.Value.mInterAdCallback; set => sPending.Value.mInterAdCallback = value; }
    public static Action<bool>? mRewardCallback { get => sPending.Value.mRewardCallback; set => sPending.Value.mRewardCallback = value; }
    public static Action? mRewardShowFailedCallback { get => sPending.Value.mRewardShowFailedCallback; set => sPending.Value.mRewardShowFailedCallback = value; }

    /// <summary>The game's listener for every purchase answer (product identifier, bought); it stays set.</summary>
    public static Action<string, bool>? mPurchaseCallback { get => sPending.Value.mPurchaseCallback; set => sPending.Value.mPurchaseCallback = value; }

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
        mPurchaseCallback = null;
    }

    public static void AnswerInit()
    {
        var cb = mInitCallback;
        mInitCallback = null;
        cb?.Invoke();
    }

    public static void AnswerGameFocus(bool pFocused) => mGameFocusCallback?.Invoke(pFocused);

    public static void AnswerRewardClick() => mRewardClickCallback?.Invoke();

    /// <summary>
    /// The callback carries no result. The desktop calls this both when an interstitial closes and
    /// when one could not open, so the game continues either way but cannot tell the two apart.
    /// </summary>
    public static void AnswerInterstitial()
    {
        var cb = mInterAdCallback;
        mInterAdCallback = null;
        cb?.Invoke();
    }

    /// <summary>
    /// Passes false when the advert closed without being watched to the reward. Takes only
    /// mRewardCallback; the show-failed callback stored by the same request stays until the next
    /// rewarded request overwrites it or Clear runs.
    /// </summary>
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

    /// <summary>
    /// Whichever answer comes first consumes the callback; later ones are ignored until a listener
    /// is set again.
    /// </summary>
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

    /// <summary>A store's answer to a purchase: delivered to the game's purchase listener.</summary>
    public static void AnswerPurchase(string pProductId, bool pBought) => mPurchaseCallback?.Invoke(pProductId ?? "", pBought);
}
