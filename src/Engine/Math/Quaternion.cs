/*
 * Represents a 3D rotation as four floats and builds, combines, applies and inverts such
 * rotations. Euler multiplies three AngleAxis turns and eulerAngles undoes that product, so their
 * axis order must change together. LookRotation goes through a matrix instead, and Slerp hands
 * over to System.Numerics. Applying a rotation to a vector assumes unit length, which the
 * constructor does not enforce.
 */
using N = System.Numerics;

namespace Engine;

/// <summary>A rotation. Euler angles are in degrees and applied z, then x, then y, as in the usual left-handed engine convention.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    /// <summary>
    /// Not the same as default(Quaternion), whose w is 0.
    /// </summary>
    public static Quaternion identity => new(0, 0, 0, 1);

    /// <summary>
    /// The order matters: a * b turns by b first, then by a.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) =>
        new(a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
            a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
            a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
            a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // Expands the unit quaternion into its rotation matrix; the doubled terms are shared
        // between cells. A 90 degree turn about y has y = w = 0.7071, so wy = 1 and (0, 0, 1)
        // becomes (1, 0, 0).
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>
    /// For unit values the threshold accepts rotations up to about 0.16 degrees apart. q and -q
    /// turn vectors alike but have a dot of -1, so they compare unequal.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        // A quaternion holds half the angle: 90 degrees about y gives sin 45 = cos 45 = 0.7071 in
        // y and w.
        float half = degrees * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float xDeg, float yDeg, float zDeg) =>
        AngleAxis(yDeg, Vector3.up) * AngleAxis(xDeg, Vector3.right) * AngleAxis(zDeg, Vector3.forward);

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    public readonly Vector3 eulerAngles
    {
        get
        {
            // Inverse of Euler(): rotation order Y * X * Z.
            float sinX = 2f * (w * x - y * z);
            // Rounding can push the sine just past 1, where Asin would return NaN.
            sinX = Mathf.Clamp(sinX, -1f, 1f);
            float ex = MathF.Asin(sinX);
            float ey, ez;
            if (MathF.Abs(sinX) < 0.9999f)
            {
                // Both Atan2 arguments carry the same cos(x) factor, which cancels while it is
                // well above zero.
                ey = MathF.Atan2(2f * (w * y + x * z), 1f - 2f * (x * x + y * y));
                ez = MathF.Atan2(2f * (w * z + x * y), 1f - 2f * (x * x + z * z));
            }
            else
            {
                // With x near 90 or -90 degrees, y and z turn about the same line and only their
                // combination is known. It all goes to y: Euler(90, 30, 10) reads back as about
                // (90, 20, 0).
                ey = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
                ez = 0f;
            }
            return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
        }
    }

    /// <summary>
    /// The remainder keeps its sign, so -30 becomes 330; a tiny negative can round up to 360
    /// itself.
    /// </summary>
    private static float Wrap(float deg) { deg %= 360f; return deg < 0 ? deg + 360f : deg; }

    /// <summary>The rotation whose forward (+z) axis points along <paramref name="forward"/> with <paramref name="up"/> kept as close as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude < 1e-8f) return identity;
        Vector3 r = Vector3.Cross(up, f).normalized;
        // An up parallel to forward leaves no sideways axis, so world z stands in for it, and x is
        // the last resort when forward lies along z too.
        if (r.sqrMagnitude < 1e-8f) r = Vector3.Cross(Vector3.forward, f).normalized;
        if (r.sqrMagnitude < 1e-8f) r = Vector3.right;
        // Already unit length, as f and r are perpendicular units.
        Vector3 u = Vector3.Cross(f, r);
        // Rows of a rotation matrix whose columns are r, u, f.
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            // Each branch takes its root from the largest component, keeping the divisor s away
            // from zero. Here s is 4w: no rotation has trace 3, so s = 4 and w = 1.
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            // Looking straight back, along (0, 0, -1) with y up, has m11 = 1 and the other two
            // diagonal cells -1, so s = 4 and the result is (0, 1, 0, 0).
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.Normalized();
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>
    /// Dividing by the squared length makes this a true inverse for non-unit values too; all zeros
    /// gives identity.
    /// </summary>
    public static Quaternion Inverse(Quaternion q) { float n = Dot(q, q); return n > 0 ? new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n) : identity; }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        // System.Numerics negates one end when the dot is negative, so the blend takes the shorter
        // arc.
        var r = N.Quaternion.Slerp(new N.Quaternion(a.x, a.y, a.z, a.w), new N.Quaternion(b.x, b.y, b.z, b.w), Mathf.Clamp01(t));
        return new Quaternion(r.X, r.Y, r.Z, r.W);
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Slerp(a, b, t);

    public readonly Quaternion Normalized()
    {
        // Lengths too small to divide by reliably, including all zeros, fall back to identity.
        float n = MathF.Sqrt(Dot(this, this));
        return n > 1e-8f ? new Quaternion(x / n, y / n, z / n, w / n) : identity;
    }

    /// <summary>
    /// Exact, unlike ==, so that equal values share a hash code; two rotations can be == and still
    /// not Equals.
    /// </summary>
    public readonly bool Equals(Quaternion o) => x == o.x && y == o.y && z == o.z && w == o.w;
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => $"({x:F3}, {y:F3}, {z:F3}, {w:F3})";
}
