using System.Text;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>
/// The shipped font is a subset: Latin, Cyrillic and Vietnamese whole, other characters only when
/// listed in content/fonts/glyphs.txt. A text the game shows with a character outside both would
/// draw as '?', so every character in the content files and the game's own strings must be covered.
/// </summary>
public class FontCoverageTests
{
    static readonly (int from, int to)[] KeptRanges =
    [
        (0x0020, 0x007E), (0x00A0, 0x024F), (0x0300, 0x036F), (0x0400, 0x04FF), (0x1EA0, 0x1EF9),
        (0x2010, 0x2027), (0x2030, 0x203A), (0x20AB, 0x20AB), (0x20AC, 0x20AC), (0x3000, 0x3011), (0xFF01, 0xFF5E),
    ];

    [Fact]
    public void Every_character_the_game_can_show_is_in_the_font_subset()
    {
        var root = Directory.GetParent(ShippedContent.Folder())!.FullName;
        var listed = new HashSet<Rune>(File.ReadAllText(Path.Combine(root, "content", "fonts", "glyphs.txt")).EnumerateRunes());
        var sources = Directory.EnumerateFiles(Path.Combine(root, "content"), "*.yaml", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "src", "Dropbrawl.Game"), "*.cs", SearchOption.AllDirectories));

        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in sources)
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
            {
                if (rune.Value < 0x80 || Rune.IsControl(rune) || listed.Contains(rune)) continue;
                if (KeptRanges.Any(r => rune.Value >= r.from && rune.Value <= r.to)) continue;
                missing.Add($"U+{rune.Value:X4} '{rune}' in {Path.GetRelativePath(root, file)}");
            }

        Assert.True(missing.Count == 0,
            "Add these to content/fonts/glyphs.txt and run tools/subset-font.sh:" + Environment.NewLine + string.Join(Environment.NewLine, missing));
    }
}
