// The game's side of the SDK's callback interfaces. The SDK calls them on its own threads: each
// method writes its trace there and hands every registry read and game callback to the main thread.

public sealed class AndroidProxyCallback : PylonJavaProxy
{
    private readonly PylonMainThreadDispatcher mDispatcher;
    /// <summary>
    /// The text given to the base names the Java interface this object answers for. The public
    /// methods below keep Java-style names because OnInvoke compares the incoming method name with
    /// them.
    /// </summary>
    public AndroidProxyCallback(PylonMainThreadDispatcher pDispatcher) : base("com.corvane.pylon.idal.IPylonProxyCallback") { mDispatcher = pDispatcher; }

    /// <summary>
    /// The queued lambda ignores its argument, so the text passed after it has no effect on the
    /// answer.
    /// </summary>
    public void onInitSuccess() { PylonLog.Debug("onInitSuccess in AndroidProxyCallback"); mDispatcher.QueueOnMainThread(_ => PylonSDKCallback.AnswerInit(), ""); }
    /// <summary>
    /// A failed start is answered exactly like a successful one, so a game waiting for the SDK is
    /// not left hanging; only the trace tells the two apart.
    /// </summary>
    public void onInitFail() { PylonLog.Debug("onInitFail"); mDispatcher.QueueOnMainThread(_ => PylonSDKCallback.AnswerInit(), ""); }
    /// <summary>
    /// onPause and pauseGame both report lost focus, and onResume and resumeGame both report it
    /// regained. Nothing here merges repeats: if the SDK sends both of a pair, the answer is queued
    /// twice.
    /// </summary>
    public void onPause() { PylonLog.Debug("onPause"); Focus(false); }
    public void pauseGame() { PylonLog.Debug("pauseGame"); Focus(false); }
    public void onResume() { PylonLog.Debug("onResume"); Focus(true); }
    public void resumeGame() { PylonLog.Debug("resumeGame"); Focus(true); }

    /// <summary>
    /// The lambda captures the flag of this call, so a pause and a resume queued close together
    /// each keep their own value.
    /// </summary>
    private void Focus(bool pFocused) => mDispatcher.QueueOnMainThread(_ => PylonSDKCallback.AnswerGameFocus(pFocused), "");

    protected override bool OnInvoke(string pMethod, object?[] a)
    {
        // Routes a call by its Java method name; true means it was handled, false that the name is
        // unknown here. The labels use nameof, so renaming a method also changes the name it
        // answers to, and the SDK's call would then fall through to false without a compile error.
        switch (pMethod)
        {
            case nameof(onInitSuccess): onInitSuccess(); return true;
            case nameof(onInitFail): onInitFail(); return true;
            case nameof(onPause): onPause(); return true;
            case nameof(pauseGame): pauseGame(); return true;
            case nameof(onResume): onResume(); return true;
            case nameof(resumeGame): resumeGame(); return true;
            default: return false;
        }
    }
}

/// <summary>The seven methods of the SDK's ad callback interface; only the trace by default.</summary>
public abstract class PylonAdCallbackProxy : PylonJavaProxy
{
    /// <summary>
    /// The interface name is a parameter because the banner and interstitial proxies share one Java
    /// interface while the rewarded proxy uses another.
    /// </summary>
    protected PylonAdCallbackProxy(string pJavaInterface) : base(pJavaInterface) { }

    public virtual void onClosed() => PylonLog.Debug("onClosed");
    public virtual void onClicked() => PylonLog.Debug("onClicked");
    public virtual void onSkip() => PylonLog.Debug("onSkip");
    public virtual void onLoaded() => PylonLog.Debug("onLoaded");
    public virtual void onLoadFail(int code, string msg) => PylonLog.Debug("onLoadFail, code : " + code + " , msg : " + msg);
    public virtual void onShow() => PylonLog.Debug("onShow");
    public virtual void onShowFail(int code, string msg) => PylonLog.Debug("onShowFail, code : " + code + " , msg : " + msg);

