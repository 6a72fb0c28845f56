/*
 * Drives the invitation panel from three sources: the task table row, the remote configuration and
 * the stored answer about invited users. Refresh counts the users who reached the required level,
 * fills the texts and the bar, and ends in RefreshState, which picks the visible group from the
 * user's task record and finish mark. Redeem changes that record and mark and then calls
 * RefreshState again. The counts are kept in fields, so RefreshState and OpenProgress work with
 * the numbers of the last Refresh.
 */
using System.Globalization;

namespace MMO
{
    /// <summary>
    /// The invitation task on the task list: how many invited users cleared enough levels, the buttons
    /// to the list of invited users, the help and the invite code, and the redeem once enough qualified.
    /// Its three states: inviting, ready to redeem, done.
    /// </summary>
    public sealed class MMOInviteTask : MonoBehaviour
    {
        public const int INVITE_TASKID = MMOUserData.InviteTaskID;
        public const float PulseScale = 1.2f, PulseSeconds = 0.3f;

        public MMODataTask? mData;
        /// <summary>
        /// The user's invitation record as RefreshState last found it; null once it is removed or
        /// when there is none.
        /// </summary>
        public MMOTaskRecord? mTaskRecord;
        /// <summary>
        /// The number of qualified users the panel asks for, as chosen by ShownCount.
        /// </summary>
        public int mInviteCount;
        /// <summary>
        /// The lowest level at which an invited user counts as qualified; a user exactly at this
        /// level counts.
        /// </summary>
        public int mInviteLevel;
        public int mFinishedCount;
        public Text mTxtReward = null!;
        public Image mImgProgress = null!;
        public Text mTxtProgress = null!;
        public Text mTxtDesc1 = null!;
        public Text mTxtDesc2 = null!;
        public GameObject mGobInvite = null!;
        public GameObject mGobRedeem = null!;
        public GameObject mGobDone = null!;
        public Button mBtnProgress = null!;
        public Button mBtnProgress2 = null!;
        public Button mBtnHelp = null!;
        public Button mBtnShare = null!;
        public Button mBtnRedeem = null!;

        private static MMOUIManager UIMgr => MMOModule.Instance.UIMgr;

        protected override void Awake()
        {
            UIUtils.BindBtn(mBtnProgress, OpenProgress, AudioClipType.Click);
            UIUtils.BindBtn(mBtnProgress2, OpenProgress, AudioClipType.Click);
            UIUtils.BindBtn(mBtnHelp, () => UIMgr.OpenUI<MMOUIInviteHelp>(), AudioClipType.Click);
            UIUtils.BindBtn(mBtnShare, Share, AudioClipType.Click);
            UIUtils.BindBtn(mBtnRedeem, Redeem, AudioClipType.Click);
        }

        protected override void OnEnable() => Refresh();

        /// <summary>Invited users in the stored invite progress (none without an answer).</summary>
        public static IReadOnlyList<MMORespondInvitedUser> InvitedUsers =>
            MMOAPIRequestManager.Instance.GetData<MMORespondInviteProgress>()?.UserList ?? (IReadOnlyList<MMORespondInvitedUser>)Array.Empty<MMORespondInvitedUser>();

        /// <summary>Reads the remote counts and the stored invite progress, and shows the task's state;
        /// logs the invite numbers when <paramref name="pLog"/> (each time the task becomes active).</summary>
        public void Refresh(bool pLog = true)
        {
            var sdk = MMOInnerSDKManager.Instance;
            var config = MMOConstConfig.Instance;
            mData = MMOTableTask.Instance.GetData(INVITE_TASKID);
            // The row must be read before this, since its target overrules the remote count.
            mInviteCount = ShownCount(sdk.GetConfigInt(config.InviteCountParam), mData);
            mInviteLevel = sdk.GetConfigInt(config.InviteLevelParam);
            mTxtDesc1.text = string.Format(CultureInfo.InvariantCulture, MMOConstText.InviteDesc1, mInviteCount);
            mTxtDesc2.text = string.Format(CultureInfo.InvariantCulture, MMOConstText.InviteDesc2, mInviteLevel);
            var users = InvitedUsers;
            // Counted anew each time, because Refresh runs repeatedly on the same component. With
            // a required level of 10, users at levels 4, 10 and 15 give 2.
            mFinishedCount = 0;
            foreach (var u in users)
                if (u.Level >= mInviteLevel) mFinishedCount++;
            // Zero counts are not logged, and a caller that only wants to redraw passes false so
            // that the numbers are not logged again.
            if (pLog && users.Count > 0) sdk.LogInviteNum("Accept_Num", users.Count);
            if (pLog && mFinishedCount > 0) sdk.LogInviteNum("Success_Num", mFinishedCount);
            mTxtReward.text = (mData?.RewardNum ?? 0).ToString(CultureInfo.InvariantCulture);
            // A target of zero or less shows a full bar and avoids the division. 3 of 5 fills 0.6;
            // 7 of 5 is held at 1, while the text beside it still reads 7/5.
            mImgProgress.fillAmount = mInviteCount <= 0 ? 1f : Math.Clamp((float)mFinishedCount / mInviteCount, 0f, 1f);
            mTxtProgress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", mFinishedCount, mInviteCount);
            // Both buttons open the same list, so they are dead while it is empty, in line with
            // the check in OpenProgress.
            mBtnProgress.interactable = users.Count > 0;
            mBtnProgress2.interactable = users.Count > 0;
            // Must come after the count above, because RefreshState stores mFinishedCount as the
            // task's progress.
            RefreshState();
        }

