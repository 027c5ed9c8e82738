using System.Numerics;
using Raylib_cs;
using GameColor = Dropbrawl.Engine.Rendering.Color;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// Unit solids as triangle lists with normals, built once, and a drawer that lights every vertex
/// from its world normal: a sky-to-ground ambient plus one sun a little from the camera's side. The
/// opaque solids of a frame go to the GPU through <see cref="LitBatch"/>, which lights them the same
/// way; this drawer does the see-through ones, the flat-coloured markers, and everything when the
/// shader cannot be built, through raylib's one batch.
/// </summary>
internal static class LitShapes
{
    /// <summary>Towards the sun, in game axes: high, a little right and towards the camera (−z).</summary>
    public static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.35f, 1f, -0.55f));

    /// <summary>A solid's triangles; <paramref name="Id"/> numbers the shapes from 0 for the GPU batch.</summary>
    public readonly record struct Shape(Vector3[] Points, Vector3[] Normals, int Id);

    static int shapes;

    public static readonly Shape Sphere = BuildSphere(9, 16);
    public static readonly Shape SmallSphere = BuildSphere(5, 9);
    public static readonly Shape Hemisphere = BuildHemisphere(5, 16);
    public static readonly Shape Tube = BuildTube(16);
    public static readonly Shape Cone = BuildCone(18);
    public static readonly Shape Cube = BuildCube();
    public static readonly Shape Star = BuildStar(5, 0.45f);
    static readonly Shape[] cylinders = new Shape[65];

    /// <summary>A cylinder of radius 0.5 and height 1 with <paramref name="sides"/> sides (3 to 64).</summary>
    public static Shape Cylinder(int sides)
    {
        sides = Math.Clamp(sides, 3, 64);
        return cylinders[sides].Points != null ? cylinders[sides] : cylinders[sides] = BuildCylinder(sides);
    }

    /// <summary>How lit a surface facing <paramref name="n"/> (world, unit) is: about 0.45 to 1.1.</summary>
    public static float Light(Vector3 n)
    {
        float sky = 0.5f + 0.5f * n.Y;
        float sun = MathF.Max(0f, Vector3.Dot(n, Sun));
        return 0.44f + 0.2f * sky + 0.46f * sun;
    }

    /// <summary>Draws <paramref name="shape"/> placed by the game matrix <paramref name="m"/> (local to world).</summary>
    public static void Draw(in Shape shape, in Matrix4x4 m, GameColor color, float alpha = 1f, bool lit = true)
    {
        if (!Matrix4x4.Invert(m, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var points = shape.Points;
        var normals = shape.Normals;
        float a = Math.Clamp(color.A * alpha, 0f, 1f) * 255f;
        byte ab = (byte)a;
        Gl.Reserve(points.Length);
        Gl.BeginTriangles();
        for (int i = 0; i < points.Length; i++)
        {
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            float len = n.Length();
            float light = !lit ? 1f : len > 1e-6f ? Light(n / len) : 0.7f;
            Gl.Color(Byte(color.R * light), Byte(color.G * light), Byte(color.B * light), ab);
            var p = Vector3.Transform(points[i], m);
            Gl.Vertex(p.X, p.Y, -p.Z);
        }
        Gl.End();
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // ---------------------------------------------------------------- building

    sealed class Builder
    {
        public readonly List<Vector3> P = new(), N = new();

        public void Tri(Vector3 a, Vector3 na, Vector3 b, Vector3 nb, Vector3 c, Vector3 nc)
        {
            P.Add(a); N.Add(na); P.Add(b); N.Add(nb); P.Add(c); N.Add(nc);
        }

        public Shape Done() => new(P.ToArray(), N.ToArray(), Interlocked.Increment(ref shapes) - 1);
    }

    static Vector3 OnSphere(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    static Shape BuildSphere(int rings, int segments)
    {
        var b = new Builder();
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                Vector3 a = OnSphere(t0, p0), c = OnSphere(t1, p0), d = OnSphere(t1, p1), e = OnSphere(t0, p1);
                if (r > 0) b.Tri(a * 0.5f, a, e * 0.5f, e, d * 0.5f, d);
                if (r < rings - 1) b.Tri(a * 0.5f, a, d * 0.5f, d, c * 0.5f, c);
            }
        }
        return b.Done();
    }

    /// <summary>The upper half of a unit sphere (radius 1, flat side on y = 0).</summary>
    static Shape BuildHemisphere(int rings, int segments)
    {
        var b = new Builder();
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI / 2 * r / rings, t1 = MathF.PI / 2 * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
                Vector3 a = OnSphere(t0, p0), c = OnSphere(t1, p0), d = OnSphere(t1, p1), e = OnSphere(t0, p1);
                if (r > 0) b.Tri(a, a, e, e, d, d);
                b.Tri(a, a, d, d, c, c);
            }
        }
        return b.Done();
    }

    /// <summary>An open tube of radius 1 from y = −1 to y = 1.</summary>
    static Shape BuildTube(int segments)
    {
        var b = new Builder();
        for (int s = 0; s < segments; s++)
        {
            float p0 = MathF.Tau * s / segments, p1 = MathF.Tau * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(p0), 0, MathF.Sin(p0));
            var n1 = new Vector3(MathF.Cos(p1), 0, MathF.Sin(p1));
            b.Tri(n0 + Vector3.UnitY, n0, n1 + Vector3.UnitY, n1, n1 - Vector3.UnitY, n1);
            b.Tri(n0 + Vector3.UnitY, n0, n1 - Vector3.UnitY, n1, n0 - Vector3.UnitY, n0);
        }
        return b.Done();
    }

    static Shape BuildCylinder(int sides)
    {
        var b = new Builder();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = -top;
        // Few sides mean a prism (the octagon floor): flat faces, one normal each. Many mean round.
        bool flat = sides <= 10;
        for (int s = 0; s < sides; s++)
        {
            float p0 = MathF.Tau * s / sides, p1 = MathF.Tau * (s + 1) / sides;
            var r0 = new Vector3(MathF.Cos(p0), 0, MathF.Sin(p0));
            var r1 = new Vector3(MathF.Cos(p1), 0, MathF.Sin(p1));
            var mid = Vector3.Normalize(r0 + r1);
            var n0 = flat ? mid : r0;
            var n1 = flat ? mid : r1;
            var a = r0 * 0.5f + top; var c = r1 * 0.5f + top; var d = r1 * 0.5f + bottom; var e = r0 * 0.5f + bottom;
            b.Tri(a, n0, c, n1, d, n1);
            b.Tri(a, n0, d, n1, e, n0);
            b.Tri(top, Vector3.UnitY, c, Vector3.UnitY, a, Vector3.UnitY);
            b.Tri(bottom, -Vector3.UnitY, e, -Vector3.UnitY, d, -Vector3.UnitY);
        }
        return b.Done();
    }

    static Shape BuildCone(int sides)
    {
        var b = new Builder();
        var apex = new Vector3(0, 0.5f, 0);
        var bottom = -apex;
        for (int s = 0; s < sides; s++)
        {
            float p0 = MathF.Tau * s / sides, p1 = MathF.Tau * (s + 1) / sides, pm = (p0 + p1) / 2;
            var r0 = new Vector3(MathF.Cos(p0), 0, MathF.Sin(p0));
            var r1 = new Vector3(MathF.Cos(p1), 0, MathF.Sin(p1));
            var n0 = Vector3.Normalize(new Vector3(r0.X, 0.5f, r0.Z));
            var n1 = Vector3.Normalize(new Vector3(r1.X, 0.5f, r1.Z));
            var nm = Vector3.Normalize(new Vector3(MathF.Cos(pm), 0.5f, MathF.Sin(pm)));
            b.Tri(apex, nm, r1 * 0.5f + bottom, n1, r0 * 0.5f + bottom, n0);
            b.Tri(bottom, -Vector3.UnitY, r0 * 0.5f + bottom, -Vector3.UnitY, r1 * 0.5f + bottom, -Vector3.UnitY);
        }
        return b.Done();
    }

    /// <summary>A flat star of <paramref name="points"/> points, tips at radius 0.5, 1 high (y = ±0.5), its
    /// notches at <paramref name="inner"/> of the tips' radius.</summary>
    static Shape BuildStar(int points, float inner)
    {
        var b = new Builder();
        var top = new Vector3(0, 0.5f, 0);
        int corners = points * 2;
        Vector3 Corner(int i)
        {
            float a = MathF.Tau * i / corners - MathF.PI / 2;
            float r = i % 2 == 0 ? 0.5f : 0.5f * inner;
            return new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
        }
        for (int i = 0; i < corners; i++)
        {
            Vector3 p0 = Corner(i), p1 = Corner(i + 1);
            var side = Vector3.Normalize(Vector3.Cross(p1 - p0, Vector3.UnitY));
            if (Vector3.Dot(side, p0 + p1) < 0) side = -side;
            b.Tri(top, Vector3.UnitY, p1 + top, Vector3.UnitY, p0 + top, Vector3.UnitY);
            b.Tri(-top, -Vector3.UnitY, p0 - top, -Vector3.UnitY, p1 - top, -Vector3.UnitY);
            b.Tri(p0 + top, side, p1 + top, side, p1 - top, side);
            b.Tri(p0 + top, side, p1 - top, side, p0 - top, side);
        }
        return b.Done();
    }

    static Shape BuildCube()
    {
        var b = new Builder();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * 0.5f;
            Vector3 p0 = c - u * 0.5f - v * 0.5f, p1 = c + u * 0.5f - v * 0.5f, p2 = c + u * 0.5f + v * 0.5f, p3 = c - u * 0.5f + v * 0.5f;
            b.Tri(p0, n, p1, n, p2, n);
            b.Tri(p0, n, p2, n, p3, n);
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return b.Done();
    }
}
