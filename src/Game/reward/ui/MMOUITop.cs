namespace MMO
{
    /// <summary>The module's top bar: its help button and the prize (diamond) counter.</summary>
    public sealed class MMOUITop : MMOUIBase
    {
        public Button mBtnHelp = null!;
        /// <summary>
        /// The name has none of the prefixes MMOWiring looks for, so its check does not cover this
        /// field or mCoinBar; Build has to set both, as OnOpen uses them.
        /// </summary>
        public ResBar mDimondBar = null!;
        /// <summary>Built with the bar; the module shows no coins.</summary>
        public ResBar mCoinBar = null!;

        public ResBar DiamondBar => mDimondBar;

        /// <summary>The bar lies over the module's screens without covering them: Escape goes to the screen under it.</summary>
        public override bool TakesEscape => false;
        public ResBar CoinBar => mCoinBar;

        public override void OnInit() => BindBtn(mBtnHelp, () => UIMgr.OpenUI<MMOUIHelp>());

        public override void OnOpen()
        {
            mCoinBar.gameObject.SetActive(false);
            // The balance is read again at each opening.
            mDimondBar.InitBar(MMOUserData.Instance.Diamond, true, Camera.main, null);
        }

        public static MMOUITop Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUITop>(pCanvas);
            var top = new Vector2(0.5f, 1f);
            // The module's own strip under its counters: the game's top bar stays beneath it, unseen.
            UIKit.Img("Strip", s.transform, new Vector2(0, -100), new Vector2(1080, 200), Color.FromHex("2B1E4F"), null, top);
            s.mDimondBar = Bar(s.transform, "DiamondBar", new Vector2(150, -95), top, UIKit.Icon(UIKit.PrizeIconPath), UIKit.Icon(UIKit.DiamondIconPath));
            s.mCoinBar = Bar(s.transform, "CoinBar", new Vector2(-250, -95), top, UIKit.Icon(UIKit.CoinIconPath), UIKit.Icon(UIKit.CoinIconPath));
            s.mBtnHelp = UIKit.Btn("BtnHelp", s.transform, new Vector2(-90, -95), new Vector2(110, 110), UIKit.Blue, UIKit.BlueEdge, "?", 64, 0.5f, new Vector2(1f, 1f));
            return s;
        }

        private static ResBar Bar(Transform pParent, string pName, Vector2 pPos, Vector2 pAnchor, Sprite pPrize, Sprite pNormal)
        {
            var shower = PanelTopBar.BuildCounter(pParent, pName, pPos, pAnchor, pPrize, "Fly" + pName, out var icon);
            var bar = shower.gameObject.AddComponent<ResBar>();
            bar.mResShower = shower;
            bar.mImgResIcon = icon;
            bar.mSprPrize = pPrize;
            bar.mSprNormal = pNormal;
            return bar;
        }
    }
}
