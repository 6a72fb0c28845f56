using MMO;

namespace Game.Tests.Reward;

/// <summary>
/// Faults an audit and scripted plays of the module found, replayed as a player meets them against the
/// real reward server on loopback: the daily diamonds after a start cut short inside the guide, the
/// guide's highlight, a closing form's buttons, Escape on the module's screens, and a kept win.
/// </summary>
public sealed class RewardAuditSceneTests : IDisposable
{
    private readonly LiveRewardServer mServer = LiveRewardServer.Start();
    private readonly List<string> mDirs = new();
    private static readonly DateTime Today = new(2026, 3, 4, 10, 0, 0);

    public void Dispose()
    {
        mServer.Dispose();
        foreach (var d in mDirs) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    private string NewDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sm-raudit-" + Guid.NewGuid().ToString("N"));
        mDirs.Add(dir);
        return dir;
    }

    /// <summary>A reward user who has not been through the form and the guide yet (past the long first bar).</summary>
    private RewardGame NewRewardUser(string pDevice, string pDir) =>
        new(mServer.BaseUrl, pDevice, pDir, pBeforeBoot: () =>
        {
            PylonDesktopOptions.IsOrganicInstall = false;
            MMOClock.Current.Source = () => Today;
            MMOUserData.Instance.FinishLoading();
            for (int i = 0; i < 10; i++) PlayerData.Instance.FinishGuide(i);
        });

    private static MMOUIManager UI => MMOModule.Instance.UIMgr;

    private static void Tap(RewardGame pGame, Component pWidget)
    {
        Assert.True(pWidget.gameObject.activeInHierarchy, pWidget.name + " is hidden");
        pGame.Host.Tap(ScriptTargets.ScreenPointOf(pWidget.gameObject)!.Value);
    }

    private static void SubmitForm(RewardGame pGame)
    {
        Assert.True(pGame.ReachGame());
        pGame.Host.RunFor(0.4f);
        var form = UI.GetUI<MMOUIFirstFill>()!;
        Assert.True(form.IsOpened);
        Tap(pGame, form.mIptUsername);
        pGame.Host.Type("Builder");
        Tap(pGame, form.mBtnSubmit);
        pGame.Host.RunFrames(2);
    }

    /// <summary>How far a highlight is from the widget it names, in screen pixels (the larger of the
    /// centres' distance and the sizes' difference).</summary>
    private static float Miss(MMOGuideTap pStep)
    {
        var target = MMOGuideTap.Resolve(pStep.FocusPath)!;
        Rect want = RectTransformUtility.ScreenRect(target), got = RectTransformUtility.ScreenRect(pStep.mRctFocusArea);
        return Math.Max(Vector2.Distance(want.center, got.center), Math.Max(Math.Abs(want.width - got.width), Math.Abs(want.height - got.height)));
    }

    /// <summary>Taps the open guide's steps, <paramref name="pSteps"/> of them or to its end; each
    /// highlight, once its screens settled, must sit on the widget it names.</summary>
    private static List<string> WalkGuide(RewardGame pGame, int pSteps = int.MaxValue)
    {
        var guide = UI.GetUI<MMOUIGuide>()!;
        var shown = new List<string>();
        for (int n = 0; n < pSteps && guide.IsOpened; n++)
        {
            var step = (MMOGuideTap)guide.Steps[guide.CurrentIndex];
            Assert.True(pGame.WaitReal(() => step.isActiveAndEnabled), "guide step " + guide.CurrentIndex + " never showed");
            pGame.Host.RunFor(0.5f);
            shown.Add(step.name + (step.FocusPath.Length == 0 ? "" : " on " + step.FocusPath));
            if (step.FocusPath.Length > 0) Assert.True(Miss(step) < 2f, $"{step.name}'s highlight is {Miss(step)} px off {step.FocusPath}: {RectTransformUtility.ScreenRect(step.mRctFocusArea)} for {RectTransformUtility.ScreenRect(MMOGuideTap.Resolve(step.FocusPath)!)}");
            Tap(pGame, step.mBtnExcute);
            pGame.Host.RunFrames(2);
        }
        return shown;
    }

    private static int DailyBonusLines(RewardGame pGame) => pGame.AnalyticsLines().Count(l => l.Contains("Daily_Bonus", StringComparison.Ordinal));

