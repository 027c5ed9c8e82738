using System.Text;

namespace Dropbrawl.Engine.Text;

/// <summary>A stretch of one line that reads in one direction; <see cref="Start"/> and
/// <see cref="End"/> are UTF-16 indexes into the text.</summary>
public readonly record struct DirectionalRun(int Start, int End, bool RightToLeft);

/// <summary>
/// Puts a line of mixed left-to-right and right-to-left text into display order. This follows the
/// Unicode bidirectional algorithm for one line without explicit embeddings, isolates or bracket
/// pairs (which the game's labels and nicknames do not use): the first strong letter sets the line's
/// direction; numbers, with the signs and separators that belong to them, keep reading left to right;
/// neutral characters between two stretches of one direction take it, others take the line's; then
/// runs are reversed level by level.
/// </summary>
public static class BidiOrder
{
    struct Unit
    {
        public int Start, End;
        public BidiClass Original, Kind;
        public byte Level;
    }

    [ThreadStatic] static List<Unit>? units;
    [ThreadStatic] static List<byte>? runLevels;

    /// <summary>True for letters of a right-to-left script (Hebrew, Arabic, Syriac, Thaana, N'Ko...).</summary>
    public static bool IsRightToLeft(int cp) => BidiClasses.Of(cp) is BidiClass.R or BidiClass.AL;

    /// <summary>
    /// Fills <paramref name="into"/> with the runs of text[start..end) in display order, left to
    /// right. Returns false, leaving one left-to-right run, when nothing in the line reads right to left.
    /// </summary>
    public static bool Visual(string text, int start, int end, List<DirectionalRun> into)
    {
        into.Clear();
        var u = units ??= new List<Unit>(64);
        var rl = runLevels ??= new List<byte>(16);
        u.Clear();
        rl.Clear();

        bool anyRtl = false;
        for (int i = start; i < end;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
            var kind = BidiClasses.Of(rune.Value);
            anyRtl |= kind is BidiClass.R or BidiClass.AL or BidiClass.AN;
            u.Add(new Unit { Start = i, End = i + used, Original = kind, Kind = kind });
            i += used;
        }
        if (!anyRtl)
        {
            into.Add(new DirectionalRun(start, end, false));
            return false;
        }

        var paragraph = BidiClass.L;
        foreach (var x in u)
            if (x.Kind is BidiClass.L or BidiClass.R or BidiClass.AL)
            {
                paragraph = x.Kind == BidiClass.L ? BidiClass.L : BidiClass.R;
                break;
            }
        int baseLevel = paragraph == BidiClass.R ? 1 : 0;

        ResolveWeak(u, paragraph);
        ResolveNeutrals(u, paragraph);
        for (int i = 0; i < u.Count; i++)
        {
            var k = u[i].Kind;
            int level = baseLevel == 0
                ? k switch { BidiClass.R => 1, BidiClass.AN or BidiClass.EN => 2, _ => 0 }
                : k switch { BidiClass.R => 1, _ => 2 };
            SetLevel(u, i, level);
        }
        // Separators, and the spaces before them or at the end of the line, go back to the line's own level.
        bool trailing = true;
        for (int i = u.Count - 1; i >= 0; i--)
        {
            var o = u[i].Original;
            if (o is BidiClass.S or BidiClass.B)
            {
                SetLevel(u, i, baseLevel);
                trailing = true;
            }
            else if (trailing && o is BidiClass.WS or BidiClass.BN) SetLevel(u, i, baseLevel);
            else trailing = false;
        }

        // Runs of one level, in logical order.
        int runStart = 0;
        for (int i = 1; i <= u.Count; i++)
        {
            if (i < u.Count && u[i].Level == u[runStart].Level) continue;
            into.Add(new DirectionalRun(u[runStart].Start, u[i - 1].End, (u[runStart].Level & 1) == 1));
            rl.Add(u[runStart].Level);
            runStart = i;
        }
        int runs = into.Count;

        // From the highest level down to the lowest odd one, reverse every stretch of runs at that
        // level or above.
        int highest = 0, lowestOdd = int.MaxValue;
        for (int r = 0; r < runs; r++)
        {
            highest = Math.Max(highest, rl[r]);
            if ((rl[r] & 1) == 1) lowestOdd = Math.Min(lowestOdd, rl[r]);
        }
        if (lowestOdd == int.MaxValue) lowestOdd = highest + 1;
        for (int level = highest; level >= lowestOdd; level--)
        {
            for (int r = 0; r < runs;)
            {
                if (rl[r] < level)
                {
                    r++;
                    continue;
                }
                int s = r;
                while (r < runs && rl[r] >= level) r++;
                into.Reverse(s, r - s);
                Reverse(rl, s, r - s);
            }
        }
        return true;
    }

