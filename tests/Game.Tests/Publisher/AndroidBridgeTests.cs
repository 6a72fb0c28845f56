/// <summary>The facade over the Java bridge, against a recording stand-in for the Java SDK.</summary>
public sealed class AndroidBridgeTests : PublisherFixture
{
    /// <summary>
    /// Receives the calls that the facade makes to Java, and lets a test set answers or failures by
    /// method name. It is the same object the base fixture was given, so what the tests read here
    /// is what the facade really sent.
    /// </summary>
    private readonly RecordingJava mJava;

    public AndroidBridgeTests() : this(new RecordingJava()) { }

    /// <summary>
    /// The public constructor chains to this one so that a single recorder can be passed to the
    /// base class and also kept in the field; a field initialiser could not hand its object to the
    /// base constructor.
    /// </summary>
    private AndroidBridgeTests(RecordingJava pJava) : base(PylonBackend.Android, pJava)
    {
        mJava = pJava;
        Sdk.InitSDK(null);
        // Initialising makes Java calls of its own. They are dropped here so that each test
        // compares only the calls it causes.
        mJava.Clear();
    }

    /// <summary>
    /// Each row holds a label, one facade call and the full list of Java calls it must cause,
    /// written as method name, argument types and values. Some rows pin conversions: IVADType.IV2
    /// goes out as 1, a rewarded advert sends -1 as its second argument, level 7 goes as text, and
    /// a bool read becomes an integer read with default 1 for UsePet. Setting IsRemoveAds needs two
    /// calls in that order, and opening an address needs none.
    /// </summary>
    public static TheoryData<string, Action<PylonSDKManager>, string[]> FacadeCalls => new()
    {
        { "channel", s => s.GetChannel(), new[] { "getChannel()" } },
        { "no-ads bought", s => s.PurchasedRemoveAds(), new[] { "purchasedRemoveAds()" } },
        { "native removed", s => s.RemoveNative(), new[] { "hideNative()" } },
        { "native ready", s => s.IsReadyNativeAd(), new[] { "isNativeReady()" } },
        { "banner bottom", s => s.ShowBanner(PylonBannerAlign.BannerCenterBottomAlign), new[] { "showBannerAd(int 2)" } },
        { "banner top", s => s.ShowBanner(PylonBannerAlign.BannerCenterTopAlign), new[] { "showBannerAd(int 1)" } },
        { "banner hidden", s => s.HideBanner(), new[] { "hideBannerAd()" } },
        { "interstitial", s => s.ShowInterstitialAd(PylonIVAdPositionName.IV_Fail, null, IVADType.IV2), new[] { "showInterstitialAd(String \"IV_Fail\", int 1)" } },
        { "rewarded by position", s => s.ShowRewardAd(PylonRVPositionName.RV_Get_Coin, null, null), new[] { "showRewardAd(String \"RV_Get_Coin\", int -1)" } },
        { "rewarded by text", s => s.ShowRewardAd("Get_Pet_3", null, null), new[] { "showRewardAd(String \"Get_Pet_3\", int -1)" } },
        { "rewarded ready", s => s.IsReadyRewardAd(), new[] { "isRewardAdReady()" } },
        { "interstitial ready", s => s.IsReadyInterstitialAd(), new[] { "isInterstitialAdReady()" } },
        { "event", s => s.LogEvent("Click_Handbook"), new[] { "onEvent(String \"Click_Handbook\")" } },
        { "event with a value", s => s.LogEvent("Level_Enter", "Level", "7"), new[] { "onEvent(String \"Level_Enter\", String \"Level\", String \"7\")" } },
        { "event with two values", s => s.LogEvent("e", "k1", "v1", "k2", "v2"), new[] { "onEvent(String \"e\", String \"k1\", String \"v1\", String \"k2\", String \"v2\")" } },
        { "event with a map", s => s.LogEvent("e", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }), new[] { "onEvent(String \"e\", HashMap {a=1,b=2})" } },
        { "level start", s => s.LevelStart(7), new[] { "levelStart(String \"7\")" } },
        { "level end", s => s.LevelEnd(7, StageResult.StageFail), new[] { "levelEnd(String \"7\", int 1)" } },
        { "ad button shown", s => s.LogRewardAdBtnShow("Get_Coin"), new[] { "onEvent(String \"ad_button_show\", String \"ad_position\", String \"Get_Coin\")" } },
        { "text read", s => s.GetConfigStr(PylonParamKey.ShareContent), new[] { "getConfigString(String \"ShareContent\", String \"My invite code:{0}\")" } },
        { "integer read", s => s.GetConfigInt(PylonParamKey.BonusDiamond), new[] { "getConfigInt(String \"BonusDiamond\", int 5000)" } },
        { "integer read of a text key", s => s.GetConfigInt(PylonParamKey.LevelList), new[] { "getConfigInt(String \"LevelList\", int 0)" } },
        { "bool read goes through the integer", s => s.GetConfigBool(PylonParamKey.UsePet), new[] { "getConfigInt(String \"UsePet\", int 1)" } },
        { "review", s => s.Review(), new[] { "review()" } },
        { "privacy", s => s.OpenPrivacyURL(), new[] { "openPrivacy()" } },
        { "terms", s => s.OpenUserTermURL(), new[] { "openAgreement()" } },
        { "policy dialog", s => s.OpenPolicyPop(), new[] { "openPrivacyDialog()" } },
        { "more games", s => s.OpenMoreGame(), new[] { "moreGames()" } },
        { "log switch", s => s.SetLogEnable(false), new[] { "setEnableLog(boolean false)" } },
        { "light shake", s => s.Shake(0, 1f), new[] { "shake(long 10)" } },
        { "medium shake", s => s.Shake(1, 1f), new[] { "shake(long 40)" } },
        { "half medium shake", s => s.Shake(1, 0.5f), new[] { "shake(long 30)" } },
        { "share", s => s.ShareTxt("My invite code:AB12"), new[] { "localShareTxt(String \"My invite code:AB12\")" } },
        { "user source", s => s.SetUserSourceListener((_, _) => { }), new[] { "getUserSource(proxy com.corvane.pylon.idal.UserSourceCallback)" } },
        { "common callback", s => s.SetPylonCommonCallback((_, _) => { }), new[] { "setPylonCallback(proxy com.corvane.pylon.idal.PylonCalllback)" } },
        { "no-ads flag", s => s.IsRemoveAds = true, new[] { "purchasedRemoveAds()", "hideBannerAd()" } },
        { "browser stays on the device", s => s.OpenUrlByBrowser("https://a.example/"), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(FacadeCalls))]
    public void Each_operation_reaches_its_Java_method(string pCase, Action<PylonSDKManager> pCall, string[] pExpected)
    {
        // The label only names the row in the test report.
        _ = pCase;
        pCall(Sdk);
        // The whole list is compared, so a missing, extra or reordered Java call fails the row.
        Assert.Equal(pExpected, mJava.Calls);
    }

    [Fact]
    public void Browser_address_opens_through_the_device()
    {
        Sdk.OpenUrlByBrowser("https://a.example/");
        // The table above shows that this call sends nothing to Java; here the address must turn
        // up at the engine's device instead.
        Assert.Contains("https://a.example/", EngineContext.Current.Device.OpenedUrls);
    }

    [Fact]
    public void Init_registers_the_version_and_proxies_in_order_then_asks_the_channel()
    {
        // The fixture has already initialised its own manager, so this test builds a new host and
        // recorder to see the start-up calls from the beginning.
        var java = new RecordingJava();
        using var host = TestGame.NewHost(DataDir);
        // The backend and the call layer are chosen before InitSDK, since that is the call that
        // starts talking to Java.
        PylonDesktopOptions.Backend = PylonBackend.Android;
        PylonDesktopOptions.JavaCallLayer = java;
        PylonSDKManager.Instance.InitSDK(() => { });
        // The second call must add nothing: the list below holds the start-up sequence once.
        PylonSDKManager.Instance.InitSDK(() => { });
        // The order matters as well as the content. The version and the four callbacks have to be
        // registered before init, so that Java has somewhere to report to once it starts, and the
        // channel is asked for last.
        Assert.Equal(new[]
        {
            "static com.corvane.pylon.PylonProxyJava.getInstance",
            "setQuarnSDKVersion(String \"QuarnSDK\", String \"2.2.1\")",
            "setBannerAdCallback(proxy com.corvane.pylon.idal.IPylonAdCallback)",
            "setInterstitalAdCallback(proxy com.corvane.pylon.idal.IPylonAdCallback)",
            "setRewardAdCallback(proxy com.corvane.pylon.idal.IPylonRewardADCallback)",
            "setPylonCallback(proxy com.corvane.pylon.idal.PylonCalllback)",
            "init(proxy com.corvane.pylon.idal.IPylonProxyCallback)",
            "getChannel()",
        }, java.Calls);
        var steps = new[] { "init ----- 00", "init ----- 01", "init ----- 01 ------- a", "init ----- 01 ------- b", "init ----- 01 ------- c", "init ----- 01 ------- d", "init ----- 02" };
        // Only lines with the init prefix are compared, so other log output does not disturb the
        // check, but each step must appear once and in this order.
        Assert.Equal(steps, LogLines.Where(l => l.StartsWith("init -----", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Names match by exact case, numbers by enum value (3 is GooglePlay, 10000 is AndroidRoot),
    /// and "default" stands for AndroidRoot. The last texts but one are refused although
    /// Enum.TryParse alone would accept them: it trims the space in " 3", and it joins a comma list
    /// by OR, so GooglePlay, AppStore_GB would become 3 | 1 = 3, which is GooglePlay again.
    /// </summary>
    [Theory]
    [InlineData("default", AppChannel.AndroidRoot)]
    [InlineData("GooglePlay", AppChannel.GooglePlay)]
    [InlineData("googleplay", AppChannel.None)]
    [InlineData("3", AppChannel.GooglePlay)]
    [InlineData("", AppChannel.None)]
    [InlineData(null, AppChannel.None)]
    [InlineData("GooglePlay, AppStore_GB", AppChannel.None)]
    [InlineData(" 3", AppChannel.None)]
    [InlineData("10000", AppChannel.AndroidRoot)]
    public void Channel_text_is_read_as_a_member_name_or_a_number(string? pText, AppChannel pExpected)
    {
        mJava.Answers["getChannel"] = pText;
        Assert.Equal(pExpected, Sdk.GetChannel());
        // A null answer is logged as empty text, so the log line appears in that case too.
        Assert.True(LogHas("android back getchannel : " + (pText ?? "")));
    }

    [Theory]
    [InlineData(AppChannel.AppStore_GB, true)]
    [InlineData(AppChannel.GooglePlay, true)]
    [InlineData(AppChannel.None, false)]
    [InlineData(AppChannel.AppStore_CN, false)]
    [InlineData(AppChannel.DY012, false)]
    [InlineData(AppChannel.PJ000, false)]
    [InlineData(AppChannel.AndroidRoot, false)]
    public void Purchases_exist_only_in_the_two_stores(AppChannel pChannel, bool pExpected)
    {
        // The channel is supplied as its member name, so IsIAPEnabled is tested through the same
        // text reading as a real answer from Java.
        mJava.Answers["getChannel"] = pChannel.ToString();
        Assert.Equal(pExpected, Sdk.IsIAPEnabled);
    }

    /// <summary>
    /// The facade reads a bool as an integer and compares it with 1, so 2 and -1 are false here
    /// even though they are not zero.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Only_one_reads_as_true(int pRemote, bool pExpected)
    {
        mJava.Answers["getConfigInt"] = pRemote;
        Assert.Equal(pExpected, Sdk.GetConfigBool(PylonParamKey.NativeSwitch));
    }

    [Fact]
    public void The_backends_own_bool_read_sends_the_default_as_a_boolean()
    {
        // The cast goes past the facade, which would turn the read into getConfigInt. Called
        // directly, the backend uses getConfigBool and sends the key's default as a Java boolean;
        // LevelList, whose default is a text, goes out as false.
        var backend = (PylonSDKNative)Sdk.SDKInterface;
        backend.GetConfigBool("UsePet");
        backend.GetConfigBool("IsFakeMode");
        backend.GetConfigBool("LevelList");
        Assert.Equal(new[]
        {
            "getConfigBool(String \"UsePet\", boolean true)",
            "getConfigBool(String \"IsFakeMode\", boolean false)",
            "getConfigBool(String \"LevelList\", boolean false)",
        }, mJava.Calls);
    }

    /// <summary>
    /// The third value is what the caller gets when Java throws. It is the empty value of the type
    /// and not the default of the key: BonusDiamond gives 0 although its default is 5000, and
    /// UsePet gives false although its default is true.
    /// </summary>
    public static TheoryData<string, Func<PylonSDKManager, object>, object> FailingReads => new()
    {
        { "text", s => s.GetConfigStr(PylonParamKey.ShareContent), "" },
        { "integer", s => s.GetConfigInt(PylonParamKey.BonusDiamond), 0 },
        { "bool", s => s.GetConfigBool(PylonParamKey.UsePet), false },
        { "channel", s => s.GetChannel(), AppChannel.None },
        { "rewarded ready", s => s.IsReadyRewardAd(), false },
        { "interstitial ready", s => s.IsReadyInterstitialAd(), false },
        { "native ready", s => s.IsReadyNativeAd(), false },
    };

    [Theory]
    [MemberData(nameof(FailingReads))]
    public void A_failing_Java_call_is_logged_and_reads_empty(string pCase, Func<PylonSDKManager, object> pRead, object pExpected)
    {
        _ = pCase;
        // Failing is switched on after the constructor has initialised the SDK, so the start
        // succeeded and only the read itself breaks.
        mJava.FailEveryCall = true;
        Assert.Equal(pExpected, pRead(Sdk));
        // The failure must not vanish: the caller gets an empty value, and the Java error name has
        // to stand in the log at error level.
        Assert.Contains(EngineContext.Current.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("NoSuchMethodError"));
    }

    [Fact]
    public void A_missing_Java_class_leaves_every_operation_harmless()
    {
        // Here the very first step fails, fetching the Java object, so the manager has to live
        // without one for the whole test.
        var java = new RecordingJava { FailGetInstance = true };
        using var host = TestGame.NewHost(DataDir);
        PylonDesktopOptions.Backend = PylonBackend.Android;
        PylonDesktopOptions.JavaCallLayer = java;
        var sdk = PylonSDKManager.Instance;
        // One flag serves the init callback, the reward callback and the failure callback, so the
        // check at the end shows that none of the three was called.
        bool answered = false;
        sdk.InitSDK(() => answered = true);
        sdk.ShowBanner(PylonBannerAlign.BannerCenterTopAlign);
        sdk.ShowRewardAd(PylonRVPositionName.RV_Get_Coin, _ => answered = true, () => answered = true);
        sdk.LogEvent("e", "k", "v");
        Assert.Equal("", sdk.GetConfigStr(PylonParamKey.BonusLevel));
        Assert.Equal(0, sdk.GetConfigInt(PylonParamKey.SkinAdCount));
        // Some frames pass before the flag is checked, in case an answer was queued for a later
        // frame.
        host.RunFrames(3);
        Assert.False(answered);
        Assert.True(LogHas("ClassNotFoundException"));
    }

    [Fact]
    public void Native_ad_slot_goes_as_position_rectangle_from_the_top_and_position_again()
    {
        // The platform interface is called directly with two screen corners, upper left first and
        // lower right second, which leaves out the facade's work of finding the corners of a
        // RectTransform.
        var android = (PylonNativeInterfaceAndroid)PylonNativeInterface.Instance;
        // Screen pixels with y up: the slot spans x 100..980 and y 1100..1500 of a 1920-high screen.
        android.ShowNativeAd(new Vector3(100, 1500, 0), new Vector3(980, 1100, 0), null, "Native_Stage_Success");
        // Java gets left, top, width and height with y counted down from the top: top is 1920 -
        // 1500 = 420, width 980 - 100 = 880 and height 1500 - 1100 = 400. The position name goes
        // both first and last.
        Assert.Equal(new[] { "showNative(String \"Native_Stage_Success\", float 100, float 420, float 880, float 400, String \"Native_Stage_Success\")" }, mJava.Calls);
    }

    [Fact]
    public void Native_ad_slot_from_a_screen_canvas_rectangle()
    {
        var root = new GameObject("Canvas", ui: true);
        var rootRt = (RectTransform)root.transform;
        // The canvas has the size of the screen, so its units equal pixels and the expected
        // numbers can be worked out by hand.
        rootRt.sizeDelta = new Vector2(1080, 1920);
        var slot = new GameObject("Slot", ui: true);
        slot.transform.SetParent(root.transform, false);
        var rt = (RectTransform)slot.transform;
        rt.sizeDelta = new Vector2(800, 400);
        rt.anchoredPosition = new Vector2(0, -300);

        Sdk.ShowNative(rt, null, "Native_Stage_Fail");

        // The slot is centred and moved 300 down. Its left edge is (1080 - 800) / 2 = 140. Its
        // centre is at 960 - 300 = 660 from the bottom, its upper edge at 660 + 200 = 860, and
        // from the top that is 1920 - 860 = 1060.
        Assert.Equal(new[] { "showNative(String \"Native_Stage_Fail\", float 140, float 1060, float 800, float 400, String \"Native_Stage_Fail\")" }, mJava.Calls);
    }
}
