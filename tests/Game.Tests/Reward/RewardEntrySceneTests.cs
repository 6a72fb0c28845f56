/*
 * Drives the module from the loading bar to the open game, with taps and typed text, and checks
 * screens, saved user data, the server's account and the analytics log. Most tests boot through
 * RewardUserGame, wait for ReachGame, let the form settle and then submit or decline it; only a
 * submitted form leads to the guide, which WalkGuide taps through. Screens and user data are
 * reached through singletons, so a game must be booted before they are read, and pending requests
 * must be done before the server is asked.
 */
using System.Text.Json.Nodes;
using MMO;

namespace Game.Tests.Reward;

/// <summary>
/// A reward user going through the module's entry as a player does, against the real reward server on
/// loopback: the loading bar, the sign-up form, the guide, later starts, declining, and no network.
/// </summary>
public sealed class RewardEntrySceneTests : IDisposable
{
    private readonly LiveRewardServer mServer = LiveRewardServer.Start();

    public void Dispose() => mServer.Dispose();

    /// <summary>
    /// Marks the install as not organic before boot, then runs the caller's own preparation, which
    /// can therefore still override that. Tests that want the default install build RewardGame
    /// themselves.
    /// </summary>
    private static RewardGame RewardUserGame(string pServer, string pDevice, string? pDir = null, Action? pBeforeBoot = null) =>
        new(pServer, pDevice, pDir, pBeforeBoot: () =>
        {
            PylonDesktopOptions.IsOrganicInstall = false;
            pBeforeBoot?.Invoke();
        });

    /// <summary>
    /// Read at each use, because one test boots two games in a row and a kept manager could belong
    /// to the first.
    /// </summary>
    private static MMOUIManager UI => MMOModule.Instance.UIMgr;

    private static void TapWidget(RewardGame pGame, Component pWidget)
    {
        // Checked before the tap, so a hidden widget fails by name instead of the tap landing on
        // whatever is there.
        Assert.True(pWidget.gameObject.activeInHierarchy, pWidget.name + " is hidden");
        pGame.Host.Tap(ScriptTargets.ScreenPointOf(pWidget.gameObject)!.Value);
    }

    /// <summary>
    /// Prefixes, not full names. A line is kept once however many of them it matches: "Prize_Action
    /// Redeem=Prize_Enter" matches two.
    /// </summary>
    private static readonly string[] ModuleEvents = ["Prize_", "Account_", "Prize_Action", "User_type", "User_Gender", "Result_Page"];

    /// <summary>
    /// Keeps the order of the log, which the tests compare as a sequence.
    /// </summary>
    private static List<string> ModuleLines(RewardGame pGame) =>
        pGame.AnalyticsLines().Where(l => ModuleEvents.Any(p => l.StartsWith(p, StringComparison.Ordinal))).ToList();

    /// <summary>Walks every step of the open guide by tapping its highlighted control.</summary>
    private static void WalkGuide(RewardGame pGame)
    {
        var guide = UI.GetUI<MMOUIGuide>()!;
        // Counts from 0 and not from the guide's current step, so the guide must be open at its
        // first step; one resumed midway would fail while waiting for step 0.
        for (int i = 0; i < guide.Steps.Count; i++)
        {
            var step = (MMOGuideTap)guide.Steps[i];
            Assert.True(pGame.WaitReal(() => step.isActiveAndEnabled), "guide step " + i + " never showed");
            // Let the screens it points at settle in (pop-ins take 0.3 s).
            pGame.Host.RunFor(0.4f);
            TapWidget(pGame, step.mBtnExcute);
            pGame.Host.RunFrames(2);
            // Checks what the tap on step i led to. Steps without a case only have to show and
            // take their tap.
            switch (i)
            {
                case 0:
                    Assert.True(UI.GetUI<MMOUIMain>()!.IsOpened);
                    Assert.True(UI.GetUI<MMOUITop>()!.IsOpened);
                    break;
                case 1:
                    Assert.True(UI.GetUI<MMOUIDailyClaim>()!.IsOpened);
                    break;
                case 2:
                    // The claim must both leave no open daily record and count as done for today.
                    Assert.False(MMOUserData.Instance.HasTaskRecordOfType(MMOTaskType.DailyReward));
                    Assert.True(MMOUserData.Instance.HasFinishedTaskToday(MMOTaskType.DailyReward));
                    break;
                case 4:
                    Assert.False(UI.GetUI<MMOUIMain>()!.IsOpened);
                    break;
            }
        }
    }

