using System.Globalization;

namespace MMO
{
    /// <summary>
    /// The task part of the main screen: the daily claim widget over the cells of the user's chain
    /// tasks, and the invitation task with its ticker of what the invited users did when invitations
    /// are on. Redeeming a finished task moves its record along its chain.
    /// </summary>
    public sealed class MMOTaskList : MMOListView<MMOTaskCell>
    {
        public const float LineHeight = 41f;
        /// <summary>Height of the ticker's view.</summary>
        public const float ViewHeight = 150f;
        /// <summary>Whole lines the ticker's view holds: with more it scrolls, so every line comes into view.</summary>
        public const int VisibleLines = (int)(ViewHeight / LineHeight);
        public const float SecondsPerLine = 1.5f, PauseSeconds = 3f;

        public Action<string, Action<bool>?>? mDelWatchRV;
        public MMODailyTask mDailyTask = null!;
        public GameObject mGobInviteTask = null!;
        public GameObject mGobInviteProgress = null!;
        public GameObject mGobEmptyTip = null!;
        public Scrollbar mScbProgress = null!;
        public Text mTxtProgress = null!;
        public ScrollRect mScrProgress = null!;
        private readonly List<MMOTaskRecord> mList = new();
        private int mTickerLines;
        private float mTickerTime;

        /// <summary>The records shown, rebuilt on every load.</summary>
        public IReadOnlyList<MMOTaskRecord> List => mList;

        /// <summary>Lines in the ticker now (0 = the empty tip shows).</summary>
        public int TickerLines => mTickerLines;

        /// <summary>Seconds of one scroll cycle of the ticker: down, then the pause; 0 when it does not scroll.</summary>
        public float TickerCycleSeconds => mTickerLines > VisibleLines ? (mTickerLines - VisibleLines) * SecondsPerLine + PauseSeconds : 0f;

        /// <summary>Keeps the watch-ad callback; shows the invitation parts when invitations are on and asks for the invite progress.</summary>
        public void Init(Action<string, Action<bool>?> pDelWatchRV)
        {
            mDelWatchRV = pDelWatchRV;
            bool invitable = MMOInnerSDKManager.Instance.GetConfigInt(MMOConstConfig.Instance.InvitableParam) == 1;
            mGobInviteTask.SetActive(invitable);
            mGobInviteProgress.SetActive(invitable);
            if (!invitable) return;
            RefreshTicker();
            var requests = MMOAPIRequestManager.Instance;
            var login = requests.GetData<MMORespondLogin>();
            if (login is null || login.MyInviteCode.Length == 0) return;
            requests.SendRequest<MMORespondInviteProgress>(new MMORequestInviteProgress { Code = login.MyInviteCode }, progress =>
            {
                if (progress is null) return;
                requests.SetData(progress);
                if (!Object.IsAlive(this)) return;
                RefreshTicker();
                // The invitation task counts from the same answer; its numbers were logged when it showed.
                if (mGobInviteTask.activeInHierarchy) mGobInviteTask.GetComponent<MMOInviteTask>()?.Refresh(false);
            });
        }

        /// <summary>The ticker's lines for an invite progress answer, in its order.</summary>
        public static List<string> TickerLinesOf(MMORespondInviteProgress? pProgress)
        {
            var lines = new List<string>();
            if (pProgress is null) return lines;
            foreach (var u in pProgress.UserList)
            {
                string id = MMOUtils.GetMaskedID(u.PlayerID);
                lines.Add(u.Level == 0
                    ? string.Format(CultureInfo.InvariantCulture, MMOConstText.InviteAccepted, id)
                    : string.Format(CultureInfo.InvariantCulture, MMOConstText.InviteCleared, id, u.Level));
            }
            return lines;
        }

        /// <summary>Fills the ticker from the stored invite progress and starts it at the top.</summary>
        public void RefreshTicker()
        {
            var lines = TickerLinesOf(MMOAPIRequestManager.Instance.GetData<MMORespondInviteProgress>());
            mTickerLines = lines.Count;
            mTxtProgress.text = string.Join("\n", lines);
            var rt = mTxtProgress.rectTransform;
            rt.sizeDelta = new Vector2(rt.sizeDelta.x, LineHeight * lines.Count);
            mGobEmptyTip.SetActive(lines.Count == 0);
            mTickerTime = 0f;
            mScbProgress.value = 1f;
        }

        /// <summary>The scroll bar's place <paramref name="pSeconds"/> into the cycle: from the top (1) to
        /// the bottom (0) at constant speed, then resting at the bottom.</summary>
        public static float TickerValueAt(int pLines, float pSeconds)
        {
            if (pLines <= VisibleLines) return 1f;
            float run = (pLines - VisibleLines) * SecondsPerLine;
            float t = pSeconds % (run + PauseSeconds);
            return t >= run ? 0f : 1f - t / run;
        }

        protected override void Update()
        {
            if (mTickerLines <= VisibleLines || !mGobInviteProgress.activeInHierarchy) return;
            mTickerTime += Time.unscaledDeltaTime;
            mScbProgress.value = TickerValueAt(mTickerLines, mTickerTime);
        }

        /// <summary>The user's task records above type 0 (the daily and invitation records have their own widgets).</summary>
        public override void BeforeLoad()
        {
            mList.Clear();
            foreach (var r in MMOUserData.Instance.TaskRecordList)
                if ((int)r.TaskType > 0) mList.Add(r);
        }

        public override int Count => mList.Count;

        public override void ConfigCell(MMOTaskCell pCell)
        {
            pCell.DelRedeem = Redeem;
            pCell.DelWatchRV = WatchRV;
            pCell.ConfigTask(mList[pCell.Index]);
        }

