/*
 * Tells the player either that the task chain is finished or which task comes next. Build lays out
 * the widgets and stores them in the fields, OnInit wires the button to the inherited PopOut, and
 * ConfigInfo writes the texts and icon. The base class animates the opening and closes the screen
 * once the shrink has ended.
 */
namespace MMO
{
    /// <summary>The notice after a redeem that leads to another task of the chain (or completes it).</summary>
    public sealed class MMOUINewTask : MMOUIPop
    {
        public Text mTxtHead = null!;
        public Text mTxtTitle = null!;
        public Text mTxtContent = null!;
        public Image mImgTaskIcon = null!;
        public Button mBtnOK = null!;

        public override void OnInit()
        {
            base.OnInit();
            BindBtn(mBtnOK, PopOut);
        }

        /// <summary>Fills the notice: the chain's end, or the next task with its icon.</summary>
        public void ConfigInfo(string pContent, MMOTaskType pType)
        {
            if (pType == MMOTaskType.Final)
            {
                mImgTaskIcon.gameObject.SetActive(false);
                mTxtHead.text = MMOConstText.TaskCompleteHead;
                mTxtTitle.text = MMOConstText.TaskCompleteTitle;
            }
            else
            {
                var icon = MMOUtils.LoadTaskIcon(pType);
                // A task type with no icon hides the image instead of leaving a blank white
                // square; the same call shows it again after an earlier Final hid it.
                mImgTaskIcon.gameObject.SetActive(icon is not null);
                mImgTaskIcon.sprite = icon;
                mTxtHead.text = MMOConstText.NewTaskHead;
                mTxtTitle.text = MMOConstText.NewTaskTitle;
            }
            mTxtContent.text = pContent;
        }

        public static MMOUINewTask Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUINewTask>(pCanvas);
            var plate = MMOUIKit.PopSheet(s, "", new Vector2(860, 820), pCloseButton: false);
            // The head text belongs to the sheet's own header; the TxtTitle made next is a direct
            // child of the plate, so the equal names do not clash.
            s.mTxtHead = plate.Find("Header")!.Find("TxtTitle")!.GetComponent<Text>()!;
            s.mTxtTitle = UIKit.Txt("TxtTitle", plate, "", 42, UIKit.Ink, new Vector2(0, 230), new Vector2(760, 140), TextAnchor.MiddleCenter);
            s.mImgTaskIcon = UIKit.Img("ImgTaskIcon", plate, new Vector2(0, 70), new Vector2(140, 140), Color.white);
            s.mTxtContent = UIKit.Txt("TxtContent", plate, "", 42, UIKit.BlueEdge, new Vector2(0, -100), new Vector2(760, 160), TextAnchor.MiddleCenter);
            s.mBtnOK = UIKit.Btn("BtnOK", plate, new Vector2(0, -300), new Vector2(420, 130), UIKit.Green, UIKit.GreenEdge, MMOUIKit.T("MMO_OK"), 52);
            return s;
        }
    }
}
