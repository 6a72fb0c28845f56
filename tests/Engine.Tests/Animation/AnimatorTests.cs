/*
 * Checks how an Animator moves through a controller's states by running a headless host for a set
 * number of frames or seconds and then reading state names, phase, fade weight and event counts.
 * Tests create the host first, then objects. Most use Make, which pairs an Animator running the
 * Soldier controller with a HitCounter on the same object. Time moves only through the host's run
 * calls, so each expected number follows from state lengths and elapsed seconds.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// State lengths are in seconds, while event and exit positions are fractions of a state: OnHit
    /// at 0.6 of the one-second Attack falls at 0.6 s, and the exit at 1 leaves when Attack has
    /// played out. A null source names no starting state, which is how TriggerRun is taken from
    /// Idle.
    /// </summary>
    private static AnimatorController Soldier() => new AnimatorController("Soldier")
        .AddState("Idle", 1f, loop: true)
        .AddState("Run", 0.5f, loop: true)
        .AddState("Attack", 1f)
        .AddState("Die", 2f)
        .AddTrigger("TriggerRun", null, "Run", 0f)
        .AddTrigger("TriggerAttack", "Run", "Attack", 0f)
        .AddTrigger("TriggerDie", null, "Die", 0.2f)
        .AddExit("Attack", "Idle", 1f, 0f)
        .AddEvent("Attack", 0.6f, "OnHit");

    private sealed class HitCounter : MonoBehaviour
    {
        public int Hits;
        public void OnHit() => Hits++;
    }

    /// <summary>
    /// The counter has to sit on the animator's own object, because the controller knows the event
    /// only by the name OnHit and the call arrives at that object's component.
    /// </summary>
    private static (Animator anim, HitCounter hits) Make(string name = "Archer")
    {
        var go = new GameObject(name);
        var hits = go.AddComponent<HitCounter>();
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = Soldier();
        return (a, hits);
    }

    [Fact]
    public void Triggers_move_between_states_and_wait_until_a_transition_uses_them()
    {
        using var h = new TempHost();
        var (a, _) = Make();
        h.Host.RunFrames(1);
        Assert.Equal("Idle", a.currentStateName);
        a.SetTrigger("TriggerAttack"); // no way from Idle to Attack: it stays set
        h.Host.RunFrames(2);
        Assert.Equal("Idle", a.currentStateName);
        a.SetTrigger("TriggerRun");
        // Only one transition happens per frame: TriggerRun is used now, and the still waiting
        // TriggerAttack is used on the next frame, once Run is the current state.
        h.Host.RunFrames(1);
        Assert.Equal("Run", a.currentStateName);
        h.Host.RunFrames(1);
        Assert.Equal("Attack", a.currentStateName); // the waiting trigger is taken from Run
        Assert.False(a.IsTriggerSet("TriggerAttack"));

        a.SetTrigger("TriggerRun");
        // TriggerRun has no fixed source state, so without the reset the next frame would leave
        // Attack for Run.
        a.ResetTrigger("TriggerRun");
        h.Host.RunFrames(1);
        Assert.Equal("Attack", a.currentStateName);
    }

    [Fact]
    public void A_looping_state_wraps_its_phase_and_speed_scales_it()
    {
        using var h = new TempHost();
        var (a, _) = Make();
        a.Play("Run");
        // Run lasts 0.5 s, so 0.75 s is one and a half cycles: phase wraps to 0.5 while
        // normalizedTime keeps counting to 1.5.
        h.Host.RunFor(0.75f);
        Assert.Equal(0.5f, a.phase, 2);
        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        a.speed = 2f;
        // At double speed 0.1 s counts as 0.2 s, or 0.4 of a cycle, taking the phase from 0.5 to
        // 0.9 without another wrap.
        h.Host.RunFor(0.1f);
        Assert.Equal(0.9f, a.phase, 2);
    }

    [Fact]
    public void A_state_that_plays_out_moves_on_by_its_exit_and_its_event_fires_once_at_its_moment()
    {
        using var h = new TempHost();
        var (a, hits) = Make();
        var seen = new List<string>();
        a.AnimationEventRaised += seen.Add;
        a.Play("Attack");
        // The three runs end at 0.55 s, 0.65 s and 1.05 s: just before the event at 0.6 s, just
        // after it, and past the exit at 1 s.
        h.Host.RunFor(0.55f);
        Assert.Equal(0, hits.Hits);
        h.Host.RunFor(0.1f);
        Assert.Equal(1, hits.Hits);
        Assert.Equal(new[] { "OnHit" }, seen);
        h.Host.RunFor(0.4f);
        Assert.Equal("Idle", a.currentStateName);
        Assert.Equal(1, hits.Hits);
    }

    [Fact]
    public void Events_fire_on_every_cycle_of_a_looping_state_even_in_long_frames()
    {
        using var h = new TempHost();
        var go = new GameObject("Pet");
        var hits = go.AddComponent<HitCounter>();
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = new AnimatorController().AddState("Hop", 0.2f, loop: true).AddEvent("Hop", 0.5f, "OnHit");
        h.Host.FrameSeconds = 0.25f;
        // The event falls at 0.1, 0.3, 0.5, 0.7 and 0.9 s. Four frames must yield five hits, so
        // one check per frame would come up short.
        h.Host.RunFrames(4); // a second: five cycles, more than one per frame
        Assert.Equal(5, hits.Hits);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_previous_state()
    {
        using var h = new TempHost();
        var (a, _) = Make();
        h.Host.RunFrames(1);
        a.CrossFade("Run", 0.2f); // a fifth of Idle's one second
        Assert.Equal("Run", a.currentStateName);
        Assert.Equal("Idle", a.previousStateName);
        // Half of the 0.2 s fade has passed, so the weight is about 0.5. The next 0.15 s goes
        // beyond its end, which clears the previous state.
        h.Host.RunFor(0.1f);
        Assert.True(a.isInTransition);
        Assert.Equal(0.5f, a.crossFadeWeight, 1);
        h.Host.RunFor(0.15f);
        Assert.False(a.isInTransition);
        Assert.Equal("", a.previousStateName);
        Assert.Equal(1f, a.crossFadeWeight);
    }

    [Fact]
    public void Playing_an_unknown_state_keeps_the_current_one_and_says_so()
    {
        using var h = new TempHost();
        var (a, _) = Make();
        a.Play("Run");
        a.Play("Dance");
        Assert.Equal("Run", a.currentStateName);
        Assert.True(h.Host.Context.Log.Contains("no state 'Dance'"));
    }

    [Fact]
    public void Clones_have_their_own_triggers()
    {
        using var h = new TempHost();
        var (a, _) = Make();
        var b = Object.Instantiate(a);
        h.Host.RunFrames(1);
        // The clone also stands in Idle, from where TriggerRun would be taken, so shared trigger
        // state would show up as b running too.
        a.SetTrigger("TriggerRun");
        h.Host.RunFrames(1);
        Assert.Equal("Run", a.currentStateName);
        Assert.Equal("Idle", b.currentStateName);
        Assert.False(b.IsTriggerSet("TriggerRun"));
    }

    [Fact]
    public void The_animator_stops_while_its_object_is_hidden()
    {
        using var h = new TempHost();
        var (a, _) = Make();
        a.Play("Run");
        a.gameObject.SetActive(false);
        // A quarter second is half a cycle of Run, so an animator that kept going while hidden
        // would show a phase near 0.5.
        h.Host.RunFor(0.25f);
        a.gameObject.SetActive(true);
        Assert.Equal(0f, a.phase, 3);
    }
}
