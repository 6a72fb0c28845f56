/// <summary>Quadratic Bézier curves for arcing projectiles.</summary>
public static class BezierUtils
{
    public static Vector3 CalculateBezierPointN2(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return p0 * (u * u) + p1 * (2f * u * t) + p2 * (t * t);
    }

    /// <summary><paramref name="pSegment"/> + 1 points from <paramref name="p0"/> to <paramref name="p2"/>.</summary>
    public static Vector3[] GetBezierListN2(int pSegment, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        pSegment = Math.Max(1, pSegment);
        var pts = new Vector3[pSegment + 1];
        for (int i = 0; i <= pSegment; i++) pts[i] = CalculateBezierPointN2(i / (float)pSegment, p0, p1, p2);
        return pts;
    }
}

/// <summary>
/// A projectile: flies straight or along an arc to the aim point fixed at launch and then hurts its
/// target wherever that is now. It never misses and never hits anyone else.
/// </summary>
public sealed class Arrow : MonoBehaviour
{
    public const float SoundVolume = 0.6f;

    public float mSpeed = 50f;
    public GameObject? mPfbExplode;
    public AudioClip? mShootSound;
    public AudioClip? mHitSound;
    public OrbitType mOrbit;
    public int mAtkVal;
    private Transform? mTrans;
    public float mMoveTime;
    public Vector3 mInitPos;
    public Vector3 mTargetPos;
    public Vector3 mDirection;
    public WarUnit? mTarget;
    public bool mIsActive;
    private Tween? mPath;
    private Vector3 mLastPos;
    private Action? mOnHit;
    // A projectile flies from the frame after its launch, whether it was just made (its first
    // update comes then) or taken again from the pool (it would otherwise move this frame).
    private int mLaunchFrame = -1;

    public bool IsActive => mIsActive;

    /// <summary>The template this projectile was spawned from by the battle's pool; it goes back there on arrival.</summary>
    public GameObject? PoolTemplate { get; set; }

    public void Init(int pAtkVal, Vector3 pInitPos, Vector3 pTargetPos, WarUnit pTarget)
    {
        mLaunchFrame = Time.frameCount;
        mTrans = transform;
        mAtkVal = pAtkVal;
        mInitPos = pInitPos;
        mTargetPos = pTargetPos;
        mTarget = pTarget;
        mTrans.position = pInitPos;
        var delta = pTargetPos - pInitPos;
        float distance = delta.magnitude;
        mDirection = delta.normalized;
        mMoveTime = mSpeed > 0f ? distance / mSpeed : 0f;
        if (mShootSound is not null) AudioManager.Instance.PlaySound(mShootSound, SoundVolume);
        if (mOrbit == OrbitType.Straight)
        {
            if (distance > 1e-5f) mTrans.LookAt(pTargetPos);
        }
        else
        {
            var control = ArcControlPoint(pInitPos, pTargetPos);
            var pts = BezierUtils.GetBezierListN2(ArcSegments(distance), pInitPos, control, pTargetPos);
            mLastPos = pInitPos;
            if (pts.Length > 1 && pts[1] != pInitPos) mTrans.LookAt(pts[1]);
            mPath = mTrans.DOPath(pts, mMoveTime).SetEase(Ease.Linear).OnComplete(mOnHit ??= Hit);
        }
        mIsActive = true;
    }

    /// <summary>The arc's control point: the midpoint raised by half the distance.</summary>
    public static Vector3 ArcControlPoint(Vector3 pStart, Vector3 pAim)
    {
        var delta = pAim - pStart;
        return pStart + delta * 0.5f + Vector3.up * (0.5f * delta.magnitude);
    }

    public static int ArcSegments(float pDistance) => (int)MathF.Round(MathF.Max(5f, pDistance), MidpointRounding.ToEven);

    protected override void Update()
    {
        if (!mIsActive || mTrans is null || Time.frameCount == mLaunchFrame) return;
        if (mOrbit == OrbitType.Straight)
        {
            float dt = Time.deltaTime;
            mTrans.position += mDirection * (mSpeed * dt);
            mMoveTime -= dt;
            if (mMoveTime <= 0f) Hit();
        }
    }

    protected override void LateUpdate()
    {
        // Along an arc the projectile turns to follow its path.
        if (!mIsActive || mOrbit != OrbitType.Bezier || mTrans is null || Time.frameCount == mLaunchFrame) return;
        var p = mTrans.position;
        if ((p - mLastPos).sqrMagnitude > 1e-8f) mTrans.LookAt(p + (p - mLastPos));
        mLastPos = p;
    }

    private void Hit()
    {
        if (!mIsActive) return;
        if (mPfbExplode is not null) BattlePool.Current.SpawnEffect(mPfbExplode, mTargetPos, Quaternion.identity);
        if (mHitSound is not null) AudioManager.Instance.PlaySound(mHitSound, SoundVolume);
        mIsActive = false;
        var target = mTarget;
        mTarget = null;
        if (target is not null && target) target.Hurt(mAtkVal, true);
        // An arc arrives from its path's completion, which ends the path.
        mPath = null;
        if (PoolTemplate is { } tpl && tpl) BattlePool.Current.Release(gameObject, tpl);
        else Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        mPath?.Kill();
        mPath = null;
    }
}
