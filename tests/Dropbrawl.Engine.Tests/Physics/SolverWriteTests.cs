/*
 * Calls WriteMoves directly, without a step, to see which changes are copied from objects into the
 * solver. It returns null when nothing was written and otherwise a host, the solver-side record
 * whose Body these tests inspect. Each test first runs two steps so that the first writes are
 * done, then changes a transform or a setting, calls WriteMoves and reads the solver's angle,
 * position or shape.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Physics.PhysicsScene;

namespace Dropbrawl.Engine.Tests.Physics;

/// <summary>Before each solve only what changed is written into the solver: a body whose object (and
/// whose parents) did not move is left alone, and a turn reaches the solver only where it matters.</summary>
public class SolverWriteTests
{
    /// <summary>
    /// Builds a fighter with the given volume and a wall out of its reach. The two steps at the end
    /// settle the scene, so a later WriteMoves reports only what the test changed.
    /// </summary>
    static (Runtime rt, GameObject fighter, GameObject wall) Arena(Action<GameObject> volume, bool freeze)
    {
        GameObject? fighter = null, wall = null;
        var rt = Load(r =>
        {
            wall = Wall("wall", new Vector3(0, 0, 8), new Vector3(10, 1, 1));
            r.AddLoaded(wall);
            fighter = new GameObject("fighter");
            fighter.AddComponent<Rigidbody>().FreezeRotation = freeze;
            volume(fighter);
            r.AddLoaded(fighter);
        });
        rt.Run(2);
        return (rt, fighter!, wall!);
    }

    /// <summary>
    /// In radians and with the opposite sign to the object's yaw: a turn of 90 degrees reads as -pi
    /// / 2.
    /// </summary>
    static float SolverAngle(GameObject o) => o.Body().host!.Body.Rotation;

    /// <summary>
    /// Looks the same to the solver at any angle, so a turn alone changes nothing it collides with.
    /// </summary>
    static void Centred(GameObject o) => o.AddComponent<CapsuleCollider>().Radius = 0.5f;
    /// <summary>
    /// A turn swings the circle's centre round the object, so the angle matters even with rotation
    /// frozen.
    /// </summary>
    static void OffCentre(GameObject o) => o.AddComponent<CapsuleCollider>().Center = new Vector3(0.3f, 0, 0);
    static void Boxed(GameObject o) => o.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);

    /// <summary>
    /// A centred circle that is free to spin still needs its angle written, because the solver goes
    /// on turning it from there.
    /// </summary>
    public static TheoryData<string, bool, bool> Turns => new()
    {
        // volume, rotation frozen, the turn reaches the solver
        { "centred circle", true, false },
        { "centred circle", false, true },
        { "circle off its centre", true, true },
        { "box", true, true },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_turn_alone_is_written_only_where_the_solver_would_see_it(string volume, bool freeze, bool written)
    {
        Action<GameObject> build = volume switch { "centred circle" => Centred, "circle off its centre" => OffCentre, _ => Boxed };
        var (rt, fighter, _) = Arena(build, freeze);
        Assert.Null(rt.Physics.WriteMoves()); // nothing moved since the last step

        fighter.Transform.EulerAngles = new Vector3(0, 90, 0);
        var moved = rt.Physics.WriteMoves();
        Assert.Equal(written, moved != null);
        // Where the turn was left out, the solver keeps its old angle of 0.
        Assert.Equal(written ? -MathF.PI / 2 : 0f, SolverAngle(fighter), 4);

        // A move brings the turn in with it.
        fighter.Transform.Position = new Vector3(1, 0, 0);
        Assert.NotNull(rt.Physics.WriteMoves());
        Assert.Equal(-MathF.PI / 2, SolverAngle(fighter), 4);
        Assert.Equal(1f, fighter.Body().host!.Body.Position.X, 5);
    }

    [Fact]
    public void A_turn_left_out_is_caught_up_once_it_matters()
    {
        var (rt, fighter, _) = Arena(Centred, freeze: true);
        fighter.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.Null(rt.Physics.WriteMoves());

        // The object does not move here; lifting the freeze alone must bring in the turn that was
        // left out.
        fighter.Body().FreezeRotation = false;
        Assert.NotNull(rt.Physics.WriteMoves());
        Assert.Equal(-MathF.PI / 2, SolverAngle(fighter), 4);

        var (rt2, fighter2, _) = Arena(Centred, freeze: true);
        fighter2.Transform.EulerAngles = new Vector3(0, 45, 0);
        rt2.Run(1);
        // The 45 degree turn went unwritten through a whole step. A box has corners, so the solver
        // must now have the angle, -pi / 4.
        Boxed(fighter2);
        rt2.Physics.WriteMoves();
        Assert.Equal(-MathF.PI / 4, SolverAngle(fighter2), 4);
    }

    [Fact]
    public void A_volume_follows_a_moved_or_scaled_parent_and_an_untouched_one_is_not_written()
    {
        GameObject? holder = null, trigger = null;
        var rt = Load(r =>
        {
            holder = new GameObject("holder");
            trigger = Volume("blade", new Vector3(0, 0, 1), 0.25f, trigger: true);
            // Without keepWorld the place becomes an offset from the holder, so the blade sits 1
            // unit along its z.
            trigger.Transform.SetParent(holder.Transform, keepWorld: false);
            r.AddLoaded(holder);
        });
        rt.Run(2);
        // Held on to so that the later checks prove the same host is moved and reshaped, not
        // replaced.
        var host = trigger!.GetComponent<SphereCollider>()!.host!;
        Assert.Null(rt.Physics.WriteMoves());

        holder!.Transform.Position = new Vector3(3, 0, 0);
        Assert.Same(host, rt.Physics.WriteMoves());
        Assert.Equal(3f, host.Body.Position.X, 5);
        // The solver's Y is the world's z, so the offset of 1 shows up here.
        Assert.Equal(1f, host.Body.Position.Y, 5);
        // Writing uses up the change, so a second call finds nothing to do.
        Assert.Null(rt.Physics.WriteMoves());

        // Scaling the parent doubles both the radius, 0.25 to 0.5, and the offset, 1 to 2.
        holder.Transform.LocalScale = new Vector3(2, 1, 2);
        rt.Physics.WriteMoves();
        Assert.Equal(0.5f, host.Body.FixtureList[0].Shape.Radius, 5);
        Assert.Equal(2f, host.Body.Position.Y, 5);

        // Hung under another parent, the volume follows that one.
        var other = rt.CreateObject("other");
        other.Transform.Position = new Vector3(-4, 0, 0);
        trigger.Transform.SetParent(other.Transform, keepWorld: false);
        Assert.Same(host, rt.Physics.WriteMoves());
        Assert.Equal(-4f, host.Body.Position.X, 5);
    }
}
