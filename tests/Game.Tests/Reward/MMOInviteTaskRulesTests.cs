/*
 * Plays the invitation task through the module's own screens and checks the count, the log, the
 * stored record and which of the invite, redeem and done states shows. A test first hands over a
 * made-up server reply with Answer, then opens the main screen with OpenTask, which is when the
 * reply is counted. To try another reply it has to call CloseMain, Answer and OpenTask again, in
 * that order. User data, the request manager and the SDK adapter are singletons, set up by the
 * constructor on a headless host with a temporary folder of its own.
 */
using MMO;

namespace Game.Tests.Reward;

/// <summary>
/// The invitation task's counting, on the module's real screens with the answers a server gave: who
/// qualifies, what is logged, the record following the qualified count both ways, and the done state.
/// </summary>
public sealed class MMOInviteTaskRulesTests : IDisposable
{
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "sm-rinvtask-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;
    private readonly List<string> mLog = new();

    public MMOInviteTaskRulesTests()
    {
        mHost = TestGame.NewHost(mDir);
        var user = MMOUserData.Instance;
        user.IsMMOUser = true;
        user.Username = "abc";
        // CheckTask creates the standing records, the invitation record among them; InviteRecord
        // relies on there being exactly one.
        user.CheckTask();
        var sdk = MMOInnerSDKManager.Instance;
        // A user qualifies from level 5. The InviteCount of 3 differs from the task row's target
        // on purpose: the screens are expected to show 20.
        sdk.DelGetConfig = k => k switch { "Invitable" => "1", "InviteLevel" => "5", "InviteCount" => "3", _ => "" };
        sdk.DelLogEvent = (e, k, v) => mLog.Add(e + " " + k + "=" + v);
    }

