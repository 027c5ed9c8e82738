using System.Globalization;
using System.Numerics;
using System.Text;
using CsCheck;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Tests.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Testing;
using Xunit.Abstractions;
using static Dropbrawl.Engine.Tests.Ui.UiFixture;

namespace Dropbrawl.Engine.Tests.Ui;

/// <summary>
/// The nickname's way from the keyboard to the disk and back: random texts typed into a 16-unit text field,
/// the edit ended, the text stored in the profile; the field keeps its rule (nothing over the limit, no
/// control character or lone surrogate, never half a character) and the stored name, now and after a
/// restart, is exactly the one the field shows.
/// </summary>
public class NicknameFuzzTests(ITestOutputHelper output)
{
    const int Limit = 16;
    const string Key = "Nickname";

    static readonly string[] Emoji = ["😀", "👍🏽", "👨‍👩‍👧", "🇫🇷", "❤️", "🏳️‍🌈", "𝕏"];
    static readonly string[] RightToLeft = ["שלום", "مرحبا", "\u200F", "\u202Eabc\u202C", "עברית123"];
    static readonly string[] Marks = ["e\u0301", "n\u0303", "\u0301", "a\u0308\u0304"];

    // A piece of what players (and their keyboards and paste buffers) send.
    static readonly Gen<string> Piece = Gen.Frequency(
        (4, Gen.Char['a', 'z'].Array[1, 6].Select(cs => new string(cs))),
        (2, Gen.Int[1, 4].Select(n => new string(' ', n))),
        (2, Gen.Char['\0', '\u001F'].Select(c => c.ToString())),
        (1, Gen.Char['\u007F', '\u009F'].Select(c => c.ToString())),
        (3, Gen.Int[0, Emoji.Length - 1].Select(i => Emoji[i])),
        (2, Gen.Char['\uD800', '\uDFFF'].Select(c => c.ToString())),
        (2, Gen.Int[0, RightToLeft.Length - 1].Select(i => RightToLeft[i])),
        (1, Gen.Int[0, Marks.Length - 1].Select(i => Marks[i])),
        (2, Gen.Char['\u4E00', '\u9FFF'].Array[1, 4].Select(cs => new string(cs))),
        (1, Gen.Char.Array[1, 8].Select(cs => new string(cs))));

    static readonly Gen<string> Typed = Gen.Frequency(
        (1, Gen.Const("")),
        (12, Piece.Array[1, 12].Select(string.Concat)),
        (1, Gen.Char.Array[10_000].Select(cs => new string(cs))),
        (1, Piece.Array[2_000].Select(ps => string.Concat(ps)).Select(t => t[..Math.Min(10_000, t.Length)])));

    [Fact]
    public void Ten_thousand_random_names_keep_the_field_rule_and_come_back_exactly()
    {
        using var folder = new TempFolder();
        var store = FileSettingsStore.Open(folder.Path);
        UiInputField? field = null;
        var scenes = new CodeSceneSource().Add("menu", rt =>
        {
            var canvas = Canvas(rt);
            field = Field(canvas, "InputField", Vector2.Zero, Limit);
        });
        var s = new Scenario(scenes, "menu", settings: store);
        field!.OnEndEdit += text => s.Runtime.Settings.SetString(Key, text);
        int cases = 0, restarts = 0;
        long longest = 0;

        try
        {
            Typed.Sample(typed =>
            {
                // The menu shows the stored name in the field; the player replaces it.
                field.Text = "";
                s.Devices.Hold(Screen(0, 0)).Release(Screen(0, 0)).Type(typed).Add(new ScriptStep(Submit: true));
                s.RunScript();

                var shown = field.Text;
                KeepsTheFieldRule(typed, shown);
                Assert.Equal(shown, s.Runtime.Settings.GetString(Key));
                longest = Math.Max(longest, typed.Length);
                if (++cases % 500 == 0)
                {
                    // What the disk gives back, as the next start reads it, is what the field showed.
                    s.Runtime.Settings.Flush();
                    using var fromDisk = FileSettingsStore.Open(folder.Path, readOnly: true);
                    Assert.Equal(shown, fromDisk.GetString(Key));
                    restarts++;
                }
            }, iter: 10_000, threads: 1);
        }
        finally
        {
            s.Runtime.Shutdown();
        }

        using var after = FileSettingsStore.Open(folder.Path);
        Assert.Equal(field.Text, after.GetString(Key));
        output.WriteLine($"{cases} names typed, longest {longest} units, {restarts} reads from disk");
    }

    static void KeepsTheFieldRule(string typed, string shown)
    {
        Assert.True(shown.Length <= Limit, $"'{shown}' is over the limit");
        Assert.Equal(-1, SettingsText.FirstLoneSurrogate(shown));
        Assert.DoesNotContain(shown, char.IsControl);
        // What is kept is the start of what was typed, bad characters aside, cut between two characters
        // and only where the next one would not fit.
        var clean = TextEditing.Clean(typed);
        Assert.StartsWith(shown, clean, StringComparison.Ordinal);
        if (shown.Length < clean.Length)
        {
            Assert.Contains(shown.Length, StringInfo.ParseCombiningCharacters(clean));
            Assert.True(shown.Length + StringInfo.GetNextTextElementLength(clean, shown.Length) > Limit);
        }
    }
}
