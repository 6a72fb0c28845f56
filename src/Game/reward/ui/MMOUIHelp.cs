/*
 * Shows a fixed help text in a pop-up and, on a click of the contact button, hands a mail link to
 * the system through Application.OpenURL.
 */
namespace MMO
{
    /// <summary>How the rewards work, with a button that writes to support.</summary>
    public sealed class MMOUIHelp : MMOUIPop
    {
        public Button mBtnContact = null!;

        public override void OnInit()
        {
            base.OnInit();
            // The link is built inside the handler, so each click reads the support address from
            // the configuration anew.
            BindBtn(mBtnContact, () => Application.OpenURL(MMOUIKit.MailLink()));
        }

        public static MMOUIHelp Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIHelp>(pCanvas);
            var plate = MMOUIKit.PopSheet(s, MMOUIKit.T("MMO_HelpTitle"), new Vector2(900, 1100));
            UIKit.Txt("TxtHelp", plate, MMOUIKit.T("MMO_HelpText"), 42, UIKit.Ink, new Vector2(0, 60), new Vector2(780, 760), TextAnchor.UpperLeft);
            s.mBtnContact = UIKit.Btn("BtnContact", plate, new Vector2(0, -420), new Vector2(520, 130), UIKit.Blue, UIKit.BlueEdge, MMOUIKit.T("MMO_Contact"), 48);
            return s;
        }
    }
}
