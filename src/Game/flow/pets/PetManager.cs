/// <summary>
/// Shows the chosen pet beside the player's board and passes the level's moments on to it:
/// merges, the battle start and a win.
/// </summary>
public sealed class PetManager : S_MonoSingleton<PetManager>
{
    public PetAvatar? mAvatar;
    /// <summary>Where the pet stands: the first child of the manager's object.</summary>
    public GameObject? mCtnPet;

    public override void Initialize()
    {
        if (mCtnPet is null && transform.childCount > 0) mCtnPet = transform.GetChild(0).gameObject;
    }

    /// <summary>Replaces the shown pet; an id below 0, or one without a model, shows none.</summary>
    public void SetPet(int pPetID)
    {
        if (mAvatar is not null)
        {
            // Leaves the scene at the end of the frame; its idle timer goes with it.
            mAvatar.gameObject.SetActive(false);
            Object.Destroy(mAvatar.gameObject);
            mAvatar = null;
        }
        if (pPetID < 0) return;
        var tpl = ResourceManager.Instance.LoadRes<GameObject>(Const.Path.GetPet(pPetID));
        if (tpl is null) return;
        var parent = (mCtnPet ?? gameObject).transform;
        var go = Object.Instantiate(tpl, parent);
        var t = go.transform;
        t.localPosition = Vector3.zero;
        t.localRotation = Quaternion.identity;
        t.localScale = Vector3.one;
        mAvatar = go.GetComponent<PetAvatar>() ?? go.AddComponent<PetAvatar>();
    }

    public void Happy() => mAvatar?.Happy();

    public void Courage() => mAvatar?.Courage();

    public void Win() => mAvatar?.Win();
}

/// <summary>
/// A pet's behaviour: a random idle pose every 5 to 10 seconds, a cheer at merges, courage at the
/// battle start, a dance at a win, and a little trick when tapped.
/// </summary>
public sealed class PetAvatar : MonoBehaviour
{
    public const float IdleMinSeconds = 5f;
    public const float IdleMaxSeconds = 10f;
    /// <summary>Cross-fade length as a part of the target state's length.</summary>
    public const float FadeLength = 0.2f;

    public Animator? mAnimator;
    public PetModel? mModel;
    public TimerUnit? mIdleTimer;
    private readonly SceneTap mTap = new();
    private Collider? mCollider;
    private string mLastState = "";

    /// <summary>The last state the pet was told to play.</summary>
    public string LastState => mLastState;

    protected override void Awake()
    {
        mAnimator = GetComponentInChildren<Animator>(true);
        mModel = GetComponentInChildren<PetModel>(true);
        mCollider = GetComponentInChildren<Collider>(true);
        mIdleTimer = TimerManager.Instance.CreateTimerUnit();
        ScheduleIdle();
    }

    protected override void OnDestroy()
    {
        mIdleTimer?.Destroy();
        mIdleTimer = null;
    }

    protected override void Update()
    {
        if (mTap.Update(mCollider)) OnTap();
    }

    /// <summary>Restarts the countdown to the next idle pose.</summary>
    public void ScheduleIdle()
    {
        mIdleTimer?.StartTimer(OnIdle, LooksRandom.Range(IdleMinSeconds, IdleMaxSeconds), 1, false, false);
    }

    private void OnIdle()
    {
        int n = LooksRandom.Range(0, 4);
        Play(n == 0 ? "Idle" : "Random" + n);
        ScheduleIdle();
    }

    public void Happy()
    {
        Play("Happy");
        ScheduleIdle();
    }

    public void Courage()
    {
        Play("Courage");
        mIdleTimer?.CancelTimer();
    }

    public void Win()
    {
        Play("Win");
        mIdleTimer?.CancelTimer();
    }

    public void OnTap()
    {
        Play("Tap" + LooksRandom.Range(1, 4));
        ScheduleIdle();
    }

    private void Play(string pState)
    {
        mLastState = pState;
        // The model drives its own controller when it has one; a bare controller is faded directly.
        if (mModel is not null) mModel.Play(pState);
        else mAnimator?.CrossFade(pState, FadeLength);
    }
}
