/*
 * Fills one row of the invited-user list and builds the template such rows are cloned from. The
 * owning list sets the row index and then calls ConfigInvite, which measures the user's level
 * against a needed level read from the SDK configuration on each call. BuildTemplate assigns the
 * fields that ConfigInvite writes to, so a cell must come from it.
 */
using System.Globalization;

namespace MMO
{
    /// <summary>One invited user: masked ID, levels cleared of those needed, and a mark once enough.</summary>
    public sealed class MMOInviteCell : MMOListCell
    {
        public Text mTxtUsername = null!;
        public Image mImgProgress = null!;
        public Text mTxtProgress = null!;
        public GameObject mGobFinished = null!;

        public void ConfigInvite(MMORespondInvitedUser pUser)
        {
            int need = MMOInnerSDKManager.Instance.GetConfigInt(MMOConstConfig.Instance.InviteLevelParam);
            mTxtUsername.text = MMOUtils.GetMaskedID(pUser.PlayerID);
            // A need of zero or less fills the bar and avoids a division by zero. The cast keeps
            // the fraction: level 3 of 10 gives 0.3, where integer division would give 0. Level 12
            // of 10 is clamped to 1.
            mImgProgress.fillAmount = need <= 0 ? 1f : Math.Clamp((float)pUser.Level / need, 0f, 1f);
            // Not clamped, unlike the bar, so level 12 of 10 reads 12/10.
            mTxtProgress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pUser.Level, need);
            mGobFinished.SetActive(pUser.Level >= need);
        }

        public static GameObject BuildTemplate(Vector2 pSize) => Template.Build("InviteCell", go =>
        {
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = pSize;
            var cell = go.AddComponent<MMOInviteCell>();
            var plate = UIKit.Plate3D("Bg", rt, Vector2.zero, pSize, UIKit.White, UIKit.PlateEdge, 0.2f, 8f);
            UIKit.Img("Avatar", plate.transform, new Vector2(-pSize.x / 2 + 60, 4), new Vector2(80, 80), UIKit.Blue, UIKit.Circle);
            cell.mTxtUsername = UIKit.Txt("TxtUsername", plate.transform, "", 38, UIKit.Ink, new Vector2(-pSize.x / 2 + 230, 4), new Vector2(220, 60), TextAnchor.MiddleLeft);
            var barBg = UIKit.Img("ProgressBg", plate.transform, new Vector2(110, 4), new Vector2(300, 44), Color.FromHex("E3DDF0"), UIKit.Pill);
            cell.mImgProgress = UIKit.Img("ImgProgress", barBg.transform, Vector2.zero, new Vector2(290, 34), UIKit.Blue, UIKit.Pill);
            // fillAmount has an effect only on an image of type Filled.
            cell.mImgProgress.type = Image.Type.Filled;
            cell.mImgProgress.fillMethod = Image.FillMethod.Horizontal;
            cell.mTxtProgress = UIKit.Txt("TxtProgress", barBg.transform, "0/0", 28, UIKit.Ink, Vector2.zero, new Vector2(290, 40));
            cell.mGobFinished = UIKit.Img("Finished", plate.transform, new Vector2(pSize.x / 2 - 55, 4), new Vector2(64, 64), UIKit.Green, UIKit.Star).gameObject;
        }, ui: true);
    }
}
