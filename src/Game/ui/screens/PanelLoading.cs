/// <summary>A spinner that turns at the same rate whatever the game speed.</summary>
public sealed class PanelLoading : BasePanel
{
    /// <summary>
    /// Degrees per second about z, so one full turn takes 360 / 270, about 1.33 s.
    /// </summary>
    public float mRotateSpeed = 270f;
    public Transform mTsfLoading = null!;

    protected override void Update()
    {
        mTsfLoading.Rotate(0, 0, mRotateSpeed * Time.unscaledDeltaTime);
    }

    public static PanelLoading Build(Transform pRoot)
    {
        var p = UIKit.Panel<PanelLoading>(pRoot);
        p.IsStack = false;
        var dim = UIKit.Dimmer("Mask", p.transform);
        var spinner = UIKit.Rect("Spinner", dim.transform, Vector2.zero, new Vector2(200, 200));
        for (int i = 0; i < 8; i++)
        {
            // Eight dots stand 45 degrees apart on a circle of radius 80, dot 0 at the right and
            // dot 2 at the top. Along the ring they shrink from 44 to 23 and fade from alpha 1 to
            // 0.3, which makes the turning visible.
            float a = i * MathF.PI / 4;
            var dot = UIKit.Img("Dot" + i, spinner, new Vector2(MathF.Cos(a) * 80, MathF.Sin(a) * 80), new Vector2(44 - i * 3, 44 - i * 3), new Color(1, 1, 1, 1 - i * 0.1f), UIKit.Circle);
            dot.raycastTarget = false;
        }
        p.mTsfLoading = spinner;
        return p;
    }
}
