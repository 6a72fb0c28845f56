using Game.Tests.Board;

namespace Game.Tests.Foundation;

/// <summary>When a timer's life ends: destroyed from inside its own callback, and at the end of a level run.</summary>
public class TimerLifetimeTests
{
    public static TheoryData<string, float> Stops => new()
    {
        { "Destroy", 0f },
        { "DestroyTimerUnit", 0f },
        { "ClearAll", 0f },
        { "Destroy", 0.5f },
        { "DestroyTimerUnit", 0.5f },
        { "ClearAll", 0.5f },
    };

    private static void Stop(string pHow, TimerUnit pUnit)
    {
        switch (pHow)
        {
            case "Destroy": pUnit.Destroy(); break;
            case "DestroyTimerUnit": TimerManager.Instance.DestroyTimerUnit(pUnit); break;
            default: TimerManager.Instance.ClearAll(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_timer_ended_inside_its_own_callback_runs_no_more(string pHow, float pPeriod)
    {
        using var h = new FoundationHost();
        int calls = 0;
        TimerUnit? unit = null;
        unit = TimerManager.Instance.CreateTimerUnit();
        unit.StartTimer(() => { calls++; Stop(pHow, unit!); }, pPeriod, 5, false, false);
        h.Host.RunFor(4f);
        Assert.Equal(1, calls);
        Assert.False(unit.IsRunning);
        Assert.DoesNotContain(unit, TimerManager.Instance.Timers);
    }

    [Fact]
    public void A_scheduled_zero_period_timer_cleared_in_its_callback_stops_at_once()
    {
        using var h = new FoundationHost();
        int calls = 0;
        TimerManager.Instance.Schedule(() => { calls++; TimerManager.Instance.ClearAll(); }, 0f, 4, false);
        Assert.Equal(1, calls);
        h.Host.RunFrames(2);
        Assert.Empty(TimerManager.Instance.Timers);
    }

    /// <summary>Schedules a timer when the old scene tears it down.</summary>
    private sealed class SchedulesOnDestroy : MonoBehaviour
    {
        public Action? Fired;
        protected override void OnDestroy() => TimerManager.Instance.Schedule(() => Fired?.Invoke(), 0.3f, 1, false);
    }

    [Fact]
    public void Timers_the_old_run_schedules_after_LoadGame_never_run_in_the_new_scene()
    {
        using var g = new GameScene();
        var oldLogic = g.Logic;
        var fired = new List<string>();
        new GameObject("OldRunObject").AddComponent<SchedulesOnDestroy>().Fired = () => fired.Add("torn down");
        bool loaded = false;
        // The way the result screen leaves: a timer callback reloads the game, and later callbacks of
        // the same frame still schedule work of the ending run.
        TimerManager.Instance.Schedule(() => GameManager.Instance.LoadGame(), 0.2f, 1, false);
        TimerManager.Instance.Schedule(() =>
        {
            TimerManager.Instance.Schedule(() => fired.Add("same frame"), 0.3f, 1, false);
            TimerManager.Instance.CreateTimerUnit().StartTimer(() => fired.Add("owned"), 0.5f, 3, false, false);
        }, 0.2f, 1, false);
        var newRunTimer = new List<bool>();
        Assert.True(g.Host.RunUntil(() => oldLogic == null && Object.FindObjectsOfType<GameLogic>().Length == 1, 5f));
        loaded = true;
        // The new run's own timers still work.
        TimerManager.Instance.Schedule(() => newRunTimer.Add(loaded), 0.3f, 1, false);
        g.Host.RunFor(3f);
        Assert.Empty(fired);
        Assert.Equal(new[] { true }, newRunTimer);
    }
}
