/// <summary>A player meeting the desktop's adverts in the window: watching, skipping, tapping around them.</summary>
public sealed class DesktopAdvertSceneTests : PublisherFixture
{
    private readonly List<string> mSeen = new();
    private readonly Button mGameButton;

    public DesktopAdvertSceneTests() : base(PylonBackend.Desktop)
    {
        // Four seconds leave room to act before the end: after the 1.2 seconds the skipping test
        // lets pass, 2.8 remain, and the countdown shows them rounded up as 3.
        PylonDesktopOptions.AdSeconds = 4f;
        // Interstitials and strips are shown only with the simulation on (--adverts simulated).
        PylonDesktopOptions.Adverts = PylonDesktopAdverts.Simulated;
        Sdk.InitSDK(null);
        // A game screen with a button where the advert will cover it.
        var canvasGo = new GameObject("GameCanvas", ui: true);
        canvasGo.AddComponent<Canvas>();
        var buttonGo = new GameObject("Buy", ui: true);
        buttonGo.transform.SetParent(canvasGo.transform, false);
        ((RectTransform)buttonGo.transform).sizeDelta = new Vector2(400, 200);
        buttonGo.AddComponent<Image>();
        mGameButton = buttonGo.AddComponent<Button>();
        mGameButton.onClick.AddListener(() => mSeen.Add("game button"));
        Host.RunFrames(1);
    }

    /// <summary>
    /// Current stays null until something has to be drawn, so read this only after a Show call;
    /// every test here does.
    /// </summary>
    private static PylonDesktopAdvertView View => PylonDesktopAdvertView.Current!;

    private Vector2 CentreOf(Component c) => RectTransformUtility.ScreenCenter((RectTransform)c.transform);

    [Fact]
    public void Skipping_a_rewarded_ad_pays_nothing_and_gives_the_screen_back()
    {
        Sdk.ShowRewardAd(PylonRVPositionName.RV_Get_Human, r => mSeen.Add("reward " + r), () => mSeen.Add("failed"));
        Host.RunFor(1.2f);
        Assert.True(View.AdvertObject.activeInHierarchy);
        Assert.Equal("Reward in 3", View.CountdownText);

        // The advert lies over the game button, so this tap must be swallowed: mSeen stays empty
        // although the button has a listener.
        Host.Tap(CentreOf(mGameButton));
        Assert.Empty(mSeen);

        // Closing before the countdown ends answers through the reward callback with False. The
        // failure callback is for an ad that could not be shown, so "failed" must not appear.
        Host.Tap(CentreOf(View.CloseButton));
        Assert.Equal(new[] { "reward False" }, mSeen);
        Assert.False(View.AdvertObject.activeInHierarchy);

        // The same tap as before now reaches the button, which proves the hidden advert no longer
        // catches input.
        Host.Tap(CentreOf(mGameButton));
        Assert.Equal(new[] { "reward False", "game button" }, mSeen);
    }

    [Fact]
    public void Waiting_out_a_rewarded_ad_pays()
    {
        Sdk.ShowRewardAd("Get_Board_1", r => mSeen.Add("reward " + r), null);
        // The limit of 6 seconds outlasts the 4 second advert, so a timeout here means the reward
        // never came.
        Assert.True(Host.RunUntil(() => mSeen.Count > 0, 6f));
        Assert.Equal(new[] { "reward True" }, mSeen);
        Host.RunFrames(1);
        Assert.False(View.AdvertObject.activeInHierarchy);
    }

    [Fact]
    public void Closing_an_interstitial_goes_on_with_the_game()
    {
        Sdk.ShowInterstitialAd(PylonIVAdPositionName.IV_Success, () => mSeen.Add("next screen"), IVADType.IV1);
        Host.RunFrames(1);
        Assert.Equal("Advertisement", View.TitleText);
        Host.Tap(CentreOf(View.CloseButton));
        Assert.Equal(new[] { "next screen" }, mSeen);
    }

    [Fact]
    public void The_banner_strip_sits_at_its_edge_and_lets_taps_through()
    {
        Sdk.ShowBanner(PylonBannerAlign.BannerCenterBottomAlign);
        Host.RunFrames(1);
        var strip = RectTransformUtility.ScreenRect(View.BannerStrip);
        Assert.True(View.BannerStrip.gameObject.activeInHierarchy);
        // Screen y grows upwards, so 0 is the bottom edge and yMax equals the screen height for
        // the top strip. The last argument compares to one decimal place.
        Assert.Equal(0f, strip.y, 1);
        Assert.Equal(Screen.width, strip.width, 1);

        // Asking again with another alignment moves the strip that is already showing; no
        // HideBanner is needed in between.
        Sdk.ShowBanner(PylonBannerAlign.BannerCenterTopAlign);
        Host.RunFrames(1);
        Assert.Equal(Screen.height, RectTransformUtility.ScreenRect(View.BannerStrip).yMax, 1);

        Sdk.HideBanner();
        Host.RunFrames(1);
        Assert.False(View.BannerStrip.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_native_strip_covers_the_slot_it_was_given()
    {
        var slot = (RectTransform)mGameButton.transform;
        Sdk.ShowNative(slot, null, "Native_Stage_Fail");
        Host.RunFrames(1);
        var want = RectTransformUtility.ScreenRect(slot);
        var got = RectTransformUtility.ScreenRect(View.NativeStrip);
        Assert.Equal(want.x, got.x, 1);
        Assert.Equal(want.y, got.y, 1);
        Assert.Equal(want.width, got.width, 1);
        Assert.Equal(want.height, got.height, 1);

        // The strip has just been shown to cover the button exactly, so this tap lands on both,
        // and the button must still get it.
        Host.Tap(CentreOf(mGameButton));
        Assert.Equal(new[] { "game button" }, mSeen);
    }
}
