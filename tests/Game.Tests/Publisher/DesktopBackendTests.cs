/*
 * Drives the publisher API on its desktop backend and checks what the game gets back: advert
 * results, remote values, analytics lines, purchases and strips. Most tests go through Start,
 * which writes an optional remote config file, sets the static options and then initialises the
 * SDK, so options have to be in place before that call. After that a test makes requests through
 * Sdk, moves the host's clock with RunFrames, RunFor or RunUntil, and reads the answers its
 * callbacks collected in a list. Rewrite changes the config file under a running backend, and
 * Desktop gives a view of the backend's own state where the public API shows none.
 */
using System.Text.Json;

/// <summary>The desktop stand-in for the SDK, on the headless host's clock.</summary>
public sealed class DesktopBackendTests : PublisherFixture
{
    private readonly string mRemotePath;

    public DesktopBackendTests() : base(PylonBackend.Desktop)
    {
        mRemotePath = Path.Combine(DataDir, "remote.json");
    }

    /// <summary>
    /// The cast holds because the base constructor was told to use the Desktop backend; with
    /// another backend it would throw.
    /// </summary>
    private PylonNativeInterfaceDesktop Desktop => (PylonNativeInterfaceDesktop)PylonNativeInterface.Instance;

    /// <summary>Starts the backend; most tests here are about the advert simulation and the stand-in store, so both are on unless a test says otherwise.</summary>
    private void Start(string? pRemoteJson = null, float pAdSeconds = 3f, string pChannel = "GooglePlay",
        PylonDesktopAdverts pAdverts = PylonDesktopAdverts.Simulated, PylonDesktopStore pStore = PylonDesktopStore.Simulated)
    {
        // With null no file is written, but the path is still set, so the backend looks for a file
        // that is missing. Tests that want a readable file without any values pass "{}".
        if (pRemoteJson is not null) File.WriteAllText(mRemotePath, pRemoteJson);
        PylonDesktopOptions.RemoteConfigPath = mRemotePath;
        PylonDesktopOptions.AdSeconds = pAdSeconds;
        PylonDesktopOptions.Channel = pChannel;
        PylonDesktopOptions.Adverts = pAdverts;
        PylonDesktopOptions.Store = pStore;
        Sdk.InitSDK(null);
    }

    /// <summary>Rewrites the file with a later time stamp, as an editor saving it would.</summary>
    private void Rewrite(string pJson, int pSecondsLater)
    {
        File.WriteAllText(mRemotePath, pJson);
        // Two writes in one test can fall so close together that their own time stamps hardly
        // differ. The explicit stamp makes the change visible, so successive calls in one test
        // need growing offsets, such as 5, 10 and 15.
        File.SetLastWriteTimeUtc(mRemotePath, DateTime.UtcNow.AddSeconds(pSecondsLater));
    }

