using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Physics.PhysicsScene;

namespace Dropbrawl.Engine.Tests.Physics;

/// <summary>Where a moving body is drawn between two physics steps: blended from the step before to
/// the last one by the clock's fraction into the next step; never blended across a jump or a move
/// made since the last step.</summary>
public class DrawnPositionTests
{
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(0.99f)]
    public void A_moving_body_is_drawn_between_its_last_two_step_places(float fraction)
    {
        GameObject ball = null!;
        var runtime = Load(rt => rt.AddLoaded(ball = Ball("ball", Vector3.Zero)));
        var rb = ball.Body();
        rb.Velocity = new Vector3(5f, 0f, 0f);
        runtime.Frame(Step);
        var before = ball.Position;
        runtime.Frame(Step);
        var after = ball.Position;
        Assert.NotEqual(before, after);

        Near(Vector3.Lerp(before, after, fraction), rb.DrawnPosition(fraction));
    }

    [Fact]
    public void The_clock_reports_how_far_it_is_into_the_next_step()
    {
        var runtime = Load(_ => { });
        runtime.Frame(Step * 1.5f);
        Assert.InRange(runtime.Time.StepFraction, 0.49f, 0.51f);
        runtime.Frame(Step * 0.5f);
        Assert.InRange(runtime.Time.StepFraction, 0f, 0.01f);
    }

    [Fact]
    public void A_body_moved_after_its_last_step_or_one_that_jumped_is_drawn_where_it_is()
    {
        GameObject ball = null!;
        var runtime = Load(rt => rt.AddLoaded(ball = Ball("ball", Vector3.Zero)));
        var rb = ball.Body();
        runtime.Frame(Step);
        runtime.Frame(Step);

        ball.Transform.Position = new Vector3(3f, 0f, 1f);
        Near(ball.Position, rb.DrawnPosition(0.5f));

        runtime.Frame(Step);
        Near(ball.Position, rb.DrawnPosition(0.5f));
    }
}
