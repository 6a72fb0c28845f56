namespace Game.Tests.Screens;

/// <summary>
/// What the screen shows of a graphic, one sample per frame: its drawn opacity (every fading group
/// above it included) and its centre in screen pixels, read from the same draw list the window draws.
/// </summary>
public readonly record struct Drawn(float Alpha, Vector2 Center, string Text);

public static class FrameSamples
{
    public static Drawn Of(Graphic pGraphic)
    {
        var item = new UIRenderList().Build().SingleOrDefault(i => i.graphic == pGraphic)
            ?? throw new InvalidOperationException(pGraphic.name + " is not drawn");
        return new Drawn(item.color.a, item.center, string.Join("\n", item.lines.Select(l => l.text)));
    }

    /// <summary>
    /// A finger press and release on a widget, queued for the coming frames without running them,
    /// so what follows the click can be sampled from its first frame.
    /// </summary>
    public static void Press(HeadlessHost pHost, Component pWidget)
    {
        Assert.True(pWidget.gameObject.activeInHierarchy, pWidget.name + " is hidden");
        var p = ScriptTargets.ScreenPointOf(pWidget.gameObject) ?? throw new InvalidOperationException(pWidget.name + " is not on screen");
        var input = pHost.Context.Input;
        input.InjectPointerMove(p);
        input.InjectPointerDown(p);
        input.InjectPointerUp(p);
    }

    /// <summary>Runs <paramref name="pFrames"/> frames and samples after each one.</summary>
    public static List<T> Run<T>(HeadlessHost pHost, int pFrames, Func<T> pSample)
    {
        var list = new List<T>();
        for (int i = 0; i < pFrames; i++)
        {
            pHost.RunFrames(1);
            list.Add(pSample());
        }
        return list;
    }

    /// <summary>
    /// A value eased from near <paramref name="pFrom"/> to <paramref name="pTo"/> over about
    /// <paramref name="pSeconds"/>: every frame moves it on (never back, never a jump to the end),
    /// it takes its end value only after that time, and keeps it.
    /// </summary>
    public static void AssertEasesOver(IReadOnlyList<float> pValues, float pFrom, float pTo, float pSeconds, float pFrameSeconds, string pWhat)
    {
        var values = FromMotion(pValues);
        float span = MathF.Abs(pTo - pFrom);
        int reached = -1;
        for (int i = 0; i < values.Count; i++)
            if (MathF.Abs(values[i] - pTo) <= span * 0.002f) { reached = i; break; }
        Assert.True(reached >= 0, $"{pWhat}: never reached {pTo} ({string.Join(", ", values)})");
        AssertMotion(values, reached, pFrom, pTo, pSeconds, pFrameSeconds, pWhat);
        for (int i = reached; i < values.Count; i++) Assert.Equal(pTo, values[i], span * 0.002f);
    }

    /// <summary>
    /// The same for a screen that leaves: it is drawn moving on every frame towards
    /// <paramref name="pTo"/> for about <paramref name="pSeconds"/>, and is gone on the frame the
    /// motion ends (the samples stop there).
    /// </summary>
    public static void AssertEasesOutOfSight(IReadOnlyList<float> pValues, float pFrom, float pTo, float pSeconds, float pFrameSeconds, string pWhat)
    {
        var values = FromMotion(pValues);
        float span = MathF.Abs(pTo - pFrom);
        // The last frame drawn is one frame short of the end.
        Assert.True(MathF.Abs(values[^1] - pTo) <= span * 0.15f, $"{pWhat}: gone at {values[^1]}, far from {pTo}");
        AssertMotion(values, values.Count, pFrom, pTo, pSeconds, pFrameSeconds, pWhat);
    }

    /// <summary>Frames before the motion began (the press of a button) count from the last of them.</summary>
    private static List<float> FromMotion(IReadOnlyList<float> pValues)
    {
        int still = 0;
        while (still + 1 < pValues.Count && pValues[still + 1] == pValues[0]) still++;
        return pValues.Skip(still).ToList();
    }

    private static void AssertMotion(List<float> pValues, int pEnd, float pFrom, float pTo, float pSeconds, float pFrameSeconds, string pWhat)
    {
        float span = MathF.Abs(pTo - pFrom);
        float sign = MathF.Sign(pTo - pFrom);
        Assert.True(MathF.Abs(pValues[0] - pFrom) <= span * 0.2f, $"{pWhat}: the first frame shows {pValues[0]}, not near {pFrom}");
        int expected = (int)MathF.Round(pSeconds / pFrameSeconds);
        Assert.True(pEnd >= expected - 2 && pEnd <= expected + 2, $"{pWhat}: took {pEnd} frames, not about {expected} ({string.Join(", ", pValues)})");
        int last = Math.Min(pEnd, pValues.Count - 1);
        for (int i = 1; i <= last; i++)
        {
            Assert.True((pValues[i] - pValues[i - 1]) * sign > 0, $"{pWhat}: frame {i} did not move on ({pValues[i - 1]} -> {pValues[i]})");
            // No single frame carries more than a third of the way: the motion is spread over its time.
            Assert.True(MathF.Abs(pValues[i] - pValues[i - 1]) <= span / 3f, $"{pWhat}: frame {i} jumped ({pValues[i - 1]} -> {pValues[i]})");
        }
    }
}
