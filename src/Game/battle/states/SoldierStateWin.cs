/// <summary>The winners' celebration.</summary>
public sealed class SoldierStateWin : BaseState<SoldierUnit>
{
    /// <summary>
    /// Being current also makes Finished true, which silences leftover strike callbacks.
    /// </summary>
    public override void EnterState(Type? pLastState)
    {
        Master.SetACTrigger(SoldierACTrigger.TriggerWin, 1f);
    }
}
