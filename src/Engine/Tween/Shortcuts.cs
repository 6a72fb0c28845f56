namespace Engine;

public enum RotateMode { Fast, FastBeyond360, WorldAxisAdd, LocalAxisAdd }
public enum PathType { Linear, CatmullRom }

/// <summary>Tweens started from the object they animate, which is also their target for killing.</summary>
public static class ShortcutExtensions
{
    private static Tweener<Vector3> V3(object target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float d) =>
        Tween.To(get, set, end, d).SetTarget(target);
    private static Tweener<Vector2> V2(object target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float d) =>
        Tween.To(get, set, end, d).SetTarget(target);
    private static Tweener<float> F(object target, Func<float> get, Action<float> set, float end, float d) =>
        Tween.To(get, set, end, d).SetTarget(target);

    // ---- transform: move ----
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float d) => V3(t, () => t.position, v => t.position = v, end, d);
    public static Tweener<float> DOMoveX(this Transform t, float end, float d) => F(t, () => t.position.x, x => { var p = t.position; p.x = x; t.position = p; }, end, d);
    public static Tweener<float> DOMoveY(this Transform t, float end, float d) => F(t, () => t.position.y, y => { var p = t.position; p.y = y; t.position = p; }, end, d);
    public static Tweener<float> DOMoveZ(this Transform t, float end, float d) => F(t, () => t.position.z, z => { var p = t.position; p.z = z; t.position = p; }, end, d);
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float d) => V3(t, () => t.localPosition, v => t.localPosition = v, end, d);
    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float d) => F(t, () => t.localPosition.x, x => { var p = t.localPosition; p.x = x; t.localPosition = p; }, end, d);
    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float d) => F(t, () => t.localPosition.y, y => { var p = t.localPosition; p.y = y; t.localPosition = p; }, end, d);
    public static Tweener<float> DOLocalMoveZ(this Transform t, float end, float d) => F(t, () => t.localPosition.z, z => { var p = t.localPosition; p.z = z; t.localPosition = p; }, end, d);

    // ---- transform: rotate ----
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 endEuler, float d, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, () => t.eulerAngles, q => t.rotation = q, e => t.eulerAngles = e, endEuler, d, mode);
    public static Tweener<Vector3> DOLocalRotate(this Transform t, Vector3 endEuler, float d, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, () => t.localEulerAngles, q => t.localRotation = q, e => t.localEulerAngles = e, endEuler, d, mode);

    private static Tweener<Vector3> Rotate(Transform t, Func<Vector3> get, Action<Quaternion> setQ, Action<Vector3> setE, Vector3 end, float d, RotateMode mode)
    {
        var tw = V3(t, get, setE, end, d);
        if (mode == RotateMode.Fast)
            // The shortest way round, as one rotation.
            tw.mCustom = (a, b, e, _) => { setQ(Quaternion.Slerp(Quaternion.Euler(a), Quaternion.Euler(b), e)); return Quaternion.Slerp(Quaternion.Euler(a), Quaternion.Euler(b), e).eulerAngles; };
        else if (mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd)
            tw.SetRelative();
        return tw;
    }

    public static Tweener<Vector3> DORotateQuaternion(this Transform t, Quaternion end, float d) => t.DORotate(end.eulerAngles, d, RotateMode.Fast);

    // ---- transform: scale ----
    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float d) => V3(t, () => t.localScale, v => t.localScale = v, end, d);
    public static Tweener<Vector3> DOScale(this Transform t, float end, float d) => t.DOScale(new Vector3(end, end, end), d);
    public static Tweener<float> DOScaleX(this Transform t, float end, float d) => F(t, () => t.localScale.x, x => { var s = t.localScale; s.x = x; t.localScale = s; }, end, d);
    public static Tweener<float> DOScaleY(this Transform t, float end, float d) => F(t, () => t.localScale.y, y => { var s = t.localScale; s.y = y; t.localScale = s; }, end, d);
    public static Tweener<float> DOScaleZ(this Transform t, float end, float d) => F(t, () => t.localScale.z, z => { var s = t.localScale; s.z = z; t.localScale = s; }, end, d);

    // ---- punch: swings around the current value and settles back on it ----
    /// <summary>Offset factor of a punch at progress x: decaying swings, <paramref name="vibrato"/> half-waves,
    /// the swings past the start scaled by <paramref name="elasticity"/>.</summary>
    public static float PunchCurve(float x, int vibrato, float elasticity)
    {
        if (x <= 0f || x >= 1f) return 0f;
        float s = MathF.Sin(x * MathF.PI * Math.Max(1, vibrato));
        if (s < 0f) s *= Mathf.Clamp01(elasticity);
        return s * (1f - x);
    }

    private static Tweener<Vector3> Punch(Tweener<Vector3> tw, int vibrato, float elasticity)
    {
        tw.mCustom = (start, punch, e, _) => start + punch * PunchCurve(e, vibrato, elasticity);
        return tw.SetEase(Ease.Linear);
    }

    public static Tweener<Vector3> DOPunchScale(this Transform t, Vector3 punch, float d, int vibrato = 10, float elasticity = 1f) =>
        Punch(V3(t, () => t.localScale, v => t.localScale = v, punch, d), vibrato, elasticity);
    public static Tweener<Vector3> DOPunchPosition(this Transform t, Vector3 punch, float d, int vibrato = 10, float elasticity = 1f) =>
        Punch(V3(t, () => t.localPosition, v => t.localPosition = v, punch, d), vibrato, elasticity);
    public static Tweener<Vector3> DOPunchRotation(this Transform t, Vector3 punch, float d, int vibrato = 10, float elasticity = 1f) =>
        Punch(V3(t, () => t.localEulerAngles, v => t.localEulerAngles = v, punch, d), vibrato, elasticity);

    // ---- jump: the eased move plus hops of the given height ----
    public static float JumpArc(float x, int numJumps)
    {
        if (x <= 0f || x >= 1f) return 0f;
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
        tw.mCustom = (a, b, e, raw) => { var p = TweenMath.Lerp(a, b, e); p.y += power * JumpArc(raw, n); return p; };
        return tw.SetEase(Ease.Linear);
    }

    // ---- path ----
    public static Tween DOPath(this Transform t, Vector3[] path, float d, PathType type = PathType.Linear) =>
        new PathTween(() => t.position, v => t.position = v, path, d, type).SetTarget(t);
    public static Tween DOLocalPath(this Transform t, Vector3[] path, float d, PathType type = PathType.Linear) =>
        new PathTween(() => t.localPosition, v => t.localPosition = v, path, d, type).SetTarget(t);

    // ---- rect transform ----
    public static Tweener<Vector2> DOAnchorPos(this RectTransform t, Vector2 end, float d) => V2(t, () => t.anchoredPosition, v => t.anchoredPosition = v, end, d);
    public static Tweener<float> DOAnchorPosX(this RectTransform t, float end, float d) => F(t, () => t.anchoredPosition.x, x => t.anchoredPosition = new Vector2(x, t.anchoredPosition.y), end, d);
    public static Tweener<float> DOAnchorPosY(this RectTransform t, float end, float d) => F(t, () => t.anchoredPosition.y, y => t.anchoredPosition = new Vector2(t.anchoredPosition.x, y), end, d);
    public static Tweener<Vector2> DOSizeDelta(this RectTransform t, Vector2 end, float d) => V2(t, () => t.sizeDelta, v => t.sizeDelta = v, end, d);

    public static Tweener<Vector2> DOJumpAnchorPos(this RectTransform t, Vector2 end, float jumpPower, int numJumps, float d)
    {
        var tw = V2(t, () => t.anchoredPosition, v => t.anchoredPosition = v, end, d);
        tw.mCustom = (a, b, e, raw) => { var p = Vector2.LerpUnclamped(a, b, e); p.y += jumpPower * JumpArc(raw, numJumps); return p; };
        return tw.SetEase(Ease.Linear);
    }

    public static Tweener<Vector2> DOPunchAnchorPos(this RectTransform t, Vector2 punch, float d, int vibrato = 10, float elasticity = 1f)
    {
        var tw = V2(t, () => t.anchoredPosition, v => t.anchoredPosition = v, punch, d);
        tw.mCustom = (start, p, e, _) => start + p * PunchCurve(e, vibrato, elasticity);
        return tw.SetEase(Ease.Linear);
    }

    // ---- graphics, groups, materials ----
    public static Tweener<float> DOFade(this Graphic g, float end, float d) => F(g, () => g.color.a, a => g.color = g.color.WithAlpha(a), end, d);
    public static Tweener<Color> DOColor(this Graphic g, Color end, float d) => Tween.To(() => g.color, c => g.color = c, end, d).SetTarget(g);
    public static Tweener<float> DOFade(this CanvasGroup g, float end, float d) => F(g, () => g.alpha, a => g.alpha = a, end, d);
    public static Tweener<float> DOFillAmount(this Image img, float end, float d) => F(img, () => img.fillAmount, a => img.fillAmount = a, Mathf.Clamp01(end), d);
    public static Tweener<float> DOFade(this Material m, float end, float d) => F(m, () => m.color.a, a => m.color = m.color.WithAlpha(a), end, d);
    public static Tweener<Color> DOColor(this Material m, Color end, float d) => Tween.To(() => m.color, c => m.color = c, end, d).SetTarget(m);
    /// <summary>Animates a named float of a material (such as "_Dissolve").</summary>
    public static Tweener<float> DOFloat(this Material m, float end, string property, float d) =>
        F(m, () => m.GetFloat(property), v => m.SetFloat(property, v), end, d);

    // ---- killing by target ----
    public static int DOKill(this Component c, bool complete = false) => DOTween.Kill(c, complete);
    public static int DOKill(this Material m, bool complete = false) => DOTween.Kill(m, complete);
    public static int DOComplete(this Component c) => DOTween.Complete(c);
}

