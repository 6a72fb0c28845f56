/*
 * Builds tweens for transforms, UI elements and materials from closures that read and write one
 * property. V3, V2 and F create the tween, whose constructor registers it with the current game's
 * TweenManager, and set the animated object as its target, by which DOKill later finds it.
 * Rotations, jumps and punches then install mCustom, which replaces the plain blend. Paths use
 * PathTween, which measures its route when it first plays and turns eased progress into a distance
 * along it.
 */
namespace Engine;

/// <summary>Tweens started from the object they animate, which is also their target for killing.</summary>
public static class ShortcutExtensions
{
    private static Tweener<Vector3> V3(object target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float d) =>
        Tween.To(get, set, end, d).SetTarget(target);
    private static Tweener<Vector2> V2(object target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float d) =>
        Tween.To(get, set, end, d).SetTarget(target);
    private static Tweener<float> F(object target, Func<float> get, Action<float> set, float end, float d) =>
        Tween.To(get, set, end, d).SetTarget(target);

    // ---- transform: move, rotate, scale ----
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float d) => V3(t, () => t.position, v => t.position = v, end, d);
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float d) => V3(t, () => t.localPosition, v => t.localPosition = v, end, d);

    /// <summary>Turns to the given angles the shortest way round, as one rotation.</summary>
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 endEuler, float d)
    {
        var tw = V3(t, () => t.eulerAngles, e => t.eulerAngles = e, endEuler, d);
        // Blends as quaternions, since blending Euler angles one by one would turn from 350 to 10
        // degrees the long way. The rotation is written here, and the returned angles then go
        // through the setter too.
        tw.mCustom = (a, b, e, _) => { var q = Quaternion.Slerp(Quaternion.Euler(a), Quaternion.Euler(b), e); t.rotation = q; return q.eulerAngles; };
        return tw;
    }

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float d) => V3(t, () => t.localScale, v => t.localScale = v, end, d);
    public static Tweener<Vector3> DOScale(this Transform t, float end, float d) => t.DOScale(new Vector3(end, end, end), d);

    /// <summary>Offset factor of a punch at progress x: decaying swings, <paramref name="vibrato"/> half-waves,
    /// the swings past the start scaled by <paramref name="elasticity"/>.</summary>
    private static float PunchCurve(float x, int vibrato, float elasticity)
    {
        if (x <= 0f || x >= 1f) return 0f;
        // With vibrato 2 and elasticity 0.5, x = 0.25 gives 1 * 0.75 = 0.75, and x = 0.75 gives -1
        // * 0.5 * 0.25 = -0.125.
        float s = MathF.Sin(x * MathF.PI * Math.Max(1, vibrato));
        if (s < 0f) s *= Mathf.Clamp01(elasticity);
        return s * (1f - x);
    }

    // ---- jump: the eased move plus hops of the given height ----
    private static float JumpArc(float x, int numJumps)
    {
        if (x <= 0f || x >= 1f) return 0f;
        // Each hop gets an equal share of x, and f becomes the progress within the current hop.
        // With two jumps, x = 0.25 gives f = 0.5 and the full height 1, while x = 0.5 gives f = 0,
        // a landing.
        float f = x * Math.Max(1, numJumps);
        f -= MathF.Floor(f);
        return 4f * f * (1f - f);
    }

    public static Tweener<Vector3> DOJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float d) =>
        Jump(V3(t, () => t.position, v => t.position = v, end, d), jumpPower, numJumps);
    public static Tweener<Vector3> DOLocalJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float d) =>
        Jump(V3(t, () => t.localPosition, v => t.localPosition = v, end, d), jumpPower, numJumps);

    private static Tweener<Vector3> Jump(Tweener<Vector3> tw, float power, int n)
    {
        // Hops follow raw progress and the move follows eased progress, so a later SetEase bends
        // the travel but leaves the hops evenly timed.
        tw.mCustom = (a, b, e, raw) => { var p = TweenMath.Lerp(a, b, e); p.y += power * JumpArc(raw, n); return p; };
        return tw.SetEase(Ease.Linear);
    }

    // ---- path ----
    public static Tween DOPath(this Transform t, Vector3[] path, float d) =>
        new PathTween(() => t.position, v => t.position = v, path, d).SetTarget(t);

    // ---- rect transform ----
    public static Tweener<Vector2> DOAnchorPos(this RectTransform t, Vector2 end, float d) => V2(t, () => t.anchoredPosition, v => t.anchoredPosition = v, end, d);
    public static Tweener<float> DOAnchorPosY(this RectTransform t, float end, float d) => F(t, () => t.anchoredPosition.y, y => t.anchoredPosition = new Vector2(t.anchoredPosition.x, y), end, d);

    public static Tweener<Vector2> DOJumpAnchorPos(this RectTransform t, Vector2 end, float jumpPower, int numJumps, float d)
    {
        var tw = V2(t, () => t.anchoredPosition, v => t.anchoredPosition = v, end, d);
        tw.mCustom = (a, b, e, raw) => { var p = Vector2.LerpUnclamped(a, b, e); p.y += jumpPower * JumpArc(raw, numJumps); return p; };
        return tw.SetEase(Ease.Linear);
    }

    public static Tweener<Vector2> DOPunchAnchorPos(this RectTransform t, Vector2 punch, float d, int vibrato = 10, float elasticity = 1f)
    {
        // The end value here is the punch offset, not a position; the curve returns to zero, so
        // the tween finishes where it started.
        var tw = V2(t, () => t.anchoredPosition, v => t.anchoredPosition = v, punch, d);
        tw.mCustom = (start, p, e, _) => start + p * PunchCurve(e, vibrato, elasticity);
        return tw.SetEase(Ease.Linear);
    }

    // ---- graphics, groups, materials ----
    public static Tweener<float> DOFade(this Graphic g, float end, float d) => F(g, () => g.color.a, a => g.color = g.color.WithAlpha(a), end, d);
    public static Tweener<float> DOFade(this CanvasGroup g, float end, float d) => F(g, () => g.alpha, a => g.alpha = a, end, d);
    public static Tweener<float> DOFillAmount(this Image img, float end, float d) => F(img, () => img.fillAmount, a => img.fillAmount = a, Mathf.Clamp01(end), d);
    /// <summary>Animates a named float of a material (such as "_Dissolve").</summary>
    public static Tweener<float> DOFloat(this Material m, float end, string property, float d) =>
        F(m, () => m.GetFloat(property), v => m.SetFloat(property, v), end, d);

    // ---- killing by target ----
    public static int DOKill(this Component c, bool complete = false) => DOTween.Kill(c, complete);
    public static int DOKill(this Material m, bool complete = false) => DOTween.Kill(m, complete);
}

