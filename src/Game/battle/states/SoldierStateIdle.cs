/// <summary>Waits for a living enemy anywhere on the field, then runs to it.</summary>
public sealed class SoldierStateIdle : BaseState<SoldierUnit>
{
    public override void EnterState(Type? pLastState)
    {
        Master.SetACTrigger(SoldierACTrigger.TriggerIdle, 1f);
    }

    public override void ExecuteState(float pDeltaTime)
    {
        var s = Master;
        s.MoveTarget = s.AgainstGroup?.GetNearestTarget(s.transform.position, -1f);
        if (s.MoveTarget is not null && !s.MoveTarget.IsDead) ChangeState<SoldierStateRun>();
    }
}
