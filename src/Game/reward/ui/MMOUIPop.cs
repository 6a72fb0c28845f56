namespace MMO
{
    /// <summary>A pop-up of the module: its panel and backdrop fade and grow in, and shrink out before it closes.</summary>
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

        public override void OnOpen()
        {
            mPoppingOut = false;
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
            mCvsBg.DOKill();
            mRctBg.DOKill();
            mCvsBg.DOFade(0f, PopSeconds).SetUpdate(true);
            mRctBg.DOScale(0f, PopSeconds).SetEase(Ease.InBack).SetUpdate(true).OnComplete(Close);
        }
    }
}
