/*
 * Tests the content contract from the outside: a set of scenes and templates goes in, and the
 * errors and waits in the report are compared with what should come out. Errors are faults in the
 * content, while waits name classes, fields or methods that the code does not have yet. The class
 * lookup decides which of the two appears, so the tests pass the full test classes, a set without
 * one class, a set with a draft class, or none at all. Each test builds its own fixtures, and any
 * change to them comes before the check runs.
 */
using System.Text.RegularExpressions;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Content;

public class ContentContractTests
{
    [Fact]
    public void Complete_content_has_no_errors()
    {
        var report = new ContentFixtures(TestClasses.Find).Check();

        Assert.True(report.Errors.Count == 0, report.ToString());
    }

    [Fact]
    public void With_only_the_games_own_classes_complete_content_has_no_errors_and_waits_only_for_missing_code()
    {
        // With no lookup passed in, the check runs against the game's own classes. The waits then
        // depend on which classes exist so far, so the loop tests each wait on its own instead of
        // comparing with a fixed list.
        var report = new ContentFixtures().Check();

        Assert.True(report.Errors.Count == 0, report.ToString());
        foreach (var wait in report.Waiting)
        {
            // The last group is optional because a class wait names no member: "waits for class
            // GameManager" fills two groups, "waits for field OnHatIcon.icon" fills three.
            // Trailing text such as " (12 objects)" is let through, since the pattern has no end
            // anchor.
            var m = Regex.Match(wait.Message, @"^waits for (class|field|method) (\w+)(?:\.(\w+))?");
            Assert.True(m.Success, wait.ToString());
            var type = GameClasses.Find(m.Groups[2].Value);
            // A wait is right when the thing it names is absent from the game's classes, so a wait
            // for something that already exists fails here.
            switch (m.Groups[1].Value)
            {
                case "class": Assert.Null(type); break;
                case "field": Assert.Null(GameClasses.Field(type!, m.Groups[3].Value)); break;
                default: Assert.False(GameClasses.HasMethod(type!, m.Groups[3].Value), wait.ToString()); break;
            }
        }
    }

    [Fact]
    public void A_class_that_does_not_exist_yet_is_waited_for_once_per_scene_and_never_an_error()
    {
        var fixtures = new ContentFixtures(TestClasses.Without("placePlaneMenu"));

        var report = fixtures.Check();

        Assert.True(report.Errors.Count == 0, report.ToString());
        var waits = report.Waiting.Where(w => w.Message.StartsWith("waits for class placePlaneMenu", StringComparison.Ordinal)).ToList();
        // Sorting makes the comparison independent of report order. The list is complete, so a
        // wait for this class from MainMenu or Start would fail the test.
        Assert.Equal(["scene '1'", "scene '2'", "scene '3'", "scene '4'", "scene 'tutorial'"], waits.Select(w => w.Where).Order());
        // The twelve objects in a scene that need the class are folded into one wait with a count.
        Assert.All(waits, w => Assert.Equal("waits for class placePlaneMenu (12 objects)", w.Message));
    }

    [Fact]
    public void Without_the_match_controller_class_nothing_behind_its_lists_is_an_error()
    {
        var fixtures = new ContentFixtures(TestClasses.Without("GameManager"));

        var report = fixtures.Check();

        Assert.True(report.Errors.Count == 0, report.ToString());
        Assert.Contains(report.Waiting, w => w.Where == "scene 'MainMenu'" && w.Message == "waits for class GameManager");
    }

    [Fact]
    public void A_field_or_handler_a_class_does_not_have_yet_is_waited_for()
    {
        // A draft class can be found but lacks a member, so the wait names the field or method and
        // not the class.
        var hats = new ContentFixtures(TestClasses.WithDraft("OnHatIcon")).Check();
        var stand = new ContentFixtures(TestClasses.WithDraft("SkinPlace")).Check();

        Assert.True(hats.Errors.Count == 0, hats.ToString());
        Assert.Contains(hats.Waiting, w => w.Where == "template 'Hat0'" && w.Message == "waits for field OnHatIcon.icon");
        Assert.True(stand.Errors.Count == 0, stand.ToString());
        Assert.Contains(stand.Waiting, w => w.Where == "template 'SkinCell'" && w.Message == "waits for method SkinPlace.RefreshSkin");
    }