        /// <summary>
        /// The last remote count that was warned about, so that repeated refreshes with the same
        /// mismatch log one line.
        /// </summary>
        private static readonly GameLocal<int?> sWarnedRemote = new("MMOInviteTask");

        /// <summary>
        /// The count the task shows: the one its redeem needs, the task row's target. The remote count is
        /// meant to say the same; when it says another number the task still shows (and needs) the row's
        /// target, so it never promises a redeem at a count that cannot redeem, and the log says so once.
        /// </summary>
        public static int ShownCount(int pRemoteCount, MMODataTask? pRow)
        {
            // Without a row the remote count is the one number left to show.
            if (pRow is null) return pRemoteCount;
            // With a target of 5 and a remote count of 3, the first call logs and later ones stay
            // silent; if the remote count then becomes 4, it logs again. The result is 5 each
            // time.
            if (pRemoteCount != pRow.TargetNum && sWarnedRemote.Value != pRemoteCount)
            {
                sWarnedRemote.Value = pRemoteCount;
                Debug.LogWarning("Reward module: the remote InviteCount (" + pRemoteCount.ToString(CultureInfo.InvariantCulture)
                    + ") differs from the invitation task's target (" + pRow.TargetNum.ToString(CultureInfo.InvariantCulture) + "); the task shows and needs the target.");
            }
            return pRow.TargetNum;
        }

