/*
 * Runs a form with two panels: ShowInput shows the code field, and ShowResult swaps it for the
 * success or the failure text. Submit opens a waiting screen and sends the code; the callback for
 * either outcome closes that screen and shows the result. The outcome stays in mIsSuccessful,
 * which OnOK reads to choose between closing and another try. Build must come before OnInit and
 * OnOpen, which use the objects it assigns.
 */
using System.Globalization;

namespace MMO
{
    /// <summary>
    /// The form where a player who is no reward user enters a friend's invite code. An accepted code
    /// opens the module for the player; a refused one says why, and the player may try again.
    /// </summary>
    public sealed class MMOUIInviteVerify : MMOUIPop
    {
        /// <summary>Runs once the server accepted a code.</summary>
        public Action? DelInvited;
        public GameObject mGobVerify = null!;
        public GameObject mGobResult = null!;
        public GameObject mGobSuccess = null!;
        public GameObject mGobFail = null!;
        public InputField mIptCode = null!;
        public Button mBtnSubmit = null!;
        public Button mBtnOK = null!;
        public Text mTxtFailReason = null!;
        /// <summary>
        /// Written by ShowResult and reset at each opening, so OnOK acts on the result now on
        /// display.
        /// </summary>
        public bool mIsSuccessful;

        /// <summary>The server status of the last refusal; 0 before any.</summary>
        public int LastStatus { get; private set; }

        public override void OnInit()
        {
            base.OnInit();
            BindBtn(mBtnSubmit, Submit);
            BindBtn(mBtnOK, OnOK);
        }

        public override void OnOpen()
        {
            base.OnOpen();
            mIsSuccessful = false;
            mIptCode.text = "";
            ShowInput();
        }

        private void ShowInput()
        {
            mGobVerify.SetActive(true);
            mGobResult.SetActive(false);
            // ShowResult hides this button after a success, so the input panel has to bring it
            // back when the form is opened again.
            if (mBtnClose is not null) mBtnClose.gameObject.SetActive(true);
            // Comes after the panel is switched on, because an input field in an inactive object
            // cannot take the focus.
            mIptCode.ActivateInputField();
        }

        private void ShowResult(bool pSuccess)
        {
            mIsSuccessful = pSuccess;
            mGobVerify.SetActive(false);
            mGobResult.SetActive(true);
            // Both texts sit under mGobResult, and the opposite flags leave exactly one of them
            // switched on.
            mGobSuccess.SetActive(pSuccess);
            mGobFail.SetActive(!pSuccess);
            // After an accepted code the only way on is OK, which leaves the module.
            if (mBtnClose is not null) mBtnClose.gameObject.SetActive(!pSuccess);
        }

        /// <summary>The text of a refusal: what the server's status means, and the status itself.</summary>
        public static string FailReason(int pStatus)
        {
            // Statuses without a text of their own share the general one, where the number in
            // brackets is all that tells them apart.
            string key = pStatus switch
            {
                MMOStatus.InviteCodeUnknown => "MMO_InviteFailUnknown",
                MMOStatus.InviteCodeOwn => "MMO_InviteFailOwn",
                MMOStatus.InviteAlreadySet => "MMO_InviteFailAlready",
                _ => "MMO_InviteFailOther",
            };
            return MMOUIKit.T(key) + " (" + pStatus.ToString(CultureInfo.InvariantCulture) + ")";
        }

        /// <summary>Sends the code as typed (spaces included); an empty one only gets a tip.</summary>
        public void Submit()
        {
            string code = mIptCode.text;
            if (code.Length == 0)
            {
                MMOModule.Instance.ShowTip(MMOConstText.EmptyCode);
                return;
            }
            // Both callbacks capture this instance and close it first; a path that skipped this
            // would leave the waiting screen up.
            var waiting = UIMgr.OpenUI<MMOUIWaiting>();
            MMOAPIRequestManager.Instance.SendRequest<string>(new MMORequestSetInvite { Code = code }, _ =>
            {
                UIMgr.CloseUI(waiting);
                MMOInnerSDKManager.Instance.LogInviteAction("Code_Enter");
                ShowResult(true);
                MMOUserData.Instance.HasBeenInvited = true;
                // Runs last, so a handler finds the success panel showing and HasBeenInvited
                // already set.
                DelInvited?.Invoke();
            }, status =>
            {
                UIMgr.CloseUI(waiting);
                // Neither a new opening nor a success resets this, so it keeps the last refusal
                // until another one replaces it.
                LastStatus = status;
                // The reason is written before ShowResult reveals the panel, so the text of an
                // earlier refusal does not appear.
                mTxtFailReason.text = FailReason(status);
                ShowResult(false);
            });
        }

        private void OnOK()
        {
            // After a refusal the typed code is still in the field, since only OnOpen empties it,
            // and the player can correct it.
            if (mIsSuccessful) PopOut();
            else ShowInput();
        }

        public static MMOUIInviteVerify Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIInviteVerify>(pCanvas);
            var plate = MMOUIKit.PopSheet(s, MMOUIKit.T("MMO_InviteVerifyTitle"), new Vector2(860, 760));
            var verify = UIKit.Rect("Verify", plate, Vector2.zero, new Vector2(800, 700));
            s.mGobVerify = verify.gameObject;
            UIKit.Txt("TxtInfo", verify, MMOUIKit.T("MMO_InviteVerifyInfo"), 40, UIKit.Ink, new Vector2(0, 170), new Vector2(760, 140));
            s.mIptCode = MMOUIKit.Input("IptCode", verify, new Vector2(0, 10), new Vector2(640, 130), MMOUIKit.T("MMO_InviteVerifyPlaceholder"));
            // Replaces the limit of 20 characters that MMOUIKit.Input sets.
            s.mIptCode.characterLimit = 16;
            s.mBtnSubmit = UIKit.Btn("BtnSubmit", verify, new Vector2(0, -200), new Vector2(440, 130), UIKit.Green, UIKit.GreenEdge, MMOUIKit.T("MMO_Submit"), 52);

            // Takes the same place and size as the Verify panel, so the two would overlap if
            // ShowInput and ShowResult did not switch one off.
            var result = UIKit.Rect("Result", plate, Vector2.zero, new Vector2(800, 700));
            s.mGobResult = result.gameObject;
            var success = UIKit.Rect("Success", result, new Vector2(0, 90), new Vector2(760, 360));
            s.mGobSuccess = success.gameObject;
            UIKit.Img("Mark", success, new Vector2(0, 80), new Vector2(140, 140), UIKit.Green, UIKit.Star);
            UIKit.Txt("TxtSuccess", success, MMOUIKit.T("MMO_InviteSuccess"), 42, UIKit.GreenEdge, new Vector2(0, -80), new Vector2(760, 160));
            var fail = UIKit.Rect("Fail", result, new Vector2(0, 90), new Vector2(760, 360));
            s.mGobFail = fail.gameObject;
            UIKit.Txt("TxtFail", fail, MMOUIKit.T("MMO_InviteFail"), 44, UIKit.RedEdge, new Vector2(0, 90), new Vector2(760, 100));
            s.mTxtFailReason = UIKit.Txt("TxtFailReason", fail, "", 38, UIKit.Ink, new Vector2(0, -40), new Vector2(760, 150));
            s.mBtnOK = UIKit.Btn("BtnOK", result, new Vector2(0, -200), new Vector2(420, 130), UIKit.Blue, UIKit.BlueEdge, MMOUIKit.T("MMO_OK"), 52);
            return s;
        }
    }
}
