namespace MMO
{
    /// <summary>
    /// The module guide: steps on its direct children, shown one after another. Each done step runs the
    /// action of its index: 0 opens the main screen, 1 the daily claim, 2 claims it, 4 leaves the main
    /// screen, 5 ends the guide.
    /// </summary>
    public sealed class MMOUIGuide : MMOUIBase
    {
        /// <summary>Runs when the last step's action ends the guide; nothing sets it.</summary>
        public Action? DelGuideOver;
        private MMOGuideStep[] mSteps = null!;
        private int mCurrentIndex;
        private Tween? mDelay;

        public int CurrentIndex => mCurrentIndex;
        public IReadOnlyList<MMOGuideStep> Steps => mSteps;

        public override void OnInit()
        {
            var list = new List<MMOGuideStep>();
            for (int i = 0; i < transform.childCount; i++)
            {
                var step = transform.GetChild(i).GetComponent<MMOGuideStep>();
                if (step is null) continue;
                step.DelExcute = OnStepExcute;
                list.Add(step);
            }
            mSteps = list.ToArray();
        }

        public override void OnOpen()
        {
            foreach (var s in mSteps) s.gameObject.SetActive(false);
            mCurrentIndex = 0;
            ShowStep();
        }

        /// <summary>Index of the step that claims the daily diamonds, and of the one before it that opens them.</summary>
        public const int DailyStep = 1, ClaimStep = 2;

        /// <summary>Today's daily diamonds were taken already (a guide cut short after its claim comes back).</summary>
        private static bool DailyClaimedToday => !MMOUserData.Instance.HasTaskRecordOfType(MMOTaskType.DailyReward);

        private void ShowStep()
        {
            bool claimed = DailyClaimedToday;
            // Nothing to claim: the daily step points at the widget's claimed mark and the claim step is passed over.
            if (mCurrentIndex == ClaimStep && claimed && mCurrentIndex + 1 < mSteps.Length) mCurrentIndex++;
            var step = mSteps[mCurrentIndex];
            if (mCurrentIndex == DailyStep && step is MMOGuideTap daily) daily.ShowDone(claimed);
            mDelay?.Kill();
            mDelay = null;
            if (step.DelayTime > 0)
            {
                float waited = 0f;
                mDelay = Tween.To(() => waited, v => waited = v, step.DelayTime, step.DelayTime).SetUpdate(true).SetTarget(this)
                    .OnComplete(() => { mDelay = null; if (IsOpened) step.gameObject.SetActive(true); });
            }
            else step.gameObject.SetActive(true);
        }

        private void OnStepExcute()
        {
            int done = mCurrentIndex;
            mSteps[done].gameObject.SetActive(false);
            mCurrentIndex++;
            if (mCurrentIndex < mSteps.Length) ShowStep();
            else
            {
                MMOUserData.Instance.FinishGuide();
                Close();
            }
            RunAction(done);
        }

        private void RunAction(int pIndex)
        {
            var module = MMOModule.Instance;
            var ui = module.UIMgr;
            switch (pIndex)
            {
                case 0:
                    var user = MMOUserData.Instance;
                    module.Enter(user.Diamond, user.GameLevel, 0);
                    break;
                case 1:
                    ui.GetUI<MMOUIMain>()?.OpenDaily();
                    break;
                case 2:
                    ui.GetUI<MMOUIDailyClaim>()?.Claim();
                    break;
                case 4:
                    ui.CloseUI<MMOUIMain>();
                    ui.CloseUI<MMOUITop>();
                    break;
                case 5:
                    // The end of the steps has closed the guide already; a second close would end the start check twice.
                    if (IsOpened) Close();
                    DelGuideOver?.Invoke();
                    break;
            }
        }

        public override void OnClose()
        {
            mDelay?.Kill();
            mDelay = null;
            base.OnClose();
        }