    public void Dispose()
    {
        mHost.Dispose();
        // Cleaning up is best effort: a folder still in use raises an IOException, which must not
        // fail a test that has passed.
        try { Directory.Delete(mDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Player IDs follow the position in the list: 100000, 100001 and so on. The levels alone
    /// decide who qualifies.
    /// </summary>
    private static void Answer(params int[] pLevels) => MMOAPIRequestManager.Instance.SetData(new MMORespondInviteProgress
    {
        UserList = pLevels.Select((l, i) => new MMORespondInvitedUser { PlayerID = "10000" + i, Level = l }).ToList(),
    });

    /// <summary>
    /// Call Answer first, since the reply is counted while the screen opens. The short run gives
    /// the screen time to come up before the task part is read.
    /// </summary>
    private MMOInviteTask OpenTask()
    {
        MMOModule.Instance.Enter(0, 1, 0);
        mHost.RunFor(0.4f);
        var task = MMOModule.Instance.UIMgr.GetUI<MMOUIMain>()!.mTaskPart.mGobInviteTask.GetComponent<MMOInviteTask>()!;
        Assert.True(task.isActiveAndEnabled);
        return task;
    }

    /// <summary>
    /// Both steps are needed before the next OpenTask: the screen is closed, then the module is
    /// left, so that Enter starts afresh.
    /// </summary>
    private void CloseMain()
    {
        MMOModule.Instance.UIMgr.CloseUI<MMOUIMain>();
        MMOModule.Instance.Exit();
    }

    private static MMOTaskRecord InviteRecord => MMOUserData.Instance.TaskRecordList.Single(r => r.TaskID == MMOInviteTask.INVITE_TASKID);

    [Fact]
    public void Users_at_the_needed_level_qualify_and_the_list_marks_them()
    {
        // Of the levels 0, 3, 5 and 9, the last two qualify, as exactly 5 is enough. Accept_Num
        // still counts all four users.
        Answer(0, 3, 5, 9);
        var task = OpenTask();
        Assert.Equal(2, task.mFinishedCount);
        Assert.Equal("2/20", task.mTxtProgress.text);
        Assert.Equal(2, MMOUserData.Instance.GetTaskValue(InviteRecord.RecordKey));
        Assert.Equal(new[] { "Invite_num Accept_Num=4", "Invite_num Success_Num=2" }, mLog.Where(l => l.StartsWith("Invite_num", StringComparison.Ordinal)));

        task.OpenProgress();
        var progress = MMOModule.Instance.UIMgr.GetUI<MMOUIInviteProgress>()!;
        Assert.True(progress.IsOpened);
        // The list may hold inactive cells, so only the active ones are compared. They keep the
        // order of the reply.
        var cells = progress.mInviteList.Cells.Where(c => c.gameObject.activeSelf).ToList();
        Assert.Equal(new[] { "0/5", "3/5", "5/5", "9/5" }, cells.Select(c => c.mTxtProgress.text));
        Assert.Equal(new[] { false, false, true, true }, cells.Select(c => c.mGobFinished.activeSelf));
        // The ID is 100001; its second to fourth characters are replaced by three stars.
        Assert.Equal("1***01", cells[1].mTxtUsername.text);
    }

    [Fact]
    public void One_invited_user_below_the_level_is_counted_as_accepted_only()
    {
        Answer(4);
        var task = OpenTask();
        Assert.Equal(0, task.mFinishedCount);
        Assert.True(task.mBtnProgress.interactable);
        // With nobody qualified there is no Success_Num line at all, rather than one with 0.
        Assert.Equal(new[] { "Invite_num Accept_Num=1" }, mLog.Where(l => l.StartsWith("Invite_num", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_an_answer_nobody_counts_and_the_progress_buttons_do_not_answer()
    {
        var task = OpenTask();
        Assert.Equal("0/20", task.mTxtProgress.text);
        Assert.False(task.mBtnProgress.interactable || task.mBtnProgress2.interactable);
        // Called directly, past the disabled buttons, OpenProgress must still refuse to open a
        // list it has no data for.
        task.OpenProgress();
        Assert.False(MMOModule.Instance.UIMgr.GetUI<MMOUIInviteProgress>()!.IsOpened);
        Assert.DoesNotContain(mLog, l => l.StartsWith("Invite_num", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("2")]
    [InlineData("20")]
    [InlineData("")]
    public void The_task_promises_the_count_its_redeem_needs_whatever_the_remote_count_says(string pRemote)
    {
        MMOInnerSDKManager.Instance.DelGetConfig = k => k switch { "Invitable" => "1", "InviteLevel" => "5", "InviteCount" => pRemote, _ => "" };
        // The target comes from the task's table row, so the expected texts follow the table if it
        // is changed.
        int target = MMOTableTask.Instance.GetData(MMOInviteTask.INVITE_TASKID)!.TargetNum;
        string desc = string.Format(System.Globalization.CultureInfo.InvariantCulture, MMOConstText.InviteDesc1, target);
        Answer(9, 9);
        var task = OpenTask();
        Assert.Equal(desc, task.mTxtDesc1.text);
        Assert.Equal("2/" + target, task.mTxtProgress.text);
        Assert.False(task.mGobRedeem.activeSelf);
        // A remote count that disagrees with the row, an empty one included, has to leave a note
        // naming InviteCount in the log; an equal one must not.
        Assert.Equal(pRemote != target.ToString(System.Globalization.CultureInfo.InvariantCulture), mHost.Context.Log.Contains("InviteCount"));
        CloseMain();

        Answer(Enumerable.Repeat(9, target).ToArray());
        task = OpenTask();
        Assert.Equal(target + "/" + target, task.mTxtProgress.text);
        Assert.True(task.mGobRedeem.activeSelf);
    }

    [Fact]
    public void The_record_follows_the_qualified_count_down_again_and_a_redeem_is_done_for_good()
    {
        // The record's target is its row's, whatever the remote count says.
        int target = MMOTableTask.Instance.GetData(MMOInviteTask.INVITE_TASKID)!.TargetNum;
        Answer(Enumerable.Repeat(7, target).ToArray());
        var task = OpenTask();
        Assert.True(task.mGobRedeem.activeSelf);
        Assert.False(task.mGobInvite.activeSelf);
        CloseMain();

        // The server's answer changed: one friend fewer qualifies.
        Answer(Enumerable.Repeat(7, target - 1).Append(1).ToArray());
        task = OpenTask();
        Assert.True(task.mGobInvite.activeSelf);
        Assert.False(task.mGobRedeem.activeSelf);
        CloseMain();

        Answer(Enumerable.Repeat(7, target).ToArray());
        task = OpenTask();
        task.Redeem();
        Assert.True(MMOModule.Instance.UIMgr.GetUI<MMOUIRedeemDone>()!.IsOpened);
        Assert.True(task.mGobDone.activeSelf);
        // Redeeming removes the record, so the done state cannot be read from it. The steps below
        // show that the state outlasts both a new CheckTask and a reopened screen.
        Assert.DoesNotContain(MMOUserData.Instance.TaskRecordList, r => r.TaskID == MMOInviteTask.INVITE_TASKID);
        // The next start-up makes no new invitation record.
        MMOUserData.Instance.CheckTask();
        Assert.DoesNotContain(MMOUserData.Instance.TaskRecordList, r => r.TaskID == MMOInviteTask.INVITE_TASKID);
        CloseMain();
        task = OpenTask();
        Assert.True(task.mGobDone.activeSelf);
    }
}
