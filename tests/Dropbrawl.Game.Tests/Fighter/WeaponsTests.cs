/*
 * Checks the static weapon table on its own, without loading a level. Lookups by number, by kind
 * and by item name must all lead to the one table entry of a weapon, and input that names no
 * weapon must give null instead of a default. Adding or moving a weapon therefore touches the
 * enum, the item names and the expectations here together.
 */
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>The weapon table is read by number (a fighter's attackType, a crate's item, the match's model
/// and effect lists), so its order is the contract with the content.</summary>
public class WeaponsTests
{
    [Fact]
    public void Each_weapon_sits_at_the_number_of_its_kind_and_its_item_leads_the_match_items_in_that_order()
    {
        // Enum.GetValues lists the kinds in ascending numeric order, so the table has to follow
        // their numbers and leave none out.
        Assert.Equal(Enum.GetValues<WeaponKind>(), Weapons.All.Select(w => w.Kind));
        for (int i = 0; i < Weapons.Count; i++)
        {
            Assert.Equal(i, Weapons.All[i].Index);
            // Assert.Same asks for the identical object, so both lookups must hand out the table's
            // own entry, not an equal copy.
            Assert.Same(Weapons.All[i], Weapons.Of(i));
            Assert.Same(Weapons.All[i], Weapons.Of(Weapons.All[i].Kind));
            Assert.Equal(Names.Items.All[i], Weapons.All[i].Item);
        }
        Assert.Equal(Names.Items.PowerUps, Names.Items.All.Skip(Weapons.Count));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_number_no_weapon_has_is_no_weapon(int attackType) => Assert.Null(Weapons.Of(attackType));

    /// <summary>
    /// The lookup is case-sensitive, which is why "knife" finds nothing; a missing weapon turns
    /// into a null kind through the ?. operator.
    /// </summary>
    [Theory]
    [InlineData("Knife", WeaponKind.Knife)]
    [InlineData("Shotgun", WeaponKind.Shotgun)]
    [InlineData("Flamegun", WeaponKind.Flamegun)]
    [InlineData("Sawchain", WeaponKind.Sawchain)]
    [InlineData("Speed", null)]
    [InlineData("Jetpack", null)]
    [InlineData("knife", null)]
    [InlineData("", null)]
    public void An_item_gives_the_weapon_of_its_exact_name(string item, WeaponKind? kind) =>
        Assert.Equal(kind, Weapons.ForItem(item)?.Kind);

    [Fact]
    public void Only_the_knife_is_the_fighters_own_model_and_every_dressed_model_and_hit_effect_is_in_the_checked_lists()
    {
        Assert.Equal([WeaponKind.Knife], Weapons.All.Where(w => w.OwnKnife).Select(w => w.Kind));
        var (from, to) = Weapons.ModelPlaces;
        Assert.Equal((1, 3), (from, to));
        foreach (var w in Weapons.All)
        {
            if (!w.OwnKnife) Assert.True(w.ModelScale > 0f, w.Item);
            // A weapon without a hit effect has null here and skips the check; the two constants
            // are the inclusive ends of the allowed range.
            if (w.HitEffect is int e) Assert.InRange(e, GameManager.FlameHitEffect, GameManager.ShotgunHitEffect);
            Assert.Equal(Controll.ItemTime, w.Seconds);
        }
    }
}
