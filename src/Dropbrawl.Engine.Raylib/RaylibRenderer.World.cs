using Dropbrawl.Engine.Platform;
using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Raylib_cs;
using GameColor = Dropbrawl.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Dropbrawl.Engine.Desktop;

public sealed partial class RaylibRenderer
{
    // Light from above, a little from the camera's side: tops bright, fronts mid, sides darker.
    static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, 1f, -0.55f));

    void DrawMesh(MeshRenderer mesh, double now)
    {
        var world = mesh.Transform.WorldMatrix * Matrix4x4.CreateTranslation(0, RunBob(mesh.GameObject, now), 0);
        var size = mesh.Size;
        switch (mesh.Shape)
        {
            case MeshShape.Capsule:
            {
                // Caps stay round: the capsule is built from its radius and height, not stretched.
                Push(Matrix4x4.CreateTranslation(mesh.Offset) * world);
                float r = MathF.Max(0.01f, size.X / 2f);
                float half = MathF.Max(0f, size.Y / 2f - r);
                Raylib.DrawCapsule(new Vector3(0, -half, 0), new Vector3(0, half, 0), r, 12, 6, RlSpace.Color(mesh.Color));
                Rlgl.PopMatrix();
                return;
            }
            case MeshShape.Box:
                Push(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(mesh.Offset) * world);
                DrawShadedBox(mesh.Color, mesh.Transform.Rotation);
                Rlgl.PopMatrix();
                return;
        }
        Push(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(mesh.Offset) * world);
        var color = RlSpace.Color(mesh.Color);
        var edge = RlSpace.Shade(mesh.Color, 0.7f);
        switch (mesh.Shape)
        {
            case MeshShape.Cylinder:
                Raylib.DrawCylinderEx(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 0.5f, 20, color);
                Raylib.DrawCylinderWiresEx(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 0.5f, 20, edge);
                break;
            case MeshShape.Cone:
                Raylib.DrawCylinderEx(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 0f, 20, color);
                break;
            case MeshShape.Sphere:
                Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 10, 16, color);
                break;
            case MeshShape.Plane:
                Raylib.DrawPlane(Vector3.Zero, Vector2.One, RlSpace.Shade(mesh.Color, Light(Vector3.UnitY), 1f));
                break;
        }
        Rlgl.PopMatrix();
    }

    static void Push(in Matrix4x4 gameMatrix)
    {
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(RlSpace.ForRlgl(gameMatrix));
    }

    static float Light(Vector3 worldNormal)
    {
        float d = Vector3.Dot(Vector3.Normalize(worldNormal), LightDirection);
        return 0.55f + 0.45f * MathF.Max(0f, d);
    }

    /// <summary>A unit cube whose faces are lit by their world facing, so a box reads as a box.</summary>
    static void DrawShadedBox(GameColor color, Quaternion rotation)
    {
        Rlgl.CheckRenderBatchLimit(24);
        Rlgl.Begin(DrawMode.Quads);
        Face(color, rotation, Vector3.UnitY, new(-0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, -0.5f));
        Face(color, rotation, -Vector3.UnitY, new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f));
        Face(color, rotation, Vector3.UnitX, new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f));
        Face(color, rotation, -Vector3.UnitX, new(-0.5f, -0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f));
        Face(color, rotation, Vector3.UnitZ, new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f));
        Face(color, rotation, -Vector3.UnitZ, new(-0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f));
        Rlgl.End();
    }

    static void Face(GameColor color, Quaternion rotation, Vector3 localNormal, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var shade = RlSpace.Shade(color, Light(Vector3.Transform(localNormal, rotation)));
        Rlgl.Color4ub(shade.R, shade.G, shade.B, shade.A);
        // Local game points go through the mirror like every other point.
        Vertex(a); Vertex(b); Vertex(c); Vertex(d);
    }

    static void Vertex(Vector3 gameLocal) => Rlgl.Vertex3f(gameLocal.X, gameLocal.Y, -gameLocal.Z);

    /// <summary>A small hop of the running model: the "skin" under an animator whose "Run" is set.</summary>
    static float RunBob(GameObject obj, double now)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var animator = t.GameObject.GetComponent<Animator>();
            if (animator == null || !animator.Enabled) continue;
            if (!animator.GetBool("Run")) return 0f;
            float speed = float.IsFinite(animator.Speed) ? animator.Speed : 1f;
            return 0.12f * MathF.Abs(MathF.Sin((float)(now * 12.0 * speed)));
        }
        return 0f;
    }

    void DrawSprite(SpriteRenderer sprite)
    {
        // Lies on the object's floor plane, a hair above it so it never fights the ground.
        Push(Matrix4x4.CreateTranslation(0, 0.02f, 0) * sprite.Transform.WorldMatrix);
        float hx = sprite.Size.X / 2f, hz = sprite.Size.Y / 2f;
        var c = RlSpace.Color(sprite.Color);
        Rlgl.CheckRenderBatchLimit(DiscSegments * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        switch (sprite.Sprite)
        {
            case "circle": Disc(hx, hz, 0f); break;
            case "ring": Disc(hx, hz, 0.78f); break;
            case "arrow": Arrow(hx, hz); break;
            default: Quad(-hx, -hz, hx, hz); break;
        }
        Rlgl.End();
        Rlgl.PopMatrix();
    }

    const int DiscSegments = 32;

    static void Disc(float rx, float rz, float inner)
    {
        for (int i = 0; i < DiscSegments; i++)
        {
            float a0 = i * MathF.Tau / DiscSegments, a1 = (i + 1) * MathF.Tau / DiscSegments;
            var p0 = new Vector3(MathF.Cos(a0) * rx, 0, MathF.Sin(a0) * rz);
            var p1 = new Vector3(MathF.Cos(a1) * rx, 0, MathF.Sin(a1) * rz);
            if (inner <= 0)
            {
                Vertex(Vector3.Zero); Vertex(p0); Vertex(p1);
            }
            else
            {
                var q0 = p0 * inner;
                var q1 = p1 * inner;
                Vertex(q0); Vertex(p0); Vertex(p1);
                Vertex(q0); Vertex(p1); Vertex(q1);
            }
        }
    }

    static void Quad(float x0, float z0, float x1, float z1)
    {
        Vertex(new(x0, 0, z0)); Vertex(new(x1, 0, z0)); Vertex(new(x1, 0, z1));
        Vertex(new(x0, 0, z0)); Vertex(new(x1, 0, z1)); Vertex(new(x0, 0, z1));
    }

    /// <summary>Points along the object's forward (+z).</summary>
    static void Arrow(float hx, float hz)
    {
        Quad(-hx * 0.3f, -hz, hx * 0.3f, hz * 0.1f);
        Vertex(new(-hx, 0, hz * 0.1f)); Vertex(new(hx, 0, hz * 0.1f)); Vertex(new(0, 0, hz));
    }

    void DrawTrail(TrailRenderer trail, double now)
    {
        var points = trail.Points;
        float life = trail.Lifetime > 0 ? trail.Lifetime : 1f;
        float half = MathF.Max(0.01f, trail.Width / 2f);
        Rlgl.CheckRenderBatchLimit(points.Count * 6);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 1; i < points.Count; i++)
        {
            var (a, ta) = points[i - 1];
            var (b, tb) = points[i];
            var along = new Vector3(b.X - a.X, 0, b.Z - a.Z);
            if (along.LengthSquared() < 1e-8f) continue;
            along = Vector3.Normalize(along);
            var side = new Vector3(-along.Z, 0, along.X) * half;
            float fa = 1f - (float)((now - ta) / life), fb = 1f - (float)((now - tb) / life);
            var ca = RlSpace.Color(trail.Color, Math.Clamp(fa, 0f, 1f));
            var cb = RlSpace.Color(trail.Color, Math.Clamp(fb, 0f, 1f));
            var lift = new Vector3(0, 0.05f, 0);
            TrailVertex(a + lift - side * fa, ca); TrailVertex(a + lift + side * fa, ca); TrailVertex(b + lift + side * fb, cb);
            TrailVertex(a + lift - side * fa, ca); TrailVertex(b + lift + side * fb, cb); TrailVertex(b + lift - side * fb, cb);
        }
        Rlgl.End();
    }

    static void TrailVertex(Vector3 world, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(world.X, world.Y, -world.Z);
    }
}
