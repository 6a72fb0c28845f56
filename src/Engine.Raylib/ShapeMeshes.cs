namespace Engine.RaylibBackend;

/// <summary>The unit meshes the scene is drawn with, one per primitive shape with coarser copies for parts small on screen.</summary>
internal enum MeshKind
{
    Box,
    Sphere, MediumSphere, SmallSphere, TinySphere,
    Capsule, MediumCapsule, SmallCapsule, TinyCapsule,
    Cylinder, MediumCylinder, SmallCylinder, TinyCylinder,
    Cone, MediumCone, SmallCone, TinyCone,
    Plane, Quad,
}

/// <summary>The round shapes drawn exactly by casting rays per pixel, as the shader numbers them.</summary>
internal enum RayShape { Sphere = 0, Capsule = 1, Cylinder = 2, Cone = 3, Box = 4 }

/// <summary>
/// Unit meshes of the primitive shapes as indexed vertex lists, built once and uploaded to the GPU
/// by <see cref="GpuShapes"/>. A vertex is (position, normal, side): positions span -0.5..0.5 on
/// each axis (a unit box); the side of a capsule vertex is +1 for the top cap and -1 for the bottom
/// cap (the shader moves the caps apart by the capsule's straight length), 0 elsewhere. Every
/// triangle of a closed mesh faces outwards, so opaque shapes are drawn with back faces culled.
/// </summary>
internal static class ShapeMeshes
{
    /// <summary>Floats per vertex: position (3), normal (3), side (1).</summary>
    public const int VertexFloats = 7;

    public readonly struct Mesh
    {
        public readonly float[] Vertices;
        public readonly ushort[] Indices;
        public Mesh(float[] v, ushort[] i) { Vertices = v; Indices = i; }
        public int VertexCount => Vertices.Length / VertexFloats;
    }

