/*
 * Replays recorded drawing operations straight from the recording's byte array. The constructor
 * walks the frames once and uploads the textures, shader and shapes it meets; Play then walks a
 * single frame with a cursor that has to move by exactly the size Recorded.Skip gives for each
 * operation. Instanced shapes run through BeginSolids, one DrawLane per lane and the SolidsEnd
 * case, and DrawLane keeps its instance buffers from frame to frame. The window must be open
 * before construction, because uploads need its graphics context, and Dispose has to run before
 * the window closes.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dropbrawl.BareWindow;

/// <summary>
/// Makes a recording's raylib calls again. Its textures, shader and shapes are put on the GPU once, when
/// it is made; a frame then costs what raylib costs for its calls and the reading of their fields.
/// </summary>
sealed unsafe class Player : IDisposable
{
    /// <summary>
    /// InstanceAt is the first of four consecutive attribute locations, 4 to 7, that DrawLane fills
    /// per instance; locations 0 and 1 belong to the shape's own points and normals.
    /// </summary>
    const int GlFloat = 0x1406, UniformVec3 = 2, InstanceAt = 4, CullBack = 1;

    readonly Recorded recorded;
    readonly Dictionary<uint, Texture2D> textures = new();
    readonly Dictionary<int, (uint Vao, uint[] Buffers, int Indices)> shapes = new();
    // One instance buffer per shape and cull face, grown when a lane outgrows it.
    readonly Dictionary<(int, int), (uint Buffer, int Capacity)> lanes = new();
    Shader shader;
    int mvpAt, sunAt;

    /// <summary>
    /// Looks through all the frames, not just the first, so Play can start at any frame and still
    /// find what it draws with. The loaders get at + 1 because at is the code byte and their fields
    /// follow it.
    /// </summary>
    public Player(Recorded recorded)
    {
        this.recorded = recorded;
        var b = recorded.Bytes;
        foreach (var (start, end) in recorded.Frames)
        {
            for (int at = start; at < end; at = Recorded.Skip(b, at))
            {
                switch ((Code)b[at])
                {
                    case Code.TextureImage: LoadTexture(at + 1); break;
                    case Code.SolidsShader: LoadShader(at + 1); break;
                    case Code.SolidsShape: LoadShape(at + 1); break;
                }
            }
        }
    }

    // The recording is little-endian, as every machine this runs on.
    float F(int at) => Unsafe.ReadUnaligned<float>(ref recorded.Bytes[at]);
    /// <summary>
    /// Fields follow one-byte codes, so they fall on any offset; an ordinary aligned read through a
    /// pointer cast could not be relied on.
    /// </summary>
    int I(int at) => Unsafe.ReadUnaligned<int>(ref recorded.Bytes[at]);
    Color C(int at) => new(recorded.Bytes[at], recorded.Bytes[at + 1], recorded.Bytes[at + 2], recorded.Bytes[at + 3]);
    Vector3 V(int at) => new(F(at), F(at + 4), F(at + 8));
    Rectangle R(int at) => new(F(at), F(at + 4), F(at + 8), F(at + 12));

    public void Play(int frame)
    {
        var b = recorded.Bytes;
        var (at, end) = recorded.Frames[frame];
        // Each operation reads its fields and steps over them; the ones that load things were done at the start.
        while (at < end)
        {
            var code = (Code)b[at++];
            switch (code)
            {
                case Code.Vertex: Rlgl.Vertex3f(F(at), F(at + 4), F(at + 8)); at += 12; break;
                case Code.Color: Rlgl.Color4ub(b[at], b[at + 1], b[at + 2], b[at + 3]); at += 4; break;
                case Code.BeginTriangles: Rlgl.Begin(DrawMode.Triangles); break;
                case Code.End: Rlgl.End(); break;
                case Code.Reserve: Rlgl.CheckRenderBatchLimit(I(at)); at += 4; break;
                // 40 bytes: the texture id, the source and target rectangles at 4 and 20, and the
                // tint at 36. An id the constructor did not load throws here.
                case Code.Texture:
                    Raylib.DrawTexturePro(textures[(uint)I(at)], R(at + 4), R(at + 20), Vector2.Zero, 0f, C(at + 36));
                    at += 40;
                    break;
                case Code.Clear: Raylib.ClearBackground(C(at)); at += 4; break;
                case Code.BeginMode3D:
                    Raylib.BeginMode3D(new Camera3D(V(at), V(at + 12), V(at + 24), F(at + 36), (CameraProjection)I(at + 40)));
                    at += 44;
                    break;
                case Code.EndMode3D: Raylib.EndMode3D(); break;
                case Code.FlushBatch: Rlgl.DrawRenderBatchActive(); break;
                case Code.Culling: if (b[at++] != 0) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); break;
                case Code.DepthMask: if (b[at++] != 0) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); break;
                case Code.DepthTest: if (b[at++] != 0) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest(); break;
                // From here to BeginScissor the operations share one 32-byte layout: seven floats,
                // then a colour at offset 28. Each uses only the floats it needs but still steps
                // over all 32 bytes, or the next code would be read from the middle of a field.
                case Code.Rectangle: Raylib.DrawRectangleRec(R(at), C(at + 28)); at += 32; break;
                case Code.RectangleLines: Raylib.DrawRectangleLinesEx(R(at), F(at + 16), C(at + 28)); at += 32; break;
                case Code.RectangleTurned: Raylib.DrawRectanglePro(R(at), new Vector2(F(at + 16), F(at + 20)), F(at + 24), C(at + 28)); at += 32; break;
                case Code.Circle: Raylib.DrawCircleV(new Vector2(F(at), F(at + 4)), F(at + 8), C(at + 28)); at += 32; break;
                case Code.CircleLines: Raylib.DrawCircleLinesV(new Vector2(F(at), F(at + 4)), F(at + 8), C(at + 28)); at += 32; break;
                // raylib takes a whole-pixel centre here, so the fraction is cut off: 10.9 becomes
                // 10. The radii stay floats.
                case Code.Ellipse: Raylib.DrawEllipse((int)F(at), (int)F(at + 4), F(at + 8), F(at + 12), C(at + 28)); at += 32; break;
                case Code.BeginScissor: Raylib.BeginScissorMode((int)F(at), (int)F(at + 4), (int)F(at + 8), (int)F(at + 12)); at += 32; break;
                case Code.EndScissor: Raylib.EndScissorMode(); break;
                case Code.SolidsBegin: BeginSolids(V(at)); at += 12; break;
                case Code.SolidsLane: at = DrawLane(at); break;
                // Puts back what BeginSolids and DrawLane changed. A lane may leave another cull
                // face set, and its vertex array and shader stay bound, which would affect the
                // drawing that follows.
                case Code.SolidsEnd:
                    Rlgl.SetCullFace(CullBack);
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.DisableVertexArray();
                    Rlgl.DisableShader();
                    break;
                // Reached by the loading operations and by FrameEnd. The cursor is already past
                // the code byte, so it goes back one for Skip, which expects to start on it; for
                // FrameEnd that gives the frame's end and stops the loop.
                default: at = Recorded.Skip(b, at - 1); break;
            }
        }
    }

    void LoadTexture(int at)
    {
        uint id = (uint)I(at);
        int bytes = I(at + 16);
        var pixels = (byte*)NativeMemory.Alloc((nuint)bytes);
        recorded.Bytes.AsSpan(at + 20, bytes).CopyTo(new Span<byte>(pixels, bytes));
        var image = new Image { Data = pixels, Width = I(at + 4), Height = I(at + 8), Format = (PixelFormat)I(at + 12), Mipmaps = 1 };
        var texture = Raylib.LoadTextureFromImage(image);
        // The upload has copied the pixels to the GPU by now, so the native block is no longer
        // needed.
        NativeMemory.Free(pixels);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[id] = texture;
    }

    void LoadShader(int at)
    {
        var vertex = Recorded.String(recorded.Bytes, ref at);
        var fragment = Recorded.String(recorded.Bytes, ref at);
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        mvpAt = Raylib.GetShaderLocation(shader, "mvp");
        sunAt = Raylib.GetShaderLocation(shader, "sun");
    }

    /// <summary>
    /// Fields are the id, the point count, 12 bytes per position, 12 per normal, the index count
    /// and 2 bytes per index. With 24 points the normals start at at + 296, the index count is at
    /// at + 584 and the indices start at at + 588.
    /// </summary>
    void LoadShape(int at)
    {
        int id = I(at), points = I(at + 4);
        int normalsAt = at + 8 + points * 12, indicesAt = at + 8 + points * 24 + 4;
        int indices = I(indicesAt - 4);
        uint vao = Rlgl.LoadVertexArray();
        // The vertex array must be bound before the buffers are made: it remembers the attribute
        // setup and the index buffer, so DrawLane only has to bind it again.
        Rlgl.EnableVertexArray(vao);
        var buffers = new uint[3];
        fixed (byte* p = &recorded.Bytes[at + 8]) buffers[0] = Attribute(p, points * 12, 0);
        fixed (byte* p = &recorded.Bytes[normalsAt]) buffers[1] = Attribute(p, points * 12, 1);
        fixed (byte* p = &recorded.Bytes[indicesAt]) buffers[2] = Rlgl.LoadVertexBufferElement(p, indices * 2, false);
        Rlgl.DisableVertexArray();
        shapes[id] = (vao, buffers, indices);
    }

    /// <summary>
    /// SetVertexAttribute describes whichever buffer is bound, and LoadVertexBuffer leaves the new
    /// one bound, so these calls depend on their order. Each point is three tightly packed floats.
    /// </summary>
    static uint Attribute(byte* data, int bytes, uint location)
    {
        uint id = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(location, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    /// <summary>
    /// Takes the matrices as they stand at this moment, so the recording has to have begun its 3D
    /// mode first.
    /// </summary>
    void BeginSolids(Vector3 sun)
    {
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpAt, mvp);
        Rlgl.SetUniform(sunAt, &sun, UniformVec3, 1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>Draws the lane whose fields start at <paramref name="at"/>; returns where they end.</summary>
    int DrawLane(int at)
    {
        int id = I(at), face = I(at + 4), count = I(at + 8);
        var shape = shapes[id];
        Rlgl.SetCullFace(face);
        Rlgl.EnableVertexArray(shape.Vao);
        int bytes = count * 64;
        // A lane not seen before comes back as buffer 0 with capacity 0, so any positive count
        // makes one. The buffer grows to just the count needed: 10 instances take 640 bytes, and a
        // later 25 replace it with one of 1600. A smaller count reuses it and fills only the
        // front.
        var lane = lanes.GetValueOrDefault((id, face));
        if (count > lane.Capacity)
        {
            if (lane.Buffer != 0) Rlgl.UnloadVertexBuffer(lane.Buffer);
            lane = (Rlgl.LoadVertexBuffer(null, bytes, true), count);
            lanes[(id, face)] = lane;
        }
        fixed (byte* data = &recorded.Bytes[at + 12]) Rlgl.UpdateVertexBuffer(lane.Buffer, data, bytes, 0);
        // Spreads each 64-byte instance over four vec4 attributes at offsets 0, 16, 32 and 48.
        // This is set again for each draw because lanes with different cull faces share the
        // shape's vertex array but not the instance buffer, and it relies on UpdateVertexBuffer
        // having left this lane's buffer bound.
        for (int c = 0; c < 4; c++)
        {
            uint attribute = (uint)(InstanceAt + c);
            Rlgl.SetVertexAttribute(attribute, 4, GlFloat, false, 64, c * 16);
            Rlgl.EnableVertexAttribute(attribute);
            // Divisor 1 moves the attribute on once per instance rather than once per vertex.
            Rlgl.SetVertexAttributeDivisor(attribute, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, shape.Indices, null, count);
        return at + 12 + bytes;
    }

    /// <summary>
    /// Clearing the dictionaries and the shader makes a second call do nothing. The id test covers
    /// a recording that held no shader.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        foreach (var (buffer, _) in lanes.Values) Rlgl.UnloadVertexBuffer(buffer);
        foreach (var (vao, buffers, _) in shapes.Values)
        {
            foreach (var buffer in buffers) Rlgl.UnloadVertexBuffer(buffer);
            Rlgl.UnloadVertexArray(vao);
        }
        textures.Clear();
        lanes.Clear();
        shapes.Clear();
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
    }
}
