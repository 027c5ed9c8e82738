/*
 * Checks Transform: local and world placement, parenting, aiming, Euler angles and the remembered
 * world matrix. Most tests build a parent and child with Pair, change one side and compare
 * positions or directions through Near, which allows a small rounding error. The yaw and world
 * matrix tests compare exactly instead, because there the shortcut has to equal the full
 * calculation. One test loads a runtime, to see what happens when a loose object is hung under a
 * live one.
 */
using System.Numerics;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Largest distance, in world units, at which two vectors still count as equal; turning by
    /// quaternions rarely gives exact decimals.
    /// </summary>
    const float Eps = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Attribute arguments must be constants, which a Vector3 cannot be, so the test rows carry
    /// arrays of three floats.
    /// </summary>
    static Vector3 V(float[] a) => new(a[0], a[1], a[2]);

    /// <summary>A parent at (1, 0, 2), turned by <paramref name="yaw"/> degrees and scaled uniformly, with a child.</summary>
    static (Transform parent, Transform child) Pair(float yaw, float scale)
    {
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = new Vector3(1, 0, 2);
        parent.LocalEulerAngles = new Vector3(0, yaw, 0);
        parent.LocalScale = new Vector3(scale);
        var child = new GameObject("Child").Transform;
        // With keepWorld false the child keeps its local values, so it starts exactly at the
        // parent's place, turn and scale.
        child.SetParent(parent, keepWorld: false);
        return (parent, child);
    }

    [Theory]
    [InlineData(0f, 1f, new[] { 1f, 0f, 0f }, new[] { 2f, 0f, 2f })]
    [InlineData(90f, 1f, new[] { 0f, 0f, 1f }, new[] { 2f, 0f, 2f })]   // forward turns to +x
    [InlineData(90f, 1f, new[] { 1f, 0f, 0f }, new[] { 1f, 0f, 1f })]   // right turns to −z
    [InlineData(90f, 2f, new[] { 1f, 3f, 0f }, new[] { 1f, 6f, 0f })]
    [InlineData(180f, 0.5f, new[] { 2f, 0f, 2f }, new[] { 0f, 0f, 1f })]
    public void World_position_follows_a_turned_and_scaled_parent(float yaw, float scale, float[] local, float[] world)
    {
        // A local point is scaled, then turned, then moved. For yaw 90 and scale 2, (1, 3, 0)
        // becomes (2, 6, 0), turns to (0, 6, -2) and lands at (1, 6, 0) once the parent's (1, 0,
        // 2) is added.
        var (_, child) = Pair(yaw, scale);
        child.LocalPosition = V(local);
        Near(V(world), child.Position);
        Near(V(world), child.TransformPoint(Vector3.Zero));

        // The way back: writing the world position has to undo the parent's move, turn and scale,
        // and so must InverseTransformPoint on the parent.
        child.Position = V(world) + new Vector3(0, 0, 0);
        Near(V(local), child.LocalPosition);
        Near(V(local), child.Parent!.InverseTransformPoint(V(world)));
    }

    [Fact]
    public void A_grandchild_follows_both_parents()
    {
        var (parent, child) = Pair(90, 2);
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalEulerAngles = new Vector3(0, 90, 0);
        var grand = new GameObject("Grand").Transform;
        grand.SetParent(child, keepWorld: false);
        grand.LocalPosition = new Vector3(0, 0, 1);
        // Parent: forward is +x, scale 2 → child at (3, 0, 2) facing −z; grandchild 2 further along −z.
        Near(new Vector3(3, 0, 2), child.Position);
        // The grandchild's local step of 1 is doubled by the scale of 2 it inherits from the top
        // parent, so z goes from 2 to 0.
        Near(new Vector3(3, 0, 0), grand.Position);
        Near(new Vector3(0, 0, -1), grand.Forward);
        // Scales multiply down the chain: 2 from the parent, 1 from the child and 1 of its own.
        Near(new Vector3(2, 2, 2), grand.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_or_the_local_one(bool keepWorld)
    {
        var (parent, _) = Pair(90, 2);
        var obj = new GameObject("Obj").Transform;
        obj.LocalPosition = new Vector3(5, 1, -3);
        obj.LocalEulerAngles = new Vector3(0, 30, 0);
        obj.LocalScale = new Vector3(4);
        // Read before the parent changes, since it is the world direction that has to survive.
        var forward = obj.Forward;

        obj.SetParent(parent, keepWorld);
        if (keepWorld)
        {
            Near(new Vector3(5, 1, -3), obj.Position);
            Near(forward, obj.Forward);
            Near(new Vector3(4), obj.LossyScale);
            // To stay at world scale 4 under a parent of scale 2, the local scale has to drop to
            // 2.
            Near(new Vector3(2), obj.LocalScale);
        }
        else
        {
            Near(new Vector3(5, 1, -3), obj.LocalPosition);
            Near(new Vector3(0, 30, 0), obj.LocalEulerAngles);
            // The local values stay as they were, so the object jumps in the world: (5, 1, -3)
            // under this parent is (-5, 2, -8).
            Near(parent.TransformPoint(new Vector3(5, 1, -3)), obj.Position);
        }

        var world = obj.Position;
        // Both cases end by detaching with the world placement kept. The old parent must drop the
        // object from Children too, or the two sides of the link would disagree.
        obj.SetParent(null, keepWorld: true);
        Near(world, obj.Position);
        Assert.Null(obj.Parent);
        Assert.Equal(0, parent.Children.Count(c => c == obj));
    }

    [Fact]
    public void An_object_cannot_hang_under_its_own_descendant()
    {
        var (parent, child) = Pair(0, 1);
        // A loop of parents would leave a walk up the hierarchy without an end, so a descendant
        // and the object itself are both refused. The refused call must leave the existing link as
        // it was.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void A_yaw_of_90_turns_forward_to_x_and_right_to_minus_z()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    /// <summary>
    /// The rows are offsets from the object's own position, not world points. None is straight up
    /// or down, where the target alone does not settle which way right should point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(-2f, 0f, -2f)]
    [InlineData(0f, 0f, -7f)]
    [InlineData(1f, 2f, 1f)]    // up and over
    [InlineData(-1f, -4f, 2f)]  // down
    public void LookAt_points_forward_at_the_target(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 1, 1);
        var target = t.Position + new Vector3(x, y, z);
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        // Many rotations share one forward direction and differ only in roll. A level right axis
        // and an upward up axis leave just one of them.
        Assert.True(t.Right.Y is > -Eps and < Eps, "right stays level");
        Assert.True(t.Up.Y > 0, "up stays up");
    }

    [Fact]
    public void LookAt_under_a_turned_parent_still_aims_in_world_space()
    {
        var (_, child) = Pair(90, 2);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The child stands at (3, 0, 2): one unit forward, doubled by the scale and turned to +x,
        // from the parent's (1, 0, 2). The target is therefore straight along world +z, whatever
        // the parent's turn.
        child.LookAt(new Vector3(3, 0, 10));
        Near(Vector3.UnitZ, child.Forward);
    }

    [Fact]
    public void LookAt_its_own_place_changes_nothing()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 45, 0);
        var before = t.Rotation;
        // The direction to its own position has zero length and cannot be normalized, so the
        // rotation must stay as it is; the comparison below is exact for that reason.
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
    }

    [Fact]
    public void TranslateSelf_moves_along_the_own_axes()
    {
        var (_, child) = Pair(90, 2);
        child.LocalEulerAngles = new Vector3(0, 90, 0); // world yaw 180: forward is −z
        var start = child.Position;
        child.TranslateSelf(new Vector3(0, 0, 3));
        Near(start + new Vector3(0, 0, -3), child.Position); // scale is not applied to the offset
        // At a world yaw of 180 right points to -x, so the step ends at x - 1 and the earlier z -
        // 3 remains.
        child.TranslateSelf(new Vector3(1, 0, 0));
        Near(start + new Vector3(-1, 0, -3), child.Position);
    }

    /// <summary>
    /// Each pitch listed lies within 90 degrees of level (300 is the same as -60), and each angle
    /// is already in the range from 0 to below 360, so the very numbers set can be expected back.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(300f, 120f, 5f)]
    [InlineData(0f, 0f, 90f)]
    public void Euler_angles_come_back_as_set(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        Near(new Vector3(x, y, z), back);
        // The upper bound lies just below 360: an angle that rounds up to a full turn has to be
        // returned as 0.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f - Eps));
    }

    /// <summary>
    /// 450 loses a full turn and gives 90. The last row would wrap to 359.9999 by plain addition,
    /// far outside the tolerance around 0, so so small a negative angle has to be read as 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(360f, 0f)]
    [InlineData(-0.0001f, 0f)]
    public void Euler_angles_come_back_in_0_to_360(float set, float expected)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, set, 0);
        Assert.InRange(t.EulerAngles.Y, expected - 0.01f, expected + 0.01f);
    }

    [Fact]
    public void World_euler_angles_add_up_through_a_parent()
    {
        var (_, child) = Pair(90, 1);
        child.LocalEulerAngles = new Vector3(0, 45, 0);
        Assert.InRange(child.EulerAngles.Y, 135 - 0.01f, 135 + 0.01f);
        child.EulerAngles = new Vector3(0, 10, 0);
        // The local yaw is the world yaw less the parent's: 10 - 90 = -80, returned as 280.
        Assert.InRange(child.LocalEulerAngles.Y, 280 - 0.01f, 280 + 0.01f);
    }

    [Fact]
    public void An_object_built_outside_and_hung_under_a_live_one_joins_its_runtime()
    {
        var log = new CallLog();
        Recorder holder = null!;
        var rt = Load(r => holder = AddRecorder(r, log, "Holder"));
        rt.Frame(0.02f);
        // Clears the holder's own start-up calls, so that the list checked below begins with the
        // newcomer's.
        log.Clear();

        var obj = new GameObject("Loose");
        obj.AddComponent<Recorder>().Log = log;
        obj.Transform.SetParent(holder.Transform);
        // Joining happens inside SetParent: runtime and scene lookup both know the object before
        // another frame has run.
        Assert.Same(rt, obj.Runtime);
        Assert.Same(obj, rt.Scene.Find("Loose"));
        rt.Frame(0.02f);
        // The newcomer is woken and started before the fixed step, then takes its turn in it after
        // its parent. Later calls of the same frame are left out by Take.
        Assert.Equal(new[] { "Loose.Awake", "Loose.Start", "Holder.FixedUpdate", "Loose.FixedUpdate" }, log.Calls.Take(4));

        // The other way round would leave a stepped object outside every scene.
        var template = new GameObject("Template");
        Assert.Throws<InvalidOperationException>(() => holder.Transform.SetParent(template.Transform));
        // The refused call must not have changed the live object's parent.
        Assert.Null(holder.Transform.Parent);
    }

    // Turning code reads the yaw alone and writes it back; it must be the very float the three angles carry,
    // or a fighter's facing would drift from what it was before the shortcut.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, 359.99f, 0f, 0f)]
    [InlineData(0f, -0.0001f, 0f, 0f)]
    [InlineData(0f, 123.456f, 0f, 0f)]
    [InlineData(30f, 200f, -10f, 0f)]
    [InlineData(89.9f, 45f, 0f, 0f)]
    [InlineData(0f, 270f, 0f, 90f)]
    [InlineData(-45f, 10f, 170f, -33f)]
    public void The_yaw_alone_is_bit_for_bit_the_yaw_of_the_three_angles(float pitch, float yaw, float roll, float parentYaw)
    {
        var (_, child) = Pair(parentYaw, 1.5f);
        child.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        // Comparing the bits demands the very same float and also tells 0 from -0, which ordinary
        // float equality treats as equal.
        Assert.Equal(BitConverter.SingleToInt32Bits(child.EulerAngles.Y), BitConverter.SingleToInt32Bits(child.Yaw));
        // The same check without a parent, where the world angles are the object's own.
        var root = new GameObject("Root").Transform;
        root.EulerAngles = new Vector3(pitch, yaw, roll);
        Assert.Equal(BitConverter.SingleToInt32Bits(root.EulerAngles.Y), BitConverter.SingleToInt32Bits(root.Yaw));
    }

    // Placements are remembered between changes: each kind of change, to the object or to its parent,
    // must show in the next reading.
    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("parent position")]
    [InlineData("parent rotation")]
    [InlineData("parent scale")]
    [InlineData("new parent")]
    public void A_placement_read_before_a_change_is_not_handed_out_after_it(string change)
    {
        var (parent, child) = Pair(30f, 1f);
        child.LocalPosition = new Vector3(1, 0, 1);
        // This reading fills the remembered matrix. Without it the change below would meet nothing
        // stale and the test would prove nothing.
        var before = child.WorldMatrix;
        Assert.Equal(before, child.WorldMatrix);
        switch (change)
        {
            case "position": child.LocalPosition = new Vector3(2, 0, 1); break;
            case "rotation": child.LocalEulerAngles = new Vector3(0, 45, 0); break;
            case "scale": child.LocalScale = new Vector3(2); break;
            case "parent position": parent.LocalPosition = new Vector3(5, 0, 5); break;
            case "parent rotation": parent.LocalEulerAngles = new Vector3(0, 120, 0); break;
            case "parent scale": parent.LocalScale = new Vector3(3); break;
            // "new parent" detaches the child and keeps its local values, so its world matrix
            // changes although nothing local did.
            default: child.SetParent(null, keepWorld: false); break;
        }
        // Built afresh from the current parts as scale, then rotation, then translation, the
        // child's before the parent's. The comparison is exact, so a change in the order of these
        // products in Transform can fail here through rounding alone.
        var expected = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) * Matrix4x4.CreateTranslation(child.LocalPosition);
        if (child.Parent != null)
            expected *= Matrix4x4.CreateScale(parent.LocalScale) * Matrix4x4.CreateFromQuaternion(parent.LocalRotation) * Matrix4x4.CreateTranslation(parent.LocalPosition);
        // Makes sure the change really moved the matrix; otherwise a stale one could pass as
        // correct.
        Assert.NotEqual(before, child.WorldMatrix);
        Assert.Equal(expected, child.WorldMatrix);
    }
}
