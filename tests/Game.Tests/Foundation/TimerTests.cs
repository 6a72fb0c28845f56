/*
 * Checks how TimerManager's timers run out, repeat, pause, restart and end, by counting callbacks
 * or noting when they ran. Time moves in one of two ways: through the host's frames, as in RunFor
 * or RunUntil, or through direct Tick calls that hand the manager exact steps. Schedule is used
 * for timers the manager sets up itself, while CreateTimerUnit followed by StartTimer gives a unit
 * the test keeps hold of. Each test opens a FoundationHost before it touches the manager and
 * disposes it on leaving.
 */
namespace Game.Tests.Foundation;

public class TimerTests
{
    /// <summary>
    /// A timer can only run out on a frame, so one frame is the lateness the timing checks allow.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Game time expects 0.3 / speed real seconds: 0.15 at speed 2 and 0.6 at speed 0.5. Real time
    /// expects 0.3 whatever the speed, even with game time stopped at 0.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 0.15f)]
    [InlineData(2f, true, 0.3f)]
    [InlineData(1f, false, 0.3f)]
    [InlineData(0.5f, false, 0.6f)]
    [InlineData(0f, true, 0.3f)]
    public void Schedule_runs_out_after_game_or_real_time(float speed, bool realTime, float expectedRealSeconds)
    {
        using var h = new FoundationHost();
        Time.timeScale = speed;
        // A negative start value means "not fired", since 0 would be a valid time.
        float firedAt = -1f;
        TimerManager.Instance.Schedule(() => firedAt = Time.unscaledTime, 0.3f, 1, realTime);

        Assert.True(h.Host.RunUntil(() => firedAt >= 0f, 2f));
        Assert.InRange(firedAt, expectedRealSeconds - 0.001f, expectedRealSeconds + Frame + 0.001f);
    }

    [Fact]
    public void Non_positive_period_calls_back_inside_the_call_and_is_dropped_next_tick()
    {
        using var h = new FoundationHost();
        int calls = 0;
        var t = TimerManager.Instance.Schedule(() => calls++, -1f, 1, false);

        // Checked before any frame has run, so the callback must have come from within Schedule
        // itself.
        Assert.Equal(1, calls);
        Assert.False(t.IsAvailable);
        h.Host.RunFrames(1);
        Assert.DoesNotContain(t, TimerManager.Instance.Timers);
    }

    [Fact]
    public void Zero_period_with_several_runs_calls_back_each_run_and_does_not_hang()
    {
        using var h = new FoundationHost();
        int calls = 0;
        var t = TimerManager.Instance.CreateTimerUnit();
        t.StartTimer(() => calls++, 0f, 3, false, false);

        // All three runs happen inside StartTimer; no frame is run in this test.
        Assert.Equal(3, calls);
        Assert.False(t.IsRunning);
        Assert.True(t.IsAvailable);
    }

