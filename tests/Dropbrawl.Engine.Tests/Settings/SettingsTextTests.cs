/*
 * Feeds random and hand-picked texts through the profile format and through a store that is closed
 * and opened again. The generators differ on purpose: WellFormed must come back unchanged, while
 * AnyUtf16 may hold lone surrogates, so its texts are compared with what the store returned right
 * after setting them. Keys follow a stricter rule than values and are refused instead of repaired.
 */
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

/// <summary>Texts in the store: any well-formed text comes back exactly; a lone surrogate is replaced by
/// U+FFFD when it is stored, so memory and file never disagree.</summary>
public class SettingsTextTests
{
    // Code points without the surrogate block, weighted towards the ranges names come from.
    static readonly Gen<int> CodePoint = Gen.Frequency(
        (4, Gen.Int[0x20, 0x7E]),
        (2, Gen.Int[0, 0x1F]),
        (3, Gen.Int[0x80, 0xD7FF]),
        (1, Gen.Int[0xE000, 0xFFFF]),
        (2, Gen.Int[0x10000, 0x10FFFF]));

    /// <summary>
    /// ConvertFromUtf32 throws on surrogate code points, which is why CodePoint leaves them out.
    /// Above U+FFFF it gives two chars, so 40 code points can make a string of 80.
    /// </summary>
    static readonly Gen<string> WellFormed = CodePoint.Array[0, 40].Select(cps =>
    {
        var sb = new StringBuilder();
        foreach (var cp in cps) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    });

    // Any UTF-16 at all, lone surrogates included (and made likely).
    static readonly Gen<string> AnyUtf16 = Gen.Frequency((3, Gen.Char), (1, Gen.Char['\uD800', '\uDFFF'])).Array[0, 30].Select(cs => new string(cs));

    /// <summary>
    /// Works in memory only, without a folder, so it can afford 20,000 samples, and the key is
    /// random as well as the value.
    /// </summary>
    [Fact]
    public void Any_well_formed_text_round_trips_through_the_file()
    {
        Gen.Select(WellFormed, WellFormed).Sample((key, value) =>
        {
            var read = ProfileFile.Decode(ProfileFile.Encode(1, new Dictionary<string, object> { [key] = value }));
            Assert.True(read.IsGood, read.Problem);
            Assert.Equal(value, (string)read.Entries![key]);
        }, iter: 20_000);
    }

    /// <summary>
    /// Opens real files twice for each sample, hence only 60. There is no Flush: disposing the
    /// first store has to save the values.
    /// </summary>
    [Fact]
    public void Well_formed_texts_round_trip_across_a_restart()
    {
        WellFormed.Array[1, 40].Sample(values =>
        {
            using var folder = new TempFolder();
            using (var store = FileSettingsStore.Open(folder.Path))
                for (int i = 0; i < values.Length; i++) store.SetString($"Text{i}", values[i]);
            using var reopened = FileSettingsStore.Open(folder.Path);
            for (int i = 0; i < values.Length; i++) Assert.Equal(values[i], reopened.GetString($"Text{i}"));
        }, iter: 60);
    }

    [Fact]
    public void Any_text_reads_back_as_stored_now_and_after_a_restart_with_lone_surrogates_replaced()
    {
        AnyUtf16.Sample(value =>
        {
            using var folder = new TempFolder();
            string now;
            using (var store = FileSettingsStore.Open(folder.Path))
            {
                store.SetString("Nickname", value);
                now = store.GetString("Nickname");
            }
            Assert.Equal(-1, SettingsText.FirstLoneSurrogate(now));
            // A surrogate and U+FFFD are one UTF-16 unit each, so replacing keeps the length: a,
            // U+DC00, b stays three chars long.
            Assert.Equal(value.Length, now.Length);
            if (SettingsText.FirstLoneSurrogate(value) < 0) Assert.Equal(value, now);
            using var reopened = FileSettingsStore.Open(folder.Path);
            Assert.Equal(now, reopened.GetString("Nickname"));
        }, iter: 100);
    }

    // Written escaped: a lone surrogate does not survive as an attribute argument.
    [Theory]
    [InlineData(@"\uD800", @"\uFFFD")]
    [InlineData(@"a\uDC00b", @"a\uFFFDb")]
    [InlineData(@"\uDBFF\uDBFF", @"\uFFFD\uFFFD")]
    [InlineData(@"\uDC00\uD800", @"\uFFFD\uFFFD")]
    [InlineData(@"Ana\uD83D", @"Ana\uFFFD")] // a name cut in the middle of an emoji
    [InlineData(@"\uD83D\uDE00\uD83D", @"\uD83D\uDE00\uFFFD")]
    [InlineData(@"\uD83D\uDE00", @"\uD83D\uDE00")]
    public void A_lone_surrogate_becomes_the_replacement_character(string storedEscaped, string expectedEscaped)
    {
        // Turns each six-character escape back into one UTF-16 unit, so two escapes in a row can
        // form a valid pair, which must stay as it is.
        string stored = Regex.Unescape(storedEscaped), expected = Regex.Unescape(expectedEscaped);
        using var folder = new TempFolder();
        using (var store = FileSettingsStore.Open(folder.Path))
        {
            store.SetString("Nickname", stored);
            Assert.Equal(expected, store.GetString("Nickname"));
        }
        using var reopened = FileSettingsStore.Open(folder.Path);
        Assert.Equal(expected, reopened.GetString("Nickname"));
    }

    /// <summary>
    /// Replacing in keys would make different keys collide: "Skin" followed by U+D800 and by U+DC00
    /// would both end in U+FFFD. The empty snapshot shows that a refused call leaves no entry
    /// behind.
    /// </summary>
    [Fact]
    public void A_key_with_a_lone_surrogate_is_refused()
    {
        using var folder = new TempFolder();
        using var store = FileSettingsStore.Open(folder.Path);
        Assert.Throws<ArgumentException>(() => store.SetInt("Skin\uD800", 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "x"));
        Assert.Empty(store.Snapshot());
    }
}
