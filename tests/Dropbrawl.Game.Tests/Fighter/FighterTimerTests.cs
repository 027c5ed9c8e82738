/*
 * Each test sets a fighter's timers by hand, advances a known number of quarter-second steps and
 * checks both the remaining count and what the expiry did. A fighter must first go through its
 * start step, which leaves it switched off, and then be released; until then nothing counts. Stun,
 * shield, jetpack, wider view and speed end only below zero, while weapon time ends on reaching
 * exactly zero. Tests of the wider view also need a main camera with its movement component,
 * because the human's expiry starts a view change there.
 */
using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>The physics-step timers. The step is a quarter second so that every count is exact and a
/// timer can be made to land on 0 (or −1.5) exactly.</summary>
public class FighterTimerTests
{
    /// <summary>
    /// A power of two is held exactly in binary floating point, so repeated subtraction gathers no
    /// rounding error and Assert.Equal can compare without a tolerance.
    /// </summary>
    const float Dt = 0.25f;

    static ArenaFixture Arena(bool camera = false) =>
        ArenaFixture.Create(new ArenaFixture.Options
        {
            FixedDeltaTime = Dt,
            ExtraObjects = camera ? rt => ArenaFixture.AddMainCamera(rt, size: 18f).AddComponent(new CameraMovement()) : null,
        });

    /// <summary>
    /// The order is fixed: the step runs the setup that disables the fighter, and only then can
    /// Release switch it on. The timers therefore still hold their starting values when a test
    /// receives it.
    /// </summary>
    static (ArenaFixture arena, Controll c) Released(bool bot = false, bool camera = false)
    {
        var arena = Arena(camera: camera);
        var c = arena.Spawn(bot);
        arena.Step();
        ArenaFixture.Release(c);
        return (arena, c);
    }

    static GameObject Child(Controll c, string name) => c.Transform.Find(name)!.GameObject;

    public enum Expiry { Stun, Shield, Jetpack, WiderView, Speed }

    /// <summary>Each expiry with its timer one step before the end: the count leaves it at exactly the
    /// <paramref name="after"/> value, and the expiry acts only where <paramref name="fires"/> says.</summary>
    [Theory]
    [InlineData(Expiry.Stun, 0f, false)]
    [InlineData(Expiry.Stun, -0.125f, true)]
    [InlineData(Expiry.Shield, 0f, false)]
    [InlineData(Expiry.Shield, -0.125f, true)]
    [InlineData(Expiry.Jetpack, 0f, false)]
    [InlineData(Expiry.Jetpack, -0.125f, true)]
    [InlineData(Expiry.WiderView, 0f, false)]
    [InlineData(Expiry.WiderView, -0.125f, true)]
    [InlineData(Expiry.Speed, 0f, false)]
    [InlineData(Expiry.Speed, -0.125f, true)]
    [InlineData(Expiry.Speed, -1.375f, true)]
    [InlineData(Expiry.Speed, -1.5f, false)]
    [InlineData(Expiry.Speed, -1.75f, false)]
    public void An_expiry_acts_only_once_its_timer_is_below_its_end(Expiry expiry, float after, bool fires)
    {
        var (arena, c) = Released();
        // One step takes Dt away, so the timer starts that much higher: for an after value of
        // -0.125 it starts at 0.125. Speed has a lower bound too: it acts at -1.375 but no longer
        // at -1.5, where its window has closed.
        float start = after + Dt;
        GameObject? jetpack = null;
        switch (expiry)
        {
            case Expiry.Stun:
                c.stunTimer = start;
                Child(c, "skin").GetComponent<Animator>()!.SetBool("Stun", true);
                break;
            case Expiry.Shield:
                c.iShield = start;
                c.Shield = true;
                Child(c, "shieldEffect").SetActive(true);
                break;
            case Expiry.Jetpack:
                c.iJetpack = start;
                jetpack = arena.Runtime.Instantiate(c.jetpackPlayer!, parent: FighterFixture.AttachPoint(c.GameObject));
                // The fighter must know the instance it wears, since the expiry is expected to
                // destroy that object and reset slashBonus from 2 to 1.
                c.jetpackDressed = jetpack;
                c.slashBonus = 2f;
                break;
            case Expiry.WiderView:
                c.iCamera = start;
                break;
            case Expiry.Speed:
                c.iSpeed = start;
                c.speedBonus = 1.5f;
                Child(c, "effect_speed").SetActive(true);
                break;
        }

        arena.Step();

        // What was switched on above must still be on when the expiry does not act, hence the
        // repeated !fires.
        switch (expiry)
        {
            case Expiry.Stun:
                Assert.Equal(!fires, Child(c, "skin").GetComponent<Animator>()!.GetBool("Stun"));
                break;
            case Expiry.Shield:
                Assert.Equal(!fires, c.Shield);
                Assert.Equal(!fires, Child(c, "shieldEffect").ActiveSelf);
                break;
            case Expiry.Jetpack:
                Assert.Equal(!fires, jetpack!.IsLive);
                Assert.Equal(fires ? 1f : 2f, c.slashBonus);
                break;
            case Expiry.WiderView:
                // On expiry the count is replaced by the marker, so the view cannot end a second
                // time; otherwise the plain count remains.
                Assert.Equal(fires ? WiderView.NotPending : after, c.iCamera);
                break;
            case Expiry.Speed:
                Assert.Equal(fires ? 1f : 1.5f, c.speedBonus);
                Assert.Equal(!fires, Child(c, "effect_speed").ActiveSelf);
                break;
        }
    }

