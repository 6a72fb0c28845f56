/*
 * Checks how the module's screens turn values into texts and a scroll position. Most tests call
 * static functions of the screen classes and compare the result with a table of cases; where the
 * result depends on the language, the host's device language is set first. One test opens the real
 * main screen with a made-up invitation answer, runs frames and measures whether the ticker's text
 * lies inside its view. The host is created per case, so language, user data and stored answers
 * are set up anew.
 */
using MMO;

namespace Game.Tests.Reward;

/// <summary>The rules of the module's screens: reward and progress texts, the invitation ticker and its
/// scroll, the share text, and what a refused code says.</summary>
public sealed class MMOScreenRulesTests : IDisposable
{
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-rscreen-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;

    public MMOScreenRulesTests() => mHost = TestGame.NewHost(mDir);

    public void Dispose()
    {
        mHost.Dispose();
        // Cleaning up is best effort: a locked file must not turn a passed test into a failed one.
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(SystemLanguage.English, 24000, "24,000")]
    [InlineData(SystemLanguage.English, 48000, "48,000")]
    [InlineData(SystemLanguage.English, 1234567, "1,234,567")]
    [InlineData(SystemLanguage.English, 400, "400")]
    [InlineData(SystemLanguage.English, 7, "7")]
    [InlineData(SystemLanguage.Japanese, 24000, "24,000")]
    [InlineData(SystemLanguage.ChineseSimplified, 48000, "48,000")]
    public void A_reward_reads_as_a_number_grouped_by_thousands_in_the_player_s_language(SystemLanguage pDevice, int pReward, string pShown)
    {
        // FormatReward is given only the number, so the language has to be set on the host before
        // the call.
        mHost.Context.Device.systemLanguage = pDevice;
        Assert.Equal(pShown, MMOTaskCell.FormatReward(pReward));
    }

    [Theory]
    [InlineData(SystemLanguage.English, 42f, "LOADING...42%")]
    [InlineData(SystemLanguage.Japanese, 100f, "読み込み中...100%")]
    [InlineData(SystemLanguage.ChineseSimplified, 0f, "加载中...0%")]
    public void The_loading_bar_s_caption_is_in_the_player_s_language(SystemLanguage pDevice, float pPercent, string pShown)
    {
        mHost.Context.Device.systemLanguage = pDevice;
        Assert.Equal(pShown, MMOUILoading.ProgressText(pPercent));
    }

    /// <summary>
    /// A rank task shows value over target with one decimal and stops at the full mark: 1750 / 2000
    /// gives 87.5%, and 2500 / 2000 gives 100.0% rather than 125.0%. A count is not capped, so 7000
    /// of 5000 is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(MMOTaskType.RiseRank, 1750, 2000, "87.5%")]
    [InlineData(MMOTaskType.RiseRank, 2500, 2000, "100.0%")]
    [InlineData(MMOTaskType.RiseRank, 45, 100, "45.0%")]
    [InlineData(MMOTaskType.WatchRV, 3, 5, "3/5")]
    [InlineData(MMOTaskType.GetDiamond, 7000, 5000, "7000/5000")]
    public void Progress_reads_as_a_percentage_for_a_rank_task_and_as_a_count_otherwise(MMOTaskType pType, int pValue, int pTarget, string pShown) =>
        Assert.Equal(pShown, MMOTaskCell.FormatProgress(pType, pValue, pTarget));

    [Fact]
    public void The_ticker_has_a_line_per_invited_user_in_the_answer_s_order()
    {
        // The two users cover both wordings: level 0 reads as an accepted invitation, level 12 as
        // cleared levels. Of the player ID only the first and the last two characters remain, so
        // 123456 becomes 1***56.
        var answer = new MMORespondInviteProgress
        {
            UserList = [new() { PlayerID = "123456", Level = 0 }, new() { PlayerID = "987654", Level = 12 }],
        };
        Assert.Equal(new[] { "User 1***56 has accepted the invitation", "User 9***54 has cleared 12 levels" }, MMOTaskList.TickerLinesOf(answer));
        // Without an answer the ticker has no lines; null must not throw.
        Assert.Empty(MMOTaskList.TickerLinesOf(null));
    }

