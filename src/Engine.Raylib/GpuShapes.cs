using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The primitive meshes on the GPU and the one shader that draws them. Every mesh is uploaded once
/// (positions, normals and capsule sides in a static buffer, its triangles as indices); each frame
/// the shapes to draw are written as instances (a 3 x 4 matrix in raylib's space, a colour and the
/// capsule's straight length) into the mesh's instance buffer and drawn with one instanced call
/// per mesh. The shader places, lights (one soft sun and an ambient floor, per vertex) and colours
/// them, so no vertex is touched on the CPU after start-up.
/// </summary>
internal sealed unsafe class GpuShapes : IDisposable
{
    /// <summary>Floats per instance: three matrix rows (4 each), colour (4), parameters (4).</summary>
    public const int InstanceFloats = 20;

    private const int GlFloat = 0x1406;
    private const int InstanceBytes = InstanceFloats * sizeof(float);
    private const int LocPosition = 0, LocNormal = 1, LocSide = 2, LocRow0 = 3, LocColor = 6, LocParams = 7;

    private const string VertexShader = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 2) in float vertexSide;
        layout(location = 3) in vec4 instanceRow0;
        layout(location = 4) in vec4 instanceRow1;
        layout(location = 5) in vec4 instanceRow2;
        layout(location = 6) in vec4 instanceColor;
        // x: how far each capsule cap moves from the middle, in mesh units; y: 1 when unlit.
        layout(location = 7) in vec4 instanceParams;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            vec3 p = vertexPosition + vec3(0.0, vertexSide * instanceParams.x, 0.0);
            vec3 world = vec3(dot(instanceRow0.xyz, p) + instanceRow0.w,
                              dot(instanceRow1.xyz, p) + instanceRow1.w,
                              dot(instanceRow2.xyz, p) + instanceRow2.w);
            float k = 1.0;
            if (instanceParams.y < 0.5)
            {
                // The normal matrix of rotation times scale: each column divided by its squared length.
                vec3 c0 = vec3(instanceRow0.x, instanceRow1.x, instanceRow2.x);
                vec3 c1 = vec3(instanceRow0.y, instanceRow1.y, instanceRow2.y);
                vec3 c2 = vec3(instanceRow0.z, instanceRow1.z, instanceRow2.z);
                vec3 n = c0 * (vertexNormal.x / max(dot(c0, c0), 1e-8))
                       + c1 * (vertexNormal.y / max(dot(c1, c1), 1e-8))
                       + c2 * (vertexNormal.z / max(dot(c2, c2), 1e-8));
                k = lightOf(n);
            }
            fragColor = vec4(clamp(instanceColor.rgb * k, 0.0, 1.0), clamp(instanceColor.a, 0.0, 1.0));
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    // One soft sun and an ambient floor, and a little light on faces turned from the sun; put into
    // both programs after their version line, so exactly drawn shapes light as their meshes do.
    private const string LightingGlsl = """
        // Towards the light, in drawing space.
        uniform vec3 lightDir;
        uniform float ambient;
        float lightOf(vec3 n)
        {
            float len = length(n);
            float d = len > 1e-6 ? dot(n, lightDir) / len : 0.0;
            return ambient + (1.0 - ambient) * max(d, 0.0) + 0.08 * max(-d, 0.0);
        }
        """;

    /// <summary>The source with <paramref name="pHead"/> in place of its version line, and the lighting after it.</summary>
    private static string WithLighting(string pSource, string pHead = "#version 330\n")
        => pHead + LightingGlsl + "\n" + pSource[(pSource.IndexOf('\n') + 1)..];

    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // Shapes drawn exactly rather than as triangles: each is one screen-aligned rectangle around
    // its outline, and every pixel inside casts a ray into the shape's own unit space, where it
    // meets the unit sphere, capsule, cylinder, cone or box of the meshes; the pixel takes the
    // hit's depth and the lighting the meshes get at their corners. Two triangles a shape instead
    // of dozens: Mesa's software rasteriser sets triangles up on the one thread that issues the
    // draws, while it shades pixels on all cores. SHAPE (a RayShape) is defined before compiling.
    private const string RayVertexShader = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 instanceRow0;
        layout(location = 4) in vec4 instanceRow1;
        layout(location = 5) in vec4 instanceRow2;
        layout(location = 6) in vec4 instanceColor;
        // x: how far each capsule cap moves from the middle; y: 1 when unlit.
        layout(location = 7) in vec4 instanceParams;
        uniform mat4 mvp;
        uniform mat4 mvpInverse;
        uniform vec3 eye;
        // The normal matrix's columns, and the clip z and w rows of a point in unit space.
        flat out vec3 normal0;
        flat out vec3 normal1;
        flat out vec3 normal2;
        flat out vec4 clipZ;
        flat out vec4 clipW;
        flat out vec4 shapeColor;
        flat out vec2 shapeParams;
        flat out vec3 rayOrigin;
        out vec3 rayDirection;

        vec2 lo2 = vec2(1e30), hi2 = vec2(-1e30);
        bool behind = false;

        // Widens the rectangle to the outline of the ellipsoid (or, with a radius of 0, the disc or
        // point) at c with radii r in unit space: the planes x = s w and y = s w touching it, from
        // its dual quadric in clip space.
        void outline(mat4 unitToClip, vec3 c, vec3 r)
        {
            mat4 a = mat4(unitToClip[0] * r.x, unitToClip[1] * r.y, unitToClip[2] * r.z, unitToClip * vec4(c, 1.0));
            vec4 rx = vec4(a[0].x, a[1].x, a[2].x, a[3].x), ry = vec4(a[0].y, a[1].y, a[2].y, a[3].y), rw = vec4(a[0].w, a[1].w, a[2].w, a[3].w);
            vec4 sg = vec4(1.0, 1.0, 1.0, -1.0);
            float ww = dot(rw * sg, rw);
            // Reaching across the eye's plane: it may cover any part of the picture.
            if (ww > -1e-8) { behind = true; return; }
            // Wholly behind the eye: nothing to see.
            if (rw.w <= 0.0) return;
            float xx = dot(rx * sg, rx), xw = dot(rx * sg, rw), yy = dot(ry * sg, ry), yw = dot(ry * sg, rw);
            vec2 mid = vec2(xw, yw) / ww;
            vec2 spread = sqrt(max(vec2(xw * xw - xx * ww, yw * yw - yy * ww), 0.0)) / -ww;
            lo2 = min(lo2, mid - spread);
            hi2 = max(hi2, mid + spread);
        }

        void main()
        {
            mat3 m = transpose(mat3(instanceRow0.xyz, instanceRow1.xyz, instanceRow2.xyz));
            vec3 offset = vec3(instanceRow0.w, instanceRow1.w, instanceRow2.w);
            mat4 unitToClip = mvp * mat4(vec4(m[0], 0.0), vec4(m[1], 0.0), vec4(m[2], 0.0), vec4(offset, 1.0));
        #if SHAPE <= 1
            // A sphere, or a capsule's two caps (it is their hull).
            outline(unitToClip, vec3(0.0, instanceParams.x, 0.0), vec3(0.5));
            outline(unitToClip, vec3(0.0, -instanceParams.x, 0.0), vec3(0.5));
        #elif SHAPE == 2
            // A cylinder is the hull of its two end discs.
            outline(unitToClip, vec3(0.0, 0.5, 0.0), vec3(0.5, 0.0, 0.5));
            outline(unitToClip, vec3(0.0, -0.5, 0.0), vec3(0.5, 0.0, 0.5));
        #elif SHAPE == 3
            // A cone is the hull of its base disc and its apex.
            outline(unitToClip, vec3(0.0, -0.5, 0.0), vec3(0.5, 0.0, 0.5));
            outline(unitToClip, vec3(0.0, 0.5, 0.0), vec3(0.0));
        #else
            // A box is the hull of its eight corners.
            for (int i = 0; i < 8; i++)
                outline(unitToClip, vec3((i & 1) != 0 ? 0.5 : -0.5, (i & 2) != 0 ? 0.5 : -0.5, (i & 4) != 0 ? 0.5 : -0.5), vec3(0.0));
        #endif
            if (behind) { lo2 = vec2(-1.0); hi2 = vec2(1.0); }
            lo2 = max(lo2, vec2(-1.0));
            hi2 = min(hi2, vec2(1.0));
            // Nothing on screen: an empty rectangle outside the picture.
            if (lo2.x > hi2.x || lo2.y > hi2.y) { lo2 = vec2(2.0); hi2 = vec2(2.0); }
            vec2 at = mix(lo2, hi2, vertexPosition.xy);
            gl_Position = vec4(at, 0.0, 1.0);
            // The ray through this corner, in the shape's unit space; across the rectangle (at one
            // depth) it changes linearly, so the rasteriser's interpolation gives every pixel's ray.
            vec4 far = mvpInverse * vec4(at, 1.0, 1.0);
            mat3 inv = inverse(m);
            rayOrigin = inv * (eye - offset);
            rayDirection = inv * (far.xyz / far.w - eye);
            // The normal matrix of rotation times scale: each column divided by its squared length.
            normal0 = m[0] / max(dot(m[0], m[0]), 1e-8);
            normal1 = m[1] / max(dot(m[1], m[1]), 1e-8);
            normal2 = m[2] / max(dot(m[2], m[2]), 1e-8);
            clipZ = vec4(unitToClip[0].z, unitToClip[1].z, unitToClip[2].z, unitToClip[3].z);
            clipW = vec4(unitToClip[0].w, unitToClip[1].w, unitToClip[2].w, unitToClip[3].w);
            shapeColor = instanceColor;
            shapeParams = instanceParams.xy;
        }
        """;

    private const string RayFragmentShader = """
        #version 330
        flat in vec3 normal0;
        flat in vec3 normal1;
        flat in vec3 normal2;
        flat in vec4 clipZ;
        flat in vec4 clipW;
        flat in vec4 shapeColor;
        flat in vec2 shapeParams;
        flat in vec3 rayOrigin;
        in vec3 rayDirection;
        out vec4 finalColor;

        const float NoHit = 1e30;

        float sphere(vec3 ro, vec3 rd, vec3 c, out vec3 n)
        {
            vec3 oc = ro - c;
            float b = dot(oc, rd), h = b * b - dot(oc, oc) + 0.25;
            if (h < 0.0) return NoHit;
            float t = -b - sqrt(h);
            n = ro + t * rd - c;
            return t > 0.0 ? t : NoHit;
        }

        float capsule(vec3 ro, vec3 rd, float reach, out vec3 n)
        {
            // The straight side (an infinite cylinder about y), kept where it lies between the caps.
            float a = dot(rd.xz, rd.xz);
            if (a > 1e-8)
            {
                float b = dot(ro.xz, rd.xz), h = b * b - a * (dot(ro.xz, ro.xz) - 0.25);
                if (h >= 0.0)
                {
                    float t = (-b - sqrt(h)) / a;
                    float y = ro.y + t * rd.y;
                    if (abs(y) <= reach && t > 0.0) { n = vec3(ro.x + t * rd.x, 0.0, ro.z + t * rd.z); return t; }
                }
            }
            vec3 n0, n1;
            float t0 = sphere(ro, rd, vec3(0.0, reach, 0.0), n0);
            float t1 = sphere(ro, rd, vec3(0.0, -reach, 0.0), n1);
            if (t0 <= t1) { n = n0; return t0; }
            n = n1;
            return t1;
        }

        float cylinder(vec3 ro, vec3 rd, out vec3 n)
        {
            float best = NoHit;
            float a = dot(rd.xz, rd.xz);
            if (a > 1e-8)
            {
                float b = dot(ro.xz, rd.xz), h = b * b - a * (dot(ro.xz, ro.xz) - 0.25);
                if (h >= 0.0)
                {
                    float t = (-b - sqrt(h)) / a;
                    if (t > 0.0 && abs(ro.y + t * rd.y) <= 0.5) { best = t; n = vec3(ro.x + t * rd.x, 0.0, ro.z + t * rd.z); }
                }
            }
            if (abs(rd.y) > 1e-8)
            {
                float s = ro.y > 0.0 ? 0.5 : -0.5;
                float t = (s - ro.y) / rd.y;
                vec2 p = ro.xz + t * rd.xz;
                if (t > 0.0 && t < best && dot(p, p) <= 0.25) { best = t; n = vec3(0.0, s, 0.0); }
            }
            return best;
        }

        float cone(vec3 ro, vec3 rd, out vec3 n)
        {
            // Radius 0.25 - y / 2 from 0.5 at the base (y = -0.5) to nothing at the apex (y = 0.5).
            float best = NoHit;
            float u = 0.25 - 0.5 * ro.y, v = -0.5 * rd.y;
            float a = dot(rd.xz, rd.xz) - v * v, b = dot(ro.xz, rd.xz) - u * v, c = dot(ro.xz, ro.xz) - u * u;
            if (abs(a) > 1e-8)
            {
                float h = b * b - a * c;
                if (h >= 0.0)
                {
                    float sq = sqrt(h);
                    float ta = (-b - sq) / a, tb = (-b + sq) / a;
                    float t0 = min(ta, tb), t1 = max(ta, tb);
                    if (t0 > 0.0 && abs(ro.y + t0 * rd.y) <= 0.5) best = t0;
                    else if (t1 > 0.0 && abs(ro.y + t1 * rd.y) <= 0.5) best = t1;
                    if (best < NoHit)
                    {
                        vec2 p = ro.xz + best * rd.xz;
                        float r = length(p);
                        n = vec3(r > 1e-6 ? p / r : vec2(0.0), 0.5).xzy;
                    }
                }
            }
            if (rd.y > 1e-8 && ro.y < -0.5)
            {
                float t = (-0.5 - ro.y) / rd.y;
                vec2 p = ro.xz + t * rd.xz;
                if (t < best && dot(p, p) <= 0.25) { best = t; n = vec3(0.0, -1.0, 0.0); }
            }
            return best;
        }

        float box(vec3 ro, vec3 rd, out vec3 n)
        {
            vec3 safe = vec3(abs(rd.x) > 1e-12 ? rd.x : 1e-12, abs(rd.y) > 1e-12 ? rd.y : 1e-12, abs(rd.z) > 1e-12 ? rd.z : 1e-12);
            vec3 inv = 1.0 / safe;
            vec3 t0 = (-0.5 - ro) * inv, t1 = (0.5 - ro) * inv;
            vec3 entry = min(t0, t1), exit = max(t0, t1);
            float tn = max(max(entry.x, entry.y), entry.z), tf = min(min(exit.x, exit.y), exit.z);
            if (tn > tf || tn <= 0.0) return NoHit;
            // The face the ray came in through.
            n = tn == entry.x ? vec3(-sign(safe.x), 0.0, 0.0) : tn == entry.y ? vec3(0.0, -sign(safe.y), 0.0) : vec3(0.0, 0.0, -sign(safe.z));
            return tn;
        }

        void main()
        {
            float len = length(rayDirection);
            vec3 rd = rayDirection / len;
            vec3 ro = rayOrigin;
            vec3 n = vec3(0.0, 1.0, 0.0);
            float t;
        #if SHAPE == 0
            t = sphere(ro, rd, vec3(0.0), n);
        #elif SHAPE == 1
            t = capsule(ro, rd, shapeParams.x, n);
        #elif SHAPE == 2
            t = cylinder(ro, rd, n);
        #elif SHAPE == 3
            t = cone(ro, rd, n);
        #else
            t = box(ro, rd, n);
        #endif
            if (t >= NoHit) discard;
            vec4 p = vec4(ro + t * rd, 1.0);
            gl_FragDepth = dot(clipZ, p) / dot(clipW, p) * 0.5 + 0.5;
            float k = 1.0;
            if (shapeParams.y < 0.5)
            {
                k = lightOf(normal0 * n.x + normal1 * n.y + normal2 * n.z);
            }
            finalColor = vec4(clamp(shapeColor.rgb * k, 0.0, 1.0), clamp(shapeColor.a, 0.0, 1.0));
        }
        """;

    private sealed class GpuMesh
    {
        public uint Vao, VertexBuffer, IndexBuffer, InstanceBuffer;
        public int IndexCount, Capacity;
        public float[] Instances = new float[64 * InstanceFloats];
        public int Count;
    }

    private readonly GpuMesh[] mMeshes;
    private readonly Shader mShader;
    private readonly int mLocMvp, mLocLight, mLocAmbient;
    // The exactly drawn round shapes: one rectangle (two triangles) an instance, and a program
    // for each shape (so no pixel runs the other shapes' tests).
    private readonly GpuMesh[] mRays = new GpuMesh[5];
    private readonly RayProgram[] mRayPrograms = new RayProgram[5];

    private readonly record struct RayProgram(Shader Shader, int Mvp, int Inverse, int Eye, int Light, int Ambient);

    /// <summary>The round-shape program for <paramref name="shape"/>: the shared source with the shape chosen before compiling.</summary>
    private static RayProgram LoadRayProgram(RayShape shape)
    {
        string head = "#version 330\n#define SHAPE " + (int)shape + "\n";
        var sh = Raylib.LoadShaderFromMemory(head + RayVertexShader[(RayVertexShader.IndexOf('\n') + 1)..], WithLighting(RayFragmentShader, head));
        if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the round-shape shader could not be compiled (OpenGL 3.3 is needed)");
        return new RayProgram(sh, Raylib.GetShaderLocation(sh, "mvp"), Raylib.GetShaderLocation(sh, "mvpInverse"), Raylib.GetShaderLocation(sh, "eye"),
            Raylib.GetShaderLocation(sh, "lightDir"), Raylib.GetShaderLocation(sh, "ambient"));
    }
    private bool mDisposed;
    private int mTriangles, mDraws;

    /// <summary>Triangles drawn since the last call.</summary>
    public int TakeTriangleCount() { int n = mTriangles; mTriangles = 0; return n; }

    /// <summary>Instanced draw calls since the last call.</summary>
    public int TakeDrawCount() { int n = mDraws; mDraws = 0; return n; }

    /// <summary>Instances and triangles drawn per mesh kind since <see cref="ClearKindCounts"/> (for profiling).</summary>
    public readonly int[] InstancesByKind = new int[Enum.GetValues<MeshKind>().Length], TrianglesByKind = new int[Enum.GetValues<MeshKind>().Length];

    public void ClearKindCounts() { Array.Clear(InstancesByKind); Array.Clear(TrianglesByKind); }

    public GpuShapes()
    {
        mShader = Raylib.LoadShaderFromMemory(WithLighting(VertexShader), FragmentShader);
        if (mShader.Id == 0 || mShader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the scene shader could not be compiled (OpenGL 3.3 is needed)");
        mLocMvp = Raylib.GetShaderLocation(mShader, "mvp");
        mLocLight = Raylib.GetShaderLocation(mShader, "lightDir");
        mLocAmbient = Raylib.GetShaderLocation(mShader, "ambient");
        var kinds = Enum.GetValues<MeshKind>();
        mMeshes = new GpuMesh[kinds.Length];
        foreach (var k in kinds) mMeshes[(int)k] = Upload(ShapeMeshes.Build(k));
        for (int i = 0; i < mRays.Length; i++)
        {
            mRayPrograms[i] = LoadRayProgram((RayShape)i);
            mRays[i] = new GpuMesh();
        }
        UploadRayRectangles();
    }

    // The round shapes' rectangles go to the GPU as plain vertices, four a shape each carrying the
    // shape's data, in one draw of up to RayChunk shapes: Mesa's software pipeline runs once per
    // instance of an instanced draw, which costs more than the two triangles themselves.
    private const int RayChunk = 4096;
    private const int RayVertexFloats = 2 + InstanceFloats;
    private uint mRayVao, mRayVertexBuffer, mRayIndexBuffer;
    private readonly float[] mRayVertices = new float[RayChunk * 4 * RayVertexFloats];

    private void UploadRayRectangles()
    {
        mRayVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(mRayVao);
        mRayVertexBuffer = Rlgl.LoadVertexBuffer(null, mRayVertices.Length * sizeof(float), true);
        const int stride = RayVertexFloats * sizeof(float);
        // The corner (0..1 in x and y) and then the shape's data, as the instanced meshes have it.
        Rlgl.SetVertexAttribute(LocPosition, 2, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(LocPosition);
        for (int a = 0; a < 5; a++)
        {
            uint loc = (uint)(LocRow0 + a);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, stride, (2 + a * 4) * sizeof(float));
            Rlgl.EnableVertexAttribute(loc);
        }
        var indices = new ushort[RayChunk * 6];
        for (int i = 0; i < RayChunk; i++)
        {
            int v = i * 4;
            indices[i * 6] = (ushort)v; indices[i * 6 + 1] = (ushort)(v + 1); indices[i * 6 + 2] = (ushort)(v + 3);
            indices[i * 6 + 3] = (ushort)v; indices[i * 6 + 4] = (ushort)(v + 3); indices[i * 6 + 5] = (ushort)(v + 2);
        }
        fixed (ushort* ip = indices) mRayIndexBuffer = Rlgl.LoadVertexBufferElement(ip, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the round shapes added to <paramref name="g"/>, chunk by chunk, with the program bound.</summary>
    private void DrawRayRectangles(GpuMesh g)
    {
        Rlgl.EnableVertexArray(mRayVao);
        for (int first = 0; first < g.Count; first += RayChunk)
        {
            int n = Math.Min(RayChunk, g.Count - first);
            for (int i = 0; i < n; i++)
            {
                var shape = g.Instances.AsSpan((first + i) * InstanceFloats, InstanceFloats);
                for (int c = 0; c < 4; c++)
                {
                    var v = mRayVertices.AsSpan((i * 4 + c) * RayVertexFloats, RayVertexFloats);
                    v[0] = c & 1;
                    v[1] = c >> 1;
                    shape.CopyTo(v[2..]);
                }
            }
            fixed (float* p = mRayVertices) Rlgl.UpdateVertexBuffer(mRayVertexBuffer, p, n * 4 * RayVertexFloats * sizeof(float), 0);
            Rlgl.DrawVertexArrayElements(0, n * 6, null);
            mTriangles += 2 * n;
            mDraws++;
        }
        Rlgl.DisableVertexArray();
        g.Count = 0;
    }

    private static GpuMesh Upload(in ShapeMeshes.Mesh mesh)
    {
        var g = new GpuMesh { IndexCount = mesh.Indices.Length };
        g.Vao = Rlgl.LoadVertexArray();
        if (g.Vao == 0) throw new InvalidOperationException("vertex arrays are not supported (OpenGL 3.3 is needed)");
        Rlgl.EnableVertexArray(g.Vao);
        fixed (float* v = mesh.Vertices) g.VertexBuffer = Rlgl.LoadVertexBuffer(v, mesh.Vertices.Length * sizeof(float), false);
        const int stride = ShapeMeshes.VertexFloats * sizeof(float);
        Rlgl.SetVertexAttribute(LocPosition, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(LocPosition);
        Rlgl.SetVertexAttribute(LocNormal, 3, GlFloat, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(LocNormal);
        Rlgl.SetVertexAttribute(LocSide, 1, GlFloat, false, stride, 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(LocSide);
        fixed (ushort* i = mesh.Indices) g.IndexBuffer = Rlgl.LoadVertexBufferElement(i, mesh.Indices.Length * sizeof(ushort), false);
        AllocateInstances(g, 256);
        Rlgl.DisableVertexArray();
        return g;
    }

    /// <summary>A new instance buffer of <paramref name="capacity"/> instances, wired to the mesh's vertex array (which must be bound).</summary>
    private static void AllocateInstances(GpuMesh g, int capacity)
    {
        if (g.InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(g.InstanceBuffer);
        g.InstanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceBytes, true);
        g.Capacity = capacity;
        for (int a = 0; a < 5; a++)
        {
            uint loc = (uint)(LocRow0 + a);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, InstanceBytes, a * 4 * sizeof(float));
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
    }

    /// <summary>
    /// Adds one shape to draw with <paramref name="kind"/>: engine-space centre, rotation and size
    /// (the mesh's unit box scaled), colour, and for capsules how far each cap moves from the
    /// middle in mesh units. Nothing is drawn until <see cref="Flush"/>.
    /// </summary>
    public void Add(MeshKind kind, Vector3 origin, Quaternion q, Vector3 scale, Color color, bool unlit, float capsuleOffset = 0f) =>
        Write(mMeshes[(int)kind], origin, q, scale, color, unlit, capsuleOffset, 0f);

    /// <summary>
    /// Adds one opaque round shape drawn exactly (see <see cref="RayVertexShader"/>), placed and
    /// sized as <see cref="Add"/> places its mesh. Nothing is drawn until <see cref="FlushRays"/>.
    /// </summary>
    public void AddRay(RayShape shape, Vector3 origin, Quaternion q, Vector3 scale, Color color, bool unlit, float capsuleOffset = 0f) =>
        Write(mRays[(int)shape], origin, q, scale, color, unlit, shape == RayShape.Capsule ? capsuleOffset : 0f, (float)shape);

    private static void Write(GpuMesh g, Vector3 origin, Quaternion q, Vector3 scale, Color color, bool unlit, float capsuleOffset, float shape)
    {
        if ((g.Count + 1) * InstanceFloats > g.Instances.Length) Array.Resize(ref g.Instances, g.Instances.Length * 2);
        var d = g.Instances.AsSpan(g.Count * InstanceFloats, InstanceFloats);
        g.Count++;
        // Rotation matrix of the quaternion, each column scaled by the size on its axis; raylib's
        // space is the engine's with z flipped, so the third row is negated.
        float x = q.x, y = q.y, z = q.z, w = q.w;
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        float sx = scale.x, sy = scale.y, sz = scale.z;
        d[0] = (1 - 2 * (yy + zz)) * sx; d[1] = 2 * (xy - wz) * sy; d[2] = 2 * (xz + wy) * sz; d[3] = origin.x;
        d[4] = 2 * (xy + wz) * sx; d[5] = (1 - 2 * (xx + zz)) * sy; d[6] = 2 * (yz - wx) * sz; d[7] = origin.y;
        d[8] = -2 * (xz - wy) * sx; d[9] = -2 * (yz + wx) * sy; d[10] = -(1 - 2 * (xx + yy)) * sz; d[11] = -origin.z;
        d[12] = color.r; d[13] = color.g; d[14] = color.b; d[15] = color.a;
        d[16] = capsuleOffset; d[17] = unlit ? 1f : 0f; d[18] = shape; d[19] = 0f;
    }

    /// <summary>Starts a pass of drawing: flushes raylib's own batch and sets the camera and the light.</summary>
    public void Begin(Vector3 lightTowards, float ambient, Vector3 eye)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(mShader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(mLocMvp, mvp);
        var light = new System.Numerics.Vector3(lightTowards.x, lightTowards.y, -lightTowards.z);
        Rlgl.SetUniform(mLocLight, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(mLocAmbient, &ambient, (int)ShaderUniformDataType.Float, 1);
        var inverse = Raymath.MatrixInvert(mvp);
        var eyeR = new System.Numerics.Vector3(eye.x, eye.y, -eye.z);
        foreach (var rp in mRayPrograms)
        {
            Rlgl.EnableShader(rp.Shader.Id);
            Rlgl.SetUniformMatrix(rp.Mvp, mvp);
            Rlgl.SetUniformMatrix(rp.Inverse, inverse);
            Rlgl.SetUniform(rp.Eye, &eyeR, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(rp.Light, &light, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(rp.Ambient, &ambient, (int)ShaderUniformDataType.Float, 1);
        }
        Rlgl.EnableShader(mShader.Id);
    }

    /// <summary>
    /// Draws the added shapes of one mesh kind, in the order they were added, and forgets them.
    /// With <paramref name="cullBack"/> the closed meshes skip their far side (opaque shapes only:
    /// a see-through shape shows its far side through the near one).
    /// </summary>
    public void Flush(MeshKind kind, bool cullBack = false)
    {
        var g = mMeshes[(int)kind];
        if (g.Count == 0) return;
        if (cullBack && kind is not (MeshKind.Plane or MeshKind.Quad)) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        InstancesByKind[(int)kind] += g.Count;
        TrianglesByKind[(int)kind] += g.IndexCount / 3 * g.Count;
        DrawInstances(g);
    }

    /// <summary>Instances of exactly drawn round shapes last flushed (for profiling).</summary>
    public int RayInstances { get; private set; }

    /// <summary>Draws the added round shapes and forgets them.</summary>
    public void FlushRays()
    {
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < mRays.Length; i++)
        {
            if (mRays[i].Count == 0) continue;
            RayInstances += mRays[i].Count;
            Rlgl.EnableShader(mRayPrograms[i].Shader.Id);
            DrawRayRectangles(mRays[i]);
        }
        Rlgl.EnableShader(mShader.Id);
    }

    /// <summary>Clears <see cref="RayInstances"/>.</summary>
    public void ClearRayCount() => RayInstances = 0;

    private void DrawInstances(GpuMesh g)
    {
        Rlgl.EnableVertexArray(g.Vao);
        if (g.Count > g.Capacity)
        {
            int cap = g.Capacity;
            while (cap < g.Count) cap *= 2;
            AllocateInstances(g, cap);
        }
        fixed (float* p = g.Instances) Rlgl.UpdateVertexBuffer(g.InstanceBuffer, p, g.Count * InstanceBytes, 0);
        Rlgl.DrawVertexArrayElementsInstanced(0, g.IndexCount, null, g.Count);
        mTriangles += g.IndexCount / 3 * g.Count;
        mDraws++;
        Rlgl.DisableVertexArray();
        g.Count = 0;
    }

    /// <summary>Draws everything added, mesh by mesh.</summary>
    public void FlushAll(bool cullBack = false)
    {
        for (int k = 0; k < mMeshes.Length; k++) Flush((MeshKind)k, cullBack);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends the pass: raylib's own drawing takes over again.</summary>
    public static void End() => Rlgl.DisableShader();

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        Rlgl.UnloadVertexBuffer(mRayVertexBuffer);
        Rlgl.UnloadVertexBuffer(mRayIndexBuffer);
        Rlgl.UnloadVertexArray(mRayVao);
        foreach (var g in mMeshes)
        {
            Rlgl.UnloadVertexBuffer(g.InstanceBuffer);
            Rlgl.UnloadVertexBuffer(g.IndexBuffer);
            Rlgl.UnloadVertexBuffer(g.VertexBuffer);
            Rlgl.UnloadVertexArray(g.Vao);
        }
        Raylib.UnloadShader(mShader);
        foreach (var rp in mRayPrograms) Raylib.UnloadShader(rp.Shader);
    }
}
