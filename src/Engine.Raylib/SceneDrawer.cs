using Raylib_cs;
using NVec2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the 3D scene from the engine camera: every visible shape with its world transform and
/// material colour, lit by one soft sun, then transparent shapes, particle bursts and trails, then
/// world labels over the picture. Vertices are placed on the CPU in engine space and flipped into
/// raylib's right-handed space one by one, so rotations need no conversion.
/// </summary>
internal sealed class SceneDrawer
{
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

    /// <summary>World size under which a sphere is drawn with the coarse mesh.</summary>
    private const float SmallPartSize = 0.3f;

    public void Draw(Camera cam, int width, int height)
    {
        mList.Collect();
        mTransparent.Clear();
        Raylib.BeginMode3D(Convert.ToRaylib(cam, Vector3.zero));
        Rlgl.DisableBackfaceCulling();
        int shapes = 0;
        foreach (var r in mList.Renderers)
        {
            if (r is not ShapeRenderer s) continue;
            Color c = s.drawMaterial?.DrawColor ?? Color.white;
            if (c.a <= 0.004f) continue;
            if (c.a < 0.996f) { mTransparent.Add(s); continue; }
            DrawShape(s, c, s.drawMaterial?.unlit ?? false);
            shapes++;
        }
        if (mTransparent.Count > 0)
        {
            // Far to near, without writing depth, so see-through shapes blend over each other.
            mEye = cam.transform.position;
            mTransparent.Sort(mFarFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var s in mTransparent) { DrawShape(s, s.drawMaterial!.DrawColor, s.drawMaterial.unlit); shapes++; }
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        foreach (var b in mList.Bursts) DrawBurst(b);
        foreach (var t in mList.Trails) DrawTrail(t, cam.transform.position);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        LastShapeCount = shapes;

        DrawLabels(cam, width, height);
    }

    private static void DrawShape(ShapeRenderer s, Color color, bool unlit)
    {
        Vector3 size = s.WorldSize;
        Vector3 origin = s.WorldCenter;
        Quaternion rot = s.WorldRotation;
        switch (s.shape)
        {
            case PrimitiveShape.Box: DrawMesh(ShapeMeshes.Box, origin, rot, size, color, unlit); break;
            case PrimitiveShape.Sphere:
                // Eyes, noses and studs are a few pixels wide: the coarse sphere looks the same there.
                DrawMesh(MathF.Max(size.x, MathF.Max(size.y, size.z)) < SmallPartSize ? ShapeMeshes.SmallSphere : ShapeMeshes.Sphere, origin, rot, size, color, unlit);
                break;
            case PrimitiveShape.Cylinder: DrawMesh(ShapeMeshes.Cylinder, origin, rot, size, color, unlit); break;
            case PrimitiveShape.Cone: DrawMesh(ShapeMeshes.Cone, origin, rot, size, color, unlit); break;
            case PrimitiveShape.Plane: DrawMesh(ShapeMeshes.Plane, origin, rot, new Vector3(size.x, 1f, size.z), color, unlit); break;
            case PrimitiveShape.Quad: DrawMesh(ShapeMeshes.Quad, origin, rot, new Vector3(size.x, size.y, 1f), color, unlit); break;
            case PrimitiveShape.Capsule: DrawCapsule(origin, rot, size, color, unlit); break;
        }
    }

    private static void DrawMesh(in ShapeMeshes.Mesh m, Vector3 origin, Quaternion rot, Vector3 scale, Color color, bool unlit)
    {
        var pos = m.Positions; var nor = m.Normals;
        Rlgl.CheckRenderBatchLimit(pos.Length);
        Rlgl.Begin(DrawMode.Triangles);
        Vector3 inv = new(1f / MathF.Max(1e-4f, MathF.Abs(scale.x)), 1f / MathF.Max(1e-4f, MathF.Abs(scale.y)), 1f / MathF.Max(1e-4f, MathF.Abs(scale.z)));
        for (int i = 0; i < pos.Length; i++)
        {
            Vector3 p = origin + rot * Vector3.Scale(pos[i], scale);
            Emit(p, unlit ? Vector3.up : rot * Vector3.Scale(nor[i], inv), color, unlit);
        }
        Rlgl.End();
    }

    private static void DrawCapsule(Vector3 origin, Quaternion rot, Vector3 size, Color color, bool unlit)
    {
        var m = ShapeMeshes.Capsule;
        var pos = m.Positions; var nor = m.Normals; var side = m.Side!;
        float half = MathF.Max(0f, size.y * 0.5f - size.x * 0.5f);
        Rlgl.CheckRenderBatchLimit(pos.Length);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < pos.Length; i++)
        {
            Vector3 v = pos[i];
            Vector3 local = new(v.x * size.x, v.y * size.x + side[i] * half, v.z * size.z);
            Emit(origin + rot * local, unlit ? Vector3.up : rot * nor[i], color, unlit);
        }
        Rlgl.End();
    }

    private static void Emit(Vector3 p, Vector3 n, Color c, bool unlit)
    {
        float k = 1f;
        if (!unlit)
        {
            float len = n.magnitude;
            float d = len > 1e-6f ? Vector3.Dot(n, sLight) / len : 0f;
            k = Ambient + (1f - Ambient) * MathF.Max(0f, d) + 0.08f * MathF.Max(0f, -d);
        }
        Rlgl.Color4ub(Convert.ToByte(c.r * k), Convert.ToByte(c.g * k), Convert.ToByte(c.b * k), Convert.ToByte(c.a));
        Rlgl.Vertex3f(p.x, p.y, -p.z);
    }

    private static void DrawBurst(ParticleBurst b)
    {
        var mesh = b.cubes ? ShapeMeshes.Box : ShapeMeshes.SmallSphere;
        foreach (ref readonly var p in b.Particles)
        {
            if (!p.alive) continue;
            float s = ParticleBurst.SizeOf(p);
            DrawMesh(mesh, p.position, Quaternion.identity, new Vector3(s, s, s), b.ColorOf(p), unlit: true);
        }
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
            Emit(a - sa, Vector3.up, ca, true); Emit(a + sa, Vector3.up, ca, true); Emit(b + sb, Vector3.up, cb, true);
            Emit(a - sa, Vector3.up, ca, true); Emit(b + sb, Vector3.up, cb, true); Emit(b - sb, Vector3.up, cb, true);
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
}
