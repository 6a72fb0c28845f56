/*
 * Draws one task record in a reusable list cell. The list sets the index and calls ConfigTask,
 * which reads the table row and the user's progress and chooses between the chain's end, a
 * finished task, a task done for today and an open one. Since the same cell may show another
 * record later, each path sets or hides whatever an earlier record could have left visible.
 * Presses go out through the two delegates, and BuildTemplate makes the object that the cells are
 * copied from.
 */
using System.Globalization;

namespace MMO
{
    /// <summary>One task of the list: its prize-point reward, its name, icon and progress, and its button.</summary>
    public sealed class MMOTaskCell : MMOListCell
    {
        public const float PulseScale = 1.1f, PulseSeconds = 0.3f;

        /// <summary>
        /// Receives the cell's row index at the time of the press.
        /// </summary>
        public Action<int>? DelRedeem;
        public Action? DelWatchRV;
        public GameObject mGobPrize24000 = null!;
        public GameObject mGobPrize48000 = null!;
        public GameObject mGobPrizeOther = null!;
        public Text mTxtReward = null!;
        public GameObject mGobNormal = null!;
        public GameObject mGobFinal = null!;
        public Text mTxtTaskDesc = null!;
        public Image mImgTaskIcon = null!;
        public Text mTxtProgress = null!;
        public Image mImgProgress = null!;
        public Text mTxtTaskFinal = null!;
        public GameObject mGobRedeemOK = null!;
        /// <summary>
        /// A shade over the whole cell with a done-today label; it lies outside the normal group,
        /// so hiding that group does not hide it.
        /// </summary>
        public GameObject mGobBack = null!;
        public Button mBtnWatchAd = null!;
        public Button mBtnRedeem = null!;
        public MMODataTask? mData;
        /// <summary>
        /// Set by ConfigTask and null before its first call, in which case mIsAdTask is false.
        /// </summary>
        private MMOTaskRecord? mRecord;

        public MMOTaskRecord? Record => mRecord;

        /// <summary>Whether the shown record is a task done by watching ads.</summary>
        public bool mIsAdTask => mRecord is not null && IsAdTask(mRecord.TaskType);

        protected override void Awake()
        {
            // The delegate and the index are read when the button is pressed, so the list may
            // assign them after Awake, and a reused cell reports its current row.
            UIUtils.BindBtn(mBtnRedeem, () => DelRedeem?.Invoke(mIndex), AudioClipType.Click);
            UIUtils.BindBtn(mBtnWatchAd, () => DelWatchRV?.Invoke(), AudioClipType.Click);
        }

        /// <summary>
        /// Decides which button an open task gets: these types show the watch button, the others
        /// the redeem button.
        /// </summary>
        public static bool IsAdTask(MMOTaskType pType) => pType is MMOTaskType.WatchRV or MMOTaskType.DailyAds or MMOTaskType.RiseRank;

        /// <summary>The reward as a player reads a number: grouped by thousands with the current language's separator ("24,000").</summary>
        public static string FormatReward(int pReward) => UIUtils.NumWithGroups(pReward);

        /// <summary>The progress text: a percentage with one decimal for a rank task, else progress/target.</summary>
        public static string FormatProgress(MMOTaskType pType, int pValue, int pTarget)
        {
            if (pType == MMOTaskType.RiseRank)
            {
                // 1 of 3 gives "33.3%", 7 of 5 is capped at "100.0%", and a target of zero or less
                // counts as complete and avoids the division.
                float percent = pTarget <= 0 ? 100f : Math.Min((float)pValue / pTarget * 100f, 100f);
                return string.Format(CultureInfo.InvariantCulture, "{0:f1}%", percent);
            }
            // Not capped, unlike the percentage: a value of 7 with a target of 5 reads "7/5".
            return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pValue, pTarget);
        }