    protected override bool OnInvoke(string pMethod, object?[] a)
    {
        switch (pMethod)
        {
            case nameof(onClosed): onClosed(); return true;
            case nameof(onClicked): onClicked(); return true;
            case nameof(onSkip): onSkip(); return true;
            case nameof(onLoaded): onLoaded(); return true;
            // Arguments arrive untyped and are read by position, code at 0 and message at 1, so
            // the order must follow the Java signature.
            case nameof(onLoadFail): onLoadFail(ArgInt(a, 0), ArgStr(a, 1)); return true;
            case nameof(onShow): onShow(); return true;
            case nameof(onShowFail): onShowFail(ArgInt(a, 0), ArgStr(a, 1)); return true;
            default: return false;
        }
    }
}

public sealed class AndroidBannerADPylonAdCallback : PylonAdCallbackProxy
{
    /// <summary>
    /// Overrides nothing, so banner events end in the trace and no answer is queued to the game.
    /// </summary>
    public AndroidBannerADPylonAdCallback() : base("com.corvane.pylon.idal.IPylonAdCallback") { }
}

public sealed class AndroidInterADPylonAdCallback : PylonAdCallbackProxy
{
    private readonly PylonMainThreadDispatcher mDispatcher;
    public AndroidInterADPylonAdCallback(PylonMainThreadDispatcher pDispatcher) : base("com.corvane.pylon.idal.IPylonAdCallback") { mDispatcher = pDispatcher; }

    public override void onClosed()
    {
        PylonLog.Debug("onClosed");
        // Closing is what completes an interstitial; being shown, clicked or skipped only leaves a
        // trace.
        mDispatcher.QueueOnMainThread(_ => PylonSDKCallback.AnswerInterstitial(), "");
    }

    public override void onShowFail(int code, string msg)
    {
        PylonLog.Debug("onShowFail");
        // The code only selects the trace text: any value other than the two named ones is logged
        // as AdShowFailReal. The answer queued below does not depend on it.
        PylonLog.Debug(code switch
        {
            (int)AdShowFailCodeType.AdIsReadyCannotShow => "iv show failed - AdIsReadyCannotShow",
            (int)AdShowFailCodeType.AdIsNotReady => "iv show failed - AdIsNotReady",
            _ => "iv show failed - AdShowFailReal",
        });
        // A failed show still answers the game, so the level flow goes on.
        mDispatcher.QueueOnMainThread(_ => PylonSDKCallback.AnswerInterstitial(), "");
    }

    /// <summary>
    /// A failed load is only traced. Answering here as well would complete an interstitial request
    /// that no show has ended.
    /// </summary>
    public override void onLoadFail(int code, string msg) => PylonLog.Debug("onLoadFail");
}

public sealed class AndroidRewardADPylonAdCallback : PylonAdCallbackProxy
{
    private const string Name = "AndroidRewardADPylonAdCallback ";
    private readonly PylonMainThreadDispatcher mDispatcher;
    public AndroidRewardADPylonAdCallback(PylonMainThreadDispatcher pDispatcher) : base("com.corvane.pylon.idal.IPylonRewardADCallback") { mDispatcher = pDispatcher; }

    /// <summary>
    /// Not one of the base's seven methods, so it is reached only through the OnInvoke override
    /// below. The SDK's verdict is passed on as it is: false is also an answer and ends the wait
    /// without a reward.
    /// </summary>
    public void onReward(string msg, int code, bool isReward)
    {
        PylonLog.Debug("onReward, msg : " + msg + " , code : " + code + " , isReward : " + PylonLog.Bool(isReward));
        mDispatcher.QueueOnMainThread(_ => PylonSDKCallback.AnswerReward(isReward), "");
    }

    public override void onShowFail(int code, string msg)
    {
        PylonLog.Debug(Name + "onShowFail, code : " + code + " , msg : " + msg);
        // Uses its own answer rather than AnswerReward(false), which keeps an advert that could
        // not be shown apart from one that was shown but earned nothing.
        mDispatcher.QueueOnMainThread(_ => PylonSDKCallback.AnswerRewardShowFailed(), "");
    }

