/*
 * Pins down the content of NickList.Entries by counting entries of several kinds, so that a
 * careless edit or a lost character in the list shows up. Count applies a test to the whole list,
 * and the tables hold the numbers expected.
 */
using System.Text.RegularExpressions;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Game.Tests.Presentation;

public class NickListTests
{
    static int Count(Func<string, bool> test) => NickList.Entries.Count(test);

    [Fact]
    public void The_list_holds_242_different_entries_none_of_them_empty()
    {
        Assert.Equal(242, NickList.Entries.Length);
        // Ordinal comparison counts entries that differ only in case or in a leading space as
        // different.
        Assert.Equal(242, NickList.Entries.Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain(NickList.Entries, e => e.Trim().Length == 0);
        // A leading space is allowed, a trailing one or a line break is not.
        Assert.DoesNotContain(NickList.Entries, e => e.EndsWith(' ') || e.Contains('\n'));
    }

    /// <summary>
    /// Each kind is counted on its own and an entry may fall into several, so the numbers need not
    /// add up to the list's length.
    /// </summary>
    public static TheoryData<string, int> Kinds => new()
    {
        { "leading space", 1 },
        { "inner space", 8 },
        { "non-Latin letters or symbols", 7 },
        { "Player and digits", 25 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_list_has_its_share_of_each_kind_of_entry(string kind, int expected)
    {
        // Trimming keeps " Scooter" out of the inner spaces. A kind without a test here throws, so
        // a mistyped row fails.
        Func<string, bool> test = kind switch
        {
            "leading space" => e => e.StartsWith(' '),
            "inner space" => e => e.Trim().Contains(' '),
            "non-Latin letters or symbols" => e => e.Any(c => c > '\u007f'),
            "Player and digits" => e => Regex.IsMatch(e, "^Player[0-9]+$"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        Assert.Equal(expected, Count(test));
    }

    [Fact]
    public void The_leading_space_belongs_to_Scooter_and_the_fantasy_names_are_there()
    {
        Assert.Equal(" Scooter", Assert.Single(NickList.Entries, e => e.StartsWith(' ')));
        foreach (var name in new[] { "Golem", "Hydra", "Minotaur", "Basilisk", "Cyclops", "Zombie", "Reaper", "Wraith" })
            Assert.Contains(name, NickList.Entries);
    }

    [Fact]
    public void Several_handles_besides_the_player_names_carry_punctuation_or_digits()
    {
        // Only ASCII marks count, and a space is not one of them.
        int marked = Count(e => !e.StartsWith("Player", StringComparison.Ordinal)
            && e.Any(c => c < '\u0080' && (char.IsDigit(c) || char.IsPunctuation(c) || char.IsSymbol(c))));
        Assert.InRange(marked, 5, 60);
    }
}
