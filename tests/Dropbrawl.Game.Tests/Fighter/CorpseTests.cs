using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>A killed fighter gets its place, is counted out and stays behind as a corpse.</summary>
public class CorpseTests
{
    const int FightersAlive = 5;
    static readonly Vector3 VictimPlace = new(3f, 0f, -2f);
    static readonly Quaternion VictimTurn = Quaternion.CreateFromYawPitchRoll(1.2f, 0f, 0f);

    /// <summary>A results row for the place the victim is given: the fighters still counted.</summary>
    static void ResultsRow(Engine.Loop.Runtime rt)
    {
        var row = new GameObject("place" + FightersAlive);
        row.AddComponent(new UiImage());
        row.AddComponent(new placePlaneMenu());
        var num = new GameObject("t_num");
        num.AddComponent(new UiText());
        num.Transform.SetParent(row.Transform, keepWorld: false);
        rt.AddLoaded(row);
    }

    static (ContactArena arena, Controll victim) Killed(bool victimIsBot)
    {
        var arena = ContactArena.Create(extra: ResultsRow);
        var victim = arena.Fighter(victimIsBot, VictimPlace, name: "Victim");
        var killer = arena.Armed(bot: true, VictimPlace + new Vector3(8f, 0f, 0f), attackType: 0);
        arena.Manager.countPlayers = FightersAlive;
        victim.shieldEffect!.SetActive(true);
        arena.Runtime.Scene.Find("s_steps")!.GetComponent<AudioSource>()!.Play();
        victim.Transform.Position = VictimPlace;
        victim.Transform.Rotation = VictimTurn;

        ContactArena.Touch(killer, victim);
        arena.Step();
        return (arena, victim);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_dead_fighter_stays_as_a_corpse_without_body_volume_or_behaviour(bool victimIsBot)
    {
        var (arena, victim) = Killed(victimIsBot);
        var corpse = victim.GameObject;

        Assert.True(corpse.IsLive);
        Assert.Equal("Untagged", corpse.Tag);
        Assert.Null(corpse.GetComponent<Controll>());
        Assert.Null(corpse.GetComponent<Rigidbody>());
        Assert.Null(corpse.GetComponent<CapsuleCollider>());

        Assert.True(victim.deadAnim!.ActiveSelf);
        foreach (var (hidden, part) in new[] { ("textureSkin", victim.textureSkin), ("skin", victim.skin), ("downCircle", victim.downCircle), ("effectSpeed", victim.effectSpeed), ("playerName", victim.playerName) })
            Assert.False(part!.ActiveSelf, hidden);
        Assert.True(victim.shieldEffect!.ActiveSelf);

        var death = Assert.Single(arena.Instances(ContactArena.DeathEffect));
        Assert.Equal(VictimPlace, death.Transform.Position);
        Assert.True(Quaternion.Dot(VictimTurn, death.Transform.Rotation) > 0.9999f);
    }

    /// <summary>The human fighter's death also takes away its way circle and both bars, stops its
    /// footsteps and plays the death sound; a bot's leaves its weapon bar as it was and is silent.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_human_fighters_death_hides_its_bars_and_is_heard(bool victimIsBot)
    {
        var (arena, victim) = Killed(victimIsBot);

        Assert.Equal(victimIsBot, victim.RefreshKiller!.ActiveSelf);
        if (!victimIsBot)
        {
            Assert.False(victim.wayCircle!.ActiveSelf);
            Assert.False(victim.RefreshSlash!.ActiveSelf);
        }
        Assert.Equal(victimIsBot ? 0 : 1, arena.Audio.Stopped.Count(s => s == "s_steps"));
        Assert.Equal(victimIsBot ? 0 : 1, arena.Plays("s_death"));
    }

    /// <summary>The victim is given its place before it is counted out, so it takes the place of the
    /// fighters counted at its death; its model freezes.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_victim_takes_its_place_then_is_counted_out(bool victimIsBot)
    {
        var (arena, victim) = Killed(victimIsBot);

        Assert.Equal(FightersAlive - 1, arena.Manager.countPlayers);
        var row = arena.Runtime.Scene.Find("place" + FightersAlive)!;
        Assert.Equal(FightersAlive.ToString(), row.Transform.Find("t_num")!.GameObject.GetComponent<UiText>()!.Text);
        Assert.False(victim.skin!.GetComponent<Animator>()!.Enabled);
    }
}
