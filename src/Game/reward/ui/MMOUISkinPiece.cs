/*
 * Plays a gift of skin pieces in stages: OnOpen resets the layout and flips the card, ConfigSkin
 * fills in the gift, and Claim or Double leads to Collect, which flies the card away and closes
 * the screen. OnOpen leaves the texts and mData as they were, so ConfigSkin has to be called for
 * each new gift. mCollecting lets one choice through per opening, and mSequence holds the running
 * animation so that KillTweens can stop it before another starts.
 */
using System.Globalization;

namespace MMO
{
    /// <summary>
    /// A level gift of skin pieces: the card flips from its back to the skin, and the player claims the
    /// gift or doubles it for a rewarded ad; then the card flies to the skin spot and the screen closes.
    /// The pieces were added before the screen opened.
    /// </summary>
    public sealed class MMOUISkinPiece : MMOUIBase
    {
        public const float FlipSeconds = 0.3f, CardJumpHeight = 200f;
        /// <summary>
        /// From the choice to the close takes 0.5 + 0.8 + 0.3 = 1.6 s; the head and buttons shrink
        /// alongside the card and add nothing.
        /// </summary>
        public const float CollectShrinkSeconds = 0.5f, HeadShrinkSeconds = 0.3f, FlySeconds = 0.8f, FlyJumpHeight = 100f, VanishSeconds = 0.3f;

        public Image mImgIcon = null!;
        public Text mTxtName = null!;
        public Text mTxtAddCount = null!;
        public Image mImgProgress = null!;
        public Text mTxtProgress = null!;
        public Button mBtnDouble = null!;
        public Button mBtnClaim = null!;
        public GameObject mGobSkin = null!;
        public Transform mTsfHead = null!;
        public Transform mTsfBtns = null!;
        public Transform mTsfCard = null!;
        public Transform mTsfFront = null!;
        public Transform mTsfBack = null!;
        public MMODataSkin? mData;
        public int mAddCount;
        /// <summary>
        /// The card's resting place, taken once before anything moves it; the flight leaves the
        /// card at the skin spot, so OnOpen puts it back from here.
        /// </summary>
        private Vector3 mCardOrigin;
        /// <summary>
        /// True from the player's choice until the next OnOpen.
        /// </summary>
        private bool mCollecting;
        private Sequence? mSequence;

        public override void OnInit()
        {
            mCardOrigin = mTsfCard.localPosition;
            BindBtn(mBtnDouble, Double);
            BindBtn(mBtnClaim, Claim);
        }

        public override void OnOpen()
        {
            mCollecting = false;
            mBtnDouble.interactable = true;
            mBtnClaim.interactable = true;
            // The manager may open a screen that is already open, so an earlier animation can
            // still be running; it has to stop before the values below are set, or it would go on
            // overwriting them.
            KillTweens();
            mGobSkin.SetActive(false);
            mGobSkin.transform.localScale = Vector3.one;
            mTsfHead.localScale = Vector3.zero;
            mTsfBtns.localScale = Vector3.zero;
            mTsfCard.localPosition = mCardOrigin;
            mTsfCard.localScale = Vector3.one;
            mTsfBack.localScale = Vector3.one;
            // Zero width shows the front edge-on; the back narrows to the same width before the
            // front widens, which reads as one card turning.
            mTsfFront.localScale = new Vector3(0f, 1f, 1f);
            // SetUpdate(true) runs the animation on unscaled time, so it plays even while the
            // game's time scale is zero.
            var seq = mSequence = DOTween.Sequence().SetUpdate(true);
            // The jump ends where it starts: the card hops 200 up and lands again while its back
            // narrows.
            seq.Append(mTsfCard.DOLocalJump(mCardOrigin, CardJumpHeight, 1, FlipSeconds));
            seq.Join(mTsfBack.DOScale(new Vector3(0f, 1f, 1f), FlipSeconds).SetEase(Ease.Linear));
            // Appended, so it starts at 0.3 s when the back has gone; the head and buttons join it
            // and all end at 0.6 s.
            seq.Append(mTsfFront.DOScale(Vector3.one, FlipSeconds).SetEase(Ease.Linear));
            seq.Join(mTsfHead.DOScale(1f, FlipSeconds).SetEase(Ease.OutBack));
            seq.Join(mTsfBtns.DOScale(1f, FlipSeconds).SetEase(Ease.OutBack));
        }

