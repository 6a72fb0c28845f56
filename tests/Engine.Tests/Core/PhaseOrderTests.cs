/*
 * Records every lifecycle call in one shared list of "tag:method" strings and compares it with the
 * exact sequence expected. The Logged subclasses differ in which frame methods they override,
 * while the two spawners add behaviours in the middle of a pass. Each test sets the frame length
 * first, since that decides how many physics ticks a frame holds, then runs frames and reads the
 * list. Within a frame the expected order is starts, fixed ticks, updates, late updates.
 */
namespace Engine.Tests.Core;

/// <summary>
/// Each frame phase calls only the behaviours whose type has that method, and Start only those not
/// started yet; the calls must still come exactly as a walk over every behaviour in the order they
/// were added would make them, whatever the mix of types, late enabling or showing.
/// </summary>
public class PhaseOrderTests
{
    /// <summary>
    /// Start writes to Log, which is null until Add assigns it after AddComponent, so these tests
    /// rely on Start running in a later pass and not inside AddComponent.
    /// </summary>
    private abstract class Logged : MonoBehaviour
    {
        public List<string> Log = null!;
        public string Tag = "";
        protected override void Start() => Log.Add(Tag + ":Start");
    }
    private sealed class All : Logged
    {
        protected override void FixedUpdate() => Log.Add(Tag + ":Fixed");
        protected override void Update() => Log.Add(Tag + ":Update");
        protected override void LateUpdate() => Log.Add(Tag + ":Late");
    }
    private sealed class UpdateOnly : Logged
    {
        protected override void Update() => Log.Add(Tag + ":Update");
    }
    private class FixedAndLate : Logged
    {
        protected override void FixedUpdate() => Log.Add(Tag + ":Fixed");
        protected override void LateUpdate() => Log.Add(Tag + ":Late");
    }
    // Inherits its frame methods: must run as its base does.
    private sealed class Inherited : FixedAndLate { }
    /// <summary>
    /// Has no frame method, so after its Start it must leave no further trace in the log.
    /// </summary>
    private sealed class Quiet : Logged { }

    /// <summary>
    /// Puts the behaviour on pOn when given, otherwise on a new active object named after the tag.
    /// </summary>
    private static T Add<T>(List<string> pLog, string pTag, GameObject? pOn = null) where T : Logged, new()
    {
        var go = pOn ?? new GameObject(pTag);
        var b = go.AddComponent<T>();
        b.Log = pLog; b.Tag = pTag;
        return b;
    }

    [Fact]
    public void Phases_call_in_the_order_behaviours_were_added_and_late_starters_take_their_place()
    {
        using var t = new TempHost();
        // A frame exactly one fixed step long gives one tick a frame, so each ":Fixed" entry
        // appears once per behaviour.
        t.Host.FrameSeconds = Time.fixedDeltaTime;
        var log = new List<string>();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        Add<All>(log, "a");
        Add<UpdateOnly>(log, "b");
        // Added third but on an inactive object: it stays silent in the first frame and must still
        // come between b and e once shown.
        Add<FixedAndLate>(log, "c", hidden);
        var d = Add<Quiet>(log, "d");
        d.enabled = false;
        Add<Inherited>(log, "e");
        Add<All>(log, "f");
        t.Host.RunFrames(1);
        Assert.Equal(new[]
        {
            "a:Start", "b:Start", "e:Start", "f:Start",
            "a:Fixed", "e:Fixed", "f:Fixed",
            "a:Update", "b:Update", "f:Update",
            "a:Late", "e:Late", "f:Late",
        }, log);
        log.Clear();
        // Enabled before shown, yet c was added first and starts first.
        d.enabled = true;
        hidden.SetActive(true);
        t.Host.RunFrames(1);
        Assert.Equal(new[]
        {
            "c:Start", "d:Start",
            "a:Fixed", "c:Fixed", "e:Fixed", "f:Fixed",
            "a:Update", "b:Update", "f:Update",
            "a:Late", "c:Late", "e:Late", "f:Late",
        }, log);
    }

    private sealed class Spawner : MonoBehaviour
    {
        public List<string> Log = null!;
        protected override void Start()
        {
            Log.Add("spawner:Start");
            Add<All>(Log, "spawned");
        }
    }

    [Fact]
    public void A_behaviour_added_in_a_start_waits_for_the_next_pass_and_misses_that_tick()
    {
        using var t = new TempHost();
        t.Host.FrameSeconds = Time.fixedDeltaTime;
        var log = new List<string>();
        new GameObject("s").AddComponent<Spawner>().Log = log;
        t.Host.RunFrames(1);
        // There is no "spawned:Fixed": the start pass that reaches the spawned behaviour comes
        // after this frame's tick, yet before its update.
        Assert.Equal(new[] { "spawner:Start", "spawned:Start", "spawned:Update", "spawned:Late" }, log);
    }

    [Fact]
    public void A_behaviour_disabled_before_its_start_and_enabled_frames_later_starts_then()
    {
        using var t = new TempHost();
        t.Host.FrameSeconds = Time.fixedDeltaTime;
        var log = new List<string>();
        var a = Add<UpdateOnly>(log, "a");
        a.enabled = false;
        t.Host.RunFrames(3);
        Assert.Empty(log);
        a.gameObject.SetActive(false);
        // Enabled again, but its object is now inactive; both conditions must hold before Start
        // runs, so the log stays empty.
        a.enabled = true;
        t.Host.RunFrames(1);
        Assert.Empty(log);
        // Shown under a parent made active: reparenting counts as showing.
        var parent = new GameObject("p");
        a.gameObject.SetActive(true);
        a.transform.SetParent(parent.transform);
        t.Host.RunFrames(1);
        Assert.Equal(new[] { "a:Start", "a:Update" }, log);
    }

    private sealed class TickSpawner : MonoBehaviour
    {
        public List<string> Log = null!;
        /// <summary>
        /// Limits the spawner to one spawn, as its FixedUpdate runs several times a frame in the
        /// test below.
        /// </summary>
        private bool mDone;
        protected override void FixedUpdate()
        {
            if (mDone) return;
            mDone = true;
            Log.Add("spawner:Fixed");
            Add<InTick>(Log, "spawned");
        }
    }

    private sealed class InTick : Logged
    {
        /// <summary>
        /// Marks a start made during a tick with a different text, so the plain "spawned:Start"
        /// expected below also proves that it ran outside the tick.
        /// </summary>
        protected override void Start() => Log.Add(Tag + (Time.inFixedTimeStep ? ":Start in a tick" : ":Start"));
        protected override void FixedUpdate() => Log.Add(Tag + ":Fixed");
        protected override void Update() => Log.Add(Tag + ":Update");
    }

    [Fact]
    public void A_behaviour_made_inside_a_physics_tick_starts_in_the_update_pass_and_ticks_from_the_next_frame()
    {
        // The extra 0.001 s keeps rounding from losing the third tick.
        using var t = new TempHost();
        // Three ticks a frame: the made behaviour sits out the frame's other two.
        t.Host.FrameSeconds = Time.fixedDeltaTime * 3f + 0.001f;
        var log = new List<string>();
        new GameObject("s").AddComponent<TickSpawner>().Log = log;
        t.Host.RunFrames(2);
        // Frame one gives the first three entries, with no spawned tick; frame two gives three
        // ticks and one update.
        Assert.Equal(new[] { "spawner:Fixed", "spawned:Start", "spawned:Update", "spawned:Fixed", "spawned:Fixed", "spawned:Fixed", "spawned:Update" }, log);
    }
}