        /// <summary>Inviting, ready or done, from the user's invitation record and its finish mark.</summary>
        public void RefreshState()
        {
            var user = MMOUserData.Instance;
            mTaskRecord = null;
            foreach (var r in user.TaskRecordList)
                if (r.TaskID == INVITE_TASKID) { mTaskRecord = r; break; }
            // Stops the pulse of an earlier ready state and restores the size, so that the button
            // neither keeps pulsing when hidden nor gets two tweens.
            mBtnRedeem.transform.DOKill();
            mBtnRedeem.transform.localScale = Vector3.one;
            // Hidden up front because the branch with a record returns early and must not leave
            // the done mark showing.
            mGobDone.SetActive(false);
            if (mTaskRecord is not null)
            {
                // The current count is stored under the record's key before IsFinished is read, so
                // that readiness is judged with the new progress in place.
                user.SetTaskValue(mTaskRecord.RecordKey, mFinishedCount);
                bool ready = mTaskRecord.IsFinished;
                mGobRedeem.SetActive(ready);
                mGobInvite.SetActive(!ready);
                if (ready) mBtnRedeem.transform.DOScale(PulseScale, PulseSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
                return;
            }
            // With no record the finish mark decides: set, it shows the done plate; not set, all
            // three groups stay hidden.
            bool done = user.HasFinishedTask(MMOTaskType.InviteUsers);
            mGobInvite.SetActive(false);
            mGobRedeem.SetActive(false);
            mGobDone.SetActive(done);
        }

        public void OpenProgress()
        {
            // The method is public, so it checks for an empty list itself and does not rely on the
            // disabled buttons.
            if (InvitedUsers.Count == 0) return;
            UIMgr.OpenUI<MMOUIInviteProgress>().Init(mFinishedCount, mInviteCount);
        }

        public void Share()
        {
            UIMgr.OpenUI<MMOUIInviteCode>();
            MMOInnerSDKManager.Instance.LogInviteAction("Code_Copy");
        }

        public void Redeem()
        {
            // Called by the button inside mGobRedeem, which RefreshState shows only for a finished
            // record.
            UIMgr.OpenUI<MMOUIRedeemDone>();
            var user = MMOUserData.Instance;
            // The finish mark and the removal must both precede RefreshState: a record still
            // present would bring back the redeem button, and a missing mark would leave the panel
            // without any state.
            user.FinishTask(MMOTaskType.InviteUsers);
            if (mTaskRecord is not null) user.RemoveTaskRecord(mTaskRecord.RecordID);
            RefreshState();
        }

        public static MMOInviteTask Build(Transform pParent, Vector2 pPos, Vector2 pSize)
        {
            var plate = UIKit.Plate3D("InviteTask", pParent, pPos, pSize, Color.FromHex("E8F4FF"), UIKit.BlueEdge, 0.15f, 10f);
            var t = plate.gameObject.AddComponent<MMOInviteTask>();
            var rt = plate.transform;
            // Positions are offsets from the plate's centre, so the edges lie at half the width: a
            // width of 900 gives -450 and 450.
            float left = -pSize.x / 2, right = pSize.x / 2;
            var reward = UIKit.Img("Reward", rt, new Vector2(left + 90, 10), new Vector2(140, 150), Color.FromHex("E9FFF0"), UIKit.Rounded(0.3f));
            UIKit.Img("Prize", reward.transform, new Vector2(0, 20), new Vector2(84, 84), Color.white, UIKit.Icon(UIKit.PrizeIconPath));
            t.mTxtReward = UIKit.Txt("TxtReward", reward.transform, "0", 34, MMOUIKit.PrizeGreenEdge, new Vector2(0, -50), new Vector2(140, 50));
            t.mTxtDesc1 = UIKit.Txt("TxtDesc1", rt, "", 34, UIKit.Ink, new Vector2(40, 72), new Vector2(pSize.x - 260, 50), TextAnchor.MiddleLeft);
            t.mTxtDesc2 = UIKit.Txt("TxtDesc2", rt, "", 26, UIKit.GreyEdge, new Vector2(40, 34), new Vector2(pSize.x - 260, 40), TextAnchor.MiddleLeft);
            // The bar itself is the first progress button.
            t.mBtnProgress = UIKit.Btn("BtnProgress", rt, new Vector2(-20, -16), new Vector2(pSize.x - 380, 48), Color.FromHex("D6E6F5"), Color.FromHex("A9C4DD"), null, 30, 0.5f);
            t.mImgProgress = UIKit.Img("ImgProgress", UIKit.Face(t.mBtnProgress), Vector2.zero, new Vector2(pSize.x - 390, 36), UIKit.Blue, UIKit.Pill);
            // The filled type is what makes the fillAmount set in Refresh cut the bar; the
            // horizontal method below makes it grow sideways.
            t.mImgProgress.type = Image.Type.Filled;
            t.mImgProgress.fillMethod = Image.FillMethod.Horizontal;
            t.mTxtProgress = UIKit.Txt("TxtProgress", UIKit.Face(t.mBtnProgress), "0/0", 28, UIKit.Ink, Vector2.zero, new Vector2(pSize.x - 390, 44));
            t.mBtnProgress2 = UIKit.Btn("BtnProgress2", rt, new Vector2(right - 150, -16), new Vector2(130, 60), UIKit.Blue, UIKit.BlueEdge, MMOUIKit.T("MMO_InviteList"), 26);
            t.mBtnHelp = UIKit.Btn("BtnHelp", rt, new Vector2(right - 45, pSize.y / 2 - 40), new Vector2(64, 64), UIKit.Blue, UIKit.BlueEdge, "?", 40, 0.5f);

            // The invite, redeem and done groups share the same spot at (40, -70), so no more than
            // one may be active at a time; RefreshState keeps to that.
            var invite = UIKit.Rect("Invite", rt, new Vector2(40, -70), new Vector2(pSize.x - 200, 70));
            t.mGobInvite = invite.gameObject;
            t.mBtnShare = UIKit.Btn("BtnShare", invite, Vector2.zero, new Vector2(300, 66), UIKit.Orange, UIKit.OrangeEdge, MMOUIKit.T("MMO_InviteShare"), 32);
            var redeem = UIKit.Rect("Redeem", rt, new Vector2(40, -70), new Vector2(pSize.x - 200, 70));
            t.mGobRedeem = redeem.gameObject;
            t.mBtnRedeem = UIKit.Btn("BtnRedeem", redeem, Vector2.zero, new Vector2(300, 66), UIKit.Green, UIKit.GreenEdge, MMOUIKit.T("MMO_Redeem"), 32);
            var done = UIKit.Img("Done", rt, new Vector2(40, -70), new Vector2(300, 66), UIKit.Grey, UIKit.Pill);
            UIKit.Txt("Label", done.transform, MMOUIKit.T("MMO_InviteDone"), 32, UIKit.White, Vector2.zero, new Vector2(280, 60), TextAnchor.MiddleCenter, true);
            t.mGobDone = done.gameObject;
            return t;
        }
    }
}
