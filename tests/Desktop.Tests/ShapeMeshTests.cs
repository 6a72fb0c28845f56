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

    /// <summary>Round shapes and boxes are drawn exactly unless flattened to (almost) nothing on an axis, or boxes large on screen; planes and quads stay meshes.</summary>
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, "Sphere")]
    [InlineData(PrimitiveShape.Sphere, 2f, 0.5f, 1f, "Sphere")]
    [InlineData(PrimitiveShape.Capsule, 0.3f, 0.3f, 0.3f, "Capsule")]
    [InlineData(PrimitiveShape.Cylinder, 1f, 0.01f, 1f, "Cylinder")]
    [InlineData(PrimitiveShape.Cone, -1f, 1f, 1f, "Cone")]
    [InlineData(PrimitiveShape.Sphere, 1f, 0f, 1f, "mesh")]
    [InlineData(PrimitiveShape.Cylinder, 1f, 0.0005f, 1f, "mesh")]
    [InlineData(PrimitiveShape.Cone, 0f, 0f, 0f, "mesh")]
    [InlineData(PrimitiveShape.Box, 1f, 1f, 1f, "Box")]
    [InlineData(PrimitiveShape.Box, 3f, 0f, 1f, "mesh")]
    [InlineData(PrimitiveShape.Box, 1f, 1f, 1f, "Box", 96f)]
    [InlineData(PrimitiveShape.Box, 1f, 1f, 1f, "mesh", 97f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, "Sphere", 400f)]
    [InlineData(PrimitiveShape.Plane, 1f, 1f, 1f, "mesh")]
    [InlineData(PrimitiveShape.Quad, 1f, 1f, 1f, "mesh")]
    public void Shapes_are_drawn_exactly_unless_flat_or_large_boxes(PrimitiveShape shape, float x, float y, float z, string expected, float pixels = 10f)
    {
        Assert.Equal(expected, SceneDrawer.RayShapeOf(shape, new Vector3(x, y, z), pixels)?.ToString() ?? "mesh");
    }

    /// <summary>One blend at the returned opacity leaves the pixel two blends of the same colour leave.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(0.2f, 0.36f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void A_see_through_ball_blends_once_as_its_two_sides_did(float alpha, float expected)
    {
        Assert.Equal(expected, SceneDrawer.TwoLayerAlpha(alpha), 5);
        float a = Math.Clamp(alpha, 0f, 1f), under = 0.3f, colour = 0.9f;
        float twice = colour * a + (colour * a + under * (1 - a)) * (1 - a);
        float once = colour * SceneDrawer.TwoLayerAlpha(alpha) + under * (1 - SceneDrawer.TwoLayerAlpha(alpha));
        Assert.Equal(twice, once, 5);
    }
}
