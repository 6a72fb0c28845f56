/// <summary>A resource counter with its icon, as the reward module's screens use it.</summary>
public sealed class ResBar : MonoBehaviour
{
    public Action? DelResRefresh;
    public ResShower? mResShower;
    public Image mImgResIcon = null!;
    public Sprite? mSprNormal;
    public Sprite? mSprPrize;
    public int mFlyDelta = 1;
    public int mFlyMin = 1;
    public int mFlyMax = 20;

    public void InitBar(int pRes, bool pShowPrize, Camera? pMainCam, Camera? pUICam)
    {
        if (mResShower is null) return;
        // The lambda reads DelResRefresh at each call, so a handler assigned later is still
        // reached; the RefreshRes below already fires it.
        mResShower.DelResRefresh = () => DelResRefresh?.Invoke();
        mResShower.Init(pMainCam, pUICam);
        mResShower.RefreshRes(pRes);
        mImgResIcon.sprite = pShowPrize ? mSprPrize : mSprNormal;
        mImgResIcon.SetNativeSize();
    }

    public void RefreshRes(int pRes) => mResShower?.RefreshRes(pRes);

    /// <summary>
    /// With the defaults, a gain of 50 flies 20 icons and pops "+50"; the counter steps by 50 / 20
    /// = 2, and its last step shows pFinal. Math.Clamp throws if mFlyMin exceeds mFlyMax.
    /// </summary>
    public void FlyRes(Vector3 pPos, int pAdd, int pFinal) =>
        mResShower?.FlyRes(pPos, Math.Clamp(pAdd, mFlyMin, mFlyMax), mFlyDelta == 0 ? pAdd : pAdd / mFlyDelta, pFinal);

    /// <summary>
    /// Flies no icons: the number jumps straight to pFinalDiamond while the signed change pops up.
    /// </summary>
    public void PopRes(int pDelta, int pFinalDiamond)
    {
        if (mResShower is null) return;
        mResShower.PopResChange(pDelta);
        mResShower.RefreshRes(pFinalDiamond);
    }
}
