using Engine;

/// <summary>A finite state machine running one state object at a time for an owner.</summary>
public sealed class FSM<T>
{
    private readonly Dictionary<Type, BaseState<T>> mStateDic = new();
    private readonly T mMaster;
    private BaseState<T>? mCurrentState;
    private bool mActive = true;

    public FSM(T pMaster)
    {
        mMaster = pMaster;
    }

    public T Master => mMaster;
    public bool IsActive => mActive;

    /// <summary>The full class name of the current state, or the empty string.</summary>
    public string CurrentState => mCurrentStateName;

    // The current state's class name, found when the state changes rather than at every read.
    private string mCurrentStateName = "";

    public BaseState<T>? CurrentStateObject => mCurrentState;

    public void ChangeState<S>() where S : BaseState<T> => ChangeState(typeof(S));

    /// <summary>
    /// Exits the current state and enters the state of class <paramref name="pStateType"/>; null leaves
    /// no current state. The new state becomes current only after its EnterState returns, so a change
    /// made from inside EnterState runs against the state before it.
    /// </summary>
    public void ChangeState(Type? pStateType)
    {
        if (pStateType is null)
        {
            mCurrentState?.ExitState(null);
            mCurrentState = null;
            mCurrentStateName = "";
            return;
        }

        var next = StateOf(pStateType);
        if (next is null) return;

        if (ReferenceEquals(next, mCurrentState)) return;

        var last = mCurrentState;
        last?.ExitState(pStateType);
        next.EnterState(last?.GetType());
        mCurrentState = next;
        mCurrentStateName = next.GetType().FullName ?? "";
    }

    /// <summary>Makes the state of class <typeparamref name="S"/> now without entering it, so a later change to it allocates nothing.</summary>
    public void Prepare<S>() where S : BaseState<T> => StateOf(typeof(S));

    /// <summary>The machine's object of state class <typeparamref name="S"/> (made now if it was not), without entering it.</summary>
    public S? Get<S>() where S : BaseState<T> => StateOf(typeof(S)) as S;

    private BaseState<T>? StateOf(Type pStateType)
    {
        if (mStateDic.TryGetValue(pStateType, out var state)) return state;
        if (!typeof(BaseState<T>).IsAssignableFrom(pStateType) || pStateType.IsAbstract
            || pStateType.GetConstructor(Type.EmptyTypes) is null)
        {
            Debug.LogError("State Class : " + pStateType.Name + " is not a " + typeof(BaseState<>).Name + "!");
            return null;
        }
        state = (BaseState<T>)Activator.CreateInstance(pStateType)!;
        state.SetFSM(this);
        state.SetMaster(mMaster);
        mStateDic[pStateType] = state;
        return state;
    }

    /// <summary>Runs the current state's step while the machine is active.</summary>
    public void Execute(float pDeltaTime)
    {
        if (mActive) mCurrentState?.ExecuteState(pDeltaTime);
    }

    /// <summary>Pauses or resumes execution; the current state stays.</summary>
    public void SetActive(bool pActive) => mActive = pActive;
}
