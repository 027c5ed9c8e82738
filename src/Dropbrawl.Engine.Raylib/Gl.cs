using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// Every raylib call the renderer draws with goes through here, so that a frame can be written down
/// call by call (<see cref="DrawRecording"/>) and drawn again by a program that has nothing of the game
/// in it. Without a recording each call is raylib's and one null check.
/// </summary>
internal static class Gl
{
    /// <summary>Where the calls of the frame being drawn are written, or null.</summary>
    internal static DrawRecording? Recording;

    public static void ClearBackground(Color c)
    {
        Rl.ClearBackground(c);
        Recording?.Clear(c);
    }

    public static void BeginMode3D(Camera3D camera)
    {
        Rl.BeginMode3D(camera);
        Recording?.BeginMode3D(camera);
    }

    public static void EndMode3D()
    {
        Rl.EndMode3D();
        Recording?.Op(DrawRecording.Code.EndMode3D);
    }

    public static void FlushBatch()
    {
        Rlgl.DrawRenderBatchActive();
        Recording?.Op(DrawRecording.Code.FlushBatch);
    }

    public static void BackfaceCulling(bool on)
    {
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        Recording?.Flag(DrawRecording.Code.Culling, on);
    }

    public static void DepthMask(bool on)
    {
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        Recording?.Flag(DrawRecording.Code.DepthMask, on);
    }

    public static void DepthTest(bool on)
    {
        if (on) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        Recording?.Flag(DrawRecording.Code.DepthTest, on);
    }

    /// <summary>Makes room in raylib's batch for <paramref name="vertices"/> more, flushing it if needed.</summary>
    public static void Reserve(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Recording?.Count(DrawRecording.Code.Reserve, vertices);
    }

    public static void BeginTriangles()
    {
        Rlgl.Begin(DrawMode.Triangles);
        Recording?.Op(DrawRecording.Code.BeginTriangles);
    }

    public static void End()
    {
        Rlgl.End();
        Recording?.Op(DrawRecording.Code.End);
    }

    public static void Color(byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(r, g, b, a);
        Recording?.Color(r, g, b, a);
    }

    public static void Vertex(float x, float y, float z)
    {
        Rlgl.Vertex3f(x, y, z);
        Recording?.Vertex(x, y, z);
    }

    public static void Rectangle(Rectangle r, Color c)
    {
        Rl.DrawRectangleRec(r, c);
        Recording?.Flat(DrawRecording.Code.Rectangle, r.X, r.Y, r.Width, r.Height, 0, 0, 0, c);
    }

    public static void RectangleLines(Rectangle r, float thickness, Color c)
    {
        Rl.DrawRectangleLinesEx(r, thickness, c);
        Recording?.Flat(DrawRecording.Code.RectangleLines, r.X, r.Y, r.Width, r.Height, thickness, 0, 0, c);
    }

    public static void RectangleTurned(Rectangle r, Vector2 origin, float degrees, Color c)
    {
        Rl.DrawRectanglePro(r, origin, degrees, c);
        Recording?.Flat(DrawRecording.Code.RectangleTurned, r.X, r.Y, r.Width, r.Height, origin.X, origin.Y, degrees, c);
    }

    public static void Circle(Vector2 centre, float radius, Color c)
    {
        Rl.DrawCircleV(centre, radius, c);
        Recording?.Flat(DrawRecording.Code.Circle, centre.X, centre.Y, radius, 0, 0, 0, 0, c);
    }

    public static void CircleLines(Vector2 centre, float radius, Color c)
    {
        Rl.DrawCircleLinesV(centre, radius, c);
        Recording?.Flat(DrawRecording.Code.CircleLines, centre.X, centre.Y, radius, 0, 0, 0, 0, c);
    }

    public static void Ellipse(int x, int y, float rx, float ry, Color c)
    {
        Rl.DrawEllipse(x, y, rx, ry, c);
        Recording?.Flat(DrawRecording.Code.Ellipse, x, y, rx, ry, 0, 0, 0, c);
    }

    public static void BeginScissor(int x, int y, int width, int height)
    {
        Rl.BeginScissorMode(x, y, width, height);
        Recording?.Flat(DrawRecording.Code.BeginScissor, x, y, width, height, 0, 0, 0, default);
    }

    public static void EndScissor()
    {
        Rl.EndScissorMode();
        Recording?.Op(DrawRecording.Code.EndScissor);
    }

    /// <summary>Part <paramref name="source"/> of a texture (a glyph of a font's atlas) into <paramref name="target"/>.</summary>
    public static void Texture(Texture2D texture, Rectangle source, Rectangle target, Color tint)
    {
        Rl.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
        Recording?.Texture(texture, source, target, tint);
    }
}