    [Fact]
    public void Init_answers_on_the_next_frame_once()
    {
        int answers = 0;
        PylonDesktopOptions.RemoteConfigPath = null;
        Sdk.InitSDK(() => answers++);
        // The answer must not come from inside InitSDK itself: the count is still 0 when the call
        // returns. Three frames are then run, rather than one, to catch a callback that repeats.
        Assert.Equal(0, answers);
        Host.RunFrames(3);
        Assert.Equal(1, answers);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_pays_once()
    {
        Start(pAdSeconds: 3f);
        var focus = new List<bool>();
        var results = new List<bool>();
        Sdk.SetGameFocusListener(focus.Add);
        // The failure callback adds false to the same list, so a failure would show up as a wrong
        // result instead of passing unseen.
        Sdk.ShowRewardAd(PylonRVPositionName.RV_Get_Coin, results.Add, () => results.Add(false));
        Assert.True(Desktop.Advert.IsOpen);
        Assert.Equal("RV_Get_Coin", Desktop.Advert.Position);

        // After 2.5 of 3 seconds half a second is left, which SecondsLeft rounds up to 1. The
        // further second takes the clock to 3.5, past the end.
        Host.RunFor(2.5f);
        Assert.Empty(results);
        Assert.Equal(1, Desktop.Advert.SecondsLeft);
        Host.RunFor(1f);

        Assert.Equal(new[] { true }, results);
        Assert.False(Desktop.Advert.IsOpen);
        // The game hears that it lost focus when the advert opens and that it regained it when the
        // advert ends, once each and in that order.
        Assert.Equal(new[] { false, true }, focus);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_pays_nothing()
    {
        Start(pAdSeconds: 3f);
        var results = new List<bool>();
        Sdk.ShowRewardAd("Get_Pet_2", results.Add, null);
        Host.RunFor(1f);
        Desktop.Advert.Close();
        // Five seconds have now passed for a 3 second advert, so a countdown still running after
        // Close would have added a second result.
        Host.RunFor(4f);
        Assert.Equal(new[] { false }, results);
    }

    [Fact]
    public void An_interstitial_answers_when_closed_and_a_second_ad_meanwhile_fails_to_show()
    {
        Start(pAdSeconds: 3f);
        var seen = new List<string>();
        Sdk.ShowInterstitialAd(PylonIVAdPositionName.IV_Success, () => seen.Add("iv"), IVADType.IV1);
        // The interstitial is still open, so this request is refused through its failure callback.
        // It does not queue behind the first advert, nor does it close it.
        Sdk.ShowRewardAd(PylonRVPositionName.RV_Get_Human, r => seen.Add("rv " + r), () => seen.Add("rv failed"));
        Host.RunFrames(1);
        Assert.Equal(new[] { "rv failed" }, seen);
        // Close answers the interstitial before it returns: no frame is run between this call and
        // the check.
        Desktop.Advert.Close();
        Assert.Equal(new[] { "rv failed", "iv" }, seen);
    }

    /// <summary>
    /// Each row holds the option, the file's text (null for a file without values) and whether the
    /// simulation should be on. The rows show that the remote value can switch it on over the
    /// option, ignoring case and surrounding spaces, while an unknown word changes nothing.
    /// </summary>
    public static TheoryData<PylonDesktopAdverts, string?, bool> AdvertModes => new()
    {
        // The desktop default: no advert network, so only rewarded ads are ever ready.
        { PylonDesktopAdverts.Honest, null, false },
        { PylonDesktopAdverts.Honest, "{ \"DesktopAdverts\": \"other\" }", false },
        // The option, or the remote value, brings back every kind.
        { PylonDesktopAdverts.Simulated, null, true },
        { PylonDesktopAdverts.Honest, "{ \"DesktopAdverts\": \"simulated\" }", true },
        { PylonDesktopAdverts.Honest, "{ \"DesktopAdverts\": \" Simulated \" }", true },
    };

    [Theory]
    [MemberData(nameof(AdvertModes))]
    public void Rewarded_ads_are_always_ready_and_the_other_kinds_only_when_simulated(PylonDesktopAdverts pOption, string? pRemote, bool pSimulated)
    {
        Start(pRemote ?? "{}", pAdverts: pOption);
        // Rewarded ads are checked against a fixed true, as they do not depend on the mode; the
        // other kinds have to agree with AdvertsSimulated.
        Assert.True(Sdk.IsReadyRewardAd());
        Assert.Equal(pSimulated, Sdk.IsReadyInterstitialAd());
        Assert.Equal(pSimulated, Sdk.IsReadyNativeAd());
        Assert.Equal(pSimulated, Desktop.AdvertsSimulated);
    }

    [Fact]
    public void Without_the_simulation_an_interstitial_request_is_answered_on_the_next_frame_and_no_strip_shows()
    {
        Start("{}", pAdSeconds: 3f, pAdverts: PylonDesktopAdverts.Honest);
        var seen = new List<string>();
        // Nothing opens, yet the callback still has to come, because the game continues from it.
        // It arrives on the next frame, not inside the call.
        Sdk.ShowInterstitialAd(PylonIVAdPositionName.IV_Success, () => seen.Add("iv"), IVADType.IV1);
        Assert.False(Desktop.Advert.IsOpen);
        Host.RunFrames(1);
        Assert.Equal(new[] { "iv" }, seen);

        Sdk.ShowBanner(PylonBannerAlign.BannerCenterBottomAlign);
        var root = new GameObject("Canvas", ui: true);
        var slot = new GameObject("Slot", ui: true);
        slot.transform.SetParent(root.transform, false);
        Sdk.ShowNative((RectTransform)slot.transform, null, "Native_Stage_Success");
        Assert.False(Desktop.BannerVisible);
        Assert.False(Desktop.NativeVisible);
        // The refused requests did not even create the view, which is why the state is read from
        // Desktop here.
        Assert.Null(PylonDesktopAdvertView.Current);

        // The rewarded shortcut keeps its countdown card: it is the price of the bonus.
        var rewards = new List<bool>();
        Sdk.ShowRewardAd(PylonRVPositionName.RV_Get_Coin, rewards.Add, () => rewards.Add(false));
        Assert.True(Desktop.Advert.IsOpen);
        Assert.Equal(PylonDesktopAdKind.Rewarded, Desktop.Advert.Kind);
        // Start set 3 seconds, so the limit of 5 is enough for the countdown to run out without a
        // tap.
        Assert.True(Host.RunUntil(() => rewards.Count > 0, 5f));
        Assert.Equal(new[] { true }, rewards);
    }

    [Fact]
    public void The_remote_value_switches_the_simulation_while_the_game_runs()
    {
        Start("{}", pAdverts: PylonDesktopAdverts.Honest);
        Assert.False(Sdk.IsReadyInterstitialAd());
        Rewrite("{ \"DesktopAdverts\": \"simulated\" }", 5);
        // The backend notices the changed file by itself as time passes, so the test waits for the
        // effect instead of initialising again.
        Assert.True(Host.RunUntil(() => Sdk.IsReadyInterstitialAd(), 3f));
        Sdk.ShowBanner(PylonBannerAlign.BannerCenterBottomAlign);
        Assert.True(Desktop.BannerVisible);
    }

    [Fact]
    public void Remote_values_come_from_the_file_and_follow_its_changes()
    {
        Start("{ \"BonusDiamond\": 7000, \"NativeSwitch\": 1 }");
        Assert.Equal(7000, Sdk.GetConfigInt(PylonParamKey.BonusDiamond));
        Assert.True(Sdk.GetConfigBool(PylonParamKey.NativeSwitch));
        // ShareContent and InviteCount are not in the file, so these two reads return the defaults
        // of their keys, while the 1 for NativeSwitch reads as true.
        Assert.Equal("My invite code:{0}", Sdk.GetConfigStr(PylonParamKey.ShareContent));
        Assert.Equal(20, Sdk.GetConfigInt(PylonParamKey.InviteCount));

        Rewrite("{ \"BonusDiamond\": 9000 }", 5);
        // A little over a second is enough for the backend to look at the file again and load it.
        Host.RunFor(1.1f);
        Assert.Equal(9000, Sdk.GetConfigInt(PylonParamKey.BonusDiamond));
        // A new file replaces the whole set of values and is not merged into it: NativeSwitch was
        // 1 before, is absent now, and falls back to false.
        Assert.False(Sdk.GetConfigBool(PylonParamKey.NativeSwitch));

        // The text breaks off after the comma, like a file caught halfway through saving. The read
        // fails, so 9000 has to survive and the log has to say why.
        Rewrite("{ \"BonusDiamond\": 11000, ", 10);
        Host.RunFor(1.1f);
        Assert.Equal(9000, Sdk.GetConfigInt(PylonParamKey.BonusDiamond));
        Assert.Contains(EngineContext.Current.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("keeping the last good values"));

        // A failed read must not stop the watching: the next good file is picked up as usual.
        Rewrite("{ \"BonusDiamond\": 12000 }", 15);
        Host.RunFor(1.1f);
        Assert.Equal(12000, Sdk.GetConfigInt(PylonParamKey.BonusDiamond));
    }

    [Fact]
    public void Without_a_file_every_key_reads_its_default()
    {
        Start();
        Assert.Equal(5000, Sdk.GetConfigInt(PylonParamKey.BonusDiamond));
        Assert.Equal("5,31", Sdk.GetConfigStr(PylonParamKey.BonusLevel));
        Assert.True(LogHas("not found"));
    }

    /// <summary>
    /// Columns are the JSON value, then its reading as text, integer and bool. A fraction is cut,
    /// so 2.7 gives 2; quoted digits count as an integer but not as true; an object keeps its raw
    /// text. Where no number can be read the integer is 0, not the caller's default, which is -9 in
    /// the test.
    /// </summary>
    public static TheoryData<string, string, int, bool> Values => new()
    {
        { "5", "5", 5, true },
        { "0", "0", 0, false },
        { "2.7", "2.7", 2, true },
        { "\"12\"", "12", 12, false },
        { "\"abc\"", "abc", 0, false },
        { "true", "true", 1, true },
        { "false", "false", 0, false },
        { "{\"Version\":2,\"Formations\":[]}", "{\"Version\":2,\"Formations\":[]}", 0, false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_kind_of_value_reads_as_text_integer_and_bool(string pJson, string pText, int pInt, bool pBool)
    {
        // N is present but null, and must read like a missing key: the caller's default comes
        // back.
        File.WriteAllText(mRemotePath, "{ \"K\": " + pJson + ", \"N\": null }");
        var remote = new PylonDesktopRemoteConfig(mRemotePath);
        Assert.Equal(pText, remote.GetString("K", "d"));
        Assert.Equal(pInt, remote.GetInt("K", -9));
        Assert.Equal(pBool, remote.GetBool("K", false));
        Assert.Equal("d", remote.GetString("N", "d"));
        Assert.Equal(-9, remote.GetInt("Missing", -9));
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("")]
    [InlineData("{ \"a\": }")]
    public void A_file_that_is_no_object_gives_no_values(string pJson)
    {
        // An array, a bare string, an empty file and broken JSON end alike: the constructor does
        // not throw, LastReadOk is false and no value is held.
        File.WriteAllText(mRemotePath, pJson);
        var remote = new PylonDesktopRemoteConfig(mRemotePath);
        Assert.False(remote.LastReadOk);
        Assert.Equal(0, remote.Count);
    }

    [Fact]
    public void Analytics_go_to_the_data_folder_as_one_JSON_line_each()
    {
        Start();
        Sdk.LogEvent("Click_Handbook");
        Sdk.LogEvent("Level_Enter", "Level", "4");
        // The line break and the quotes have to be escaped in the output. A raw line break would
        // split this event over two lines, and parsing line by line below would fail.
        Sdk.LogEvent("Guide", "Guide_Step", "1_2", "extra", "line\nbreak \"quoted\"");
        Sdk.LogEvent("map", new Dictionary<string, string> { ["a"] = "1" });
        Sdk.LogRewardAdBtnShow("Get_Coin");
        Sdk.LevelStart(4);
        Sdk.LevelEnd(4, StageResult.StageFail);

        var lines = File.ReadAllLines(Path.Combine(DataDir, PylonDesktopAnalytics.FileName));
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Turns each parsed line into a short text so that order, kind and content are compared at
        // once. The level is read as a string, so a line that wrote it as a JSON number would
        // throw here.
        string Summary(JsonElement e) => e.GetProperty("kind").GetString() switch
        {
            "event" => e.GetProperty("name").GetString() + " " + string.Join(",", e.GetProperty("params").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString())),
            "level_start" => "start " + e.GetProperty("level").GetString(),
            _ => "end " + e.GetProperty("level").GetString() + " " + e.GetProperty("result").GetString(),
        };
        Assert.Equal(new[]
        {
            "Click_Handbook ",
            "Level_Enter Level=4",
            "Guide Guide_Step=1_2,extra=line\nbreak \"quoted\"",
            "map a=1",
            "ad_button_show ad_position=Get_Coin",
            "start 4",
            "end 4 StageFail",
        }, docs.Select(Summary));
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_is_reported_and_play_goes_on()
    {
        // A directory with the name of the analytics file makes every write to that path fail,
        // without touching permissions.
        Directory.CreateDirectory(Path.Combine(DataDir, PylonDesktopAnalytics.FileName));
        Start();
        Sdk.LogEvent("Click_Handbook");
        Assert.True(LogHas("Analytics line not written"));
    }

    /// <summary>
    /// Each row gives the channel setting, the store option, the remote text, then the expected
    /// channel and whether purchases are on. A setting may be a channel's name or its number, as
    /// "1" shows. The simulated store alone is not enough: AppStore_CN and AndroidRoot stay without
    /// purchases.
    /// </summary>
    [Theory]
    [InlineData("GooglePlay", PylonDesktopStore.Simulated, null, AppChannel.GooglePlay, true)]
    [InlineData("AppStore_CN", PylonDesktopStore.Simulated, null, AppChannel.AppStore_CN, false)]
    [InlineData("1", PylonDesktopStore.Simulated, null, AppChannel.AppStore_GB, true)]
    [InlineData("default", PylonDesktopStore.Simulated, null, AppChannel.AndroidRoot, false)]
    // The desktop default: a store channel, but no store to buy from.
    [InlineData("GooglePlay", PylonDesktopStore.None, null, AppChannel.GooglePlay, false)]
    [InlineData("GooglePlay", PylonDesktopStore.None, "{ \"DesktopStore\": \"simulated\" }", AppChannel.GooglePlay, true)]
    public void Channel_comes_from_the_setting_and_purchases_need_the_store(string pSetting, PylonDesktopStore pStore, string? pRemote, AppChannel pChannel, bool pPurchases)
    {
        Start(pRemote ?? "{}", pChannel: pSetting, pStore: pStore);
        Assert.Equal(pChannel, Sdk.GetChannel());
        Assert.Equal(pPurchases, Sdk.IsIAPEnabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stand_in_store_asks_in_a_dialog_and_answers_on_a_later_frame(bool pConfirm)
    {
        Start("{}");
        // The confirmation is the game's own dialog, on the game scene's screens.
        ProceduralAssets.Register();
        GuideManager.Instance.EnableGuide = false;
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameBoot.GameScene);
        Host.RunFrames(2);
        var answers = new List<string>();
        Sdk.SetPurchaseListener((id, ok) => answers.Add(id + " " + ok));
        Assert.Equal("$2.99", Sdk.GetProductPrice(Purchases.NoAdsId));
        Sdk.Purchase(Purchases.NoAdsId);
        // A second tap while the dialog is up asks nothing more.
        Sdk.Purchase(Purchases.NoAdsId);
        // The sheet slides in before its buttons sit where a finger finds them.
        Host.RunFor(0.5f);
        var dialog = UIManager.GetUI<PanelDialog>()!;
        Assert.True(dialog.IsOpened);
        Assert.Contains("$2.99", dialog.mTxtContent.text);
        // The purchase is still open while the dialog is up: neither the first request nor the
        // repeated one has been answered.
        Assert.Empty(answers);

        Host.TapWidget(pConfirm ? dialog.mBtnYes : dialog.mBtnNo);
        Assert.True(Host.RunUntil(() => answers.Count > 0, 2f));
        // The extra half second lets the dialog finish closing and gives a wrong second answer
        // time to arrive; exactly one is expected for the two requests.
        Host.RunFor(0.5f);
        Assert.Equal(new[] { Purchases.NoAdsId + " " + pConfirm }, answers);
        Assert.False(dialog.IsOpened);
    }

    [Fact]
    public void Without_the_store_a_purchase_is_not_asked_and_an_unknown_product_fails()
    {
        Start("{}", pStore: PylonDesktopStore.None);
        var answers = new List<string>();
        Sdk.SetPurchaseListener((id, ok) => answers.Add(id + " " + ok));
        Sdk.Purchase(Purchases.NoAdsId);
        Host.RunFrames(3);
        // With no store the request is dropped in silence: the listener does not even get a False,
        // so a caller cannot wait for an answer here.
        Assert.Empty(answers);
        Assert.Equal("", Sdk.GetProductPrice(Purchases.NoAdsId));

        // The remote value turns the stand-in on; it does not sell what the game does not list.
        Rewrite("{ \"DesktopStore\": \"simulated\" }", 5);
        Assert.True(Host.RunUntil(() => Sdk.IsIAPEnabled, 3f));
        // This time the store is on, so a request for a product the game does not list is
        // answered, with False.
        Sdk.Purchase("com.example.nothing");
        Assert.True(Host.RunUntil(() => answers.Count > 0, 2f));
        Assert.Equal(new[] { "com.example.nothing False" }, answers);
    }

    [Fact]
    public void Device_extras_use_the_clipboard_the_address_opener_and_the_view()
    {
        Start();
        Sdk.ShareTxt("My invite code:XY9");
        Sdk.OpenMoreGame();
        Sdk.OpenPolicyPop();
        Sdk.Shake(1, 1f);
        Assert.Equal("My invite code:XY9", GUIUtility.systemCopyBuffer);
        // The list is in the order of the calls, so it also shows that each call opened its own
        // address, once.
        Assert.Equal(new[] { PylonDesktopOptions.MoreGamesUrl, PylonDesktopOptions.PrivacyUrl }, EngineContext.Current.Device.OpenedUrls);

        var shake = EngineContext.Current.Shake;
        // The shake starts to move the view only once a frame has run. It was asked to last 1
        // second, so another second takes it past its end, and the offset must return to exactly
        // zero.
        Host.RunFrames(1);
        Assert.True(shake.IsShaking);
        Assert.NotEqual(Vector2.zero, shake.Offset);
        Host.RunFor(1f);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector2.zero, shake.Offset);
    }

    [Fact]
    public void Banner_and_native_strips_follow_the_requests_and_the_no_ads_flag()
    {
        Start();
        Sdk.ShowBanner(PylonBannerAlign.BannerCenterTopAlign);
        Assert.True(Desktop.BannerVisible);
        Assert.Equal(PylonBannerAlign.BannerCenterTopAlign, Desktop.BannerAlign);

        var root = new GameObject("Canvas", ui: true);
        ((RectTransform)root.transform).sizeDelta = new Vector2(1080, 1920);
        var slot = new GameObject("Slot", ui: true);
        slot.transform.SetParent(root.transform, false);
        ((RectTransform)slot.transform).sizeDelta = new Vector2(1000, 500);
        Sdk.ShowNative((RectTransform)slot.transform, null, "Native_Stage_Success");
        Assert.True(Desktop.NativeVisible);
        // The slot is centred in a 1080 by 1920 canvas, so its corner lies at (1080 - 1000) / 2 =
        // 40 and (1920 - 500) / 2 = 710, followed by its width and height.
        Assert.Equal((40f, 710f, 1000f, 500f), Desktop.NativeRect);

        // Setting the flag takes down both strips at once, without a frame in between, and later
        // requests are ignored while it is set.
        Sdk.IsRemoveAds = true;
        Assert.False(Desktop.BannerVisible);
        Assert.False(Desktop.NativeVisible);
        Sdk.ShowBanner(PylonBannerAlign.BannerCenterBottomAlign);
        Assert.False(Desktop.BannerVisible);
    }

    [Fact]
    public void User_source_and_status_answer_on_a_later_frame()
    {
        PylonDesktopOptions.IsOrganicInstall = false;
        PylonDesktopOptions.UserSource = "campaign";
        Start("{}");
        var seen = new List<string>();
        // The listeners are registered after Start and still miss nothing, because the backend
        // holds its answers until a frame has run. The user source comes first, then the status.
        Sdk.SetUserSourceListener((o, s) => seen.Add(o + " " + s));
        Sdk.SetPylonCommonCallback((c, _) => seen.Add(c.ToString()));
        Assert.Empty(seen);
        Host.RunFrames(1);
        Assert.Equal(new[] { "False campaign", "FirebaseOnlineParamGet_Succ" }, seen);
    }
}
