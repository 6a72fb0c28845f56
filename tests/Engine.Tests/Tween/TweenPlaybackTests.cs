/*
 * Checks how tweens and sequences play over time: loops, ordering of callbacks, time scale, kills,
 * delays and errors. The tests start tweens under a TempHost and move time on with RunFor, then
 * compare the value, the callback counts and whether the handle is still active. Callbacks write
 * into captured locals, which makes their number and order visible. Most expected values come from
 * linear motion, so they can be worked out from the elapsed time.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Tween;

public class TweenPlaybackTests
{
    /// <summary>
    /// The linear ease makes the value equal to the elapsed share of the duration, so the tests can
    /// predict it by plain division.
    /// </summary>
    private static Tweener<float> Float(Func<float> get, Action<float> set, float end, float d) =>
        Engine.Tween.To(get, set, end, d).SetEase(Ease.Linear);

    [Theory]
    [InlineData(LoopType.Yoyo, 0.5f, 0.75f, 0f)]
    [InlineData(LoopType.Restart, 0.5f, 0.25f, 1f)]
    public void Loops_restart_or_come_back(LoopType type, float atHalf, float atOneAndQuarter, float atEnd)
    {
        using var h = new TempHost();
        float v = 0;
        int steps = 0, completes = 0;
        var t = Float(() => v, x => v = x, 1f, 1f).SetLoops(2, type).OnStepComplete(() => steps++).OnComplete(() => completes++);
        h.Host.RunFor(0.5f);
        Assert.Equal(atHalf, v, 2);
        // Now 1.25 seconds have run, a quarter into the second loop: Yoyo is on its way back from
        // 1 and shows 0.75, Restart began again at 0 and shows 0.25.
        h.Host.RunFor(0.75f);
        Assert.Equal(atOneAndQuarter, v, 2);
        h.Host.RunFor(1f);
        Assert.Equal(atEnd, v, 4);
        // A step is reported for both loops, completion once for the whole tween.
        Assert.Equal(2, steps);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void An_endless_loop_keeps_going_until_killed()
    {
        using var h = new TempHost();
        float v = 0;
        int steps = 0;
        var t = Float(() => v, x => v = x, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        h.Host.RunFor(10.25f);
        Assert.True(t.IsPlaying());
        // 10.25 seconds hold 20 full loops of 0.5; one more or less is allowed for frame rounding
        // at a loop's edge.
        Assert.InRange(steps, 19, 21);
        Assert.InRange(v, 0f, 1f);
        t.Kill();
        // Kill without completing leaves the value where it was, and later frames must not touch
        // it.
        float frozen = v;
        h.Host.RunFor(0.3f);
        Assert.Equal(frozen, v);
    }

    [Fact]
    public void A_sequence_completes_its_parts_in_timeline_order_and_itself_last()
    {
        using var h = new TempHost();
        var order = new List<string>();
        var go = new GameObject("Mover");
        var tr = go.transform;
        float b = 0, d = 0;
        var seq = DOTween.Sequence();
        seq.Append(tr.DOLocalMove(new Vector3(10f, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => order.Add("A")));
        // Join starts B together with A at 0, so B ends at 0.25, before A at 0.5.
        seq.Join(Float(() => b, x => b = x, 1f, 0.25f).OnComplete(() => order.Add("B")));
        seq.AppendCallback(() => order.Add("callback"));
        seq.Append(tr.DOLocalMove(new Vector3(20f, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => order.Add("C")));
        // Insert places D at an absolute time, 0.1 to 0.2. It ends first although it was added
        // last, and it does not lengthen the sequence.
        seq.Insert(0.1f, Float(() => d, x => d = x, 1f, 0.1f).OnComplete(() => order.Add("D")));
        seq.OnComplete(() => order.Add("sequence"));
        // Only the two appended moves set the length: 0.5 + 0.5 = 1. The callback takes no time.
        Assert.Equal(1f, seq.Duration(), 4);

        h.Host.RunFor(0.75f);
        // The second move starts from where the first one ended.
        Assert.Equal(15f, tr.localPosition.x, 1);
        Assert.Equal(new[] { "D", "B", "A", "callback" }, order);
        h.Host.RunFor(0.5f);
        Assert.Equal(new[] { "D", "B", "A", "callback", "C", "sequence" }, order);
        Assert.Equal(20f, tr.localPosition.x, 4);
    }

    [Fact]
    public void A_looping_sequence_replays_its_callbacks_and_a_yoyo_one_comes_back()
    {
        using var h = new TempHost();
        var calls = 0;
        float v = 0;
        // A round lasts 0.5 seconds with the callback at its end. After 1.2 seconds two rounds are
        // over and the third is 0.2 in, so v is near 0.4.
        var seq = DOTween.Sequence().Append(Float(() => v, x => v = x, 1f, 0.5f)).AppendCallback(() => calls++).SetLoops(3, LoopType.Restart);
        h.Host.RunFor(1.2f);
        Assert.Equal(2, calls);
        Assert.InRange(v, 0.3f, 0.5f);
        h.Host.RunFor(0.5f);
        Assert.Equal(3, calls);
        Assert.False(seq.IsActive());

        float w = 0;
        DOTween.Sequence().Append(Float(() => w, x => w = x, 4f, 0.5f)).SetLoops(2, LoopType.Yoyo);
        // The way out takes 0.5 seconds, so 0.75 is the middle of the way back, halfway from 4 to
        // 0.
        h.Host.RunFor(0.75f);
        Assert.Equal(2f, w, 1);
        h.Host.RunFor(0.5f);
        Assert.Equal(0f, w, 4);
    }

    [Fact]
    public void An_unscaled_tween_ignores_the_time_scale()
    {
        using var h = new TempHost();
        float scaled = 0, real = 0;
        Float(() => scaled, x => scaled = x, 1f, 1f);
        Float(() => real, x => real = x, 1f, 1f).SetUpdate(true);
        Time.timeScale = 2f;
        // RunFor counts unscaled time: 0.25 seconds at scale 2 move the scaled tween by 0.5 and
        // the unscaled one by 0.25.
        h.Host.RunFor(0.25f);
        Assert.Equal(0.5f, scaled, 2);
        Assert.Equal(0.25f, real, 2);
        h.Host.RunFor(0.3f);
        Assert.Equal(1f, scaled, 4);
        Assert.Equal(0.55f, real, 2);
        Time.timeScale = 0f;
        // With scaled time stopped the unscaled tween still gains 0.45, which brings it from 0.55
        // to its end.
        h.Host.RunFor(0.45f);
        Assert.Equal(1f, real, 4);
    }

    public enum KillWay { Tween, ByTarget, ByComponent }

    [Theory]
    [InlineData(KillWay.Tween, false)]
    [InlineData(KillWay.Tween, true)]
    [InlineData(KillWay.ByTarget, false)]
    [InlineData(KillWay.ByTarget, true)]
    [InlineData(KillWay.ByComponent, true)]
    [InlineData(KillWay.ByComponent, false)]
    public void Killing_stops_where_it_is_or_jumps_to_the_end(KillWay way, bool complete)
    {
        using var h = new TempHost();
        var tr = new GameObject("Box").transform;
        int completes = 0;
        // The box starts at scale 1, so halfway to 3 it stands at 2, the centre of the range
        // checked for a kill without completion.
        var t = tr.DOScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        h.Host.RunFor(0.5f);
        switch (way)
        {
            case KillWay.Tween: t.Kill(complete); break;
            case KillWay.ByTarget: Assert.Equal(1, DOTween.Kill(tr, complete)); break;
            case KillWay.ByComponent: tr.DOKill(complete); break;
        }
        // Read before more frames run, so the comparison after another second shows that the
        // killed tween no longer moves the box.
        float after = tr.localScale.x;
        h.Host.RunFor(1f);
        Assert.Equal(complete ? 3f : after, tr.localScale.x, 4);
        Assert.InRange(after, complete ? 3f : 1.9f, complete ? 3f : 2.1f);
        // Completing on kill runs OnComplete once; a plain kill leaves it out.
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.False(t.IsActive());
        // Killed once: a second kill by target finds nothing.
        Assert.Equal(0, DOTween.Kill(tr));
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_silently()
    {
        using var h = new TempHost();
        var go = new GameObject("Coin");
        int completes = 0;
        var t = go.transform.DOMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completes++);
        // The same object is also scaled from inside a sequence, which must end too, although an
        // interval follows the scaling.
        var seq = DOTween.Sequence().Append(go.transform.DOScale(2f, 0.5f)).AppendInterval(1f);
        h.Host.RunFor(0.2f);
        Object.Destroy(go);
        h.Host.RunFor(2f);
        Assert.False(t.IsActive());
        Assert.Equal(0, completes);
        // Silently means that nothing mentioning a tween reaches the log.
        Assert.False(h.Host.Context.Log.Contains("Tween"));
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void A_delay_waits_and_the_start_value_is_read_when_it_ends()
    {
        using var h = new TempHost();
        var tr = new GameObject("Late").transform;
        tr.DOLocalMove(new Vector3(0, 10f, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        h.Host.RunFor(0.25f);
        Assert.Equal(0f, tr.localPosition.y);
        // Moved during the delay: the tween must start from 4, not from the 0 it had when created.
        tr.localPosition = new Vector3(0, 4, 0);
        h.Host.RunFor(0.75f);
        // One second has passed, 0.5 of it after the delay, so y is halfway from 4 to 10, at 7. A
        // start value read at creation would give 5.
        Assert.Equal(4f + 6f * 0.5f, tr.localPosition.y, 1);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_other_tweens_go_on()
    {
        using var h = new TempHost();
        float a = 0;
        // Throws at 0.1 seconds, while the tween below still has most of its way to go.
        Float(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        Float(() => a, x => a = x, 1f, 0.5f);
        h.Host.RunFor(0.6f);
        Assert.Equal(1f, a, 4);
        Assert.True(h.Host.Context.Log.Contains("boom"));
    }
}
