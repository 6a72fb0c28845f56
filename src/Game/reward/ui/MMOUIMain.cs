/*
 * Shows a header with the user's data above two list parts that share one area of the plate.
 * OnOpen gives both parts the same WatchRV callback, fills the header from the login response and
 * the local user data, and then loads both lists. After that the header and each list can be
 * refreshed singly, and the guide reaches the daily claim through OpenDaily. ShowPart decides
 * which part is visible.
 */
namespace MMO
{
    /// <summary>
    /// The module's main screen: the user's ID, name and gender with the edit and help buttons, and its
    /// two parts, the task list (0) and the skin list (1).
    /// </summary>
    public sealed class MMOUIMain : MMOUIPop
    {
        public Text mTxtPlayerID = null!;
        public Text mTxtUsername = null!;
        public GameObject mGobMale = null!;
        public GameObject mGobFemale = null!;
        public MMOTaskList mTaskPart = null!;
        public MMOSkinList mSkinPart = null!;
        public Button mBtnEdit = null!;
        public Button mBtnHelp = null!;
        public Button mBtnExit = null!;

        /// <summary>Escape leaves the module as the exit button does.</summary>
        public override Button? CloseButton => mBtnExit;

        public override void OnInit()
        {
            base.OnInit();
            // This screen is not popped when the form opens, and the header is written only by
            // UpdateUserInfo, so a changed name needs that call to appear.
            BindBtn(mBtnEdit, () => UIMgr.OpenUI<MMOUIFill>());
            BindBtn(mBtnHelp, () => UIMgr.OpenUI<MMOUIHelp>());
            BindBtn(mBtnExit, () =>
            {
                // PopOut takes away this screen and Exit leaves the module. The guide closes the
                // screen through CloseUI instead, which does not run this handler.
                PopOut();
                MMOModule.Instance.Exit();
            });
        }

        public override void OnOpen()
        {
            base.OnOpen();
            // Each part gets its callback before its data is loaded. Both are loaded at every
            // opening, whichever is visible, and no part is chosen here.
            mTaskPart.Init(WatchRV);
            mSkinPart.Init(WatchRV);
            UpdateUserInfo();
            mTaskPart.LoadData();
            mSkinPart.LoadData();
        }

        /// <summary>
        /// Passes the result callback on unchanged, null included, so the parts need not know the
        /// SDK manager.
        /// </summary>
        private static void WatchRV(string pPosition, Action<bool>? pDelResult) => MMOInnerSDKManager.Instance.ShowRV(pPosition, pDelResult);

        public void UpdateUserInfo()
        {
            var login = MMOAPIRequestManager.Instance.GetData<MMORespondLogin>();
            // Without a login response only the ID is left out; the name and gender come from the
            // local user data and still show.
            mTxtPlayerID.text = login is null ? "" : "ID:" + login.PlayerID;
            var user = MMOUserData.Instance;
            mTxtUsername.text = user.Username;
            // Two separate tests: a value other than 0 or 1 hides both marks.
            mGobMale.SetActive(user.Sex == 1);
            mGobFemale.SetActive(user.Sex == 0);
        }

        /// <summary>0 shows the task list, 1 the skin list.</summary>
        public void ShowPart(int pPartIndex)
        {
            // Each part tests the index for itself, so any index but 0 and 1 hides both.
            mTaskPart.Show(pPartIndex == 0);
            mSkinPart.Show(pPartIndex == 1);
        }

        public void OpenDaily() => mTaskPart.OpenDaily();

        /// <summary>
        /// Reloads without another Init, so the list keeps the callback it was given at the last
        /// opening.
        /// </summary>
        public void RefreshTask() => mTaskPart.LoadData();

        public void RefreshSkin() => mSkinPart.LoadData();

        public static MMOUIMain Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUIMain>(pCanvas);
            // The sheet's own close button is left out because mBtnExit takes its place, also as
            // the CloseButton of this screen.
            var plate = MMOUIKit.PopSheet(s, MMOUIKit.T("MMO_MainTitle"), new Vector2(1000, 1500), pCloseButton: false);
            // The header and the lists are children of the plate, so they move down with it.
            plate.anchoredPosition = new Vector2(0, -70);
            s.mBtnExit = UIKit.CloseBtn("BtnExit", plate, new Vector2(460, 740));

            var info = UIKit.Plate3D("UserInfo", plate, new Vector2(0, 520), new Vector2(900, 200), Color.FromHex("FFE9C7"), UIKit.PlateEdge, 0.2f, 10f);
            var avatar = UIKit.Img("Avatar", info.transform, new Vector2(-350, 6), new Vector2(150, 150), UIKit.White, UIKit.Circle);
            // Both marks lie at the centre of the avatar, so UpdateUserInfo must leave at most one
            // of them on.
            s.mGobMale = UIKit.Img("Male", avatar.transform, Vector2.zero, new Vector2(120, 120), UIKit.Blue, UIKit.Circle).gameObject;
            UIKit.Txt("Sign", s.mGobMale.transform, "M", 64, UIKit.White, Vector2.zero, new Vector2(120, 120), TextAnchor.MiddleCenter, true);
            s.mGobFemale = UIKit.Img("Female", avatar.transform, Vector2.zero, new Vector2(120, 120), Color.FromHex("FF7EB6"), UIKit.Circle).gameObject;
            UIKit.Txt("Sign", s.mGobFemale.transform, "F", 64, UIKit.White, Vector2.zero, new Vector2(120, 120), TextAnchor.MiddleCenter, true);
            s.mTxtUsername = UIKit.Txt("TxtUsername", info.transform, "", 52, UIKit.Ink, new Vector2(-20, 40), new Vector2(440, 70), TextAnchor.MiddleLeft);
            s.mTxtPlayerID = UIKit.Txt("TxtPlayerID", info.transform, "", 40, UIKit.GreyEdge, new Vector2(-20, -30), new Vector2(440, 60), TextAnchor.MiddleLeft);
            s.mBtnEdit = UIKit.Btn("BtnEdit", info.transform, new Vector2(250, 6), new Vector2(190, 100), UIKit.Orange, UIKit.OrangeEdge, MMOUIKit.T("MMO_Edit"), 42);
            s.mBtnHelp = UIKit.Btn("BtnHelp", info.transform, new Vector2(390, 6), new Vector2(90, 90), UIKit.Blue, UIKit.BlueEdge, "?", 56, 0.5f);

            // Both parts get the same position and size, so they cover each other unless ShowPart
            // hides one.
            s.mTaskPart = MMOTaskList.Build(plate, new Vector2(0, -120), new Vector2(920, 1060));
            s.mSkinPart = MMOSkinList.Build(plate, new Vector2(0, -120), new Vector2(920, 1060));
            return s;
        }
    }
}
