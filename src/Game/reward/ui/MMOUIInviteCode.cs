/*
 * Shows the invite code from the login response and passes a text containing it to the SDK when
 * the share button is clicked. The label doubles as the store of the code: OnOpen writes it and
 * Share reads it back, so Share depends on an earlier opening.
 */
using System.Globalization;

namespace MMO
{
    /// <summary>The user's own invite code: copied to the clipboard when shown, and shared with the remote share text.</summary>
    public sealed class MMOUIInviteCode : MMOUIPop
    {
        public Text mTxtInviteCode = null!;
        public Button mBtnShare = null!;

        public override void OnInit()
        {
            base.OnInit();
            BindBtn(mBtnShare, Share);
        }

        public override void OnOpen()
        {
            base.OnOpen();
            // A missing login response or a null code takes the fallback, so neither the label nor
            // the clipboard is given null.
            var login = MMOAPIRequestManager.Instance.GetData<MMORespondLogin>();
            mTxtInviteCode.text = login?.MyInviteCode ?? "";
            // The note about copying in Build is static text, so the copy has to be made at each
            // opening for the note to hold.
            GUIUtility.systemCopyBuffer = mTxtInviteCode.text;
        }

        /// <summary>The share text: the remote format with the code for {0}; a format that does not take
        /// the code gets it appended.</summary>
        public static string ShareText(string pFormat, string pCode)
        {
            // "Join with {0}" and "AB12" give "Join with AB12". A lone "{" or a "{1}" throws
            // FormatException, and the fallback then returns the raw format, a space and the code.
            try { return string.Format(CultureInfo.InvariantCulture, pFormat ?? "", pCode); }
            catch (FormatException)
            {
                Debug.LogWarning("Reward module: the share text \"" + pFormat + "\" is not a valid format; the code is appended to it.");
                return (pFormat ?? "") + " " + pCode;
            }
        }

        public void Share()
        {
            var sdk = MMOInnerSDKManager.Instance;
            // Logged before the share call, so it counts the click and not a completed share.
            sdk.LogInviteAction("Code_Share");
            sdk.Share(ShareText(sdk.GetConfigString(MMOConstConfig.Instance.ShareContentParam), mTxtInviteCode.text));
        }

        public static MMOUIInviteCode Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIInviteCode>(pCanvas);
            var plate = MMOUIKit.PopSheet(s, MMOUIKit.T("MMO_InviteCodeTitle"), new Vector2(860, 760));
            UIKit.Txt("TxtInfo", plate, MMOUIKit.T("MMO_InviteCodeInfo"), 40, UIKit.Ink, new Vector2(0, 190), new Vector2(760, 140));
            var box = UIKit.Plate3D("CodeBox", plate, new Vector2(0, 10), new Vector2(600, 150), Color.white, UIKit.PlateEdge, 0.3f, 8f);
            s.mTxtInviteCode = UIKit.Txt("TxtInviteCode", box.transform, "", 72, UIKit.BlueEdge, new Vector2(0, 4), new Vector2(560, 130), TextAnchor.MiddleCenter, true);
            UIKit.Txt("TxtCopied", plate, MMOUIKit.T("MMO_InviteCopied"), 32, UIKit.GreyEdge, new Vector2(0, -110), new Vector2(760, 60));
            s.mBtnShare = UIKit.Btn("BtnShare", plate, new Vector2(0, -250), new Vector2(440, 130), UIKit.Orange, UIKit.OrangeEdge, MMOUIKit.T("MMO_InviteShare"), 52);
            return s;
        }
    }
}
