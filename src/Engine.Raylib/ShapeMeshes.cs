namespace Engine.RaylibBackend;

/// <summary>
/// Unit meshes of the primitive shapes as triangle lists of (position, normal), built once. A
/// shape is drawn by scaling, rotating and moving these on the CPU, so no per-frame memory is needed.
/// Positions span -0.5..0.5 on each axis (a unit box), except where noted.
/// </summary>
internal static class ShapeMeshes
{
    public readonly struct Mesh
    {
        public readonly Vector3[] Positions, Normals;
        /// <summary>For capsules: +1 for vertices of the top cap, -1 for the bottom cap.</summary>
        public readonly sbyte[]? Side;
        public Mesh(Vector3[] p, Vector3[] n, sbyte[]? side = null) { Positions = p; Normals = n; Side = side; }
    }

    public static readonly Mesh Box = BuildBox();
    public static readonly Mesh Sphere = BuildSphere(10, 16, capsule: false);
    public static readonly Mesh SmallSphere = BuildSphere(5, 8, capsule: false);
    /// <summary>A unit sphere split at the equator; the side flags tell the caps apart.</summary>
    public static readonly Mesh Capsule = BuildSphere(10, 16, capsule: true);
    public static readonly Mesh Cylinder = BuildCylinder(18, apex: false);
    public static readonly Mesh Cone = BuildCylinder(18, apex: true);
    public static readonly Mesh Plane = BuildPlane(quad: false);
    public static readonly Mesh Quad = BuildPlane(quad: true);

    private static Mesh BuildBox()
    {
        var p = new List<Vector3>(); var n = new List<Vector3>();
        Vector3[] normals = { Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back };
        foreach (var nn in normals)
        {
            // Two axes spanning the face.
            Vector3 a = MathF.Abs(nn.y) > 0.5f ? Vector3.right : Vector3.up;
            Vector3 b = Vector3.Cross(nn, a);
            Vector3 c = nn * 0.5f;
            Vector3 v0 = c - a * 0.5f - b * 0.5f, v1 = c + a * 0.5f - b * 0.5f, v2 = c + a * 0.5f + b * 0.5f, v3 = c - a * 0.5f + b * 0.5f;
            foreach (var v in new[] { v0, v1, v2, v0, v2, v3 }) { p.Add(v); n.Add(nn); }
        }
        return new Mesh(p.ToArray(), n.ToArray());
    }

    private static Mesh BuildSphere(int rings, int segments, bool capsule)
    {
        // Ring latitudes from the top pole to the bottom; a capsule repeats the equator so the
        // band between the two copies becomes the capsule's straight side.
        var lat = new List<(float phi, sbyte side)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            if (capsule && i == rings / 2) { lat.Add((phi, 1)); lat.Add((phi, -1)); }
            else lat.Add((phi, (sbyte)(phi < MathF.PI / 2 ? 1 : -1)));
        }
        var p = new List<Vector3>(); var n = new List<Vector3>(); var s = new List<sbyte>();
        Vector3 At(float phi, float theta) => new(MathF.Sin(phi) * MathF.Cos(theta) * 0.5f, MathF.Cos(phi) * 0.5f, MathF.Sin(phi) * MathF.Sin(theta) * 0.5f);
        for (int i = 0; i < lat.Count - 1; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                float t0 = MathF.PI * 2 * j / segments, t1 = MathF.PI * 2 * (j + 1) / segments;
                var (pa, sa) = lat[i]; var (pb, sb) = lat[i + 1];
                var q = new[] { (pa, t0, sa), (pb, t0, sb), (pb, t1, sb), (pa, t0, sa), (pb, t1, sb), (pa, t1, sa) };
                foreach (var (ph, th, sd) in q)
                {
                    var v = At(ph, th);
                    p.Add(v); n.Add(v * 2f); s.Add(sd);
                }
            }
        }
        return new Mesh(p.ToArray(), n.ToArray(), capsule ? s.ToArray() : null);
    }

    private static Mesh BuildCylinder(int segments, bool apex)
    {
        var p = new List<Vector3>(); var n = new List<Vector3>();
        for (int j = 0; j < segments; j++)
        {
            float t0 = MathF.PI * 2 * j / segments, t1 = MathF.PI * 2 * (j + 1) / segments;
            Vector3 b0 = new(MathF.Cos(t0) * 0.5f, -0.5f, MathF.Sin(t0) * 0.5f), b1 = new(MathF.Cos(t1) * 0.5f, -0.5f, MathF.Sin(t1) * 0.5f);
            Vector3 n0 = new(MathF.Cos(t0), apex ? 0.5f : 0f, MathF.Sin(t0)), n1 = new(MathF.Cos(t1), apex ? 0.5f : 0f, MathF.Sin(t1));
            if (apex)
            {
                Vector3 top = new(0, 0.5f, 0);
                p.Add(b0); n.Add(n0.normalized); p.Add(b1); n.Add(n1.normalized); p.Add(top); n.Add(((n0 + n1) * 0.5f).normalized);
            }
            else
            {
                Vector3 u0 = b0 + Vector3.up, u1 = b1 + Vector3.up;
                p.Add(b0); n.Add(n0); p.Add(b1); n.Add(n1); p.Add(u1); n.Add(n1);
                p.Add(b0); n.Add(n0); p.Add(u1); n.Add(n1); p.Add(u0); n.Add(n0);
                // Top cap.
                p.Add(new Vector3(0, 0.5f, 0)); n.Add(Vector3.up); p.Add(u0); n.Add(Vector3.up); p.Add(u1); n.Add(Vector3.up);
            }
            // Bottom cap.
            p.Add(new Vector3(0, -0.5f, 0)); n.Add(Vector3.down); p.Add(b1); n.Add(Vector3.down); p.Add(b0); n.Add(Vector3.down);
        }
        return new Mesh(p.ToArray(), n.ToArray());
    }

    private static Mesh BuildPlane(bool quad)
    {
        Vector3 nn = quad ? Vector3.back : Vector3.up;
        Vector3 a = Vector3.right, b = quad ? Vector3.up : Vector3.forward;
        Vector3 v0 = -a * 0.5f - b * 0.5f, v1 = a * 0.5f - b * 0.5f, v2 = a * 0.5f + b * 0.5f, v3 = -a * 0.5f + b * 0.5f;
        var p = new[] { v0, v1, v2, v0, v2, v3 };
        var n = new[] { nn, nn, nn, nn, nn, nn };
        return new Mesh(p, n);
    }
}
