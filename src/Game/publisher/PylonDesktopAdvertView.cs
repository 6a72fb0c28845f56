/// <summary>
/// The desktop's adverts on screen: a full-screen advert with its countdown and close button that
/// takes every tap while it is open, and the placeholder strips of the banner and the native ad,
/// which let taps through to the game. Lives across scene loads, above every other canvas.
/// </summary>
public sealed class PylonDesktopAdvertView : MonoBehaviour
{
    public const int SortingOrder = 30000;

    /// <summary>
    /// Held per running game rather than in a plain static, so one game's view is not handed to
    /// another.
    /// </summary>
    private static readonly GameLocal<PylonDesktopAdvertView?> sView = new(nameof(PylonDesktopAdvertView));

    private static PylonDesktopAdvertView? sInstance { get => sView.Value; set => sView.Value = value; }

    /// <summary>
    /// This and the component fields below are filled by Build, not by a constructor, so they are
    /// null between AddComponent and Build.
    /// </summary>
    private PylonNativeInterfaceDesktop mDesktop = null!;
    private Canvas mCvsRoot = null!;
    private GameObject mGobAdvert = null!;
    private Text mTxtTitle = null!;
    private Text mTxtCountdown = null!;
    private Button mBtnClose = null!;
    private Text mTxtClose = null!;
    private RectTransform mRctBanner = null!;
    private RectTransform mRctNative = null!;
    private Text mTxtNative = null!;

    /// <summary>
    /// Never builds a view, unlike Ensure; null until Ensure has stored one.
    /// </summary>
    public static PylonDesktopAdvertView? Current => sInstance == null ? null : sInstance;

    public GameObject AdvertObject => mGobAdvert;
    public Button CloseButton => mBtnClose;
    public string TitleText => mTxtTitle.text;
    public string CountdownText => mTxtCountdown.text;
    public RectTransform BannerStrip => mRctBanner;
    public RectTransform NativeStrip => mRctNative;

    /// <summary>The view of this game, made on first need.</summary>
    public static PylonDesktopAdvertView Ensure(PylonNativeInterfaceDesktop pDesktop)
    {
        // A view is reused only for the same backend object, because it reads its whole state from
        // mDesktop each frame and would otherwise show another backend's adverts.
        if (sInstance != null && ReferenceEquals(sInstance.mDesktop, pDesktop)) return sInstance!;
        var go = new GameObject("PylonDesktopAdvertView", ui: true);
        Object.DontDestroyOnLoad(go);
        var view = go.AddComponent<PylonDesktopAdvertView>();
        // AddComponent cannot pass arguments, so the backend is handed over here. The slot is
        // filled only afterwards, so Current does not return a half-built view.
        view.Build(pDesktop);
        sInstance = view;
        return view;
    }

    private void Build(PylonNativeInterfaceDesktop pDesktop)
    {
        mDesktop = pDesktop;
        mCvsRoot = gameObject.AddComponent<Canvas>();
        mCvsRoot.sortingOrder = SortingOrder;

        // The strips are created before the advert: later siblings draw on top, so the open advert
        // covers both.
        mRctBanner = Strip("Banner", new Color(0.85f, 0.85f, 0.85f, 1f), LanguageConfig.GetText("AdBanner"), out _);
        mRctBanner.anchorMin = new Vector2(0, 0);
        mRctBanner.anchorMax = new Vector2(1, 0);
        mRctBanner.pivot = new Vector2(0.5f, 0);
        // With anchors from 0 to 1 across, a width of 0 means the full canvas width; only the
        // height of 100 is a real size. Refresh moves the strip to the top edge when the backend
        // asks for it.
        mRctBanner.sizeDelta = new Vector2(0, 100);

        // The position is not known yet, so the placeholder is filled with nothing and trimmed;
        // PlaceNative writes the real text once the ad is visible.
        mRctNative = Strip("Native", new Color(0.93f, 0.9f, 0.8f, 1f), string.Format(LanguageConfig.GetText("AdNative"), "").Trim(), out mTxtNative);

        mGobAdvert = Child(transform, "Advert", out var advertRt);
        Stretch(advertRt);
        // Unlike the strips' images, this one keeps its raycast target on, which is how the open
        // advert swallows taps meant for the game.
        var backdrop = mGobAdvert.AddComponent<Image>();
        backdrop.color = new Color(0.08f, 0.09f, 0.12f, 0.96f);

        var titleGo = Child(mGobAdvert.transform, "Title", out var titleRt);
        titleRt.anchoredPosition = new Vector2(0, 250);
        titleRt.sizeDelta = new Vector2(900, 160);
        mTxtTitle = Label(titleGo, 64);

        var countGo = Child(mGobAdvert.transform, "Countdown", out var countRt);
        countRt.anchoredPosition = new Vector2(0, 0);
        countRt.sizeDelta = new Vector2(900, 200);
        mTxtCountdown = Label(countGo, 96);

        var closeGo = Child(mGobAdvert.transform, "Close", out var closeRt);
        closeRt.anchorMin = closeRt.anchorMax = new Vector2(1, 1);
        closeRt.pivot = new Vector2(1, 1);
        // Anchor and pivot are both the top right corner, so the offset puts the button's corner
        // 40 left of and 60 below the canvas corner.
        closeRt.anchoredPosition = new Vector2(-40, -60);
        closeRt.sizeDelta = new Vector2(260, 110);
        var closeImg = closeGo.AddComponent<Image>();
        closeImg.color = new Color(0.95f, 0.95f, 0.95f, 1f);
        mBtnClose = closeGo.AddComponent<Button>();
        mBtnClose.targetGraphic = closeImg;
        // Only tells the advert to close; the advert decides whether it counts as watched, and the
        // next Refresh hides the panel.
        mBtnClose.onClick.AddListener(() => mDesktop.Advert.Close());
        var closeLabel = Child(closeGo.transform, "Label", out var closeLabelRt);
        Stretch(closeLabelRt);
        mTxtClose = Label(closeLabel, 44);
        mTxtClose.color = new Color(0.1f, 0.1f, 0.1f, 1f);
        mTxtClose.raycastTarget = false;

        // Applies the current state at once, so parts that should be hidden do not show until the
        // first LateUpdate.
        Refresh();
    }

