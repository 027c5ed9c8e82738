using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>A killed fighter's behaviour and body go at the end of the frame, but from the moment of
/// its death it does nothing more: it takes no item, runs no step, starts no dash. A held weapon model
/// reaches nobody once its holder's weapon spell is over, though the model itself goes only with the frame.</summary>
public class AfterDeathTests
{
    static readonly Vector3 VictimPlace = new(3f, 0f, -2f);
    static readonly string[] PickUpSounds = ["s_getSword", "s_gunreload", "s_speedUp", "s_iShield", "s_slide"];

    static ContactArena Arena(float dt = 0.25f) => ContactArena.Create(dt, rt =>
    {
        foreach (var name in PickUpSounds)
        {
            var sound = new GameObject(name);
            sound.AddComponent(new AudioSource { Clip = name });
            rt.AddLoaded(sound);
        }
    });

    static GameObject Item(ContactArena arena, string name)
    {
        var item = new GameObject(name) { Tag = "Item" };
        item.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        // Far from everyone: only the contact the test hands out counts.
        item.Transform.Position = new Vector3(40f, 0f, 40f);
        return arena.Runtime.AddLoaded(item);
    }

    /// <summary>A knife holder whose steps are off: it kills only by the contact a test hands out.</summary>
    static Controll Killer(ContactArena arena) => arena.Armed(bot: true, VictimPlace + new Vector3(8f, 0f, 0f), attackType: 0);

    static void Kill(Controll killer, Controll victim)
    {
        ContactArena.Touch(killer, victim);
        Assert.Equal("Untagged", victim.GameObject.Tag);
    }

    /// <summary>An item the corpse overlaps before the frame ends stays for the living: no pick-up, no
    /// sound after the death, and a weapon does not tag the corpse as an armed fighter.</summary>
    [Theory]
    [InlineData("Knife", false)]
    [InlineData("Shotgun", true)]
    [InlineData("Speed", false)]
    [InlineData("Shield", false)]
    [InlineData("Shield", true)]
    public void A_killed_fighter_takes_no_item_it_still_overlaps(string itemName, bool bot)
    {
        var arena = Arena();
        var victim = arena.Fighter(bot, VictimPlace);
        var item = Item(arena, itemName);
        Kill(Killer(arena), victim);
        int playedAtDeath = arena.Audio.Played.Count;

        Contacts.TriggerStay(victim.GameObject, item.GetComponent<Collider>()!);

        Assert.False(item.IsRemovalPending);
        Assert.Equal("Untagged", victim.GameObject.Tag);
        Assert.False(victim.Shield);
        Assert.Equal(playedAtDeath, arena.Audio.Played.Count);
        arena.Step();
        Assert.True(item.IsLive);
    }

    /// <summary>The human killed while holding the stick, or lifting it, in the rest of that frame's
    /// steps: no footsteps after "s_death", no dash and no trail that would never stop.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_human_neither_runs_nor_dashes_in_the_rest_of_the_frame(bool lifts)
    {
        var arena = Arena(dt: 0.02f);
        var stick = new ScriptedStick();
        arena.Runtime.InputSource = stick;
        var victim = arena.Fighter(bot: false, VictimPlace, acting: true);
        var killer = Killer(arena);
        stick.Hold(0.3f, 0.1f);
        if (lifts)
        {
            arena.Step(3);
            stick.Release();
        }
        var body = ContactArena.Body(victim);
        var trail = victim.Transform.Find("effect_slash")!.GameObject.GetComponent<TrailRenderer>()!;
        Kill(killer, victim);
        body.Velocity = Vector3.Zero;
        int death = arena.Audio.Played.LastIndexOf("s_death");
        Assert.True(death >= 0);

        arena.Step();

        Assert.DoesNotContain("s_steps", arena.Audio.Played.Skip(death + 1));
        Assert.DoesNotContain("s_slide", arena.Audio.Played.Skip(death + 1));
        Assert.False(trail.Emitting);
        Assert.Equal(Vector3.Zero, body.Velocity with { Y = 0f });
    }

    /// <summary>A bot killed in a physics step does not think again in that frame's frame step: its
    /// body is not steered toward a goal.</summary>
    [Fact]
    public void A_killed_bot_does_not_steer_its_body_again()
    {
        var arena = Arena(dt: 0.02f);
        var victim = arena.Fighter(bot: true, VictimPlace, acting: true);
        var killer = Killer(arena);
        arena.Step(3);
        var body = ContactArena.Body(victim);
        Kill(killer, victim);
        body.Velocity = Vector3.Zero;

        arena.Step();

        Assert.Equal(Vector3.Zero, body.Velocity with { Y = 0f });
    }

    public enum SpellEnd { WeaponTimeOut, Stunned }

    /// <summary>The physics step that ends a gun holder's spell, by its weapon time running out or by a
    /// stun, removes the model at the end of the frame; a fighter that walks into the model's reach in
    /// that step is neither pushed by a dashing holder nor killed.</summary>
    [Theory]
    [InlineData(SpellEnd.WeaponTimeOut)]
    [InlineData(SpellEnd.Stunned)]
    public void A_model_whose_spell_ended_in_this_step_reaches_nobody(SpellEnd end)
    {
        var arena = Arena(dt: 0.02f);
        var victim = arena.Fighter(bot: true, new Vector3(0f, 0f, 10f));
        ContactArena.SetStun(victim, -1f);
        var holder = arena.Armed(bot: false, Vector3.Zero, attackType: 1,
            weaponTime: end == SpellEnd.WeaponTimeOut ? 0.03f : 8f, acting: true);
        var model = arena.DressModel(holder);
        arena.Step(); // the relay finds its holder; the holder becomes the impostor
        Assert.True(holder.impostor);

        ContactArena.SetDash(holder, 1f);
        if (end == SpellEnd.Stunned) ContactArena.SetStun(holder, 1f);
        victim.Transform.Position = new Vector3(1.6f, 0f, 0.3f);
        arena.Step();

        Assert.False(model.IsLive);
        Assert.Equal("Player", victim.GameObject.Tag);
        Assert.Equal(0, holder.killCount);
        Assert.Equal(-1f, ContactArena.Stun(victim));
        Assert.Equal(0, arena.Plays("s_kickHit"));
    }
}
