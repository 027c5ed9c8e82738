/*
 * Checks the declared shape of Controll by reflection and the values of a newly built one. One
 * test reads the instance fields the class itself declares and compares them, as name, type and
 * public flag, with a hand-written table. The other builds a bare fighter and samples several of
 * its fields. The tests share no mutable state and may run in either order.
 */
using System.Reflection;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>The fighter's fields are a contract with the content (which fills the public ones by name)
/// and with every other file of the fighter: names, order, types and visibility must hold.</summary>
public class ControllFieldsTests
{
    /// <summary>
    /// Position matters as much as content, so a new field goes in at the same place here as in
    /// Controll. Private names count too: the contact helpers reach "stunTimer" and "am_temp" by
    /// string, so a rename breaks them at run time, not at compile time.
    /// </summary>
    static readonly (string Name, Type Type, bool Public)[] Expected =
    [
        ("tutorial", typeof(bool), false), ("Icon", typeof(GameObject), true), ("Bot", typeof(bool), true),
        ("Shield", typeof(bool), true), ("botTarget", typeof(GameObject), true), ("timerHoldTarget", typeof(float), false),
        ("pivots", typeof(GameObject[]), false), ("weaponSkins", typeof(GameObject[]), false), ("pivotCount", typeof(int), false),
        ("speed", typeof(float), true), ("speedBonus", typeof(float), false), ("weapon", typeof(GameObject), true),
        ("jetpackPlayer", typeof(GameObject), true), ("jetpackDressed", typeof(GameObject), false), ("killCount", typeof(int), true),
        ("killCountRowCur", typeof(int), true), ("killCountRowMax", typeof(int), true), ("rb", typeof(Rigidbody), false),
        ("animator", typeof(Animator), false), ("skin", typeof(GameObject), false), ("attackDelay", typeof(float), true),
        ("ad_temp", typeof(float), true), ("nicks", typeof(string), true), ("attackMoveMax", typeof(float), true),
        ("attackMove", typeof(float), false), ("am_temp", typeof(float), false), ("slashTemp", typeof(float), false),
        ("slashBonus", typeof(float), false), ("impostor", typeof(bool), false), ("iAttack", typeof(float), true),
        ("weaponSkin", typeof(GameObject), true), ("attackType", typeof(int), true), ("iAttackMax", typeof(float), true),
        ("iSpeed", typeof(float), true), ("iCamera", typeof(float), true), ("iShield", typeof(float), true),
        ("iJetpack", typeof(float), true), ("attackRandom", typeof(int), false), ("stopMove", typeof(bool), false),
        ("stunTimer", typeof(float), false), ("slashTimer", typeof(float), false), ("invers", typeof(int), false),
        ("deadAnim", typeof(GameObject), false), ("textureSkin", typeof(GameObject), false), ("downCircle", typeof(GameObject), false),
        ("effectSpeed", typeof(GameObject), false), ("effectSlash", typeof(GameObject), false), ("wayCircle", typeof(GameObject), false),
        ("playerName", typeof(GameObject), false), ("RefreshSlash", typeof(GameObject), false), ("RefreshKiller", typeof(GameObject), false),
        ("shieldEffect", typeof(GameObject), false), ("timerRaycast", typeof(float), false), ("startPlay", typeof(bool), true),
        ("bonusKillerTime", typeof(float), true),
    ];

    [Fact]
    public void Every_field_is_declared_in_order_with_its_type_and_visibility()
    {
        // Reflection promises no order for GetFields, so sorting by metadata token restores
        // declaration order. DeclaredOnly leaves out inherited fields, and without the Static flag
        // constants and statics are skipped.
        var fields = typeof(Controll)
            .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken)
            .Select(f => (f.Name, f.FieldType, f.IsPublic))
            .ToArray();
        // Guards the table itself: dropping a field from both Controll and the table would still
        // pass the comparison below, but fails here with 54.
        Assert.Equal(55, Expected.Length);
        Assert.Equal(Expected, fields);
    }

    [Fact]
    public void A_new_fighter_starts_at_zero_false_and_empty()
    {
        // Built with no game object or frame step, so only field defaults, initializers and the
        // constructor can shape these values.
        var c = new Controll();
        Assert.False(c.Bot);
        Assert.Equal(0f, c.speed);
        Assert.Equal(0f, c.iCamera);
        Assert.Equal(0, c.attackType);
        Assert.Equal(0, c.killCount);
        Assert.Null(c.weapon);
        // A string field defaults to null, which would fail here, so Controll has to assign this
        // one during construction, unlike weapon.
        Assert.Equal("", c.nicks);
    }
}
