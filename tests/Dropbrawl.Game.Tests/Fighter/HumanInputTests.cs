using System.Numerics;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>The human's stick and pointer: running while held off-centre, a dash on release.</summary>
public class HumanInputTests
{
    const float Tolerance = 1e-5f;

    public enum Hold { Held, NotHeld }
    public enum State { Free, Dashing, Stunned, StunEndsNow }

    [Theory]
    [InlineData(Hold.Held, 0.3f, 0.1f, State.Free, true)]
    [InlineData(Hold.Held, -1f, 0f, State.Free, true)]
    [InlineData(Hold.Held, 0f, 0f, State.Free, false)] // a centred stick does not run
    [InlineData(Hold.NotHeld, 0.3f, 0.1f, State.Free, false)] // the stick alone does not run either
    [InlineData(Hold.Held, 0.3f, 0.1f, State.Dashing, false)]
    [InlineData(Hold.Held, 0.3f, 0.1f, State.Stunned, false)]
    [InlineData(Hold.Held, 0.3f, 0.1f, State.StunEndsNow, false)] // stun at exactly 0 still holds the stick
    public void The_stick_runs_the_fighter_only_when_held_free_and_tilted(Hold hold, float h, float v, State state, bool runs)
    {
        const float dt = 0.02f;
        var arena = PlayArena.Create(dt);
        var c = arena.Fighter();
        // Without drag the solver leaves the velocity as running set it.
        PlayArena.Body(c).Drag = 0f;
        if (state == State.Dashing) c.am_temp = 1f;
        if (state == State.Stunned) c.stunTimer = 1f;
        if (state == State.StunEndsNow) c.stunTimer = dt;
        if (hold == Hold.Held) arena.Input.Hold(h, v);
        else arena.Input.Stick(h, v);

        arena.Step();

        var vel = PlayArena.Body(c).Velocity;
        Assert.Equal(runs, PlayArena.Anim(c).GetBool("Run"));
        Assert.Equal(runs ? 1 : 0, arena.Plays("s_steps"));
        if (!runs)
        {
            Assert.Equal(Vector3.Zero, vel);
            return;
        }
        // Any tilt is stretched to full speed in its direction.
        float g = c.speed * dt * Controll.RunRate;
        float k = 1f / MathF.Max(MathF.Abs(h), MathF.Abs(v));
        Assert.Equal(h * k * g, vel.X, Tolerance);
        Assert.Equal(v * k * g, vel.Z, Tolerance);
    }

    [Fact]
    public void Footsteps_start_once_per_run_and_stop_with_the_release_that_dashes()
    {
        var arena = PlayArena.Create(0.25f);
        var c = arena.Fighter();
        arena.Input.Hold(0.3f, 0.1f);
        arena.Step(3);
        Assert.Equal(1, arena.Plays("s_steps"));
        Assert.True(PlayArena.Anim(c).GetBool("Run"));

        arena.Input.Release();
        arena.Step();

        var anim = PlayArena.Anim(c);
        Assert.False(anim.GetBool("Run"));
        Assert.True(anim.GetBool("Attack"));
        // Both the physics step and the frame step watch the release, and both stop the footsteps.
        Assert.NotEmpty(arena.Audio.Stopped);
        Assert.All(arena.Audio.Stopped, s => Assert.Equal("s_steps", s));
        Assert.Equal(1, arena.Plays("s_slide"));

        // The next run starts the footsteps again.
        arena.Step(5);
        arena.Input.Hold(0f, 1f);
        arena.Step();
        Assert.Equal(2, arena.Plays("s_steps"));
    }

    [Fact]
    public void A_release_in_a_frame_without_a_physics_step_is_kept_for_the_next_step()
    {
        const float dt = 0.25f;
        var arena = PlayArena.Create(dt);
        var c = arena.Fighter();
        arena.Input.Hold(0.3f, 0.1f);
        arena.Step();

        arena.Input.Release();
        arena.Runtime.Frame(dt / 2); // no physics step in this frame
        Assert.True(c.stopMove);
        Assert.Equal(new[] { "s_steps" }, arena.Audio.Stopped);
        Assert.False(PlayArena.Anim(c).GetBool("Attack"));

        arena.Runtime.Frame(dt / 2); // the release itself is gone by now, the request is not
        Assert.True(PlayArena.Anim(c).GetBool("Attack"));
        Assert.False(c.stopMove);
    }

    [Fact]
    public void A_bot_ignores_the_players_stick_and_pointer()
    {
        var arena = PlayArena.Create(0.25f);
        var c = arena.Fighter(bot: true);
        // With no goal and no dash due the brain keeps still, so any run or dash would be the input's.
        BrainArena.Calm(c);
        arena.Input.Hold(1f, 0f);
        arena.Step(2);
        arena.Input.Release();
        arena.Step();

        Assert.Equal(Vector3.Zero, PlayArena.Body(c).Velocity);
        Assert.False(PlayArena.Anim(c).GetBool("Attack"));
        Assert.Empty(arena.Audio.Played);
    }
}