    /// <summary>
    /// Follows one new user through the whole entry; each stage depends on the one before, down to
    /// the order of the log lines.
    /// </summary>
    [Fact]
    public void A_first_start_shows_the_long_bar_the_form_and_the_guide_to_the_daily_claim()
    {
        string device = RewardGame.NewDevice();
        using var game = RewardUserGame(mServer.BaseUrl, device);
        var loading = UI.GetUI<MMOUILoading>()!;
        Assert.True(game.WaitReal(() => loading.IsOpened));
        Assert.True(loading.mGobFirstSign.activeSelf);
        // Half-way through the 10 s of a first start.
        game.Host.RunFor(5f);
        // 5 s of 10 s is about 0.5; the band leaves room for the frames around the start and still
        // excludes the one-second bar of a later start, which would be full by now.
        Assert.InRange(loading.Progress, 0.4f, 0.55f);
        Assert.Matches(@"^LOADING\.\.\.\d+%$", loading.mTxtProgress.text);
        Assert.NotEqual(GameBoot.GameScene, SceneManager.ActiveSceneName);

        Assert.True(game.ReachGame());
        Assert.Equal("LOADING...100%", loading.mTxtProgress.text);
        Assert.True(MMOUserData.Instance.HasFirstLoaded);
        var form = UI.GetUI<MMOUIFirstFill>()!;
        Assert.True(form.IsOpened);
        Assert.True(MMOModule.Instance.IsOn);
        game.Host.RunFor(0.4f);

        TapWidget(game, form.mIptUsername);
        // Spaces inside the name go as well as those around it: "  ab c " is stored as "abc".
        game.Host.Type("  ab c ");
        TapWidget(game, form.mBtnSubmit);
        game.Host.RunFrames(2);

        Assert.Equal("abc", MMOUserData.Instance.Username);
        Assert.True(MMOUserData.Instance.HasFirstSubmitted);
        // The name is set locally at once but reaches the server by request, so the login below
        // would be too early without this wait.
        Assert.True(game.RequestsDone());
        Assert.Equal("abc", mServer.Login(device).AccountID);

        var guide = UI.GetUI<MMOUIGuide>()!;
        Assert.True(guide.IsOpened);
        // Taken after the form and before the guide, so the difference at the end is the daily
        // claim alone.
        int diamonds = MMOUserData.Instance.Diamond;
        WalkGuide(game);

        Assert.False(guide.IsOpened);
        Assert.True(MMOUserData.Instance.IsGuideFinished);
        Assert.False(MMOModule.Instance.IsOn);
        int daily = MMOTableTask.Instance.GetData(-1)!.RewardNum;
        // The module and the game each keep a balance; the claim must raise both to the same sum.
        Assert.Equal(diamonds + daily, MMOUserData.Instance.Diamond);
        Assert.Equal(diamonds + daily, PlayerData.Instance.Diamond);

        // What the module logged for this first start, in order.
        Assert.Equal(new[]
        {
            "Prize_False Prize=Prize",
            "Account_Submit Prize=Prize",
            "User_type Usertype=With_Submit",
            "Prize_Action Redeem=Prize_Enter",
            "Prize_Action Redeem=Daily_Bonus",
        }, ModuleLines(game));
    }

