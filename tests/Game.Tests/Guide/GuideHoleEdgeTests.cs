namespace Game.Tests.Guide;

/// <summary>The tutorial's dim around its hole, as the UI draw list hands it to the window.</summary>
public class GuideHoleEdgeTests
{
    private static PanelGuide Guide => UIManager.GetUI<PanelGuide>()!;

    /// <summary>
    /// The colour the guide screen puts over the scene at a screen point: its image and hole items
    /// blended in draw order (sprites sampled bilinearly, as the window filters them).
    /// </summary>
    private static Color Over(IReadOnlyList<UIDrawItem> pItems, Vector2 pAt)
    {
        Color acc = new(0, 0, 0, 0);
        foreach (var it in pItems)
        {
            if (it.kind == UIDrawKind.Text || !it.graphic.transform.IsChildOf(Guide.transform)) continue;
            float x0 = it.corners.Min(c => c.x), x1 = it.corners.Max(c => c.x), y0 = it.corners.Min(c => c.y), y1 = it.corners.Max(c => c.y);
            if (pAt.x < x0 || pAt.x >= x1 || pAt.y < y0 || pAt.y >= y1) continue;
            Color c = it.color;
            if (it.kind == UIDrawKind.Hole)
            {
                float hx0 = it.holeCorners.Min(h => h.x), hx1 = it.holeCorners.Max(h => h.x), hy0 = it.holeCorners.Min(h => h.y), hy1 = it.holeCorners.Max(h => h.y);
                if (pAt.x >= hx0 && pAt.x < hx1 && pAt.y >= hy0 && pAt.y < hy1) continue;
            }
            else if (it.sprite?.pixels is { } px)
            {
                var sp = it.sprite;
                float u = (pAt.x - x0) / (x1 - x0) * sp.width - 0.5f, v = (1f - (pAt.y - y0) / (y1 - y0)) * sp.height - 0.5f;
                c *= Bilinear(px, sp.width, sp.height, u, v);
            }
            float a = c.a;
            float outA = a + acc.a * (1 - a);
            if (outA <= 0) continue;
            acc = new Color((c.r * a + acc.r * acc.a * (1 - a)) / outA, (c.g * a + acc.g * acc.a * (1 - a)) / outA, (c.b * a + acc.b * acc.a * (1 - a)) / outA, outA);
        }
        return acc;
    }

    private static Color Bilinear(Color[] px, int w, int h, float u, float v)
    {
        int xa = Math.Clamp((int)MathF.Floor(u), 0, w - 1), ya = Math.Clamp((int)MathF.Floor(v), 0, h - 1);
        int xb = Math.Min(xa + 1, w - 1), yb = Math.Min(ya + 1, h - 1);
        float fx = Math.Clamp(u - xa, 0f, 1f), fy = Math.Clamp(v - ya, 0f, 1f);
        Color top = Color.Lerp(px[ya * w + xa], px[ya * w + xb], fx), bottom = Color.Lerp(px[yb * w + xa], px[yb * w + xb], fx);
        return Color.Lerp(top, bottom, fy);
    }

    [Fact]
    public void The_dim_fades_in_around_the_hole_without_a_hard_or_coloured_band()
    {
        using var g = new GameScene(new GameScene.Setup(GameScene.Kind.Guide));
        Assert.Equal(0, Guide.CurStepIndex);
        var overlay = Guide.CurrentStep!.GetComponent<GuideOverlay>()!;
        Assert.True(overlay.HasFocus);
        var items = new UIRenderList().Build();

        // The hole's centre on the screen: the Human button.
        var hole = items.Single(i => i.kind == UIDrawKind.Hole && i.graphic.transform.IsChildOf(Guide.transform));
        Vector2 centre = new((hole.holeCorners.Min(h => h.x) + hole.holeCorners.Max(h => h.x)) / 2, (hole.holeCorners.Min(h => h.y) + hole.holeCorners.Max(h => h.y)) / 2);
        var button = UIManager.GetUI<PanelMain>()!.mBtnHuman!;
        Vector2 target = ScriptTargets.ScreenPointOf(button.gameObject)!.Value;
        Assert.True((centre - target).magnitude < 2f, $"the hole at {centre} is not over the button at {target}");
        float dim = PanelGuide.DimColor.a;

        // Straight out of the hole sideways and out of its lower corners (the hand and the hint are above), one pixel at a time.
        foreach (var dir in new[] { new Vector2(1, 0), new Vector2(-1, 0), new Vector2(1, -1).normalized, new Vector2(-1, -1).normalized })
        {
            float last = Over(items, centre).a;
            Assert.True(last < 0.01f, "the hole's centre is dimmed");
            float steepest = 0f;
            for (int step = 1; ; step++)
            {
                Vector2 p = centre + dir * step;
                if (p.x < 1 || p.x > Screen.width - 1 || p.y < 1 || p.y > Screen.height - 1) break;
                var c = Over(items, p);
                steepest = MathF.Max(steepest, MathF.Abs(c.a - last));
                // Only the dim's own colour, lighter or denser: no band of another colour.
                if (c.a > 0.02f)
                    Assert.True(MathF.Abs(c.r - PanelGuide.DimColor.r) + MathF.Abs(c.g - PanelGuide.DimColor.g) + MathF.Abs(c.b - PanelGuide.DimColor.b) < 0.05f,
                        $"{dir}: the overlay at {p} is {c}, not the dim's colour");
                Assert.True(c.a <= dim + 0.01f, $"{dir}: the overlay at {p} is denser than the dim ({c.a:0.00})");
                last = c.a;
            }
            // Well away from the hole the dim is whole (the button's left end is near the screen's edge).
            if (dir.x > 0 && dir.y == 0) Assert.Equal(dim, last, 2);
            // No hard edge: the dim never jumps by more than a tenth of its strength from one pixel to the next.
            Assert.True(steepest < dim * 0.1f, $"{dir}: the dim jumps by {steepest:0.000} between neighbouring pixels");
        }
    }
}
