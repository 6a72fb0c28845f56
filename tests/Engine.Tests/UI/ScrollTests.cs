/*
 * Checks scrolling lists, a scrollbar and a grid by running layout and simulated pointer input on
 * a headless host. The scroll tests start from MakeList, which returns a column that is already
 * laid out, and then read it or move it by drag, normalized position or scrollbar value. Their
 * numbers share one geometry: 2000 units of content in a 600-unit viewport leave 1400 units of
 * travel, with position 1 at the top and 0 at the bottom. Layout setup is followed by host frames
 * before anything is measured.
 */
namespace Engine.Tests.UI;

public class ScrollTests
{
    private sealed class DragLog : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        /// <summary>
        /// Runs of drag events collapse into one entry, so the log shows the order of phases
        /// whatever number of frames the drag took. The count check keeps Events[^1] from indexing
        /// an empty list.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Events.Count == 0 || Events[^1] != "drag") Events.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>A 600-unit-tall viewport at the canvas centre over a column of 10 rows of 200 (2000 units).</summary>
    private static (ScrollRect scroll, List<string> clicks, List<Button> rows) MakeList(UiFixture f, bool inertia = false)
    {
        // Centred at 600 tall, the viewport spans y = 300 down to y = -300 in canvas units; the
        // tap and drag points in the tests are worked out from those edges.
        var view = UiFixture.Rect("Scroll", f.Canvas.transform, Vector2.zero, new Vector2(800, 600));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var content = UiFixture.Rect("Content", view, Vector2.zero, new Vector2(0, 0));
        // Anchored across the top edge with zero width delta, the content takes the viewport's 800
        // width. The top pivot makes it grow downwards, and anchoredPosition.y then equals the
        // distance scrolled.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Width is driven by the group, so rows asked for at 100 wide come out at 800. Height is
        // left alone, so each keeps its own 200 and the fitter arrives at 10 * 200 = 2000.
        layout.childControlWidth = true;
        layout.childControlHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var clicks = new List<string>();
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var (b, c) = f.MakeButton("Row" + i, content, size: new Vector2(100, 200));
            // The lambda needs a copy per pass: a for loop has one shared variable, which would
            // read 10 in every handler by the time a row is clicked.
            int idx = i;
            b.onClick.AddListener(() => clicks.Add("Row" + idx));
            rows.Add(b);
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.inertia = inertia;
        // Layout has to run before callers measure rows or aim taps at them.
        f.Host.RunFrames(2);
        return (scroll, clicks, rows);
    }

