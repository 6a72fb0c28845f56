/// <summary>
/// Checks the building blocks the screens rest on: the panel stack with its focus and close calls,
/// the reuse of list cells, number and notch rules, and the order of button effects. The stack
/// tests build a small UI with Root and open or close panels by type, reading the calls those
/// panels recorded. The list test drives a ListView whose row count it sets itself. The button
/// tests feed input through the host and read the sound log or the animator triggers.
/// </summary>
public class FrameworkTests
{
    private sealed class RecordingPanel : BasePanel
    {
        public readonly List<string> Calls = new();
        public override void OnOpen() { base.OnOpen(); Calls.Add("open"); }
        public override void OnClose() { base.OnClose(); Calls.Add("close"); }
        public override void OnFocus(bool pFocus) => Calls.Add("focus:" + pFocus);
    }

    /// <summary>
    /// Panels are opened and closed by type alone, so two separate classes are needed to have two
    /// panels on one stack.
    /// </summary>
    private sealed class PanelA : BasePanel
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Records the focus changes without calling the base method, so the list holds just what
        /// the manager sent, in order.
        /// </summary>
        public override void OnFocus(bool pFocus) => Calls.Add("focus:" + pFocus);
    }

    private sealed class PanelB : BasePanel
    {
        public readonly List<string> Calls = new();
        public override void OnFocus(bool pFocus) => Calls.Add("focus:" + pFocus);
    }

    /// <summary>
    /// Gives the tests their own manager with two panels beneath it. The returned instances are the
    /// ones that OpenUI and CloseUI act on, so their Calls and IsOpened show the result.
    /// </summary>
    private static (PanelA a, PanelB b) Root()
    {
        var go = new GameObject("UIRoot", ui: true);
        go.AddComponent<Canvas>();
        go.AddComponent<UIManager>();
        var a = UIKit.Panel<PanelA>(go.transform);
        var b = UIKit.Panel<PanelB>(go.transform);
        return (a, b);
    }

    [Fact]
    public void Focus_moves_with_the_top_of_the_stack()
    {
        using var h = new ScreenHost();
        var (a, b) = Root();
        int closedA = 0;
        a.DelClose = () => closedA++;

        UIManager.OpenUI<PanelA>();
        UIManager.OpenUI<PanelB>();
        // The single entry shows that opening a panel sends it no focus call; it hears False only
        // once another panel covers it.
        Assert.Equal(new[] { "focus:False" }, a.Calls);
        UIManager.CloseUI<PanelB>();
        Assert.Equal(new[] { "focus:False", "focus:True" }, a.Calls);

        // Closing the lower panel while another is on top sends no focus to the top one.
        UIManager.OpenUI<PanelB>();
        // Emptied so that the check below sees only what closing the lower panel causes.
        b.Calls.Clear();
        UIManager.CloseUI<PanelA>();
        Assert.Empty(b.Calls);
        Assert.False(a.IsOpened);
        Assert.Equal(1, closedA);
        Assert.Equal(new BasePanel[] { b }, UIManager.Instance!.Stack);
    }

    /// <summary>
    /// The panel is moved and not added twice: the stack goes from a, b to b, a, and the panel that
    /// was on top loses its focus.
    /// </summary>
    [Fact]
    public void Opening_an_open_panel_again_moves_it_to_the_top()
    {
        using var h = new ScreenHost();
        var (a, b) = Root();
        UIManager.OpenUI<PanelA>();
        UIManager.OpenUI<PanelB>();
        UIManager.OpenUI<PanelA>();
        Assert.Equal(new[] { "focus:False" }, b.Calls);
        Assert.Equal(new BasePanel[] { b, a }, UIManager.Instance!.Stack);
        Assert.True(UIManager.Instance.IsUICovered);
    }

    /// <summary>
    /// DelClose runs even though the panel was never on the stack, so a handler set there must cope
    /// with a close that had no matching open.
    /// </summary>
    [Fact]
    public void Closing_a_panel_that_is_not_open_still_raises_its_close()
    {
        using var h = new ScreenHost();
        var (a, _) = Root();
        int closed = 0;
        a.DelClose = () => closed++;
        UIManager.CloseUI<PanelA>();
        Assert.Equal(1, closed);
        Assert.False(UIManager.Instance!.IsUICovered);
    }

    /// <summary>
    /// Adds nothing of its own; the Index that the list test reads comes from ListCell.
    /// </summary>
    private sealed class RowCell : ListCell { }

    /// <summary>
    /// The test sets Rowcount and then calls LoadData, which asks Count for the number of rows.
    /// ConfigCell notes the index of each cell, which must already be set when it is called.
    /// </summary>
    private sealed class Rows : ListView<RowCell>
    {
        public int Rowcount;
        public readonly List<int> Configured = new();
        public override int Count() => Rowcount;
        public override void ConfigCell(RowCell pCell) => Configured.Add(pCell.Index);
    }

    /// <summary>
    /// Goes from 5 rows to 3 and then 6. The shorter load configures cells 0 to 2 and keeps the
    /// other two inactive; the longer one wakes them and creates just one more.
    /// </summary>
    [Fact]
    public void A_list_reloaded_with_fewer_and_more_rows_hides_and_reuses_cells()
    {
        using var h = new ScreenHost();
        var go = new GameObject("List", ui: true);
        var list = go.AddComponent<Rows>();
        list.mCtnCells = UIKit.Rect("Cells", go.transform, Vector2.zero, new Vector2(100, 100));
        list.mTplCell = Template.Build("Cell", t => t.AddComponent<RowCell>(), ui: true);

        list.Rowcount = 5;
        list.LoadData();
        // Copied into an array because Cells changes with later loads; the copy lets the test
        // prove that the same five objects come back in the same order.
        var firstFive = list.Cells.ToArray();
        list.Rowcount = 3;
        list.Configured.Clear();
        list.LoadData();
        Assert.Equal(new[] { 0, 1, 2 }, list.Configured);
        Assert.Equal(new[] { true, true, true, false, false }, list.Cells.Select(c => c.gameObject.activeSelf));

        list.Rowcount = 6;
        list.LoadData();
        Assert.Equal(6, list.Cells.Count);
        Assert.Equal(firstFive, list.Cells.Take(5));
        Assert.All(list.Cells, c => Assert.True(c.gameObject.activeSelf));
        Assert.Equal(Enumerable.Range(0, 6), list.Cells.Select(c => c.Index));
        // Counts the real children as well, so a cell that was created but left out of Cells would
        // be noticed.
        Assert.Equal(6, list.mCtnCells.childCount);
    }

    /// <summary>
    /// Numbers below 10000 stay whole; above that one decimal is kept, and it is dropped for 10050,
    /// which gives 10K. Rounding up does not change the unit: 99999 is 99.999 thousand and reads
    /// 100.0K, and 999999 reads 1000.0K, not 1M.
    /// </summary>
    [Theory]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10K")]
    [InlineData(10050, "10K")]
    [InlineData(10100, "10.1K")]
    [InlineData(12345, "12.3K")]
    [InlineData(99999, "100.0K")]
    [InlineData(999999, "1000.0K")]
    [InlineData(1000000, "1M")]
    [InlineData(1050000, "1M")]
    [InlineData(1234567, "1.2M")]
    [InlineData(999999999, "1000M")]
    [InlineData(2147483647, "2.1B")]
    [InlineData(-5, "-5")]
    [InlineData(0, "0")]
    public void Short_numbers(int pNum, string pExpected) => Assert.Equal(pExpected, UIUtils.NumForShort(pNum));

    /// <summary>
    /// A readable iPhone model decides alone: iPhone12,8 has no notch even at 1125 x 2436, and
    /// iPhone10,3 has one even at 750 x 1334. Other names, including the unreadable iPhoneX,Y, go
    /// by the screen shape: 2436 / 1125 is about 2.17 and counts as notched, 1920 / 1080 is about
    /// 1.78 and does not.
    /// </summary>
    [Theory]
    [InlineData("iPhone10,3", 750, 1334, true)]
    [InlineData("iPhone12,1", 750, 1334, true)]
    [InlineData("iPhone12,8", 750, 1334, false)]
    [InlineData("iPhone12,8", 1125, 2436, false)]
    [InlineData("iPhone11,2", 750, 1334, true)]
    [InlineData("iPhone10,1", 750, 1334, false)]
    [InlineData("Pixel 7", 1125, 2436, true)]
    [InlineData("iPhoneX,Y", 1125, 2436, true)]
    [InlineData("Desktop", 1080, 1920, false)]
    public void Notch_test(string pModel, int pW, int pH, bool pNotch) => Assert.Equal(pNotch, XAdaptor.HasNotch(pModel, pW, pH));

    [Fact]
    public void A_toggle_click_raises_its_switch_then_its_own_sound_then_the_click()
    {
        using var h = new ScreenHost();
        var root = new GameObject("UIRoot", ui: true);
        root.AddComponent<Canvas>();
        var btn = UIKit.Btn("Switch", root.transform, Vector2.zero, new Vector2(300, 200), UIKit.Green, UIKit.GreenEdge);
        var order = new List<string>();
        var tgl = btn.gameObject.AddComponent<UIToggleSwap>();
        tgl.mClickSound = AudioClipType.GetCoin;
        // Stores how many sounds had been played when the switch was raised. The expected 0 proves
        // that the handler runs before both sounds.
        tgl.OnSwitch += v => order.Add("switch:" + v + ":" + AudioPlaybackLog.Current.Entries.Count);
        h.Host.RunFrames(1);
        // Cleared after the first frame, so the two entries counted later can only come from the
        // tap.
        AudioPlaybackLog.Current.Clear();
        h.Tap(btn);
        Assert.True(tgl.IsOn);
        Assert.Equal(new[] { "switch:True:0" }, order);
        var clips = AudioPlaybackLog.Current.Entries.Select(e => e.Clip).ToList();
        Assert.Equal(2, clips.Count);
        Assert.DoesNotContain("Click", clips[0]);
        Assert.StartsWith("Click", clips[1]);
    }

    [Fact]
    public void A_pressed_button_plays_pressed_and_released_plays_normal()
    {
        using var h = new ScreenHost();
        var root = new GameObject("UIRoot", ui: true);
        root.AddComponent<Canvas>();
        var btn = UIKit.Btn("Animated", root.transform, Vector2.zero, new Vector2(300, 200), UIKit.Green, UIKit.GreenEdge);
        var anim = btn.gameObject.AddComponent<Animator>();
        btn.gameObject.AddComponent<UIButtonAni>();
        h.Host.RunFrames(1);
        var at = ScriptTargets.ScreenPointOf(btn.gameObject)!.Value;
        var input = EngineContext.Current.Input;

        input.InjectPointerMove(at);
        input.InjectPointerDown(at);
        // Press and release are drained separately so that the state between them can be checked.
        // Normal must be unset here, or finding it set after the release would prove nothing.
        h.Host.DrainInput();
        Assert.True(anim.IsTriggerSet("Pressed"));
        Assert.False(anim.IsTriggerSet("Normal"));

        input.InjectPointerUp(at);
        h.Host.DrainInput();
        Assert.True(anim.IsTriggerSet("Normal"));
    }
}
