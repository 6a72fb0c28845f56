/// <summary>
/// Base of every state of a <see cref="FSM{T}"/>. The machine makes one object per state class and
/// keeps it, so a state keeps its own fields between visits.
/// </summary>
public abstract class BaseState<T>
{
    protected T mMaster = default!;
    protected FSM<T> mFSM = null!;

    public T Master => mMaster;

    public void SetFSM(FSM<T> pFSM) => mFSM = pFSM;
    public void SetMaster(T pMaster) => mMaster = pMaster;

    public virtual void EnterState(Type? pLastState) { }
    public virtual void ExitState(Type? pNextState) { }
    public virtual void ExecuteState(float pDeltaTime) { }

    /// <summary>Hands over to another state of the same machine.</summary>
    protected void ChangeState(Type? pType) => mFSM.ChangeState(pType);

    protected void ChangeState<S>() where S : BaseState<T> => mFSM.ChangeState(typeof(S));
}
