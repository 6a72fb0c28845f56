/*
 * Fixed wording is laid in once by Build, while the address is read from the configuration at each
 * opening; the fade, growth and pop-out come from MMOUIPop, so both overrides call their base
 * first.
 */
namespace MMO
{
    /// <summary>After a redeem: where the prize points go, the support address and the mail link.</summary>
    public sealed class MMOUIRedeemDone : MMOUIPop
    {
        public Text mTxtEmail = null!;
        public Button mBtnContact = null!;

        public override void OnInit()
        {
            // The base takes mRctBg from the pop-up's group, and its OnOpen and PopOut animate
            // that field.
            base.OnInit();
            // The link is made at each press, not when the button is bound.
            BindBtn(mBtnContact, () => Application.OpenURL(MMOUIKit.MailLink()));
        }

        public override void OnOpen()
        {
            base.OnOpen();
            mTxtEmail.text = MMOConstConfig.Instance.EMail;
        }

        public static MMOUIRedeemDone Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIRedeemDone>(pCanvas);
            var plate = MMOUIKit.PopSheet(s, MMOUIKit.T("MMO_RedeemDoneTitle"), new Vector2(880, 880));
            UIKit.Txt("TxtInfo", plate, MMOUIKit.T("MMO_RedeemDoneText"), 44, UIKit.Ink, new Vector2(0, 130), new Vector2(760, 360));
            s.mTxtEmail = UIKit.Txt("TxtEmail", plate, "", 46, UIKit.BlueEdge, new Vector2(0, -120), new Vector2(760, 80));
            s.mBtnContact = UIKit.Btn("BtnContact", plate, new Vector2(0, -300), new Vector2(520, 130), UIKit.Blue, UIKit.BlueEdge, MMOUIKit.T("MMO_Contact"), 48);
            return s;
        }
    }
}
