using MMO;

namespace Game.Tests.Reward;

/// <summary>
/// The task list on the module's real main screen with a task table of its own: a daily task done
/// today waits under its overlay until local midnight, and the last row of a chain without a next row
/// takes its record off the list.
/// </summary>
public sealed class MMOTaskListRulesTests : IDisposable
{
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-rtasklist-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;
    private DateTime mNow = new(2026, 7, 1, 20, 0, 0);

    public MMOTaskListRulesTests()
    {
        mHost = TestGame.NewHost(mDir);
        MMOClock.Current.Source = () => mNow;
        var table = new MMOTableTask();
        table.mDataList.Add(Row(-1, -1, MMOTaskType.DailyReward, 50, 0, 0));
        table.mDataList.Add(Row(-2, -1, MMOTaskType.InviteUsers, 400, 20, 0));
        table.mDataList.Add(Row(101, 1, MMOTaskType.GetDiamond, 24000, 5000, 0));
        table.mDataList.Add(Row(201, 2, MMOTaskType.PassLevel, 48000, 10, 0));
        // Two chains with a daily advert task; the second chain's last row has no next row.
        table.mDataList.Add(Row(301, 3, MMOTaskType.DailyAds, 24000, 2, 302));
        table.mDataList.Add(Row(302, 4, MMOTaskType.Final, 24000, 0, 0));
        table.mDataList.Add(Row(401, 5, MMOTaskType.DailyAds, 24000, 2, 999));
        mHost.Context.Assets.Register(MMOTableTask.ResPath, table);
        MMOUserData.Instance.IsMMOUser = true;
        MMOUserData.Instance.CheckTask();
    }

    private static MMODataTask Row(int pID, int pGroup, MMOTaskType pType, int pReward, int pTarget, int pNext) => new()
    {
        TaskID = pID, GroupID = pGroup, TaskType = pType, TaskName = "MMO_Task104", TaskDesc = "MMO_TaskNew",
        RewardNum = pReward, TargetNum = pTarget, NextTaskID = pNext,
    };

    public void Dispose()
    {
        mHost.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    private static MMOTaskList List => MMOModule.Instance.UIMgr.GetUI<MMOUIMain>()!.mTaskPart;

    private static MMOTaskCell Cell(int pTaskID) => List.Cells.Single(c => c.gameObject.activeSelf && c.Record!.TaskID == pTaskID);

    [Fact]
    public void A_daily_task_done_today_waits_under_its_overlay_until_local_midnight_and_a_chain_without_a_next_row_ends()
    {
        var user = MMOUserData.Instance;
        user.GenerateTaskRecord(301);
        MMOModule.Instance.Enter(0, 1, 0);
        mHost.RunFor(0.4f);
        MMOModule.Instance.WatchRVSuccessfully();
        MMOModule.Instance.WatchRVSuccessfully();
        Assert.Equal("2/2", Cell(301).mTxtProgress.text);
        Assert.True(Cell(301).mBtnRedeem.gameObject.activeSelf);

        // Redeemed: today's mark for the type holds back the other daily advert task for the day.
        List.Redeem(List.List.ToList().FindIndex(r => r.TaskID == 301));
        Assert.True(MMOModule.Instance.UIMgr.GetUI<MMOUIRedeemDone>()!.IsOpened);
        user.GenerateTaskRecord(401);
        List.LoadData();
        var waiting = Cell(401);
        Assert.True(waiting.mGobBack.activeSelf);
        Assert.False(waiting.mBtnWatchAd.gameObject.activeSelf || waiting.mBtnRedeem.gameObject.activeSelf);
        MMOModule.Instance.WatchRVSuccessfully();
        Assert.Equal("0/2", Cell(401).mTxtProgress.text);

        // Past midnight the day's key is new: fresh progress and the advert button again.
        mNow = mNow.AddHours(5);
        // The new day's progress value comes with the next start-up's check of the records.
        user.CheckTask();
        List.LoadData();
        Assert.False(Cell(401).mGobBack.activeSelf);
        Assert.Equal("0/2", Cell(401).mTxtProgress.text);
        Assert.True(Cell(401).mBtnWatchAd.gameObject.activeSelf);
        MMOModule.Instance.WatchRVSuccessfully();
        MMOModule.Instance.WatchRVSuccessfully();

        int shown = List.Count;
        List.Redeem(List.List.ToList().FindIndex(r => r.TaskID == 401));
        Assert.Equal(shown - 1, List.Count);
        Assert.DoesNotContain(List.Cells, c => c.gameObject.activeSelf && c.Record!.TaskID == 401);
        Assert.DoesNotContain(user.TaskRecordList, r => r.TaskID == 401);
    }
}

/// <summary>How a task cell's Redeem looks: drawn disabled until the task is done, and still saying why when pressed.</summary>
public sealed class MMOTaskRedeemLookTests : IDisposable
{
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-rredeem-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;

    public MMOTaskRedeemLookTests()
    {
        mHost = TestGame.NewHost(mDir);
        MMOUserData.Instance.IsMMOUser = true;
        MMOUserData.Instance.CheckTask();
    }

    public void Dispose()
    {
        mHost.Dispose();
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    private static MMOTaskCell DiamondCell() => MMOModule.Instance.UIMgr.GetUI<MMOUIMain>()!.mTaskPart.Cells
        .Single(c => c.gameObject.activeSelf && c.Record!.TaskType == MMOTaskType.GetDiamond);

    private static bool DrawnGrey(Button pButton) => pButton.GetComponentsInChildren<Image>(true).All(i => i.grey);

    private static bool DrawnInColour(Button pButton) => pButton.GetComponentsInChildren<Image>(true).All(i => !i.grey);

    [Fact]
    public void An_unfinished_task_s_redeem_is_drawn_disabled_and_a_finished_one_s_in_colour()
    {
        var user = MMOUserData.Instance;
        var record = user.TaskRecordList.Single(r => r.TaskType == MMOTaskType.GetDiamond);
        user.SetTaskValue(record.RecordKey, 50);
        MMOModule.Instance.Enter(50, 1, 0);
        mHost.RunFor(0.4f);
        var cell = DiamondCell();
        Assert.Equal("50/5000", cell.mTxtProgress.text);
        Assert.True(cell.mBtnRedeem.gameObject.activeInHierarchy);
        Assert.True(DrawnGrey(cell.mBtnRedeem), "an unfinished task's Redeem looks pressable");
        // Pressed all the same, it says why nothing happens.
        mHost.TapWidget(cell.mBtnRedeem);
        var tip = MMOModule.Instance.UIMgr.GetUI<MMOUITip>()!;
        Assert.True(tip.IsOpened);
        Assert.Equal(MMOConstText.NotCompleted, tip.mTxtTip.text);

        user.SetTaskValue(record.RecordKey, 5000);
        MMOModule.Instance.UIMgr.GetUI<MMOUIMain>()!.RefreshTask();
        cell = DiamondCell();
        Assert.Equal("5000/5000", cell.mTxtProgress.text);
        Assert.True(DrawnInColour(cell.mBtnRedeem), "a finished task's Redeem is drawn grey");
    }
}
