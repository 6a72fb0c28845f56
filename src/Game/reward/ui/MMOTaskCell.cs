using System.Globalization;

namespace MMO
{
    /// <summary>One task of the list: its Robux reward, its name, icon and progress, and its button.</summary>
    public sealed class MMOTaskCell : MMOListCell
    {
        public Action<int>? DelRedeem;
        public Action? DelWatchRV;
        public Text mTxtReward = null!;
        public GameObject mGobNormal = null!;
        public GameObject mGobFinal = null!;
        public Text mTxtTaskDesc = null!;
        public Image mImgTaskIcon = null!;
        public Text mTxtProgress = null!;
        public Image mImgProgress = null!;
        public Text mTxtTaskFinal = null!;
        public GameObject mGobRedeemOK = null!;
        public GameObject mGobBack = null!;
        public Button mBtnWatchAd = null!;
        public Button mBtnRedeem = null!;
        public MMODataTask? mData;
        private MMOTaskRecord? mRecord;

        public MMOTaskRecord? Record => mRecord;

        protected override void Awake()
        {
            UIUtils.BindBtn(mBtnRedeem, () => DelRedeem?.Invoke(mIndex), AudioClipType.Click);
            UIUtils.BindBtn(mBtnWatchAd, () => DelWatchRV?.Invoke(), AudioClipType.Click);
        }

        /// <summary>Whether the row is a task done by watching ads.</summary>
        public static bool IsAdTask(MMOTaskType pType) => pType is MMOTaskType.WatchRV or MMOTaskType.DailyAds or MMOTaskType.RiseRank;

        /// <summary>Shows a record: the chain's reward, and its row's name, icon and progress (or the chain's end).</summary>
        public void ConfigTask(MMOTaskRecord pRecord)
        {
            mRecord = pRecord;
            mData = MMOTableTask.Instance.GetData(pRecord.TaskID);
            var user = MMOUserData.Instance;
            mTxtReward.text = pRecord.RewardNum.ToString(CultureInfo.InvariantCulture);
            bool final = pRecord.TaskType == MMOTaskType.Final;
            mGobNormal.SetActive(!final);
            mGobFinal.SetActive(final);
            mTxtTaskFinal.text = LanguageConfig.GetText(mData?.TaskDesc ?? "");
            int value = user.GetTaskValue(pRecord.RecordKey);
            int target = Math.Max(pRecord.TargetNum, 0);
            mTxtTaskDesc.text = LanguageConfig.GetText(mData?.TaskName ?? "");
            var icon = MMOUtils.LoadTaskIcon(pRecord.TaskType);
            mImgTaskIcon.sprite = icon;
            mImgTaskIcon.enabled = icon is not null;
            mTxtProgress.text = Math.Min(value, target).ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
            mImgProgress.fillAmount = target <= 0 ? 1f : Math.Clamp((float)value / target, 0f, 1f);
            bool finished = !final && pRecord.IsFinished;
            bool doneToday = pRecord.TaskType is MMOTaskType.DailyLevel or MMOTaskType.DailyAds && user.HasFinishedTaskToday(pRecord.TaskType);
            mGobBack.SetActive(doneToday && !final);
            mGobRedeemOK.SetActive(finished && !doneToday);
            mBtnRedeem.gameObject.SetActive(finished && !doneToday);
            mBtnWatchAd.gameObject.SetActive(!final && !finished && !doneToday && IsAdTask(pRecord.TaskType));
        }

        public static GameObject BuildTemplate(Vector2 pSize) => Template.Build("TaskCell", go =>
        {
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = pSize;
            var cell = go.AddComponent<MMOTaskCell>();
            var plate = UIKit.Plate3D("Bg", rt, Vector2.zero, pSize, UIKit.White, UIKit.PlateEdge, 0.15f, 10f);
            var reward = UIKit.Img("Reward", plate.transform, new Vector2(-pSize.x / 2 + 100, 6), new Vector2(150, 150), Color.FromHex("E9FFF0"), UIKit.Rounded(0.3f));
            UIKit.Img("Robux", reward.transform, new Vector2(0, 20), new Vector2(90, 90), Color.white, UIKit.Icon(UIKit.RobuxIconPath));
            cell.mTxtReward = UIKit.Txt("TxtReward", reward.transform, "0", 36, MMOUIKit.RobuxGreenEdge, new Vector2(0, -50), new Vector2(150, 50), TextAnchor.MiddleCenter);

            var normal = UIKit.Rect("Normal", plate.transform, new Vector2(60, 6), new Vector2(pSize.x - 220, pSize.y - 30));
            cell.mGobNormal = normal.gameObject;
            cell.mImgTaskIcon = UIKit.Img("ImgTaskIcon", normal, new Vector2(-(pSize.x - 220) / 2 + 40, 40), new Vector2(64, 64), Color.white);
            cell.mTxtTaskDesc = UIKit.Txt("TxtTaskDesc", normal, "", 38, UIKit.Ink, new Vector2(-60, 40), new Vector2(pSize.x - 440, 70), TextAnchor.MiddleLeft);
            var barBg = UIKit.Img("ProgressBg", normal, new Vector2(-90, -40), new Vector2(pSize.x - 460, 44), Color.FromHex("E3DDF0"), UIKit.Pill);
            cell.mImgProgress = UIKit.Img("ImgProgress", barBg.transform, Vector2.zero, new Vector2(pSize.x - 470, 34), UIKit.Green, UIKit.Pill);
            cell.mImgProgress.type = Image.Type.Filled;
            cell.mImgProgress.fillMethod = Image.FillMethod.Horizontal;
            cell.mTxtProgress = UIKit.Txt("TxtProgress", barBg.transform, "0/0", 30, UIKit.Ink, Vector2.zero, new Vector2(pSize.x - 470, 40));
            cell.mBtnRedeem = UIKit.Btn("BtnRedeem", normal, new Vector2((pSize.x - 220) / 2 - 100, -10), new Vector2(190, 100), UIKit.Green, UIKit.GreenEdge, MMOUIKit.T("MMO_Redeem"), 36);
            cell.mBtnWatchAd = UIKit.Btn("BtnWatchAd", normal, new Vector2((pSize.x - 220) / 2 - 100, -10), new Vector2(190, 100), UIKit.Purple, UIKit.PurpleEdge, MMOUIKit.T("MMO_WatchAd"), 36);
            cell.mGobRedeemOK = UIKit.Img("RedeemOK", normal, new Vector2((pSize.x - 220) / 2 - 30, 50), new Vector2(50, 50), UIKit.Green, UIKit.Star).gameObject;

            var finalRt = UIKit.Rect("Final", plate.transform, new Vector2(60, 6), new Vector2(pSize.x - 220, pSize.y - 30));
            cell.mGobFinal = finalRt.gameObject;
            cell.mTxtTaskFinal = UIKit.Txt("TxtTaskFinal", finalRt, "", 38, UIKit.Ink, Vector2.zero, new Vector2(pSize.x - 260, pSize.y - 40));
            cell.mGobBack = UIKit.Img("Back", plate.transform, new Vector2(0, 6), new Vector2(pSize.x, pSize.y - 10), new Color(0.3f, 0.3f, 0.35f, 0.55f), UIKit.Rounded(0.15f)).gameObject;
            UIKit.Txt("TxtDone", cell.mGobBack.transform, MMOUIKit.T("MMO_DoneToday"), 44, UIKit.White, Vector2.zero, new Vector2(pSize.x - 60, 100), TextAnchor.MiddleCenter, true);
        }, ui: true);
    }
}
