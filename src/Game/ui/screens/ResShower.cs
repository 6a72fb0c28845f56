/*
 * Shows one number and animates its changes with coroutines on this component. RefreshRes is where
 * the number changes and listeners are told; CountUp goes through it at each step. FlyRes starts a
 * gain: it launches the icons, shows the pop-up and runs CountUp, which begins from the number on
 * display, so the caller must first set that to the balance before the gain. The handles of the
 * running pop-up, count and punch are kept so that a new one replaces the old.
 */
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
    public RectTransform? mRctBg;
    public RectTransform? mRctCurrencyIcon;
    public Text? mTxtCurrency;
    public Text? mTxtCurrencyChange;
    public Color mAddColor = Color.FromHex("3DDC5A");
    public Color mReduceColor = Color.FromHex("FF4D4D");
    /// <summary>
    /// When false, RefreshRes fits the background's width to the text.
    /// </summary>
    public bool mFixLength = true;
    public bool mUseShort;
    private Coroutine? mPopTweenSequence;
    private Coroutine? mFadeTweenSequence;
    private Coroutine? mCounter;
    private Coroutine? mPunch;
    private Camera? mMainCam;
    private Camera? mUICam;
    /// <summary>
    /// The number on display, which lags behind the real balance during a count-up.
    /// </summary>
    private int mCurrentNum;
    /// <summary>
    /// Where the running count-up must end; CountUp reads it at its last step.
    /// </summary>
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
        if (mTxtCurrency is not null)
        {
            mTxtCurrency.text = mUseShort ? NumForShort(pCount) : pCount.ToString(CultureInfo.InvariantCulture);
            // Measured after the text is set, so the width fits the new number; the 124 is added
            // to the text's width.
            if (!mFixLength && mRctBg is not null)
                mRctBg.sizeDelta = new Vector2(mTxtCurrency.preferredWidth + 124, mRctBg.sizeDelta.y);
        }
        // Runs even when there is no label or the number is unchanged.
        DelResRefresh?.Invoke();
    }

    public void FlyRes(Vector3 pWorldPos, int pFlyCount, int pCoinCount, int pFinalCount)
    {
        mFinalCount = pFinalCount;
        // Launches are 0.02 seconds apart, so the last of 20 icons waits 0.38 seconds.
        for (int i = 0; i < pFlyCount; i++) LaunchIcon(pWorldPos, i * 0.02f);
        PopResChange(pCoinCount);
        // Two counts at once would both add to mCurrentNum.
        if (mCounter is not null) StopCoroutine(mCounter);
        mCounter = StartCoroutine(CountUp(pFlyCount, pCoinCount));
    }

    private void LaunchIcon(Vector3 pWorldPos, float pDelay)
    {
        // Without a template or a target no icons fly, but FlyRes still shows the pop-up and
        // counts.
        if (mTplCurrency is null || mRctCurrencyIcon is null) return;
        Vector2 local = ToIconLocal(pWorldPos);
        // As a child of the counter's icon, the copy reaches its goal at local position zero.
        var icon = Object.Instantiate(mTplCurrency, mRctCurrencyIcon);
        icon.SetActive(true);
        icon.transform.localScale = Vector3.one;
        icon.transform.localPosition = new Vector3(local.x, local.y, 0);
        // A random offset of up to 250 each way scatters the icons before they gather at the
        // counter.
        var target = new Vector3(local.x + Random.Range(-250f, 250f), local.y + Random.Range(-250f, 250f), 0);
        float height = Random.Range(100, 400);
        StartCoroutine(UIAnim.Seq(
            UIAnim.Wait(pDelay),
            UIAnim.Jump(icon.transform, target, height, 0.3f),
            UIAnim.LocalMove(icon.transform, Vector3.zero, 0.5f),
            UIAnim.Do(() => Object.Destroy(icon))));
    }

    /// <summary>A gain's position in the icon's space: world to screen with the main camera, screen to canvas.</summary>
    private Vector2 ToIconLocal(Vector3 pPos)
    {
        Vector3 screen = mMainCam is not null ? mMainCam.WorldToScreenPoint(pPos) : pPos;
        // LaunchIcon has already checked that mRctCurrencyIcon is set.
        var canvas = mRctCurrencyIcon!.GetComponentInParent<Canvas>()?.rootCanvas;
        Vector2 c = canvas is not null ? canvas.ScreenToCanvas(new Vector2(screen.x, screen.y)) : new Vector2(screen.x, screen.y);
        return mRctCurrencyIcon.CanvasToLocal(c);
    }

    private System.Collections.IEnumerator CountUp(int pFlyCount, int pCoinCount)
    {
        int perStep = 1;
        // Integer division: a gain of 230 with 4 icons steps by 57, so 1000 goes to 1057, 1114,
        // 1171 and then straight to 1230. A gain no larger than the icon count steps by 1.
        if (pCoinCount > pFlyCount && pFlyCount > 0) perStep = pCoinCount / pFlyCount;
        // The first icon needs about 0.8 seconds to jump and fly home, so counting starts just
        // after it lands.
        yield return new WaitForSeconds(1f);
        for (int i = 0; i < pFlyCount; i++)
        {
            // The last step lands on the balance whatever the division left over.
            if (i == pFlyCount - 1) RefreshRes(mFinalCount);
            else RefreshRes(mCurrentNum + perStep);
            yield return new WaitForSeconds(0.02f);
        }
    }

    public void PopResChange(int pChangedNum)
    {
        var txt = mTxtCurrencyChange;
        if (txt is null) return;
        // A negative number brings its own minus sign; zero reads "+0".
        txt.text = pChangedNum >= 0 ? "+" + pChangedNum.ToString(CultureInfo.InvariantCulture) : pChangedNum.ToString(CultureInfo.InvariantCulture);
        var c = pChangedNum > 0 ? mAddColor : mReduceColor;
        // Starts clear so that the fade below brings it in.
        c.a = 0;
        txt.color = c;
        var rt = txt.rectTransform;
        // An interrupted pop-up may have left the text partway along its slide.
        rt.anchoredPosition = mChangeOriginalPos;
        if (mPopTweenSequence is not null) StopCoroutine(mPopTweenSequence);
        if (mFadeTweenSequence is not null) StopCoroutine(mFadeTweenSequence);
        // Slide and fade run side by side with equal timings, 0.3 in, 0.8 held and 0.3 out, so the
        // text is clear again as it gets back, after about 1.4 seconds.
        mPopTweenSequence = StartCoroutine(UIAnim.Seq(
            UIAnim.AnchorY(rt, -100, 0.3f, UIAnim.OutBounce),
            UIAnim.Wait(0.8f),
            UIAnim.AnchorY(rt, 0, 0.3f, UIAnim.InBounce)));
        mFadeTweenSequence = StartCoroutine(UIAnim.Seq(
            UIAnim.FadeText(txt, 1, 0.3f),
            UIAnim.Wait(0.8f),
            UIAnim.FadeText(txt, 0, 0.3f)));
    }

    public void ShowNotEnoughCoin()
    {
        var txt = mTxtCurrency;
        if (txt is null) return;
        var rt = txt.rectTransform;
        // Stopping a punch midway skips its final reset, so the position is restored here before
        // the next one starts.
        if (mPunch is not null) StopCoroutine(mPunch);
        txt.color = mReduceColor;
        rt.anchoredPosition = new Vector2(32, 0);
        mPunch = StartCoroutine(UIAnim.Seq(
            UIAnim.Punch(rt, new Vector2(0, 15), 0.5f, 10, 1f),
            UIAnim.Do(() => { txt.color = Color.white; rt.anchoredPosition = new Vector2(32, 0); })));
    }

    // The counter's own copy of the short-number rule.
    private static string NumForShort(int pNum) => UIUtils.NumForShort(pNum);
}
