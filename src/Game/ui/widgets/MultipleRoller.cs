/// <summary>A needle sweeping over the multiplier scale; the band under it gives the multiplier.</summary>
public sealed class MultipleRoller : MonoBehaviour
{
    public Action<float>? DelRolling;
    public RectTransform mRctNeedle = null!;
    public Vector2 mRollArea = new(-440, 440);
    public Vector2 m3XArea = new(0, 64);
    public Vector2 m2XArea = new(64, 192);
    public Vector2 m1_5XArea = new(192, 320);
    public float mRollSpeed = 600f;
    public bool IsRolling;
    public float mMultiple = 1f;
    public int mRollDir = 1;
    public Vector3 mNextPos;

    /// <summary>The multiplier under a needle at <paramref name="pX"/>; overlapping bands give the larger one.</summary>
    public float MultipleAt(float pX)
    {
        float a = MathF.Abs(pX);
        if (a >= m3XArea.x && a < m3XArea.y) return 3f;
        if (a >= m2XArea.x && a < m2XArea.y) return 2f;
        if (a >= m1_5XArea.x && a < m1_5XArea.y) return 1.5f;
        return 1f;
    }

    protected override void Update()
    {
        if (!IsRolling) return;
        var p = mRctNeedle.localPosition;
        p.x += mRollDir * mRollSpeed * Time.deltaTime;
        if (p.x >= mRollArea.y) { p.x = mRollArea.y; mRollDir = -1; }
        else if (p.x <= mRollArea.x) { p.x = mRollArea.x; mRollDir = 1; }
        mNextPos = p;
        mRctNeedle.localPosition = p;
        mMultiple = MultipleAt(p.x);
        DelRolling?.Invoke(mMultiple);
    }
}
