/*
 * Shows one skin's progress and offers the single action that fits its state. The owning list sets
 * the index and both delegates and then calls ConfigSkin, which reads the user's data and switches
 * the four state widgets. A tap hands the row index back to the list, which changes the data and
 * reloads; the cell itself changes no user data. BuildTemplate makes the hierarchy that the list
 * clones.
 */
using System.Globalization;

namespace MMO
{
    /// <summary>One skin: its picture, name and collected pieces, with a watch-ad or redeem button, or a
    /// mark when no more ads give pieces or the skin was redeemed.</summary>
    public sealed class MMOSkinCell : MMOListCell
    {
        /// <summary>
        /// Called with the row index when redeem is tapped; a tap does nothing while it is null.
        /// The owner sets it on each configure.
        /// </summary>
        public Action<int>? DelRedeem;
        public Action<int>? DelWatchRV;
        public Image mImgIcon = null!;
        public Text mTxtName = null!;
        public Image mImgProgress = null!;
        public Text mTxtProgress = null!;
        public GameObject mGobNoAd = null!;
        public GameObject mGobComplete = null!;
        public Button mBtnWatchAd = null!;
        public Button mBtnRedeem = null!;
        public MMODataSkin? mData;

        protected override void Awake()
        {
            // The lambdas read mIndex and the delegate at the moment of the tap, so one binding
            // stays right when the cell is reused for another row.
            UIUtils.BindBtn(mBtnRedeem, () => DelRedeem?.Invoke(mIndex), AudioClipType.Click);
            UIUtils.BindBtn(mBtnWatchAd, () => DelWatchRV?.Invoke(mIndex), AudioClipType.Click);
        }

        public void ConfigSkin(MMODataSkin pData)
        {
            mData = pData;
            var user = MMOUserData.Instance;
            int pieces = user.GetSkinPieceCount(pData.SkinID);
            mImgIcon.sprite = MMOResourceManager.Instance.LoadRes<Sprite>(MMOResourcePaths.SkinIcon(pData.SkinID));
            mTxtName.text = pData.SkinName;
            mTxtProgress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pieces, pData.TotalCount);
            // A total of zero or less counts as full and avoids a division by zero. Otherwise 3 of
            // 5 gives 0.6, and surplus pieces are clamped to 1.
            mImgProgress.fillAmount = pData.TotalCount <= 0 ? 1f : Math.Clamp((float)pieces / pData.TotalCount, 0f, 1f);
            // Tested first because a redeemed skin may still have all its pieces and would
            // otherwise offer redeem again. Every widget is set in both branches, since a reused
            // cell keeps the state of its last skin.
            if (user.IsSkinRedeemed(pData.SkinID))
            {
                mBtnRedeem.gameObject.SetActive(false);
                mBtnWatchAd.gameObject.SetActive(false);
                mGobNoAd.SetActive(false);
                mGobComplete.SetActive(true);
                return;
            }
            bool complete = pieces >= pData.TotalCount;
            bool adAvailable = user.IsSkinAdAvailable(pData.SkinID);
            mBtnRedeem.gameObject.SetActive(complete);
            // Full pieces win over an available ad. At 3 of 5 the watch button shows if an ad is
            // available and the no-ad plate if not; at 5 of 5 only redeem shows.
            mBtnWatchAd.gameObject.SetActive(!complete && adAvailable);
            mGobNoAd.SetActive(!complete && !adAvailable);
            mGobComplete.SetActive(false);
        }

        public static GameObject BuildTemplate(Vector2 pSize) => Template.Build("SkinCell", go =>
        {
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = pSize;
            var cell = go.AddComponent<MMOSkinCell>();
            var plate = UIKit.Plate3D("Bg", rt, Vector2.zero, pSize, UIKit.White, UIKit.PlateEdge, 0.15f, 10f);
            cell.mImgIcon = UIKit.Img("ImgIcon", plate.transform, new Vector2(0, 88), new Vector2(150, 150), Color.white);
            cell.mTxtName = UIKit.Txt("TxtName", plate.transform, "", 32, UIKit.Ink, new Vector2(0, -16), new Vector2(pSize.x - 20, 46));
            var barBg = UIKit.Img("ProgressBg", plate.transform, new Vector2(0, -62), new Vector2(pSize.x - 40, 40), Color.FromHex("E3DDF0"), UIKit.Pill);
            cell.mImgProgress = UIKit.Img("ImgProgress", barBg.transform, Vector2.zero, new Vector2(pSize.x - 50, 30), UIKit.Purple, UIKit.Pill);
            cell.mImgProgress.type = Image.Type.Filled;
            cell.mImgProgress.fillMethod = Image.FillMethod.Horizontal;
            cell.mTxtProgress = UIKit.Txt("TxtProgress", barBg.transform, "0/0", 28, UIKit.Ink, Vector2.zero, new Vector2(pSize.x - 50, 40));
            // The two buttons and the two plates take this same place and size, so ConfigSkin has
            // to show exactly one of them.
            var btnPos = new Vector2(0, -122);
            var btnSize = new Vector2(pSize.x - 60, 66);
            cell.mBtnWatchAd = UIKit.Btn("BtnWatchAd", plate.transform, btnPos, btnSize, UIKit.Purple, UIKit.PurpleEdge, MMOUIKit.T("MMO_SkinWatch"), 30);
            cell.mBtnRedeem = UIKit.Btn("BtnRedeem", plate.transform, btnPos, btnSize, UIKit.Green, UIKit.GreenEdge, MMOUIKit.T("MMO_Redeem"), 32);
            var noAd = UIKit.Img("NoAd", plate.transform, btnPos, btnSize, UIKit.Grey, UIKit.Pill);
            UIKit.Txt("Label", noAd.transform, MMOUIKit.T("MMO_SkinNoAd"), 26, UIKit.White, Vector2.zero, btnSize, TextAnchor.MiddleCenter, true);
            cell.mGobNoAd = noAd.gameObject;
            var done = UIKit.Img("Complete", plate.transform, btnPos, btnSize, UIKit.GreenEdge, UIKit.Pill);
            UIKit.Txt("Label", done.transform, MMOUIKit.T("MMO_SkinRedeemed"), 28, UIKit.White, Vector2.zero, btnSize, TextAnchor.MiddleCenter, true);
            cell.mGobComplete = done.gameObject;
        }, ui: true);
    }
}
