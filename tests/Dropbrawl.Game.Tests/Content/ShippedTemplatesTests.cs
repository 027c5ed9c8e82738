/*
 * Loads the shipped templates by name and checks them in two ways. A theory pairs each listed name
 * with a kind and runs the content contract on it, while separate facts compare item names and
 * tags, and the skins' colours and icons. The name lists come from ShippedContent and Names.Items,
 * so a name added there is tested without a change here.
 */
using System.Text.RegularExpressions;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>The templates under content/templates, checked against what the game asks of each kind.</summary>
public class ShippedTemplatesTests
{
    public static TheoryData<string, TemplateKind> Shipped()
    {
        var data = new TheoryData<string, TemplateKind> { { "FighterBase", TemplateKind.Fighter }, { "BoxAir", TemplateKind.Crate } };
        foreach (var name in ShippedContent.Skins) data.Add(name, TemplateKind.Fighter);
        foreach (var name in ShippedContent.Hats) data.Add(name, TemplateKind.Hat);
        foreach (var name in Names.Items.All) data.Add(name, TemplateKind.Item);
        foreach (var name in ShippedContent.WeaponModels) data.Add(name, TemplateKind.WeaponModel);
        foreach (var name in ShippedContent.Effects) data.Add(name, TemplateKind.Effect);
        foreach (var name in ShippedContent.MapMarkers) data.Add(name, TemplateKind.MapMarker);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Each_template_meets_what_the_game_asks_of_its_kind(string name, TemplateKind kind)
    {
        var template = new TemplateContent(name, ShippedContent.Template(name));

        var report = new ContentContract().CheckTemplate(template, kind);

        Assert.True(report.Errors.Count == 0, report.ToString());
        // Only a class nobody has written yet may be waited for.
        foreach (var wait in report.Waiting)
        {
            // A wait passes only while GameClasses cannot find the class it names; once that class
            // exists, the same wait fails the test.
            var m = Regex.Match(wait.Message, @"^waits for class (\w+)");
            Assert.True(m.Success && GameClasses.Find(m.Groups[1].Value) == null, wait.ToString());
        }
    }

    [Fact]
    public void The_item_templates_are_named_as_the_pick_up_logic_knows_them_and_tagged_Item()
    {
        foreach (var name in Names.Items.All)
        {
            var item = ShippedContent.Template(name);
            // The name used for the lookup must equal the root object's own name.
            Assert.Equal(name, item.Name);
            Assert.Equal("Item", item.Tag);
        }
    }

    [Fact]
    public void Every_skin_has_a_colour_scheme_of_its_own()
    {
        // Four colours joined in a fixed order, so two skins that swap body and visor colours
        // still count as different. A missing part or renderer throws here.
        static string Scheme(GameObject skin) => string.Join(" ",
            new[] { "skin/body", "skin/body/visor", "skin/body/belt", "skin/body/patch" }
                .Select(path => skin.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.Color.ToString()));

        var schemes = ShippedContent.Skins.Select(n => Scheme(ShippedContent.Template(n))).ToList();

        Assert.Equal(schemes.Count, schemes.Distinct().Count());
        // Icons must differ as well: two skins sharing one would make the distinct count one less
        // than the number of skins.
        Assert.Equal(ShippedContent.Skins.Length, ShippedContent.Skins.Select(n => ShippedContent.Template(n).GetComponent<Dropbrawl.Game.Fighter.Controll>()!.Icon).Distinct().Count());
    }
}
