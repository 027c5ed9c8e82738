using System.Numerics;
using Dropbrawl.Game.Fighter;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>An unarmed dash into a fighter tagged "Player" knocks it back and stuns it.</summary>
public class PushTests
{
    static readonly Vector3 VictimPlace = Vector3.Zero;
    static readonly Vector3 PusherPlace = new(3f, 0f, 4f);

    /// <summary>The pusher's dash time, weapon time and last weapon kind, and the victim's stun, tag and
    /// shield, against whether one body contact of the pusher pushes.</summary>
    [Theory]
    [InlineData(0.1f, -1f, 0, -0.75f, "Player", false, true)]
    [InlineData(0f, -1f, 0, -0.75f, "Player", false, false)] // not dashing: dash time must be above 0
    [InlineData(0.1f, 0f, 0, -0.75f, "Player", false, false)] // weapon time exactly 0 neither pushes nor kills
    [InlineData(0.1f, -1f, 0, -0.5f, "Player", false, false)] // pushed 2 s ago exactly: not yet
    [InlineData(0.1f, -1f, 0, -0.5078125f, "Player", false, true)]
    [InlineData(0.1f, -1f, 0, 1f, "Player", false, false)] // still stunned
    [InlineData(0.1f, -1f, 0, -0.75f, "Player", true, true)] // the shield only stops kills
    [InlineData(0.1f, -1f, 0, -0.75f, "Enemy", false, false)] // armed fighters are never pushed
    [InlineData(0.1f, -1f, 0, -0.75f, "Untagged", false, false)] // nor the dead
    [InlineData(0.1f, -1f, 1, -0.75f, "Player", false, false)] // a gun's holder does not use its body
    [InlineData(0.1f, -1f, 2, -0.75f, "Player", false, false)]
    [InlineData(0.1f, -1f, 3, -0.75f, "Player", false, false)]
    public void A_dash_pushes_only_an_unarmed_fighter_that_was_not_pushed_in_the_last_two_seconds(
        float dash, float weaponTime, int attackType, float victimStun, string victimTag, bool shielded, bool pushed)
    {
        var arena = ContactArena.Create();
        var victim = arena.Fighter(bot: true, VictimPlace);
        var pusher = arena.Fighter(bot: true, PusherPlace);
        ContactArena.SetDash(pusher, dash);
        pusher.iAttack = weaponTime;
        pusher.attackType = attackType;
        ContactArena.SetStun(victim, victimStun);
        victim.GameObject.Tag = victimTag;
        victim.Shield = shielded;
        ContactArena.Anim(victim).Speed = 0.25f;
        ContactArena.Body(victim).Velocity = Vector3.Zero;

        ContactArena.Touch(pusher, victim);

        Assert.Equal(pushed ? Controll.PushStun : victimStun, ContactArena.Stun(victim));
        Assert.Equal(pushed, ContactArena.Anim(victim).GetBool("Stun"));
        Assert.Equal(pushed ? 1f : 0.25f, ContactArena.Anim(victim).Speed);
        Assert.Equal(pushed, ContactArena.Body(victim).Velocity != Vector3.Zero);
        Assert.Equal(victimTag, victim.GameObject.Tag);
        Assert.True(victim.IsLive);
    }

    /// <summary>The victim turns to face the pusher and gets 5 units of momentum straight away from it,
    /// so the human fighter (mass 2) is knocked back at half a bot's speed.</summary>
    [Theory]
    [InlineData(true, 3f, 4f)]
    [InlineData(true, -2f, 0f)]
    [InlineData(false, 0f, -5f)]
    [InlineData(false, 3f, 4f)]
    public void The_push_knocks_the_victim_straight_away_from_the_pusher(bool victimIsBot, float x, float z)
    {
        var arena = ContactArena.Create();
        var victim = arena.Fighter(victimIsBot, VictimPlace);
        var pusher = arena.Fighter(bot: true, new Vector3(x, 0f, z));
        ContactArena.SetDash(pusher, 0.1f);
        pusher.iAttack = -1f;
        ContactArena.SetStun(victim, -1f);
        ContactArena.Body(victim).Velocity = Vector3.Zero;

        ContactArena.Touch(pusher, victim);

        var towardPusher = Vector3.Normalize(new Vector3(x, 0f, z));
        AssertNear(towardPusher, victim.Transform.Forward);
        float mass = ContactArena.Body(victim).Mass;
        Assert.Equal(victimIsBot ? 1f : Controll.HumanMass, mass);
        AssertNear(-Controll.PushImpulse / mass * towardPusher, ContactArena.Body(victim).Velocity);
    }

