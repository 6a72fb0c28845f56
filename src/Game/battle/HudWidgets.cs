/// <summary>A screen widget that follows a point in the scene (health bars, damage numbers).</summary>
public class HUDBase : MonoBehaviour
{
    public Action<HUDBase>? DelDestroy;
    protected RectTransform? mRectTrans;
    protected Transform? mTargetTrans;
    protected Canvas? mRootCanvas;
    protected Camera? mCamera;
    protected float mHOffset;
    protected bool mIsActive;

    public bool HasTarget => mTargetTrans is not null && mTargetTrans;
    public Transform? TargetTrans => mTargetTrans;
    public bool IsActive => mIsActive;

    protected override void Awake()
    {
        mRectTrans = transform as RectTransform;
        if (mRectTrans is null)
        {
            Debug.LogError($"{GetType().Name} on \"{name}\" has no screen rectangle.");
            return;
        }
        OnAwake();
    }

    protected override void OnEnable()
    {
        if (mIsActive) Refresh();
    }

    public virtual void ResetTarget(Transform? pTargetTrans) => mTargetTrans = pTargetTrans;
    protected virtual void OnAwake() { }
    protected virtual void OnInit() { }
    protected virtual void OnWidgetDestroy() { }

    public void Init(Transform? pTargetTrans, Canvas? pRootCanvas, Camera? pCamera, float pHOffset)
    {
        if (pTargetTrans is null || !pTargetTrans)
        {
            Debug.LogError("Target is invalid.");
            return;
        }
        ResetTarget(pTargetTrans);
        mRootCanvas = pRootCanvas;
        mCamera = pCamera;
        mHOffset = pHOffset;
        mIsActive = true;
        Refresh();
        OnInit();
    }

    /// <summary>Puts the widget over its target, <see cref="mHOffset"/> above it.</summary>
    public void Refresh()
    {
        if (!HasTarget || mCamera is null || !mCamera || mRectTrans is null || mRootCanvas is null) return;
        var world = mTargetTrans!.position + Vector3.up * mHOffset;
        var screen = mCamera.WorldToScreenPoint(world);
        if (screen.z < 0f) return;
        var root = mRootCanvas.rectTransform;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(root, new Vector2(screen.x, screen.y), null, out var local))
            mRectTrans.localPosition = new Vector3(local.x, local.y, 0f);
    }

    public void RefreshHeight(float pHeight)
    {
        mHOffset = pHeight;
        Refresh();
    }

    public void Destroy()
    {
        if (!mIsActive) return;
        mIsActive = false;
        ResetTarget(null);
        OnWidgetDestroy();
        var del = DelDestroy;
        DelDestroy = null;
        del?.Invoke(this);
    }
}

/// <summary>A soldier's health bar: red for the enemy, green for the player.</summary>
public sealed class HudHp : HUDBase
{
    public Transform? mTsfHp;
    public Image? mImgRedHp;
    public Image? mImgGreenHp;
    public Image? mImgAvailable;

    public float Ratio => mImgAvailable?.fillAmount ?? 0f;

    public void InitHp(bool pIsRed, float pScale)
    {
        if (mTsfHp is not null) mTsfHp.localScale = new Vector3(pScale, pScale, pScale);
        mImgAvailable = pIsRed ? mImgRedHp : mImgGreenHp;
        mImgRedHp?.gameObject.SetActive(pIsRed);
        mImgGreenHp?.gameObject.SetActive(!pIsRed);
        if (mImgAvailable is not null) mImgAvailable.fillAmount = 1f;
    }

    public void RefreshHp(float pRatio)
    {
        if (mImgAvailable is not null) mImgAvailable.fillAmount = Mathf.Clamp01(pRatio);
    }

    /// <summary>The bar's template: a dark frame with the two fills over it.</summary>
    public static GameObject BuildTemplate()
    {
        return Template.Build("HudHp", go =>
        {
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(120, 22);
            var bar = UIKit.Rect("Hp", go.transform, Vector2.zero, new Vector2(120, 22));
            UIKit.Img("Frame", bar, Vector2.zero, new Vector2(124, 24), new Color(0.1f, 0.06f, 0.18f, 0.85f), UIKit.Pill);
            var red = UIKit.Img("Red", bar, Vector2.zero, new Vector2(114, 16), Color.FromHex("FF4D4D"), UIKit.Pill);
            var green = UIKit.Img("Green", bar, Vector2.zero, new Vector2(114, 16), Color.FromHex("5BE35B"), UIKit.Pill);
            foreach (var img in new[] { red, green })
            {
                img.type = Image.Type.Filled;
                img.fillMethod = Image.FillMethod.Horizontal;
                img.fillOrigin = 0;
            }
            var hud = go.AddComponent<HudHp>();
            hud.mTsfHp = bar;
            hud.mImgRedHp = red;
            hud.mImgGreenHp = green;
        }, ui: true);
    }
}

/// <summary>
/// A floating number that pops up over a soldier, rises and fades. Animated by its panel once a
/// frame (<see cref="Advance"/>) rather than by tweens, so a hit makes no tween objects: a jump
/// to 100 px (eased in, with a 10 px hop) for <see cref="PopSeconds"/>, then a rise to 200 px
/// while it fades out for <see cref="FadeSeconds"/>, then it is handed back. Its panel may move
/// it aside by <see cref="Spread"/> (on top of that path) so that numbers popping up at one spot
/// stay apart.
/// </summary>
public sealed class HUDJumpText : HUDBase
{
    public const float PopSeconds = 0.3f;
    public const float FadeSeconds = 0.3f;
    private const float PopHeight = 100f, JumpPower = 10f, RiseHeight = 200f;
    private const float OutlineMargin = 6f, SideGap = 0.4f;

