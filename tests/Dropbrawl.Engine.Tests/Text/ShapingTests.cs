using System.Text;
using Dropbrawl.Engine.Text;

namespace Dropbrawl.Engine.Tests.Text;

public class BidiOrderTests
{
    /// <summary>The line as it reads on screen from left to right (right-to-left runs reversed).</summary>
    static string OnScreen(string text)
    {
        var runs = new List<DirectionalRun>();
        BidiOrder.Visual(text, 0, text.Length, runs);
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            var piece = text[r.Start..r.End].EnumerateRunes().ToList();
            if (r.RightToLeft) piece.Reverse();
            foreach (var rune in piece) sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    // In the expected text, «...» marks a stretch that reads right to left: it shows reversed.
    [Theory]
    [InlineData("Play now", "Play now")]
    [InlineData("Играть 2", "Играть 2")]
    [InlineData("العب", "«العب»")]
    [InlineData("شاهد إعلانًا", "«شاهد إعلانًا»")]
    // Numbers keep reading left to right inside Arabic, with their separators.
    [InlineData("+200 ذهب", "« ذهب»200+")]
    [InlineData("1,000 ذهب", "« ذهب»1,000")]
    [InlineData("فتح 1200 ذهب", "« ذهب»1200«فتح »")]
    [InlineData("قبعة ٢٣", "٢٣«قبعة »")]
    // A left-to-right line keeps its order around an Arabic name; the number after it goes with it.
    [InlineData("Player احمد wins", "Player «احمد» wins")]
    [InlineData("Player احمد 12", "Player 12«احمد »")]
    // The first strong letter decides: Latin inside an Arabic line reads left to right in its place.
    [InlineData("العب Dropbrawl الآن", "«الآن» Dropbrawl «العب»")]
    // The spaces at the logical end of an Arabic line end up at its left.
    [InlineData("العب  ", "«العب  »")]
    // A number that opens a right-to-left line keeps its currency, percent and number signs, on
    // whichever side they are; a plus or minus before it is neutral and reads with the line.
    [InlineData("50% خصم", "« خصم»50%")]
    [InlineData("#1 في الترتيب", "« في الترتيب»#1")]
    [InlineData("$3 لكل قبعة", "« لكل قبعة»$3")]
    [InlineData("-20% اليوم", "« اليوم»20%-")]
    [InlineData("+5 سرعة", "« سرعة»5+")]
    [InlineData("€15 فقط", "« فقط»€15")]
    // After Hebrew a number stays a European number, so its signs stay with it.
    [InlineData("מחיר 10% הנחה", "« הנחה»10%«מחיר »")]
    [InlineData("מחיר $3", "$3«מחיר »")]
    // After Arabic letters it is an Arabic number, which a percent sign does not join.
    [InlineData("خصم 50%", "%50«خصم »")]
    // Extended Arabic-Indic digits are European numbers for ordering.
    [InlineData("۵۰% خصم", "« خصم»۵۰%")]
    public void Lines_come_out_in_reading_order(string text, string shown)
    {
        Assert.Equal(Expand(shown), OnScreen(text));
    }

    static string Expand(string pattern)
    {
        var sb = new StringBuilder();
        int i = 0;
        while (i < pattern.Length)
        {
            int open = pattern.IndexOf('«', i);
            if (open < 0) open = pattern.Length;
            sb.Append(pattern, i, open - i);
            if (open == pattern.Length) break;
            int close = pattern.IndexOf('»', open);
            var runes = pattern[(open + 1)..close].EnumerateRunes().Reverse();
            foreach (var r in runes) sb.Append(r.ToString());
            i = close + 1;
        }
        return sb.ToString();
    }

    [Fact]
    public void A_line_without_right_to_left_text_is_one_run_and_says_so()
    {
        var runs = new List<DirectionalRun>();
        Assert.False(BidiOrder.Visual("x2 杀死 Ωmega", 0, 11, runs));
        Assert.Equal([new DirectionalRun(0, 11, false)], runs);
        Assert.True(BidiOrder.Visual("ab ج", 0, 4, runs));
    }

    [Fact]
    public void Only_part_of_a_text_is_ordered_when_asked()
    {
        var runs = new List<DirectionalRun>();
        const string text = "Play\nالعب";
        BidiOrder.Visual(text, 5, text.Length, runs);
        Assert.Equal([new DirectionalRun(5, 9, true)], runs);
    }
}

/// <summary>The shipped fonts, from the repository's content folder.</summary>
public sealed class ShapingFonts : IDisposable
{
    public static string ArabicPath => Path.Combine(Fonts, "arabic.ttf");
    public FontFace Arabic { get; } = FontFace.FromFile(ArabicPath);
    public FontFace Main { get; } = FontFace.FromFile(Path.Combine(Fonts, "game.ttf"));

    static string Fonts
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Dropbrawl.slnx"))) return Path.Combine(dir.FullName, "content", "fonts");
            throw new DirectoryNotFoundException("The repository's content folder was not found.");
        }
    }

    public void Dispose()
    {
        Arabic.Dispose();
        Main.Dispose();
    }
}