    public override void onClicked()
    {
        PylonLog.Debug(Name + "onClicked");
        // Reports the tap only; the reward stays pending until onReward arrives.
        mDispatcher.QueueOnMainThread(_ => PylonSDKCallback.AnswerRewardClick(), "");
    }

    public override void onLoadFail(int code, string msg) => PylonLog.Debug(Name + "onLoadFail, code : " + code + " , msg : " + msg);
    // Closing alone leaves the reward pending: only onReward answers it.
    public override void onClosed() => PylonLog.Debug(Name + "onClosed");
    public override void onSkip() => PylonLog.Debug(Name + "onSkip");
    public override void onLoaded() => PylonLog.Debug(Name + "onLoaded");
    public override void onShow() => PylonLog.Debug(Name + "onShow");

    protected override bool OnInvoke(string pMethod, object?[] a)
    {
        // Checked before the base, whose switch does not know this name and would return false.
        // The order here is message, code, flag, unlike the failure callbacks, where the code
        // comes first.
        if (pMethod == nameof(onReward)) { onReward(ArgStr(a, 0), ArgInt(a, 1), ArgBool(a, 2)); return true; }
        return base.OnInvoke(pMethod, a);
    }
}

/// <summary>
/// Status codes from the SDK. The handler runs on the main thread like every other answer, not on
/// the SDK's thread: handlers touch game state that belongs to the main thread.
/// </summary>
public sealed class AndroidPylonCommonCalllback : PylonJavaProxy
{
    private readonly PylonMainThreadDispatcher mDispatcher;
    public AndroidPylonCommonCalllback(PylonMainThreadDispatcher pDispatcher) : base("com.corvane.pylon.idal.PylonCalllback") { mDispatcher = pDispatcher; }

    public void onCall(int code, string msg)
    {
        PylonLog.Debug("PylonCallback onCall, code : " + code + " , msg : " + msg);
        // The cast is unchecked: a code without a matching CommonCallbackCode member still reaches
        // the handler, as an unnamed value, so handlers need a default case. A null message
        // becomes the empty text.
        mDispatcher.QueueOnMainThread(_ => PylonSDKCallback.AnswerCommon((CommonCallbackCode)code, msg ?? ""), "");
    }

    protected override bool OnInvoke(string pMethod, object?[] a)
    {
        // This interface has a single method, so a plain comparison replaces the switch; every
        // other name is reported as not handled.
        if (pMethod != nameof(onCall)) return false;
        onCall(ArgInt(a, 0), ArgStr(a, 1));
        return true;
    }
}

/// <summary>
/// The install's source. The handler writes and saves the player record, which belongs to the main
/// thread, so it goes through the dispatcher too.
/// </summary>
public sealed class AndroidPylonUserSourceCalllback : PylonJavaProxy
{
    private readonly PylonMainThreadDispatcher mDispatcher;
    public AndroidPylonUserSourceCalllback(PylonMainThreadDispatcher pDispatcher) : base("com.corvane.pylon.idal.UserSourceCallback") { mDispatcher = pDispatcher; }

    public void onResult(bool isOrganic, string userSource)
    {
        PylonLog.Debug("PylonCallback onCall, isOrganic : " + PylonLog.Bool(isOrganic) + " , userSource : " + userSource);
        // A null source becomes the empty text, so the handler can store it without a null check
        // of its own.
        mDispatcher.QueueOnMainThread(_ => PylonSDKCallback.AnswerUserSource(isOrganic, userSource ?? ""), "");
    }

    protected override bool OnInvoke(string pMethod, object?[] a)
    {
        if (pMethod != nameof(onResult)) return false;
        // The flag comes first and the source second; swapping the positions would hand the wrong
        // kind of value to each reader.
        onResult(ArgBool(a, 0), ArgStr(a, 1));
        return true;
    }
}
