using System.Text.RegularExpressions;
using Dropbrawl.Engine.Content;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>The templates under the repository's content/templates, as the game loads them.</summary>
public class ShippedTemplatesTests
{
    static readonly Lazy<ContentLibrary> library = new(() =>
        ContentLibrary.Load(ContentFolder(), typeof(GameManager).Assembly));

    static ContentLibrary Library => library.Value;

    /// <summary>The content folder beside the solution file, found from the test's output folder.</summary>
    static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Dropbrawl.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"No Dropbrawl.slnx above '{AppContext.BaseDirectory}'.");
    }

    public static TheoryData<string, TemplateKind> Shipped()
    {
        var data = new TheoryData<string, TemplateKind> { { "FighterBase", TemplateKind.Fighter } };
        for (int i = 0; i < 12; i++) data.Add("Skin" + i, TemplateKind.Fighter);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Each_template_meets_what_the_game_asks_of_its_kind(string name, TemplateKind kind)
    {
        var template = new TemplateContent(name, Library.GetTemplate(name));

        var report = new ContentContract().CheckTemplate(template, kind);

        Assert.True(report.Errors.Count == 0, report.ToString());
        // Only code nobody has written yet may be waited for.
        foreach (var wait in report.Waiting)
        {
            var m = Regex.Match(wait.Message, @"^waits for class (\w+)");
            Assert.True(m.Success && GameClasses.Find(m.Groups[1].Value) == null, wait.ToString());
        }
    }
}
