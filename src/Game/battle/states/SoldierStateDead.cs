/// <summary>Fallen: the die pose and every switchable part switched off.</summary>
public sealed class SoldierStateDead : BaseState<SoldierUnit>
{
    public override void EnterState(Type? pLastState)
    {
        Master.SetACTrigger(SoldierACTrigger.TriggerDie, 1f);
        foreach (var sw in Master.Switches) if (sw) sw.IsOn = false;
    }
}
