namespace MMO
{
    /// <summary>A pop-up of the module: its panel and backdrop fade and grow in, and shrink out before it closes
    /// (taking no more input while they do).</summary>
    public abstract class MMOUIPop : MMOUIBase
    {
        public const float PopSeconds = 0.3f;

        /// <summary>The group of the pop-up's panel and backdrop.</summary>
        public CanvasGroup mCvsBg = null!;
        /// <summary>An optional close button, bound to <see cref="PopOut"/>.</summary>
        public Button? mBtnClose;
        public RectTransform mRctBg = null!;
        private bool mPoppingOut;

        public override void OnInit()
        {
            mRctBg = (RectTransform)mCvsBg.transform;
            if (mBtnClose is not null) BindBtn(mBtnClose, PopOut);
        }

        /// <summary>The button Escape presses: the close button, when the pop-up has one.</summary>
        public override Button? CloseButton => mBtnClose;

        /// <summary>True from the start of the pop-out until the pop-up closes: it takes no more presses then.</summary>
        public bool IsPoppingOut => mPoppingOut;

        public override void OnOpen()
        {
            mPoppingOut = false;
            mCvsBg.interactable = true;
            mCvsBg.DOKill();
            mRctBg.DOKill();
            mCvsBg.alpha = 0f;
            mRctBg.localScale = Vector3.zero;
            mCvsBg.DOFade(1f, PopSeconds).SetUpdate(true);
            mRctBg.DOScale(1f, PopSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        }

        /// <summary>Fades and shrinks the pop-up, then closes it.</summary>
        public void PopOut()
        {
            if (mPoppingOut || !IsOpened) return;
            mPoppingOut = true;
            // A closing pop-up's buttons are done: a second press within the pop-out runs nothing.
            mCvsBg.interactable = false;
            mCvsBg.DOKill();
            mRctBg.DOKill();
            mCvsBg.DOFade(0f, PopSeconds).SetUpdate(true);
            mRctBg.DOScale(0f, PopSeconds).SetEase(Ease.InBack).SetUpdate(true).OnComplete(Close);
        }
    }
}
