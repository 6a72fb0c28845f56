/// <summary>The facade's two ad switches and its one-time init, seen from the Java side.</summary>
public sealed class FacadeSwitchTests : PublisherFixture
{
    /// <summary>
    /// This is the same object the fixture installs as the Java call layer, so its Calls list shows
    /// exactly what the facade sent across.
    /// </summary>
    private readonly RecordingJava mJava;

    public FacadeSwitchTests() : this(new RecordingJava()) { }

    /// <summary>
    /// The recorder has to exist before the base constructor runs, and a field cannot be assigned
    /// that early. The public constructor therefore creates it and passes it here, where it goes
    /// both to the fixture and into the field.
    /// </summary>
    private FacadeSwitchTests(RecordingJava pJava) : base(PylonBackend.Android, pJava)
    {
        mJava = pJava;
        // Init also goes through the recorder, so tests that compare whole call lists clear it
        // first.
        Sdk.InitSDK(null);
    }

    /// <summary>
    /// The opening bracket is part of the match, so a longer method name that merely begins with
    /// the same text does not count.
    /// </summary>
    private bool Asked(string pMethod) => mJava.Calls.Any(c => c.StartsWith(pMethod + "(", StringComparison.Ordinal));

    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    public void Switches_decide_which_ads_reach_the_SDK(bool pRemoveAds, bool pNoAllAd, bool pPaidAdsShown, bool pRewardedShown)
    {
        Sdk.IsRemoveAds = pRemoveAds;
        Sdk.IsNoAllAD = pNoAllAd;
        // Writing true to a switch is itself sent to Java, so the record is cleared between
        // setting the switches and asking for ads.
        mJava.Clear();
        var answers = new List<string>();

        Sdk.ShowInterstitialAd(PylonIVAdPositionName.IV_Success, () => answers.Add("iv"), IVADType.IV1);
        Sdk.ShowRewardAd(PylonRVPositionName.RV_Get_Human, r => answers.Add("rv " + r), () => answers.Add("failed"));
        Sdk.ShowBanner(PylonBannerAlign.BannerCenterBottomAlign);
        Sdk.ShowNative(new GameObject("slot", ui: true).transform as RectTransform, null, "Native_Stage_Success");

        Assert.Equal(pPaidAdsShown, Asked("showInterstitialAd"));
        Assert.Equal(pPaidAdsShown, Asked("showBannerAd"));
        Assert.Equal(pPaidAdsShown, Asked("showNative"));
        Assert.Equal(pRewardedShown, Asked("showRewardAd"));
        // A skipped ad still answers its caller, as if it had been watched. With only IsRemoveAds
        // set the list is "iv"; with IsNoAllAD set it is "iv", "rv True"; with neither it stays
        // empty, because the recorder never answers a shown ad.
        var expected = new List<string>();
        if (!pPaidAdsShown) expected.Add("iv");
        if (!pRewardedShown) expected.Add("rv True");
        Assert.Equal(expected, answers);
    }

    [Fact]
    public void A_skipped_interstitial_without_callback_does_nothing()
    {
        Sdk.IsRemoveAds = true;
        mJava.Clear();
        Sdk.ShowInterstitialAd(PylonIVAdPositionName.IV_Fail, null, IVADType.IV2);
        Assert.Empty(mJava.Calls);
    }

    [Fact]
    public void Each_true_write_of_a_switch_tells_the_SDK_again()
    {
        mJava.Clear();
        Sdk.IsRemoveAds = true;
        Sdk.IsRemoveAds = true;
        Sdk.IsRemoveAds = false;
        Sdk.IsNoAllAD = true;
        // Three true writes give two calls each, and repeating a value is not filtered out. The
        // false write adds nothing.
        Assert.Equal(new[] { "purchasedRemoveAds()", "hideBannerAd()", "purchasedRemoveAds()", "hideBannerAd()", "purchasedRemoveAds()", "hideBannerAd()" }, mJava.Calls);
        Assert.False(Sdk.IsRemoveAds);
    }

    [Fact]
    public void A_second_init_is_ignored_and_its_callback_dropped()
    {
        mJava.Clear();
        bool called = false;
        Sdk.InitSDK(() => called = true);
        // The frames give a callback queued for the main thread the chance to run, so the false
        // below means it was dropped and not just late.
        Host.RunFrames(2);
        Assert.Empty(mJava.Calls);
        Assert.False(called);
        Assert.True(Sdk.IsInit);
    }

    [Theory]
    [InlineData(StageResult.StageSucc)]
    [InlineData(StageResult.StageFail)]
    [InlineData(StageResult.StageRetry)]
    [InlineData(StageResult.StageBack)]
    public void Level_end_always_reports_true(StageResult pResult)
    {
        Assert.True(Sdk.LevelEnd(12, pResult));
        Assert.True(Sdk.LevelEnd("12", pResult));
    }

    [Fact]
    public void The_facade_is_one_survivor_named_after_its_type()
    {
        var first = PylonSDKManager.Instance;
        Assert.Equal("PylonSDKManager", first.gameObject.name);
        SceneManager.RegisterScene("Other", () => new GameObject("thing"));
        // Loading another scene is what would remove an ordinary object, so finding the same
        // instance afterwards shows that it outlives scenes.
        SceneManager.LoadScene("Other");
        Host.RunFrames(2);
        Assert.Same(first, PylonSDKManager.Instance);
        Assert.True(first.gameObject.activeInHierarchy);
        Assert.True(PylonMainThreadDispatcher.Instance.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData("GooglePlay", true)]
    [InlineData("3", true)]
    [InlineData("AppStore_GB", false)]
    [InlineData("default", false)]
    [InlineData("", false)]
    public void Store_only_objects_show_only_in_a_GooglePlay_build(string pChannel, bool pShown)
    {
        // The channel answer must be in place before the component is added, since activeSelf is
        // checked straight after with no frame run. The text "3" counts the same as the name
        // "GooglePlay".
        mJava.Answers["getChannel"] = pChannel;
        var go = new GameObject("NoAdsButton");
        go.AddComponent<PylonAndroidCNHide>();
        Assert.Equal(pShown, go.activeSelf);
    }
}
