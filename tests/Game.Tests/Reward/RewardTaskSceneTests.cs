/*
 * Plays the reward module's task list through its screens and checks cells, notices, diamonds and
 * analytics lines. A RewardPlayer boots the game, OpenTasks shows the list, and taps and adverts
 * move the tasks, whose cells are looked up by task ID with CellOfTask. Redeeming a task puts the
 * next one of its chain in its place, so a cell has to be looked up again under the new ID. The
 * two tests about days start several players one after another on the same directory, each with
 * its own pNow, so that saved progress meets a later clock.
 */
using MMO;

namespace Game.Tests.Reward;

/// <summary>
/// A reward user on the module's task list, against the real reward server on loopback: tasks finished
/// and redeemed along their chains (silently, with the new-task notice, with the redeem-done screen),
/// cells that follow the progress, daily progress at local midnight and the daily claim once a day.
/// </summary>
public sealed class RewardTaskSceneTests : IDisposable
{
    private readonly LiveRewardServer mServer = LiveRewardServer.Start();

    public void Dispose() => mServer.Dispose();

    private static MMOUIManager UI => RewardPlayer.UI;

    [Fact]
    public void The_diamond_chain_is_redeemed_silently_then_with_new_task_notices_and_ends_at_the_redeem_done_screen()
    {
        using var p = new RewardPlayer(mServer.BaseUrl, RewardGame.NewDevice());
        // Diamonds won in earlier levels.
        PlayerData.Instance.Diamond = 7000;
        // The diamonds are set before the list opens, so task 101 is already finished when its
        // cell is first drawn.
        p.OpenTasks();

        var cell = RewardPlayer.CellOfTask(101)!;
        Assert.Equal("7000/5000", cell.mTxtProgress.text);
        Assert.Equal("24,000", cell.mTxtReward.text);
        Assert.True(cell.mGobPrize24000.activeSelf);
        Assert.False(cell.mGobPrize48000.activeSelf);
        Assert.True(cell.mGobRedeemOK.activeSelf);
        Assert.False(cell.mBtnWatchAd.gameObject.activeSelf);

        // An unfinished task only answers with a tip.
        var level = RewardPlayer.CellOfTask(201)!;
        Assert.Equal("48,000", level.mTxtReward.text);
        Assert.True(level.mGobPrize48000.activeSelf);
        // The short tap leaves the tip still open for the checks; the two seconds run afterwards
        // give it time to go before the next tap.
        p.Tap(level.mBtnRedeem, 0.1f);
        Assert.True(UI.GetUI<MMOUITip>()!.IsOpened);
        Assert.Equal("Condition not completed", UI.GetUI<MMOUITip>()!.mTxtTip.text);
        Assert.NotNull(RewardPlayer.CellOfTask(201));
        p.Host.RunFor(2f);

        // Same group: the diamonds are spent and the cell simply shows the next task.
        p.Tap(cell.mBtnRedeem);
        // Redeeming costs the task's target, not the whole balance: 7000 - 5000 = 2000. The reward
        // record and the player data each hold the figure and have to agree.
        Assert.Equal(2000, MMOUserData.Instance.Diamond);
        Assert.Equal(2000, PlayerData.Instance.Diamond);
        Assert.False(UI.GetUI<MMOUINewTask>()!.IsOpened);
        Assert.False(UI.GetUI<MMOUIRedeemDone>()!.IsOpened);
        var watch = RewardPlayer.CellOfTask(102)!;
        Assert.Equal("0/5", watch.mTxtProgress.text);
        Assert.True(watch.mBtnWatchAd.gameObject.activeSelf);
        Assert.False(watch.mBtnRedeem.gameObject.activeSelf);

        // Every advert watched to its end moves the cell on screen.
        for (int i = 1; i <= 5; i++)
        {
            // Two adverts have counted by now, so the skipped one must leave 2/5. The same pass
            // then watches one to its end and reaches 3/5.
            if (i == 3)
            {
                // One closed early counts for nothing.
                p.Tap(RewardPlayer.CellOfTask(102)!.mBtnWatchAd, 0.1f);
                p.SkipAdvert();
                Assert.Equal("2/5", RewardPlayer.CellOfTask(102)!.mTxtProgress.text);
            }
            p.Tap(RewardPlayer.CellOfTask(102)!.mBtnWatchAd, 0.1f);
            p.WatchAdvert(MMOInnerSDKManager.RVGetTask);
            Assert.Equal(i + "/5", RewardPlayer.CellOfTask(102)!.mTxtProgress.text);
        }
        Assert.False(RewardPlayer.CellOfTask(102)!.mBtnWatchAd.gameObject.activeSelf);
        Assert.True(RewardPlayer.CellOfTask(102)!.mGobRedeemOK.activeSelf);

        // Another group: the notice for the rank task, with the points still missing.
        p.Tap(RewardPlayer.CellOfTask(102)!.mBtnRedeem);
        var notice = UI.GetUI<MMOUINewTask>()!;
        Assert.True(notice.IsOpened);
        var rank = RewardPlayer.CellOfTask(103)!;
        // The rank task starts somewhere from 40 to 59, so the expected texts are worked out from
        // the value read here. A start of 47 gives "Only 53 points left" and "47.0%".
        int start = MMOUserData.Instance.GetTaskValue(rank.Record!.RecordKey);
        Assert.InRange(start, 40, 59);
        Assert.Equal("New Task", notice.mTxtHead.text);
        // Compared character by character, full-width exclamation marks included, so the text here
        // must change together with the game's.
        Assert.Equal("Almost There！！You have to complete next misson to get the prize points.", notice.mTxtTitle.text);
        Assert.Equal($"Only {100 - start} points left to the top rank!", notice.mTxtContent.text);
        Assert.True(notice.mImgTaskIcon.gameObject.activeSelf);
        p.Tap(notice.mBtnOK);
        Assert.False(notice.IsOpened);
        Assert.Equal($"{start:0}.0%", rank.mTxtProgress.text);

        // The number of adverts is left open because the start varies; the loop ends when the
        // record reports itself finished. The cell is looked up afresh on each turn.
        while (!RewardPlayer.CellOfTask(103)!.Record!.IsFinished)
        {
            p.Tap(RewardPlayer.CellOfTask(103)!.mBtnWatchAd, 0.1f);
            p.WatchAdvert(MMOInnerSDKManager.RVGetTask);
        }
        Assert.Equal("100.0%", RewardPlayer.CellOfTask(103)!.mTxtProgress.text);
        p.Tap(RewardPlayer.CellOfTask(103)!.mBtnRedeem);
        // Going from 103 to 104 changes the group again, so the notice returns, on the same screen
        // object as before.
        Assert.True(notice.IsOpened);
        p.Tap(notice.mBtnOK);

        for (int i = 0; i < 3; i++)
        {
            p.Tap(RewardPlayer.CellOfTask(104)!.mBtnWatchAd, 0.1f);
            p.WatchAdvert(MMOInnerSDKManager.RVGetTask);
        }
        Assert.Equal("3/3", RewardPlayer.CellOfTask(104)!.mTxtProgress.text);
        p.Tap(RewardPlayer.CellOfTask(104)!.mBtnRedeem);

        // The chain's end: the redeem-done screen, no notice, and a chain-end cell without buttons.
        Assert.True(UI.GetUI<MMOUIRedeemDone>()!.IsOpened);
        Assert.False(notice.IsOpened);
        // The end of the chain has an ID of its own, 105. Its cell stays in the list but swaps the
        // normal content for the final text.
        var end = RewardPlayer.CellOfTask(105)!;
        Assert.True(end.mGobFinal.activeSelf);
        Assert.False(end.mGobNormal.activeSelf);
        Assert.Equal(LanguageConfig.GetText("MMO_TaskFinal"), end.mTxtTaskFinal.text);

        // Entries named Prize_Enter share this prefix without being redemptions and are filtered
        // out below. Four redemptions leave five lines, since the last one also reports the
        // finished chain; the refused tap on task 201 leaves none.
        var redeems = p.AnalyticsLines().Where(l => l.StartsWith("Prize_Action Redeem=", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Diamond_5000", "Watch_5", "Rank_Top", "DailyAds_3", "Diamond_Chain_Done" },
            redeems.Select(l => l["Prize_Action Redeem=".Length..]).Where(v => v != "Prize_Enter"));
        // On disk: the record stands at the chain's end, under its first ID.
        Assert.Equal(105, MMOUserData.Instance.TaskRecordList.Single(r => r.RewardNum == 24000 && r.TaskID > 0).TaskID);
    }

    [Fact]
    public void Daily_level_progress_starts_afresh_at_local_midnight()
    {
        string device = RewardGame.NewDevice();
        // The directory is named here, not left to the player, so that the second start finds the
        // first one's saves.
        string dir = Path.Combine(Path.GetTempPath(), "sm-rtask-" + Guid.NewGuid().ToString("N"));
        var evening = new DateTime(2026, 3, 10, 23, 30, 0);
        try
        {
            using (var p = new RewardPlayer(mServer.BaseUrl, device, dir, pNow: evening))
            {
                // Level 11 against a target of 10 makes task 201 redeemable at once, which opens
                // the way to the daily task 202.
                PlayerData.Instance.CurrentLevel = 11;
                p.OpenTasks();
                var reach = RewardPlayer.CellOfTask(201)!;
                Assert.Equal("11/10", reach.mTxtProgress.text);
                // The daily task that follows belongs to the same group: no notice.
                p.Tap(reach.mBtnRedeem);
                Assert.False(UI.GetUI<MMOUINewTask>()!.IsOpened);
                Assert.Equal("0/5", RewardPlayer.CellOfTask(202)!.mTxtProgress.text);
                p.CloseMain();

                // Each win counts as one, whatever its level number. The level 11 reached before
                // task 202 appeared is not counted, which is why the cell began at 0/5.
                foreach (int won in new[] { 11, 13, 14 })
                {
                    bool over = false;
                    MMOModule.Instance.PassLevel(won, null, () => over = true);
                    Assert.True(over);
                }
                p.OpenTasks();
                Assert.Equal("3/5", RewardPlayer.CellOfTask(202)!.mTxtProgress.text);
                p.CloseMain();
                Assert.True(p.Game.RequestsDone());
            }

            // Ten minutes past midnight, the next start-up.
            using (var p = new RewardPlayer(mServer.BaseUrl, device, dir, pNow: evening.AddMinutes(40)))
            {
                // The new day clears the count but not the place in the chain: the cell is still
                // task 202, not 201.
                p.OpenTasks();
                Assert.Equal("0/5", RewardPlayer.CellOfTask(202)!.mTxtProgress.text);
                p.CloseMain();
                bool over = false;
                // One win after midnight must show 1/5; had the evening's three been kept, it
                // would be 4/5.
                MMOModule.Instance.PassLevel(16, null, () => over = true);
                Assert.True(over);
                p.OpenTasks();
                Assert.Equal("1/5", RewardPlayer.CellOfTask(202)!.mTxtProgress.text);
                Assert.True(p.Game.RequestsDone());
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_daily_claim_is_taken_once_a_local_day()
    {
        string device = RewardGame.NewDevice();
        string dir = Path.Combine(Path.GetTempPath(), "sm-rtask-" + Guid.NewGuid().ToString("N"));
        var morning = new DateTime(2026, 5, 4, 9, 0, 0);
        // Declared outside the runs because the amount read in the first is needed again in the
        // third.
        int daily = 0;
        try
        {
            using (var p = new RewardPlayer(mServer.BaseUrl, device, dir, pNow: morning))
            {
                PlayerData.Instance.Diamond = 120;
                var main = p.OpenTasks();
                var widget = main.mTaskPart.mDailyTask;
                Assert.True(widget.mBtnOpen.gameObject.activeSelf);
                Assert.False(widget.mGobClaimed.activeSelf);
                p.Tap(widget.mBtnOpen);
                var claim = UI.GetUI<MMOUIDailyClaim>()!;
                Assert.True(claim.IsOpened);
                // The daily claim has its own row in the task table under ID -1. Reading the
                // amount from there lets the test follow a changed table.
                daily = MMOTableTask.Instance.GetData(-1)!.RewardNum;
                Assert.Equal("+" + daily, claim.mTxtDiamond.text);
                // Half a second is enough for the diamonds to be booked and the widget to change,
                // while the claim screen is still open. It closes during the 1.5 s that follow.
                p.Tap(claim.mBtnClaim, 0.5f);
                Assert.Equal(120 + daily, MMOUserData.Instance.Diamond);
                Assert.Equal(120 + daily, PlayerData.Instance.Diamond);
                Assert.False(widget.mBtnOpen.gameObject.activeSelf);
                Assert.True(widget.mGobClaimed.activeSelf);
                Assert.True(claim.IsOpened);
                p.Host.RunFor(1.5f);
                Assert.False(claim.IsOpened);
                // Reopening the list shows that the claimed mark does not depend on the screen
                // having stayed open.
                p.CloseMain();
                p.OpenTasks();
                Assert.False(widget.mBtnOpen.gameObject.activeSelf);
                Assert.True(widget.mGobClaimed.activeSelf);
                Assert.True(p.Game.RequestsDone());
            }

            // Later the same day: still claimed.
            using (var p = new RewardPlayer(mServer.BaseUrl, device, dir, pNow: morning.AddHours(12)))
            {
                // Twelve hours on, at 21:00 of the same date, the claim is still taken.
                var widget = p.OpenTasks().mTaskPart.mDailyTask;
                Assert.False(widget.mBtnOpen.gameObject.activeSelf);
                Assert.True(widget.mGobClaimed.activeSelf);
                Assert.True(p.Game.RequestsDone());
            }

            // The next day: today's diamonds wait again.
            using (var p = new RewardPlayer(mServer.BaseUrl, device, dir, pNow: morning.AddDays(1)))
            {
                var widget = p.OpenTasks().mTaskPart.mDailyTask;
                Assert.True(widget.mBtnOpen.gameObject.activeSelf);
                p.Tap(widget.mBtnOpen);
                // Two seconds cover both the booking and the closing of the claim screen.
                p.Tap(UI.GetUI<MMOUIDailyClaim>()!.mBtnClaim, 2f);
                // The first day's diamonds come back from the saves and today's are added: with a
                // daily amount of 50 this would be 120 + 100 = 220.
                Assert.Equal(120 + 2 * daily, PlayerData.Instance.Diamond);
                // This player has claimed only once, so the other line comes from the first day:
                // the analytics lines carry over between starts on the same directory.
                Assert.Equal(2, p.AnalyticsLines().Count(l => l == "Prize_Action Redeem=Daily_Bonus"));
                Assert.True(p.Game.RequestsDone());
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
