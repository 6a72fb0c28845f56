using MMO;

namespace Game.Tests.Reward;

/// <summary>
/// Invitations played through by separate installs of the game against one real reward server on
/// loopback: the inviter shares its code, an organic player enters it (refused for its own code,
/// accepted with the friend's, refused again after a reinstall), clears levels, and the inviter sees
/// the progress, the list of invited users, and redeems.
/// </summary>
public sealed class RewardInviteSceneTests : IDisposable
{
    private readonly LiveRewardServer mServer = LiveRewardServer.Start();
    private readonly List<string> mDirs = new();

    public void Dispose()
    {
        mServer.Dispose();
        foreach (var d in mDirs) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    private static Dictionary<string, string> Remote() => new()
    {
        ["Invitable"] = "1",
        ["InviteCount"] = "20",
        ["InviteLevel"] = "2",
        ["ShareContent"] = "Play with me! My code: {0}",
    };

    private string NewDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sm-rinvite-" + Guid.NewGuid().ToString("N"));
        mDirs.Add(dir);
        return dir;
    }

    private RewardPlayer Inviter(string pDevice, string pDir) => new(mServer.BaseUrl, pDevice, pDir, pRemote: Remote());

    private RewardPlayer Organic(string pDevice, string pDir) => new(mServer.BaseUrl, pDevice, pDir, pRewardUser: false, pRemote: Remote());

    /// <summary>Types a code into the open form and submits it; returns once the server answered.</summary>
    private static void Submit(RewardPlayer pPlayer, string pCode)
    {
        var form = RewardPlayer.Screen<MMOUIInviteVerify>();
        pPlayer.Tap(form.mIptCode, 0.1f);
        // What was typed before stays in the field: rub it out.
        while (form.mIptCode.text.Length > 0)
        {
            pPlayer.Host.PressKey(KeyCode.Backspace);
            pPlayer.Host.RunFrames(1);
        }
        pPlayer.Host.Type(pCode);
        Assert.Equal(pCode, form.mIptCode.text);
        pPlayer.Tap(form.mBtnSubmit, 0f);
        // The waiting screen covers the form until the answer; on a busy machine the loopback
        // answer can already be in by the end of the tap's frames.
        Assert.True(RewardPlayer.Screen<MMOUIWaiting>().IsOpened || form.mGobResult.activeSelf);
        Assert.True(pPlayer.Game.RequestsDone());
        pPlayer.Host.RunFor(0.2f);
        Assert.False(RewardPlayer.Screen<MMOUIWaiting>().IsOpened);
        Assert.True(form.mGobResult.activeSelf);
        Assert.False(form.mGobVerify.activeSelf);
    }

    private static MMOUIInviteVerify OpenForm(RewardPlayer pPlayer)
    {
        var btns = RewardPlayer.EntryButtons;
        Assert.False(btns.mBtnPrize.gameObject.activeInHierarchy);
        pPlayer.Tap(btns.mBtnInvitationCode);
        var form = RewardPlayer.Screen<MMOUIInviteVerify>();
        Assert.True(form.IsOpened);
        Assert.True(MMOModule.Instance.IsOn);
        Assert.True(form.mGobVerify.activeSelf);
        Assert.False(form.mGobResult.activeSelf);
        return form;
    }

