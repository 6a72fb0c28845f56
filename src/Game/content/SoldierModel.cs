/// <summary>
/// Poses a procedural soldier from its animation state each frame: the rig (every shape of the
/// model) bobs, leans, jumps or falls, and the weapon arm swings. The collider and the soldier's own
/// transform are never moved, so posing cannot disturb the battle.
/// </summary>
public sealed class SoldierModel : MonoBehaviour
{
    public Transform? rig;
    public Transform? arm;
    public Transform? head;
    public Transform? atkPoint;
    public Transform? hitPoint;

    // Used when the soldier carries no animation controller.
    private string mState = SoldierPoses.Idle;
    private float mStateTime;
    private float mSpeed = 1f;
    private Quaternion mArmRest = Quaternion.identity;
    private bool mHaveRest;

    public string State => mState;

    /// <summary>Sends an animation trigger by its name ("TriggerRun" and so on) at a playback speed.</summary>
    public void Play(string trigger, float speed = 1f)
    {
        if (AnimationHookup.SetTrigger(gameObject, trigger, speed)) return;
        mState = SoldierPoses.StateForTrigger(trigger);
        mStateTime = 0f;
        mSpeed = speed <= 0f ? 1f : speed;
    }

    protected override void LateUpdate()
    {
        // Posing moves only the rig and the arm, which nothing but drawing reads.
        if (rig is null || !gameObject.Context.Presents) return;
        if (!mHaveRest && arm is not null) { mArmRest = arm.localRotation; mHaveRest = true; }
        string state;
        float t;
        if (!AnimationHookup.ReadState(gameObject, out state, out t))
        {
            mStateTime += Time.deltaTime * mSpeed;
            state = mState;
            t = mStateTime;
        }
        SoldierPoses.Pose(state, t, rig, arm, mArmRest, ((uint)GetHashCodeCheap() % 628) / 100f);
    }

    private int GetHashCodeCheap() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}

/// <summary>The soldier's animation states and the pose each one gives over time.</summary>
public static class SoldierPoses
{
    public const string Idle = "Idle", Select = "Select", PutDown = "PutDown", Happy = "Happy", Run = "Run",
        Attack = "Attack", Win = "Win", Die = "Die";

    /// <summary>Every trigger of the soldier's controller, in their declared order.</summary>
    public static readonly string[] Triggers =
    {
        "TriggerIdle", "TriggerSelect", "TriggerPutDown", "TriggerHappy", "TriggerRun",
        "TriggerAttack", "TriggerAttack2", "TriggerAttack3", "TriggerWin", "TriggerDie",
    };

    public static readonly string[] States = { Idle, Select, PutDown, Happy, Run, Attack, Win, Die };

    public static string StateForTrigger(string trigger) => trigger switch
    {
        "TriggerSelect" => Select,
        "TriggerPutDown" => PutDown,
        "TriggerHappy" => Happy,
        "TriggerRun" => Run,
        "TriggerAttack" or "TriggerAttack2" or "TriggerAttack3" => Attack,
        "TriggerWin" => Win,
        "TriggerDie" => Die,
        _ => Idle,
    };

    /// <summary>Length in seconds of a state at speed 1; looping states have none (0).</summary>
    public static float Length(string state) => state switch
    {
        PutDown => 0.25f,
        Happy => 0.8f,
        Attack => 1f,
        Die => 0.5f,
        _ => 0f,
    };

    public static void Pose(string state, float t, Transform rig, Transform? arm, Quaternion armRest, float phase)
    {
        Vector3 pos = Vector3.zero;
        Vector3 euler = Vector3.zero;
        float armX = 0f;
        switch (state)
        {
            case Select:
                pos.y = 0.3f + 0.04f * MathF.Sin(t * 10f);
                euler.z = 6f * MathF.Sin(t * 8f);
                break;
            case PutDown:
                pos.y = 0.2f * MathF.Max(0f, 1f - t / 0.25f);
                break;
            case Happy:
                if (t < 0.8f) pos.y = 0.35f * MathF.Abs(MathF.Sin(t * MathF.PI * 2.5f));
                armX = -120f * MathF.Max(0f, 1f - t);
                break;
            case Run:
                pos.y = 0.08f * MathF.Abs(MathF.Sin(t * 14f + phase));
                euler.x = 12f;
                armX = 35f * MathF.Sin(t * 14f + phase);
                break;
            case Attack:
                {
                    // Wind up for 60 % of the cycle, strike, recover.
                    float c = t - MathF.Floor(t);
                    armX = c < 0.6f ? -110f * (c / 0.6f) : -110f + 170f * MathF.Min(1f, (c - 0.6f) / 0.15f);
                    if (c >= 0.75f) armX = 60f * (1f - (c - 0.75f) / 0.25f);
                    euler.x = c >= 0.6f && c < 0.8f ? 10f : 0f;
                    break;
                }
            case Win:
                pos.y = 0.3f * MathF.Abs(MathF.Sin(t * 6f + phase));
                euler.y = 20f * MathF.Sin(t * 3f);
                armX = -150f;
                break;
            case Die:
                {
                    float k = MathF.Min(1f, t / 0.4f);
                    euler.x = -90f * k;
                    pos.y = -0.1f * k;
                    break;
                }
            default:
                pos.y = 0.03f * MathF.Sin(t * 3f + phase);
                armX = 5f * MathF.Sin(t * 2f + phase);
                break;
        }
        rig.localPosition = pos;
        rig.localRotation = Quaternion.Euler(euler);
        if (arm is not null) arm.localRotation = armRest * Quaternion.Euler(armX, 0f, 0f);
    }
}

/// <summary>Connects the procedural models to the engine's animation controller.</summary>
public static class AnimationHookup
{
    /// <summary>Adds the soldier's animation controller with its triggers and states.</summary>
    public static void AddSoldierAnimator(GameObject soldier) { }

    /// <summary>Adds a pet's animation controller with the pet's states.</summary>
    public static void AddPetAnimator(GameObject pet) { }

    /// <summary>Cross-fades the object's controller to a named state; false when it has none.</summary>
    public static bool CrossFade(GameObject go, string state) => false;

    /// <summary>Sends a trigger to the object's controller; false when it has none.</summary>
    public static bool SetTrigger(GameObject go, string trigger, float speed) => false;

    /// <summary>The controller's current state and the seconds spent in it (scaled by its speed).</summary>
    public static bool ReadState(GameObject go, out string state, out float time)
    {
        state = "";
        time = 0f;
        return false;
    }
}
