using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// The raylib calls of drawn frames, written down in order so that a bare raylib program can make the
/// same calls again (the benchmark's baseline, bench/Dropbrawl.BareWindow, reads this format). Only what
/// a frame's calls need is kept: the camera, every vertex and colour sent to raylib's batch, the 2D
/// shapes, each glyph's part of its atlas, the GPU solids' instances, and, the first time they are
/// used, the solids' shader, the unit shapes and the atlases' pictures.
/// </summary>
/// <remarks>
/// The stream: "DBDRAW", a format byte, the window's width and height (int32), then operations, each a
/// <see cref="Code"/> byte and its fields (little-endian; colours are four bytes r g b a; strings are
/// length-prefixed UTF-8). <see cref="Code.FrameEnd"/> ends a frame.
/// </remarks>
public sealed class DrawRecording : IDisposable
{
    public const byte Format = 1;

    public enum Code : byte
    {
        FrameEnd = 0,
        /// <summary>colour</summary>
        Clear = 1,
        /// <summary>position, target, up (3 floats each), fovy (float), projection (int32)</summary>
        BeginMode3D = 2,
        EndMode3D = 3,
        FlushBatch = 4,
        /// <summary>on (byte)</summary>
        Culling = 5,
        DepthMask = 6,
        DepthTest = 7,
        /// <summary>vertices (int32)</summary>
        Reserve = 8,
        BeginTriangles = 9,
        End = 10,
        /// <summary>colour</summary>
        Color = 11,
        /// <summary>x, y, z (floats)</summary>
        Vertex = 12,
        // 2D shapes: seven floats a..g and a colour.
        /// <summary>x, y, width, height</summary>
        Rectangle = 20,
        /// <summary>x, y, width, height, thickness</summary>
        RectangleLines = 21,
        /// <summary>x, y, width, height, origin x, origin y, degrees</summary>
        RectangleTurned = 22,
        /// <summary>centre x, centre y, radius</summary>
        Circle = 23,
        CircleLines = 24,
        /// <summary>centre x, centre y, radius x, radius y</summary>
        Ellipse = 25,
        /// <summary>x, y, width, height</summary>
        BeginScissor = 26,
        EndScissor = 27,
        /// <summary>texture id (uint32), source and target rectangles (4 floats each), colour</summary>
        Texture = 30,
        /// <summary>texture id (uint32), width, height, pixel format (int32 each), byte count (int32), pixels</summary>
        TextureImage = 31,
        /// <summary>vertex and fragment code (strings)</summary>
        SolidsShader = 40,
        /// <summary>towards the sun in raylib space (3 floats): the solids' pass starts</summary>
        SolidsBegin = 41,
        /// <summary>shape id (int32), point count (int32), points and normals (3 floats each), index count (int32), indices (uint16)</summary>
        SolidsShape = 42,
        /// <summary>shape id (int32), cull face (int32), instance count (int32), instances (16 floats each, row-major)</summary>
        SolidsLane = 43,
        SolidsEnd = 44,
    }

    readonly BinaryWriter writer;
    readonly HashSet<uint> textures = new();
    readonly HashSet<int> shapes = new();
    bool shaderWritten;