        /// <summary>
        /// Kills without completing: the transforms stay where they are, and a killed sequence's
        /// callbacks do not run, so an old flight cannot close a screen that was opened anew.
        /// </summary>
        private void KillTweens()
        {
            mSequence?.Kill();
            mSequence = null;
            mTsfCard.DOKill();
            mTsfBack.DOKill();
            mTsfFront.DOKill();
            mTsfHead.DOKill();
            mTsfBtns.DOKill();
            mGobSkin.transform.DOKill();
        }

        /// <summary>Shows the gift: the skin, "+" and the pieces given, and the pieces now held.</summary>
        public void ConfigSkin(MMODataSkin pData, int pAddCount)
        {
            mData = pData;
            mAddCount = pAddCount;
            mImgIcon.sprite = MMOResourceManager.Instance.LoadRes<Sprite>(MMOResourcePaths.SkinIcon(pData.SkinID));
            mTxtName.text = pData.SkinName;
            mTxtAddCount.text = "+" + pAddCount.ToString(CultureInfo.InvariantCulture);
            RefreshProgress();
        }

        /// <summary>
        /// Reads the held count afresh each time, so added pieces must be stored before this is
        /// called.
        /// </summary>
        private void RefreshProgress()
        {
            if (mData is null) return;
            int pieces = MMOUserData.Instance.GetSkinPieceCount(mData.SkinID);
            // A total of zero or less counts as full and avoids the division. The cast keeps the
            // fraction, so 3 of 10 fills 0.3; 12 of 10 is held at 1 while the text still reads
            // 12/10.
            mImgProgress.fillAmount = mData.TotalCount <= 0 ? 1f : Math.Clamp((float)pieces / mData.TotalCount, 0f, 1f);
            mTxtProgress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pieces, mData.TotalCount);
        }

        /// <summary>Asks for a rewarded ad; watched to the end, the gift is given once more.</summary>
        public void Double()
        {
            if (mCollecting) return;
            MMOInnerSDKManager.Instance.ShowRV(MMOInnerSDKManager.RVDoubleSkin, watched =>
            {
                // The player may have claimed, or the screen been destroyed, before the ad reports
                // back, so both are checked again here. An ad not watched to the end changes
                // nothing, and the choice stays open.
                if (!watched || mCollecting || mData is null || !Object.IsAlive(this)) return;
                MMOInnerSDKManager.Instance.LogClaimSkin("Double_Claim");
                // Adds the same number again to the pieces given before the opening: a gift of 5
                // comes to 10 and the text becomes "+10".
                MMOUserData.Instance.AddSkinPieceCount(mData.SkinID, mAddCount);
                mTxtAddCount.text = "+" + (mAddCount * 2).ToString(CultureInfo.InvariantCulture);
                RefreshProgress();
                Collect();
            });
        }

        /// <summary>
        /// Adds no pieces, as the gift is already in the player's data; it only logs the choice and
        /// starts the flight.
        /// </summary>
        public void Claim()
        {
            if (mCollecting) return;
            MMOInnerSDKManager.Instance.LogClaimSkin("Normal_Claim");
            Collect();
        }

        private void Collect()
        {
            mCollecting = true;
            mBtnDouble.interactable = false;
            mBtnClaim.interactable = false;
            // A choice can be made while the card is still flipping; the flip would otherwise
            // fight the shrinking below over the same scales.
            KillTweens();
            var seq = mSequence = DOTween.Sequence().SetUpdate(true);
            // Stops at 0.2, not zero, so that a small card is still there to fly.
            seq.Append(mTsfCard.DOScale(0.2f, CollectShrinkSeconds).SetEase(Ease.InBack));
            seq.Join(mTsfHead.DOScale(0f, HeadShrinkSeconds).SetEase(Ease.InBack));
            seq.Join(mTsfBtns.DOScale(0f, HeadShrinkSeconds).SetEase(Ease.InBack));
            seq.AppendCallback(() =>
            {
                mGobSkin.SetActive(true);
                // The flight replaces the finished shrink in mSequence, so KillTweens can reach it
                // as well.
                var fly = mSequence = DOTween.Sequence().SetUpdate(true);
                fly.Append(mTsfCard.DOJump(mGobSkin.transform.position, FlyJumpHeight, 1, FlySeconds));
                fly.Append(mTsfCard.DOScale(0f, VanishSeconds));
                // Closing a screen that is not open would run its close callback a second time.
                fly.AppendCallback(() => { if (IsOpened) Close(); });
            });
        }

