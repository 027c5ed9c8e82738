using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>The weapon-time and dash-cooldown bars over a fighter in a level, where their holders hang
/// at the scene root and follow the fighter by themselves.</summary>
public class BarTests
{
    static readonly Vector3 Parked = new(999f, 999f, 999f);
    static readonly Vector3 FighterPlace = new(2f, 0f, 7f);

    /// <summary>The level's own human fighter takes this spawn point, well away from the fighter under test.</summary>
    static readonly Vector3 SpawnPoint = new(-30f, 0f, -30f);

    static (ArenaFixture arena, Controll c) Fighter(bool bot = false)
    {
        // A level, not the tutorial: the tutorial would take the bot for its opponent and put it aside.
        var arena = ArenaFixture.Create(new ArenaFixture.Options { InMenu = false, SpawnPoints = [SpawnPoint] });
        FighterFixture.AddBars(arena.FighterTemplate);
        var c = arena.Spawn(bot, FighterPlace);
        arena.Step();
        // The countdown keeps every fighter switched off, so its own timers stay still and the bars
        // read only what the tests set.
        Assert.False(c.Enabled);
        return (arena, c);
    }

    static GameObject Bar(GameObject? holder) => holder!.Transform.Find("bar")!.GameObject;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fighter_that_never_held_a_weapon_keeps_its_weapon_bar_parked(bool bot)
    {
        var (arena, c) = Fighter(bot);
        arena.Step(5);

        var holder = c.RefreshKiller!;
        Assert.Null(holder.Transform.Parent);
        Assert.True(Vector3.Distance(FighterPlace, holder.Transform.Position) > 900f);
        Assert.Equal(Vector3.One, Bar(c.RefreshKiller).Transform.LocalScale);
    }

    /// <summary>The weapon bar is the share of the weapon time left, a sliver wider; at or below 0 it is
    /// parked 999 units away, otherwise its holder stands on the fighter.</summary>
    [Theory]
    [InlineData(8f, 8f, 1.01f, true)]
    [InlineData(2f, 8f, 0.26f, true)]
    [InlineData(0f, 8f, 0.01f, false)]
    [InlineData(-1f, 8f, -0.115f, false)]
    public void The_weapon_bar_shows_the_weapon_time_left(float left, float full, float width, bool shown)
    {
        var (arena, c) = Fighter(bot: true);
        c.iAttack = left;
        c.iAttackMax = full;
        arena.Step();

        Assert.Equal(new Vector3(width, 1f, 1f), Bar(c.RefreshKiller).Transform.LocalScale, new Near());
        Assert.Equal(shown ? FighterPlace : Parked, c.RefreshKiller!.Transform.Position);
    }

    /// <summary>The dash bar is the share of the cooldown gone by; once it is full (the dash is ready,
    /// also at exactly the cooldown) it is parked.</summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.25f, 0.25f, true)]
    [InlineData(0.75f, 0.75f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(999f, 999f, false)]
    public void The_dash_bar_shows_the_cooldown_gone_by(float sinceDash, float width, bool shown)
    {
        var (arena, c) = Fighter();
        Assert.Equal(FighterFixture.AttackDelay, c.attackDelay);
        c.ad_temp = sinceDash;
        arena.Step();

        Assert.Equal(new Vector3(width, 1f, 1f), Bar(c.RefreshSlash).Transform.LocalScale);
        Assert.Equal(shown ? FighterPlace : Parked, c.RefreshSlash!.Transform.Position);
    }

    [Fact]
    public void Shown_bars_follow_the_fighter()
    {
        var (arena, c) = Fighter();
        c.iAttack = c.iAttackMax = 8f;
        c.ad_temp = 0.5f;
        var moved = new Vector3(-5f, 0f, 3f);
        c.Transform.Position = moved;
        arena.Step();

        Assert.Equal(moved, c.RefreshKiller!.Transform.Position);
        Assert.Equal(moved, c.RefreshSlash!.Transform.Position);
    }

    /// <summary>Once the fighter's behaviour is gone (a corpse), its bars stay as they were.</summary>
    [Fact]
    public void The_bars_of_a_fighter_without_its_behaviour_stop_changing()
    {
        var (arena, c) = Fighter();
        c.iAttack = c.iAttackMax = 8f;
        c.ad_temp = 0.5f;
        arena.Step();
        arena.Runtime.Scene.DestroyImmediate(c);
        c.Transform.Position = new Vector3(-5f, 0f, 3f);
        var killerScale = Bar(c.RefreshKiller).Transform.LocalScale;
        var slashScale = Bar(c.RefreshSlash).Transform.LocalScale;

        arena.Step(3);

        Assert.Equal(FighterPlace, c.RefreshKiller!.Transform.Position);
        Assert.Equal(FighterPlace, c.RefreshSlash!.Transform.Position);
        Assert.Equal(killerScale, Bar(c.RefreshKiller).Transform.LocalScale);
        Assert.Equal(slashScale, Bar(c.RefreshSlash).Transform.LocalScale);
    }

    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