    static void Reverse(List<byte> list, int index, int count)
    {
        for (int a = index, b = index + count - 1; a < b; a++, b--) (list[a], list[b]) = (list[b], list[a]);
    }

    // The weak types, in the algorithm's order: marks, numbers and their separators and signs.
    static void ResolveWeak(List<Unit> u, BidiClass paragraph)
    {
        // A combining mark reads as what it sits on; at the line's start, as the line.
        for (int i = 0; i < u.Count; i++)
            if (u[i].Kind == BidiClass.NSM) Set(u, i, i == 0 ? paragraph : u[i - 1].Kind);

        // A European number after an Arabic letter is an Arabic number (after a Hebrew one it is not);
        // then Arabic letters are plain right-to-left letters.
        var lastStrong = paragraph;
        for (int i = 0; i < u.Count; i++)
        {
            var k = u[i].Kind;
            if (k is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = k;
            else if (k == BidiClass.EN && lastStrong == BidiClass.AL) Set(u, i, BidiClass.AN);
        }
        for (int i = 0; i < u.Count; i++)
            if (u[i].Kind == BidiClass.AL) Set(u, i, BidiClass.R);

        // One separator between two numbers of a kind joins them ("1,000", "2+2", "3.5"); a sign
        // joins only European numbers, a comma or point both kinds.
        for (int i = 1; i + 1 < u.Count; i++)
        {
            var (before, k, after) = (u[i - 1].Kind, u[i].Kind, u[i + 1].Kind);
            if (before == BidiClass.EN && after == BidiClass.EN && k is BidiClass.ES or BidiClass.CS) Set(u, i, BidiClass.EN);
            else if (before == BidiClass.AN && after == BidiClass.AN && k == BidiClass.CS) Set(u, i, BidiClass.AN);
        }

        // Currency, percent and number signs next to a European number belong to it, on either side.
        for (int i = 0; i < u.Count; i++)
        {
            if (u[i].Kind != BidiClass.ET) continue;
            int j = i;
            while (j < u.Count && u[j].Kind == BidiClass.ET) j++;
            bool number = (i > 0 && u[i - 1].Kind == BidiClass.EN) || (j < u.Count && u[j].Kind == BidiClass.EN);
            if (number)
                for (int x = i; x < j; x++) Set(u, x, BidiClass.EN);
            i = j - 1;
        }

        // What is left of the separators and signs is neutral; a European number in a
        // left-to-right stretch is just left-to-right text.
        lastStrong = paragraph;
        for (int i = 0; i < u.Count; i++)
        {
            var k = u[i].Kind;
            if (k is BidiClass.ES or BidiClass.CS or BidiClass.ET) Set(u, i, BidiClass.ON);
            else if (k is BidiClass.L or BidiClass.R) lastStrong = k;
            else if (k == BidiClass.EN && lastStrong == BidiClass.L) Set(u, i, BidiClass.L);
        }
    }

    static bool IsNeutral(BidiClass k) => k is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON or BidiClass.BN;

    static void ResolveNeutrals(List<Unit> u, BidiClass paragraph)
    {
        for (int i = 0; i < u.Count; i++)
        {
            if (!IsNeutral(u[i].Kind)) continue;
            int j = i;
            while (j < u.Count && IsNeutral(u[j].Kind)) j++;
            // Numbers count as right-to-left for the neutrals around them.
            var before = i == 0 ? paragraph : Direction(u[i - 1].Kind);
            var after = j == u.Count ? paragraph : Direction(u[j].Kind);
            var resolved = before == after ? before : paragraph;
            for (int x = i; x < j; x++) Set(u, x, resolved);
            i = j - 1;
        }
    }

    static BidiClass Direction(BidiClass k) => k == BidiClass.L ? BidiClass.L : BidiClass.R;

    static void Set(List<Unit> u, int i, BidiClass kind)
    {
        var x = u[i];
        x.Kind = kind;
        u[i] = x;
    }

    static void SetLevel(List<Unit> u, int i, int level)
    {
        var x = u[i];
        x.Level = (byte)level;
        u[i] = x;
    }
}