    private RectTransform Strip(string pName, Color pColor, string pText, out Text pLabel)
    {
        var go = Child(transform, pName, out var rt);
        var img = go.AddComponent<Image>();
        img.color = pColor;
        img.raycastTarget = false;
        var labelGo = Child(go.transform, "Label", out var labelRt);
        Stretch(labelRt);
        pLabel = Label(labelGo, 40);
        pLabel.text = pText;
        pLabel.color = new Color(0.3f, 0.3f, 0.3f, 1f);
        pLabel.raycastTarget = false;
        return rt;
    }

    private static GameObject Child(Transform pParent, string pName, out RectTransform pRect)
    {
        var go = new GameObject(pName, ui: true);
        // False keeps the local values instead of preserving the world placement, so the child
        // takes its layout from the new parent.
        go.transform.SetParent(pParent, false);
        // The cast relies on the object having been created with ui: true.
        pRect = (RectTransform)go.transform;
        return go;
    }

    private static void Stretch(RectTransform pRect)
    {
        // Anchors on opposite corners with zero size and offset make the rectangle fill its parent
        // and follow its size.
        pRect.anchorMin = Vector2.zero;
        pRect.anchorMax = Vector2.one;
        pRect.sizeDelta = Vector2.zero;
        pRect.anchoredPosition = Vector2.zero;
    }

    private static Text Label(GameObject pGo, int pSize)
    {
        var t = pGo.AddComponent<Text>();
        t.fontSize = pSize;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = Color.white;
        return t;
    }

    /// <summary>
    /// The view polls the backend instead of listening to Opened and Closed, so it has no
    /// subscriptions to undo.
    /// </summary>
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        // LateUpdate could run on a component that Build has not yet given its backend.
        if (mDesktop is null) return;
        var advert = mDesktop.Advert;
        if (mGobAdvert.activeSelf != advert.IsOpen) mGobAdvert.SetActive(advert.IsOpen);
        if (advert.IsOpen)
        {
            bool rewarded = advert.Kind == PylonDesktopAdKind.Rewarded;
            mTxtTitle.text = LanguageConfig.GetText(rewarded ? "AdRewarded" : "AdInterstitial");
            // SecondsLeft rounds up: with 4.2 seconds remaining it shows 5, and 0 is not shown
            // while time is left.
            mTxtCountdown.text = string.Format(LanguageConfig.GetText(rewarded ? "AdRewardIn" : "AdEndsIn"), advert.SecondsLeft);
            mTxtClose.text = LanguageConfig.GetText(rewarded ? "AdSkip" : "Close");
        }

        bool banner = mDesktop.BannerVisible;
        if (mRctBanner.gameObject.activeSelf != banner) mRctBanner.gameObject.SetActive(banner);
        if (banner)
        {
            // Every alignment other than BannerCenterTopAlign places the strip at the bottom. At
            // the top, anchor and pivot both get y = 1, so the strip hangs down from the edge
            // instead of lying outside it.
            bool top = mDesktop.BannerAlign == PylonBannerAlign.BannerCenterTopAlign;
            mRctBanner.anchorMin = new Vector2(0, top ? 1 : 0);
            mRctBanner.anchorMax = new Vector2(1, top ? 1 : 0);
            mRctBanner.pivot = new Vector2(0.5f, top ? 1 : 0);
        }

        bool native = mDesktop.NativeVisible;
        if (mRctNative.gameObject.activeSelf != native) mRctNative.gameObject.SetActive(native);
        if (native) PlaceNative();
    }

    private void PlaceNative()
    {
        var (x, y, w, h) = mDesktop.NativeRect;
        // The slot is in screen pixels counted from the top; the canvas counts from its centre, y up.
        float s = mCvsRoot.scaleFactor <= 0 ? 1f : mCvsRoot.scaleFactor;
        // Flips y to count from the bottom: on a screen 1920 high, a slot at y = 300 becomes 1620.
        Vector2 topLeft = mCvsRoot.ScreenToCanvas(new Vector2(x, Screen.height - y));
        mRctNative.anchorMin = mRctNative.anchorMax = new Vector2(0.5f, 0.5f);
        // The pivot is the top left corner, so the converted point is that corner and the strip
        // extends right and down from it.
        mRctNative.pivot = new Vector2(0, 1);
        mRctNative.anchoredPosition = topLeft;
        // Sizes are converted from pixels to canvas units: 600 pixels at scale 2 give 300. A scale
        // of 0 or less was replaced by 1 above, which avoids dividing by zero.
        mRctNative.sizeDelta = new Vector2(w / s, h / s);
        mTxtNative.text = string.Format(LanguageConfig.GetText("AdNative"), mDesktop.NativePosition);
    }
}
