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
        var pts = new Vector3[Math.Max(1, pSegment) + 1];
        FillBezierListN2(pts, pSegment, p0, p1, p2);
        return pts;
    }

    /// <summary>The points of <see cref="GetBezierListN2"/> written into <paramref name="pPoints"/> (long enough); returns how many.</summary>
    public static int FillBezierListN2(Vector3[] pPoints, int pSegment, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        pSegment = Math.Max(1, pSegment);
        for (int i = 0; i <= pSegment; i++) pPoints[i] = CalculateBezierPointN2(i / (float)pSegment, p0, p1, p2);
        return pSegment + 1;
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
    // The arc's sample points and the path length up to each (the first mPathCount of each,
    // reused from shot to shot); the flight time so far.
    private Vector3[] mPathPoints = Array.Empty<Vector3>();
    private float[] mPathLengths = Array.Empty<float>();
    private int mPathCount;
    private float mFlown;
    // A projectile moves from the physics tick after its launch.
    private int mLaunchStep = -1;

    public bool IsActive => mIsActive;

    // Room for the longest shots across a board, made with the projectile (a pooled one is made
    // before the fight), and a place on the clock's list of those in flight.
    private const int PathRoom = 48;

    protected override void Awake()
    {
        if (mOrbit != OrbitType.Straight && mPathPoints.Length < PathRoom)
        {
            mPathPoints = new Vector3[PathRoom];
            mPathLengths = new float[PathRoom];
        }
        BattleClock.Existing?.ReserveArrow();
    }

    /// <summary>The template this projectile was spawned from by the battle's pool; it goes back there on arrival.</summary>
    public GameObject? PoolTemplate { get; set; }

    public void Init(int pAtkVal, Vector3 pInitPos, Vector3 pTargetPos, WarUnit pTarget)
    {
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
            int segments = Math.Max(1, ArcSegments(distance));
            if (mPathPoints.Length < segments + 1)
            {
                // Room for the longest shots across a board at once, so a pooled arrow grows once.
                int room = Math.Max(segments + 1, PathRoom);
                mPathPoints = new Vector3[room];
                mPathLengths = new float[room];
            }
            var pts = mPathPoints;
            int n = mPathCount = BezierUtils.FillBezierListN2(pts, segments, pInitPos, control, pTargetPos);
            float total = 0f;
            mPathLengths[0] = 0f;
            for (int i = 1; i < n; i++) { total += (pts[i] - pts[i - 1]).magnitude; mPathLengths[i] = total; }
            if (n > 1 && pts[1] != pInitPos) mTrans.LookAt(pts[1]);
        }
        mFlown = 0f;
        mIsActive = true;
        mLaunchStep = BattleClock.Current.Launch(this);
    }

    /// <summary>The arc's control point: the midpoint raised by half the distance.</summary>
    public static Vector3 ArcControlPoint(Vector3 pStart, Vector3 pAim)
    {
        var delta = pAim - pStart;
        return pStart + delta * 0.5f + Vector3.up * (0.5f * delta.magnitude);
    }

    public static int ArcSegments(float pDistance) => (int)MathF.Round(MathF.Max(5f, pDistance), MidpointRounding.ToEven);

    // A last step may land a hair short of the flight time in single precision; it counts as there.
    private const float ArrivalSlack = 1e-5f;

    /// <summary>
    /// One physics tick of flight (<see cref="BattleClock"/> calls it): straight shots move by
    /// speed times the step; arcs follow their sampled path at an even pace over the flight time.
    /// Arrival hurts the target.
    /// </summary>
    internal void Fly(float pDelta, int pStep)
    {
        if (!mIsActive || mTrans is null || pStep == mLaunchStep) return;
        if (mOrbit == OrbitType.Straight)
        {
            mTrans.position += mDirection * (mSpeed * pDelta);
            mMoveTime -= pDelta;
            if (mMoveTime <= ArrivalSlack) Hit();
            return;
        }
        mFlown += pDelta;
        if (mFlown >= mMoveTime - ArrivalSlack)
        {
            mTrans.position = mTargetPos;
            Hit();
            return;
        }
        var before = mTrans.position;
        var p = PathPoint(mFlown / mMoveTime);
        mTrans.position = p;
        // Along an arc the projectile turns to follow its path.
        if ((p - before).sqrMagnitude > 1e-8f) mTrans.LookAt(p + (p - before));
    }

    private Vector3 PathPoint(float pT)
    {
        var pts = mPathPoints;
        int n = mPathCount;
        if (n == 0) return mTargetPos;
        float total = mPathLengths[n - 1];
        if (n == 1 || total <= 0f) return pts[n - 1];
        float dist = Mathf.Clamp01(pT) * total;
        int i = 1;
        while (i < n - 1 && mPathLengths[i] < dist) i++;
        float seg = mPathLengths[i] - mPathLengths[i - 1];
        float f = seg > 0f ? (dist - mPathLengths[i - 1]) / seg : 1f;
        return Vector3.Lerp(pts[i - 1], pts[i], f);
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
        if (PoolTemplate is { } tpl && tpl) BattlePool.Current.Release(gameObject, tpl);
        else Destroy(gameObject);
    }
}