public class LineShaperTests(ShapingFonts fonts) : IClassFixture<ShapingFonts>
{
    // The shaper must own its copy of the font: a face whose bytes the collector may move reads
    // garbage once it does (missing-glyph boxes, or a crash in the shaper).
    [Fact]
    public void A_face_shapes_the_same_after_the_collector_has_moved_everything_it_could()
    {
        var bytes = File.ReadAllBytes(ShapingFonts.ArabicPath);
        var expected = new List<ShapedGlyph>();
        using (var reference = FontFace.FromBytes(bytes)) reference.Shape("مرحبا", 0, 5, rightToLeft: true, expected);

        // Garbage allocated first leaves a hole below whatever the face allocates, which compacting
        // then closes by moving it; fresh arrays then fill the old places.
        var hole = new byte[4 << 20];
        using var face = FontFace.FromBytes(bytes);
        GC.KeepAlive(hole);
        hole = null;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var filler = Enumerable.Range(0, 64).Select(_ => new byte[128 << 10]).ToList();
        GC.KeepAlive(filler);

        var shaped = new List<ShapedGlyph>();
        face.Shape("مرحبا", 0, 5, rightToLeft: true, shaped);
        Assert.Equal(expected, shaped);
        Assert.All(shaped, g => Assert.NotEqual(0, g.GlyphId));
    }

    const float Atlas = 64f;

    LineShaper Shaper() => new(fonts.Arabic, fonts.Main, Atlas, cp => cp == ' ' ? 10f : 20f);

    List<PlacedGlyph> Shape(string text)
    {
        var glyphs = new List<PlacedGlyph>();
        Shaper().Shape(text, 0, text.Length, glyphs);
        return glyphs;
    }

    [Fact]
    public void Arabic_letters_take_their_joined_forms_and_read_right_to_left()
    {
        const string word = "مرحبا";
        var glyphs = Shape(word);

        Assert.Equal(5, glyphs.Count);
        Assert.All(glyphs, g => Assert.True(g.Complex));
        // The first letter shows at the right end, in its initial form rather than on its own.
        Assert.NotEqual(fonts.Arabic.GlyphOf('م'), glyphs[^1].Code);
        // The last letter, alef after beh, is at the left end in its final form.
        Assert.NotEqual(fonts.Arabic.GlyphOf('ا'), glyphs[0].Code);
        Assert.All(glyphs, g => Assert.InRange(g.Advance, 1f, Atlas));
    }

    [Fact]
    public void Lam_and_alef_become_one_glyph()
    {
        var glyphs = Shape("لا");
        Assert.Single(glyphs);
        Assert.NotEqual(fonts.Arabic.GlyphOf('ل'), glyphs[0].Code);
    }

    [Fact]
    public void A_mark_sits_on_its_letter_without_moving_the_pen()
    {
        var glyphs = Shape("إعلانًا");
        var mark = glyphs.Single(g => g.Code == fonts.Arabic.GlyphOf('\u064B') || g.Advance == 0f);
        Assert.Equal(0f, mark.Advance);
        Assert.True(mark.OffsetX != 0f || mark.OffsetY != 0f);
    }

    [Fact]
    public void Numbers_spaces_and_signs_come_from_the_main_font_in_reading_order()
    {
        var glyphs = Shape("+200 ذهب");
        Assert.Equal([true, true, true, false, false, false, false, false], glyphs.Select(g => g.Complex));
        Assert.Equal([' ', '2', '0', '0', '+'], glyphs.Skip(3).Select(g => (char)g.Code));
        Assert.Equal(4 * 20f + 10f, glyphs.Skip(3).Sum(g => g.Advance));
    }

    [Fact]
    public void Brackets_in_arabic_are_mirrored()
    {
        var glyphs = Shape("(العب)");
        Assert.Equal('(', (char)glyphs[0].Code);
        Assert.Equal(')', (char)glyphs[^1].Code);
        Assert.All(glyphs.Skip(1).SkipLast(1), g => Assert.True(g.Complex));
    }

    [Fact]
    public void Arabic_glyphs_sit_on_the_main_fonts_baseline()
    {
        var glyph = Shape("ب")[0];
        float mainBaseline = fonts.Main.Ascender * fonts.Main.PixelScale(Atlas);
        float arabicBaseline = fonts.Arabic.Ascender * fonts.Arabic.PixelScale(Atlas) + glyph.OffsetY;
        Assert.Equal(mainBaseline, arabicBaseline, 0.01f);
    }

    [Fact]
    public void The_shaped_width_of_a_word_differs_from_its_letters_on_their_own()
    {
        const string word = "بانتظار";
        var shaper = Shaper();
        float alone = word.Sum(c => shaper.NominalAdvance(c));
        float joined = LineShaper.Width(Shape(word));
        Assert.True(joined > 0f);
        Assert.NotEqual(alone, joined, 0.5f);
    }

    [Fact]
    public void Text_that_needs_no_shaping_is_told_apart()
    {
        const string plain = "Play Играть Chơi 你赢了 x2";
        Assert.False(ScriptRuns.NeedsShaping(plain, 0, plain.Length));
        Assert.True(ScriptRuns.NeedsShaping("Play العب", 0, 9));
        Assert.False(ScriptRuns.NeedsShaping("Play العب", 0, 4));
        Assert.True(ScriptRuns.NeedsShaping("שלום", 0, 4));
    }
}