    [Fact]
    public void Every_timer_counts_by_the_step_and_the_pending_marker_of_the_wider_view_does_not()
    {
        var (arena, c) = Released();
        c.iCamera = WiderView.NotPending;
        // Already past their end, these three must go on counting below zero: four steps of 0.25
        // take -3 to -4.
        c.iAttack = -3f;
        c.iShield = -3f;
        c.iJetpack = -3f;
        float ad = c.ad_temp, am = c.am_temp, raycast = c.timerRaycast;
        float slash = c.slashTimer, stun = c.stunTimer;
        float hold = c.timerHoldTarget;
        arena.Step(4);

        Assert.Equal(WiderView.NotPending, c.iCamera);
        // ad_temp counts up while the other timers count down, here from 999 to 1000.
        Assert.Equal(ad + 4 * Dt, c.ad_temp);
        Assert.Equal(am - 4 * Dt, c.am_temp);
        // timerRaycast and slashTimer start at values that need not be multiples of the step, so
        // they are compared to five decimals.
        Assert.Equal(raycast - 4 * Dt, c.timerRaycast, 5);
        Assert.Equal(slash - 4 * Dt, c.slashTimer, 5);
        Assert.Equal(stun - 4 * Dt, c.stunTimer);
        Assert.Equal(-4f, c.iAttack);
        Assert.Equal(-4f, c.iShield);
        Assert.Equal(-4f, c.iJetpack);
        Assert.Equal(-1f, c.iSpeed);
        // The bot brain's hold timer counts in the frame step, not here.
        Assert.Equal(hold, c.timerHoldTarget);
    }

    [Fact]
    public void A_switched_off_fighter_counts_nothing()
    {
        var arena = Arena();
        var c = arena.Spawn(bot: false);
        // The first step is the setup; the two after it would move both timers if a disabled
        // fighter counted.
        arena.Step(3);
        Assert.Equal(999f, c.ad_temp);
        Assert.Equal(0f, c.iAttack);
    }

    /// <summary>
    /// Reads the camera movement's state in one tuple. The arena must have a main camera with
    /// CameraMovement, or the lookup result is null and this throws.
    /// </summary>
    static (float view, float correct, bool doview) ViewChange(ArenaFixture arena)
    {
        var move = MainCamera.Movement(arena.Runtime)!;
        return (move.view, move.correct, move.doview);
    }

    /// <summary>
    /// A template value of 0 falls to -0.25 in the first counted step and fires. -10000 fires as
    /// well although it lies below -9999, so a very low value alone does not mean that no wider
    /// view is pending.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-10000f, true)]
    [InlineData(-9999f, false)]
    public void The_wider_view_ends_once_for_the_human_and_then_waits_for_the_next_pick_up(float templateValue, bool fires)
    {
        var arena = ArenaFixture.Create(new ArenaFixture.Options
        {
            FixedDeltaTime = Dt,
            ConfigureFighter = t => t.iCamera = templateValue,
            ExtraObjects = rt => ArenaFixture.AddMainCamera(rt, size: 18f).AddComponent(new CameraMovement()),
        });
        var c = arena.Spawn(bot: false);
        arena.Step();
        // The start step does not count the timer, so the template's value is still there until
        // the release.
        Assert.Equal(templateValue, c.iCamera);
        ArenaFixture.Release(c);
        arena.Step();

        Assert.Equal(WiderView.NotPending, c.iCamera);
        var camera = MainCamera.Find(arena.Runtime)!;
        if (!fires)
        {
            Assert.False(ViewChange(arena).doview);
            Assert.Equal(18f, camera.OrthographicSize);
            return;
        }
        Assert.Equal((16f, -1f, true), ViewChange(arena));
        // Three steps, 0.75 s, are enough for the view to shrink from 18 to 16 and for the
        // movement to clear its flag.
        arena.Step(3);
        Assert.Equal(16f, camera.OrthographicSize);
        Assert.False(ViewChange(arena).doview);

        // Nothing more until a pick-up starts the timer again.
        camera.OrthographicSize = 18f;
        // The size was put back to 18 by hand, so a second view change within these two seconds
        // would show.
        arena.Step(8);
        Assert.Equal(18f, camera.OrthographicSize);
        Assert.Equal(WiderView.NotPending, c.iCamera);

        c.iCamera = 8f;
        // 8 / 0.25 = 32 steps land exactly on 0, which does not yet end the view; the next step
        // goes below and does.
        arena.Step((int)(8f / Dt));
        Assert.Equal(0f, c.iCamera);
        Assert.False(ViewChange(arena).doview);
        arena.Step();
        Assert.Equal(WiderView.NotPending, c.iCamera);
        Assert.True(ViewChange(arena).doview);
    }

