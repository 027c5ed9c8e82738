using System.Numerics;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>
/// The shipped fighter, item and weapon model templates together: a fighter stands on an item, the
/// pick-up dresses the model at its scale, and the model's reach decides who dies.
/// </summary>
public class ShippedWeaponReachTests
{
    public static TheoryData<string, int, float> Reaches() => new()
    {
        // item, attack type, distance ahead of the holder that the reach covers
        { "Shotgun", 1, 2.0f },
        { "Flamegun", 2, 2.0f },
        { "Sawchain", 3, 1.4f },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_held_weapon_kills_the_fighter_ahead_within_its_reach_and_spares_the_one_behind(string item, int attackType, float ahead)
    {
        var arena = ShippedArena.Create();
        var holder = arena.Fighter("Skin3", Vector3.Zero);
        var front = arena.Fighter("Skin5", new Vector3(0, 0, ahead));
        var behind = arena.Fighter("Skin7", new Vector3(0, 0, -ahead));

        arena.Item(item, Vector3.Zero);
        arena.Run(0.5f);

        Assert.Equal(attackType, holder.attackType);
        Assert.NotNull(holder.weaponSkin);
        Assert.Equal(1, holder.killCount);
        Assert.Equal("Untagged", front.GameObject.Tag);
        Assert.Equal("Player", behind.GameObject.Tag);
    }

    [Fact]
    public void A_fighter_beyond_the_guns_reach_stays_alive()
    {
        var arena = ShippedArena.Create();
        var holder = arena.Fighter("Skin0", Vector3.Zero);
        var far = arena.Fighter("Skin1", new Vector3(0, 0, 4f));

        arena.Item("Shotgun", Vector3.Zero);
        arena.Run(0.5f);

        Assert.Equal(1, holder.attackType);
        Assert.Equal(0, holder.killCount);
        Assert.Equal("Player", far.GameObject.Tag);
    }
}
