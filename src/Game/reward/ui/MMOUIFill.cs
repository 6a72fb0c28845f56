/*
 * Edits the user's prize account name and gender, and stores both only when the form is submitted.
 * Build assigns the widget fields that OnInit then binds, so they must be set before the screen
 * first opens. Each opening reloads the stored values; gender picks then stay in the form until
 * Submit writes them to the user data, refreshes the main screen, logs and closes.
 */
namespace MMO
{
    /// <summary>The edit form of the main screen: the prize account name and the gender.</summary>
    public sealed class MMOUIFill : MMOUIPop
    {
        public GameObject mGobMale = null!;
        public GameObject mGobFemale = null!;
        public InputField mIptUsername = null!;
        public Button mBtnMale = null!;
        public Button mBtnFemale = null!;
        public Button mBtnSubmit = null!;
        /// <summary>
        /// Stored name as of this opening; Submit compares against it to decide whether the account
        /// request is needed.
        /// </summary>
        private string mPreviousName = "";
        /// <summary>
        /// 1 is male, 0 is female; a pick lives only here until Submit, so closing the form
        /// otherwise drops it.
        /// </summary>
        private int mSex = 1;
        private Image[] mImgsInMale = null!;
        private Image[] mImgsInFemale = null!;

        public int Sex => mSex;

        public override void OnInit()
        {
            base.OnInit();
            BindBtn(mBtnMale, () => ChooseSex(1));
            BindBtn(mBtnFemale, () => ChooseSex(0));
            BindBtn(mBtnSubmit, Submit);
            // Passing true includes inactive children. The arrays are gathered once, so an image
            // added to a button later would not be greyed, and ChooseSex cannot run before this.
            mImgsInMale = mGobMale.GetComponentsInChildren<Image>(true);
            mImgsInFemale = mGobFemale.GetComponentsInChildren<Image>(true);
        }

        public override void OnOpen()
        {
            base.OnOpen();
            var user = MMOUserData.Instance;
            mPreviousName = user.Username;
            mIptUsername.text = mPreviousName;
            ChooseSex(user.Sex);
        }

        /// <summary>
        /// Greys the option not chosen: 1 greys the female images and restores the male ones, 0 the
        /// reverse.
        /// </summary>
        private void ChooseSex(int pSex)
        {
            mSex = pSex;
            foreach (var img in mImgsInMale) MMOUtils.SetImageGray(img, pSex == 0);
            foreach (var img in mImgsInFemale) MMOUtils.SetImageGray(img, pSex == 1);
        }

        private void Submit()
        {
            // A null result means no usable name: the tip shows, the form stays open and nothing
            // is stored, the gender included.
            if (MMOUtils.CleanUsername(mIptUsername.text) is not { } name)
            {
                MMOModule.Instance.ShowTip(MMOConstText.EmptyName);
                return;
            }
            var user = MMOUserData.Instance;
            user.Username = name;
            user.Sex = mSex;
            MMOModule.Instance.UIMgr.GetUI<MMOUIMain>()?.UpdateUserInfo();
            var sdk = MMOInnerSDKManager.Instance;
            sdk.LogUserGender(mSex);
            sdk.LogPrizeAction("Name_Submit");
            sdk.LogUserType("With_Submit");
            // A gender-only edit sends no request, since the cleaned name still equals the one
            // loaded at opening.
            if (name != mPreviousName) MMOAPIRequestManager.Instance.SendRequest(new MMORequestSetAccountID { AccountId = name });
            PopOut();
        }

        public static MMOUIFill Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIFill>(pCanvas);
            var plate = MMOUIKit.PopSheet(s, MMOUIKit.T("MMO_EditTitle"), new Vector2(900, 900));
            s.mIptUsername = MMOUIKit.Input("IptUsername", plate, new Vector2(0, 200), new Vector2(720, 120), MMOUIKit.T("MMO_FillPlaceholder"));
            (s.mBtnMale, s.mGobMale) = Choice(plate, "Male", new Vector2(-170, -20), UIKit.Blue, UIKit.BlueEdge, MMOUIKit.T("MMO_Male"), UIArt.BoyFace);
            (s.mBtnFemale, s.mGobFemale) = Choice(plate, "Female", new Vector2(170, -20), Color.FromHex("FF7EB6"), Color.FromHex("C8477F"), MMOUIKit.T("MMO_Female"), UIArt.GirlFace);
            s.mBtnSubmit = UIKit.Btn("BtnSubmit", plate, new Vector2(0, -290), new Vector2(520, 130), UIKit.Green, UIKit.GreenEdge, MMOUIKit.T("MMO_Submit"), 54);
            return s;
        }

        /// <summary>
        /// Returns the button with its own game object, the root from which OnInit collects the
        /// images to grey.
        /// </summary>
        private static (Button, GameObject) Choice(Transform pParent, string pName, Vector2 pPos, Color pFace, Color pEdge, string pLabel, Sprite pPortrait)
        {
            var btn = UIKit.Btn("Btn" + pName, pParent, pPos, new Vector2(300, 240), pFace, pEdge, null, 40, 0.2f);
            var face = UIKit.Face(btn);
            UIKit.Img("Disc", face, new Vector2(0, 34), new Vector2(164, 164), new Color(1, 1, 1, 0.9f), UIKit.Circle);
            UIKit.Img("Head", face, new Vector2(0, 34), new Vector2(156, 156), Color.white, pPortrait);
            UIKit.Txt("Label", face, pLabel, 40, UIKit.White, new Vector2(0, -82), new Vector2(280, 56), TextAnchor.MiddleCenter, true);
            return (btn, btn.gameObject);
        }
    }
}
