using Raylib_cs;
using NVec2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the 3D scene from the engine camera: every visible shape with its world transform and
/// material colour, lit by one soft sun, then transparent shapes, particle bursts and trails, then
/// world labels over the picture. Shapes and particles are instances of the meshes held on the GPU
/// (<see cref="GpuShapes"/>): only a matrix and a colour per shape cross to the GPU each frame.
/// Trails, a few camera-facing strips, are built on the CPU.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly GpuShapes mGpu = new();
    private readonly SceneDrawList mList = new();
    private readonly List<ShapeRenderer> mTransparent = new();
    private readonly FontBook mFonts;
    // Towards the light, in engine space: from above, a little left and from the camera's side.
    private static readonly Vector3 sLight = new Vector3(-0.35f, 0.85f, -0.4f).normalized;
    private const float Ambient = 0.52f;

    private Vector3 mEye;
    private readonly Comparison<ShapeRenderer> mFarFirst;

    public SceneDrawer(FontBook fonts)
    {
        mFonts = fonts;
        mFarFirst = (a, b) => (b.WorldCenter - mEye).sqrMagnitude.CompareTo((a.WorldCenter - mEye).sqrMagnitude);
    }

    /// <summary>The main camera, found without allocating: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? FindMainCamera(EngineContext ctx)
    {
        Camera? any = null;
        var roots = ctx.World.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = FindCamera(roots[i], ref any);
            if (c is not null) return c;
        }
        return any;
    }

    private static Camera? FindCamera(Transform t, ref Camera? any)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return null;
        var cam = go.GetComponent<Camera>();
        if (cam is not null && cam.enabled)
        {
            if (go.tag == "MainCamera") return cam;
            any ??= cam;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var c = FindCamera(t.GetChild(i), ref any);
            if (c is not null) return c;
        }
        return null;
    }

    public int LastShapeCount { get; private set; }

    /// <summary>Triangles sent to the GPU last frame (before the far sides are culled).</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Milliseconds the opaque meshes' and the exactly drawn shapes' draws took to hand over last frame (profiling).</summary>
    public double LastMeshMs { get; private set; }
    public double LastRayMs { get; private set; }

    /// <summary>Milliseconds spent gathering the shapes and writing their instance data last frame (profiling).</summary>
    public double LastCollectMs { get; private set; }

    /// <summary>Instanced draw calls of shapes and particles last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>The meshes on the GPU, with their per-kind counters (for profiling).</summary>
    internal GpuShapes Gpu => mGpu;

    // Round shapes take the mesh whose outline strays from the true circle by under three quarters
    // of a pixel at the size they appear on screen (n segments stray by r (1 - cos(pi / n))):
    // 6 segments up to a radius of 5.5 pixels, 8 up to 10, 12 up to 22, else the full mesh. Never
    // fewer than 6: a square section shows a thin rod up to 30 % thinner, and breaks its line up.
    private const float TinyRadiusPx = 5.5f, SmallRadiusPx = 10f, MediumRadiusPx = 22f;

    private Vector3 mCamPos, mCamForward;
    private float mPixelsPerUnitAtOne;

    /// <summary>How many pixels a length of <paramref name="worldSize"/> at <paramref name="at"/> spans on screen.</summary>
    private float PixelSize(Vector3 at, float worldSize)
    {
        float depth = MathF.Max(0.05f, Vector3.Dot(at - mCamPos, mCamForward));
        return worldSize * mPixelsPerUnitAtOne / depth;
    }

    // Each round shape's meshes, finest first, one per size step below.
    private static readonly MeshKind[] sSpheres = { MeshKind.Sphere, MeshKind.MediumSphere, MeshKind.SmallSphere, MeshKind.SmallSphere };
    private static readonly MeshKind[] sCapsules = { MeshKind.Capsule, MeshKind.MediumCapsule, MeshKind.SmallCapsule, MeshKind.SmallCapsule };
    private static readonly MeshKind[] sCylinders = { MeshKind.Cylinder, MeshKind.MediumCylinder, MeshKind.SmallCylinder, MeshKind.SmallCylinder };
    private static readonly MeshKind[] sCones = { MeshKind.Cone, MeshKind.MediumCone, MeshKind.SmallCone, MeshKind.TinyCone };

    /// <summary>Which of four meshes, finest first, a round shape of <paramref name="radiusPx"/> pixels takes.</summary>
    internal static int TierOf(float radiusPx) =>
        radiusPx < TinyRadiusPx ? 3 : radiusPx < SmallRadiusPx ? 2 : radiusPx < MediumRadiusPx ? 1 : 0;

    private MeshKind Tier(Vector3 at, float diameter, MeshKind[] family) => family[TierOf(PixelSize(at, diameter) * 0.5f)];

    public void Draw(Camera cam, int width, int height)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        mList.Collect();
        mTransparent.Clear();
        mCamPos = cam.transform.position;
        mCamForward = cam.transform.forward;
        mPixelsPerUnitAtOne = height * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        Raylib.BeginMode3D(Convert.ToRaylib(cam, Vector3.zero));
        Rlgl.DisableBackfaceCulling();
        mGpu.Begin(sLight, Ambient, mCamPos);
        int shapes = 0;
        foreach (var r in mList.Renderers)
        {
            if (r is not ShapeRenderer s) continue;
            Color c = s.drawMaterial?.DrawColor ?? Color.white;
            if (c.a <= 0.004f) continue;
            if (c.a < 0.996f) { mTransparent.Add(s); continue; }
            AddShape(s, c, s.drawMaterial?.unlit ?? false, ExactShapes);
            shapes++;
        }
        // Opaque shapes: one instanced draw per mesh, far sides culled, and one draw per kind of
        // exactly drawn shape; the depth buffer sorts them.
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        mGpu.FlushAll(cullBack: true);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        mGpu.FlushRays();
        // The opaque picture goes to the rasteriser now, while the rest is set up.
        if (FlushEarly) GlFlush.Now();
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastMeshMs = (t1 - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        LastRayMs = (t2 - t1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        LastCollectMs = (t0 - start) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        Rlgl.DisableDepthMask();
        if (mTransparent.Count > 0)
        {
            // Far to near, without writing depth, so see-through shapes blend over each other:
            // neighbours in that order that share a mesh go in one draw.
            mEye = cam.transform.position;
            mTransparent.Sort(mFarFirst);
            MeshKind? run = null;
            foreach (var s in mTransparent)
            {
                var kind = AddShape(s, s.drawMaterial!.DrawColor, s.drawMaterial.unlit);
                if (run is { } k && k != kind) mGpu.Flush(k);
                run = kind;
                shapes++;
            }
            mGpu.FlushAll();
        }
        // Particles: unlit, burst after burst (neighbouring bursts of one kind in one draw); cubes
        // as meshes, balls drawn exactly. A see-through ball's mesh showed its far side through its
        // near one, blending its colour in twice: one blend at 1 - (1 - a)^2 gives the same pixel.
        bool? cubeRun = null;
        foreach (var b in mList.Bursts)
        {
            bool cubes = b.cubes || !ExactShapes;
            if (cubeRun is { } k && k != cubes) { if (k) mGpu.FlushAll(); else mGpu.FlushRays(); }
            cubeRun = cubes;
            var kind = b.cubes ? MeshKind.Box : MeshKind.SmallSphere;
            foreach (ref readonly var p in b.Particles)
            {
                if (!p.alive) continue;
                float size = ParticleBurst.SizeOf(p);
                var scale = new Vector3(size, size, size);
                Color color = b.ColorOf(p);
                if (cubes) mGpu.Add(kind, p.position, Quaternion.identity, scale, color, unlit: true);
                else if (size > 0f) mGpu.AddRay(RayShape.Sphere, p.position, Quaternion.identity, scale, color.WithAlpha(TwoLayerAlpha(color.a)), unlit: true);
            }
        }
        mGpu.FlushAll();
        mGpu.FlushRays();
        GpuShapes.End();
        foreach (var t in mList.Trails) DrawTrail(t, cam.transform.position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        LastShapeCount = shapes;
        LastTriangleCount = mGpu.TakeTriangleCount();
        LastDrawCount = mGpu.TakeDrawCount();

        DrawLabels(cam, width, height);
    }

    /// <summary>
    /// True (the default): opaque spheres, capsules, cylinders, cones and boxes are drawn exactly, a
    /// ray a pixel (<see cref="GpuShapes.AddRay"/>), instead of as meshes. False draws every shape as a mesh.
    /// </summary>
    public bool ExactShapes = true;

    /// <summary>True (the default): the opaque part of the scene is handed to the rasteriser before the rest is drawn.</summary>
    public bool FlushEarly = true;

    /// <summary>
    /// Which exactly drawn shape an opaque <paramref name="shape"/> becomes with the mesh scale
    /// <paramref name="scale"/> spanning <paramref name="pixels"/> on screen, or null to draw it as a mesh: planes and quads are two triangles
    /// already, and a shape flattened to (almost) nothing on an axis has no inverse to cast rays
    /// through, while its mesh still shows a flat disc, band or sheet.
    /// </summary>
    internal static RayShape? RayShapeOf(PrimitiveShape shape, Vector3 scale, float pixels = 0f)
    {
        // A box large on screen is cheaper as its twelve triangles than as a rectangle of pixels
        // that each cast a ray (board plates, floors); a small one (a soldier's body) is not.
        if (shape == PrimitiveShape.Box && pixels > LargestExactBoxPx) return null;
        RayShape? ray = shape switch
        {
            PrimitiveShape.Sphere => RayShape.Sphere,
            PrimitiveShape.Capsule => RayShape.Capsule,
            PrimitiveShape.Cylinder => RayShape.Cylinder,
            PrimitiveShape.Cone => RayShape.Cone,
            PrimitiveShape.Box => RayShape.Box,
            _ => null,
        };
        if (ray is null) return null;
        float x = MathF.Abs(scale.x), y = MathF.Abs(scale.y), z = MathF.Abs(scale.z);
        float most = MathF.Max(x, MathF.Max(y, z)), least = MathF.Min(x, MathF.Min(y, z));
        return most > 0f && least >= most * 1e-3f ? ray : null;
    }

    /// <summary>The opacity of one layer that covers as much as two layers of <paramref name="alpha"/> over each other.</summary>
    internal static float TwoLayerAlpha(float alpha)
    {
        float a = Math.Clamp(alpha, 0f, 1f);
        return 1f - (1f - a) * (1f - a);
    }

    /// <summary>Boxes spanning more pixels than this (their longest side, on screen) are drawn as meshes.</summary>
    internal const float LargestExactBoxPx = 96f;

    /// <summary>Queues one shape for the GPU; returns the mesh it is drawn with (meaningless when drawn exactly).</summary>
    private MeshKind AddShape(ShapeRenderer s, Color color, bool unlit, bool exact = false)
    {
        Vector3 size = s.WorldSize;
        Vector3 origin = s.WorldCenter;
        Quaternion rot = s.WorldRotation;
        if (exact)
        {
            bool capsule = s.shape == PrimitiveShape.Capsule;
            Vector3 scale = capsule ? new Vector3(size.x, size.x, size.z) : size;
            float pixels = s.shape == PrimitiveShape.Box ? PixelSize(origin, MathF.Max(MathF.Abs(size.x), MathF.Max(MathF.Abs(size.y), MathF.Abs(size.z)))) : 0f;
            if (RayShapeOf(s.shape, scale, pixels) is { } ray)
            {
                float offset = 0f;
                if (capsule)
                {
                    float half = MathF.Max(0f, size.y * 0.5f - size.x * 0.5f);
                    offset = half / (MathF.Abs(size.x) > 1e-6f ? size.x : 1e-6f);
                }
                mGpu.AddRay(ray, origin, rot, scale, color, unlit, offset);
                return MeshKind.Box;
            }
        }
        MeshKind kind;
        switch (s.shape)
        {
            case PrimitiveShape.Box: kind = MeshKind.Box; break;
            case PrimitiveShape.Sphere:
                kind = Tier(origin, MathF.Max(size.x, MathF.Max(size.y, size.z)), sSpheres);
                break;
            case PrimitiveShape.Cylinder:
                kind = Tier(origin, MathF.Max(size.x, size.z), sCylinders);
                break;
            case PrimitiveShape.Cone: kind = Tier(origin, MathF.Max(size.x, size.z), sCones); break;
            case PrimitiveShape.Plane: kind = MeshKind.Plane; size = new Vector3(size.x, 1f, size.z); break;
            case PrimitiveShape.Quad: kind = MeshKind.Quad; size = new Vector3(size.x, size.y, 1f); break;
            case PrimitiveShape.Capsule:
            {
                // A unit sphere at the capsule's width whose caps move apart by its straight length.
                kind = Tier(origin, MathF.Max(size.x, size.z), sCapsules);
                float half = MathF.Max(0f, size.y * 0.5f - size.x * 0.5f);
                float width = MathF.Abs(size.x) > 1e-6f ? size.x : 1e-6f;
                mGpu.Add(kind, origin, rot, new Vector3(size.x, size.x, size.z), color, unlit, half / width);
                return kind;
            }
            default: return MeshKind.Box;
        }
        mGpu.Add(kind, origin, rot, size, color, unlit);
        return kind;
    }

    private static void Emit(Vector3 p, Color c)
    {
        Rlgl.Color4ub(Convert.ToByte(c.r), Convert.ToByte(c.g), Convert.ToByte(c.b), Convert.ToByte(c.a));
        Rlgl.Vertex3f(p.x, p.y, -p.z);
    }

    private static void DrawTrail(TrailRenderer t, Vector3 eye)
    {
        int n = t.PointCount;
        Rlgl.CheckRenderBatchLimit(6 * n);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n - 1; i++)
        {
            Vector3 a = t.GetPoint(i), b = t.GetPoint(i + 1);
            Vector3 side = Vector3.Cross(b - a, eye - a);
            float len = side.magnitude;
            if (len < 1e-6f) continue;
            float wa = t.width * 0.5f * (1f - t.GetAge(i)), wb = t.width * 0.5f * (1f - t.GetAge(i + 1));
            Vector3 sa = side * (wa / len), sb = side * (wb / len);
            Color ca = t.color.WithAlpha(t.color.a * (1f - t.GetAge(i))), cb = t.color.WithAlpha(t.color.a * (1f - t.GetAge(i + 1)));
            Emit(a - sa, ca); Emit(a + sa, ca); Emit(b + sb, cb);
            Emit(a - sa, ca); Emit(b + sb, cb); Emit(b - sb, cb);
        }
        Rlgl.End();
    }

    private void DrawLabels(Camera cam, int width, int height)
    {
        if (mList.Labels.Count == 0) return;
        float unit = width / 1080f;
        foreach (var l in mList.Labels) mFonts.Require(l.text);
        foreach (var l in mList.Labels)
        {
            Vector3 sp = cam.WorldToScreenPoint(l.WorldPoint);
            if (sp.z <= 0) continue;
            float x = sp.x, y = height - sp.y;
            float size = l.fontSize * unit;
            NVec2 m = mFonts.Measure(l.text, size);
            if (l.badgeColor.a > 0)
            {
                float r = MathF.Max(m.X, m.Y) * 0.5f + size * 0.25f;
                Raylib.DrawCircleV(new NVec2(x, y), r + unit * 4f, new RColor((byte)255, (byte)255, (byte)255, Convert.ToByte(l.badgeColor.a)));
                Raylib.DrawCircleV(new NVec2(x, y), r, Convert.ToRaylib(l.badgeColor));
            }
            // A soft shadow keeps light text readable on a bright sky.
            mFonts.Draw(l.text, new NVec2(x - m.X / 2 + unit * 2, y - m.Y / 2 + unit * 3), size, new RColor((byte)0, (byte)0, (byte)0, (byte)(90 * Mathf.Clamp01(l.color.a))));
            mFonts.Draw(l.text, new NVec2(x - m.X / 2, y - m.Y / 2), size, Convert.ToRaylib(l.color));
        }
    }

    public void Dispose() => mGpu.Dispose();
}
