/*
 * Checks `BidiOrder.Visual` by turning its runs into the string a reader would see and comparing
 * that with the string `IcuBidi.OnScreen` gives for the same text. One test takes fixed lines like
 * those of a game's labels, the other builds random lines from `Pieces` with a fixed seed, so a
 * failure comes back on the next run.
 */
using System.Text;
using Dropbrawl.Engine.Text;
using Xunit.Abstractions;

namespace Dropbrawl.Engine.Tests.Text;

/// <summary>Our line ordering beside the system ICU library's, where the machine has one.</summary>
public class BidiAgainstIcuTests(ITestOutputHelper output)
{
    static string OnScreen(string text)
    {
        var runs = new List<DirectionalRun>();
        BidiOrder.Visual(text, 0, text.Length, runs);
        var sb = new StringBuilder();
        // Runs are taken in the order `Visual` lists them, and `End` is exclusive: a right-to-left
        // run with `Start` 2 and `End` 5 appends characters 4, 3, 2. The reversal goes by UTF-16
        // unit, which would split a surrogate pair.
        foreach (var r in runs)
            if (r.RightToLeft)
                for (int i = r.End - 1; i >= r.Start; i--) sb.Append(text[i]);
            else sb.Append(text, r.Start, r.End - r.Start);
        return sb.ToString();
    }

    public static TheoryData<string> RealisticLines =>
    [
        "50% خصم", "#1 في الترتيب", "$3 لكل قبعة", "العب الآن", "فتح 1200 ذهب", "+200 ذهب", "1,000 ذهب",
        "قبعة ٢٣", "Player احمد wins", "Player احمد 12", "العب Dropbrawl الآن", "العب  ", "خصم 50%",
        "-20% اليوم", "المستوى 3/4", "الوقت 12:30", "מחיר 10% הנחה", "#2 שחקן", "۵۰% خصم", "2+2 = ٤",
        "x2 سرعة", "ذهب: 150", "سرعة +5 الآن", "احمد: 3.5 نقاط",
    ];

    [IcuTheory]
    [MemberData(nameof(RealisticLines))]
    public void Realistic_lines_read_as_icu_shows_them(string text)
    {
        Assert.Equal(IcuBidi.OnScreen(text), OnScreen(text));
    }

    // Letters of both kinds of right-to-left script, Latin, both kinds of digits, the signs and
    // separators numbers take, neutrals and a combining mark: what the game's labels are made of.
    static readonly string[] Pieces =
    [
        "ب", "خ", "م", "ع", "ש", "ח", "a", "Z", "0", "5", "9", "٣", "٧", "۵", " ", " ", "%", "#", "$", "€",
        "+", "-", ",", ".", ":", "/", "!", "?", "\u064E", "،",
    ];

    [IcuFact]
    public void Random_lines_read_as_icu_shows_them()
    {
        const int Seed = 20270104, Lines = 20_000;
        var random = new Random(Seed);
        int agree = 0;
        string? firstMiss = null;
        var sb = new StringBuilder();
        for (int n = 0; n < Lines; n++)
        {
            sb.Clear();
            // The upper bound is exclusive, so a line has 1 to 15 pieces. The space stands twice
            // in `Pieces` and is drawn twice as often as any other.
            int length = random.Next(1, 16);
            for (int i = 0; i < length; i++) sb.Append(Pieces[random.Next(Pieces.Length)]);
            var text = sb.ToString();
            // The loop goes on after a miss so that the count covers all the lines; only the first
            // miss is kept for the message.
            if (IcuBidi.OnScreen(text) == OnScreen(text)) agree++;
            else firstMiss ??= text;
        }
        output.WriteLine($"seed {Seed}: {agree} of {Lines} lines as ICU {IcuBidi.Version} orders them");
        // The message is built even when the test passes, hence the null checks inside it:
        // `OnScreen` cannot take a null text.
        Assert.True(firstMiss == null, $"seed {Seed}: {Lines - agree} of {Lines} differ from ICU, first: \"{firstMiss}\" ICU \"{(firstMiss == null ? "" : IcuBidi.OnScreen(firstMiss))}\" ours \"{(firstMiss == null ? "" : OnScreen(firstMiss))}\"");
    }
}
