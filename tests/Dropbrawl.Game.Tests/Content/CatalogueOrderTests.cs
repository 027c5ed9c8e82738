/*
 * Checks that the content check compares the Skins and Hats lists of the levels and the tutorial
 * with the menu's. Each test starts from complete fixture content, changes one list on one scene's
 * GameManager through SetField, runs Check and reads the report. The cases are another order,
 * another template, one entry too many, and copies that must still pass.
 */
using Dropbrawl.Engine.Scene;
using Dropbrawl.Testing;
using F = Dropbrawl.Testing.ContentFixtures;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>"CurSkin" and "CurHat" pick by index in the menu and dress the fighter by index in the match.</summary>
public class CatalogueOrderTests
{
    [Theory]
    [InlineData("3", "Skins")]
    [InlineData("tutorial", "Skins")]
    [InlineData("1", "Hats")]
    [InlineData("tutorial", "Hats")]
    public void A_scene_listing_skins_or_hats_in_another_order_than_the_menu_is_reported(string scene, string list)
    {
        var fixtures = new F(TestClasses.Find);
        var manager = fixtures.Object(scene, "GameManager");
        var menuOrder = list == "Skins" ? fixtures.Skins : fixtures.Hats;
        // Only the scene's list is turned round. The menu keeps its own order and is the one that
        // counts as right.
        F.SetField(manager, "GameManager", list, menuOrder.Reverse().ToArray());

        var report = fixtures.Check();

        // Single also asserts that one wrong list gives one error and sets off no others.
        var error = Assert.Single(report.Errors);
        Assert.Equal($"scene '{scene}'", error.Where);
        Assert.Equal("GameManager", error.Path);
        // The expected message is spelled from two names, so it relies on the fixture listing two
        // skins and two hats.
        var names = menuOrder.Select(o => o.Name).ToArray();
        Assert.StartsWith($"GameManager.{list} lists [{names[1]}, {names[0]}] but the menu's lists [{names[0]}, {names[1]}]", error.Message);
    }

    [Fact]
    public void A_level_with_another_template_in_the_same_place_is_reported()
    {
        var fixtures = new F(TestClasses.Find);
        // The list keeps its length and its first entry, so comparing counts or first entries
        // alone would miss the change.
        var stranger = fixtures.Fighter("Fighter9");
        F.SetField(fixtures.Object("2", "GameManager"), "GameManager", "Skins", new[] { fixtures.Skins[0], stranger });

        var report = fixtures.Check();

        Assert.Contains(report.Errors, e => e.Where == "scene '2'" && e.Message.StartsWith("GameManager.Skins lists [Fighter0, Fighter9]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_with_a_skin_more_than_the_menu_is_reported()
    {
        var fixtures = new F(TestClasses.Find);
        // The first two entries still agree with the menu's, so the check must also notice what
        // comes after the menu's last one.
        F.SetField(fixtures.Object("4", "GameManager"), "GameManager", "Skins", fixtures.Skins.Append(fixtures.Fighter("Fighter2")).ToArray());

        var report = fixtures.Check();

        Assert.Contains(report.Errors, e => e.Where == "scene '4'" && e.Message.StartsWith("GameManager.Skins lists [Fighter0, Fighter1, Fighter2]", StringComparison.Ordinal));
    }

    [Fact]
    public void Templates_the_reader_copied_per_scene_compare_by_their_names()
    {
        var fixtures = new F(TestClasses.Find);
        // Clones are different objects, so a comparison by reference would report this list;
        // nothing may be reported as long as names and order agree.
        F.SetField(fixtures.Object("1", "GameManager"), "GameManager", "Hats", fixtures.Hats.Select(ObjectCloner.Clone).ToArray());

        var report = fixtures.Check();

        Assert.True(report.Errors.Count == 0, report.ToString());
    }
}