    public DrawRecording(Stream stream, int width, int height)
    {
        writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: false);
        writer.Write("DBDRAW"u8);
        writer.Write(Format);
        writer.Write(width);
        writer.Write(height);
    }

    /// <summary>Frames drawn from now on are written down.</summary>
    public void Start() => Gl.Recording = this;

    /// <summary>Ends the frame written down since <see cref="Start"/> and stops writing.</summary>
    public void EndFrame()
    {
        if (ReferenceEquals(Gl.Recording, this)) Gl.Recording = null;
        Op(Code.FrameEnd);
    }

    public int Frames { get; private set; }

    internal void Op(Code code)
    {
        writer.Write((byte)code);
        if (code == Code.FrameEnd) Frames++;
    }

    internal void Flag(Code code, bool on)
    {
        Op(code);
        writer.Write(on ? (byte)1 : (byte)0);
    }

    internal void Count(Code code, int n)
    {
        Op(code);
        writer.Write(n);
    }

    void Write(Raylib_cs.Color c)
    {
        writer.Write(c.R);
        writer.Write(c.G);
        writer.Write(c.B);
        writer.Write(c.A);
    }

    void Write(Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    void Write(Rectangle r)
    {
        writer.Write(r.X);
        writer.Write(r.Y);
        writer.Write(r.Width);
        writer.Write(r.Height);
    }

    internal void Clear(Raylib_cs.Color c)
    {
        Op(Code.Clear);
        Write(c);
    }

    internal void BeginMode3D(Camera3D camera)
    {
        Op(Code.BeginMode3D);
        Write(camera.Position);
        Write(camera.Target);
        Write(camera.Up);
        writer.Write(camera.FovY);
        writer.Write((int)camera.Projection);
    }

    internal void Color(byte r, byte g, byte b, byte a)
    {
        Op(Code.Color);
        writer.Write(r);
        writer.Write(g);
        writer.Write(b);
        writer.Write(a);
    }

    internal void Vertex(float x, float y, float z)
    {
        Op(Code.Vertex);
        writer.Write(x);
        writer.Write(y);
        writer.Write(z);
    }

    /// <summary>A 2D shape: its seven fields (unused ones 0) and its colour, as its <see cref="Code"/> says.</summary>
    internal void Flat(Code code, float a, float b, float c, float d, float e, float f, float g, Raylib_cs.Color colour)
    {
        Op(code);
        writer.Write(a);
        writer.Write(b);
        writer.Write(c);
        writer.Write(d);
        writer.Write(e);
        writer.Write(f);
        writer.Write(g);
        Write(colour);
    }

    internal unsafe void Texture(Texture2D texture, Rectangle source, Rectangle target, Raylib_cs.Color tint)
    {
        if (textures.Add(texture.Id))
        {
            var image = Rl.LoadImageFromTexture(texture);
            try
            {
                int bytes = Rl.GetPixelDataSize(image.Width, image.Height, image.Format);
                Op(Code.TextureImage);
                writer.Write(texture.Id);
                writer.Write(image.Width);
                writer.Write(image.Height);
                writer.Write((int)image.Format);
                writer.Write(bytes);
                writer.Write(new ReadOnlySpan<byte>(image.Data, bytes));
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        Op(Code.Texture);
        writer.Write(texture.Id);
        Write(source);
        Write(target);
        Write(tint);
    }

    internal void SolidsBegin(string vertexCode, string fragmentCode, Vector3 sun)
    {
        if (!shaderWritten)
        {
            shaderWritten = true;
            Op(Code.SolidsShader);
            writer.Write(vertexCode);
            writer.Write(fragmentCode);
        }
        Op(Code.SolidsBegin);
        Write(sun);
    }

    internal void SolidsLane(int shape, Vector3[] points, Vector3[] normals, ushort[] indices, int cullFace, ReadOnlySpan<Matrix4x4> instances)
    {
        if (shapes.Add(shape))
        {
            Op(Code.SolidsShape);
            writer.Write(shape);
            writer.Write(points.Length);
            for (int i = 0; i < points.Length; i++) Write(points[i]);
            for (int i = 0; i < normals.Length; i++) Write(normals[i]);
            writer.Write(indices.Length);
            writer.Write(MemoryMarshal.AsBytes(indices.AsSpan()));
        }
        Op(Code.SolidsLane);
        writer.Write(shape);
        writer.Write(cullFace);
        writer.Write(instances.Length);
        writer.Write(MemoryMarshal.AsBytes(instances));
    }

    public void Dispose()
    {
        if (ReferenceEquals(Gl.Recording, this)) Gl.Recording = null;
        writer.Dispose();
    }
}
