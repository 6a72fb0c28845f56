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
        // Towards the light, in drawing space.
        uniform vec3 lightDir;
        uniform float ambient;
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
                float len = length(n);
                float d = len > 1e-6 ? dot(n, lightDir) / len : 0.0;
                k = ambient + (1.0 - ambient) * max(d, 0.0) + 0.08 * max(-d, 0.0);
            }
            fragColor = vec4(clamp(instanceColor.rgb * k, 0.0, 1.0), clamp(instanceColor.a, 0.0, 1.0));
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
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
    private bool mDisposed;
    private int mTriangles;

    /// <summary>Triangles drawn since the last call.</summary>
    public int TakeTriangleCount() { int n = mTriangles; mTriangles = 0; return n; }

    public GpuShapes()
    {
        mShader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (mShader.Id == 0 || mShader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the scene shader could not be compiled (OpenGL 3.3 is needed)");
        mLocMvp = Raylib.GetShaderLocation(mShader, "mvp");
        mLocLight = Raylib.GetShaderLocation(mShader, "lightDir");
        mLocAmbient = Raylib.GetShaderLocation(mShader, "ambient");
        var kinds = Enum.GetValues<MeshKind>();
        mMeshes = new GpuMesh[kinds.Length];
        foreach (var k in kinds) mMeshes[(int)k] = Upload(ShapeMeshes.Build(k));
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
    public void Add(MeshKind kind, Vector3 origin, Quaternion q, Vector3 scale, Color color, bool unlit, float capsuleOffset = 0f)
    {
        var g = mMeshes[(int)kind];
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
        d[16] = capsuleOffset; d[17] = unlit ? 1f : 0f; d[18] = 0f; d[19] = 0f;
    }

    /// <summary>Starts a pass of drawing: flushes raylib's own batch and sets the camera and the light.</summary>
    public void Begin(Vector3 lightTowards, float ambient)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(mShader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(mLocMvp, mvp);
        var light = new System.Numerics.Vector3(lightTowards.x, lightTowards.y, -lightTowards.z);
        Rlgl.SetUniform(mLocLight, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(mLocAmbient, &ambient, (int)ShaderUniformDataType.Float, 1);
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
        foreach (var g in mMeshes)
        {
            Rlgl.UnloadVertexBuffer(g.InstanceBuffer);
            Rlgl.UnloadVertexBuffer(g.IndexBuffer);
            Rlgl.UnloadVertexBuffer(g.VertexBuffer);
            Rlgl.UnloadVertexArray(g.Vao);
        }
        Raylib.UnloadShader(mShader);
    }
}