    /// <summary>A push is heard when the human fighter is in it, once for each side it is on.</summary>
    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 2)]
    public void A_push_plays_the_hit_for_the_human_fighter_only(bool victimIsBot, bool pusherIsBot, int hits)
    {
        var arena = ContactArena.Create();
        var victim = arena.Fighter(victimIsBot, VictimPlace);
        var pusher = arena.Fighter(pusherIsBot, PusherPlace);
        ContactArena.SetDash(pusher, 0.1f);
        pusher.iAttack = -1f;
        ContactArena.SetStun(victim, -1f);

        ContactArena.Touch(pusher, victim);

        Assert.Equal(Controll.PushStun, ContactArena.Stun(victim));
        Assert.Equal(hits, arena.Plays("s_kickHit"));
    }

    /// <summary>The stun counts down from 1.5 in the physics step; the victim can be pushed again only once
    /// it is below −0.5, so 8 quarter-second steps after a push are not enough and 9 are.</summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void A_pushed_fighter_can_be_pushed_again_two_seconds_later_at_the_earliest(int steps, bool pushedAgain)
    {
        var arena = ContactArena.Create(dt: 0.25f);
        var victim = arena.Fighter(bot: false, VictimPlace, acting: true);
        var pusher = arena.Fighter(bot: true, PusherPlace);
        pusher.iAttack = -1f;
        ContactArena.SetStun(victim, -1f);
        ContactArena.SetDash(pusher, 0.1f);
        ContactArena.Touch(pusher, victim);

        arena.Step(steps);
        Assert.Equal(Controll.PushStun - steps * 0.25f, ContactArena.Stun(victim));
        ContactArena.Body(victim).Velocity = Vector3.Zero;
        ContactArena.SetDash(pusher, 0.1f);
        ContactArena.Touch(pusher, victim);

        Assert.Equal(pushedAgain, ContactArena.Stun(victim) == Controll.PushStun);
        Assert.Equal(pushedAgain, ContactArena.Body(victim).Velocity != Vector3.Zero);
    }

    /// <summary>A fighter keeps the kind of its last weapon when the weapon time ends: after a gun,
    /// flamethrower or chainsaw its body contact stays ignored, so its dashes push nobody.</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    // Content may set a number no weapon has; it acts as no weapon, never as the knife.
    [InlineData(4, false)]
    [InlineData(-1, false)]
    public void The_last_weapon_kind_outlives_the_weapon_time_and_decides_whether_the_body_pushes(int attackType, bool pushes)
    {
        var arena = ContactArena.Create(dt: 0.25f);
        var victim = arena.Fighter(bot: true, VictimPlace);
        var pusher = arena.Armed(bot: false, PusherPlace, attackType, weaponTime: 0.5f, acting: true);
        ContactArena.SetStun(victim, -1f);

        arena.Step(3); // impostor, disarmed, then weapon time below 0
        Assert.Equal("Player", pusher.GameObject.Tag);
        Assert.True(pusher.iAttack < 0);
        Assert.Equal(attackType, pusher.attackType);

        ContactArena.SetStun(victim, -1f);
        ContactArena.SetDash(pusher, 0.1f);
        ContactArena.Touch(pusher, victim);

        Assert.Equal(pushes, ContactArena.Stun(victim) == Controll.PushStun);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
