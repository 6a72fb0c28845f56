/// <summary>
/// The level badge over a block: a <see cref="WorldLabel"/> on the block's root whose height follows
/// the squad's soldiers (a boss stands half again as tall). Where it is finally drawn is decided by
/// the scene's <see cref="BadgeLayout"/>, which keeps badges of neighbouring blocks apart.
/// </summary>
public sealed class BlockBadge : MonoBehaviour
{
    /// <summary>The badge's font size at full size, in canvas units of the 1080 x 1920 reference.</summary>
    public const float FullFontSize = 34f;
    /// <summary>Free space above the tallest soldier's head, in world units.</summary>
    public const float HeadRoom = 0.45f;

    public int kind;
    public int level;
    public WorldLabel? label;

    /// <summary>Where the badge would stand with nothing around it: over the squad's heads, in world space.</summary>
    public Vector3 Anchor => transform.position + new Vector3(0, SoldierModels.SoldierHeight(kind, level) * TallestScale(transform, 1f) + HeadRoom, 0);

    // The largest height scale of the soldiers under the block, shown or hidden (a walk, no list made).
    private static float TallestScale(Transform pAt, float pScale)
    {
        if (pAt.GetComponent<SoldierModel>() is { } model) pScale = MathF.Max(pScale, model.transform.localScale.y);
        for (int i = 0; i < pAt.childCount; i++) pScale = TallestScale(pAt.GetChild(i), pScale);
        return pScale;
    }

    // The scene's layout finds the badges through the game's list of them rather than a walk of
    // the whole scene every frame; a badge is on it while it is active and enabled.
    private int mOrder = -1;

    protected override void OnEnable()
    {
        var set = sShown.Of(gameObject.Context);
        if (mOrder < 0) mOrder = set.NextOrder++;
        if (!set.Badges.Contains(this)) set.Badges.Add(this);
    }

    protected override void OnDisable() => sShown.Of(gameObject.Context).Badges.Remove(this);

    protected override void OnDestroy() => sShown.Of(gameObject.Context).Badges.Remove(this);

    /// <summary>The order the badge first became active in (ties of the layout go by it).</summary>
    internal int Order => mOrder;

    /// <summary>The game's active badges.</summary>
    internal sealed class Shown
    {
        public readonly List<BlockBadge> Badges = new();
        public int NextOrder;
    }

    private static readonly GameLocal<Shown> sShown = new(nameof(BlockBadge), () => new Shown());

    /// <summary>The game's active badges, in no particular order.</summary>
    internal static List<BlockBadge> Active => sShown.Value.Badges;

    public bool IsShown => label is not null && label.isVisible;

    /// <summary>
    /// The radius in canvas units of the round badge the window draws for a text at a font size:
    /// half the larger of the text's width and height, a quarter of the font size around it, and a
    /// white rim of 4 units.
    /// </summary>
    public static float Radius(string text, float fontSize)
    {
        return MeasuredRadius(text, fontSize);
    }

    // The last radius this badge's layout measured, and for what text and size: a badge keeps its
    // text and size from frame to frame, so the text is measured again only when one changes.
    private string? mRadiusText;
    private float mRadiusSize = float.NaN, mRadius;

    /// <summary><see cref="Radius"/> of this badge's label as it reads now.</summary>
    internal float LabelRadius(string text, float fontSize)
    {
        if (!ReferenceEquals(text, mRadiusText) || fontSize != mRadiusSize)
        {
            mRadius = MeasuredRadius(text, fontSize);
            mRadiusText = text;
            mRadiusSize = fontSize;
        }
        return mRadius;
    }

    private static float MeasuredRadius(string text, float fontSize)
    {
        float w = TextMeasurer.Current.LineWidth(text, (int)MathF.Ceiling(fontSize), FontStyle.Normal);
        return MathF.Max(w, fontSize) * 0.5f + fontSize * 0.25f + 4f;
    }
}

