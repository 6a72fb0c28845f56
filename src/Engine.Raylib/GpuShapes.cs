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

    private static readonly string VertexShader = Glsl("shapes.vert.glsl");

    // One soft sun and an ambient floor, and a little light on faces turned from the sun; put into
    // both programs after their version line, so exactly drawn shapes light as their meshes do.
    private static readonly string LightingGlsl = Glsl("lighting.glsl");

    /// <summary>A shader source shipped in this assembly (<c>Shaders/*.glsl</c>), without the file's last line break.</summary>
    private static string Glsl(string pName)
    {
        using var stream = typeof(GpuShapes).Assembly.GetManifestResourceStream("Shaders/" + pName)
            ?? throw new InvalidOperationException($"The shader {pName} is not in the program.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().ReplaceLineEndings("\n").TrimEnd('\n');
    }

    /// <summary>The source with <paramref name="pHead"/> in place of its version line, and the lighting after it.</summary>
    private static string WithLighting(string pSource, string pHead = "#version 330\n")
        => pHead + LightingGlsl + "\n" + pSource[(pSource.IndexOf('\n') + 1)..];

    private static readonly string FragmentShader = Glsl("shapes.frag.glsl");

    // Shapes drawn exactly rather than as triangles: each is one screen-aligned rectangle around
    // its outline, and every pixel inside casts a ray into the shape's own unit space, where it
    // meets the unit sphere, capsule, cylinder, cone or box of the meshes; the pixel takes the
    // hit's depth and the lighting the meshes get at their corners. Two triangles a shape instead
    // of dozens: Mesa's software rasteriser sets triangles up on the one thread that issues the
    // draws, while it shades pixels on all cores. SHAPE (a RayShape) is defined before compiling.
    private static readonly string RayVertexShader = Glsl("ray.vert.glsl");

    private static readonly string RayFragmentShader = Glsl("ray.frag.glsl");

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