    [Fact]
    public void The_daily_diamonds_are_paid_once_a_day_also_when_the_game_closed_inside_the_guide()
    {
        string device = RewardGame.NewDevice(), dir = NewDir();
        int paid;
        using (var first = NewRewardUser(device, dir))
        {
            SubmitForm(first);
            int before = PlayerData.Instance.Diamond;
            // The entry, the daily widget and the claim; then the game closes before the guide's end.
            WalkGuide(first, 3);
            paid = PlayerData.Instance.Diamond;
            Assert.Equal(before + MMOTableTask.Instance.GetData(MMOUserData.DailyRewardTaskID)!.RewardNum, paid);
            Assert.False(MMOUserData.Instance.IsGuideFinished);
            Assert.True(first.RequestsDone());
        }

        using var again = NewRewardUser(device, dir);
        Assert.True(again.ReachGame());
        var guide = UI.GetUI<MMOUIGuide>()!;
        Assert.True(again.WaitReal(() => guide.IsOpened), "the unfinished guide did not come back");
        var steps = WalkGuide(again);
        // Today's claim is behind the user: the guide points at the claimed mark and opens no claim.
        Assert.Contains("Step1_Daily on @MMOUIMain/Cvs_Bg/Rct_Plate/TaskPart/DailyTask/Claimed", steps);
        Assert.DoesNotContain(steps, s => s.StartsWith("Step2_Claim", StringComparison.Ordinal));
        Assert.False(UI.GetUI<MMOUIDailyClaim>()!.IsOpened);
        Assert.True(MMOUserData.Instance.IsGuideFinished);
        Assert.Equal(paid, PlayerData.Instance.Diamond);
        Assert.Equal(paid, MMOUserData.Instance.Diamond);
        Assert.Equal(1, DailyBonusLines(again));
    }

    [Fact]
    public void The_whole_guide_highlights_the_widgets_it_names()
    {
        using var game = NewRewardUser(RewardGame.NewDevice(), NewDir());
        SubmitForm(game);
        var steps = WalkGuide(game);
        Assert.Equal(6, steps.Count);
        Assert.True(MMOUserData.Instance.IsGuideFinished);
        Assert.Equal(1, DailyBonusLines(game));
    }

    [Fact]
    public void A_closing_form_takes_no_second_press()
    {
        using var game = NewRewardUser(RewardGame.NewDevice(), NewDir());
        Assert.True(game.ReachGame());
        game.Host.RunFor(0.4f);
        var form = UI.GetUI<MMOUIFirstFill>()!;
        Tap(game, form.mIptUsername);
        game.Host.Type("Builder");
        Tap(game, form.mBtnLater);
        game.Host.RunFrames(3);
        // Well within the 0.3 s of the pop-out, while Submit is still on screen.
        Assert.True(form.IsOpened);
        Tap(game, form.mBtnSubmit);
        game.Host.RunFor(0.6f);

        Assert.False(form.IsOpened);
        Assert.False(MMOUserData.Instance.HasFirstSubmitted);
        Assert.Equal("", MMOUserData.Instance.Username);
        Assert.False(UI.GetUI<MMOUIGuide>()!.IsOpened);
        var lines = game.AnalyticsLines();
        Assert.Contains(lines, l => l.StartsWith("Account_Later", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("Account_Submit", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_closes_the_module_s_screens_topmost_first()
    {
        using var player = new RewardPlayer(mServer.BaseUrl, RewardGame.NewDevice());
        var main = player.OpenTasks();
        player.Tap(main.mBtnHelp);
        var help = RewardPlayer.Screen<MMOUIHelp>();
        Assert.True(help.IsOpened);

        player.Host.PressKey(KeyCode.Escape);
        player.Host.RunFor(0.5f);
        Assert.False(help.IsOpened);
        Assert.True(main.IsOpened);

        player.Tap(main.mBtnEdit);
        var edit = RewardPlayer.Screen<MMOUIFill>();
        Assert.True(edit.IsOpened);
        player.Host.PressKey(KeyCode.Escape);
        player.Host.RunFor(0.5f);
        Assert.False(edit.IsOpened);
        Assert.True(main.IsOpened);

        // The main screen leaves the module as its exit button does.
        player.Host.PressKey(KeyCode.Escape);
        player.Host.RunFor(0.5f);
        Assert.False(main.IsOpened);
        Assert.False(RewardPlayer.Screen<MMOUITop>().IsOpened);
        Assert.False(MMOModule.Instance.IsOn);
        Assert.True(UIManager.GetUI<PanelMain>()!.IsOpened);
    }

    [Fact]
    public void A_kept_win_gets_the_module_s_level_pass_at_the_next_start_once()
    {
        string device = RewardGame.NewDevice(), dir = NewDir();
        using (var first = new RewardPlayer(mServer.BaseUrl, device, dir, pBeforeBoot: () => PlayerData.Instance.CurrentLevel = 3))
        {
            // Level 3 is decided as won; the game closes before the result screen.
            BattleFlow.KeepResult(true, 3, 0, 0);
            Assert.True(first.Game.RequestsDone());
        }

        using (var again = new RewardPlayer(mServer.BaseUrl, device, dir))
        {
            Assert.Equal(4, PlayerData.Instance.CurrentLevel);
            var gift = RewardPlayer.Screen<MMOUISkinPiece>();
            Assert.True(again.Game.WaitReal(() => gift.IsOpened), "no skin gift for the kept win of level 3");
            Assert.True(MMOUserData.Instance.GetSkinPieceCount(gift.mData!.SkinID) > 0);
            Assert.True(again.Game.RequestsDone());
            Assert.Equal(3, mServer.Login(device).Level);
        }

        using var third = new RewardPlayer(mServer.BaseUrl, device, dir);
        third.Host.RunFor(1f);
        Assert.False(RewardPlayer.Screen<MMOUISkinPiece>().IsOpened);
    }
}
