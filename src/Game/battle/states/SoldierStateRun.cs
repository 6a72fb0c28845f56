/// <summary>Runs to the chosen enemy until one is in range (far) or in contact (near).</summary>
public sealed class SoldierStateRun : BaseState<SoldierUnit>
{
    public override void EnterState(Type? pLastState)
    {
        // Returning keeps the run trigger from overriding the attack that CheckEngage has just
        // started.
        if (CheckEngage()) return;
        Master.SetACTrigger(SoldierACTrigger.TriggerRun, 1f);
    }

    public override void ExecuteState(float pDeltaTime)
    {
        if (CheckEngage()) return;
        var s = Master;
        if (s.MoveTarget is null || !s.MoveTarget || s.MoveTarget.IsDead)
        {
            ChangeState<SoldierStateIdle>();
            return;
        }
        s.MoveToTarget(pDeltaTime);
    }

    /// <summary>
    /// True means the state has already changed, so the caller must return at once. Far soldiers
    /// search for the nearest enemy within AtkDistance; the others use their contact list, cleared
    /// of dead entries first so that a corpse cannot start an attack.
    /// </summary>
    private bool CheckEngage()
    {
        var s = Master;
        if (s.AtkType == AttackType.Far)
        {
            s.ShootTarget = s.AgainstGroup?.GetNearestTarget(s.transform.position, s.AtkDistance);
            if (s.ShootTarget is not null && !s.ShootTarget.IsDead)
            {
                ChangeState<SoldierStateShoot>();
                return true;
            }
            return false;
        }
        s.ClearDeadAtkTarget();
        if (!s.HasAttackableTarget) return false;
        ChangeState<SoldierStateAttack>();
        return true;
    }
}