/// <summary>Follows waypoints from the current position at an even speed along the path.</summary>
internal sealed class PathTween : Tween
{
    private readonly Func<Vector3> mGet;
    private readonly Action<Vector3> mSet;
    private readonly Vector3[] mWaypoints;
    private readonly List<Vector3> mPoints = new();
    /// <summary>
    /// Distance along the path from the start to the point of the same index, so it never
    /// decreases: legs of 3 and 4 give 0, 3, 7.
    /// </summary>
    private readonly List<float> mLengths = new();

    public PathTween(Func<Vector3> get, Action<Vector3> set, Vector3[] waypoints, float duration)
    {
        // Copied so that later changes to the caller's array cannot bend the path; null becomes an
        // empty path.
        mGet = get; mSet = set; mWaypoints = (Vector3[])(waypoints ?? Array.Empty<Vector3>()).Clone();
        mDuration = MathF.Max(0f, duration);
    }

    protected override void OnFirstPlay()
    {
        mPoints.Clear();
        // Read at first play, after any delay, so the path begins where the object is by then.
        mPoints.Add(mGet());
        mPoints.AddRange(mWaypoints);
        mLengths.Clear();
        float total = 0;
        mLengths.Add(0);
        for (int i = 1; i < mPoints.Count; i++) { total += (mPoints[i] - mPoints[i - 1]).magnitude; mLengths.Add(total); }
    }

    protected override void Render(float t, int loopIndex)
    {
        if (mPoints.Count == 0) return;
        float total = mLengths[^1];
        if (mPoints.Count == 1 || total <= 0f) { mSet(mPoints[^1]); return; }
        float dist = EaseValue(t) * total;
        // Finds the leg that contains dist, stopping at the last one, so an ease going past 1
        // would run on beyond the final point. With lengths 0, 3, 7, dist 5 falls in leg 2 at f =
        // (5 - 3) / 4 = 0.5.
        int i = 1;
        while (i < mLengths.Count - 1 && mLengths[i] < dist) i++;
        float seg = mLengths[i] - mLengths[i - 1];
        // A leg between two equal points has no length; 1 avoids dividing by zero.
        float f = seg > 0 ? (dist - mLengths[i - 1]) / seg : 1f;
        mSet(TweenMath.Lerp(mPoints[i - 1], mPoints[i], f));
    }
}
