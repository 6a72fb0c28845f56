namespace Game.Tests.Foundation;

public class TimerTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(2f, false, 0.15f)]
    [InlineData(2f, true, 0.3f)]
    [InlineData(1f, false, 0.3f)]
    [InlineData(0.5f, false, 0.6f)]
    [InlineData(0f, true, 0.3f)]
    public void ScheduleRunsOutAfterGameOrRealTime(float speed, bool realTime, float expectedRealSeconds)
    {
        using var h = new FoundationHost();
        Time.timeScale = speed;
        float firedAt = -1f;
        TimerManager.Instance.Schedule(() => firedAt = Time.unscaledTime, 0.3f, 1, realTime);

        Assert.True(h.Host.RunUntil(() => firedAt >= 0f, 2f));
        Assert.InRange(firedAt, expectedRealSeconds - 0.001f, expectedRealSeconds + Frame + 0.001f);
    }

    [Fact]
    public void NonPositivePeriodCallsBackInsideTheCallAndIsDroppedNextTick()
    {
        using var h = new FoundationHost();
        int calls = 0;
        var t = TimerManager.Instance.Schedule(() => calls++, -1f, 1, false);

        Assert.Equal(1, calls);
        Assert.False(t.IsAvailable);
        h.Host.RunFrames(1);
        Assert.DoesNotContain(t, TimerManager.Instance.Timers);
    }

    [Fact]
    public void ZeroPeriodWithSeveralRunsCallsBackEachRunAndDoesNotHang()
    {
        using var h = new FoundationHost();
        int calls = 0;
        var t = TimerManager.Instance.CreateTimerUnit();
        t.StartTimer(() => calls++, 0f, 3, false, false);

        Assert.Equal(3, calls);
        Assert.False(t.IsRunning);
        Assert.True(t.IsAvailable);
    }

    [Fact]
    public void RepeatingTimerCallsBackEachPeriodThenIsDropped()
    {
        using var h = new FoundationHost();
        var times = new List<float>();
        var t = TimerManager.Instance.CreateTimerUnit();
        t.StartTimer(() => times.Add(Time.time), 1f, 3, false, true);

        h.Host.RunFor(4f);

        Assert.Equal(3, times.Count);
        // Left-over time is not carried into the next period, so each run may lag up to a frame more.
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], i + 1f - 0.001f, i + 1f + (i + 1) * Frame + 0.001f);
        Assert.DoesNotContain(t, TimerManager.Instance.Timers);
    }

    [Fact]
    public void TimerWithoutAutoDestroyStaysIdleForItsOwner()
    {
        using var h = new FoundationHost();
        int calls = 0;
        var t = TimerManager.Instance.CreateTimerUnit();
        t.StartTimer(() => calls++, 0.1f, 1, false, false);
        h.Host.RunFor(0.5f);

        Assert.Equal((1, false, true), (calls, t.IsRunning, t.IsAvailable));
        Assert.Contains(t, TimerManager.Instance.Timers);
        t.StartTimer(() => calls += 10, 0.1f, 1, false, false);
        h.Host.RunFor(0.5f);
        Assert.Equal(11, calls);
    }

    [Fact]
    public void TimerStartedInsideACallbackCountsThatTicksTime()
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
    public void CallbackRestartingItsOwnTimerRunsTheNewPeriod()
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
        Assert.True(t.IsRunning);
        tm.Tick(0.4f, 0.4f);
        Assert.Equal(new[] { "first" }, fired);
        tm.Tick(0.1f, 0.1f);
        Assert.Equal(new[] { "first", "second" }, fired);
    }

    [Fact]
    public void CancelInsideItsCallbackStopsARepeatingTimer()
    {
        using var h = new FoundationHost();
        var tm = TimerManager.Instance;
        int calls = 0;
        var t = tm.CreateTimerUnit();
        t.StartTimer(() => { calls++; t.CancelTimer(); }, 0.1f, 5, false, false);
        for (int i = 0; i < 10; i++) tm.Tick(0.1f, 0.1f);
        Assert.Equal((1, false), (calls, t.IsRunning));
    }

    [Fact]
    public void PauseKeepsTheCounter()
    {
        using var h = new FoundationHost();
        var tm = TimerManager.Instance;
        int calls = 0;
        var t = tm.CreateTimerUnit();
        t.StartTimer(() => calls++, 0.3f, 1, false, false);
        tm.Tick(0.2f, 0.2f);
        t.PauseTimer(true);
        tm.Tick(1f, 1f);
        Assert.Equal(0, calls);
        t.PauseTimer(false);
        tm.Tick(0.11f, 0.11f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ClearAllDropsEveryTimerWithoutCallingBack()
    {
        using var h = new FoundationHost();
        var tm = TimerManager.Instance;
        int calls = 0;
        tm.Schedule(() => calls++, 0.1f, 1, false);
        tm.Schedule(() => calls++, 0.2f, 3, true);
        tm.CreateTimerUnit().StartTimer(() => calls++, 0.1f, 1, false, false);

        tm.ClearAll();
        h.Host.RunFor(1f);

        Assert.Equal(0, calls);
        Assert.Empty(tm.Timers);
    }

    [Fact]
    public void DestroyedTimerStartedAgainAfterBeingDroppedIsNotUpdated()
    {
        using var h = new FoundationHost();
        var tm = TimerManager.Instance;
        int calls = 0;
        var t = tm.CreateTimerUnit();
        tm.DestroyTimerUnit(t);
        tm.Tick(0f, 0f);
        t.ReUse();
        t.StartTimer(() => calls++, 0.1f, 1, false, false);
        tm.Tick(1f, 1f);
        Assert.Equal(0, calls);
    }
}

public class FsmTests
{
    public sealed class Owner { public readonly List<string> Log = new(); public bool JumpToC; }

    public abstract class Probe : BaseState<Owner>
    {
        public int Visits;
        private string N => GetType().Name;
        public override void EnterState(Type? pLastState) { Visits++; Master.Log.Add($"{N}.enter({pLastState?.Name})"); }
        public override void ExitState(Type? pNextState) => Master.Log.Add($"{N}.exit({pNextState?.Name})");
        public override void ExecuteState(float pDeltaTime) => Master.Log.Add($"{N}.exec");
    }

    public sealed class A : Probe { }
    public sealed class C : Probe { }

    public sealed class B : Probe
    {
        public override void EnterState(Type? pLastState)
        {
            base.EnterState(pLastState);
            if (Master.JumpToC) ChangeState<C>();
        }
    }

    public sealed class NotAState { }

    [Fact]
    public void ChangeFromInsideEnterRunsAgainstTheOldStateThenTheOuterWins()
    {
        using var h = new FoundationHost();
        var owner = new Owner { JumpToC = true };
        var fsm = new FSM<Owner>(owner);
        fsm.ChangeState<A>();
        owner.Log.Clear();

        fsm.ChangeState<B>();

        Assert.Equal(new[] { "A.exit(B)", "B.enter(A)", "A.exit(C)", "C.enter(A)" }, owner.Log);
        Assert.Equal(typeof(B).FullName, fsm.CurrentState);
    }

    [Fact]
    public void StatesAreReusedAndReenteringTheCurrentDoesNothing()
    {
        using var h = new FoundationHost();
        var owner = new Owner();
        var fsm = new FSM<Owner>(owner);
        fsm.ChangeState<A>();
        var a = fsm.CurrentStateObject;
        fsm.ChangeState<B>();
        fsm.ChangeState<A>();
        owner.Log.Clear();
        fsm.ChangeState<A>();

        Assert.Same(a, fsm.CurrentStateObject);
        Assert.Equal(2, ((Probe)a!).Visits);
        Assert.Empty(owner.Log);
        Assert.Same(owner, a.Master);
    }

    [Fact]
    public void EmptyTypeExitsWithEmptyNextAndLeavesNoState()
    {
        using var h = new FoundationHost();
        var owner = new Owner();
        var fsm = new FSM<Owner>(owner);
        fsm.ChangeState<A>();
        owner.Log.Clear();

        fsm.ChangeState(null);
        fsm.Execute(0.1f);

        Assert.Equal(new[] { "A.exit()" }, owner.Log);
        Assert.Equal("", fsm.CurrentState);
    }

    [Fact]
    public void ExecuteRunsOnlyWhileActive()
    {
        using var h = new FoundationHost();
        var owner = new Owner();
        var fsm = new FSM<Owner>(owner);
        fsm.ChangeState<A>();
        owner.Log.Clear();
        fsm.SetActive(false);
        fsm.Execute(0.1f);
        fsm.SetActive(true);
        fsm.Execute(0.1f);
        Assert.Equal(new[] { "A.exec" }, owner.Log);
    }

    [Fact]
    public void NonStateClassIsReportedAndChangesNothing()
    {
        using var h = new FoundationHost();
        var owner = new Owner();
        var fsm = new FSM<Owner>(owner);
        fsm.ChangeState<A>();
        owner.Log.Clear();

        fsm.ChangeState(typeof(NotAState));

        Assert.True(h.Context.Log.Contains("State Class : NotAState is not a BaseState`1!"));
        Assert.Equal(typeof(A).FullName, fsm.CurrentState);
        Assert.Empty(owner.Log);
    }
}
