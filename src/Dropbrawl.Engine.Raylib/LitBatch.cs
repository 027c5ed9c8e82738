using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using GameColor = Dropbrawl.Engine.Rendering.Color;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// The opaque solids of a frame drawn on the GPU: each unit shape of <see cref="LitShapes"/> lives in
/// its own vertex array, uploaded the first time it is used, and every solid of the frame becomes one
/// instance of it (its matrix, with its colour packed into the matrix's unused last column). One
/// instanced draw per shape replaces hundreds of thousands of vertices lit and sent one by one from the
/// CPU. The shader lights each vertex exactly as <see cref="LitShapes.Light"/> does, so the picture is
/// the same. The solids are closed, so their back faces are culled: every triangle is wound to face out
/// at build time, and mirrored placements (an odd number of flipped axes) go in a lane of their own that
/// culls the other side.
/// </summary>
internal sealed unsafe class LitBatch : IDisposable
{
    const int PositionAt = 0, NormalAt = 1, InstanceAt = 4;
    const int GlFloat = 0x1406;
    const int UniformVec3 = 2;

    const string VertexCode = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        // Columns 0-2 and the translation; the last row carries the colour.
        layout(location = 4) in mat4 instance;
        uniform mat4 mvp;
        uniform vec3 sun;
        out vec4 shade;
        void main()
        {
            mat4 place = instance;
            vec4 color = vec4(place[0][3], place[1][3], place[2][3], place[3][3]);
            place[0][3] = 0.0; place[1][3] = 0.0; place[2][3] = 0.0; place[3][3] = 1.0;
            mat3 a = mat3(place);
            // The cofactor matrix is the inverse transpose times the determinant: its sign keeps the
            // normals of mirrored parts pointing out.
            mat3 cofactor = mat3(cross(a[1], a[2]), cross(a[2], a[0]), cross(a[0], a[1]));
            vec3 n = cofactor * vertexNormal * sign(dot(a[0], cross(a[1], a[2])));
            float len = length(n);
            float light = 0.7;
            if (len > 1e-6)
            {
                n /= len;
                light = 0.44 + 0.2 * (0.5 + 0.5 * n.y) + 0.46 * max(0.0, dot(n, sun));
            }
            shade = vec4(clamp(color.rgb * light, 0.0, 1.0), color.a);
            gl_Position = mvp * (place * vec4(vertexPosition, 1.0));
        }
        """;

    const string FragmentCode = """
        #version 330
        in vec4 shade;
        out vec4 finalColor;
        void main() { finalColor = shade; }
        """;

    sealed class Lane
    {
        public Matrix4x4[] Instances = new Matrix4x4[64];
        public int Count, Capacity;
        public uint Buffer;
    }

    sealed class Group
    {
        public int Shape;
        // Kept for a recording of the frame, which carries each shape the first time it is drawn.
        public Vector3[] Points = [], Normals = [];
        public ushort[] Indices = [];
        public uint Vao, PositionBuffer, NormalBuffer, IndexBuffer;
        public int IndexCount;
        /// <summary>The distance of the shape's farthest corner from its origin.</summary>
        public float Reach;
        /// <summary>Placements that keep the winding, and mirrored ones.</summary>
        public readonly Lane Kept = new(), Mirrored = new();
    }

    readonly Shader shader;
    readonly int mvpAt, sunAt;
    Group?[] groups = new Group?[16];
    // Groups in the order they were first used, so a flush walks only the shapes that exist.
    readonly List<Group> used = new(16);

    LitBatch(Shader shader)
    {
        this.shader = shader;
        mvpAt = Rl.GetShaderLocation(shader, "mvp");
        sunAt = Rl.GetShaderLocation(shader, "sun");
    }

    /// <summary>The batch, or null where the shader does not build (the CPU path then draws everything).</summary>
    public static LitBatch? TryCreate()
    {
        var shader = Rl.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new LitBatch(shader);
    }

    /// <summary>Queues one solid; a flat matrix draws nothing, as on the CPU path.</summary>
    public void Add(in LitShapes.Shape shape, in Matrix4x4 m, GameColor color, float alpha)
    {
        float det = m.GetDeterminant();
        if (det == 0f || !float.IsFinite(det)) return;
        var group = GroupOf(shape);
        if (!InView(m, group.Reach)) return;
        // Game space to raylib's turns z round, which mirrors: a game placement that keeps the winding
        // is a mirrored one on screen.
        var lane = det > 0f ? group.Mirrored : group.Kept;
        if (lane.Count == lane.Instances.Length) Array.Resize(ref lane.Instances, lane.Count * 2);
        var place = m;
        place.M13 = -place.M13; place.M23 = -place.M23; place.M33 = -place.M33; place.M43 = -place.M43;
        place.M14 = color.R;
        place.M24 = color.G;
        place.M34 = color.B;
        place.M44 = MathF.Floor(Math.Clamp(color.A * alpha, 0f, 1f) * 255f) / 255f;
        lane.Instances[lane.Count++] = place;
    }

    // The view's six planes in raylib space (x, y, z, d), inside where x·p + d ≥ 0.
    readonly Vector4[] planes = new Vector4[6];

    /// <summary>Takes the camera of the frame from rlgl; call after BeginMode3D and before the solids.</summary>
    public void Begin()
    {
        // Fields of raylib's matrices read as rows of a column-vector transform.
        var c = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var x = new Vector4(c.M11, c.M12, c.M13, c.M14);
        var y = new Vector4(c.M21, c.M22, c.M23, c.M24);
        var z = new Vector4(c.M31, c.M32, c.M33, c.M34);
        var w = new Vector4(c.M41, c.M42, c.M43, c.M44);
        planes[0] = w + x; planes[1] = w - x; planes[2] = w + y; planes[3] = w - y; planes[4] = w + z; planes[5] = w - z;
        for (int i = 0; i < planes.Length; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0f) planes[i] /= len;
        }
    }

    /// <summary>Whether any of a solid placed by the game matrix <paramref name="m"/> can be on screen.</summary>
    bool InView(in Matrix4x4 m, float reach)
    {
        float scale = MathF.Sqrt(MathF.Max(
            m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));
        var centre = new Vector4(m.M41, m.M42, -m.M43, 1f);
        float radius = reach * scale;
        for (int i = 0; i < planes.Length; i++)
            if (Vector4.Dot(planes[i], centre) < -radius) return false;
        return true;
    }

    /// <summary>Draws every queued solid with the current camera and forgets them.</summary>
    public void Flush()
    {
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var sun = new Vector3(LitShapes.Sun.X, LitShapes.Sun.Y, -LitShapes.Sun.Z);
        Gl.Recording?.SolidsBegin(VertexCode, FragmentCode, sun);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpAt, mvp);
        Rlgl.SetUniform(sunAt, &sun, UniformVec3, 1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        for (int i = 0; i < used.Count; i++) Draw(used[i], used[i].Kept, CullBack);
        Rlgl.SetCullFace(CullFront);
        for (int i = 0; i < used.Count; i++) Draw(used[i], used[i].Mirrored, CullFront);
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Gl.Recording?.Op(DrawRecording.Code.SolidsEnd);
    }

    const int CullFront = 0, CullBack = 1;

    static void Draw(Group g, Lane lane, int cullFace)
    {
        if (lane.Count == 0) return;
        Gl.Recording?.SolidsLane(g.Shape, g.Points, g.Normals, g.Indices, cullFace, lane.Instances.AsSpan(0, lane.Count));
        Rlgl.EnableVertexArray(g.Vao);
        Upload(lane);
        Rlgl.DrawVertexArrayElementsInstanced(0, g.IndexCount, null, lane.Count);
        lane.Count = 0;
    }

    Group GroupOf(in LitShapes.Shape shape)
    {
        if (shape.Id >= groups.Length) Array.Resize(ref groups, Math.Max(groups.Length * 2, shape.Id + 1));
        return groups[shape.Id] ??= Build(shape);
    }

    Group Build(in LitShapes.Shape shape)
    {
        // The shapes are triangle lists; shared corners become one indexed vertex, so the GPU lights
        // each corner once instead of once per triangle around it.
        var points = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new ushort[shape.Points.Length];
        var seen = new Dictionary<(Vector3, Vector3), ushort>();
        for (int i = 0; i < shape.Points.Length; i++)
        {
            var key = (shape.Points[i], shape.Normals[i]);
            if (!seen.TryGetValue(key, out ushort at))
            {
                at = (ushort)points.Count;
                seen.Add(key, at);
                points.Add(key.Item1);
                normals.Add(key.Item2);
            }
            indices[i] = at;
        }
        // Every triangle faces the way its corners' normals point, so culling keeps the outside.
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            Vector3 a = points[indices[t]], b = points[indices[t + 1]], c = points[indices[t + 2]];
            var outward = normals[indices[t]] + normals[indices[t + 1]] + normals[indices[t + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        }
        float reach = 0f;
        foreach (var p in points) reach = MathF.Max(reach, p.Length());
        var g = new Group { Shape = shape.Id, Points = points.ToArray(), Normals = normals.ToArray(), Indices = indices, IndexCount = indices.Length, Reach = reach };
        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        g.PositionBuffer = Load(points, PositionAt);
        g.NormalBuffer = Load(normals, NormalAt);
        fixed (ushort* p = indices)
        {
            g.IndexBuffer = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        used.Add(g);
        return g;
    }

    static uint Load(List<Vector3> values, int location)
    {
        uint id;
        fixed (Vector3* p = CollectionsMarshal.AsSpan(values))
        {
            id = Rlgl.LoadVertexBuffer(p, values.Count * sizeof(Vector3), false);
        }
        Rlgl.SetVertexAttribute((uint)location, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return id;
    }

    /// <summary>Sends a lane's instances into its buffer (grown when they outgrow it) and points the
    /// bound vertex array's instance attributes at it.</summary>
    static void Upload(Lane lane)
    {
        int bytes = lane.Count * sizeof(Matrix4x4);
        fixed (Matrix4x4* data = lane.Instances)
        {
            if (lane.Count > lane.Capacity)
            {
                if (lane.Buffer != 0) Rlgl.UnloadVertexBuffer(lane.Buffer);
                lane.Capacity = lane.Instances.Length;
                lane.Buffer = Rlgl.LoadVertexBuffer(null, lane.Capacity * sizeof(Matrix4x4), true);
            }
            Rlgl.UpdateVertexBuffer(lane.Buffer, data, bytes, 0);
        }
        for (int c = 0; c < 4; c++)
        {
            uint at = (uint)(InstanceAt + c);
            Rlgl.SetVertexAttribute(at, 4, GlFloat, false, sizeof(Matrix4x4), c * sizeof(Vector4));
            Rlgl.EnableVertexAttribute(at);
            Rlgl.SetVertexAttributeDivisor(at, 1);
        }
    }

    public void Dispose()
    {
        foreach (var g in used)
        {
            if (g.Kept.Buffer != 0) Rlgl.UnloadVertexBuffer(g.Kept.Buffer);
            if (g.Mirrored.Buffer != 0) Rlgl.UnloadVertexBuffer(g.Mirrored.Buffer);
            Rlgl.UnloadVertexBuffer(g.PositionBuffer);
            Rlgl.UnloadVertexBuffer(g.NormalBuffer);
            Rlgl.UnloadVertexBuffer(g.IndexBuffer);
            Rlgl.UnloadVertexArray(g.Vao);
        }
        used.Clear();
        Array.Clear(groups);
        Rl.UnloadShader(shader);
    }
}
