/*
 * Drives its whole life from OnOpen, which queues the rise and the delayed sinking together and
 * closes the tip when the last move ends, so no caller has to close it.
 */
namespace MMO
{
    /// <summary>A short message that rises in, stays, and sinks out by itself; 1.9 s in all.</summary>
    public sealed class MMOUITip : MMOUIBase
    {
        public const float LowY = -100f, HighY = 100f, MoveSeconds = 0.3f, HoldSeconds = 1.3f;

        public CanvasGroup mCvsBg = null!;
        public RectTransform mRctBg = null!;
        public Text mTxtTip = null!;

        /// <summary>A passing message: Escape goes to the screen under it.</summary>
        public override bool TakesEscape => false;

        public override void OnOpen()
        {
            // Opening a tip that is still shown starts it over; without the kill, the earlier
            // delayed tweens would sink and close it too soon.
            mCvsBg.DOKill();
            mRctBg.DOKill();
            mCvsBg.alpha = 0f;
            mRctBg.anchoredPosition = new Vector2(mRctBg.anchoredPosition.x, LowY);
            mCvsBg.DOFade(1f, MoveSeconds).SetUpdate(true);
            mRctBg.DOAnchorPosY(HighY, MoveSeconds).SetUpdate(true);
            // Waits 0.3 + 1.3 = 1.6 s, so it begins only after the fade-in on the same group has
            // ended.
            mCvsBg.DOFade(0f, MoveSeconds).SetDelay(MoveSeconds + HoldSeconds).SetUpdate(true);
            mRctBg.DOAnchorPosY(LowY, MoveSeconds).SetDelay(MoveSeconds + HoldSeconds).SetUpdate(true).OnComplete(Close);
        }

        /// <summary>
        /// OnOpen leaves the text alone, so it may be set before or after opening.
        /// </summary>
        public void SetText(string pText) => mTxtTip.text = pText;

        public static MMOUITip Build(Transform pCanvas)
        {
            var s = MMOUIKit.Screen<MMOUITip>(pCanvas);
            var bgRt = UIKit.Stretch("Cvs_Bg", s.transform);
            s.mCvsBg = bgRt.gameObject.AddComponent<CanvasGroup>();
            // Lets presses through to the screen beneath.
            s.mCvsBg.blocksRaycasts = false;
            var plate = UIKit.Img("Rct_Bg", bgRt, new Vector2(0, LowY), new Vector2(900, 150), new Color(0.13f, 0.09f, 0.27f, 0.88f), UIKit.Pill);
            s.mRctBg = plate.rectTransform;
            s.mTxtTip = UIKit.Txt("TxtTip", plate.transform, "", 48, UIKit.White, Vector2.zero, new Vector2(840, 130), TextAnchor.MiddleCenter, true);
            return s;
        }
    }
}