    public Text? mTxtJumpText;
    public RectTransform? mRectJumpText;
    private float mAge = -1f;
    private float mStartAlpha;
    private Vector2 mPath;
    private Vector2 mSpread;
    private Vector2 mBox;

    public string Shown => mTxtJumpText?.text ?? "";

    /// <summary>True while the number is rising or fading.</summary>
    public bool IsPlaying => mAge >= 0f;

    /// <summary>Seconds since it appeared (below 0 when not shown).</summary>
    public float Age => mAge;

    /// <summary>
    /// Shows another text in the same colour and size without touching the animation, as when a
    /// second hit is added to a number that has just appeared.
    /// </summary>
    public void Retext(string pTxt)
    {
        if (mTxtJumpText is null || mRectJumpText is null) return;
        mTxtJumpText.text = pTxt;
        float w = mTxtJumpText.preferredWidth, h = mTxtJumpText.preferredHeight;
        mRectJumpText.sizeDelta = new Vector2(w * 2f, h * 2f);
        mBox = new Vector2(w + OutlineMargin + h * SideGap, h + OutlineMargin);
    }

    /// <summary>True when a text of <paramref name="pColor"/> and <paramref name="pSize"/> would look like this one.</summary>
    public bool Looks(Color pColor, int pSize) => mTxtJumpText is not null && mTxtJumpText.fontSize == pSize
        && mTxtJumpText.color.r == pColor.r && mTxtJumpText.color.g == pColor.g && mTxtJumpText.color.b == pColor.b;

    /// <summary>The offset its panel gave it to keep it clear of other numbers.</summary>
    public Vector2 Spread
    {
        get => mSpread;
        set
        {
            mSpread = value;
            if (mRectJumpText is not null) mRectJumpText.anchoredPosition = mPath + mSpread;
        }
    }

    /// <summary>The room the number takes (its glyphs, their outline and a gap beside them), in canvas units.</summary>
    public Vector2 Box => mBox;

    /// <summary>Where the number's centre is on its own path, before any <see cref="Spread"/>, in its parent's space.</summary>
    public Vector2 PathCenter
    {
        get
        {
            var root = mRectTrans is null ? Vector3.zero : mRectTrans.localPosition;
            return new Vector2(root.x + mPath.x, root.y + mPath.y);
        }
    }

    public void ShowText(string pTxt, Color pColor, int pSize)
    {
        if (mTxtJumpText is null || mRectJumpText is null) return;
        mTxtJumpText.text = pTxt;
        mTxtJumpText.color = pColor;
        mTxtJumpText.fontSize = pSize;
        float w = mTxtJumpText.preferredWidth, h = mTxtJumpText.preferredHeight;
        mRectJumpText.sizeDelta = new Vector2(w * 2f, h * 2f);
        // The outline reaches a few units past the glyphs; numbers side by side keep a gap, so
        // that "-28" next to "-28" does not read as "-28-28".
        mBox = new Vector2(w + OutlineMargin + h * SideGap, h + OutlineMargin);
        mPath = Vector2.zero;
        mSpread = Vector2.zero;
        mRectJumpText.anchoredPosition = Vector2.zero;
        mStartAlpha = pColor.a;
        mAge = 0f;
    }

    /// <summary>Moves the animation on by <paramref name="pDelta"/> seconds of game time; at its end the text is handed back.</summary>
    public void Advance(float pDelta)
    {
        if (mAge < 0f || mTxtJumpText is null || mRectJumpText is null) return;
        mAge += pDelta;
        if (mAge < PopSeconds)
        {
            float raw = mAge / PopSeconds;
            float hop = 4f * raw * (1f - raw);
            mPath = new Vector2(0f, PopHeight * EaseFunctions.Evaluate(Ease.InCubic, raw) + JumpPower * hop);
            mRectJumpText.anchoredPosition = mPath + mSpread;
            return;
        }
        float fade = (mAge - PopSeconds) / FadeSeconds;
        if (fade >= 1f)
        {
            mPath = new Vector2(0f, RiseHeight);
            mRectJumpText.anchoredPosition = mPath + mSpread;
            mTxtJumpText.color = mTxtJumpText.color.WithAlpha(0f);
            mAge = -1f;
            Destroy();
            return;
        }
        float e = EaseFunctions.Evaluate(Ease.OutQuad, fade);
        mPath = new Vector2(0f, PopHeight + (RiseHeight - PopHeight) * e);
        mRectJumpText.anchoredPosition = mPath + mSpread;
        mTxtJumpText.color = mTxtJumpText.color.WithAlpha(mStartAlpha * (1f - e));
    }

    protected override void OnWidgetDestroy() => mAge = -1f;

    public static GameObject BuildTemplate()
    {
        return Template.Build("HudJumpText", go =>
        {
            ((RectTransform)go.transform).sizeDelta = new Vector2(10, 10);
            var txt = UIKit.Txt("Txt", go.transform, "", 50, Color.red, Vector2.zero, new Vector2(200, 80), TextAnchor.MiddleCenter, true);
            txt.horizontalOverflow = HorizontalWrapMode.Overflow;
            var hud = go.AddComponent<HUDJumpText>();
            hud.mTxtJumpText = txt;
            hud.mRectJumpText = txt.rectTransform;
        }, ui: true);
    }
}
