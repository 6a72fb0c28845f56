/// <summary>A sprite flip-book on an image, at a fixed frame rate of game time.</summary>
public sealed class ImageFrameAni : MonoBehaviour
{
    public List<Sprite> mSprFrames = new();
    public int mFrameRate = 30;
    public bool mIsPlaying = true;
    public Image? mImg;
    private int mCurIndex;
    private float mDelta;
    private float mTimer;

    public int CurrentIndex => mCurIndex;

    protected override void Start()
    {
        mImg ??= GetComponent<Image>();
        mCurIndex = 0;
        if (mImg is not null && mSprFrames.Count > 0) mImg.sprite = mSprFrames[0];
        // Worked out once, so a later change of mFrameRate has no effect. A rate of zero or less
        // counts as one frame a second.
        mDelta = mTimer = 1f / Math.Max(1, mFrameRate);
    }

    protected override void Update()
    {
        // Pausing keeps the frame and the remaining time; the count check also protects the modulo
        // below from zero.
        if (!mIsPlaying || mSprFrames.Count == 0) return;
        mTimer -= Time.deltaTime;
        if (mTimer > 0f) return;
        // Wraps to the start: with 5 sprites, index 4 is followed by 0.
        mCurIndex = (mCurIndex + 1) % mSprFrames.Count;
        if (mImg is not null) mImg.sprite = mSprFrames[mCurIndex];
        mTimer = mDelta;
    }
}
