using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>Weapon time kills the unshielded, unarmed fighters it reaches: with the body for the knife,
/// through the held model's reach for the other weapons.</summary>
public class KillTests
{
    static readonly Vector3 VictimPlace = Vector3.Zero;
    static readonly Vector3 KillerPlace = new(8f, 0f, 0f);

    /// <summary>The solver's own contacts kill: a victim moved against a knife holder's body, or into a
    /// shotgun holder's model (1.5 units of reach around the hand) without touching its body, dies in
    /// the next physics step; one stopping just outside the model's reach does not.</summary>
    [Theory]
    [InlineData(0, 0.9f, 0f, true)]
    [InlineData(1, 1.6f, 0.3f, true)]
    [InlineData(1, 2.6f, 0.3f, false)]
    public void A_victim_moved_into_the_reach_dies_in_the_next_physics_step(int attackType, float dx, float dz, bool killed)
    {
        var arena = ContactArena.Create(dt: 0.02f);
        var victim = arena.Fighter(bot: true, new Vector3(0f, 0f, 10f));
        var killer = arena.Armed(bot: true, Vector3.Zero, attackType);
        if (attackType != 0) arena.DressModel(killer);
        arena.Step();
        Assert.Equal("Player", victim.GameObject.Tag);

        victim.Transform.Position = new Vector3(dx, 0f, dz);
        arena.Step();

        Assert.Equal(killed ? "Untagged" : "Player", victim.GameObject.Tag);
        Assert.Equal(killed ? 1 : 0, killer.killCount);
        Assert.Equal(killed && attackType == 1 ? 1 : 0, arena.Instances(ContactArena.ShotgunHit).Count);
    }

    /// <summary>The killer's weapon time and the victim's tag and shield, against whether one knife body
    /// contact kills.</summary>
    [Theory]
    [InlineData(8f, "Player", false, true)]
    [InlineData(0f, "Player", false, false)] // weapon time exactly 0
    [InlineData(-1f, "Player", false, false)]
    [InlineData(8f, "Player", true, false)] // shielded
    [InlineData(8f, "Enemy", false, false)] // armed fighters are never victims
    [InlineData(8f, "Untagged", false, false)] // nor the dead
    public void Weapon_time_kills_only_an_unshielded_fighter_tagged_player(float weaponTime, string victimTag, bool shielded, bool killed)
    {
        var arena = ContactArena.Create();
        var victim = arena.Fighter(bot: true, VictimPlace);
        var killer = arena.Armed(bot: true, KillerPlace, attackType: 0, weaponTime);
        victim.GameObject.Tag = victimTag;
        victim.Shield = shielded;
        victim.iShield = shielded ? 8f : 0f;

        ContactArena.Touch(killer, victim);

        Assert.Equal(killed ? "Untagged" : victimTag, victim.GameObject.Tag);
        Assert.Equal(killed ? 1 : 0, killer.killCount);
        Assert.Equal(killed ? 1 : 0, arena.Plays("s_kill"));
        arena.Step();
        Assert.Equal(!killed, victim.GameObject.GetComponent<Controll>() != null);
    }

    /// <summary>Each weapon's kill: the knife plays its own kill animation; the shotgun and flamethrower
    /// leave their hit effect where the victim stood, turned as the killer faces; the chainsaw none.
    /// A gun, flamethrower or chainsaw does not kill by body contact, only through its model.</summary>
    [Theory]
    [InlineData(0, null, null)]
    [InlineData(1, "s_shotgun", ContactArena.ShotgunHit)]
    [InlineData(2, "s_flame", ContactArena.FlameHit)]
    [InlineData(3, "s_chainsaw", null)]
    public void Each_weapon_kills_with_its_own_sound_and_effect(int attackType, string? sound, string? effect)
    {
        var arena = ContactArena.Create();
        var victim = arena.Fighter(bot: true, new Vector3(2f, 0f, 5f));
        var killer = arena.Armed(bot: true, new Vector3(2f, 0f, -5f), attackType);
        var model = attackType == 0 ? null : arena.DressModel(killer);
        arena.Step(); // the relay's start step finds its holder
        var facing = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        killer.Transform.Rotation = facing;
        var knife = killer.weapon!.GetComponent<OneShotAnimation>()!;

        ContactArena.Touch(killer, victim);
        Assert.Equal(attackType == 0, victim.GameObject.Tag == "Untagged");
        if (model != null) ContactArena.Reach(model, victim);

        Assert.Equal("Untagged", victim.GameObject.Tag);
        Assert.Equal(1, arena.Plays("s_kill"));
        Assert.Equal(attackType == 0, knife.StartedAt.HasValue);
        foreach (var kindSound in new[] { "s_shotgun", "s_flame", "s_chainsaw" })
            Assert.Equal(kindSound == sound ? 1 : 0, arena.Plays(kindSound));
        foreach (var hit in new[] { ContactArena.ShotgunHit, ContactArena.FlameHit })
        {
            var made = arena.Instances(hit);
            Assert.Equal(hit == effect ? 1 : 0, made.Count);
            if (made.Count == 1)
            {
                Assert.Equal(victim.Transform.Position, made[0].Transform.Position);
                Assert.True(Quaternion.Dot(facing, made[0].Transform.Rotation) > 0.9999f);
            }
        }
    }