    /// <summary>
    /// Starts twice with the same device and folder, so the second game finds the name and the
    /// finished guide of the first.
    /// </summary>
    [Fact]
    public void A_later_start_takes_one_second_and_shows_no_form_and_no_guide()
    {
        string device = RewardGame.NewDevice();
        string dir = Path.Combine(Path.GetTempPath(), "sm-rgame-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first game before the second boots from the same folder.
            using (var first = RewardUserGame(mServer.BaseUrl, device, dir))
            {
                Assert.True(first.ReachGame());
                first.Host.RunFor(0.4f);
                var form = UI.GetUI<MMOUIFirstFill>()!;
                TapWidget(first, form.mIptUsername);
                first.Host.Type("Builder");
                TapWidget(first, form.mBtnSubmit);
                first.Host.RunFrames(2);
                WalkGuide(first);
                Assert.True(first.RequestsDone());
            }

            using var later = RewardUserGame(mServer.BaseUrl, device, dir);
            // Both lines expected below are logged after this point; counting first lets the test
            // skip whatever the log already holds.
            int linesBefore = ModuleLines(later).Count;
            var loading = UI.GetUI<MMOUILoading>()!;
            Assert.True(later.WaitReal(() => loading.IsOpened));
            Assert.False(loading.mGobFirstSign.activeSelf);
            later.Host.RunFor(0.5f);
            // 0.5 s into a bar of one second, so the same band as half-way through the long one.
            Assert.InRange(loading.Progress, 0.4f, 0.55f);
            Assert.True(later.ReachGame());
            later.Host.RunFor(1f);

            Assert.False(UI.GetUI<MMOUIFirstFill>()!.IsOpened);
            Assert.False(UI.GetUI<MMOUIGuide>()!.IsOpened);
            Assert.False(MMOModule.Instance.IsOn);
            var lines = ModuleLines(later).Skip(linesBefore).ToList();
            // Neither the guide nor a form opened: the start check counts the user as organic.
            Assert.Equal(new[] { "Prize_True Prize=Prize", "User_type Usertype=Organic" }, lines);
            // The game's entry buttons lead a reward user into the module.
            var btns = UIManager.GetUI<PanelMain>()!.mMMOBtns!;
            Assert.True(btns.mBtnPrize!.gameObject.activeInHierarchy);
        }
        finally
        {
            // Runs after the second game is disposed, as that one lives inside the try block. A
            // failed delete is swallowed because an exception thrown here would replace the test's
            // own failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Declining_the_form_ends_the_start_check_without_a_guide_or_a_name()
    {
        using var game = RewardUserGame(mServer.BaseUrl, RewardGame.NewDevice());
        Assert.True(game.ReachGame());
        game.Host.RunFor(0.4f);
        var form = UI.GetUI<MMOUIFirstFill>()!;
        TapWidget(game, form.mBtnLater);
        game.Host.RunFor(0.5f);

        Assert.False(form.IsOpened);
        Assert.False(UI.GetUI<MMOUIGuide>()!.IsOpened);
        // Declining sets this too, though no guide opened, so the flag doesn't prove that the user
        // walked through it.
        Assert.True(MMOUserData.Instance.IsGuideFinished);
        Assert.Equal("", MMOUserData.Instance.Username);
        Assert.False(MMOModule.Instance.IsOn);
        Assert.Equal(new[] { "Prize_False Prize=Prize", "Account_Later Prize=Prize", "User_type Usertype=No_Submit" }, ModuleLines(game));
        // No skin gift for a user without a name.
        Assert.Null(MMOModule.Instance.PopSkinPiece(null));
    }

    /// <summary>
    /// Three spaces count as empty, since spaces are stripped from a name before it is judged.
    /// </summary>
    [Fact]
    public void An_empty_name_is_refused_with_the_tip_and_nothing_is_sent()
    {
        string device = RewardGame.NewDevice();
        using var game = RewardUserGame(mServer.BaseUrl, device);
        Assert.True(game.ReachGame());
        game.Host.RunFor(0.4f);
        var form = UI.GetUI<MMOUIFirstFill>()!;
        TapWidget(game, form.mIptUsername);
        game.Host.Type("   ");
        TapWidget(game, form.mBtnSubmit);
        game.Host.RunFrames(2);

        Assert.True(form.IsOpened);
        var tip = UI.GetUI<MMOUITip>()!;
        Assert.True(tip.IsOpened);
        Assert.Equal("Username can't be empty!", tip.mTxtTip.text);
        Assert.False(MMOUserData.Instance.HasFirstSubmitted);
        // Waits for anything still under way, so a name sent by mistake would show up in the login
        // below.
        Assert.True(game.RequestsDone());
        Assert.Equal("", mServer.Login(device).AccountID);
        // The tip is gone 1.9 s after it opened.
        game.Host.RunFor(2f);
        Assert.False(tip.IsOpened);
    }

    /// <summary>
    /// Covers the network missing at boot, coming back, and dropping again during play.
    /// </summary>
    [Fact]
    public void Without_network_the_bar_waits_with_the_notice_until_a_regained_focus_with_network()
    {
        int gameLoads = 0;
        using var game = new RewardGame(mServer.BaseUrl, RewardGame.NewDevice(), pBeforeBoot: () =>
        {
            // Set before boot, so the first loading bar already meets a device without network.
            EngineContext.Current.Device.SetReachability(NetworkReachability.NotReachable);
            SceneManager.sceneLoaded += scene => { if (scene == GameBoot.GameScene) gameLoads++; };
        });
        var loading = UI.GetUI<MMOUILoading>()!;
        // Longer than the 10 s of a first bar: if the game still hasn't started, the missing
        // network holds it and not the time.
        game.Host.RunFor(11f);
        Assert.True(game.RequestsDone());
        game.Host.RunFor(1f);

        Assert.True(loading.IsInitHanging);
        Assert.True(loading.mGobFirstSign.activeSelf);
        // The table marks line breaks with "~" and the screen shows real ones.
        Assert.Equal(LanguageConfig.GetText("InternetError").Replace("~", "\n"), loading.mTxtTip.text);
        Assert.NotEqual(GameBoot.GameScene, SceneManager.ActiveSceneName);

        // Still no network: the focus brings the no-connection screen and no start.
        game.Host.SetFocus(true);
        game.Host.RunFor(1f);
        Assert.True(UI.GetUI<MMOUINoConnection>()!.IsOpened);
        Assert.NotEqual(GameBoot.GameScene, SceneManager.ActiveSceneName);

        game.Host.Context.Device.SetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        // The network is restored before the focus returns, because the regained focus is when the
        // module looks at it.
        game.Host.SetFocus(true);
        Assert.True(game.ReachGame());
        Assert.False(UI.GetUI<MMOUINoConnection>()!.IsOpened);

        // In play: the network goes, a regained focus shows the screen; it comes back, the screen goes.
        game.Host.Context.Device.SetReachability(NetworkReachability.NotReachable);
        // The test runs no frames between focus and assert, so the screen has to react within the
        // focus call, here and when the network is back.
        game.Host.SetFocus(true);
        Assert.True(UI.GetUI<MMOUINoConnection>()!.IsOpened);
        game.Host.Context.Device.SetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        game.Host.SetFocus(true);
        Assert.False(UI.GetUI<MMOUINoConnection>()!.IsOpened);
        // One start, not one per regained focus.
        game.Host.RunFor(1f);
        // Focus was regained four times, twice with network, yet the game scene may load only
        // once.
        Assert.Equal(1, gameLoads);
    }

    /// <summary>
    /// RewardGame is built directly, so the install keeps its default, organic.
    /// </summary>
    [Fact]
    public void An_organic_player_sees_nothing_of_the_module()
    {
        using var game = new RewardGame(mServer.BaseUrl, RewardGame.NewDevice());
        Assert.True(game.ReachGame());
        game.Host.RunFor(1f);
        Assert.False(UI.GetUI<MMOUIFirstFill>()!.IsOpened);
        Assert.False(MMOModule.Instance.IsOn);
        var btns = UIManager.GetUI<PanelMain>()!.mMMOBtns!;
        Assert.False(btns.mBtnPrize!.gameObject.activeInHierarchy);
        Assert.False(btns.mBtnSkin!.gameObject.activeInHierarchy);
        // A later start of a reward user logs this same line; the hidden entry buttons above are
        // what tells the two apart.
        Assert.Contains("User_type Usertype=Organic", ModuleLines(game));
    }

    [Fact]
    public void A_won_level_pays_the_module_s_diamonds_on_the_result_screen()
    {
        using var game = RewardUserGame(mServer.BaseUrl, RewardGame.NewDevice());
        Assert.True(game.ReachGame());
        game.Host.RunFor(0.4f);
        // Declining skips the guide and its daily claim, so no other diamonds mix with the level's
        // pay. It also shows that the pay needs no name.
        TapWidget(game, UI.GetUI<MMOUIFirstFill>()!.mBtnLater);
        game.Host.RunFor(0.5f);

        int before = PlayerData.Instance.Diamond;
        // Asked before the result screen opens, because the amount is worked out from the balance
        // and InitResult changes that.
        int pay = MMOModule.Instance.GetRewardDiamondOfLevel(before, PlayerData.Instance.CurrentLevel);
        // Level 1 with the diamond chain's first task: the level's table value.
        Assert.Equal(MMOTableLevelDiamond.Instance.GetData(PlayerData.Instance.CurrentLevel)!.Diamond, pay);
        var result = UIManager.OpenUI<PanelResult>();
        result.InitResult(true, 100, 100, false);
        // No frame runs after InitResult, so the diamonds must be booked by the time it returns.
        Assert.Equal(before + pay, PlayerData.Instance.Diamond);
        Assert.Equal("+" + pay, result.mTxtDiamond!.text);
    }
}
