/*
 * Exercises DebugEntry, which turns the members of an arbitrary object into panel entries, first
 * by itself and then through a DebugPanel on a headless host. Sample supplies members of each
 * supported kind plus hidden, static, parameterised and throwing ones. The entry tests check
 * order, kind, parsing and stepping, and the last test taps the resulting rows and reads the
 * effect back from the same Sample object.
 */
namespace Game.Tests.Debug;

/// <summary>How the panel reads an arbitrary options object, and how it copes with one that misbehaves.</summary>
public class DebugEntryTests
{
    public sealed class Sample
    {
        /// <summary>
        /// Runs and Last are plain fields, which get no entry; they let the tests see what Go and
        /// Name did.
        /// </summary>
        public int Runs;
        public string Last = "";

        [DebugOption("A number", Step = 5)] public int Count { get; set; } = 10;
        [DebugOption("Go")] public void Go() { Runs++; }
        [DebugOption("A switch")] public bool Flag { get; set; }
        [DebugOption("A name")] public string Name { get => Last; set => Last = value ?? ""; }
        [DebugOption("Fails")] public void Boom() => throw new InvalidOperationException("kaboom");
        /// <summary>
        /// Building the entries must not call this getter, or DebugEntry.For would throw; the
        /// failure appears only when the panel reads the value.
        /// </summary>
        [DebugOption("Fails to read")] public int Broken => throw new InvalidOperationException("unreadable");
        /// <summary>
        /// It has a setter but still becomes a read-only entry, because double is not among the
        /// editable kinds seen here: int, bool and string.
        /// </summary>
        public double Ratio { get; set; } = 0.5;
        [DebugOption(Hidden = true)] public void Secret() { }
        public void WithArg(int pValue) { }
        public int ReadOnlyCount => Count * 2;
        public void Unmarked() { }
        public static void StaticAction() { }
    }

    /// <summary>
    /// Marked members come first in source order, so moving a marked member in Sample changes the
    /// expected lists. Secret, WithArg and StaticAction are absent because they are hidden, take an
    /// argument or are static.
    /// </summary>
    [Fact]
    public void Members_follow_their_written_order_then_the_unmarked_ones()
    {
        var entries = DebugEntry.For(new Sample());
        Assert.Equal(
            new[] { "Count", "Go", "Flag", "Name", "Boom", "Broken", "Ratio", "ReadOnlyCount", "Unmarked" },
            entries.Select(e => e.Name));
        Assert.Equal(
            new[] { DebugEntryKind.Int, DebugEntryKind.Action, DebugEntryKind.Bool, DebugEntryKind.Text, DebugEntryKind.Action, DebugEntryKind.ReadOnly, DebugEntryKind.ReadOnly, DebugEntryKind.ReadOnly, DebugEntryKind.Action },
            entries.Select(e => e.Kind));
        Assert.Equal("Count  A number", entries[0].Label);
        Assert.Equal(5, entries[0].Step);
    }

    /// <summary>
    /// Order matters as well as presence: the two numbered groups run from 1 to 10 between the
    /// switches and the camera entries, and a new option must be added here at its place.
    /// </summary>
    [Fact]
    public void The_debug_options_list_every_option_in_their_order()
    {
        var names = DebugEntry.For(new DebugOptions()).Select(e => e.Name).ToList();
        var expected = new List<string> { "关卡", "钻石", "金币", "是否买量用户", "战力开关", "去掉勾编辑敌人", "玩家无敌", "敌人无敌", "清空阵型", "暂停游戏", "隐藏加速键", "隐藏主界面多余UI" };
        for (int i = 1; i <= 10; i++) expected.Add("人Lv" + i);
        for (int i = 1; i <= 10; i++) expected.Add("怪Lv" + i);
        expected.AddRange(new[] { "默认镜头", "镜头1", "镜头2", "镜头3", "屏蔽所有广告" });
        Assert.Equal(expected, names);
    }

    /// <summary>
    /// Surrounding spaces are accepted, but a lone sign, empty text and exponent form give null.
    /// 2147483648 is one past int.MaxValue and also gives null instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData(" -7 ", -7)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("2147483648", null)]
    [InlineData("-", null)]
    [InlineData("", null)]
    [InlineData("1e3", null)]
    public void Typed_numbers_parse_only_when_whole_and_in_range(string pText, int? pExpected) =>
        Assert.Equal(pExpected, DebugEntry.ParseInt(pText));

    /// <summary>
    /// Steps saturate: int.MaxValue - 10 plus 1000 stays at int.MaxValue, where plain int addition
    /// would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(5, 1000, 1005)]
    [InlineData(int.MaxValue - 10, 1000, int.MaxValue)]
    [InlineData(int.MinValue + 10, -1000, int.MinValue)]
    public void Steps_stop_at_the_ends_of_the_range(int pValue, int pDelta, int pExpected) =>
        Assert.Equal(pExpected, DebugEntry.StepBy(pValue, pDelta));

    [Fact]
    public void Any_object_can_be_shown_and_a_failing_member_only_logs()
    {
        // A unique folder keeps the saved data of parallel or repeated runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "sm-debug-entry-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = TestGame.NewHost(dir);
            var sample = new Sample();
            var panel = DebugPanel.Init(sample);
            // A second Init with the same object returns the existing panel instead of building
            // another.
            Assert.Same(panel, DebugPanel.Init(sample));
            host.RunFrames(2);
            host.PressKey(KeyCode.F1);
            Assert.True(panel.IsOpen);

            var count = panel.RowOf("Count")!;
            // Minus takes the pending value from 10 to 5, and Set then writes it to the sample, so
            // ReadOnlyCount drops from 20 to 10.
            Tap(host, count.mBtnMinus!);
            Tap(host, count.mBtnSet!);
            Assert.Equal(5, sample.Count);
            // A read-only value shows what its owner computes, after the write.
            Assert.Equal("10", panel.RowOf("ReadOnlyCount")!.mTxtValue!.text);
            Assert.Equal("0.5", panel.RowOf("Ratio")!.mTxtValue!.text);

            var name = panel.RowOf("Name")!;
            // The tap gives the input field focus, so the typed characters go there.
            Tap(host, name.mInput!);
            host.Type("hero");
            Tap(host, name.mBtnSet!);
            Assert.Equal("hero", sample.Name);

            Tap(host, panel.ActionButton("Boom")!);
            Assert.True(EngineContext.Current.Log.Contains("Boom failed"));
            // Go is tapped after Boom to show that a throwing action leaves the panel working.
            Tap(host, panel.ActionButton("Go")!);
            Assert.Equal(1, sample.Runs);
            Assert.True(EngineContext.Current.Log.Contains("Broken failed"));
            Assert.Equal("", panel.RowOf("Broken")!.mTxtValue!.text);
            Assert.Null(panel.RowOf("Secret"));
            Assert.Null(panel.RowOf("WithArg"));
            host.Dispose();
        }
        finally
        {
            // A folder that cannot be removed yet must not hide the result of the test itself.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The widget must have a screen point, as a null one throws here. The extra frame lets the tap
    /// take effect before the caller checks anything.
    /// </summary>
    private static void Tap(HeadlessHost pHost, Component pWidget)
    {
        pHost.Tap(ScriptTargets.ScreenPointOf(pWidget.gameObject)!.Value);
        pHost.RunFrames(1);
    }
}
