using System.Globalization;

namespace MMO
{
    /// <summary>One skin: its picture, name and collected pieces.</summary>
    public sealed class MMOSkinCell : MMOListCell
    {
        public Image mImgIcon = null!;
        public Text mTxtName = null!;
        public Text mTxtCount = null!;
        public Image mImgProgress = null!;
        public MMODataSkin? mData;

        public void ConfigSkin(MMODataSkin pData)
        {
            mData = pData;
            int pieces = MMOUserData.Instance.GetSkinPieceCount(pData.SkinID);
            mImgIcon.sprite = MMOResourceManager.Instance.LoadRes<Sprite>(MMOResourcePaths.SkinIcon(pData.SkinID));
            mTxtName.text = pData.SkinName;
            mTxtCount.text = Math.Min(pieces, pData.TotalCount).ToString(CultureInfo.InvariantCulture) + "/" + pData.TotalCount.ToString(CultureInfo.InvariantCulture);
            mImgProgress.fillAmount = pData.TotalCount <= 0 ? 1f : Math.Clamp((float)pieces / pData.TotalCount, 0f, 1f);
        }

        public static GameObject BuildTemplate(Vector2 pSize) => Template.Build("SkinCell", go =>
        {
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = pSize;
            var cell = go.AddComponent<MMOSkinCell>();
            var plate = UIKit.Plate3D("Bg", rt, Vector2.zero, pSize, UIKit.White, UIKit.PlateEdge, 0.15f, 10f);
            cell.mImgIcon = UIKit.Img("ImgIcon", plate.transform, new Vector2(0, 50), new Vector2(180, 180), Color.white);
            cell.mTxtName = UIKit.Txt("TxtName", plate.transform, "", 32, UIKit.Ink, new Vector2(0, -75), new Vector2(pSize.x - 20, 50));
            var barBg = UIKit.Img("ProgressBg", plate.transform, new Vector2(0, -128), new Vector2(pSize.x - 40, 40), Color.FromHex("E3DDF0"), UIKit.Pill);
            cell.mImgProgress = UIKit.Img("ImgProgress", barBg.transform, Vector2.zero, new Vector2(pSize.x - 50, 30), UIKit.Purple, UIKit.Pill);
            cell.mImgProgress.type = Image.Type.Filled;
            cell.mImgProgress.fillMethod = Image.FillMethod.Horizontal;
            cell.mTxtCount = UIKit.Txt("TxtCount", barBg.transform, "0/0", 28, UIKit.Ink, Vector2.zero, new Vector2(pSize.x - 50, 40));
        }, ui: true);
    }
}
