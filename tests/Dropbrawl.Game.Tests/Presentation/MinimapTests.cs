/*
 * Checks the minimap's markers: where they sit for a given offset from the human fighter, what
 * they are made with and when they go. Most tests start from LevelWithOneBot, move or destroy
 * something by hand and then step the level, because a marker is placed and removed during a step.
 * The number of steps matters, since a marker outlives its target by one.
 */
using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>
/// Marker positions are local to the map: within range, the world offset along x becomes local x
/// and the offset along z becomes local y, each times 0.02.
/// </summary>
public class MinimapTests
{
    /// <summary>A level with the human fighter and one bot, started; the bot's start step put its marker up.</summary>
    static (LevelFixture f, GameObject human, GameObject bot, miniMapPic marker) LevelWithOneBot()
    {
        // The first step brings in the human fighter. With manual arrivals the bot comes only from
        // CreatePlayer, and the second step runs its start step.
        var f = LevelFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(3), ManualArrivals = true });
        f.Step();
        f.Manager.CreatePlayer();
        f.Step();
        var human = f.Manager.PlayerCharacter!;
        var bot = f.Runtime.Scene.Objects.Single(o => o.GetComponent<Controll>() is { Bot: true });
        // One marker for two fighters: the human, at the centre of the map, gets none.
        var marker = Assert.Single(f.Markers());
        return (f, human, bot, marker);
    }

    // Target offset from the human fighter along x and z, the marker's local position on the map.
    [Theory]
    [InlineData(20, 10, 0.4f, 0.2f)]
    [InlineData(31, 0, 0.62f, 1998f)]
    [InlineData(0, 31, 0f, 999.62f)]
    [InlineData(-31, 0, -0.62f, 1998f)]
    [InlineData(0, -31, 0f, 998.38f)]
    [InlineData(30, -30, 0.6f, -0.6f)]
    [InlineData(-30, 30, -0.6f, 0.6f)]
    [InlineData(31, 31, 0.62f, 1998.62f)]
    [InlineData(0, 0, 0f, 0f)]
    public void A_bot_marker_sits_where_the_bot_is_seen_from_the_human_and_leaves_the_map_beyond_thirty_units(
        int dx, int dz, float a, float b)
    {
        // Offsets of 20 and 10 give 0.4 and 0.2, and an offset of 30 is still on the map at 0.6.
        // At 31 the marker is pushed far up in y: by 999 when only z is over, so −31 gives 999 −
        // 0.62 = 998.38, and by 1998 when x is over. The two do not add up: 31 and 31 give
        // 1998.62.
        var (f, human, bot, marker) = LevelWithOneBot();
        // The human stands away from the origin, so a marker placed by the bot's world position
        // would fail. The bot's height of 0.8 must leave no trace in the result.
        human.Transform.Position = new Vector3(7, 0, -5);
        bot.Transform.Position = new Vector3(7 + dx, 0.8f, -5 + dz);

        f.Step();

        var at = marker.Transform.LocalPosition;
        Assert.Equal(a, at.X, 4);
        // Three decimals here instead of four, because neighbouring floats near 2000 are already
        // about 0.0001 apart.
        Assert.Equal(b, at.Y, 3);
        Assert.Equal(0f, at.Z);
        Assert.True(marker.GameObject.IsLive);
    }

    [Fact]
    public void A_marker_is_a_small_child_of_the_map_made_from_the_fighter_template()
    {
        var (f, _, bot, marker) = LevelWithOneBot();

        Assert.Equal("botMarker", marker.GameObject.Name);
        Assert.Same(f.Map.Transform, marker.Transform.Parent);
        Assert.Equal(new Vector3(0.063f), marker.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, marker.Transform.LocalEulerAngles);
        Assert.Same(bot, marker.target);
        Assert.True(marker.Impostor);
        Assert.True(marker.activate);
    }

    [Fact]
    public void A_bot_marker_goes_in_the_frame_after_the_bot_loses_its_fighter_behaviour()
    {
        var (f, _, bot, marker) = LevelWithOneBot();

        // Only the behaviour is destroyed and the object stays, so the marker has to watch for the
        // behaviour itself.
        f.Runtime.Scene.Destroy(bot.GetComponent<Controll>());
        f.Step();
        Assert.True(marker.GameObject.IsLive);
        f.Step();

        Assert.False(marker.GameObject.IsLive);
        Assert.Empty(f.Markers());
        Assert.True(bot.IsLive); // the corpse stays
    }

    [Fact]
    public void An_armed_bot_keeps_its_marker()
    {
        var (f, _, bot, marker) = LevelWithOneBot();

        // The tag changes but the behaviour stays, which is what the marker goes by.
        bot.Tag = "Enemy";
        bot.Transform.Position += new Vector3(5, 0, 0);
        f.Step(3);

        Assert.True(marker.GameObject.IsLive);
        // Worked out from where both fighters stand now, not from the 5 units added, since they
        // may have moved during the three steps.
        Assert.Equal((bot.Transform.Position.X - f.Manager.PlayerCharacter!.Transform.Position.X) * 0.02f, marker.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void An_item_gets_an_item_marker_that_goes_in_the_frame_after_the_item_is_taken()
    {
        var f = LevelFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(2), ManualArrivals = true });
        f.Step();
        var item = new GameObject("Speed") { Tag = "Item" };
        var human = f.Manager.PlayerCharacter!;
        item.Transform.Position = human.Transform.Position + new Vector3(-10, 0, 5);
        f.Runtime.AddLoaded(item);

        // The item is added by hand, so its marker is asked for by hand too. The offset of −10 and
        // 5 puts it at −0.2 and 0.1.
        f.Map.GetComponent<miniMap>()!.CreateOnMap(item);
        f.Step();
        var marker = Assert.Single(f.Markers());
        Assert.Equal("itemMarker", marker.GameObject.Name);
        Assert.False(marker.Impostor);
        Assert.Equal(-0.2f, marker.Transform.LocalPosition.X, 4);
        Assert.Equal(0.1f, marker.Transform.LocalPosition.Y, 4);

        f.Runtime.Scene.Destroy(item);
        f.Step();
        Assert.True(marker.GameObject.IsLive);
        f.Step();
        Assert.False(marker.GameObject.IsLive);
    }

    [Fact]
    public void A_marker_made_where_there_is_no_human_fighter_is_gone_before_its_first_frame_step()
    {
        var f = LevelFixture.Load(new() { InMenu = true });
        var bot = new GameObject("bot") { Tag = "Player" };
        bot.Transform.Position = new Vector3(5, 0, 5);
        f.Runtime.AddLoaded(bot);
        f.Map.GetComponent<miniMap>()!.CreateOnMap(bot);
        var marker = Assert.Single(f.Markers());

        f.Step();

        Assert.False(marker.GameObject.IsLive);
        Assert.False(marker.activate);
        // An offset of 5 and 5 from the origin would have given 0.1 and 0.1, so zero shows that
        // the marker went without ever being placed.
        Assert.Equal(Vector3.Zero, marker.Transform.LocalPosition);
    }

    [Fact]
    public void After_the_human_fighter_dies_the_map_stays_centred_where_it_fell()
    {
        var (f, human, bot, marker) = LevelWithOneBot();
        human.Transform.Position = Vector3.Zero;
        // The fighter's object outlives its behaviour and still has a position to centre on. The
        // bot is moved only after a step has passed, so its 10 units, shown as 0.2, are measured
        // after the death.
        f.Runtime.Scene.Destroy(human.GetComponent<Controll>());
        f.Step();

        bot.Transform.Position = new Vector3(10, 0, 0);
        f.Step();

        Assert.Equal(0.2f, marker.Transform.LocalPosition.X, 4);
    }
}
