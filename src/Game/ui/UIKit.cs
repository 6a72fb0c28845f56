/// <summary>
/// Builds the screens' widgets in code: rectangles, rounded plates, pill buttons with a darker
/// bottom edge, outlined labels and the coin and diamond icons, in the game's bright palette.
/// </summary>
public static class UIKit
{
    // Palette of the screens.
    public static readonly Color White = Color.white;
    public static readonly Color Ink = Color.FromHex("3A2A5E");
    public static readonly Color Dim = new(0.05f, 0.03f, 0.12f, 0.55f);
    public static readonly Color Plate = Color.FromHex("FFF8EC");
    public static readonly Color PlateEdge = Color.FromHex("E2C9A0");
    public static readonly Color Header = Color.FromHex("FF8A3D");
    public static readonly Color HeaderEdge = Color.FromHex("C85A14");
    public static readonly Color Green = Color.FromHex("5BD45B");
    public static readonly Color GreenEdge = Color.FromHex("2E9B3A");
    public static readonly Color Blue = Color.FromHex("39A7FF");
    public static readonly Color BlueEdge = Color.FromHex("1C6FC4");
    public static readonly Color Orange = Color.FromHex("FFB627");
    public static readonly Color OrangeEdge = Color.FromHex("CC7A00");
    public static readonly Color Purple = Color.FromHex("A66BFF");
    public static readonly Color PurpleEdge = Color.FromHex("6A3BC2");
    public static readonly Color Red = Color.FromHex("FF5A5A");
    public static readonly Color RedEdge = Color.FromHex("B52E3A");
    public static readonly Color Grey = Color.FromHex("B9B4C7");
    public static readonly Color GreyEdge = Color.FromHex("7D7892");
    public static readonly Color CounterBg = new(0.12f, 0.08f, 0.25f, 0.55f);
    public static readonly Color CoinGold = Color.FromHex("FFD23F");
    public static readonly Color DiamondCyan = Color.FromHex("5CE1FF");

    public const string CoinIconPath = Const.Path.CoinIcon;
    public const string DiamondIconPath = Const.Path.DiamondIcon;
    public const string PrizeIconPath = "UI/Icon/Prize";