    public static Mesh Build(MeshKind kind) => kind switch
    {
        MeshKind.Box => BuildBox(),
        // Rings span half a turn, so half as many rings as segments bend the outline as finely
        // one way as the other; a capsule needs an even count (its straight band sits at the equator).
        MeshKind.Sphere => BuildSphere(10, 16, capsule: false),
        MeshKind.MediumSphere => BuildSphere(8, 12, capsule: false),
        MeshKind.SmallSphere => BuildSphere(5, 8, capsule: false),
        MeshKind.TinySphere => BuildSphere(3, 6, capsule: false),
        MeshKind.Capsule => BuildSphere(10, 16, capsule: true),
        MeshKind.MediumCapsule => BuildSphere(8, 12, capsule: true),
        MeshKind.SmallCapsule => BuildSphere(6, 8, capsule: true),
        MeshKind.TinyCapsule => BuildSphere(4, 6, capsule: true),
        MeshKind.Cylinder => BuildCylinder(18, apex: false),
        MeshKind.MediumCylinder => BuildCylinder(12, apex: false),
        MeshKind.SmallCylinder => BuildCylinder(8, apex: false),
        MeshKind.TinyCylinder => BuildCylinder(6, apex: false),
        MeshKind.Cone => BuildCylinder(18, apex: true),
        MeshKind.MediumCone => BuildCylinder(12, apex: true),
        MeshKind.SmallCone => BuildCylinder(8, apex: true),
        MeshKind.TinyCone => BuildCylinder(6, apex: true),
        MeshKind.Plane => BuildPlane(quad: false),
        MeshKind.Quad => BuildPlane(quad: true),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Joins equal corners of a triangle list into one indexed vertex each.</summary>
    private sealed class Builder
    {
        private readonly List<float> mVertices = new();
        private readonly List<ushort> mIndices = new();
        private readonly Dictionary<(Vector3 p, Vector3 n, sbyte s), ushort> mSeen = new();

        public void Add(Vector3 p, Vector3 n, sbyte side = 0)
        {
            if (!mSeen.TryGetValue((p, n, side), out ushort index))
            {
                index = checked((ushort)(mVertices.Count / VertexFloats));
                mSeen.Add((p, n, side), index);
                mVertices.Add(p.x); mVertices.Add(p.y); mVertices.Add(p.z);
                mVertices.Add(n.x); mVertices.Add(n.y); mVertices.Add(n.z);
                mVertices.Add(side);
            }
            mIndices.Add(index);
            if (mIndices.Count % 3 == 0 && !DropDegenerate()) FaceOutwards();
        }

        /// <summary>
        /// Drops the last triangle when it has no area (two corners at a pole, which rounding may
        /// keep as two vertices a hair apart): it covers no pixel but costs the rasteriser a triangle.
        /// </summary>
        private bool DropDegenerate()
        {
            int t = mIndices.Count - 3;
            Vector3 a = At(mIndices[t]), b = At(mIndices[t + 1]), c = At(mIndices[t + 2]);
            if (Vector3.Cross(b - a, c - a).sqrMagnitude >= 1e-12f) return false;
            mIndices.RemoveRange(t, 3);
            return true;
        }

        /// <summary>
        /// Orders the last triangle so it faces outwards once drawn: the scene is flipped into
        /// raylib's space (z negated), which turns windings round, so a face seen from outside
        /// must wind clockwise here to be counter-clockwise (front) on screen.
        /// </summary>
        private void FaceOutwards()
        {
            int t = mIndices.Count - 3;
            Vector3 a = At(mIndices[t]), b = At(mIndices[t + 1]), c = At(mIndices[t + 2]);
            Vector3 cross = Vector3.Cross(b - a, c - a);
            if (cross.sqrMagnitude < 1e-12f) return;
            if (Vector3.Dot(cross, NormalAt(mIndices[t]) + NormalAt(mIndices[t + 1]) + NormalAt(mIndices[t + 2])) > 0)
                (mIndices[t + 1], mIndices[t + 2]) = (mIndices[t + 2], mIndices[t + 1]);
        }

        // A capsule's straight band has no height in the unit mesh: its caps are moved apart for the test.
        private Vector3 At(int i) => new(mVertices[i * VertexFloats], mVertices[i * VertexFloats + 1] + 0.5f * mVertices[i * VertexFloats + 6], mVertices[i * VertexFloats + 2]);
        private Vector3 NormalAt(int i) => new(mVertices[i * VertexFloats + 3], mVertices[i * VertexFloats + 4], mVertices[i * VertexFloats + 5]);

        public Mesh ToMesh() => new(mVertices.ToArray(), mIndices.ToArray());
    }

    private static Mesh BuildBox()
    {
        var m = new Builder();
        Vector3[] normals = { Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back };
        foreach (var nn in normals)
        {
            // Two axes spanning the face.
            Vector3 a = MathF.Abs(nn.y) > 0.5f ? Vector3.right : Vector3.up;
            Vector3 b = Vector3.Cross(nn, a);
            Vector3 c = nn * 0.5f;
            Vector3 v0 = c - a * 0.5f - b * 0.5f, v1 = c + a * 0.5f - b * 0.5f, v2 = c + a * 0.5f + b * 0.5f, v3 = c - a * 0.5f + b * 0.5f;
            foreach (var v in new[] { v0, v1, v2, v0, v2, v3 }) m.Add(v, nn);
        }
        return m.ToMesh();
    }

    private static Mesh BuildSphere(int rings, int segments, bool capsule)
    {
        // Ring latitudes from the top pole to the bottom; a capsule repeats the equator so the
        // band between the two copies becomes the capsule's straight side.
        var lat = new List<(float phi, sbyte side)>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            sbyte side = capsule ? (sbyte)(phi < MathF.PI / 2 ? 1 : -1) : (sbyte)0;
            if (capsule && i == rings / 2) { lat.Add((phi, 1)); lat.Add((phi, -1)); }
            else lat.Add((phi, side));
        }
        var m = new Builder();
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
                    m.Add(v, v * 2f, sd);
                }
            }
        }
        return m.ToMesh();
    }

    private static Mesh BuildCylinder(int segments, bool apex)
    {
        var m = new Builder();
        for (int j = 0; j < segments; j++)
        {
            float t0 = MathF.PI * 2 * j / segments, t1 = MathF.PI * 2 * (j + 1) / segments;
            Vector3 b0 = new(MathF.Cos(t0) * 0.5f, -0.5f, MathF.Sin(t0) * 0.5f), b1 = new(MathF.Cos(t1) * 0.5f, -0.5f, MathF.Sin(t1) * 0.5f);
            Vector3 n0 = new(MathF.Cos(t0), apex ? 0.5f : 0f, MathF.Sin(t0)), n1 = new(MathF.Cos(t1), apex ? 0.5f : 0f, MathF.Sin(t1));
            if (apex)
            {
                Vector3 top = new(0, 0.5f, 0);
                m.Add(b0, n0.normalized); m.Add(b1, n1.normalized); m.Add(top, ((n0 + n1) * 0.5f).normalized);
            }
            else
            {
                Vector3 u0 = b0 + Vector3.up, u1 = b1 + Vector3.up;
                m.Add(b0, n0); m.Add(b1, n1); m.Add(u1, n1);
                m.Add(b0, n0); m.Add(u1, n1); m.Add(u0, n0);
                // Top cap.
                m.Add(new Vector3(0, 0.5f, 0), Vector3.up); m.Add(u0, Vector3.up); m.Add(u1, Vector3.up);
            }
            // Bottom cap.
            m.Add(new Vector3(0, -0.5f, 0), Vector3.down); m.Add(b1, Vector3.down); m.Add(b0, Vector3.down);
        }
        return m.ToMesh();
    }

    private static Mesh BuildPlane(bool quad)
    {
        Vector3 nn = quad ? Vector3.back : Vector3.up;
        Vector3 a = Vector3.right, b = quad ? Vector3.up : Vector3.forward;
        Vector3 v0 = -a * 0.5f - b * 0.5f, v1 = a * 0.5f - b * 0.5f, v2 = a * 0.5f + b * 0.5f, v3 = -a * 0.5f + b * 0.5f;
        var m = new Builder();
        foreach (var v in new[] { v0, v1, v2, v0, v2, v3 }) m.Add(v, nn);
        return m.ToMesh();
    }
}