        /// <summary>The authored guide: the entry button, the daily claim and its button, the task list, the exit, and a last word.</summary>
        public static MMOUIGuide Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIGuide>(pCanvas);
            s.AdaptIphoneX = false;
            Tap(s.transform, "Step0_Enter", "UIRoot/PanelMain/MMOBtns/BtnPrize", MMOUIKit.T("MMO_Guide0"), new Vector2(0, 200), -1f);
            var daily = Tap(s.transform, "Step1_Daily", "@MMOUIMain/Cvs_Bg/Rct_Plate/TaskPart/DailyTask/BtnOpen", MMOUIKit.T("MMO_Guide1"), new Vector2(0, -200), 0.5f);
            daily.DoneFocusPath = "@MMOUIMain/Cvs_Bg/Rct_Plate/TaskPart/DailyTask/Claimed";
            daily.DoneHint = MMOUIKit.T("MMO_Guide1Claimed");
            Tap(s.transform, "Step2_Claim", "@MMOUIDailyClaim/Cvs_Bg/Rct_Plate/BtnClaim", MMOUIKit.T("MMO_Guide2"), new Vector2(0, -640), 0.5f);
            Tap(s.transform, "Step3_Tasks", "@MMOUIMain/Cvs_Bg/Rct_Plate/TaskPart/Cells", MMOUIKit.T("MMO_Guide3"), new Vector2(0, 640), 2.2f);
            Tap(s.transform, "Step4_Exit", "@MMOUIMain/Cvs_Bg/Rct_Plate/BtnExit", MMOUIKit.T("MMO_Guide4"), new Vector2(0, 300), -1f);
            Tap(s.transform, "Step5_Done", "", MMOUIKit.T("MMO_Guide5"), new Vector2(0, 0), 0.4f, true);
            return s;
        }

        private static MMOGuideTap Tap(Transform pGuide, string pName, string pFocusPath, string pHint, Vector2 pHintPos, float pDelay, bool pWholeScreen = false)
        {
            var rt = UIKit.Stretch(pName, pGuide);
            rt.gameObject.SetActive(false);
            var step = rt.gameObject.AddComponent<MMOGuideTap>();
            step.FocusPath = pFocusPath;
            step.DelayTime = pDelay;
            var focus = UIKit.Rect("FocusArea", rt, Vector2.zero, new Vector2(200, 200));
            // A step on the whole screen dims it all and takes a tap anywhere: its hole is empty.
            var hole = (pWholeScreen ? UIKit.Rect("Hole", rt, Vector2.zero, Vector2.zero) : focus).gameObject.AddComponent<MMOHole>();
            MMOHoleImg.Build(rt, hole);
            step.mRctFocusArea = focus;
            // The button over the area takes the tap; it is see-through, the control under it shows.
            var btnImg = UIKit.Stretch("BtnExcute", focus).gameObject.AddComponent<Image>();
            btnImg.color = new Color(1, 1, 1, 0.01f);
            btnImg.raycastTarget = true;
            step.mBtnExcute = btnImg.gameObject.AddComponent<Button>();
            step.mBtnExcute.targetGraphic = btnImg;
            step.mBtnExcute.transition = Selectable.Transition.None;
            if (pWholeScreen)
            {
                focus.anchorMin = Vector2.zero;
                focus.anchorMax = Vector2.one;
                focus.sizeDelta = Vector2.zero;
            }

            var tip = UIKit.Plate3D("Tip", rt, pHintPos, new Vector2(820, 230), UIKit.Plate, UIKit.PlateEdge, 0.2f, 12f);
            step.mTxtTip = UIKit.Txt("TxtTip", tip.transform, pHint, 44, UIKit.Ink, new Vector2(0, 6), new Vector2(760, 200));
            if (pWholeScreen)
                UIKit.Txt("TxtTapOn", tip.transform, MMOUIKit.T("MMO_TapToGoOn"), 34, UIKit.GreyEdge, new Vector2(0, -150), new Vector2(760, 60));
            step.mGobTip = tip.gameObject;
            return step;
        }
    }
}
