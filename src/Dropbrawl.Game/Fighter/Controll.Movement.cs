using System.Numerics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Fighter;

/// <summary>
/// Running and dashing. A fighter runs by having its body's ground velocity set toward a direction
/// while it turns to face it; it dashes by sliding straight along its facing for a fixed time, which
/// is what pushes others. The human's stick and pointer drive it here, the bot brain through
/// <see cref="MovePlayer"/> and the dash request.
/// </summary>
public sealed partial class Controll
{
    /// <summary>Body mass while dashing: heavy enough to shove whoever is in the way.</summary>
    public const float DashMass = 10f;

    /// <summary>Body mass of a bot outside a dash.</summary>
    public const float BotMass = 1f;

    /// <summary>The stick is scaled by this before <see cref="MovePlayer"/>, so any tilt runs at full speed.</summary>
    public const float StickGain = 100f;

    /// <summary>Share of <see cref="speed"/> a dash covers per second (before the jetpack's bonus).</summary>
    public const float DashRate = 0.4f;

    /// <summary>The running velocity is the direction times <see cref="speed"/>, this and the physics step
    /// length: at 50 steps a second a fighter runs at a fifth of its speed in units a second.</summary>
    public const float RunRate = 10f;

    /// <summary>Share per second of physics step of the turn toward the running direction.</summary>
    public const float TurnRate = 10f;

    const float RadToDeg = 57.29578f;

    /// <summary>
    /// Runs toward (x, y): x along the world's sideways axis, y along its depth axis. A pair outside
    /// the unit square is scaled down to it keeping its direction; one inside stays, so a bot slows as it
    /// closes in on its goal. Sets the ground velocity and turns part of the way toward the direction.
    /// </summary>
    public void MovePlayer(float x, float y)
    {
        // The physics step length on purpose, also when the bot brain calls this from a frame step.
        float h = Time.FixedDeltaTime;

        if (x > 1f || x < -1f)
        {
            float k = MathF.Abs(1f / x);
            x *= k;
            y *= k;
        }
        if (y > 1f || y < -1f)
        {
            float k = MathF.Abs(1f / y);
            x *= k;
            y *= k;
        }

        float sign = invers;
        if (rb != null && rb.IsLive)
        {
            rb.Velocity = new Vector3(
                x * speed * h * RunRate * speedBonus * sign,
                rb.Velocity.Y,
                y * speed * h * RunRate * speedBonus * sign);
        }

        float goal = MathF.Atan2(x * sign, y * sign) * RadToDeg;
        float yaw = LerpAngle(Transform.Yaw, goal, h * TurnRate);
        Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    /// <summary>Turns from <paramref name="from"/> toward <paramref name="to"/> (degrees) by the share
    /// <paramref name="t"/> of the shorter arc between them.</summary>
    static float LerpAngle(float from, float to, float t)
    {
        float delta = (to - from) % 360f;
        if (delta < 0f) delta += 360f;
        if (delta > 180f) delta -= 360f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>The movement half of the physics step, after the timers.</summary>
    partial void MovementStep()
    {
        float h = Time.FixedDeltaTime;
        if (!Bot) HumanInput();
        DashStart();
        if (am_temp > 0f && stunTimer <= 0f)
        {
            // A dash is not steered: it slides along the facing it started with.
            Transform.TranslateSelf(new Vector3(0f, 0f, speed * DashRate * h * slashBonus));
            return;
        }
        DashEnd();
    }

    void HumanInput()
    {
        float horizontal = Input.GetAxis("Horizontal");
        float vertical = Input.GetAxis("Vertical");
        if (Input.PointerHeld && am_temp < 0f && stunTimer < 0f && (horizontal != 0f || vertical != 0f))
        {
            if (animator != null && !animator.GetBool(Names.Fighter.RunFlag)) Sound(Names.Sounds.Steps)?.Play();
            MovePlayer(horizontal * StickGain, vertical * StickGain);
            animator?.SetBool(Names.Fighter.RunFlag, true);
        }
        WatchRelease();
    }

    /// <summary>Lifting the pointer asks for a dash. Watched in the frame step too, so a release in a
    /// frame without a physics step is not lost.</summary>
    void WatchRelease()
    {
        if (!Input.PointerReleased) return;
        stopMove = true;
        Sound(Names.Sounds.Steps)?.Stop();
    }

    void DashStart()
    {
        // A request waits out a stun and is handled in the first step after it.
        if (!stopMove || stunTimer > 0f) return;
        stopMove = false;
        animator?.SetBool(Names.Fighter.RunFlag, false);
        if (am_temp >= 0f || ad_temp <= attackDelay) return;

        if (!Bot) Sound(Names.Sounds.Slide)?.Play();
        animator?.SetBool(Names.Fighter.AttackFlag, true);
        ad_temp = 0f;
        // The rest step keeps the next dash's length; before the first physics step of play has run
        // it is not set yet, and a dash asked for in that step must not come out of zero length.
        if (attackMove == 0f) attackMove = attackMoveMax;
        am_temp = attackMove;
        if (rb != null && rb.IsLive) rb.Mass = DashMass;
        SetTrail(true);
    }

    void DashEnd()
    {
        if (animator != null && animator.GetBool(Names.Fighter.AttackFlag))
        {
            attackMove = attackMoveMax;
            if (rb != null && rb.IsLive) rb.Mass = Bot ? BotMass : HumanMass;
            SetTrail(false);
        }
        animator?.SetBool(Names.Fighter.AttackFlag, false);
        attackMove = attackMoveMax;
    }

    void SetTrail(bool emitting)
    {
        var trail = effectSlash?.GetComponent<TrailRenderer>();
        if (trail != null) trail.Emitting = emitting;
    }

    /// <summary>A sound of the scene, found by its object's name; null when the scene has none.</summary>
    AudioSource? Sound(string name) => Scene.Find(name)?.GetComponent<AudioSource>();
}
