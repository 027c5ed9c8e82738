using System.Numerics;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>The dash: its start on request, the cooldown, its slide along the facing, its end, and how
/// a stun interrupts it. The step is a quarter second so that every timer lands exactly.</summary>
public class DashTests
{
    const float Dt = 0.25f;
    const float Tolerance = 1e-5f;

    /// <summary>With speed 5, one step of dash covers 5 × 0.4 × 0.25 units (before the jetpack).</summary>
    const float StepDistance = 0.5f;

    static (PlayArena arena, Controll c) Fighter(bool bot = false, float attackMoveMax = FighterFixture.AttackMoveMax, int idleSteps = 1)
    {
        var arena = PlayArena.Create(Dt, t => t.attackMoveMax = attackMoveMax);
        var c = arena.Fighter(bot);
        // A bot's brain would steer it toward a goal of its own and dash on its own timer; the dashes
        // here are the ones the tests ask for, along the facing they set.
        if (bot) BrainArena.Calm(c);
        // Facing +x, so that a dash shows as a gain in x.
        c.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        arena.Step(idleSteps);
        return (arena, c);
    }

    /// <summary>The human lifts the pointer; a bot's brain sets the request.</summary>
    static void AskForDash(PlayArena arena, Controll c)
    {
        if (c.Bot) c.stopMove = true;
        else arena.Input.Tap();
    }

    static bool Attacking(Controll c) => PlayArena.Anim(c).GetBool("Attack");
    static float AmTemp(Controll c) => c.am_temp;

    [Theory]
    [InlineData(false, Controll.HumanMass)]
    [InlineData(true, Controll.BotMass)]
    public void A_dash_is_heavy_and_trailed_while_it_runs_and_ends_with_the_fighters_own_mass(bool bot, float restMass)
    {
        var (arena, c) = Fighter(bot);
        AskForDash(arena, c);
        arena.Step();

        Assert.True(Attacking(c));
        Assert.Equal(0f, c.ad_temp);
        Assert.Equal(FighterFixture.AttackMoveMax, AmTemp(c));
        Assert.Equal(Controll.DashMass, PlayArena.Body(c).Mass);
        Assert.True(PlayArena.Trail(c).Emitting);
        Assert.Equal(bot ? 0 : 1, arena.Plays("s_slide"));

        arena.Step(2); // 0.3 s of dash: over in the second step
        Assert.False(Attacking(c));
        Assert.Equal(restMass, PlayArena.Body(c).Mass);
        Assert.False(PlayArena.Trail(c).Emitting);
        Assert.Equal(FighterFixture.AttackMoveMax, c.attackMove);
    }

    public static TheoryData<float, bool> Cooldowns()
    {
        // Each value is ad_temp before the step; the step adds 0.25 and the cooldown is 1.
        float justAbove = MathF.BitIncrement(MathF.BitIncrement(1f - Dt));
        Assert.True(justAbove + Dt > FighterFixture.AttackDelay);
        return new TheoryData<float, bool>
        {
            { 0.5f, false },
            { 1f - Dt, false }, // lands on the cooldown exactly: not yet
            { justAbove, true },
            { 1f, true },
            { 999f, true }, // where a fighter starts
        };
    }

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void A_dash_needs_strictly_more_time_than_the_cooldown_since_the_last_one(float adBefore, bool dashes)
    {
        // A bot, whose request comes from its brain alone: the human's release is also watched by the
        // frame step, which asks once more for the next physics step.
        var (arena, c) = Fighter(bot: true);
        PlayArena.Anim(c).SetBool("Run", true);
        c.ad_temp = adBefore;
        AskForDash(arena, c);
        arena.Step();

        Assert.Equal(dashes, Attacking(c));
        // Granted or not, the request is used up and the run stops.
        Assert.False(c.stopMove);
        Assert.False(PlayArena.Anim(c).GetBool("Run"));
        if (!dashes) Assert.Equal(adBefore + Dt, c.ad_temp);
    }

    /// <summary>The first dash of a match is always allowed; asked for in the very first physics step of
    /// play it still lasts its full time.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_first_dash_is_always_allowed_and_lasts_its_full_time(int idleSteps)
    {
        var (arena, c) = Fighter(attackMoveMax: 1f, idleSteps: idleSteps);
        float x0 = c.Transform.Position.X;
        AskForDash(arena, c);
        arena.Step();

        Assert.True(Attacking(c));
        Assert.Equal(1f, AmTemp(c));
        arena.Step(6);
        Assert.Equal(x0 + 4 * StepDistance, c.Transform.Position.X, Tolerance);
    }

