using Engine.RaylibBackend;

namespace Desktop.Tests;

/// <summary>Tests that open the window inside the test process: raylib holds one window a process, so they run alone.</summary>
[CollectionDefinition(nameof(OwnWindowCollection), DisableParallelization = true)]
public sealed class OwnWindowCollection { }

/// <summary>
/// Shapes drawn exactly (a ray a pixel) against the same shapes drawn as meshes, in the real
/// window: the same pixels covered, the same colours and lighting, the same overlaps with other shapes.
/// </summary>
[Collection(nameof(OwnWindowCollection))]
public class ExactShapeWindowTests
{
    private static readonly Color Background = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>
    /// Shapes of every round kind, squashed, tilted and turned, large on screen (so their meshes
    /// are the finest and follow the true outline within a pixel), some sunk into boxes and into
    /// each other, and one unlit.
    /// </summary>
    private static void BuildScene()
    {
        var camGo = new GameObject("Cam");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = Background;
        cam.fieldOfView = 60f;
        camGo.transform.position = new Vector3(0f, 11f, -16f);
        camGo.transform.LookAt(new Vector3(0f, 0.5f, 0f));
        var root = new GameObject("Shapes").transform;
        Material Mat(float r, float g, float b) => new("m", new Color(r, g, b, 1f));
        void Shape(PrimitiveShape kind, Vector3 at, Vector3 size, Vector3 euler, Material m)
        {
            var go = new GameObject(kind.ToString());
            go.transform.SetParent(root, false);
            go.transform.localPosition = at;
            go.transform.localRotation = Quaternion.Euler(euler);
            var r = go.AddComponent<ShapeRenderer>();
            r.shape = kind;
            r.size = size;
            r.sharedMaterial = m;
        }
        // A floor box the shapes stand in, so their lower parts are hidden by depth.
        Shape(PrimitiveShape.Box, new Vector3(0f, -0.25f, 0f), new Vector3(12f, 0.5f, 8f), Vector3.zero, Mat(0.3f, 0.5f, 0.3f));
        Shape(PrimitiveShape.Sphere, new Vector3(-4f, 0.6f, 2f), new Vector3(1.6f, 1.6f, 1.6f), Vector3.zero, Mat(0.9f, 0.2f, 0.2f));
        Shape(PrimitiveShape.Sphere, new Vector3(-1.5f, 0.8f, 2f), new Vector3(2.2f, 1f, 1.2f), new Vector3(0f, 30f, 20f), Mat(0.9f, 0.6f, 0.1f));
        Shape(PrimitiveShape.Capsule, new Vector3(1.5f, 1f, 2f), new Vector3(1f, 3f, 1f), new Vector3(0f, 0f, 35f), Mat(0.2f, 0.4f, 0.9f));
        Shape(PrimitiveShape.Capsule, new Vector3(4f, 0.5f, 2f), new Vector3(1.2f, 2.6f, 0.8f), new Vector3(80f, 40f, 0f), Mat(0.6f, 0.2f, 0.8f));
        Shape(PrimitiveShape.Cylinder, new Vector3(-4f, 0.8f, -1f), new Vector3(1.6f, 2f, 1.6f), new Vector3(20f, 0f, 10f), Mat(0.2f, 0.8f, 0.8f));
        Shape(PrimitiveShape.Cylinder, new Vector3(-1.3f, 0.6f, -1f), new Vector3(2f, 0.6f, 1.4f), new Vector3(0f, 45f, 70f), Mat(0.8f, 0.8f, 0.2f));
        Shape(PrimitiveShape.Cone, new Vector3(1.3f, 0.9f, -1f), new Vector3(1.6f, 2f, 1.6f), Vector3.zero, Mat(0.9f, 0.4f, 0.6f));
        Shape(PrimitiveShape.Cone, new Vector3(4f, 0.8f, -1f), new Vector3(1.4f, 2.4f, 1.4f), new Vector3(-60f, 30f, 0f), Mat(0.5f, 0.9f, 0.3f));
        // Two round shapes through each other: where they cross, the nearer surface wins.
        Shape(PrimitiveShape.Sphere, new Vector3(0f, 1.2f, -3.5f), new Vector3(1.8f, 1.8f, 1.8f), Vector3.zero, Mat(0.95f, 0.95f, 0.95f));
        Shape(PrimitiveShape.Capsule, new Vector3(0f, 1.2f, -3.5f), new Vector3(0.9f, 3.6f, 0.9f), new Vector3(0f, 0f, 90f), Mat(0.1f, 0.1f, 0.9f));
        // Boxes turned every way, one sunk into a sphere.
        Shape(PrimitiveShape.Box, new Vector3(3.2f, 1f, -3.5f), new Vector3(1.4f, 1f, 1.8f), new Vector3(25f, 40f, 15f), Mat(0.8f, 0.5f, 0.3f));
        Shape(PrimitiveShape.Box, new Vector3(2.2f, 1.3f, -3.5f), new Vector3(0.4f, 2.4f, 0.4f), new Vector3(0f, 0f, -30f), Mat(0.3f, 0.3f, 0.3f));
        var lit = new Material("unlit", new Color(1f, 0.9f, 0.3f, 1f)) { unlit = true };
        Shape(PrimitiveShape.Sphere, new Vector3(-3.5f, 1.5f, -3.5f), new Vector3(1.2f, 1.2f, 1.2f), Vector3.zero, lit);
    }

    private static int Channel(Raylib_cs.Color a, Raylib_cs.Color b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    [WindowFact]
    public void Exact_round_shapes_cover_and_colour_the_pixels_their_meshes_do()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sm-exact-shapes-" + Guid.NewGuid().ToString("N"));
        try
        {
            string exact = Path.Combine(dir, "exact.png"), meshes = Path.Combine(dir, "meshes.png");
            using (var host = new RaylibHost(Path.Combine(dir, "data"), WindowSize.Default) { TargetFps = 0, IgnoreDevices = true })
            {
                host.Open();
                BuildScene();
                host.Step(1f / 60f);
                host.RequestScreenshot(exact, _ => { });
                host.Step(1f / 60f);
                host.ExactShapes = false;
                host.RequestScreenshot(meshes, _ => { });
                host.Step(1f / 60f);
            }
            var a = new Picture(exact);
            var b = new Picture(meshes);
            var bg = Engine.RaylibBackend.Convert.ToRaylib(Background);
            int covered = 0, differ = 0, shaded = 0;
            for (int y = 0; y < b.Height; y++)
                for (int x = 0; x < b.Width; x++)
                {
                    bool inA = Channel(a[x, y], bg) > 8, inB = Channel(b[x, y], bg) > 8;
                    if (inA || inB) covered++;
                    int d = Channel(a[x, y], b[x, y]);
                    // A pixel on the outline may fall either way; within a shape the lighting
                    // differs only where the mesh's corners are far apart (a few levels), so
                    // a face lit from the wrong side or a shape placed wrong shows up here.
                    if (d > 48) differ++;
                    else if (d > 10) shaded++;
                }
            Assert.True(covered > b.Width * b.Height / 8, $"only {covered} pixels show shapes");
            Assert.True(differ < covered / 50, $"{differ} of {covered} covered pixels differ in colour ({shaded} in shade)");
            Assert.True(shaded < covered / 100, $"{shaded} of {covered} covered pixels differ in shade");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
