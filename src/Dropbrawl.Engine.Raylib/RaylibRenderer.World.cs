/*
 * Turns the parts sorted into drawing passes, and the presenter's effects, into triangles. Meshes
 * and sprites take their placement and fade from presenter.DrawnMatrix, while trails use their own
 * recorded world points. Solids go through LitShapes or the GPU batch; flat pictures and trails
 * are emitted vertex by vertex between Gl.BeginTriangles and Gl.End, with z negated to reach
 * raylib space. That mirroring turns the winding, so this code relies on Draw having switched
 * culling off. The two ring arrays are scratch space, refilled by each disc before it reads them.
 */
using System.Numerics;
using Dropbrawl.Engine.Presentation;
using Dropbrawl.Engine.Rendering;
using Raylib_cs;
using GameColor = Dropbrawl.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Dropbrawl.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    void DrawMesh(MeshRenderer mesh, bool overlay)
    {
        var world = presenter.DrawnMatrix(mesh, out float fade);
        // At this fade even a full alpha of 255 comes to less than one step, so nothing would
        // show.
        if (fade <= 0.003f) return;
        var size = mesh.Size;
        var color = mesh.Color;
        // Matrices apply left to right here: the offset moves the mesh in its object's own space,
        // then world places it.
        var place = Matrix4x4.CreateTranslation(mesh.Offset) * world;
        switch (mesh.Shape)
        {
            case MeshShape.Capsule:
            {
                // Caps stay round: the capsule is built from its radius and height, not stretched;
                // its depth follows Size.z against the width.
                float r = MathF.Max(0.01f, size.X / 2f);
                // Half the length of the straight middle. Size (1, 2, 1) gives r 0.5 and half 0.5,
                // so the caps end at 1 above and below; a height no greater than the width gives 0
                // and the caps meet as a ball.
                float half = MathF.Max(0f, size.Y / 2f - r);
                // A zero width would divide by zero, so the depth then stays equal to the width.
                float depth = size.X > 0 ? size.Z / size.X : 1f;
                var squash = Matrix4x4.CreateScale(1f, 1f, depth > 0 ? depth : 1f) * place;
                Solid(LitShapes.Hemisphere, Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(0, half, 0) * squash, color, fade);
                // The negative y scale flips the same hemisphere over to make the lower cap.
                Solid(LitShapes.Hemisphere, Matrix4x4.CreateScale(r, -r, r) * Matrix4x4.CreateTranslation(0, -half, 0) * squash, color, fade);
                if (half > 0) Solid(LitShapes.Tube, Matrix4x4.CreateScale(r, half, r) * squash, color, fade);
                return;
            }
            case MeshShape.Plane:
            {
                var m = Matrix4x4.CreateScale(size.X, 1f, size.Z) * place;
                // One shade serves the whole plane, taken for a face looking straight up, so
                // tilting the object does not change its light.
                var c = RlSpace.Shade(color, LitShapes.Light(Vector3.UnitY), fade);
                Gl.Reserve(6);
                Gl.BeginTriangles();
                Gl.Color(c.R, c.G, c.B, c.A);
                WorldVertex(new(-0.5f, 0, -0.5f), m); WorldVertex(new(0.5f, 0, -0.5f), m); WorldVertex(new(0.5f, 0, 0.5f), m);
                WorldVertex(new(-0.5f, 0, -0.5f), m); WorldVertex(new(0.5f, 0, 0.5f), m); WorldVertex(new(-0.5f, 0, 0.5f), m);
                Gl.End();
                return;
            }
        }
        // Capsule and plane have returned by now; the remaining shapes are simply stretched by the
        // full size.
        var scaled = Matrix4x4.CreateScale(size) * place;
        switch (mesh.Shape)
        {
            case MeshShape.Box: Solid(LitShapes.Cube, scaled, color, fade); break;
            case MeshShape.Cylinder: Solid(LitShapes.Cylinder(mesh.Sides), scaled, color, fade); break;
            // Overlay markers are flat-coloured: they are signs, not things in the arena.
            case MeshShape.Cone: Solid(LitShapes.Cone, scaled, color, fade, lit: !overlay); break;
            case MeshShape.Sphere:
                // Small spheres (eyes, buttons) need few faces.
                bool small = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13) < 0.35f;
                // The length of world's first row is the object's x scale, so the test is on drawn
                // size: a 0.3 ball counts as small at scale 1, but at scale 2 it measures 0.6 and
                // gets the full sphere.
                Solid(small ? LitShapes.SmallSphere : LitShapes.Sphere, scaled, color, fade);
                break;
        }
    }

    /// <summary>Lit solids of the opaque pass go to the GPU batch; the rest are drawn here and now.</summary>
    void Solid(in LitShapes.Shape shape, in Matrix4x4 m, GameColor color, float fade, bool lit = true)
    {
        // DrawWorld sets batching only around the opaque mesh pass and only when a batch exists,
        // which is why batch! holds here. Flat-coloured solids are drawn directly.
        if (batching && lit) batch!.Add(shape, m, color, fade);
        else LitShapes.Draw(shape, m, color, fade, lit);
    }

    static void WorldVertex(Vector3 local, in Matrix4x4 m) => Emit(Placed(local, m));

    /// <summary>The effect solids the presentation step left, solid or see-through ones.</summary>
    void DrawEffects(bool seeThrough)
    {
        // DrawWorld asks twice a frame, first for the solid effects and later for the see-through
        // ones with depth writing off. These never enter the GPU batch.
        var effects = presenter.Effects;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.SeeThrough != seeThrough) continue;
            LitShapes.Draw(e.Solid == EffectSolid.Star ? LitShapes.Star : LitShapes.SmallSphere, e.World, e.Color, e.Alpha);
        }
    }

    void DrawSprite(SpriteRenderer sprite)
    {
        // Lies on the object's floor plane, a hair above it so it never fights the ground.
        var m = Matrix4x4.CreateTranslation(0, 0.02f, 0) * presenter.DrawnMatrix(sprite, out float fade);
        if (fade <= 0.003f) return;
        // The picture lies flat, so its Size.Y runs along the object's z.
        float hx = sprite.Size.X / 2f, hz = sprite.Size.Y / 2f;
        var c = RlSpace.Color(sprite.Color, fade);
        // Room for the costliest picture: a soft disc takes three triangles per segment, 32 × 9 =
        // 288 vertices. A new picture that emits more must raise this.
        Gl.Reserve(DiscSegments * 9);
        Gl.BeginTriangles();
        // One colour holds for the whole picture, except that SoftDisc sets its own as it goes and
        // so is handed c.
        Gl.Color(c.R, c.G, c.B, c.A);
        switch (sprite.Sprite)
        {
            case "circle": Disc(m, hx, hz, 0f); break;
            case "ring": Disc(m, hx, hz, 0.78f); break;
            case "shadow": SoftDisc(m, hx, hz, c); break;
            case "dashes": Dashes(m, hx, hz); break;
            case "cross": Cross(m, hx, hz); break;
            case "arrow": Arrow(m, hx, hz); break;
            default: Quad(m, -hx, -hz, hx, hz); break;
        }
        Gl.End();
    }

    /// <summary>
    /// Keep this a multiple of four, or the pattern in Dashes will not close evenly where the
    /// circle meets itself.
    /// </summary>
    const int DiscSegments = 32;

    // The unit circle's corners, and two rings of them placed in raylib space, worked out once per picture:
    // a corner is shared by two segments (and a soft disc's by four triangles), so each is placed once.
    static readonly Vector2[] Circle = MakeCircle();
    readonly Vector3[] outerRing = new Vector3[DiscSegments + 1], innerRing = new Vector3[DiscSegments + 1];

    static Vector2[] MakeCircle()
    {
        // One corner more than there are segments: the last repeats the first, so loops can read i
        // + 1 without wrapping round.
        var c = new Vector2[DiscSegments + 1];
        for (int i = 0; i <= DiscSegments; i++)
        {
            float a = i * MathF.Tau / DiscSegments;
            c[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return c;
    }

    /// <summary>The circle's corners of radii (<paramref name="rx"/>, <paramref name="rz"/>) × <paramref name="k"/>,
    /// placed by <paramref name="m"/> and turned into raylib space.</summary>
    static void PlaceRing(in Matrix4x4 m, float rx, float rz, float k, Vector3[] into)
    {
        for (int i = 0; i <= DiscSegments; i++)
        {
            var p = Vector3.Transform(new Vector3(Circle[i].X * rx * k, 0, Circle[i].Y * rz * k), m);
            // Must match the z flip in Placed, since discs mix ring corners with a centre placed
            // there.
            into[i] = new Vector3(p.X, p.Y, -p.Z);
        }
    }

    static void Emit(Vector3 p) => Gl.Vertex(p.X, p.Y, p.Z);

    static Vector3 Placed(Vector3 local, in Matrix4x4 m)
    {
        var p = Vector3.Transform(local, m);
        return new Vector3(p.X, p.Y, -p.Z);
    }

    /// <summary>
    /// The inner radius is a fraction of the outer one: 0 gives a filled fan round the centre, 0.78
    /// a band over the outer 22 percent.
    /// </summary>
    void Disc(in Matrix4x4 m, float rx, float rz, float inner)
    {
        PlaceRing(m, rx, rz, 1f, outerRing);
        if (inner <= 0)
        {
            var centre = Placed(Vector3.Zero, m);
            for (int i = 0; i < DiscSegments; i++)
            {
                Emit(centre); Emit(outerRing[i]); Emit(outerRing[i + 1]);
            }
            return;
        }
        PlaceRing(m, rx, rz, inner, innerRing);
        for (int i = 0; i < DiscSegments; i++)
        {
            Emit(innerRing[i]); Emit(outerRing[i]); Emit(outerRing[i + 1]);
            Emit(innerRing[i]); Emit(outerRing[i + 1]); Emit(innerRing[i + 1]);
        }
    }

    /// <summary>Full strength to half the radius, then fading to nothing at the edge.</summary>
    void SoftDisc(in Matrix4x4 m, float rx, float rz, RlColor c)
    {
        PlaceRing(m, rx, rz, 1f, outerRing);
        PlaceRing(m, rx, rz, 0.5f, innerRing);
        var centre = Placed(Vector3.Zero, m);
        for (int i = 0; i < DiscSegments; i++)
        {
            Vector3 i0 = innerRing[i], i1 = innerRing[i + 1], o0 = outerRing[i], o1 = outerRing[i + 1];
            // Colour belongs to the vertices that follow it, and the GPU blends between them. Each
            // segment is one full-strength triangle inside and two outside whose outer corners
            // have alpha 0, hence the switching back and forth.
            Gl.Color(c.R, c.G, c.B, c.A);
            Emit(centre); Emit(i0); Emit(i1);
            Emit(i0);
            Gl.Color(c.R, c.G, c.B, 0); Emit(o0); Emit(o1);
            Gl.Color(c.R, c.G, c.B, c.A); Emit(i0);
            Gl.Color(c.R, c.G, c.B, 0); Emit(o1);
            Gl.Color(c.R, c.G, c.B, c.A); Emit(i1);
        }
    }

    /// <summary>A ring broken into twelve dashes.</summary>
    void Dashes(in Matrix4x4 m, float rx, float rz)
    {
        PlaceRing(m, rx, rz, 1f, outerRing);
        PlaceRing(m, rx, rz, 0.8f, innerRing);
        // Two segments of the ring drawn, two left out.
        for (int i = 0; i < DiscSegments; i++)
        {
            // Remainders 0 and 1 are drawn, 2 and 3 skipped, so 32 segments give eight dashes.
            if (i % 4 >= 2) continue;
            Emit(innerRing[i]); Emit(outerRing[i]); Emit(outerRing[i + 1]);
            Emit(innerRing[i]); Emit(outerRing[i + 1]); Emit(innerRing[i + 1]);
        }
    }

    static void Cross(in Matrix4x4 m, float hx, float hz)
    {
        // Two bars, each the full length one way and 18 percent of the size across.
        Quad(m, -hx, -hz * 0.18f, hx, hz * 0.18f);
        Quad(m, -hx * 0.18f, -hz, hx * 0.18f, hz);
    }

    static void Quad(in Matrix4x4 m, float x0, float z0, float x1, float z1)
    {
        // Both triangles share the diagonal from (x0, z0) to (x1, z1).
        WorldVertex(new(x0, 0, z0), m); WorldVertex(new(x1, 0, z0), m); WorldVertex(new(x1, 0, z1), m);
        WorldVertex(new(x0, 0, z0), m); WorldVertex(new(x1, 0, z1), m); WorldVertex(new(x0, 0, z1), m);
    }

    /// <summary>Points along the object's forward (+z).</summary>
    static void Arrow(in Matrix4x4 m, float hx, float hz)
    {
        // The shaft is 30 percent of the width and runs from the back to just past the middle,
        // where the full-width head begins and narrows to its tip at hz.
        Quad(m, -hx * 0.3f, -hz, hx * 0.3f, hz * 0.1f);
        WorldVertex(new(-hx, 0, hz * 0.1f), m); WorldVertex(new(hx, 0, hz * 0.1f), m); WorldVertex(new(0, 0, hz), m);
    }

    /// <summary>
    /// Joins each pair of neighbouring points with a flat strip that narrows and fades with age.
    /// Fewer than two points draw nothing.
    /// </summary>
    void DrawTrail(TrailRenderer trail, double now)
    {
        var points = trail.Points;
        // A lifetime of zero or less would break the division by life below, so one second stands
        // in.
        float life = trail.Lifetime > 0 ? trail.Lifetime : 1f;
        float half = MathF.Max(0.01f, trail.Width / 2f);
        Gl.Reserve(points.Count * 6);
        Gl.BeginTriangles();
        for (int i = 1; i < points.Count; i++)
        {
            var (a, ta) = points[i - 1];
            var (b, tb) = points[i];
            var along = new Vector3(b.X - a.X, 0, b.Z - a.Z);
            // Points less than 0.0001 apart on the floor have no usable direction, and normalizing
            // a zero vector would give NaN corners.
            if (along.LengthSquared() < 1e-8f) continue;
            along = Vector3.Normalize(along);
            // The direction turned a quarter round in the floor plane, so the strip lies flat even
            // where the trail climbs.
            var side = new Vector3(-along.Z, 0, along.X) * half;
            // What is left of each point's life: with a lifetime of 0.5, a point 0.2 old gives
            // 0.6, so it has 60 percent of the width and of the alpha.
            float fa = 1f - (float)((now - ta) / life), fb = 1f - (float)((now - tb) / life);
            var ca = RlSpace.Color(trail.Color, Math.Clamp(fa, 0f, 1f));
            var cb = RlSpace.Color(trail.Color, Math.Clamp(fb, 0f, 1f));
            // Higher than the 0.02 of the floor sprites, so a trail at floor level passes over
            // them.
            var lift = new Vector3(0, 0.05f, 0);
            TrailVertex(a + lift - side * fa, ca); TrailVertex(a + lift + side * fa, ca); TrailVertex(b + lift + side * fb, cb);
            TrailVertex(a + lift - side * fa, ca); TrailVertex(b + lift + side * fb, cb); TrailVertex(b + lift - side * fb, cb);
        }
        Gl.End();
    }

    static void TrailVertex(Vector3 world, RlColor c)
    {
        // Set for each vertex because the two ends of a strip differ in alpha.
        Gl.Color(c.R, c.G, c.B, c.A);
        Gl.Vertex(world.X, world.Y, -world.Z);
    }
}
