/// <summary>Melee: strikes the first enemy in contact once per attack interval.</summary>
public sealed class SoldierStateAttack : SoldierStateStrikeBase
{
    public TimerUnit? mAttackTimer => mCycleTimer;

    /// <summary>
    /// Runs on entry and then from the cycle timer. Swing schedules the next call, so returning
    /// without it ends the chain; with nobody left to strike, control must therefore pass to idle.
    /// </summary>
    protected override void Cycle()
    {
        if (Finished) return;
        var s = Master;
        s.ClearDeadAtkTarget();
        if (!s.HasAttackableTarget)
        {
            ChangeState<SoldierStateIdle>();
            return;
        }
        Swing(s.AttackTarget[0].transform.position);
    }

    protected override void ActiveOnce()
    {
        if (Finished) return;
        var s = Master;
        if (!s.HasAttackableTarget) return;
        var targets = s.AttackTarget;
        bool anyDead = false;
        for (int i = 0; i < targets.Count; i++)
        {
            // An AtkArea of 0 limits the strike to index 0.
            if (i > 0 && s.AtkArea == 0) break;
            var t = targets[i];
            // Dead entries are only noted here and purged after the loop, because removing them
            // now would shift the list under the index.
            if (t is null || !t || t.IsDead) { anyDead = true; continue; }
            t.Hurt(Utils.CountDamage(s.Level, t.Level, s.Damage), true);
        }
        if (anyDead) s.ClearDeadAtkTarget();
        SpawnAtkFx();
        var clip = AtkClip;
        if (clip is not null) AudioManager.Instance.PlaySound(clip, 0.6f);
    }
}
