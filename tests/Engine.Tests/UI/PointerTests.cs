/*
 * Checks which UI element a pointer event reaches and what a button does with it. The fixture
 * supplies a canvas and buttons that record their name in a list on each click; the tests then
 * tap, drag or inject single pointer events and look at that list. Positions given to TapAt are
 * canvas units from the centre, and Screen turns them into the window pixels that the input
 * functions take. Injected events take effect only when the host runs a frame or drains its input.
 */
namespace Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void A_tap_on_a_button_clicks_it_once()
    {
        using var f = new UiFixture();
        var (b, clicks) = f.MakeButton("Buy", pos: new Vector2(100, -300));
        f.Tap(b);
        Assert.Equal(new[] { "Buy" }, clicks);
        // A tap on an empty spot must not add a second click.
        f.TapAt(new Vector2(-400, 700));
        Assert.Single(clicks);
    }

    public enum Cover { LaterSibling, NoRaycastTarget, GroupNotBlocking, Inactive, DisabledGraphic, HigherCanvas, LowerCanvas, EarlierSibling, TransparentColor }

    // What lies over (or beside) the button decides whether a tap on the shared spot reaches it.
    [Theory]
    [InlineData(Cover.LaterSibling, false)]
    [InlineData(Cover.TransparentColor, false)]
    [InlineData(Cover.HigherCanvas, false)]
    [InlineData(Cover.NoRaycastTarget, true)]
    [InlineData(Cover.GroupNotBlocking, true)]
    [InlineData(Cover.Inactive, true)]
    [InlineData(Cover.DisabledGraphic, true)]
    [InlineData(Cover.LowerCanvas, true)]
    [InlineData(Cover.EarlierSibling, true)]
    public void A_cover_blocks_or_lets_through(Cover cover, bool clicked)
    {
        using var f = new UiFixture();
        // Siblings made later lie on top, so this image has to exist before the button to end up
        // underneath it.
        if (cover == Cover.EarlierSibling) f.MakeImage("Before", size: new Vector2(600, 600));
        var (_, clicks) = f.MakeButton("Target");
        Transform parent = f.Canvas.transform;
        // Orders 5 and -5 put the second canvas above or below the one that holds the button.
        if (cover is Cover.HigherCanvas or Cover.LowerCanvas)
            parent = f.MakeCanvas("Other", cover == Cover.HigherCanvas ? 5 : -5).transform;
        if (cover == Cover.LowerCanvas)
            // Made after the button's canvas, so only the sorting order puts it underneath.
            parent.SetAsLastSibling();
        // The earlier sibling already has its image; a second one made here would lie on top and
        // block the tap.
        if (cover != Cover.EarlierSibling)
        {
            var img = f.MakeImage("Cover", parent, size: new Vector2(600, 600));
            switch (cover)
            {
                case Cover.NoRaycastTarget: img.raycastTarget = false; break;
                case Cover.GroupNotBlocking: img.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
                case Cover.Inactive: img.gameObject.SetActive(false); break;
                case Cover.DisabledGraphic: img.enabled = false; break;
                // A fully transparent image still takes the tap: alpha plays no part in the hit
                // test, unlike raycastTarget.
                case Cover.TransparentColor: img.color = Color.clear; break;
            }
        }
        f.Host.RunFrames(1);
        f.TapAt(Vector2.zero);
        Assert.Equal(clicked, clicks.Count == 1);
    }

    [Fact]
    public void A_group_that_blocks_nothing_lets_taps_through_its_whole_subtree()
    {
        using var f = new UiFixture();
        var (_, clicks) = f.MakeButton("Under");
        var panel = UiFixture.Rect("Panel", f.Canvas.transform, Vector2.zero, new Vector2(800, 800));
        // Set on the panel only; the child button has no group of its own and must still be passed
        // over.
        panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var (_, coverClicks) = f.MakeButton("Child", panel);
        f.TapAt(Vector2.zero);
        // Both buttons share the centre, so the tap has to land on the lower one.
        Assert.Equal(new[] { "Under" }, clicks);
        Assert.Empty(coverClicks);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_is_no_click()
    {
        using var f = new UiFixture();
        var (b, clicks) = f.MakeButton("Start");
        // Pressed on the button and released 600 units above it, well outside.
        f.Host.Drag(f.Screen(Vector2.zero), f.Screen(new Vector2(0, 600)), 0.2f);
        Assert.Empty(clicks);
        // Sliding off and back onto the same button still clicks it.
        var input = f.Host.Context.Input;
        input.InjectPointerDown(f.Screen(Vector2.zero));
        input.InjectPointerMove(f.Screen(new Vector2(0, 600)));
        // The release is 10 units from the press point but still on the button; what counts is the
        // element under the pointer at release, not the path taken.
        input.InjectPointerUp(f.Screen(new Vector2(10, 0)));
        f.Host.DrainInput();
        Assert.Single(clicks);
        Assert.False(b.isPressed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_disabled_button_takes_the_tap_but_does_nothing(bool groupOff, bool buttonOff)
    {
        using var f = new UiFixture();
        var (_, underClicks) = f.MakeButton("Under");
        // Made second at the same spot, so it covers the other button.
        var (b, clicks) = f.MakeButton("Over");
        if (buttonOff) b.interactable = false;
        // The button's own flag and a group's flag are two ways to the same disabled state, with
        // the same tint.
        if (groupOff) b.gameObject.AddComponent<CanvasGroup>().interactable = false;
        f.Host.RunFrames(1);
        f.TapAt(Vector2.zero);
        Assert.Empty(clicks);
        // A disabled button still absorbs the tap, so nothing below it is clicked.
        Assert.Empty(underClicks);
        Assert.Equal(new Color(0.784f, 0.784f, 0.784f, 0.5f), b.targetGraphic!.tintColor);
    }

    [Fact]
    public void A_pressed_button_shows_its_pressed_tint_until_released()
    {
        using var f = new UiFixture();
        var (b, _) = f.MakeButton("Press");
        // Only a press, with no release, so the button stays held while the tint is checked.
        f.Host.Context.Input.InjectPointerDown(f.Screen(Vector2.zero));
        f.Host.RunFrames(1);
        Assert.True(b.isPressed);
        Assert.Equal(b.pressedColor, b.targetGraphic!.tintColor);
        var item = new UIRenderList().Build().Single(i => i.graphic == b.targetGraphic);
        // The tint must also reach the colour in the draw list, not just the graphic.
        Assert.Equal(b.pressedColor.r, item.color.r, 3);
        f.Host.Context.Input.InjectPointerUp(f.Screen(Vector2.zero));
        f.Host.RunFrames(1);
        Assert.Equal(Color.white, b.targetGraphic.tintColor);
    }

    [Fact]
    public void Pointer_over_ui_answers_for_the_current_pointer()
    {
        using var f = new UiFixture();
        var img = f.MakeImage("Bar", pos: new Vector2(0, 800), size: new Vector2(1080, 200));
        var input = f.Host.Context.Input;
        // The bar covers y from 700 to 900, so 800 is on it and 0, used further down, is not.
        input.InjectPointerMove(f.Screen(new Vector2(0, 800)));
        f.Host.RunFrames(1);
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        Assert.True(EventSystem.IsPointerOverUI());
        input.InjectPointerMove(f.Screen(new Vector2(0, 0)));
        f.Host.RunFrames(1);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        // The image is still visible at that spot, but without raycastTarget it no longer counts
        // as UI under the pointer.
        img.raycastTarget = false;
        input.InjectPointerMove(f.Screen(new Vector2(0, 800)));
        f.Host.RunFrames(1);
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void Without_a_canvas_there_is_no_event_system_and_no_ui_under_the_pointer()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sm-ui-" + Guid.NewGuid().ToString("N"));
        // A bare host is used because the fixture would bring a canvas with it.
        using var host = new HeadlessHost(dir);
        host.RunFrames(1);
        Assert.Null(EventSystem.current);
        // The static query must answer false when there is no current event system.
        Assert.False(EventSystem.IsPointerOverUI());
    }

    /// <summary>
    /// The hole of 300 by 300 reaches 150 from the centre. The point 140, 140 is inside the square,
    /// but about 198 from the centre and so outside a circle of radius 150.
    /// </summary>
    [Theory]
    [InlineData(HoleMask.Shape.Rectangle, 0f, 0f, true)]
    [InlineData(HoleMask.Shape.Rectangle, 140f, 140f, true)]
    [InlineData(HoleMask.Shape.Rectangle, 0f, 300f, false)]
    [InlineData(HoleMask.Shape.Circle, 0f, 0f, true)]
    [InlineData(HoleMask.Shape.Circle, 140f, 140f, false)] // inside the square, outside the circle
    public void A_hole_lets_taps_through_only_inside_it(HoleMask.Shape shape, float x, float y, bool through)
    {
        using var f = new UiFixture();
        // Large enough to lie under the tap points in the rows above, so only the hole decides
        // whether a click arrives.
        var (_, clicks) = f.MakeButton("Focus", size: new Vector2(1000, 1000));
        var dim = UiFixture.Rect("Dim", f.Canvas.transform, Vector2.zero, Vector2.zero);
        // Anchors from corner to corner with a size of zero stretch the dimmer over the whole
        // canvas.
        dim.anchorMin = Vector2.zero; dim.anchorMax = Vector2.one;
        var hole = dim.gameObject.AddComponent<HoleMask>();
        hole.shape = shape;
        hole.holeSize = new Vector2(300, 300);
        f.Host.RunFrames(1);
        f.TapAt(new Vector2(x, y));
        Assert.Equal(through, clicks.Count == 1);
    }

    [Fact]
    public void A_hole_can_follow_a_target_rectangle()
    {
        using var f = new UiFixture();
        var (b, clicks) = f.MakeButton("Target", pos: new Vector2(-300, 500), size: new Vector2(200, 100));
        var dim = UiFixture.Rect("Dim", f.Canvas.transform, Vector2.zero, Vector2.zero);
        dim.anchorMin = Vector2.zero; dim.anchorMax = Vector2.one;
        var hole = dim.gameObject.AddComponent<HoleMask>();
        // The hole takes its place and size from the button, so no holeSize is set.
        hole.target = (RectTransform)b.transform;
        f.Host.RunFrames(1);
        f.TapAt(new Vector2(-300, 500));
        Assert.Single(clicks);
        var item = new UIRenderList().Build().Single(i => i.kind == UIDrawKind.Hole);
        // The target is 200 wide around x = -300, so the first corner lies on its left edge at
        // -400.
        Assert.Equal(f.Screen(new Vector2(-400, 450)).x, item.holeCorners[0].x, 2);
    }

    [Fact]
    public void A_clone_of_a_button_starts_without_the_originals_listeners()
    {
        using var f = new UiFixture();
        var (b, clicks) = f.MakeButton("Original", pos: new Vector2(0, 400));
        // The original already has the listener that fills clicks; the copy must not carry it
        // over.
        var copy = Object.Instantiate(b, f.Canvas.transform);
        ((RectTransform)copy.transform).anchoredPosition = new Vector2(0, -400);
        var copyClicks = 0;
        copy.onClick.AddListener(() => copyClicks++);
        f.Host.RunFrames(1);
        f.TapAt(new Vector2(0, -400));
        Assert.Empty(clicks);
        Assert.Equal(1, copyClicks);
        // The other direction: a listener added to the copy must not run for the original.
        f.TapAt(new Vector2(0, 400));
        Assert.Single(clicks);
        Assert.Equal(1, copyClicks);
    }

    [Fact]
    public void Taps_land_in_canvas_units_on_a_smaller_window()
    {
        using var f = new UiFixture(540, 960);
        // Spans x from -540 to -240 and y from 760 to 960, the upper left corner of a canvas of
        // 1080 by 1920 units.
        var (b, clicks) = f.MakeButton("Corner", pos: new Vector2(-390, 860), size: new Vector2(300, 200));
        f.Host.RunFrames(1);
        Assert.Equal(0.5f, f.Canvas.scaleFactor);
        var r = RectTransformUtility.ScreenRect((RectTransform)b.transform);
        Assert.Equal(0f, r.x, 3);
        Assert.Equal(960f, r.yMax, 3);
        // 300 canvas units at scale 0.5 are 150 pixels.
        Assert.Equal(150f, r.width, 3);
        // Host.Tap takes window pixels: 10 from the left and 5 below the top edge is inside the
        // button.
        f.Host.Tap(new Vector2(10, 955));
        Assert.Single(clicks);
    }
}