    [Fact]
    public void A_release_during_a_dash_is_used_up_without_a_second_dash()
    {
        var (arena, c) = Fighter(attackMoveMax: 1f);
        c.attackDelay = 0f; // only the running dash can refuse the request
        AskForDash(arena, c);
        arena.Step();
        AskForDash(arena, c);
        arena.Step();

        Assert.Equal(0.75f, AmTemp(c));
        Assert.Equal(Dt, c.ad_temp);

        arena.Step(8);
        Assert.False(Attacking(c));
        Assert.Equal(9 * Dt, c.ad_temp); // never reset again: no dash began
        Assert.Equal(1, arena.Plays("s_slide"));
    }

    /// <summary>A request made while stunned waits; it dashes in the step where the stun reaches 0, if
    /// the cooldown allows by then, and is dropped otherwise.</summary>
    [Theory]
    [InlineData(999f, true)]
    [InlineData(0.25f, false)] // 0.75 s since the last dash when the stun ends
    public void A_release_during_a_stun_dashes_when_the_stun_ends(float adBefore, bool dashes)
    {
        var (arena, c) = Fighter();
        c.stunTimer = 2 * Dt;
        c.ad_temp = adBefore;
        AskForDash(arena, c);
        arena.Step();

        Assert.True(c.stopMove);
        Assert.False(Attacking(c));

        arena.Step();
        Assert.Equal(0f, c.stunTimer);
        Assert.Equal(dashes, Attacking(c));
        Assert.False(c.stopMove);
    }

    /// <summary>A stun ends the dash's flag, mass and trail at once; the dash time keeps running, and
    /// what is left of it after the stun is a bare slide.</summary>
    [Theory]
    [InlineData(false, Controll.HumanMass)]
    [InlineData(true, Controll.BotMass)]
    public void A_stun_during_a_dash_ends_it_and_the_rest_is_a_bare_slide(bool bot, float restMass)
    {
        var (arena, c) = Fighter(bot, attackMoveMax: 2f);
        float x0 = c.Transform.Position.X;
        AskForDash(arena, c);
        arena.Step(2);
        Assert.Equal(x0 + 2 * StepDistance, c.Transform.Position.X, Tolerance);

        c.stunTimer = 2 * Dt;
        arena.Step();
        Assert.False(Attacking(c));
        Assert.Equal(restMass, PlayArena.Body(c).Mass);
        Assert.False(PlayArena.Trail(c).Emitting);
        Assert.Equal(1.5f, AmTemp(c));
        Assert.Equal(x0 + 2 * StepDistance, c.Transform.Position.X, Tolerance); // held in place while stunned

        arena.Step(); // stun at 0: the slide goes on
        Assert.Equal(x0 + 3 * StepDistance, c.Transform.Position.X, Tolerance);
        Assert.False(Attacking(c));
        Assert.Equal(restMass, PlayArena.Body(c).Mass);
        Assert.False(PlayArena.Trail(c).Emitting);

        arena.Step(6);
        Assert.Equal(x0 + 7 * StepDistance, c.Transform.Position.X, Tolerance);
    }

    /// <summary>The jetpack doubles the dash; the Speed power-up speeds running only.</summary>
    [Theory]
    [InlineData(null, 1f, 1f)]
    [InlineData("Jetpack", 2f, 1f)]
    [InlineData("Speed", 1f, 1.5f)]
    public void The_jetpack_doubles_the_dash_and_speed_only_speeds_running(string? item, float dashFactor, float runFactor)
    {
        var (arena, c) = Fighter(attackMoveMax: 1f);
        if (item != null)
        {
            PlayArena.Touch(c, arena.Item(item));
            arena.Step();
        }
        var start = c.Transform.Position;
        AskForDash(arena, c);
        arena.Step(6);

        var moved = c.Transform.Position - start;
        Assert.Equal(4 * StepDistance * dashFactor, moved.X, Tolerance);
        Assert.Equal(0f, moved.Z, Tolerance);
        Assert.Equal(0f, moved.Y, Tolerance);

        c.MovePlayer(1f, 0f);
        Assert.Equal(c.speed * Dt * Controll.RunRate * runFactor, PlayArena.Body(c).Velocity.X, Tolerance);
    }
}
