/*
 * Checks what the UI hands to the renderer, without drawing anything. A test sets up graphics on
 * the fixture's canvas, calls UIRenderList.Build and finds the item whose graphic is the one it
 * made; the item carries the resolved lines, sizes, colour and clip. With the fixture's default
 * window one canvas unit is one pixel, while the 540 by 960 window halves the sizes. Text widths
 * follow from a fixed estimate per character, so the expected numbers can be worked out by hand.
 */
namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// A latin character or space counts 0.55 of the font size, a wide one the full size. "x2 金币"
    /// at 20 is 3 x 11 + 2 x 20 = 73. With several lines the longest decides: "abcd" at 10 gives
    /// 22.
    /// </summary>
    [Theory]
    [InlineData("Coins", 40, 5 * 40 * 0.55f)]
    [InlineData("金币", 40, 80f)]
    [InlineData("x2 金币", 20, 3 * 20 * 0.55f + 40f)]
    [InlineData("ab\nabcd", 10, 4 * 10 * 0.55f)]
    public void Preferred_width_counts_latin_and_wide_characters(string text, int size, float width)
    {
        using var f = new UiFixture();
        var t = UiFixture.Rect("Label", f.Canvas.transform, Vector2.zero, new Vector2(1000, 100)).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        Assert.Equal(width, t.preferredWidth, 3);
    }

    /// <summary>
    /// Latin text breaks at spaces, and the space at the break is dropped: "one two three" is 13 x
    /// 22 = 286 wide and fits in 300. Wide characters may break anywhere, and a word longer than
    /// the line is cut, here into 13 and 7 characters. Truncate drops the lines that no longer fit
    /// the height.
    /// </summary>
    [Theory]
    [InlineData("one two three four", HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, new[] { "one two three", "four" })]
    [InlineData("one two three four", HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, new[] { "one two three four" })]
    [InlineData("一二三四五六七八九十", HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, new[] { "一二三四五六七", "八九十" })]
    [InlineData("aaaaaaaaaaaaaaaaaaaa", HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, new[] { "aaaaaaaaaaaaa", "aaaaaaa" })]
    [InlineData("a b c d e f g h i j k l m n o p q r s t u v", HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, new[] { "a b c d e f g", "h i j k l m n" })]
    public void Text_wraps_at_its_width_and_truncates_to_its_height(string text, HorizontalWrapMode h, VerticalWrapMode v, string[] lines)
    {
        using var f = new UiFixture();
        // 300 units wide: 13 latin characters or 7 wide ones at size 40; two lines of 46 fit in 100.
        var t = UiFixture.Rect("Label", f.Canvas.transform, Vector2.zero, new Vector2(300, 100)).gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = 40; t.horizontalOverflow = h; t.verticalOverflow = v;
        // Single also checks that a text yields one draw item, however many lines it has.
        var item = new UIRenderList().Build().Single(i => i.graphic == t);
        Assert.Equal(lines, item.lines.Select(l => l.text).ToArray());
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        using var f = new UiFixture();
        var t = UiFixture.Rect("Price", f.Canvas.transform, Vector2.zero, new Vector2(220, 60)).gameObject.AddComponent<Text>();
        // Size 51 would need 8 x 0.55 x 51 = 224.4 units, more than the 220 available, so the
        // search has to stop at 50, below the allowed maximum of 60.
        t.text = "12345678"; t.resizeTextForBestFit = true; t.resizeTextMinSize = 10; t.resizeTextMaxSize = 60;
        var item = new UIRenderList().Build().Single(i => i.graphic == t);
        // 8 characters x 0.55 x 50 = 220 fits the width; 46 fits the height.
        Assert.Equal(50f, item.fontPixelSize, 3);
        Assert.Single(item.lines);
    }

    [Fact]
    public void Centred_text_lines_sit_in_the_middle_of_their_rectangle()
    {
        using var f = new UiFixture(540, 960);
        var t = UiFixture.Rect("Title", f.Canvas.transform, Vector2.zero, new Vector2(400, 200)).gameObject.AddComponent<Text>();
        t.text = "ab"; t.fontSize = 40; t.alignment = TextAnchor.MiddleCenter;
        var item = new UIRenderList().Build().Single(i => i.graphic == t);
        var line = item.lines.Single();
        Assert.Equal(20f, item.fontPixelSize, 3); // half scale on the small window
        // The middle of the window is 270, 480, and the line starts half its own width to the
        // left.
        Assert.Equal(270f - line.width / 2, line.topLeft.x, 2);
        // Y grows upwards, so the top of the line lies above the middle: 46 units are 23 pixels at
        // half scale, and half of that gives 491.5.
        Assert.Equal(480f + 46f / 2 / 2, line.topLeft.y, 2);
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0f, 0f, 0.25f, 1f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0f, 0f, 1f, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0f, 0.75f, 1f, 0.25f)]
    public void A_filled_image_draws_only_its_filled_part(Image.FillMethod method, int origin, float u, float v, float w, float h)
    {
        using var f = new UiFixture();
        var img = f.MakeImage("Hp", size: new Vector2(400, 40));
        // Origin 0 fills from the left or bottom, origin 1 from the right or top, where a quarter
        // begins at 0.75.
        img.type = Image.Type.Filled; img.fillMethod = method; img.fillOrigin = origin; img.fillAmount = 0.25f;
        var item = new UIRenderList().Build().Single(i => i.graphic == img);
        Assert.Equal(new Rect(u, v, w, h).ToString(), item.uv.ToString());
        // Size and uv shrink together, so the picture is cut and not squeezed: a horizontal
        // quarter is 100 wide and still 40 high.
        Assert.Equal(400f * w, item.size.x, 2);
        Assert.Equal(40f * h, item.size.y, 2);
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_masks_clip()
    {
        using var f = new UiFixture();
        var outer = UiFixture.Rect("Outer", f.Canvas.transform, Vector2.zero, new Vector2(500, 500));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        outer.gameObject.AddComponent<RectMask2D>();
        var inner = UiFixture.Rect("Inner", outer, Vector2.zero, new Vector2(1000, 100));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = inner.gameObject.AddComponent<Image>();
        img.color = new Color(1, 1, 1, 0.8f);
        img.grey = true;
        var item = new UIRenderList().Build().Single(i => i.graphic == img);
        // Both group alphas and the image's own multiply: 0.5 x 0.5 x 0.8 = 0.2.
        Assert.Equal(0.2f, item.color.a, 4);
        Assert.True(item.grey);
        Assert.True(item.hasClip);
        // The inner rectangle is 1000 wide, but the clip is that of the masked parent, 500.
        Assert.Equal(500f, item.clip.width, 2);
        img.grey = false;
        // Turning grey off must leave no material behind on the image.
        Assert.Null(img.material);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_scene_order()
    {
        using var f = new UiFixture();
        var top = f.MakeCanvas("Top", 10);
        var a = f.MakeImage("OnTop", top.transform);
        var b = f.MakeImage("Base");
        var nested = UiFixture.Rect("Popup", f.Canvas.transform, Vector2.zero, new Vector2(10, 10));
        var nc = nested.gameObject.AddComponent<Canvas>();
        // The popup sits below the base canvas in the hierarchy; with its own sorting order of 20
        // it is drawn after the separate canvas at 10.
        nc.overrideSorting = true; nc.sortingOrder = 20;
        var c = f.MakeImage("Nested", nested);
        var order = new UIRenderList().Build().Select(i => i.graphic.name).ToArray();
        // The images were created as OnTop, Base, Nested, so this order can only come from
        // sorting.
        Assert.Equal(new[] { "Base", "OnTop", "Nested" }, order);
        Assert.NotNull(a); Assert.NotNull(b); Assert.NotNull(c);
    }
}