    private sealed class SpriteCache { public readonly Dictionary<string, Sprite> Sprites = new(); }
    private static readonly GameLocal<SpriteCache> sSprites = new(nameof(SpriteCache), () => new SpriteCache());

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        var cache = sSprites.Value.Sprites;
        if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
        return s;
    }

    /// <summary>A white rounded rectangle; the image's colour tints it.</summary>
    public static Sprite Rounded(float pRadius = 0.22f) =>
        Cached("round" + pRadius, () => new Sprite("UIKit/Round", 64, 64, SpriteShape.RoundedRectangle) { cornerRadius = pRadius });

    public static Sprite Pill => Rounded(0.5f);
    public static Sprite Circle => Cached("circle", () => Sprite.Shape("UIKit/Circle", SpriteShape.Circle, Color.white));
    public static Sprite Star => Cached("star", () => Sprite.Shape("UIKit/Star", SpriteShape.Star, Color.white));
    public static Sprite Ring => Cached("ring", () => new Sprite("UIKit/Ring", 64, 64, SpriteShape.Ring) { shapeColor = Color.white });

    /// <summary>The art's icon by path, or a drawn stand-in of the same colour family.</summary>
    public static Sprite Icon(string pPath)
    {
        var s = Resources.Load<Sprite>(pPath);
        if (s is not null) return s;
        return pPath switch
        {
            CoinIconPath => Cached("coin", () => new Sprite("UIKit/Coin", 96, 96, SpriteShape.Circle) { shapeColor = CoinGold, outlineColor = Color.FromHex("E09A00"), outlineWidth = 8 }),
            DiamondIconPath => Cached("diamond", () => new Sprite("UIKit/Diamond", 88, 104, SpriteShape.Diamond) { shapeColor = DiamondCyan, outlineColor = Color.FromHex("1C8FD6"), outlineWidth = 7 }),
            PrizeIconPath => UIArt.PrizeBadge,
            _ => Cached("missing", () => Sprite.Shape("UIKit/Missing", SpriteShape.RoundedRectangle, Color.FromHex("D8D2E8"))),
        };
    }

    /// <summary>A UI object under <paramref name="pParent"/>, centred on its anchor point.</summary>
    public static RectTransform Rect(string pName, Transform pParent, Vector2 pPos, Vector2 pSize, Vector2? pAnchor = null)
    {
        var go = new GameObject(pName, ui: true);
        var rt = (RectTransform)go.transform;
        rt.SetParent(pParent, false);
        Vector2 a = pAnchor ?? new Vector2(0.5f, 0.5f);
        rt.anchorMin = rt.anchorMax = a;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = pSize;
        rt.anchoredPosition = pPos;
        return rt;
    }

    /// <summary>A UI object that fills its parent.</summary>
    public static RectTransform Stretch(string pName, Transform pParent)
    {
        var rt = Rect(pName, pParent, Vector2.zero, Vector2.zero);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        return rt;
    }

    public static Image Img(string pName, Transform pParent, Vector2 pPos, Vector2 pSize, Color pColor, Sprite? pSprite = null, Vector2? pAnchor = null)
    {
        var rt = Rect(pName, pParent, pPos, pSize, pAnchor);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = pColor;
        img.sprite = pSprite;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A rounded plate with a darker rim below it, the look of every panel and card.</summary>
    public static Image Plate3D(string pName, Transform pParent, Vector2 pPos, Vector2 pSize, Color pFace, Color pEdge, float pRadius = 0.12f, float pDepth = 12f, Vector2? pAnchor = null)
    {
        var edge = Img(pName, pParent, pPos, pSize, pEdge, Rounded(pRadius), pAnchor);
        var face = Img("Face", edge.transform, new Vector2(0, pDepth / 2), new Vector2(pSize.x, pSize.y - pDepth), pFace, Rounded(pRadius));
        face.raycastTarget = false;
        return edge;
    }

    public static Text Txt(string pName, Transform pParent, string pText, int pSize, Color pColor, Vector2 pPos, Vector2 pBox, TextAnchor pAlign = TextAnchor.MiddleCenter, bool pOutline = false, Vector2? pAnchor = null)
    {
        var rt = Rect(pName, pParent, pPos, pBox, pAnchor);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = pText;
        t.fontSize = pSize;
        t.color = pColor;
        t.alignment = pAlign;
        t.fontStyle = FontStyle.Bold;
        t.raycastTarget = false;
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        if (pOutline)
        {
            var o = rt.gameObject.AddComponent<Outline>();
            o.effectColor = new Color(0.15f, 0.08f, 0.3f, 0.85f);
            o.effectDistance = new Vector2(3, -3);
        }
        return t;
    }

    /// <summary>
    /// A pressable rounded button: a darker rim under a bright face that sinks a little when
    /// pressed. The face is the button's "Face" child; labels and icons go on it.
    /// </summary>
    public static Button Btn(string pName, Transform pParent, Vector2 pPos, Vector2 pSize, Color pFace, Color pEdge, string? pLabel = null, int pFontSize = 52, float pRadius = 0.5f, Vector2? pAnchor = null)
    {
        var edge = Img(pName, pParent, pPos, pSize, pEdge, Rounded(pRadius), pAnchor);
        edge.raycastTarget = true;
        float depth = MathF.Min(16f, pSize.y * 0.12f);
        var face = Img("Face", edge.transform, new Vector2(0, depth / 2), new Vector2(pSize.x, pSize.y - depth), pFace, Rounded(pRadius));
        // A soft highlight across the top half makes the face read as rounded.
        var shine = Img("Shine", face.transform, new Vector2(0, (pSize.y - depth) * 0.22f), new Vector2(pSize.x - 28, (pSize.y - depth) * 0.38f), new Color(1, 1, 1, 0.22f), Rounded(0.5f));
        shine.raycastTarget = false;
        var btn = edge.gameObject.AddComponent<Button>();
        btn.targetGraphic = face;
        btn.transition = Selectable.Transition.Scale;
        btn.pressedScale = 0.94f;
        if (pLabel is not null)
            Txt("Label", face.transform, pLabel, pFontSize, White, Vector2.zero, new Vector2(pSize.x - 24, pSize.y - depth), TextAnchor.MiddleCenter, true);
        return btn;
    }

    /// <summary>The face of a button made by <see cref="Btn"/>.</summary>
    public static Transform Face(Button pBtn) => pBtn.transform.Find("Face") ?? pBtn.transform;

    /// <summary>A round close button with a cross.</summary>
    public static Button CloseBtn(string pName, Transform pParent, Vector2 pPos, Vector2? pAnchor = null)
    {
        var btn = Btn(pName, pParent, pPos, new Vector2(110, 110), Red, RedEdge, "X", 56, 0.5f, pAnchor);
        return btn;
    }

    /// <summary>A full-screen dark backdrop that takes the pointer (and optionally a click).</summary>
    public static Image Dimmer(string pName, Transform pParent, Color? pColor = null)
    {
        var rt = Stretch(pName, pParent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = pColor ?? Dim;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>A panel object filling the UI root, hidden until opened.</summary>
    public static T Panel<T>(Transform pRoot) where T : BasePanel, new()
    {
        var rt = Stretch(typeof(T).Name, pRoot);
        // Hidden before the component goes on, so its Awake waits for the first open, when the
        // builder has filled in every widget field.
        rt.gameObject.SetActive(false);
        return rt.gameObject.AddComponent<T>();
    }

}
