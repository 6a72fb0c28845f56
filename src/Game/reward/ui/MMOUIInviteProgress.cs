/*
 * Shows a bar and a caption for the invited users above a list that loads its own rows. The caller
 * passes both numbers to Init, which needs the fields Build assigns and must run again when the
 * numbers change.
 */
using System.Globalization;

namespace MMO
{
    /// <summary>All invited users: how many qualified of those needed, and the list of them.</summary>
    public sealed class MMOUIInviteProgress : MMOUIPop
    {
        public Image mImgProgress = null!;
        public Text mTxtProgress = null!;
        public MMOInviteList mInviteList = null!;

        public void Init(int pFinished, int pNeeded)
        {
            // The cast avoids integer division: 3 of 4 fills 0.75, and 5 of 4 is clamped to 1. A
            // need of zero or less counts as full and is never divided by.
            mImgProgress.fillAmount = pNeeded <= 0 ? 1f : Math.Clamp((float)pFinished / pNeeded, 0f, 1f);
            mTxtProgress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pFinished, pNeeded);
            mInviteList.LoadData();
        }

        public static MMOUIInviteProgress Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIInviteProgress>(pCanvas);
            var plate = MMOUIKit.PopSheet(s, MMOUIKit.T("MMO_InviteProgressTitle"), new Vector2(900, 1200));
            var barBg = UIKit.Img("ProgressBg", plate, new Vector2(0, 440), new Vector2(700, 60), Color.FromHex("E3DDF0"), UIKit.Pill);
            s.mImgProgress = UIKit.Img("ImgProgress", barBg.transform, Vector2.zero, new Vector2(686, 46), UIKit.Blue, UIKit.Pill);
            // The fill amount set in Init shows only on an image of the Filled type.
            s.mImgProgress.type = Image.Type.Filled;
            s.mImgProgress.fillMethod = Image.FillMethod.Horizontal;
            s.mTxtProgress = UIKit.Txt("TxtProgress", barBg.transform, "0/0", 36, UIKit.Ink, Vector2.zero, new Vector2(686, 56));
            s.mInviteList = MMOInviteList.Build(plate, new Vector2(0, -90), new Vector2(800, 940));
            return s;
        }
    }
}
