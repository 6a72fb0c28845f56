using System.Globalization;

namespace MMO
{
    /// <summary>The daily claim pop-up: today's diamonds behind a turning glow, claimed once a local day.
    /// Without today's record (claimed already) it shows the claimed mark in place of the button and pays nothing.</summary>
    public sealed class MMOUIDailyClaim : MMOUIPop
    {
        public const int DAILYREWARD_TASKID = MMOUserData.DailyRewardTaskID;
        public const float CloseDelay = 1.5f;

        public Action? DelClaimed;
        public float mRotateSpeed = 60f;
        public Transform mTsfGlow = null!;
        public Text mTxtDiamond = null!;
        public Button mBtnClaim = null!;
        /// <summary>Shown in place of the claim button once today's diamonds are taken.</summary>
        public GameObject mGobClaimed = null!;
        public MMODataTask? mData;
        public MMOTaskRecord? mTaskRecord;

        public override void OnInit()
        {
            base.OnInit();
            BindBtn(mBtnClaim, Claim);
        }

        /// <summary>
        /// Unscaled time keeps the glow turning while the game is paused; at 60 degrees a second a
        /// full turn takes 6 seconds.
        /// </summary>
        protected override void Update() => mTsfGlow.Rotate(0, 0, mRotateSpeed * Time.unscaledDeltaTime);

        public override void OnOpen()
        {
            base.OnOpen();
            mData = MMOTableTask.Instance.GetData(DAILYREWARD_TASKID);
            var type = mData?.TaskType ?? MMOTaskType.DailyReward;
            mTaskRecord = null;
            foreach (var r in MMOUserData.Instance.TaskRecordList)
                if (r.TaskType == type) { mTaskRecord = r; break; }
            mTxtDiamond.text = "+" + (mData?.RewardNum ?? 0).ToString(CultureInfo.InvariantCulture);
            ShowClaimable(IsClaimable);
        }

        /// <summary>Today's record is still there: the claim pays.</summary>
        public bool IsClaimable => mTaskRecord is not null && MMOUserData.Instance.FindRecord(mTaskRecord.RecordID) is not null
            && !MMOUserData.Instance.HasFinishedTaskToday(MMOTaskType.DailyReward);

        private void ShowClaimable(bool pClaimable)
        {
            mBtnClaim.gameObject.SetActive(pClaimable);
            mGobClaimed.SetActive(!pClaimable);
        }

        /// <summary>Takes today's diamonds: the record goes, today's mark is set, the diamonds fly to the counter.</summary>
        public void Claim()
        {
            // Once per opening: the guide and the button may both ask.
            if (!mBtnClaim.gameObject.activeSelf) return;
            // Only while today's record is there: a claim made on an earlier start of the day is not paid again.
            if (!IsClaimable)
            {
                ShowClaimable(false);
                return;
            }
            var user = MMOUserData.Instance;
            int reward = mData?.RewardNum ?? 0;
            if (mTaskRecord is not null) user.RemoveTaskRecord(mTaskRecord.RecordID);
            user.FinishTask(MMOTaskType.DailyReward);
            user.Diamond += reward;
            var top = UIMgr.GetUI<MMOUITop>();
            if (top is not null && top.IsOpened) top.DiamondBar.FlyRes(mTsfGlow.position, reward, user.Diamond);
            mBtnClaim.gameObject.SetActive(false);
            MMOInnerSDKManager.Instance.LogPrizeAction("Daily_Bonus");
            DelClaimed?.Invoke();
            mTxtDiamond.transform.DOKill();
            mTxtDiamond.transform.DOScale(1f, CloseDelay).SetUpdate(true).OnComplete(PopOut);
        }

        public static MMOUIDailyClaim Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIDailyClaim>(pCanvas);
            var plate = MMOUIKit.PopSheet(s, MMOUIKit.T("MMO_DailyBonus"), new Vector2(860, 860));
            var glow = UIKit.Img("Glow", plate, new Vector2(0, 110), new Vector2(420, 420), new Color(1f, 0.85f, 0.3f, 0.55f), UIKit.Star);
            s.mTsfGlow = glow.transform;
            UIKit.Img("Diamond", plate, new Vector2(0, 110), new Vector2(200, 230), Color.white, UIKit.Icon(UIKit.DiamondIconPath));
            s.mTxtDiamond = UIKit.Txt("TxtDiamond", plate, "+0", 80, UIKit.BlueEdge, new Vector2(0, -160), new Vector2(600, 110), TextAnchor.MiddleCenter, true);
            s.mBtnClaim = UIKit.Btn("BtnClaim", plate, new Vector2(0, -310), new Vector2(480, 130), UIKit.Green, UIKit.GreenEdge, MMOUIKit.T("MMO_Claim"), 56);
            var claimed = UIKit.Img("Claimed", plate, new Vector2(0, -310), new Vector2(480, 120), UIKit.Grey, UIKit.Pill);
            UIKit.Txt("Label", claimed.transform, MMOUIKit.T("MMO_DailyClaimed"), 44, UIKit.White, Vector2.zero, new Vector2(460, 110), TextAnchor.MiddleCenter, true);
            claimed.gameObject.SetActive(false);
            s.mGobClaimed = claimed.gameObject;
            return s;
        }
    }
}