    [Fact]
    public void A_bot_wider_view_ends_without_touching_the_camera()
    {
        var (arena, bot) = Released(bot: true, camera: true);
        bot.iCamera = 0.125f;
        // The first step takes 0.125 to -0.125 and ends the view; the second shows that the marker
        // then stays put.
        arena.Step(2);
        Assert.Equal(WiderView.NotPending, bot.iCamera);
        Assert.False(ViewChange(arena).doview);
        Assert.Equal(18f, MainCamera.Find(arena.Runtime)!.OrthographicSize);
    }

    /// <summary>What arming by a pick-up leaves: weapon time, the red circle, the tag "Enemy".</summary>
    static void Arm(ArenaFixture arena, Controll c, int attackType, float weaponTime)
    {
        c.attackType = attackType;
        c.iAttack = c.iAttackMax = weaponTime;
        c.GameObject.Tag = "Enemy";
        Child(c, "downCircle").GetComponent<SpriteRenderer>()!.Color = Controll.ArmedCircle;
        // Type 0 gets no model here: its spell shows the fighter's own weapon child instead. Other
        // types index WeaponSkins directly, so the number must be a valid index.
        if (attackType > 0)
            c.weaponSkin = arena.Runtime.Instantiate(arena.Manager.WeaponSkins[attackType], parent: FighterFixture.AttachPoint(c.GameObject));
    }

    /// <summary>
    /// Weapon time runs 1, 0.75, 0.5, 0.25, 0. The spell is on from the first step, still on at
    /// 0.25 and over at exactly 0, without having to go below.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void An_impostor_spell_begins_in_the_next_step_and_ends_when_the_weapon_time_reaches_zero(bool bot, int attackType)
    {
        var (arena, c) = Released(bot);
        Arm(arena, c, attackType, weaponTime: 1f);
        // Held separately so that its destruction can be checked after the spell, whatever the
        // fighter's field refers to by then.
        var model = c.weaponSkin;
        c.killCountRowCur = 3;
        c.killCountRowMax = 3;

        arena.Step();
        Assert.True(c.impostor);
        Assert.Equal(attackType == 0, c.weapon!.ActiveSelf);

        arena.Step(2);
        Assert.Equal(0.25f, c.iAttack);
        Assert.True(c.impostor);
        Assert.Equal("Enemy", c.GameObject.Tag);

        arena.Step();
        Assert.Equal(0f, c.iAttack);
        Assert.False(c.impostor);
        Assert.Equal("Player", c.GameObject.Tag);
        Assert.Equal(bot ? Controll.BotCircle : Controll.HumanCircle, Child(c, "downCircle").GetComponent<SpriteRenderer>()!.Color);
        Assert.False(c.weapon!.ActiveSelf);
        // The end of the spell clears the running streak but keeps the best one, and the attack
        // type also survives.
        Assert.Equal(0, c.killCountRowCur);
        Assert.Equal(3, c.killCountRowMax);
        if (model != null) Assert.False(model.IsLive);
        Assert.Equal(attackType, c.attackType);
    }

    [Fact]
    public void A_fighter_armed_while_stunned_keeps_its_weapon_time_running_and_turns_impostor_when_the_stun_ends()
    {
        var (arena, c) = Released();
        c.stunTimer = 0.5f;
        Arm(arena, c, attackType: 0, weaponTime: 2f);

        // Two steps bring the stun to exactly 0, which still counts as stunned, while weapon time
        // falls from 2 to 1.5. The third step takes the stun below 0, and the spell begins in that
        // same step.
        arena.Step(2);
        Assert.Equal(0f, c.stunTimer);
        Assert.Equal(1.5f, c.iAttack);
        Assert.False(c.impostor);
        Assert.False(c.weapon!.ActiveSelf);
        Assert.Equal("Enemy", c.GameObject.Tag);

        arena.Step();
        Assert.True(c.impostor);
        Assert.True(c.weapon!.ActiveSelf);
    }
}
