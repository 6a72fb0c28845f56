using System.Globalization;

/// <summary>
/// A resource counter: the number, icons flying in from where a gain happened, a counter that
/// ticks up and lands on the final balance, and a pop-up of the signed change.
/// </summary>
public sealed class ResShower : MonoBehaviour
{
    public const int THOUSAND = 1000;
    public const int MILLION = 1000000;
    public const int BILLION = 1000000000;

    public Action? DelResRefresh;
    public GameObject? mTplCurrency;
    public RectTransform mRctBg = null!;
    public RectTransform mRctCurrencyIcon = null!;
    public Text mTxtCurrency = null!;
    public Text mTxtCurrencyChange = null!;
    public Color mAddColor = Color.FromHex("3DDC5A");
    public Color mReduceColor = Color.FromHex("FF4D4D");
    public bool mFixLength = true;
    public bool mUseShort;
    public Sequence? mPopTweenSequence;
    public Sequence? mFadeTweenSequence;
    private Sequence? mCounter;
    private Tween? mPunch;
    private Camera? mMainCam;
    private Camera? mUICam;
    private int mCurrentNum;
    private int mFinalCount;
    public Vector2 mChangeOriginalPos;

    public int CurrentNum => mCurrentNum;

    public void Init(Camera? pMainCam, Camera? pUICam)
    {
        mMainCam = pMainCam;
        mUICam = pUICam;
    }

    public void RefreshRes(int pCount)
    {
        mCurrentNum = pCount;
        mTxtCurrency.text = mUseShort ? NumForShort(pCount) : pCount.ToString(CultureInfo.InvariantCulture);
        if (!mFixLength)
            mRctBg.sizeDelta = new Vector2(mTxtCurrency.preferredWidth + 124, mRctBg.sizeDelta.y);
        DelResRefresh?.Invoke();
    }

    /// <summary>Flying icons draw on a canvas of their own above every screen, so a screen's dim never hides them.</summary>
    public const int FlySortingOrder = 100;

    public void FlyRes(Vector3 pWorldPos, int pFlyCount, int pCoinCount, int pFinalCount)
    {
        mFinalCount = pFinalCount;
        for (int i = 0; i < pFlyCount; i++) LaunchIcon(pWorldPos, i * 0.02f);
        PopResChange(pCoinCount);
        StartCounter(pFlyCount, pCoinCount);
    }

    /// <summary>
    /// One icon: it waits its turn at the gain's place, hops to a random point near it, then moves
    /// from where the hop left it to the counter's icon and is removed there.
    /// </summary>
    private void LaunchIcon(Vector3 pWorldPos, float pDelay)
    {
        if (mTplCurrency is null) return;
        Vector2 local = ToIconLocal(pWorldPos);
        var icon = Object.Instantiate(mTplCurrency, mRctCurrencyIcon);
        icon.SetActive(true);
        var tr = icon.transform;
        tr.localScale = Vector3.one;
        tr.localPosition = new Vector3(local.x, local.y, 0);
        var target = new Vector3(local.x + LooksRandom.Range(-250f, 250f), local.y + LooksRandom.Range(-250f, 250f), 0);
        float height = LooksRandom.Range(100, 400);
        DOTween.Sequence().SetTarget(tr)
            .AppendInterval(pDelay)
            .Append(tr.DOLocalJump(target, height, 1, 0.3f))
            .Append(tr.DOLocalMove(Vector3.zero, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => Object.Destroy(icon));
    }

    /// <summary>A gain's position in the icon's space: world to screen with the main camera, screen to canvas.</summary>
    private Vector2 ToIconLocal(Vector3 pPos)
    {
        Vector3 screen = mMainCam is not null ? mMainCam.WorldToScreenPoint(pPos) : pPos;
        var canvas = mRctCurrencyIcon.GetComponentInParent<Canvas>()?.rootCanvas;
        Vector2 c = canvas is not null ? canvas.ScreenToCanvas(new Vector2(screen.x, screen.y)) : new Vector2(screen.x, screen.y);
        return mRctCurrencyIcon.CanvasToLocal(c);
    }

    /// <summary>After a second the number steps up once per icon, 0.02 s apart; the last step shows the final balance.</summary>
    private void StartCounter(int pFlyCount, int pCoinCount)
    {
        mCounter?.Kill();
        int perStep = 1;
        if (pCoinCount > pFlyCount && pFlyCount > 0) perStep = pCoinCount / pFlyCount;
        mCounter = DOTween.Sequence().SetTarget(this);
        for (int i = 0; i < pFlyCount; i++)
        {
            bool last = i == pFlyCount - 1;
            // The last step lands on the balance whatever the division left over.
            mCounter.InsertCallback(1f + i * 0.02f, () => RefreshRes(last ? mFinalCount : mCurrentNum + perStep));
        }
    }

    public void PopResChange(int pChangedNum)
    {
        var txt = mTxtCurrencyChange;
        if (txt is null) return;
        txt.text = pChangedNum >= 0 ? "+" + pChangedNum.ToString(CultureInfo.InvariantCulture) : pChangedNum.ToString(CultureInfo.InvariantCulture);
        var c = pChangedNum > 0 ? mAddColor : mReduceColor;
        c.a = 0;
        txt.color = c;
        var rt = txt.rectTransform;
        rt.anchoredPosition = mChangeOriginalPos;
        mPopTweenSequence?.Kill();
        mFadeTweenSequence?.Kill();
        // Each step starts from where the one before it ended: down with a bounce, a hold, back up.
        mPopTweenSequence = DOTween.Sequence().SetTarget(rt)
            .Append(rt.DOAnchorPosY(-100, 0.3f).SetEase(Ease.OutBounce))
            .AppendInterval(0.8f)
            .Append(rt.DOAnchorPosY(0, 0.3f).SetEase(Ease.InBounce));
        mFadeTweenSequence = DOTween.Sequence().SetTarget(txt)
            .Append(txt.DOFade(1, 0.3f))
            .AppendInterval(0.8f)
            .Append(txt.DOFade(0, 0.3f));
    }

    public void ShowNotEnoughCoin()
    {
        var txt = mTxtCurrency;
        if (txt is null) return;
        var rt = txt.rectTransform;
        mPunch?.Kill();
        txt.color = mReduceColor;
        rt.anchoredPosition = new Vector2(32, 0);
        mPunch = rt.DOPunchAnchorPos(new Vector2(0, 15), 0.5f, 10, 1f)
            .OnComplete(() => { txt.color = Color.white; rt.anchoredPosition = new Vector2(32, 0); });
    }

    // The counter's own copy of the short-number rule.
    private static string NumForShort(int pNum) => UIUtils.NumForShort(pNum);
}
