/*
 * Drives the DO shortcuts on transforms, UI components and materials through a headless host. A
 * test builds its objects, starts the tweens and advances the host, since nothing moves until
 * frames run. Where the shape of the motion matters, the position is sampled after each frame;
 * elsewhere a midpoint or the end value is enough. The runs last a little longer than the tweens,
 * so the final checks see the resting value.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Tween;

public class ShortcutTests
{
    [Fact]
    public void A_punch_swings_out_and_settles_back_on_the_start()
    {
        using var h = new TempHost();
        var rt = (RectTransform)new GameObject("Counter", ui: true).transform;
        rt.anchoredPosition = new Vector2(32, 0);
        rt.DOPunchAnchorPos(new Vector2(0, 15), 0.5f, 10, 1f);
        var ys = new List<float>();
        // At sixty frames a second 36 frames are 0.6 seconds, enough to outlast the punch of 0.5.
        for (int i = 0; i < 36; i++) { h.Host.RunFrames(1); ys.Add(rt.anchoredPosition.y); }
        // Swings both ways, the first the widest, and every frame keeps the x where it was.
        Assert.InRange(ys.Max(), 10f, 15f);
        Assert.InRange(ys.Min(), -15f, -5f);
        // The highest point comes before the lowest, so the first swing follows the punch vector
        // upwards.
        Assert.True(ys.IndexOf(ys.Max()) < ys.IndexOf(ys.Min()));
        Assert.Equal(new Vector2(32, 0), rt.anchoredPosition);
    }

    [Fact]
    public void A_jump_hops_to_its_height_and_lands_on_the_end()
    {
        using var h = new TempHost();
        var tr = new GameObject("Coin").transform;
        tr.DOJump(new Vector3(4, 0, 0), 2f, 1, 1f);
        var path = new List<Vector3>();
        for (int i = 0; i < 66; i++) { h.Host.RunFrames(1); path.Add(tr.position); }
        // Index 29 is the position after 30 frames, half of the one-second jump, so x is halfway
        // from 0 to 4.
        Assert.Equal(2f, path[29].x, 1);
        // The peak lies at half time; the lower bound leaves room for a frame that does not land
        // exactly on it.
        Assert.InRange(path.Max(p => p.y), 1.95f, 2.0001f);
        Assert.Equal(new Vector3(4, 0, 0), tr.position);

        // The local hop of a fly-in: from where it stands, in its parent's space.
        var parent = new GameObject("Bar").transform;
        // The offset of 100 makes local and world positions differ: the hop must end at local -10,
        // which is world 90.
        parent.position = new Vector3(100, 0, 0);
        var icon = new GameObject("Icon").transform;
        icon.SetParent(parent, false);
        icon.localPosition = new Vector3(10, 0, 0);
        icon.DOLocalJump(new Vector3(-10, 0, 0), 5f, 1, 0.5f);
        var hop = new List<Vector3>();
        for (int i = 0; i < 33; i++) { h.Host.RunFrames(1); hop.Add(icon.localPosition); }
        Assert.InRange(hop.Max(p => p.y), 4.9f, 5.0001f);
        Assert.Equal(new Vector3(-10, 0, 0), icon.localPosition);
        Assert.Equal(90f, icon.position.x, 4);
    }

    [Fact]
    public void A_path_passes_its_waypoints_at_an_even_speed()
    {
        using var h = new TempHost();
        var tr = new GameObject("Runner").transform;
        // Two legs of 3 and 1 units: three quarters of the way is the corner.
        tr.DOPath(new[] { new Vector3(3, 0, 0), new Vector3(3, 1, 0) }, 1f).SetEase(Ease.Linear);
        h.Host.RunFor(0.75f);
        Assert.Equal(3f, tr.position.x, 1);
        Assert.Equal(0f, tr.position.y, 1);
        h.Host.RunFor(0.3f);
        Assert.Equal(new Vector3(3, 1, 0), tr.position);
    }

    [Fact]
    public void Ui_shortcuts_reach_their_end_values()
    {
        using var h = new TempHost();
        var go = new GameObject("Panel", ui: true);
        var rt = (RectTransform)go.transform;
        var img = go.AddComponent<Image>();
        img.type = Image.Type.Filled;
        var group = go.AddComponent<CanvasGroup>();
        var label = new GameObject("Label", ui: true).AddComponent<Text>();
        var mat = new Material("Floor", Color.white);
        rt.DOAnchorPos(new Vector2(100, -50), 0.3f);
        img.DOFillAmount(0.25f, 0.3f);
        group.DOFade(0f, 0.3f);
        label.DOFade(0.5f, 0.3f);
        // The property was never set, so the tween starts from 0, which GetFloat returns for such
        // a name.
        mat.DOFloat(1f, "_Dissolve", 0.3f);
        var jumper = (RectTransform)new GameObject("Fly", ui: true).transform;
        jumper.DOJumpAnchorPos(new Vector2(0, 300), 200f, 1, 0.3f);
        // The tweens started above last 0.3 seconds and run side by side, so one run finishes them
        // together.
        h.Host.RunFor(0.4f);
        Assert.Equal(new Vector2(100, -50), rt.anchoredPosition);
        Assert.Equal(0.25f, img.fillAmount, 4);
        Assert.Equal(0f, group.alpha, 4);
        Assert.Equal(0.5f, label.color.a, 4);
        Assert.Equal(1f, mat.GetFloat("_Dissolve"), 4);
        Assert.Equal(new Vector2(0, 300), jumper.anchoredPosition);
    }

    [Theory]
    // Halfway along the short way round is 0 degrees; the long way would pass 180.
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    public void A_fast_rotation_takes_the_short_way_round(float from, float to)
    {
        using var h = new TempHost();
        var tr = new GameObject("Turret").transform;
        tr.localEulerAngles = new Vector3(0, from, 0);
        // With a linear ease half the time is half the angle: 350 to 10 is a turn of 20, and its
        // middle is 360, that is 0.
        tr.DORotate(new Vector3(0, to, 0), 1f).SetEase(Ease.Linear);
        h.Host.RunFor(0.5f);
        float y = tr.eulerAngles.y;
        // The midpoint may read just under 360 instead of just over 0; the smaller of y and 360 -
        // y is the distance from 0 on either side, so 359.5 counts as 0.5.
        Assert.True(MathF.Min(y, 360f - y) < 1f, $"midway at {y}");
        h.Host.RunFor(0.6f);
        Assert.Equal(to, tr.eulerAngles.y, 1);
    }
}