    [Fact]
    public void An_invitation_is_shared_refused_accepted_refused_again_and_redeemed_by_the_inviter()
    {
        string inviterDevice = RewardGame.NewDevice(), inviterDir = NewDir();
        string code;
        using (var a = Inviter(inviterDevice, inviterDir))
        {
            code = MMOAPIRequestManager.Instance.GetData<MMORespondLogin>()!.MyInviteCode;
            Assert.Equal(mServer.Login(inviterDevice).MyInviteCode, code);
            var list = a.OpenTasks().mTaskPart;
            var task = list.mGobInviteTask.GetComponent<MMOInviteTask>()!;
            Assert.True(task.isActiveAndEnabled);
            Assert.Equal("Invite 20 users to get 400 prize points", task.mTxtDesc1.text);
            Assert.Equal("*Invited users need to complete at least 2 levels", task.mTxtDesc2.text);
            Assert.Equal("0/20", task.mTxtProgress.text);
            Assert.Equal("400", task.mTxtReward.text);
            Assert.True(task.mGobInvite.activeSelf);
            Assert.False(task.mBtnProgress.interactable);
            Assert.True(list.mGobEmptyTip.activeSelf);

            a.Tap(task.mBtnShare);
            var codeUI = RewardPlayer.Screen<MMOUIInviteCode>();
            Assert.True(codeUI.IsOpened);
            Assert.Equal(code, codeUI.mTxtInviteCode.text);
            Assert.Equal(code, GUIUtility.systemCopyBuffer);
            // The desktop shares through the clipboard.
            a.Tap(codeUI.mBtnShare);
            Assert.Equal("Play with me! My code: " + code, GUIUtility.systemCopyBuffer);
            var invites = a.AnalyticsLines().Where(l => l.StartsWith("Invite_Action", StringComparison.Ordinal));
            Assert.Equal(new[] { "Invite_Action Invite=Code_Copy", "Invite_Action Invite=Code_Share" }, invites);
            Assert.True(a.Game.RequestsDone());
        }

        string friendDevice = RewardGame.NewDevice();
        using (var c = Organic(friendDevice, NewDir()))
        {
            string own = MMOAPIRequestManager.Instance.GetData<MMORespondLogin>()!.MyInviteCode;
            var form = OpenForm(c);

            // Nothing typed: a tip, and nothing goes to the server.
            c.Tap(form.mBtnSubmit, 0.1f);
            Assert.Equal("Code can't be empty!", RewardPlayer.Screen<MMOUITip>().mTxtTip.text);
            Assert.Equal(0, MMOAPIRequestManager.Instance.InFlightCount);
            Assert.True(form.mGobVerify.activeSelf);

            Submit(c, own);
            Assert.True(form.mGobFail.activeSelf);
            Assert.False(form.mGobSuccess.activeSelf);
            Assert.Equal(MMOStatus.InviteCodeOwn, form.LastStatus);
            Assert.Equal("This is your own code. (7)", form.mTxtFailReason.text);
            Assert.False(MMOUserData.Instance.HasBeenInvited);
            c.Tap(form.mBtnOK);
            Assert.True(form.mGobVerify.activeSelf);

            Submit(c, "NOSUCHCODE");
            Assert.Equal(MMOStatus.InviteCodeUnknown, form.LastStatus);
            c.Tap(form.mBtnOK);

            // Sent as typed, spaces and all; the server reads the code inside them.
            Submit(c, "  " + code.ToLowerInvariant() + " ");
            Assert.True(form.mGobSuccess.activeSelf);
            Assert.True(MMOUserData.Instance.HasBeenInvited);
            Assert.True(MMOModule.Instance.IsAccessible);
            var btns = RewardPlayer.EntryButtons;
            Assert.True(btns.mBtnPrize.gameObject.activeSelf);
            Assert.True(btns.mBtnSkin.gameObject.activeSelf);
            Assert.False(btns.mBtnInvitationCode.gameObject.activeSelf);
            Assert.Contains("Invite_Action Invite=Code_Enter", c.AnalyticsLines());
            c.Tap(form.mBtnOK);
            Assert.False(form.IsOpened);
            Assert.False(MMOModule.Instance.IsOn);

            // The friend clears two levels.
            foreach (int won in new[] { 1, 2 })
            {
                bool over = false;
                MMOModule.Instance.PassLevel(won, null, () => over = true);
                Assert.True(over);
                // A level takes a while to play: each report is answered before the next is sent.
                Assert.True(c.Game.RequestsDone());
            }
            Assert.Equal(2, mServer.Login(friendDevice).Level);
            // The install is lost before any upload of its save (the last one at quitting included):
            // the server holds the invitation, not a copy that says so.
            MMOServerOptions.Offline = true;
        }

        // The friend installs again on the same device: the server remembers the invitation.
        using (var again = Organic(friendDevice, NewDir()))
        {
            var form = OpenForm(again);
            Submit(again, code);
            Assert.True(form.mGobFail.activeSelf);
            Assert.Equal("You have accepted an invitation already. (8)", form.mTxtFailReason.text);
            Assert.False(MMOUserData.Instance.HasBeenInvited);
            Assert.True(again.Game.RequestsDone());
        }

        // Nineteen more friends, each from an install of their own, clear their levels.
        for (int i = 0; i < 19; i++)
        {
            string device = RewardGame.NewDevice();
            mServer.Login(device);
            Assert.True(mServer.Send<string>(new MMORequestSetInvite { Code = code }, device).IsSuccess);
            Assert.True(mServer.Send<string>(new MMORequestSetLevel { Level = (i % 3 + 2).ToString(System.Globalization.CultureInfo.InvariantCulture) }, device).IsSuccess);
        }

        string friendID = mServer.Login(friendDevice).PlayerID;
        using (var a = Inviter(inviterDevice, inviterDir))
        {
            var list = a.OpenTasks().mTaskPart;
            Assert.True(a.Game.RequestsDone());
            a.Host.RunFor(0.2f);
            var task = list.mGobInviteTask.GetComponent<MMOInviteTask>()!;
            Assert.Equal("20/20", task.mTxtProgress.text);
            Assert.True(task.mGobRedeem.activeSelf);
            Assert.False(task.mGobInvite.activeSelf);

            // The ticker: one line per friend, the first the friend who played, scrolling in a cycle.
            Assert.False(list.mGobEmptyTip.activeSelf);
            Assert.Equal(20, list.TickerLines);
            Assert.StartsWith($"User {MMOUtils.GetMaskedID(friendID)} has cleared 2 levels\n", list.mTxtProgress.text);
            Assert.Equal(20 * MMOTaskList.LineHeight, list.mTxtProgress.rectTransform.sizeDelta.y);
            // Seventeen lines past the three in view take 25.5 s to the bottom, then 3 s of rest, then again from the top.
            Assert.Equal(28.5f, list.TickerCycleSeconds);
            float start = list.mScbProgress.value;
            Assert.InRange(start, 0.95f, 1f);
            a.Host.RunFor(3f);
            Assert.Equal(start - 3f / 25.5f, list.mScbProgress.value, 0.02f);
            a.Host.RunFor(23.5f);
            Assert.Equal(0f, list.mScbProgress.value);
            a.Host.RunFor(3f);
            Assert.InRange(list.mScbProgress.value, 0.9f, 1f);

            a.Tap(task.mBtnProgress2);
            var progress = RewardPlayer.Screen<MMOUIInviteProgress>();
            Assert.True(progress.IsOpened);
            Assert.Equal("20/20", progress.mTxtProgress.text);
            var cells = progress.mInviteList.Cells.Where(c => c.gameObject.activeSelf).ToList();
            Assert.Equal(20, cells.Count);
            Assert.Equal(MMOUtils.GetMaskedID(friendID), cells[0].mTxtUsername.text);
            Assert.Equal("2/2", cells[0].mTxtProgress.text);
            Assert.All(cells, c => Assert.True(c.mGobFinished.activeSelf));
            a.Tap(progress.mBtnClose!);
            Assert.False(progress.IsOpened);

            a.Tap(task.mBtnHelp);
            Assert.True(RewardPlayer.Screen<MMOUIInviteHelp>().IsOpened);
            a.Tap(RewardPlayer.Screen<MMOUIInviteHelp>().mBtnClose!);

            a.Tap(task.mBtnRedeem);
            Assert.True(RewardPlayer.Screen<MMOUIRedeemDone>().IsOpened);
            Assert.True(task.mGobDone.activeSelf);
            Assert.False(task.mGobRedeem.activeSelf || task.mGobInvite.activeSelf);
            Assert.Contains("Invite_num Accept_Num=20", a.AnalyticsLines());
            Assert.Contains("Invite_num Success_Num=20", a.AnalyticsLines());
            Assert.True(a.Game.RequestsDone());
        }

        // Done for good, after a restart too.
        using (var a = Inviter(inviterDevice, inviterDir))
        {
            var task = a.OpenTasks().mTaskPart.mGobInviteTask.GetComponent<MMOInviteTask>()!;
            Assert.True(a.Game.RequestsDone());
            Assert.True(task.mGobDone.activeSelf);
            Assert.False(task.mGobRedeem.activeSelf || task.mGobInvite.activeSelf);
        }
    }
}
