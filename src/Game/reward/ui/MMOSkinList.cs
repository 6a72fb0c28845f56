namespace MMO
{
    /// <summary>The skin part of the main screen: one cell per skin of the skin table, in table order.
    /// Pieces come from level gifts and from ads; a complete skin is redeemed here.</summary>
    public sealed class MMOSkinList : MMOListView<MMOSkinCell>
    {
        public Action<string, Action<bool>?>? mDelWatchRV;
        /// <summary>The skin whose ad is being watched; -1 when none.</summary>
        public int mCurAdSkinID = -1;
        private readonly List<MMODataSkin> mList = new();

        public IReadOnlyList<MMODataSkin> List => mList;

        public void Init(Action<string, Action<bool>?> pDelWatchRV) => mDelWatchRV = pDelWatchRV;

        public override void BeforeLoad()
        {
            mList.Clear();
            mList.AddRange(MMOTableSkin.Instance.GetAll());
        }

        public override int Count => mList.Count;

        public override void ConfigCell(MMOSkinCell pCell)
        {
            pCell.DelRedeem = Redeem;
            pCell.DelWatchRV = WatchRV;
            pCell.ConfigSkin(mList[pCell.Index]);
        }

        /// <summary>Records the skin as redeemed and says where the skin comes from.</summary>
        public void Redeem(int pIndex)
        {
            if (pIndex < 0 || pIndex >= mList.Count) return;
            var skin = mList[pIndex];
            // A second tap in the same frame, or a stale cell, must not redeem an incomplete skin.
            if (MMOUserData.Instance.GetSkinPieceCount(skin.SkinID) < skin.TotalCount) return;
            MMOUserData.Instance.RedeemSkin(skin.SkinID);
            MMOModule.Instance.UIMgr.OpenUI<MMOUIRedeemDone>();
            LoadData();
        }

        /// <summary>One more piece of the skin for a rewarded ad watched to the end.</summary>
        public void WatchRV(int pIndex)
        {
            if (pIndex < 0 || pIndex >= mList.Count) return;
            int skinID = mList[pIndex].SkinID;
            mCurAdSkinID = skinID;
            mDelWatchRV?.Invoke(MMOInnerSDKManager.RVGetSkin, watched =>
            {
                if (watched)
                {
                    var user = MMOUserData.Instance;
                    user.AddSkinPieceCount(skinID, 1);
                    user.AddSkinAdCount(skinID);
                    if (Object.IsAlive(this)) LoadData();
                }
                mCurAdSkinID = -1;
            });
        }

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
