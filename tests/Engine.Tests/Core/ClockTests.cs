/*
 * Checks how the host's frames drive fixed ticks, the dispatcher and the state behind the static
 * engine classes. Each test creates its own TempHost, sets the clock where needed, then advances
 * it with RunFrames or RunFor and looks at the outcome. Queued work waits for those calls, so
 * assertions placed before them see it still pending.
 */
namespace Engine.Tests.Core;

public class ClockTests
{
    private sealed class FixedCounter : MonoBehaviour
    {
        public int Ticks;
        protected override void FixedUpdate() => Ticks++;
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    [InlineData(0f, 0)]
    public void Physics_ticks_follow_scaled_time(float scale, int expected)
    {
        using var t = new TempHost();
        Time.timeScale = scale;
        var c = new GameObject("c").AddComponent<FixedCounter>();
        t.Host.FrameSeconds = 0.01f;
        t.Host.RunFrames(101); // the first frame only starts the behaviour
        // After the starting frame, 100 frames of 0.01 s make 1 s, so 50 ticks at scale 1 mean a
        // 0.02 s step; one tick either way absorbs float rounding.
        Assert.InRange(c.Ticks, expected - 1, expected + 1);
        Assert.Equal(1.01f, Time.unscaledTime, 3);
    }

    [Fact]
    public void Dispatcher_runs_work_from_other_threads_on_the_next_frame()
    {
        using var t = new TempHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 100; i++) EngineContext.Current.Dispatcher.Queue(() => ranOn.Add(Environment.CurrentManagedThreadId));
        });
        worker.Start();
        worker.Join();
        // The worker has already finished here, so the empty list shows that queueing alone runs
        // nothing.
        Assert.Empty(ranOn);
        t.Host.RunFrames(1);
        Assert.Equal(100, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
    }

    [Fact]
    public void Delayed_dispatch_waits_on_the_game_clock()
    {
        using var t = new TempHost();
        bool ran = false;
        EngineContext.Current.Dispatcher.Queue(() => ran = true, 0.5f);
        t.Host.RunFor(0.4f);
        Assert.False(ran);
        t.Host.RunFor(0.2f);
        Assert.True(ran);
    }

    [Fact]
    public void A_new_host_starts_from_a_fresh_context()
    {
        using (var a = new TempHost())
        {
            new GameObject("x");
            Time.timeScale = 2;
            PlayerPrefs.SetInt("k", 3);
        }
        using var b = new TempHost();
        Assert.Null(GameObject.Find("x"));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PlayerPrefs.HasKey("k"));
    }
}