    [Fact]
    public void Repeating_timer_calls_back_each_period_then_is_dropped()
    {
        using var h = new FoundationHost();
        var times = new List<float>();
        var t = TimerManager.Instance.CreateTimerUnit();
        // The last argument is the auto-destroy flag. With it on, the manager drops the unit after
        // the third run.
        t.StartTimer(() => times.Add(Time.time), 1f, 3, false, true);

        // Even with the lag allowed below, the third run comes by about 3.05 s, so 4 s covers all
        // three.
        h.Host.RunFor(4f);

        Assert.Equal(3, times.Count);
        // Left-over time is not carried into the next period, so each run may lag up to a frame more.
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], i + 1f - 0.001f, i + 1f + (i + 1) * Frame + 0.001f);
        Assert.DoesNotContain(t, TimerManager.Instance.Timers);
    }

    [Fact]
    public void Timer_without_auto_destroy_stays_idle_for_its_owner()
    {
        using var h = new FoundationHost();
        int calls = 0;
        var t = TimerManager.Instance.CreateTimerUnit();
        t.StartTimer(() => calls++, 0.1f, 1, false, false);
        h.Host.RunFor(0.5f);

        Assert.Equal((1, false, true), (calls, t.IsRunning, t.IsAvailable));
        Assert.Contains(t, TimerManager.Instance.Timers);
        // The second callback adds 10, so 11 means one run of each. A total of 2 would mean the
        // old callback ran again.
        t.StartTimer(() => calls += 10, 0.1f, 1, false, false);
        h.Host.RunFor(0.5f);
        Assert.Equal(11, calls);
    }

    [Fact]
    public void Timer_started_inside_a_callback_counts_that_ticks_time()
    {
        using var h = new FoundationHost();
        var tm = TimerManager.Instance;
        bool innerFired = false;
        tm.Schedule(() => tm.Schedule(() => innerFired = true, 0.01f, 1, false), 0.05f, 1, false);

        // Drive the service directly: the outer runs out in the first tick and the inner, created
        // during that walk, takes its 0.1 s in the same tick.
        tm.Tick(0.1f, 0.1f);

        Assert.True(innerFired);
    }

    [Fact]
    public void Callback_restarting_its_own_timer_runs_the_new_period()
    {
        using var h = new FoundationHost();
        var tm = TimerManager.Instance;
        var fired = new List<string>();
        var t = tm.CreateTimerUnit();
        t.StartTimer(() =>
        {
            fired.Add("first");
            t.StartTimer(() => fired.Add("second"), 0.5f, 1, false, false);
        }, 0.2f, 1, false, false);

        tm.Tick(0.2f, 0.2f);
        // The restart happens inside the last run of the old period. If the unit were marked
        // finished after that callback returned, the new period would be lost.
        Assert.True(t.IsRunning);
        // 0.4 s of the new 0.5 s period is used here and the next tick supplies the last 0.1 s.
        tm.Tick(0.4f, 0.4f);
        Assert.Equal(new[] { "first" }, fired);
        tm.Tick(0.1f, 0.1f);
        Assert.Equal(new[] { "first", "second" }, fired);
    }

    [Fact]
    public void Cancel_inside_its_callback_stops_a_repeating_timer()
    {
        using var h = new FoundationHost();
        var tm = TimerManager.Instance;
        int calls = 0;
        var t = tm.CreateTimerUnit();
        t.StartTimer(() => { calls++; t.CancelTimer(); }, 0.1f, 5, false, false);
        // Ten ticks of 0.1 s would be enough for all five runs, so a count of 1 is due to the
        // cancel.
        for (int i = 0; i < 10; i++) tm.Tick(0.1f, 0.1f);
        Assert.Equal((1, false), (calls, t.IsRunning));
    }

    [Fact]
    public void Pause_keeps_the_counter()
    {
        using var h = new FoundationHost();
        var tm = TimerManager.Instance;
        int calls = 0;
        var t = tm.CreateTimerUnit();
        t.StartTimer(() => calls++, 0.3f, 1, false, false);
        // 0.2 s of 0.3 s is counted before the pause. The 1 s tick must add nothing, and the final
        // 0.11 s reaches 0.31 s; a counter reset by the pause would fall short.
        tm.Tick(0.2f, 0.2f);
        t.PauseTimer(true);
        tm.Tick(1f, 1f);
        Assert.Equal(0, calls);
        t.PauseTimer(false);
        tm.Tick(0.11f, 0.11f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Clear_all_drops_every_timer_without_calling_back()
    {
        using var h = new FoundationHost();
        var tm = TimerManager.Instance;
        int calls = 0;
        tm.Schedule(() => calls++, 0.1f, 1, false);
        tm.Schedule(() => calls++, 0.2f, 3, true);
        tm.CreateTimerUnit().StartTimer(() => calls++, 0.1f, 1, false, false);

        tm.ClearAll();
        // 1 s is longer than each of the three periods, so a surviving timer would have raised the
        // count.
        h.Host.RunFor(1f);

        Assert.Equal(0, calls);
        Assert.Empty(tm.Timers);
    }

    [Fact]
    public void Destroyed_timer_started_again_after_being_dropped_is_not_updated()
    {
        using var h = new FoundationHost();
        var tm = TimerManager.Instance;
        int calls = 0;
        var t = tm.CreateTimerUnit();
        tm.DestroyTimerUnit(t);
        // A tick of zero length lets the manager drop the destroyed unit without any time passing.
        tm.Tick(0f, 0f);
        // ReUse and StartTimer do not put the unit back among the manager's timers, so the 1 s
        // tick never reaches it.
        t.ReUse();
        t.StartTimer(() => calls++, 0.1f, 1, false, false);
        tm.Tick(1f, 1f);
        Assert.Equal(0, calls);
    }
}