        /// <summary>
        /// Sets the layout at rest; OnOpen gives the starting scales, and the empty texts wait for
        /// ConfigSkin. MMOWiring rejects a screen whose required widget fields are unset, so a new
        /// one must be assigned here.
        /// </summary>
        public static MMOUISkinPiece Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUISkinPiece>(pCanvas);
            var root = s.transform;
            MMOUIKit.Dim(root);
            var head = UIKit.Plate3D("Head", root, new Vector2(0, 620), new Vector2(760, 140), UIKit.Header, UIKit.HeaderEdge, 0.5f, 12f);
            UIKit.Txt("TxtTitle", head.transform, MMOUIKit.T("MMO_SkinPieceTitle"), 64, UIKit.White, new Vector2(0, 6), new Vector2(720, 120), TextAnchor.MiddleCenter, true);
            s.mTsfHead = head.transform;

            var card = UIKit.Rect("Card", root, new Vector2(0, 90), new Vector2(560, 760));
            s.mTsfCard = card;
            var back = UIKit.Plate3D("Back", card, Vector2.zero, new Vector2(560, 760), UIKit.Purple, UIKit.PurpleEdge, 0.1f, 14f);
            UIKit.Img("Pattern", back.transform, Vector2.zero, new Vector2(400, 400), new Color(1, 1, 1, 0.25f), UIKit.Star);
            UIKit.Txt("Mark", back.transform, "?", 200, UIKit.White, Vector2.zero, new Vector2(300, 300), TextAnchor.MiddleCenter, true);
            s.mTsfBack = back.transform;
            var front = UIKit.Plate3D("Front", card, Vector2.zero, new Vector2(560, 760), UIKit.Plate, UIKit.PlateEdge, 0.1f, 14f);
            s.mTsfFront = front.transform;
            UIKit.Img("Glow", front.transform, new Vector2(0, 130), new Vector2(420, 420), new Color(1f, 0.85f, 0.3f, 0.45f), UIKit.Star);
            s.mImgIcon = UIKit.Img("ImgIcon", front.transform, new Vector2(0, 130), new Vector2(300, 300), Color.white);
            s.mTxtName = UIKit.Txt("TxtName", front.transform, "", 56, UIKit.Ink, new Vector2(0, -90), new Vector2(500, 80), TextAnchor.MiddleCenter);
            s.mTxtAddCount = UIKit.Txt("TxtAddCount", front.transform, "+0", 72, UIKit.PurpleEdge, new Vector2(0, -180), new Vector2(500, 100), TextAnchor.MiddleCenter, true);
            var barBg = UIKit.Img("ProgressBg", front.transform, new Vector2(0, -290), new Vector2(460, 56), Color.FromHex("E3DDF0"), UIKit.Pill);
            // 446 by 42 inside 460 by 56 leaves a rim of 7 on each side.
            s.mImgProgress = UIKit.Img("ImgProgress", barBg.transform, Vector2.zero, new Vector2(446, 42), UIKit.Purple, UIKit.Pill);
            // fillAmount shows only on a Filled image; with another type the bar would not move.
            s.mImgProgress.type = Image.Type.Filled;
            s.mImgProgress.fillMethod = Image.FillMethod.Horizontal;
            s.mTxtProgress = UIKit.Txt("TxtProgress", barBg.transform, "0/0", 36, UIKit.Ink, Vector2.zero, new Vector2(446, 54));

            var btns = UIKit.Rect("Btns", root, new Vector2(0, -500), new Vector2(900, 300));
            s.mTsfBtns = btns;
            s.mBtnDouble = UIKit.Btn("BtnDouble", btns, new Vector2(0, 60), new Vector2(560, 150), UIKit.Green, UIKit.GreenEdge, MMOUIKit.T("MMO_SkinDouble"), 56);
            s.mBtnClaim = UIKit.Btn("BtnClaim", btns, new Vector2(0, -90), new Vector2(360, 100), UIKit.Grey, UIKit.GreyEdge, MMOUIKit.T("MMO_Claim"), 44);

            // Where the gift goes: the skin entry's corner of the screen.
            var spot = UIKit.Img("Skin", root, new Vector2(380, 780), new Vector2(150, 150), UIKit.Purple, UIKit.Rounded(0.3f));
            UIKit.Img("Icon", spot.transform, Vector2.zero, new Vector2(110, 110), Color.white, UIKit.Star);
            // Hidden by OnOpen and shown again only when the card sets off towards it.
            s.mGobSkin = spot.gameObject;
            return s;
        }
    }
}