    [Fact]
    public void The_list_lays_out_its_rows_and_fits_its_content()
    {
        using var f = new UiFixture();
        var (scroll, _, rows) = MakeList(f);
        Assert.Equal(2000f, scroll.content!.rect.height, 3);
        Assert.Equal(800f, rows[0].GetComponent<RectTransform>()!.rect.width, 3);
        // Row 1 sits right under row 0: its top edge at the view's top minus 200.
        var r1 = RectTransformUtility.ScreenRect((RectTransform)rows[1].transform);
        Assert.Equal(f.Screen(new Vector2(0, 300 - 200)).y, r1.yMax, 2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_stops_at_the_end()
    {
        using var f = new UiFixture();
        var (scroll, clicks, _) = MakeList(f);
        var log = scroll.gameObject.AddComponent<DragLog>();
        // The press lands 500 below the viewport top, on row 2 (400..600). The row travels up 300
        // with the finger, so the release is over the same row and only the drag itself can
        // suppress the click.
        f.Host.Drag(f.Screen(new Vector2(0, -200)), f.Screen(new Vector2(0, 100)), 0.3f);
        Assert.Equal(300f, scroll.content!.anchoredPosition.y, 1);
        Assert.Equal(new[] { "begin", "drag", "end" }, log.Events);
        Assert.Empty(clicks); // the row under the finger is not clicked by a drag
        Assert.Equal(1f - 300f / 1400f, scroll.verticalNormalizedPosition, 3);

        // Each drag covers 1150 units and starts inside the viewport. From 300 the first would
        // already reach 1450, past the 1400 limit, and the second pushes against the end.
        f.Host.Drag(f.Screen(new Vector2(0, -250)), f.Screen(new Vector2(0, 900)), 0.3f);
        f.Host.Drag(f.Screen(new Vector2(0, -250)), f.Screen(new Vector2(0, 900)), 0.3f);
        Assert.Equal(1400f, scroll.content.anchoredPosition.y, 1);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        // Going back takes both drags: 1400 - 1150 leaves 250, and the second would overshoot the
        // top, so it must stop at 0.
        f.Host.Drag(f.Screen(new Vector2(0, 250)), f.Screen(new Vector2(0, -900)), 0.3f);
        f.Host.Drag(f.Screen(new Vector2(0, 250)), f.Screen(new Vector2(0, -900)), 0.3f);
        Assert.Equal(0f, scroll.content.anchoredPosition.y, 1);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_take_no_taps()
    {
        using var f = new UiFixture();
        var (scroll, clicks, _) = MakeList(f);
        // Row 3 (600..800 below the top) lies below the viewport until scrolled.
        f.TapAt(new Vector2(0, 300 - 700));
        Assert.Empty(clicks);
        // This scrolls down 400, which moves row 3 to 200..400 below the viewport top; the next
        // tap, 300 below it, hits the row's middle.
        scroll.verticalNormalizedPosition = 1f - 400f / 1400f;
        f.Host.RunFrames(1);
        f.TapAt(new Vector2(0, 300 - 300));
        Assert.Equal(new[] { "Row3" }, clicks);
    }

    [Fact]
    public void With_inertia_the_content_glides_on_after_release()
    {
        using var f = new UiFixture();
        var (scroll, _, _) = MakeList(f, inertia: true);
        // 200 units in 0.1 s is a release speed of roughly 2000 units per second, with plenty of
        // the 1400 travel left to glide through.
        f.Host.Drag(f.Screen(new Vector2(0, -200)), f.Screen(new Vector2(0, 0)), 0.1f);
        float released = scroll.content!.anchoredPosition.y;
        f.Host.RunFor(0.5f);
        float later = scroll.content.anchoredPosition.y;
        Assert.True(later > released + 10f, $"released at {released}, later {later}");
        f.Host.RunFor(8f);
        // The glide may not turn back or pass the end, and after 8 more seconds the velocity must
        // be exactly zero, not just small.
        Assert.InRange(scroll.content.anchoredPosition.y, later, 1400f);
        Assert.Equal(Vector2.zero, scroll.velocity);
    }

    [Fact]
    public void A_scrollbar_follows_the_content_and_moves_it()
    {
        using var f = new UiFixture();
        var (scroll, _, _) = MakeList(f);
        // The bar covers x from 430 to 470, clear of the viewport's right edge at 400.
        var barRt = UiFixture.Rect("Bar", f.Canvas.transform, new Vector2(450, 0), new Vector2(40, 600));
        barRt.gameObject.AddComponent<Image>();
        var handle = UiFixture.Rect("Handle", barRt, Vector2.zero, Vector2.zero);
        handle.gameObject.AddComponent<Image>();
        var bar = barRt.gameObject.AddComponent<Scrollbar>();
        bar.handleRect = handle;
        scroll.verticalScrollbar = bar;
        // This carries a change of the bar's value to the content, while verticalScrollbar lets
        // the scroll view set the bar's size and value. Setting the value to 0 below therefore
        // ends at the full 1400 offset.
        bar.onValueChanged.AddListener(v => scroll.verticalNormalizedPosition = v);
        f.Host.RunFrames(1);
        Assert.Equal(600f / 2000f, bar.size, 3);
        Assert.Equal(1f, bar.value, 3);
        bar.value = 0f;
        f.Host.RunFrames(1);
        Assert.Equal(1400f, scroll.content!.anchoredPosition.y, 1);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left()
    {
        using var f = new UiFixture();
        var box = UiFixture.Rect("Cards", f.Canvas.transform, Vector2.zero, new Vector2(700, 100));
        var grid = box.gameObject.AddComponent<GridLayoutGroup>();
        // Three columns need 3 * 200 + 2 * 20 = 640 of the 680 units inside the padding; a fourth
        // would need 860.
        grid.cellSize = new Vector2(200, 300);
        grid.spacing = new Vector2(20, 10);
        grid.padding = new RectOffset(10, 10, 5, 5);
        box.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => UiFixture.Rect("Cell" + i, box, Vector2.zero, Vector2.zero)).ToList();
        f.Host.RunFrames(1);
        // 700 - 20 padding fits three 200 cells with 20 between: rows of 3 and 2.
        Assert.Equal(5 + 300 + 10 + 300 + 5, box.rect.height, 3);
        // Measures from the box's top-left corner with y pointing down, though screen y points up.
        // Being relative, the result doesn't depend on where the box ends up after the fitter
        // changes its height from 100 to 620.
        Vector2 TopLeft(RectTransform c) { var r = RectTransformUtility.ScreenRect(c); var b = RectTransformUtility.ScreenRect(box); return new Vector2(r.xMin - b.xMin, b.yMax - r.yMax); }
        Assert.Equal(new Vector2(10, 5), TopLeft(cells[0]));
        // A column step is 200 + 20 = 220 and a row step is 300 + 10 = 310, so cell 2 starts at x
        // = 450 and cell 3 wraps to x = 10, y = 315.
        Assert.Equal(new Vector2(10 + 2 * 220, 5), TopLeft(cells[2]));
        Assert.Equal(new Vector2(10, 5 + 310), TopLeft(cells[3]));
    }
}