    [Fact]
    public void A_finding_names_the_scene_its_file_and_the_object_path()
    {
        var fixtures = new ContentFixtures(TestClasses.Find);
        fixtures.Remove("1", "t_countPlayers");
        ContentFixtures.RemovePart(fixtures.Object("2", "t_doubleKill"), typeof(Dropbrawl.Engine.Ui.UiText));
        // The copy differs in File alone, so scene 2 keeps its broken object while its finding
        // gains the file in parentheses. Scene 1 is left as it is and its finding shows none.
        var scenes = fixtures.Scenes.Select(s => s.Name == "2" ? s with { File = "content/scenes/2.yaml" } : s);

        var report = new ContentContract(TestClasses.Find).Check(scenes, fixtures.Templates);

        Assert.Contains("scene '1': missing object 't_countPlayers'", report.Errors.Select(e => e.ToString()));
        Assert.Contains("scene '2' (content/scenes/2.yaml), Canvas/t_doubleKill: has no user-interface text (UiText)",
            report.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void A_template_every_scene_uses_is_reported_once()
    {
        var fixtures = new ContentFixtures(TestClasses.Find);
        ContentFixtures.Detach(fixtures.InTemplate("Fighter0", "skin"));

        var report = fixtures.Check();

        // Filtering by message and not by place means that a repeat under any scene would make
        // Assert.Single fail.
        var skin = report.Errors.Where(e => e.Message == "missing child 'skin'").ToList();
        var only = Assert.Single(skin);
        Assert.Equal("template 'Fighter0'", only.Where);
        Assert.Equal("Fighter0", only.Path);
    }

    [Fact]
    public void A_template_the_reader_did_not_hand_in_is_reported_under_the_field_that_refers_to_it()
    {
        var fixtures = new ContentFixtures(TestClasses.Find);
        ContentFixtures.Detach(fixtures.InTemplate("Fighter0", "skin"));
        // Fighter0 is still referred to by the Skins lists, so the check reaches it through the
        // field and reports the field as the place.
        var templates = fixtures.Templates.Where(t => t.Name != "Fighter0");

        var report = new ContentContract(TestClasses.Find).Check(fixtures.Scenes, templates);

        Assert.Contains(report.Errors, e => e.Where == "scene 'MainMenu', GameManager.Skins[0]" && e.Message == "missing child 'skin'");
    }

    [Fact]
    public void One_template_can_be_checked_as_what_it_is_used_for()
    {
        var fixtures = new ContentFixtures(TestClasses.Find);
        var contract = new ContentContract(TestClasses.Find);

        var fighter = contract.CheckTemplate(fixtures.Template("Fighter1"), TemplateKind.Fighter);
        var hatAsFighter = contract.CheckTemplate(fixtures.Template("Hat0"), TemplateKind.Fighter);

        Assert.False(fighter.HasErrors, fighter.ToString());
        Assert.Contains(hatAsFighter.Errors, e => e.Where == "template 'Hat0'" && e.Message == "missing child 'skin'");
    }

    [Fact]
    public void Scenes_the_game_never_loads_are_not_compared()
    {
        var fixtures = new ContentFixtures(TestClasses.Find);
        // The scene holds nothing a level needs, so a report without errors shows that it was
        // skipped.
        var scenes = fixtures.Scenes.Append(new SceneContent("sandbox", [new GameObject("anything")]));

        var report = new ContentContract(TestClasses.Find).Check(scenes, fixtures.Templates);

        Assert.False(report.HasErrors, report.ToString());
        Assert.Equal(SceneKind.None, ContentContract.KindOf("sandbox"));
    }

    [Fact]
    public void A_scene_given_twice_is_reported()
    {
        var fixtures = new ContentFixtures(TestClasses.Find);
        // The copy shares its roots with scene 2, so its content is just as complete and the
        // repeated name is what gets reported.
        var scenes = fixtures.Scenes.Append(fixtures.Scene("2") with { File = "content/scenes/2-copy.yaml" });

        var report = new ContentContract(TestClasses.Find).Check(scenes, fixtures.Templates);

        Assert.Contains(report.Errors, e => e.Where == "content" && e.Message.StartsWith("scene '2' is given 2 times", StringComparison.Ordinal));
    }
}
