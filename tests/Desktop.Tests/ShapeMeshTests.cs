using Engine.RaylibBackend;

namespace Desktop.Tests;

/// <summary>The unit meshes the window draws shapes with, checked without a window.</summary>
public class ShapeMeshTests
{
    public static TheoryData<string> Kinds() => new(Enum.GetNames<MeshKind>());

    private static Vector3 Position(in ShapeMeshes.Mesh m, int i, float capsuleHalf)
    {
        var v = m.Vertices;
        int o = i * ShapeMeshes.VertexFloats;
        return new Vector3(v[o], v[o + 1] + capsuleHalf * v[o + 6], v[o + 2]);
    }

    private static Vector3 Normal(in ShapeMeshes.Mesh m, int i)
    {
        int o = i * ShapeMeshes.VertexFloats;
        return new Vector3(m.Vertices[o + 3], m.Vertices[o + 4], m.Vertices[o + 5]);
    }

    /// <summary>
    /// Every triangle covers area, and faces outwards once drawn (opaque shapes are drawn with far
    /// sides culled, so an inward triangle would be a hole): the scene is flipped into raylib's
    /// space, so an outward face winds clockwise here. Every corner lies in the unit box.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Triangles_cover_area_and_face_outwards(string name)
    {
        var kind = Enum.Parse<MeshKind>(name);
        var m = ShapeMeshes.Build(kind);
        Assert.True(m.Indices.Length > 0 && m.Indices.Length % 3 == 0);
        float half = kind.ToString().Contains("Capsule") ? 0.5f : 0f;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            Assert.True(a != b && b != c && a != c, $"{kind}: triangle {t / 3} repeats a corner");
            Vector3 pa = Position(m, a, half), pb = Position(m, b, half), pc = Position(m, c, half);
            Vector3 cross = Vector3.Cross(pb - pa, pc - pa);
            Assert.True(cross.sqrMagnitude > 1e-12f, $"{kind}: triangle {t / 3} has no area");
            float facing = Vector3.Dot(cross, Normal(m, a) + Normal(m, b) + Normal(m, c));
            Assert.True(facing < 0, $"{kind}: triangle {t / 3} faces inwards");
        }
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = Position(m, i, 0f);
            Assert.True(MathF.Abs(p.x) <= 0.5001f && MathF.Abs(p.y) <= 0.5001f && MathF.Abs(p.z) <= 0.5001f, $"{kind}: vertex {i} outside the unit box");
        }
    }

    /// <summary>Smaller on screen never takes a finer mesh, and every tier stays within three quarters of a pixel of the true outline.</summary>
    [Theory]
    [InlineData(0.5f, 3)]
    [InlineData(5.4f, 3)]
    [InlineData(5.5f, 2)]
    [InlineData(9.9f, 2)]
    [InlineData(10f, 1)]
    [InlineData(21.9f, 1)]
    [InlineData(22f, 0)]
    [InlineData(400f, 0)]
    public void Round_shapes_take_a_coarser_mesh_only_when_small_on_screen(float radiusPx, int tier)
    {
        Assert.Equal(tier, SceneDrawer.TierOf(radiusPx));
    }
}
