using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>Running: the scaling of the direction, the velocity it gives and the turn toward it.</summary>
public class MovePlayerTests
{
    const float Tolerance = 1e-5f;

    /// <summary>Ground velocity per unit of the scaled direction: speed × step × run rate × bonus × sign.</summary>
    static float Gain(Controll c, float bonus, int invers) => c.speed * c.Runtime!.Time.FixedDeltaTime * Controll.RunRate * bonus * invers;

    /// <summary>(x, y) given, the pair it must be scaled to, the running bonus and the direction sign.</summary>
    [Theory]
    [InlineData(30f, 10f, 1f, 1f / 3f, 1f, 1)] // the human's stick at (0.3, 0.1), times 100
    [InlineData(100f, 100f, 1f, 1f, 1f, 1)] // full diagonal: both components stay 1
    [InlineData(0.5f, 0.2f, 0.5f, 0.2f, 1f, 1)] // a bot close to its goal is not scaled up
    [InlineData(-3f, 1.5f, -1f, 0.5f, 1f, 1)]
    [InlineData(1.5f, -3f, 0.5f, -1f, 1f, 1)] // x brought to 1 first, then y still too large
    [InlineData(1f, -1f, 1f, -1f, 1f, 1)] // on the square's edge: unchanged
    [InlineData(0f, 250f, 0f, 1f, 1f, 1)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1)]
    [InlineData(30f, 10f, 1f, 1f / 3f, 1.5f, 1)] // Speed power-up
    [InlineData(0.5f, 0.2f, 0.5f, 0.2f, 1f, -1)] // running away
    public void The_direction_is_scaled_into_the_unit_square_and_sets_the_ground_velocity(
        float x, float y, float scaledX, float scaledY, float bonus, int invers)
    {
        var arena = PlayArena.Create();
        var c = arena.Fighter(bot: true);
        c.speedBonus = bonus;
        c.invers = invers;

        c.MovePlayer(x, y);

        var v = PlayArena.Body(c).Velocity;
        float g = Gain(c, bonus, invers);
        Assert.Equal(scaledX * g, v.X, Tolerance);
        Assert.Equal(0f, v.Y);
        Assert.Equal(scaledY * g, v.Z, Tolerance);
    }

    [Fact]
    public void A_full_diagonal_runs_root_two_times_as_fast_as_straight()
    {
        var arena = PlayArena.Create();
        var c = arena.Fighter();
        c.MovePlayer(100f, 0f);
        float straight = PlayArena.Body(c).Velocity.Length();
        // At 50 physics steps a second a fighter runs straight at a fifth of its speed, in units a second.
        Assert.Equal(c.speed / 5f, straight, Tolerance);
        c.MovePlayer(100f, 100f);
        float diagonal = PlayArena.Body(c).Velocity.Length();
        Assert.Equal(MathF.Sqrt(2f) * straight, diagonal, Tolerance);
    }

    /// <summary>From yaw <paramref name="from"/> toward the direction of yaw <paramref name="toward"/>: a step of
    /// h × 10 of the shorter arc, all the way when that share reaches 1.</summary>
    [Theory]
    [InlineData(170f, -170f, 0.02f, 1, 174f)] // across the seam: +20° the short way, not −340°
    [InlineData(-170f, 170f, 0.02f, 1, -174f)]
    [InlineData(10f, -10f, 0.02f, 1, 6f)]
    [InlineData(350f, 10f, 0.02f, 1, 354f)]
    [InlineData(0f, 90f, 0.02f, 1, 18f)]
    [InlineData(90f, 90f, 0.02f, 1, 90f)]
    [InlineData(0f, 90f, 0.02f, -1, -18f)] // running away faces away
    [InlineData(170f, -170f, 0.25f, 1, 190f)] // share 2.5 is held at 1: lands on the direction
    public void The_fighter_turns_by_a_share_of_the_shorter_arc(float from, float toward, float dt, int invers, float expected)
    {
        var arena = PlayArena.Create(dt);
        var c = arena.Fighter(bot: true);
        c.invers = invers;
        // Tilted on purpose: running sets pitch and roll back to 0.
        c.Transform.EulerAngles = new Vector3(12f, from, -7f);

        float rad = toward * MathF.PI / 180f;
        c.MovePlayer(MathF.Sin(rad) * 3f, MathF.Cos(rad) * 3f);

        var e = c.Transform.EulerAngles;
        AssertAngle(expected, e.Y);
        AssertAngle(0f, e.X);
        AssertAngle(0f, e.Z);
    }

    [Fact]
    public void Called_from_a_frame_step_it_still_uses_the_physics_step_length()
    {
        var arena = PlayArena.Create(dt: 0.02f);
        var c = arena.Fighter(bot: true);
        var probe = new GameObject("probe");
        probe.AddComponent(new FrameStepProbe { Act = () => c.MovePlayer(1f, 0f) });
        arena.Runtime.AddLoaded(probe);

        // A long frame: the frame time is 0.05 but running must not go faster with it.
        arena.Runtime.Frame(0.05f);

        Assert.Equal(Gain(c, 1f, 1), PlayArena.Body(c).Velocity.X, Tolerance);
        AssertAngle(90f * 0.2f, c.Transform.EulerAngles.Y);
    }

    static void AssertAngle(float expected, float actual)
    {
        float d = (actual - expected) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        Assert.True(MathF.Abs(d) < 1e-3f, $"expected {expected}°, got {actual}°");
    }

    sealed class FrameStepProbe : Behaviour
    {
        public Action? Act;

        protected override void Update() => Act?.Invoke();
    }
}
