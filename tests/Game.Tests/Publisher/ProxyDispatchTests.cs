/// <summary>SDK answers arriving on the SDK's own threads reach the game on the main thread, at the next frame.</summary>
public sealed class ProxyDispatchTests : PublisherFixture
{
    private readonly RecordingJava mJava;
    private readonly List<string> mSeen = new();

    public ProxyDispatchTests() : this(new RecordingJava()) { }

    private ProxyDispatchTests(RecordingJava pJava) : base(PylonBackend.Android, pJava)
    {
        mJava = pJava;
        // The callback waits for the Java answer, so "init" enters the list only in a test that
        // sends one through Main.
        Sdk.InitSDK(() => Seen("init"));
    }

    private void Seen(string pWhat)
    {
        // The check sits inside the callback, so one run directly on the SDK thread would throw
        // there, and FromOtherThread would pass the failure on to the test.
        Assert.Equal(MainThreadId, Environment.CurrentManagedThreadId);
        mSeen.Add(pWhat);
    }

    /// <summary>
    /// Each proxy is looked up in the recorded calls on every use and is the last one handed over
    /// with that method. Clearing the recorder would lose it and make these lookups throw, which is
    /// why this class clears only mSeen.
    /// </summary>
    private AndroidInterADPylonAdCallback Inter => mJava.Proxy<AndroidInterADPylonAdCallback>("setInterstitalAdCallback");
    private AndroidRewardADPylonAdCallback Reward => mJava.Proxy<AndroidRewardADPylonAdCallback>("setRewardAdCallback");
    private AndroidProxyCallback Main => mJava.Proxy<AndroidProxyCallback>("init");

    /// <summary>Answers from another thread: nothing runs until the next frame, then it all has.</summary>
    private void Answer(params (PylonJavaProxy proxy, string method, object?[] args)[] pCalls)
    {
        int before = mSeen.Count;
        FromOtherThread(() => { foreach (var c in pCalls) c.proxy.Invoke(c.method, c.args); });
        // FromOtherThread has already joined its thread, so an unchanged count proves the answers
        // were queued and not run in place.
        Assert.Equal(before, mSeen.Count);
        Host.RunFrames(1);
    }

    private static (PylonJavaProxy, string, object?[]) On(PylonJavaProxy p, string m, params object?[] a) => (p, m, a);

    [Fact]
    public void Init_answer_runs_the_callback_once_on_the_main_thread()
    {
        // Both outcomes arrive before any frame runs, yet the callback is recorded once: the first
        // answer uses it up and the second finds nothing left to call.
        FromOtherThread(() => { Main.Invoke("onInitSuccess"); Main.Invoke("onInitFail"); });
        Assert.Empty(mSeen);
        Host.RunFrames(1);
        Assert.Equal(new[] { "init" }, mSeen);
    }

    [Fact]
    public void Only_the_latest_interstitial_request_is_answered_once()
    {
        Sdk.ShowInterstitialAd(PylonIVAdPositionName.IV_Success, () => Seen("first"), IVADType.IV1);
        Sdk.ShowInterstitialAd(PylonIVAdPositionName.IV_Fail, () => Seen("second"), IVADType.IV2);
        // The second request replaced the first one's callback, so the first close answers
        // "second" and the other close has no callback left.
        Answer(On(Inter, "onClosed"), On(Inter, "onClosed"));
        Host.RunFrames(2);
        Assert.Equal(new[] { "second" }, mSeen);
    }

