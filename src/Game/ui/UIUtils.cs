using System.Globalization;

/// <summary>The screens' toolbox: button binding with the click sound, tips, coin and diamond display, short numbers.</summary>
public static class UIUtils
{
    public const int THOUSAND = 1000;
    public const int MILLION = 1000000;
    public const int BILLION = 1000000000;

    /// <summary>Adds <paramref name="pDel"/> as a click listener, then the click sound, so the action runs first.</summary>
    public static void BindBtn(Button pBtn, Action pDel, AudioClipType pSound)
    {
        pBtn.onClick.AddListener(pDel);
        // Every button clicks the same way; the sound argument is kept for callers' symmetry.
        pBtn.onClick.AddListener(() => AudioManager.Instance.PlaySound(AudioClipType.Click, 1f));
    }

    public static void ShowTips(string pTips)
    {
        var tips = UIManager.OpenUI<PanelTips>();
        tips.ShowTips(pTips);
    }

    /// <summary>
    /// The short tip after an F12 screenshot: "Screenshot saved", or that it could not be saved. Over the
    /// start-up's loading screen (no game screens yet) the reward module's tip says it, when it is up.
    /// </summary>
    public static void ShowScreenshotTip(bool pSaved)
    {
        string text = LanguageConfig.GetText(pSaved ? "ScreenshotSaved" : "ScreenshotFailed");
        if (UIManager.GetUI<PanelTips>() is not null) ShowTips(text);
        else if (MMO.MMOModule.IsLoadingShown) MMO.MMOModule.Instance.ShowTip(text);
    }

    public static void ShowNoAdsTip()
    {
        string text = LanguageConfig.GetText("NoAdsTip");
        ShowTips(text);
        MMO.MMOModule.Instance.ShowTip(text);
    }

    public static void FlyCoin(Vector3 pPos, int pAdd) => UIManager.GetUI<PanelTopBar>()?.FlyCoin(pPos, pAdd);
    public static void DropCoin(int pDelta) => UIManager.GetUI<PanelTopBar>()?.PopCoin(-pDelta);
    public static void RefreshCoin() => UIManager.GetUI<PanelTopBar>()?.RefreshCoin();
    public static void FlyDiamond(Vector3 pPos, int pAdd) => UIManager.GetUI<PanelTopBar>()?.FlyDiamond(pPos, pAdd);
    public static void DropDiamond(int pDelta) => UIManager.GetUI<PanelTopBar>()?.PopDiamond(-pDelta);
    public static void RefreshDiamond() => UIManager.GetUI<PanelTopBar>()?.RefreshDiamond();

    /// <summary>Where a screen widget's centre is on the screen: the point a fly-in launched from it starts at.</summary>
    public static Vector3 ScreenPos(RectTransform pWidget)
    {
        Vector2 p = RectTransformUtility.ScreenCenter(pWidget);
        return new Vector3(p.x, p.y, 0);
    }

    /// <summary>Floating text over a soldier on the battle screen, when the game shows them.</summary>
    public static void JumpText(Transform pTrans, string pText, Color pColor, int pFontSize)
    {
        if (!GameConfig.Instance.JumpText) return;
        UIManager.GetUI<PanelGame>()?.CreateHudJumpText(pTrans, 1.5f, pText, pColor, pFontSize);
    }

    /// <summary>Numbers from 10000 up as K, M or B with one decimal when it is worth showing.</summary>
    /// <summary>The culture whose digit grouping a language's players read.</summary>
    public static CultureInfo CultureOf(LanguageType pLang) => pLang switch
    {
        LanguageType.Chinese => CultureInfo.GetCultureInfo("zh-CN"),
        LanguageType.Japanese => CultureInfo.GetCultureInfo("ja-JP"),
        _ => CultureInfo.GetCultureInfo("en-US"),
    };

    /// <summary>A whole number with the thousands separator of the current language ("24,000" in English).</summary>
    public static string NumWithGroups(int pNum) => NumWithGroups(pNum, LanguageConfig.LangType);

    public static string NumWithGroups(int pNum, LanguageType pLang) => pNum.ToString("N0", CultureOf(pLang));

    public static string NumForShort(int pNum)
    {
        if (pNum < 10000) return pNum.ToString(CultureInfo.InvariantCulture);
        float unit;
        string suffix;
        if (pNum >= BILLION) { unit = BILLION; suffix = "B"; }
        else if (pNum >= MILLION) { unit = MILLION; suffix = "M"; }
        else { unit = THOUSAND; suffix = "K"; }
        // Single precision on purpose: 1050000 becomes 1.0499999 and reads "1M".
        float v = pNum / unit;
        int w = (int)v;
        if (v - w >= 0.1f) return v.ToString("F1", CultureInfo.InvariantCulture) + suffix;
        return w.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
