namespace Engine;

/// <summary>
/// A fading line behind a moving object (an arrow's streak): the object's recent world positions,
/// newest first, drawn as a strip from <see cref="color"/> at the head to transparent at the tail.
/// </summary>
public sealed class TrailRenderer : MonoBehaviour
{
    public Color color = Color.white;
    public float width = 0.08f;
    /// <summary>How long a point stays in the trail, in seconds.</summary>
    public float time = 0.25f;
    public int maxPoints = 16;

    private Vector3[] mPoints = Array.Empty<Vector3>();
    private float[] mStamps = Array.Empty<float>();
    private int mHead, mCount;

    public int PointCount => mCount;

    /// <summary>The i-th point from the newest (0) to the oldest.</summary>
    public Vector3 GetPoint(int i) => mPoints[(mHead - i + mPoints.Length) % mPoints.Length];

    /// <summary>0 at the newest point, 1 at a point as old as <see cref="time"/>.</summary>
    public float GetAge(int i) => time <= 0f ? 1f : Mathf.Clamp01((Time.time - mStamps[(mHead - i + mStamps.Length) % mStamps.Length]) / time);

    // The points' room is made with the object (a pooled projectile is made before the fight), not
    // at its first flight.
    protected override void Awake() => EnsureRoom();

    private void EnsureRoom()
    {
        int room = Math.Max(2, maxPoints);
        if (mPoints.Length != room) { mPoints = new Vector3[room]; mStamps = new float[room]; mCount = 0; }
    }

    protected override void OnEnable() { mCount = 0; }

    protected override void LateUpdate()
    {
        EnsureRoom();
        mHead = (mHead + 1) % mPoints.Length;
        mPoints[mHead] = transform.position;
        mStamps[mHead] = Time.time;
        if (mCount < mPoints.Length) mCount++;
        while (mCount > 1 && GetAge(mCount - 1) >= 1f) mCount--;
    }
}
