/*
 * Shows whether today's daily reward can still be claimed, judged by the presence of a matching
 * record in the user's task record list. Refresh looks the record up and switches between the
 * button and the claimed mark; it runs on each enable and again when the button is pressed.
 * OpenDaily then opens the pop-up and hands it a callback that changes this widget once the claim
 * is made.
 */
namespace MMO
{
    /// <summary>The daily claim widget above the task cells: a pulsing button while today's claim waits, a mark once it is taken.</summary>
    public sealed class MMODailyTask : MonoBehaviour
    {
        public const int DAILYREWARD_TASKID = MMOUserData.DailyRewardTaskID;

        public Button mBtnOpen = null!;
        public GameObject mGobClaimed = null!;
        public MMODataTask? mData;
        public MMOTaskRecord? mTaskRecord;

        protected override void Awake() => UIUtils.BindBtn(mBtnOpen, () => OpenDaily(), AudioClipType.Click);

        protected override void OnEnable() => Refresh();

        public void Refresh()
        {
            mData = MMOTableTask.Instance.GetData(DAILYREWARD_TASKID);
            // Without a table row the search falls back to the DailyReward type, so a record can
            // still be found.
            var type = mData?.TaskType ?? MMOTaskType.DailyReward;
            mTaskRecord = null;
            foreach (var r in MMOUserData.Instance.TaskRecordList)
                if (r.TaskType == type) { mTaskRecord = r; break; }
            mBtnOpen.gameObject.SetActive(mTaskRecord is not null);
            mGobClaimed.SetActive(mTaskRecord is null);
            // The pulse loops without end, so it is stopped and the scale reset first; otherwise a
            // repeated refresh would start a second tween from a half-grown size.
            mBtnOpen.transform.DOKill();
            mBtnOpen.transform.localScale = Vector3.one;
            if (mTaskRecord is not null)
                mBtnOpen.transform.DOScale(1.2f, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }

        /// <summary>Opens the daily claim pop-up while today's record is there (null otherwise: the widget
        /// then shows its claimed mark); its claim hides the button and shows the mark.</summary>
        public MMOUIDailyClaim? OpenDaily()
        {
            // The records may have changed since the widget was enabled, so the decision is made
            // on a fresh lookup.
            Refresh();
            if (mTaskRecord is null) return null;
            var claim = MMOModule.Instance.UIMgr.OpenUI<MMOUIDailyClaim>();
            // The callback changes the display alone; mTaskRecord keeps its old value until the
            // next Refresh.
            claim.DelClaimed = () =>
            {
                mBtnOpen.transform.DOKill();
                mBtnOpen.gameObject.SetActive(false);
                mGobClaimed.SetActive(true);
            };
            return claim;
        }

        public static MMODailyTask Build(Transform pParent, Vector2 pPos)
        {
            var root = UIKit.Rect("DailyTask", pParent, pPos, new Vector2(880, 200));
            var daily = root.gameObject.AddComponent<MMODailyTask>();
            daily.mBtnOpen = UIKit.Btn("BtnOpen", root, Vector2.zero, new Vector2(620, 160), UIKit.Orange, UIKit.OrangeEdge, null, 52, 0.4f);
            var face = UIKit.Face(daily.mBtnOpen);
            UIKit.Img("Diamond", face, new Vector2(-220, 0), new Vector2(100, 110), Color.white, UIKit.Icon(UIKit.DiamondIconPath));
            UIKit.Txt("Label", face, MMOUIKit.T("MMO_DailyBonus"), 52, UIKit.White, new Vector2(50, 0), new Vector2(460, 120), TextAnchor.MiddleCenter, true);
            var claimed = UIKit.Img("Claimed", root, Vector2.zero, new Vector2(620, 140), UIKit.Grey, UIKit.Pill);
            UIKit.Txt("Label", claimed.transform, MMOUIKit.T("MMO_DailyClaimed"), 44, UIKit.White, Vector2.zero, new Vector2(580, 120), TextAnchor.MiddleCenter, true);
            daily.mGobClaimed = claimed.gameObject;
            return daily;
        }
    }
}
