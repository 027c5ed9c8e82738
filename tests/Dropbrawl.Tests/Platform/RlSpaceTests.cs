/*
 * Checks that converting points and matrices to raylib's space agrees with the game's own
 * transforms. Points and matrices must be converted as a pair, since a converted matrix is only
 * right for converted points.
 */
using System.Numerics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Tests.Platform;

public class RlSpaceTests
{
    /// <summary>
    /// The last scale gives a determinant of 3, which a mirror on one side only would turn into -3.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        // position, euler degrees, scale, a local point
        { new(0, 0, 0), new(0, 90, 0), Vector3.One, new(0, 0, 1) },
        { new(5, 1, -3), new(0, 30, 0), new(2, 1, 0.5f), new(1, 2, 3) },
        { new(-2, 0, 7), new(63.4f, 0, 0), Vector3.One, new(0, 0, 1) },
        { new(1, 2, 3), new(10, 200, 35), new(1, 3, 1), new(-1, 0.5f, 2) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_matrix_moves_points_in_raylib_space_as_it_does_in_the_game(Vector3 position, Vector3 euler, Vector3 scale, Vector3 local)
    {
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
        // turn, then move. In the second placement (1, 2, 3) becomes (2, 2, 1.5) before the yaw.
        var game = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Transform.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);
        var expected = RlSpace.Point(Vector3.Transform(local, game));
        // Converts first and moves second, the reverse of the expected value's order.
        var got = Vector3.Transform(RlSpace.Point(local), RlSpace.Matrix(game));
        Assert.Equal(expected.X, got.X, 4);
        Assert.Equal(expected.Y, got.Y, 4);
        Assert.Equal(expected.Z, got.Z, 4);
        // A mirror on both sides never turns the faces inside out.
        Assert.Equal(game.GetDeterminant(), RlSpace.Matrix(game).GetDeterminant(), 3);
    }

    [Fact]
    public void A_quarter_yaw_turns_forward_to_screen_right_in_both_spaces()
    {
        var yaw = Matrix4x4.CreateFromQuaternion(Transform.FromEuler(new Vector3(0, 90, 0)));
        var forwardRl = Vector3.Transform(RlSpace.Point(Vector3.UnitZ), RlSpace.Matrix(yaw));
        Assert.Equal(1f, forwardRl.X, 4);
        Assert.Equal(0f, forwardRl.Z, 4);
    }
}
