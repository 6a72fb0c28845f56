namespace MMO
{
    /// <summary>The skin part of the main screen: one cell per skin of the skin table, in table order.</summary>
    public sealed class MMOSkinList : MMOListView<MMOSkinCell>
    {
        public Action<string, Action<bool>?>? mDelWatchRV;
        private readonly List<MMODataSkin> mList = new();

        public IReadOnlyList<MMODataSkin> List => mList;

        public void Init(Action<string, Action<bool>?> pDelWatchRV) => mDelWatchRV = pDelWatchRV;

        public override void BeforeLoad()
        {
            mList.Clear();
            mList.AddRange(MMOTableSkin.Instance.GetAll());
        }

        public override int Count => mList.Count;

        public override void ConfigCell(MMOSkinCell pCell) => pCell.ConfigSkin(mList[pCell.Index]);

        public static MMOSkinList Build(Transform pParent, Vector2 pPos, Vector2 pSize)
        {
            var root = UIKit.Rect("SkinPart", pParent, pPos, pSize);
            var list = root.gameObject.AddComponent<MMOSkinList>();
            var cells = UIKit.Rect("Cells", root, Vector2.zero, new Vector2(pSize.x - 40, pSize.y - 40));
            var grid = cells.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = new Vector2(280, 330);
            grid.spacing = new Vector2(20, 20);
            grid.childAlignment = TextAnchor.UpperCenter;
            list.mCtnCells = cells;
            list.mTplCell = MMOSkinCell.BuildTemplate(new Vector2(280, 330));
            return list;
        }
    }
}