        /// <summary>Every ad task asks for a rewarded ad; the progress comes with the game's report of the watched ad.</summary>
        public void WatchRV() => mDelWatchRV?.Invoke(MMOInnerSDKManager.RVGetTask, null);

        /// <summary>
        /// Redeems the task at <paramref name="pIndex"/>: an unfinished one only says so; a finished one
        /// moves on to the next row of its chain (announcing a new task or the chain's end) or goes.
        /// </summary>
        public void Redeem(int pIndex)
        {
            if (pIndex < 0 || pIndex >= mList.Count) return;
            var record = mList[pIndex];
            var module = MMOModule.Instance;
            if (!record.IsFinished)
            {
                module.ShowTip(MMOConstText.NotCompleted);
                return;
            }
            var sdk = MMOInnerSDKManager.Instance;
            var user = MMOUserData.Instance;
            var row = MMOTableTask.Instance.GetData(record.TaskID);
            if (row is null)
            {
                Debug.LogWarning("Reward module: the task record " + record.RecordID + " stands at task " + record.TaskID.ToString(CultureInfo.InvariantCulture) + ", which the task table lacks.");
                return;
            }
            if (row.ActionValue.Length > 0) sdk.LogPrizeAction(row.ActionValue);
            if (record.TaskType == MMOTaskType.GetDiamond) user.Diamond -= record.TargetNum;
            user.FinishTask(row.TaskType);
            var next = MMOTableTask.Instance.GetData(row.NextTaskID);
            if (next is not null)
            {
                user.ModifyTaskRecord(record.RecordID, next.TaskID);
                if (row.GroupID == -1 || row.GroupID != next.GroupID)
                {
                    if (next.TaskType == MMOTaskType.Final) UIMgr.OpenUI<MMOUIRedeemDone>();
                    else
                    {
                        string content = MMOUIKit.T(next.TaskDesc);
                        if (next.TaskType == MMOTaskType.RiseRank)
                            content = string.Format(CultureInfo.InvariantCulture, content, next.TargetNum - user.GetTaskValue(record.RecordKey));
                        UIMgr.OpenUI<MMOUINewTask>().ConfigInfo(content, next.TaskType);
                    }
                }
                if (next.TaskType == MMOTaskType.Final && next.ActionValue.Length > 0) sdk.LogPrizeAction(next.ActionValue);
            }
            else user.RemoveTaskRecord(record.RecordID);
            LoadData();
        }

        public void OpenDaily() => mDailyTask.OpenDaily();

        private static MMOUIManager UIMgr => MMOModule.Instance.UIMgr;

        public static MMOTaskList Build(Transform pParent, Vector2 pPos, Vector2 pSize)
        {
            var root = UIKit.Rect("TaskPart", pParent, pPos, pSize);
            var list = root.gameObject.AddComponent<MMOTaskList>();
            list.mDailyTask = MMODailyTask.Build(root, new Vector2(0, pSize.y / 2 - 90));

            list.mGobInviteTask = MMOInviteTask.Build(root, new Vector2(0, pSize.y / 2 - 310), new Vector2(pSize.x - 40, 220)).gameObject;

            var ticker = UIKit.Img("InviteProgress", root, new Vector2(0, -pSize.y / 2 + 95), new Vector2(pSize.x - 40, 170), UIKit.CounterBg, UIKit.Rounded(0.2f));
            list.mGobInviteProgress = ticker.gameObject;
            var view = UIKit.Rect("Viewport", ticker.transform, new Vector2(-20, 0), new Vector2(pSize.x - 120, ViewHeight));
            view.gameObject.AddComponent<RectMask2D>();
            list.mTxtProgress = UIKit.Txt("TxtProgress", view, "", 30, UIKit.White, Vector2.zero, new Vector2(pSize.x - 120, LineHeight), TextAnchor.UpperLeft, false, new Vector2(0.5f, 1f));
            list.mTxtProgress.rectTransform.pivot = new Vector2(0.5f, 1f);
            list.mTxtProgress.rectTransform.anchoredPosition = Vector2.zero;
            var scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.content = list.mTxtProgress.rectTransform;
            scroll.viewport = view;
            scroll.horizontal = false;
            list.mScrProgress = scroll;
            var bar = UIKit.Img("ScbProgress", ticker.transform, new Vector2(pSize.x / 2 - 50, 0), new Vector2(16, 140), new Color(1, 1, 1, 0.2f), UIKit.Pill);
            var handle = UIKit.Img("Handle", bar.transform, Vector2.zero, new Vector2(16, 40), new Color(1, 1, 1, 0.7f), UIKit.Pill);
            var scb = bar.gameObject.AddComponent<Scrollbar>();
            scb.handleRect = handle.rectTransform;
            scb.direction = Scrollbar.Direction.BottomToTop;
            scb.size = 0.3f;
            scroll.verticalScrollbar = scb;
            list.mScbProgress = scb;
            list.mGobEmptyTip = UIKit.Txt("EmptyTip", ticker.transform, MMOUIKit.T("MMO_InviteEmpty"), 36, UIKit.White, Vector2.zero, new Vector2(pSize.x - 80, 120)).gameObject;

            // The chain tasks between the invitation task and the ticker.
            var cells = UIKit.Rect("Cells", root, new Vector2(0, -125), new Vector2(pSize.x - 40, 430));
            var layout = cells.gameObject.AddComponent<VerticalLayoutGroup>();
            layout.spacing = 16;
            layout.childAlignment = TextAnchor.UpperCenter;
            layout.childForceExpandWidth = false;
            layout.childForceExpandHeight = false;
            list.mCtnCells = cells;
            list.mTplCell = MMOTaskCell.BuildTemplate(new Vector2(pSize.x - 40, 200));
            return list;
        }
    }
}
