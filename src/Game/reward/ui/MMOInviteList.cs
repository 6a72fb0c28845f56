/*
 * Shows the invited users in a vertically scrolling column. The inherited LoadData drives it: it
 * calls BeforeLoad, reads Count and then calls ConfigCell for each row, all against the one
 * snapshot held in mList. The rows follow a newer answer only when LoadData runs again.
 */
namespace MMO
{
    /// <summary>Every invited user of the stored invite progress, in the answer's order.</summary>
    public sealed class MMOInviteList : MMOListView<MMOInviteCell>
    {
        private readonly List<MMORespondInvitedUser> mList = new();

        public override void BeforeLoad()
        {
            mList.Clear();
            mList.AddRange(MMOInviteTask.InvitedUsers);
        }

        public override int Count => mList.Count;

        public override void ConfigCell(MMOInviteCell pCell) => pCell.ConfigInvite(mList[pCell.Index]);

        public static MMOInviteList Build(Transform pParent, Vector2 pPos, Vector2 pSize)
        {
            var view = UIKit.Rect("InviteList", pParent, pPos, pSize);
            view.gameObject.AddComponent<RectMask2D>();
            var list = view.gameObject.AddComponent<MMOInviteList>();
            var cells = UIKit.Rect("Cells", view, Vector2.zero, new Vector2(pSize.x, pSize.y), new Vector2(0.5f, 1f));
            // With the pivot on the top edge the first row stays in place while the fitter changes
            // the height, so the column grows downwards.
            cells.pivot = new Vector2(0.5f, 1f);
            cells.anchoredPosition = Vector2.zero;
            var layout = cells.gameObject.AddComponent<VerticalLayoutGroup>();
            layout.spacing = 12;
            layout.childAlignment = TextAnchor.UpperCenter;
            layout.childForceExpandWidth = false;
            layout.childForceExpandHeight = false;
            var fitter = cells.gameObject.AddComponent<ContentSizeFitter>();
            // The scroll range comes from the content's size, so the height has to follow the
            // rows.
            fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            var scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.content = cells;
            scroll.horizontal = false;
            list.mCtnCells = cells;
            list.mTplCell = MMOInviteCell.BuildTemplate(new Vector2(pSize.x - 20, 110));
            return list;
        }
    }
}