    /// <summary>Every kill counts and lengthens the streak of the impostor spell; the best streak only
    /// grows. A bot killer re-chooses its goal.</summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(2, 2, 3, 3)]
    [InlineData(0, 5, 1, 5)]
    public void A_kill_counts_the_kill_and_the_streak(int rowBefore, int bestBefore, int rowAfter, int bestAfter)
    {
        var arena = ContactArena.Create();
        var victim = arena.Fighter(bot: true, VictimPlace);
        var killer = arena.Armed(bot: true, KillerPlace, attackType: 0);
        killer.killCount = 7;
        killer.killCountRowCur = rowBefore;
        killer.killCountRowMax = bestBefore;
        killer.timerHoldTarget = 3f;

        ContactArena.Touch(killer, victim);

        Assert.Equal(8, killer.killCount);
        Assert.Equal(rowAfter, killer.killCountRowCur);
        Assert.Equal(bestAfter, killer.killCountRowMax);
        Assert.Equal(-1f, killer.timerHoldTarget);
    }

    /// <summary>The human's kills show the streak of the spell as "x" + count + " 杀死", popped in by one
    /// scale effect; a bot's kills show nothing.</summary>
    [Theory]
    [InlineData(false, 1, "x1 杀死")]
    [InlineData(false, 2, "x2 杀死")]
    [InlineData(false, 3, "x3 杀死")]
    [InlineData(true, 2, "")]
    public void The_human_fighters_kills_show_the_streak(bool killerIsBot, int kills, string text)
    {
        var arena = ContactArena.Create();
        var killer = arena.Armed(killerIsBot, KillerPlace, attackType: 0);
        for (int i = 0; i < kills; i++)
        {
            var victim = arena.Fighter(bot: true, new Vector3(0f, 0f, -6f * (i + 1)));
            ContactArena.Touch(killer, victim);
            Assert.Equal("Untagged", victim.GameObject.Tag);
        }

        Assert.Equal(text, arena.StreakText);
        Assert.Equal(killerIsBot ? 0 : 1, arena.StreakEffects());
        Assert.Equal(kills, arena.Plays("s_kill"));
    }

    /// <summary>A second kill while the streak text still pops keeps the running effect: it clears the
    /// text 4.5 s after the first kill, and a kill after that brings a new one.</summary>
    [Fact]
    public void A_second_kill_keeps_the_running_streak_effect_and_its_age()
    {
        var arena = ContactArena.Create(dt: 0.25f);
        var killer = arena.Armed(bot: false, KillerPlace, attackType: 0, weaponTime: 30f, acting: true);
        ContactArena.Touch(killer, arena.Fighter(bot: true, new Vector3(-8f, 0f, 0f)));
        // The victims are set up one frame each, so the first kill's effect is a frame old here.
        var second = arena.Fighter(bot: true, new Vector3(-16f, 0f, 0f));
        var effect = arena.StreakObject.GetComponent<ScaleZfromZeroUI>()!;
        arena.Step(7);
        Assert.Equal(2f, effect.timerEnd);

        ContactArena.Touch(killer, second);
        Assert.Equal("x2 杀死", arena.StreakText);
        Assert.Same(effect, arena.StreakObject.GetComponent<ScaleZfromZeroUI>());
        Assert.Equal(1, arena.StreakEffects());

        arena.Step(10);
        Assert.Equal("x2 杀死", arena.StreakText);
        arena.Step();
        Assert.Equal("", arena.StreakText);
        Assert.Equal(0, arena.StreakEffects());

        ContactArena.Touch(killer, arena.Fighter(bot: true, new Vector3(0f, 0f, -8f)));
        Assert.Equal("x3 杀死", arena.StreakText);
        Assert.NotSame(effect, arena.StreakObject.GetComponent<ScaleZfromZeroUI>());
    }