        /// <summary>Shows a record: the chain's reward, and its row's name, icon and progress (or the chain's end).</summary>
        public void ConfigTask(MMOTaskRecord pRecord)
        {
            mRecord = pRecord;
            mData = MMOTableTask.Instance.GetData(pRecord.TaskID);
            var user = MMOUserData.Instance;
            // The three tests exclude each other and cover all amounts, so exactly one coin
            // picture is active.
            mGobPrize24000.SetActive(pRecord.RewardNum == 24000);
            mGobPrize48000.SetActive(pRecord.RewardNum == 48000);
            mGobPrizeOther.SetActive(pRecord.RewardNum is not 24000 and not 48000);
            mTxtReward.text = FormatReward(pRecord.RewardNum);
            // The cell may still be pulsing for the record it showed before; without this stop an
            // unfinished task would inherit the motion or an odd size.
            mBtnRedeem.transform.DOKill();
            mBtnRedeem.transform.localScale = Vector3.one;

            // The chain's end has no progress or buttons. Hiding the normal group hides them all,
            // so their own states can stay as they are until a later record sets them.
            if (pRecord.TaskType == MMOTaskType.Final)
            {
                mGobFinal.SetActive(true);
                mGobNormal.SetActive(false);
                mTxtTaskFinal.text = LanguageConfig.GetText(mData?.TaskDesc ?? "");
                // The shade may be left from an earlier record and is not part of the normal
                // group, so it is cleared here too.
                mGobBack.SetActive(false);
                return;
            }
            mGobFinal.SetActive(false);
            mGobNormal.SetActive(true);
            mTxtTaskDesc.text = LanguageConfig.GetText(mData?.TaskName ?? "");
            var icon = MMOUtils.LoadTaskIcon(pRecord.TaskType);
            mImgTaskIcon.sprite = icon;
            // Without an icon the image is switched off, so a reused cell shows neither the
            // previous icon nor an empty image.
            mImgTaskIcon.enabled = icon is not null;
            if (icon is not null) mImgTaskIcon.SetNativeSize();
            // Progress is looked up by the record's key and the target comes from the record; the
            // table row supplies only the texts here.
            int value = user.GetTaskValue(pRecord.RecordKey);
            int target = pRecord.TargetNum;
            mTxtProgress.text = FormatProgress(pRecord.TaskType, value, target);
            mImgProgress.fillAmount = target <= 0 ? 1f : Math.Clamp((float)value / target, 0f, 1f);

            // Tested before the done-today check, so a finished record waiting for its redeem is
            // never covered by the shade.
            if (pRecord.IsFinished)
            {
                mGobBack.SetActive(false);
                mBtnRedeem.gameObject.SetActive(true);
                mGobRedeemOK.SetActive(true);
                mBtnWatchAd.gameObject.SetActive(false);
                // The button may be grey from an unfinished record, so its own colours are put
                // back.
                DrawDisabled(mBtnRedeem, false);
                mBtnRedeem.transform.DOScale(PulseScale, PulseSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
                return;
            }
            mGobRedeemOK.SetActive(false);
            // The "or" belongs to the type pattern, so the finished-today check applies to both
            // daily types and is skipped for all others.
            bool doneToday = pRecord.TaskType is MMOTaskType.DailyLevel or MMOTaskType.DailyAds && user.HasFinishedTaskToday(pRecord.TaskType);
            mGobBack.SetActive(doneToday);
            // Exactly one of the shade, the watch button and the redeem button is on from here.
            // DailyAds finished today shows the shade; WatchRV shows the watch button; DailyLevel
            // not yet done shows the redeem button.
            mBtnWatchAd.gameObject.SetActive(!doneToday && IsAdTask(pRecord.TaskType));
            mBtnRedeem.gameObject.SetActive(!doneToday && !IsAdTask(pRecord.TaskType));
            // Not done yet: drawn disabled; a press still says why (the list's redeem answers with a tip).
            DrawDisabled(mBtnRedeem, true);
        }

        /// <summary>Draws every image of the button grey (disabled) or in its own colours.</summary>
        public static void DrawDisabled(Button pButton, bool pDisabled)
        {
            // Passing true includes inactive children, so a part that is hidden now has the right
            // colour when it appears.
            foreach (var image in pButton.GetComponentsInChildren<Image>(true)) MMOUtils.SetImageGray(image, pDisabled);
        }

        public static GameObject BuildTemplate(Vector2 pSize) => Template.Build("TaskCell", go =>
        {
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = pSize;
            var cell = go.AddComponent<MMOTaskCell>();
            var plate = UIKit.Plate3D("Bg", rt, Vector2.zero, pSize, UIKit.White, UIKit.PlateEdge, 0.15f, 10f);
            var reward = UIKit.Img("Reward", plate.transform, new Vector2(-pSize.x / 2 + 100, 6), new Vector2(150, 150), Color.FromHex("E9FFF0"), UIKit.Rounded(0.3f));
            var prize = UIKit.Icon(UIKit.PrizeIconPath);
            // One coin for the smaller reward, a stack for the larger, a small coin for any other amount.
            var one = UIKit.Rect("Prize24000", reward.transform, new Vector2(0, 20), new Vector2(110, 100));
            UIKit.Img("Coin", one, Vector2.zero, new Vector2(90, 90), Color.white, prize);
            cell.mGobPrize24000 = one.gameObject;
            var stack = UIKit.Rect("Prize48000", reward.transform, new Vector2(0, 20), new Vector2(130, 100));
            UIKit.Img("Coin1", stack, new Vector2(-18, -8), new Vector2(76, 76), Color.white, prize);
            UIKit.Img("Coin2", stack, new Vector2(18, -8), new Vector2(76, 76), Color.white, prize);
            UIKit.Img("Coin3", stack, new Vector2(0, 14), new Vector2(76, 76), Color.white, prize);
            cell.mGobPrize48000 = stack.gameObject;
            var other = UIKit.Rect("PrizeOther", reward.transform, new Vector2(0, 20), new Vector2(80, 80));
            UIKit.Img("Coin", other, Vector2.zero, new Vector2(64, 64), Color.white, prize);
            cell.mGobPrizeOther = other.gameObject;
            cell.mTxtReward = UIKit.Txt("TxtReward", reward.transform, "0", 36, MMOUIKit.PrizeGreenEdge, new Vector2(0, -50), new Vector2(150, 50), TextAnchor.MiddleCenter);

            // The normal area is 220 narrower than the cell and shifted right by 60, which leaves
            // the left side to the reward.
            var normal = UIKit.Rect("Normal", plate.transform, new Vector2(60, 6), new Vector2(pSize.x - 220, pSize.y - 30));
            cell.mGobNormal = normal.gameObject;
            // Sits 40 in from the area's left edge: a cell width of 900 gives -(680 / 2) + 40 =
            // -300.
            cell.mImgTaskIcon = UIKit.Img("ImgTaskIcon", normal, new Vector2(-(pSize.x - 220) / 2 + 40, 40), new Vector2(64, 64), Color.white);
            cell.mTxtTaskDesc = UIKit.Txt("TxtTaskDesc", normal, "", 36, UIKit.Ink, new Vector2(-50, 40), new Vector2(pSize.x - 500, 70), TextAnchor.MiddleLeft);
            var barBg = UIKit.Img("ProgressBg", normal, new Vector2(-90, -40), new Vector2(pSize.x - 460, 44), Color.FromHex("E3DDF0"), UIKit.Pill);
            cell.mImgProgress = UIKit.Img("ImgProgress", barBg.transform, Vector2.zero, new Vector2(pSize.x - 470, 34), UIKit.Green, UIKit.Pill);
            cell.mImgProgress.type = Image.Type.Filled;
            cell.mImgProgress.fillMethod = Image.FillMethod.Horizontal;
            cell.mTxtProgress = UIKit.Txt("TxtProgress", barBg.transform, "0/0", 30, UIKit.Ink, Vector2.zero, new Vector2(pSize.x - 470, 40));
            // Shares its place and size with the watch button below, which works because
            // ConfigTask never leaves both active.
            cell.mBtnRedeem = UIKit.Btn("BtnRedeem", normal, new Vector2((pSize.x - 220) / 2 - 100, -10), new Vector2(190, 100), UIKit.Green, UIKit.GreenEdge, MMOUIKit.T("MMO_Redeem"), 36);
            cell.mBtnWatchAd = UIKit.Btn("BtnWatchAd", normal, new Vector2((pSize.x - 220) / 2 - 100, -10), new Vector2(190, 100), UIKit.Purple, UIKit.PurpleEdge, MMOUIKit.T("MMO_WatchAd"), 36);
            cell.mGobRedeemOK = UIKit.Img("RedeemOK", normal, new Vector2((pSize.x - 220) / 2 - 30, 50), new Vector2(50, 50), UIKit.Green, UIKit.Star).gameObject;

            var finalRt = UIKit.Rect("Final", plate.transform, new Vector2(60, 6), new Vector2(pSize.x - 220, pSize.y - 30));
            cell.mGobFinal = finalRt.gameObject;
            cell.mTxtTaskFinal = UIKit.Txt("TxtTaskFinal", finalRt, "", 38, UIKit.Ink, Vector2.zero, new Vector2(pSize.x - 260, pSize.y - 40));
            // Created last under the plate, so that it is drawn over the reward, normal and final
            // parts.
            cell.mGobBack = UIKit.Img("Back", plate.transform, new Vector2(0, 6), new Vector2(pSize.x, pSize.y - 10), new Color(0.3f, 0.3f, 0.35f, 0.55f), UIKit.Rounded(0.15f)).gameObject;
            UIKit.Txt("TxtDone", cell.mGobBack.transform, MMOUIKit.T("MMO_DoneToday"), 44, UIKit.White, Vector2.zero, new Vector2(pSize.x - 60, 100), TextAnchor.MiddleCenter, true);
        }, ui: true);
    }
}
