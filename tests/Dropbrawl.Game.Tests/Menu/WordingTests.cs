using System.Reflection;
using System.Text;
using Dropbrawl.Game.Desk;

namespace Dropbrawl.Game.Tests.Menu;

public class WordingTests
{
    static readonly Wording Sample = new("默认", "English", "Русский", "عربي", "Français", "Tiếng Việt", "Português");

    [Theory]
    [InlineData("Chinese", "默认")]
    [InlineData("German", "默认")]
    [InlineData("Unknown", "默认")]
    [InlineData("English", "English")]
    [InlineData("Russian", "Русский")]
    [InlineData("Arabic", "عربي")]
    [InlineData("French", "Français")]
    [InlineData("Vietnamese", "Tiếng Việt")]
    [InlineData("Portuguese", "Português")]
    public void Each_language_reads_its_own_wording_and_the_others_the_default(string language, string expected) =>
        Assert.Equal(expected, Sample.In(language));

    [Fact]
    public void A_missing_wording_falls_back_to_english_and_without_english_to_the_default()
    {
        Assert.Equal("English", (Sample with { Fr = "" }).In("French"));
        Assert.Equal("默认", (Sample with { Fr = "", En = "" }).In("French"));
        Assert.Equal("默认", (Sample with { En = "" }).In("English"));
    }

    /// <summary>Every text the game's code writes has all seven wordings, precomposed (the font draws
    /// combining marks badly), so no screen falls back to a second language.</summary>
    [Fact]
    public void Every_wording_in_the_game_code_is_complete()
    {
        int seen = 0;
        foreach (var type in typeof(Wording).Assembly.GetTypes())
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.FieldType != typeof(Wording)) continue;
                var w = (Wording)field.GetValue(null)!;
                foreach (var (name, text) in new[] { ("default", w.Default), ("en", w.En), ("ru", w.Ru), ("ar", w.Ar), ("fr", w.Fr), ("vi", w.Vi), ("pt", w.Pt) })
                {
                    Assert.False(string.IsNullOrWhiteSpace(text), $"{type.Name}.{field.Name} has no {name} wording");
                    Assert.True(text.IsNormalized(NormalizationForm.FormC), $"{type.Name}.{field.Name} ({name}) is not in NFC");
                    // A wording with a blank to fill has it in every language, once each, or the number or
                    // name it stands for goes missing (or string.Format throws) in that language alone.
                    Assert.True(Blanks(text) == Blanks(w.En), $"{type.Name}.{field.Name} ({name}) has the blanks {Blanks(text)}, English {Blanks(w.En)}");
                }
                seen++;
            }
        }
        Assert.True(seen >= 40, $"only {seen} wordings found");
    }

    static string Blanks(string text) =>
        string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order(StringComparer.Ordinal));
}
