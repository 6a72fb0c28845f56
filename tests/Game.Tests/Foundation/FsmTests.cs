/*
 * Pins down the order in which FSM calls its states. Each state derives from Probe and writes its
 * enter, exit and execute calls to the Log of the shared Owner, reached through Master. Tests
 * usually move to A first, clear the log, and then compare the exact lines left by the step under
 * test.
 */
namespace Game.Tests.Foundation;

public class FsmTests
{
    public sealed class Owner { public readonly List<string> Log = new(); public bool JumpToC; }

    public abstract class Probe : BaseState<Owner>
    {
        public int Visits;
        private string N => GetType().Name;
        /// <summary>
        /// Writes lines such as B.enter(A); a null neighbour leaves the brackets empty. These are
        /// short type names, whereas CurrentState holds the full name.
        /// </summary>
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
            // Asks for another state before the outer change to B has finished, while the machine
            // still counts A as current.
            if (Master.JumpToC) ChangeState<C>();
        }
    }

    public sealed class NotAState { }

    [Fact]
    public void Change_from_inside_enter_runs_against_the_old_state_then_the_outer_wins()
    {
        using var h = new FoundationHost();
        var owner = new Owner { JumpToC = true };
        var fsm = new FSM<Owner>(owner);
        fsm.ChangeState<A>();
        owner.Log.Clear();

        fsm.ChangeState<B>();

        // The nested change sees A as current, so A exits a second time and C is entered from A.
        // The outer change finishes last and sets B, leaving C entered but never exited.
        Assert.Equal(new[] { "A.exit(B)", "B.enter(A)", "A.exit(C)", "C.enter(A)" }, owner.Log);
        Assert.Equal(typeof(B).FullName, fsm.CurrentState);
    }

    [Fact]
    public void States_are_reused_and_reentering_the_current_does_nothing()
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
        // Two visits on the same object: the first change and the return from B. The third request
        // finds A current and is ignored.
        Assert.Equal(2, ((Probe)a!).Visits);
        Assert.Empty(owner.Log);
        Assert.Same(owner, a.Master);
    }

    [Fact]
    public void Empty_type_exits_with_empty_next_and_leaves_no_state()
    {
        using var h = new FoundationHost();
        var owner = new Owner();
        var fsm = new FSM<Owner>(owner);
        fsm.ChangeState<A>();
        owner.Log.Clear();

        // With no state left, Execute adds nothing to the log, and CurrentState reads as an empty
        // string, not null.
        fsm.ChangeState(null);
        fsm.Execute(0.1f);

        Assert.Equal(new[] { "A.exit()" }, owner.Log);
        Assert.Equal("", fsm.CurrentState);
    }

    [Fact]
    public void Execute_runs_only_while_active()
    {
        using var h = new FoundationHost();
        var owner = new Owner();
        var fsm = new FSM<Owner>(owner);
        fsm.ChangeState<A>();
        owner.Log.Clear();
        fsm.SetActive(false);
        // Skipped while inactive, yet A stays current and runs again without being re-entered.
        fsm.Execute(0.1f);
        fsm.SetActive(true);
        fsm.Execute(0.1f);
        Assert.Equal(new[] { "A.exec" }, owner.Log);
    }

    [Fact]
    public void Non_state_class_is_reported_and_changes_nothing()
    {
        using var h = new FoundationHost();
        var owner = new Owner();
        var fsm = new FSM<Owner>(owner);
        fsm.ChangeState<A>();
        owner.Log.Clear();

        fsm.ChangeState(typeof(NotAState));

        // The `1 is the runtime's suffix for a generic type with one parameter. The type is
        // rejected before A exits, so the log stays empty.
        Assert.True(h.Context.Log.Contains("State Class : NotAState is not a BaseState`1!"));
        Assert.Equal(typeof(A).FullName, fsm.CurrentState);
        Assert.Empty(owner.Log);
    }
}