/// <summary>
/// Lays out the level badges of every block in the scene after everything has moved, each frame:
/// a badge shrinks with its board's distance (down to <see cref="MinScale"/>), and where badges
/// would still touch on the screen, the higher one on the screen is lifted until a small gap
/// separates them. Lifting is done in the camera's picture plane, so the badge stays over its block.
/// </summary>
public sealed class BadgeLayout : MonoBehaviour
{
    public const float MinScale = 0.6f;
    /// <summary>Slot pitch on the screen, in canvas units, at which badges have their full size.</summary>
    public const float FullSizePitch = 130f;
    /// <summary>Smallest space between two badges' rims, in canvas units.</summary>
    public const float Gap = 6f;

    private readonly List<Item> mItems = new();

    private struct Item
    {
        public BlockBadge badge;
        public Vector2 anchor;
        public float y;
        public float radius;
        public float depth;
        public Vector3 world;
    }

    protected override void LateUpdate()
    {
        // Where badges are drawn matters only to a picture somebody sees.
        if (gameObject.Context.Presents) Layout(Camera.main);
    }

    /// <summary>Places every shown badge for the view of <paramref name="cam"/>.</summary>
    public void Layout(Camera? cam)
    {
        if (cam is null || Screen.width <= 0 || Screen.height <= 0) return;
        mItems.Clear();
        float toCanvas = 1080f / Screen.width;
        var all = BlockBadge.Active;
        for (int k = 0; k < all.Count; k++)
        {
            var b = all[k];
            if (!b || !b.IsShown) continue;
            Vector3 anchor = b.Anchor;
            Vector3 sp = cam.WorldToScreenPoint(anchor);
            if (sp.z <= 0.01f) continue;
            Vector3 side = cam.WorldToScreenPoint(anchor + cam.transform.right * GameSceneLayout.SlotPitch);
            float pitch = (new Vector2(side.x, side.y) - new Vector2(sp.x, sp.y)).magnitude * toCanvas;
            float scale = Math.Clamp(pitch / FullSizePitch, MinScale, 1f);
            var label = b.label!;
            label.fontSize = BlockBadge.FullFontSize * scale;
            mItems.Add(new Item
            {
                badge = b,
                anchor = new Vector2(sp.x, sp.y) * toCanvas,
                y = sp.y * toCanvas,
                radius = b.LabelRadius(label.text, label.fontSize),
                depth = sp.z,
                world = anchor,
            });
        }
        // From the bottom of the screen up: a badge only ever moves up, clear of those placed below it.
        mItems.Sort(static (a, c) => a.anchor.y != c.anchor.y ? a.anchor.y.CompareTo(c.anchor.y)
            : a.anchor.x != c.anchor.x ? a.anchor.x.CompareTo(c.anchor.x) : a.badge.Order.CompareTo(c.badge.Order));
        for (int i = 0; i < mItems.Count; i++)
        {
            var it = mItems[i];
            bool moved = true;
            while (moved)
            {
                moved = false;
                for (int j = 0; j < i; j++)
                {
                    var p = mItems[j];
                    float need = it.radius + p.radius + Gap;
                    float dx = it.anchor.x - p.anchor.x, dy = it.y - p.y;
                    if (dx * dx + dy * dy >= need * need - 0.01f) continue;
                    it.y = p.y + MathF.Sqrt(MathF.Max(0f, need * need - dx * dx)) + 0.01f;
                    moved = true;
                }
            }
            mItems[i] = it;
        }
        float canvasHeight = Screen.height * toCanvas;
        float focal = canvasHeight * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        Vector3 up = cam.transform.up;
        for (int k = 0; k < mItems.Count; k++)
        {
            var it = mItems[k];
            float lift = (it.y - it.anchor.y) * it.depth / focal;
            it.badge.label!.offset = it.world - it.badge.transform.position + up * lift;
        }
    }
}
