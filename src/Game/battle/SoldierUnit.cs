/// <summary>Animation trigger names of a soldier's controller, sent as their member names.</summary>
public enum SoldierACTrigger
{
    TriggerIdle = 0,
    TriggerSelect = 1,
    TriggerPutDown = 2,
    TriggerHappy = 3,
    TriggerRun = 4,
    TriggerAttack = 5,
    TriggerAttack2 = 6,
    TriggerAttack3 = 7,
    TriggerWin = 8,
    TriggerDie = 9,
}

/// <summary>
/// One soldier of a block. On the board it stands frozen and only poses; once its army activates
/// it, its state machine runs on the physics tick: find the nearest enemy, run, strike or shoot.
/// Its army ticks it (see <see cref="BattleClock"/>), never the engine's own FixedUpdate walk,
/// whose order is the order soldiers were made in.
/// </summary>
public class SoldierUnit : WarUnit, IContactListener
{
    public const float HideAfterDeathSeconds = 3f;
    /// <summary>Allies closer than this (in capsule radii) drift apart while running.</summary>
    public const float CrowdSpacing = 2f;

    public string CurrentState = "";
    public WarUnit? MoveTarget;
    public WarUnit? ShootTarget;
    public List<WarUnit> AttackTarget = new();

    private Rigidbody? mBody;
    private CapsuleCollider? mCollider;
    private FSM<SoldierUnit>? mFSM;
    private AvatarGroup? mAvatar;
    private SoldierModel? mModel;
    private bool mActive;
    private Vector3 mMovePos;
    private Vector3 mVelocity;
    private HudHp? mHpBar;
    private ObjectSwitch[]? mSwitches;

    /// <summary>The soldier's switchable parts (as found when it began to fight).</summary>
    internal ObjectSwitch[] Switches => mSwitches ??= GetComponents<ObjectSwitch>();

    /// <summary>The last trigger sent (for inspection).</summary>
    public SoldierACTrigger LastTrigger { get; private set; } = SoldierACTrigger.TriggerIdle;

    public CapsuleCollider? Collider => mCollider ??= GetComponent<CapsuleCollider>();
    public Rigidbody? Body => mBody ??= GetComponent<Rigidbody>();
    public bool IsActive => mActive;
    public FSM<SoldierUnit> StateMachine => mFSM ??= new FSM<SoldierUnit>(this);

    public override void AwakeInit()
    {
        mModel = GetComponent<SoldierModel>();
        if (mModel is not null)
        {
            AtkTrans ??= mModel.atkPoint;
            HitTrans ??= mModel.hitPoint;
        }
        mAvatar = GetComponent<AvatarGroup>() ?? gameObject.AddComponent<AvatarGroup>();
        mFSM ??= new FSM<SoldierUnit>(this);
        // Every state made now, so changing state in the fight allocates nothing.
        mFSM.Prepare<SoldierStateRun>(); mFSM.Prepare<SoldierStateIdle>(); mFSM.Prepare<SoldierStateAttack>();
        mFSM.Prepare<SoldierStateShoot>(); mFSM.Prepare<SoldierStateDead>(); mFSM.Prepare<SoldierStateWin>();
        Freeze();
    }

    /// <summary>Starts fighting: a live body, the run state and a health bar hidden until the first hurt.</summary>
    public void Active()
    {
        mActive = true;
        if (Body is { } b) b.isKinematic = false;
        // Allies ignore each other's contacts, so the contact step leaves their pairs out.
        if (Collider is { } c) { c.enabled = true; c.contactTeam = 1 + (int)Group; }
        BattlePool.Current.ReserveFor(this);
        // Room for the enemies it will touch at once, and its switchable parts found now, so the
        // fight (its contacts, its fall) adds nothing.
        AttackTarget.EnsureCapacity(8);
        mSwitches = GetComponents<ObjectSwitch>();
        mHide ??= Hide;
        // Its swing timers and its hiding timer, made now so that the fight makes none.
        BattleClock.Current.ReserveTimers(3);
        // What the strikes and shots will need, looked up now rather than in the fight.
        if (AtkType == AttackType.Far) StateMachine.Get<SoldierStateShoot>()?.PrepareForFight();
        else StateMachine.Get<SoldierStateAttack>()?.PrepareForFight();
        StateMachine.ChangeState<SoldierStateRun>();
        // A bar only shows; a game nobody sees makes none.
        if (mHpBar is null && MetaData is not null && gameObject.Context.Presents && UIManager.GetUI<PanelGame>() is { } panel)
            mHpBar = panel.CreateHudHp(transform, MetaData.HpOffset, Group == GroupType.Enemy, MetaData.HpScale);
        mHpBar?.gameObject.SetActive(false);
    }

    /// <summary>Stops fighting and makes the body inert.</summary>
    public void Freeze()
    {
        mActive = false;
        mVelocity = Vector3.zero;
        if (Body is { } b) { b.isKinematic = true; b.velocity = Vector3.zero; }
        if (Collider is { } c) c.enabled = false;
    }

    public void Win()
    {
        StateMachine.ChangeState<SoldierStateWin>();
    }

