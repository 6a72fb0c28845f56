/// <summary>Runs the extra-coin courier across the field on some levels; a tap on it offers coins.</summary>
public sealed class ExtraManager : S_MonoSingleton<ExtraManager>
{
    public ExtraAvatar? mAvatar;

    public override void Initialize()
    {
        mAvatar = GetComponentInChildren<ExtraAvatar>(true);
        mAvatar?.Stop();
    }

    /// <summary>Whether the runner comes out on <paramref name="pLevel"/>: every level divisible by the delta, never for 0.</summary>
    public static bool RunsOnLevel(int pLevel, int pDelta) => pDelta != 0 && pLevel % pDelta == 0;

    public void RestartAvatar() => mAvatar?.Restart();

    public void StopMoving() => mAvatar?.Stop();

    public void EnableInteraction(bool pEnabled)
    {
        if (mAvatar is not null) mAvatar.mEnabled = pEnabled;
    }
}

/// <summary>
/// The courier: runs along the world x axis from its start to its end at its speed in game time,
/// pauses while its offer is open, and goes away at the end, at the battle start or once the
/// coins were taken.
/// </summary>
public sealed class ExtraAvatar : MonoBehaviour
{
    public Vector3 mStartPos = GameSceneLayout.RunnerStart;
    public Vector3 mEndPos = GameSceneLayout.RunnerEnd;
    public float mMoveSpeed = GameSceneLayout.RunnerSpeed;
    public Transform? mTrans;
    public bool mIsMoving;
    public bool mEnabled;
    private bool mPaused;
    private readonly SceneTap mTap = new();
    private Collider? mCollider;

    private Transform Trans => mTrans ??= transform;

    protected override void Awake()
    {
        mTrans ??= transform;
        mCollider = GetComponentInChildren<Collider>(true);
    }

    /// <summary>Hidden, still and deaf to taps.</summary>
    public void Stop()
    {
        mIsMoving = false;
        mPaused = false;
        mEnabled = false;
        mTap.Reset();
        gameObject.SetActive(false);
    }

    public void Restart()
    {
        mEnabled = true;
        mPaused = false;
        gameObject.SetActive(true);
        Trans.position = mStartPos;
        mIsMoving = true;
    }

    protected override void Update()
    {
        if (mTap.Update(mCollider) && mEnabled && mIsMoving && !mPaused)
        {
            OnTap();
            return;
        }
        if (!mIsMoving || mPaused) return;
        var p = Trans.position;
        p.x += mMoveSpeed * Time.deltaTime;
        Trans.position = p;
        if (p.x >= mEndPos.x) Stop();
    }

    private void OnTap()
    {
        if (UIManager.Instance is null) return;
        mPaused = true;
        var panel = UIManager.OpenUI<PanelExtraCoin>();
        panel.DelExit = OnExit;
    }

    private void OnExit(bool pCoinTaken)
    {
        mPaused = false;
        if (pCoinTaken) Stop();
    }
}
