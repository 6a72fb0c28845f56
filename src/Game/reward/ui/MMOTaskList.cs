namespace MMO
{
    /// <summary>
    /// The task part of the main screen: the daily claim widget over the cells of the user's chain
    /// tasks, and the invitation task with its ticker beside them when invitations are on.
    /// </summary>
    public sealed class MMOTaskList : MMOListView<MMOTaskCell>
    {
        public Action<string, Action<bool>?>? mDelWatchRV;
        public MMODailyTask mDailyTask = null!;
        public GameObject mGobInviteTask = null!;
        public GameObject mGobInviteProgress = null!;
        public GameObject mGobEmptyTip = null!;
        public Text mTxtProgress = null!;
        private readonly List<MMOTaskRecord> mList = new();

        /// <summary>The records shown, rebuilt on every load.</summary>
        public IReadOnlyList<MMOTaskRecord> List => mList;

        /// <summary>Keeps the watch-ad callback and shows the invitation parts when invitations are on.</summary>
        public void Init(Action<string, Action<bool>?> pDelWatchRV)
        {
            mDelWatchRV = pDelWatchRV;
            bool invitable = MMOInnerSDKManager.Instance.GetConfigInt(MMOConstConfig.Instance.InvitableParam) == 1;
            mGobInviteTask.SetActive(invitable);
            mGobInviteProgress.SetActive(invitable);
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
            pCell.DelWatchRV = () => mDelWatchRV?.Invoke(MMOInnerSDKManager.RVGetTask, null);
            pCell.ConfigTask(mList[pCell.Index]);
        }

        public void OpenDaily() => mDailyTask.OpenDaily();

        public static MMOTaskList Build(Transform pParent, Vector2 pPos, Vector2 pSize)
        {
            var root = UIKit.Rect("TaskPart", pParent, pPos, pSize);
            var list = root.gameObject.AddComponent<MMOTaskList>();
            list.mDailyTask = MMODailyTask.Build(root, new Vector2(0, pSize.y / 2 - 110));

            var invite = UIKit.Plate3D("InviteTask", root, new Vector2(0, pSize.y / 2 - 310), new Vector2(pSize.x - 40, 160), Color.FromHex("E8F4FF"), UIKit.BlueEdge, 0.2f, 10f);
            UIKit.Txt("TxtInvite", invite.transform, MMOUIKit.T("MMO_InviteTask"), 44, UIKit.Ink, new Vector2(0, 6), new Vector2(pSize.x - 100, 120));
            list.mGobInviteTask = invite.gameObject;
            var ticker = UIKit.Img("InviteProgress", root, new Vector2(0, -pSize.y / 2 + 90), new Vector2(pSize.x - 40, 150), UIKit.CounterBg, UIKit.Rounded(0.2f));
            list.mGobInviteProgress = ticker.gameObject;
            list.mTxtProgress = UIKit.Txt("TxtProgress", ticker.transform, "", 34, UIKit.White, Vector2.zero, new Vector2(pSize.x - 80, 41));
            list.mGobEmptyTip = UIKit.Txt("EmptyTip", ticker.transform, MMOUIKit.T("MMO_InviteEmpty"), 36, UIKit.White, Vector2.zero, new Vector2(pSize.x - 80, 120)).gameObject;

            var cells = UIKit.Rect("Cells", root, new Vector2(0, -80), new Vector2(pSize.x - 40, pSize.y - 480));
            var layout = cells.gameObject.AddComponent<VerticalLayoutGroup>();
            layout.spacing = 20;
            layout.childAlignment = TextAnchor.UpperCenter;
            layout.childForceExpandWidth = false;
            layout.childForceExpandHeight = false;
            list.mCtnCells = cells;
            list.mTplCell = MMOTaskCell.BuildTemplate(new Vector2(pSize.x - 40, 210));
            return list;
        }
    }
}