/// <summary>Follows waypoints from the current position at an even speed along the path.</summary>
internal sealed class PathTween : Tween
{
    private readonly Func<Vector3> mGet;
    private readonly Action<Vector3> mSet;
    private readonly Vector3[] mWaypoints;
    private readonly PathType mType;
    private readonly List<Vector3> mPoints = new();
    private readonly List<float> mLengths = new();

    public PathTween(Func<Vector3> get, Action<Vector3> set, Vector3[] waypoints, float duration, PathType type)
    {
        mGet = get; mSet = set; mWaypoints = (Vector3[])(waypoints ?? Array.Empty<Vector3>()).Clone(); mType = type;
        mDuration = MathF.Max(0f, duration);
    }

    protected override void OnFirstPlay()
    {
        var ctrl = new List<Vector3> { mGet() };
        ctrl.AddRange(mWaypoints);
        mPoints.Clear();
        if (mType == PathType.CatmullRom && ctrl.Count > 2)
        {
            const int samples = 16;
            for (int i = 0; i < ctrl.Count - 1; i++)
            {
                Vector3 p0 = ctrl[Math.Max(0, i - 1)], p1 = ctrl[i], p2 = ctrl[i + 1], p3 = ctrl[Math.Min(ctrl.Count - 1, i + 2)];
                for (int s = 0; s < samples; s++) mPoints.Add(CatmullRom(p0, p1, p2, p3, s / (float)samples));
            }
            mPoints.Add(ctrl[^1]);
        }
        else mPoints.AddRange(ctrl);
        mLengths.Clear();
        float total = 0;
        mLengths.Add(0);
        for (int i = 1; i < mPoints.Count; i++) { total += (mPoints[i] - mPoints[i - 1]).magnitude; mLengths.Add(total); }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    protected override void Render(float t, int loopIndex)
    {
        if (mPoints.Count == 0) return;
        float total = mLengths[^1];
        if (mPoints.Count == 1 || total <= 0f) { mSet(mPoints[^1]); return; }
        float dist = EaseValue(t) * total;
        int i = 1;
        while (i < mLengths.Count - 1 && mLengths[i] < dist) i++;
        float seg = mLengths[i] - mLengths[i - 1];
        float f = seg > 0 ? (dist - mLengths[i - 1]) / seg : 1f;
        mSet(TweenMath.Lerp(mPoints[i - 1], mPoints[i], f));
    }
}
