using System.Text;
using Dropbrawl.Engine.Text;

namespace Dropbrawl.Game.Tests.Content;

/// <summary>
/// The shipped fonts are subsets: game.ttf holds Latin, Cyrillic, Vietnamese and the Chinese
/// characters listed in content/fonts/glyphs.txt; arabic.ttf the Arabic script. A character the
/// game shows that neither font holds would draw as '?', so every character in the content files
/// and the game's own strings is looked up in the fonts themselves.
/// </summary>
public class FontCoverageTests
{
    static string Root => Directory.GetParent(ShippedContent.Folder())!.FullName;

    static FontFace Face(string file) => FontFace.FromFile(Path.Combine(Root, "content", "fonts", file));

    [Fact]
    public void Every_character_the_game_can_show_is_in_one_of_its_fonts()
    {
        using var main = Face("game.ttf");
        using var arabic = Face("arabic.ttf");
        var sources = Directory.EnumerateFiles(Path.Combine(Root, "content"), "*.yaml", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(Root, "src", "Dropbrawl.Game"), "*.cs", SearchOption.AllDirectories));

        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in sources)
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
            {
                if (rune.Value < 0x20 || Rune.IsControl(rune)) continue;
                var face = ScriptRuns.IsComplex(rune.Value) ? arabic : main;
                if (!face.HasGlyph(rune.Value)) missing.Add($"U+{rune.Value:X4} '{rune}' in {Path.GetRelativePath(Root, file)}");
            }

        Assert.True(missing.Count == 0,
            "Neither font has these; add Chinese ones to content/fonts/glyphs.txt and run tools/subset-font.sh:" +
            Environment.NewLine + string.Join(Environment.NewLine, missing));
    }

    [Theory]
    // Russian and the rest of Cyrillic, Vietnamese (precomposed), Portuguese and French accents.
    [InlineData("game.ttf", "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюяЇїҐґ")]
    [InlineData("game.ttf", "ĂăÂâĐđÊêÔôƠơƯưẠạẢảẤấẦầẨẩẪẫẬậẮắẰằẲẳẴẵẶặẸẹẺẻẼẽẾếỀềỂểỄễỆệỈỉỊịỌọỎỏỐốỒồỔổỖỗỘộỚớỜờỞởỠỡỢợỤụỦủỨứỪừỬửỮữỰựỲỳỴỵỶỷỸỹ")]
    [InlineData("game.ttf", "ÀÂÇÉÈÊËÎÏÔÙÛÜŸàâçéèêëîïôùûüÿœæÁÍÓÚÃÕáíóúãõ«»…")]
    [InlineData("arabic.ttf", "ءآأؤإئابةتثجحخدذرزسشصضطظعغفقكلمنهوىي،؛؟ًٌٍَُِّْـ٠١٢٣٤٥٦٧٨٩")]
    public void Each_font_holds_its_scripts_whole(string file, string letters)
    {
        using var face = Face(file);
        var missing = letters.EnumerateRunes().Where(r => !face.HasGlyph(r.Value)).Select(r => r.ToString());
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_glyph_of_the_arabic_font_answers_to_its_private_codepoint()
    {
        using var face = Face("arabic.ttf");
        Assert.True(face.GlyphCount > 100);
        for (int gid = 0; gid < face.GlyphCount; gid++)
            Assert.Equal(gid, face.GlyphOf(FontFace.GlyphCodepoint(gid)));
    }
}