    /// <summary>
    /// With 10 lines, 7 have to scroll in at 1.5 s each, which takes 10.5 s, and the 3 s rest makes
    /// a cycle of 13.5 s. At 16.125 s the second cycle is 2.625 s old, a quarter of the way down,
    /// so the bar stands at 0.75.
    /// </summary>
    [Theory]
    // lines, seconds into the cycle, scroll bar (1 = top)
    [InlineData(10, 0f, 1f)]
    [InlineData(10, 5.25f, 0.5f)]
    [InlineData(10, 10.5f, 0f)]     // at the bottom after (10 - 3) x 1.5 s: the view holds three whole lines
    [InlineData(10, 13.4f, 0f)]     // resting 3 s
    [InlineData(10, 16.125f, 0.75f)] // and again from the top
    [InlineData(4, 1.5f, 0f)]       // a fourth line scrolls in
    [InlineData(3, 4f, 1f)]         // three lines fit: no scrolling
    public void The_ticker_runs_down_at_constant_speed_rests_and_starts_again(int pLines, float pSeconds, float pValue) =>
        Assert.Equal(pValue, MMOTaskList.TickerValueAt(pLines, pSeconds), 3);

    /// <summary>
    /// The counts lie around the three lines the view holds: 3 still fits, 4 is the first that
    /// scrolls, and 12 makes a long run.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(12)]
    public void Every_line_of_the_ticker_comes_into_its_view(int pLines)
    {
        MMOUserData.Instance.IsMMOUser = true;
        MMOUserData.Instance.CheckTask();
        // Switches invitations on; other config keys get an empty string.
        MMOInnerSDKManager.Instance.DelGetConfig = k => k == "Invitable" ? "1" : "";
        // Stored before Enter, so the main screen finds the invited users when it opens.
        MMOAPIRequestManager.Instance.SetData(new MMORespondInviteProgress
        {
            UserList = Enumerable.Range(0, pLines).Select(i => new MMORespondInvitedUser { PlayerID = "20000" + i, Level = i }).ToList(),
        });
        MMOModule.Instance.Enter(0, 1, 0);
        // Gives the main screen time to open and lay itself out before its parts are measured.
        mHost.RunFor(0.4f);
        var list = MMOModule.Instance.UIMgr.GetUI<MMOUIMain>()!.mTaskPart;
        Assert.Equal(pLines, list.TickerLines);
        var content = list.mTxtProgress.rectTransform;
        var view = list.mScrProgress.viewport!;
        // At the start of a cycle the first line is at the top of the view.
        list.RefreshTicker();
        // One frame lets the new scroll position reach the rectangles compared below.
        mHost.RunFrames(1);
        // The y axis points up, so yMax is the top edge. The 2 units allow for small layout
        // differences.
        Assert.True(content.CanvasRect.yMax <= view.CanvasRect.yMax + 2f, "the first line starts above the view");
        // Into the rest at the bottom (or at once, when every line fits): the last line is in the view.
        if (list.TickerCycleSeconds > 0) mHost.RunFor(list.TickerCycleSeconds - MMOTaskList.PauseSeconds / 2);
        // A scrolling ticker is now in the middle of its rest, half a pause before the cycle ends.
        // For 12 lines that is 13.5 s of scrolling plus 1.5 s. The text's bottom edge may lie at
        // most 1 unit below the view.
        Assert.True(content.CanvasRect.yMin >= view.CanvasRect.yMin - 1f,
            $"the last of {pLines} lines stays {view.CanvasRect.yMin - content.CanvasRect.yMin} units below the view");
    }

    [Theory]
    [InlineData("My invite code:{0}", "AB12", "My invite code:AB12")]
    [InlineData("Join me", "AB12", "Join me")]
    [InlineData("Broken {1", "AB12", "Broken {1 AB12")]
    public void The_share_text_is_the_remote_format_with_the_code(string pFormat, string pCode, string pText)
    {
        // A format without a placeholder is used unchanged, so the code does not appear. A
        // malformed one must not throw: it is followed by a space and the code.
        Assert.Equal(pText, MMOUIInviteCode.ShareText(pFormat, pCode));
        // Only the malformed case contains "{1", so the log entry is expected there and must be
        // absent for the two valid formats.
        Assert.Equal(pFormat.Contains("{1", StringComparison.Ordinal), EngineContext.Current.Log.Contains("is not a valid format"));
    }
}