    /// <summary>Resizes the model and its capsule.</summary>
    public void SetScale(float pScale)
    {
        transform.localScale = new Vector3(pScale, pScale, pScale);
        var col = Collider;
        if (col is null) return;
        col.radius *= pScale;
        col.height *= pScale;
        col.center = new Vector3(0, col.height * 0.5f, 0);
    }

    public void SetACTrigger(SoldierACTrigger pTrigger, float pSpeed = 1f)
    {
        LastTrigger = pTrigger;
        mAvatar ??= GetComponent<AvatarGroup>();
        if (mAvatar is not null) { mAvatar.SetACTrigger(pTrigger, pSpeed); return; }
        mModel ??= GetComponent<SoldierModel>();
        mModel?.Play(AvatarGroup.TriggerName(pTrigger), pSpeed);
    }

    /// <summary>Faces the point horizontally.</summary>
    public void LookToTarget(Vector3 pTargetPos)
    {
        var own = transform.position;
        var flat = new Vector3(pTargetPos.x, own.y, pTargetPos.z);
        if ((flat - own).sqrMagnitude < 1e-8f) return;
        transform.LookAt(flat);
    }

    public void MoveToTarget(float pDeltaTime)
    {
        if (MoveTarget is null || !MoveTarget || MoveTarget.IsDead) return;
        mMovePos = MoveTarget.transform.position;
        MoveToPos(pDeltaTime);
    }

    public void MoveToPos(float pDeltaTime)
    {
        LookToTarget(mMovePos);
        var dir = mMovePos - transform.position;
        dir.y = 0f;
        dir = dir.normalized;
        mVelocity = (dir + CrowdPush()) * (MoveSpeed * pDeltaTime);
    }

    // Bodies do not push each other, so running allies would pile into one spot; a soft steer
    // away from the ones too close keeps the squads readable.
    // Only the army's soldiers near this one, in joining order, so the sum adds up as a walk of
    // the whole army would.
    private Vector3 CrowdPush()
    {
        var group = OwnGroup;
        if (group is null) return Vector3.zero;
        var own = transform.position;
        float r = Collider is { } c ? c.radius * MathF.Abs(transform.lossyScale.x) : 0.3f;
        float keep = r * CrowdSpacing;
        var mates = group.Near(own, keep);
        Vector3 push = Vector3.zero;
        for (int i = 0; i < mates.Length; i++)
        {
            ref readonly var mate = ref mates[i];
            var m = mate.Unit;
            if (ReferenceEquals(m, this) || m.IsDead) continue;
            var d = own - mate.Pos;
            d.y = 0f;
            float dist = d.magnitude;
            if (dist >= keep || dist < 1e-5f) continue;
            push += d * ((keep - dist) / (keep * dist));
        }
        return push * 0.6f;
    }

    public void ClearDeadAtkTarget()
    {
        for (int i = AttackTarget.Count - 1; i >= 0; i--)
        {
            var t = AttackTarget[i];
            if (t is null || !t || t.IsDead) AttackTarget.RemoveAt(i);
        }
    }

    public bool HasAttackableTarget => AttackTarget.Count > 0 && AttackTarget[0] is { } t && t;

    /// <summary>One physics tick of the soldier's state machine; its army calls it, in formation order. False when it is not fighting.</summary>
    internal bool Tick()
    {
        if (!mActive || !isActiveAndEnabled) return false;
        var fsm = StateMachine;
        fsm.Execute(gameObject.Context.Clock.fixedDeltaTime);
        CurrentState = fsm.CurrentState;
        if (Body is { } b) b.velocity = mVelocity;
        mVelocity = Vector3.zero;
        return true;
    }

    void IContactListener.OnCollisionEnter(Collision c)
    {
        var other = c.gameObject.GetComponent<WarUnit>();
        if (other is null || other.Group == Group || other.OwnGroup is null) return;
        if (!AttackTarget.Contains(other)) AttackTarget.Add(other);
    }

    void IContactListener.OnCollisionExit(Collision c)
    {
        var other = c.gameObject.GetComponent<WarUnit>();
        if (other is not null) AttackTarget.Remove(other);
    }

    protected override void HandleHurt(int pDamage)
    {
        if (mHpBar is not null)
        {
            if (!mHpBar.gameObject.activeSelf) mHpBar.gameObject.SetActive(true);
            mHpBar.RefreshHp(MaxHP <= 0 ? 0f : (float)mCurHp / MaxHP);
        }
        VibrateManager.Instance.Vibrate(VibrateType.Light, 1f);
    }

    protected override void HandleDie()
    {
        Freeze();
        StateMachine.ChangeState<SoldierStateDead>();
        mHpBar?.gameObject.SetActive(false);
        BattleClock.Current.Schedule(mHide ??= Hide, HideAfterDeathSeconds);
    }

    private Action? mHide;
    private void Hide() { var go = gameObject; if (go) go.SetActive(false); }

    protected override void OnDestroy()
    {
        // Timers outlive the scene object; a pending strike must not reach a destroyed soldier.
        StateMachine.ChangeState((Type?)null);
    }
}
