/*
 * Asks for an account name in a pop-up that ends in one of two ways. Submit cleans the typed text,
 * stores it locally, sends it to the server and then runs DelSubmit; Later stores no name and ends
 * the start check itself. Build assigns the buttons that OnInit binds, so the screen must be built
 * before it is initialised.
 */
namespace MMO
{
    /// <summary>The first sign-up form: asks a new reward user once for the prize account name, or later.</summary>
    public sealed class MMOUIFirstFill : MMOUIPop
    {
        /// <summary>Runs after a submission (the module opens its guide).</summary>
        public Action? DelSubmit;
        public InputField mIptUsername = null!;
        public Button mBtnSubmit = null!;
        public Button mBtnLater = null!;

        public override void OnInit()
        {
            base.OnInit();
            BindBtn(mBtnSubmit, Submit);
            BindBtn(mBtnLater, Later);
        }

        public override void OnOpen()
        {
            base.OnOpen();
            mIptUsername.text = "";
            mIptUsername.ActivateInputField();
        }

        private void Submit()
        {
            // A null from CleanUsername means there is no usable name: the tip shows and the form
            // stays open, with nothing stored, sent or logged.
            if (MMOUtils.CleanUsername(mIptUsername.text) is not { } name)
            {
                MMOModule.Instance.ShowTip(MMOConstText.EmptyName);
                return;
            }
            var user = MMOUserData.Instance;
            user.Username = name;
            // No callback is passed, so the form goes on and closes without waiting for the
            // server's answer.
            MMOAPIRequestManager.Instance.SendRequest(new MMORequestSetAccountID { AccountId = name });
            user.FinishFirstSubmit();
            var sdk = MMOInnerSDKManager.Instance;
            sdk.LogEvent("Account_Submit");
            sdk.LogUserType("With_Submit");
            PopOut();
            // Comes after PopOut, so a handler that opens another screen does so once this one has
            // been told to leave.
            DelSubmit?.Invoke();
        }

        private void Later()
        {
            // Putting the name off finishes the guide too, but FinishFirstSubmit is not called on
            // this path.
            MMOUserData.Instance.FinishGuide();
            var sdk = MMOInnerSDKManager.Instance;
            sdk.LogEvent("Account_Later");
            sdk.LogUserType("No_Submit");
            PopOut();
            // DelSubmit does not run here, so the start check is ended directly.
            MMOModule.Instance.EndStartCheck();
        }

        public static MMOUIFirstFill Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIFirstFill>(pCanvas);
            var plate = MMOUIKit.PopSheet(s, MMOUIKit.T("MMO_FillTitle"), new Vector2(900, 980), pCloseButton: false);
            UIKit.Img("Prize", plate, new Vector2(0, 250), new Vector2(180, 180), Color.white, UIKit.Icon(UIKit.PrizeIconPath));
            UIKit.Txt("TxtInfo", plate, MMOUIKit.T("MMO_FillInfo"), 42, UIKit.Ink, new Vector2(0, 70), new Vector2(780, 170));
            s.mIptUsername = MMOUIKit.Input("IptUsername", plate, new Vector2(0, -90), new Vector2(720, 120), MMOUIKit.T("MMO_FillPlaceholder"));
            s.mBtnSubmit = UIKit.Btn("BtnSubmit", plate, new Vector2(0, -250), new Vector2(520, 130), UIKit.Green, UIKit.GreenEdge, MMOUIKit.T("MMO_Submit"), 54);
            s.mBtnLater = UIKit.Btn("BtnLater", plate, new Vector2(0, -390), new Vector2(380, 100), UIKit.Grey, UIKit.GreyEdge, MMOUIKit.T("MMO_Later"), 44);
            return s;
        }
    }
}
