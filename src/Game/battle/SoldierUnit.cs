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
/// One soldier of a block: its kind, level and slot, stamped by the block that holds it, its size
/// and its animation triggers. The battle drives it once it fights.
/// </summary>
public class SoldierUnit : MonoBehaviour
{
    public BlockType BType;
    public int Level;
    public int GroupID;

    private CapsuleCollider? mCollider;
    private SoldierModel? mModel;

    /// <summary>The last trigger sent (for inspection).</summary>
    public SoldierACTrigger LastTrigger { get; private set; } = SoldierACTrigger.TriggerIdle;

    public CapsuleCollider? Collider => mCollider ??= GetComponent<CapsuleCollider>();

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
        mModel ??= GetComponent<SoldierModel>();
        mModel?.Play(pTrigger.ToString(), pSpeed);
    }
}