    [Fact]
    public void The_relay_finds_the_fighter_four_levels_above_the_model()
    {
        var arena = ContactArena.Create();
        var holder = arena.Armed(bot: true, KillerPlace, attackType: 1);
        var model = arena.DressModel(holder);
        var relay = model.GetComponent<OnOtherWeapon>()!;
        Assert.Null(relay.Hero);

        arena.Step();

        Assert.Same(holder.GameObject, relay.Hero);
    }

    public enum RelayState { NotStarted, TooShallow, HolderDead }

    /// <summary>A relay that has not found its holder yet, sits where no fighter is four levels up, or
    /// whose holder has lost its behaviour reaches nobody.</summary>
    [Theory]
    [InlineData(RelayState.NotStarted)]
    [InlineData(RelayState.TooShallow)]
    [InlineData(RelayState.HolderDead)]
    public void A_relay_without_a_living_holder_reaches_nobody(RelayState state)
    {
        var arena = ContactArena.Create();
        var victim = arena.Fighter(bot: true, VictimPlace);
        var holder = arena.Armed(bot: true, KillerPlace, attackType: 1);
        var model = arena.DressModel(holder);
        if (state == RelayState.TooShallow)
            model.Transform.SetParent(holder.Transform.Find("skin"), keepWorld: true);
        if (state != RelayState.NotStarted) arena.Step();
        if (state == RelayState.HolderDead) arena.Runtime.Scene.DestroyImmediate(holder);

        ContactArena.Reach(model, victim);

        Assert.Equal("Player", victim.GameObject.Tag);
        Assert.Equal(0, arena.Plays("s_kill"));
    }

    /// <summary>A fighter killed is untagged at once: the other contacts of the same physics step, from
    /// another killer or a dasher, find no victim in the corpse.</summary>
    [Fact]
    public void Later_contacts_in_the_same_step_find_no_victim_in_the_dead()
    {
        var arena = ContactArena.Create();
        var victim = arena.Fighter(bot: true, VictimPlace);
        var first = arena.Armed(bot: true, KillerPlace, attackType: 0);
        var second = arena.Armed(bot: true, new Vector3(-8f, 0f, 0f), attackType: 0);
        var dasher = arena.Fighter(bot: true, new Vector3(0f, 0f, 8f));
        ContactArena.SetDash(dasher, 0.1f);
        dasher.iAttack = -1f;
        ContactArena.SetStun(victim, -1f);

        ContactArena.Touch(first, victim);
        ContactArena.Touch(victim, first);
        ContactArena.Touch(second, victim);
        ContactArena.Touch(dasher, victim);

        Assert.Equal(1, first.killCount);
        Assert.Equal(0, second.killCount);
        Assert.Equal(-1f, ContactArena.Stun(victim));
        Assert.Equal(1, arena.Plays("s_kill"));
    }

    /// <summary>A fighter killed in the middle of a dash keeps its body until the frame ends, and its
    /// other contacts of the same physics step still arrive: the corpse pushes nobody.</summary>
    [Fact]
    public void A_fighter_killed_while_dashing_pushes_nobody_with_its_corpse()
    {
        var arena = ContactArena.Create();
        var dasher = arena.Fighter(bot: true, VictimPlace);
        var killer = arena.Armed(bot: true, KillerPlace, attackType: 0);
        var bystander = arena.Fighter(bot: true, new Vector3(0f, 0f, 8f));
        ContactArena.SetDash(dasher, 0.1f);
        dasher.iAttack = -1f;
        ContactArena.SetStun(bystander, -1f);

        ContactArena.Touch(killer, dasher);
        ContactArena.Touch(dasher, bystander);

        Assert.Equal("Untagged", dasher.GameObject.Tag);
        Assert.Equal(-1f, ContactArena.Stun(bystander));
        Assert.Equal(0, arena.Plays("s_kickHit"));
    }
}