    [Theory]
    [InlineData(59, "iv show failed - AdIsReadyCannotShow")]
    [InlineData(58, "iv show failed - AdIsNotReady")]
    [InlineData(57, "iv show failed - AdShowFailReal")]
    [InlineData(1, "iv show failed - AdShowFailReal")]
    public void A_failed_interstitial_still_answers_once(int pCode, string pLine)
    {
        Sdk.ShowInterstitialAd(PylonIVAdPositionName.IV_Fail, () => Seen("closed"), IVADType.IV2);
        // The failure already answers the caller, so the close that follows must not answer again.
        // Only codes 59 and 58 have a log text of their own; 57 and 1 share the general one.
        Answer(On(Inter, "onShowFail", pCode, "no fill"), On(Inter, "onClosed"));
        Assert.Equal(new[] { "closed" }, mSeen);
        Assert.True(LogHas(pLine));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rewarded_answer_carries_the_reward_flag(bool pRewarded)
    {
        Sdk.ShowRewardAd(PylonRVPositionName.RV_Get_Coin, r => Seen("reward " + r), () => Seen("failed"));
        // Closing the ad alone gives the caller no answer. The result comes with onReward, whose
        // third argument is the flag passed on, and a later onReward is ignored even when its flag
        // differs.
        Answer(On(Reward, "onClosed"));
        Assert.Empty(mSeen);
        Answer(On(Reward, "onReward", "done", 0, pRewarded), On(Reward, "onReward", "again", 0, true));
        Assert.Equal(new[] { "reward " + pRewarded }, mSeen);
    }

    [Fact]
    public void A_failed_rewarded_show_calls_only_the_failure()
    {
        Sdk.ShowRewardAd("Get_Board_2", r => Seen("reward " + r), () => Seen("failed"));
        // One failure uses up the request, so the repeated one is dropped and the reward callback
        // never runs.
        Answer(On(Reward, "onShowFail", 58, "not ready"), On(Reward, "onShowFail", 58, "not ready"));
        Assert.Equal(new[] { "failed" }, mSeen);
    }

    [Fact]
    public void A_reward_callback_that_asks_for_another_ad_keeps_that_request()
    {
        // The stored callback has to be released before it is invoked. The first answer runs
        // "first True", which stores the second request from inside the callback; clearing the
        // slot afterwards would wipe that request, and the next answer would find nothing.
        Sdk.ShowRewardAd("first", r =>
        {
            Seen("first " + r);
            Sdk.ShowRewardAd("second", r2 => Seen("second " + r2), null);
        }, null);
        Answer(On(Reward, "onReward", "", 0, true));
        Answer(On(Reward, "onReward", "", 0, true));
        Assert.Equal(new[] { "first True", "second True" }, mSeen);
    }

    [Fact]
    public void Focus_and_reward_click_listeners_are_kept()
    {
        Sdk.SetGameFocusListener(f => Seen("focus " + f));
        Sdk.SetRewardClickListener(() => Seen("click"));
        // Anything recorded while the listeners were being registered is dropped, so the list
        // compared below holds only what the answers caused.
        mSeen.Clear();
        // Unlike the ad callbacks, these listeners survive being called. Both onPause and
        // pauseGame report focus False, both onResume and resumeGame report True, and two clicks
        // are reported twice.
        Answer(On(Main, "onPause"), On(Main, "onResume"), On(Main, "pauseGame"), On(Main, "resumeGame"),
            On(Reward, "onClicked"), On(Reward, "onClicked"));
        Assert.Equal(new[] { "focus False", "focus True", "focus False", "focus True", "click", "click" }, mSeen);
    }

    [Fact]
    public void User_source_and_status_codes_reach_the_main_thread_once()
    {
        Sdk.SetUserSourceListener((organic, source) => Seen("source " + organic + " " + source));
        Sdk.SetPylonCommonCallback((code, msg) => Seen("code " + code + " " + msg));
        var source = mJava.Proxy<AndroidPylonUserSourceCalllback>("getUserSource");
        var common = mJava.Proxy<AndroidPylonCommonCalllback>("setPylonCallback");
        mSeen.Clear();
        // Each of these two callbacks is used up by its first answer, so "organic" and code 990002
        // are dropped. The number 990001 reaches the game as the enum value
        // FirebaseOnlineParamGet_Succ.
        Answer(On(source, "onResult", false, "facebook"), On(source, "onResult", true, "organic"),
            On(common, "onCall", 990001, "ok"), On(common, "onCall", 990002, "late"));
        Assert.Equal(new[] { "source False facebook", "code FirebaseOnlineParamGet_Succ ok" }, mSeen);
    }

    [Fact]
    public void Callback_traces_are_written_on_the_answering_thread_under_the_debug_switch()
    {
        Sdk.ShowRewardAd("RV_Get_Human", _ => { }, null);
        // No frame is run before the log is read, so the line can only have been written during
        // the call on the other thread.
        FromOtherThread(() => Reward.Invoke("onReward", "m", 3, true));
        Assert.True(LogHas("onReward, msg : m , code : 3 , isReward : True"));

        Sdk.SetLogEnable(false);
        // With logging switched off, the same kind of call leaves no trace line.
        FromOtherThread(() => Reward.Invoke("onLoadFail", 7, "no fill"));
        Assert.False(LogHas("AndroidRewardADPylonAdCallback onLoadFail"));
    }

    [Fact]
    public void Delayed_work_waits_on_the_game_clock()
    {
        var dispatcher = PylonMainThreadDispatcher.Instance;
        // The delay is 0.5 seconds of game time, so the work is still waiting after 0.3 and has
        // run by 0.6.
        FromOtherThread(() => dispatcher.QueueOnMainThread(p => Seen("late " + p), "x", 0.5f));
        Host.RunFor(0.3f);
        Assert.DoesNotContain("late x", mSeen);
        Host.RunFor(0.3f);
        Assert.Contains("late x", mSeen);
    }
}
