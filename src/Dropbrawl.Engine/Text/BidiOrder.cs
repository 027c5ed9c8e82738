using System.Text;

namespace Dropbrawl.Engine.Text;

/// <summary>A stretch of one line that reads in one direction; <see cref="Start"/> and
/// <see cref="End"/> are UTF-16 indexes into the text.</summary>
public readonly record struct DirectionalRun(int Start, int End, bool RightToLeft);

/// <summary>
/// Puts a line of mixed left-to-right and right-to-left text into display order. This follows the
/// Unicode bidirectional algorithm for one line without explicit embeddings or isolates (which the
/// game's labels and nicknames do not use): the first strong letter sets the line's direction;
/// numbers keep reading left to right inside Arabic; neutral characters between two stretches of
/// one direction take it, others take the line's; then runs are reversed level by level.
/// </summary>
public static class BidiOrder
{
    enum Kind : byte { L, R, EN, AN, ES, ET, CS, WS, ON }

    [ThreadStatic] static List<(int start, int end, Kind kind)>? units;
    [ThreadStatic] static List<byte>? levels;
    [ThreadStatic] static List<byte>? runLevels;

    /// <summary>True for letters of a right-to-left script (Hebrew, Arabic, Syriac, Thaana, N'Ko...).</summary>
    public static bool IsRightToLeft(int cp) =>
        cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF
            or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF
        && !IsArabicNumber(cp);

    static bool IsArabicNumber(int cp) => cp is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C or >= 0x06F0 and <= 0x06F9;

    static Kind KindOf(int cp)
    {
        if (cp is >= '0' and <= '9' or >= 0xFF10 and <= 0xFF19) return Kind.EN;
        if (IsArabicNumber(cp)) return Kind.AN;
        switch (cp)
        {
            case '+' or '-' or 0x2212: return Kind.ES;
            case '#' or '$' or '%' or 0xB0 or 0xA2 or 0xA3 or 0xA5 or 0x20AC or 0x2030 or 0x066A: return Kind.ET;
            case ',' or '.' or ':' or '/' or 0xA0 or 0x060C: return Kind.CS;
        }
        if (IsRightToLeft(cp)) return Kind.R;
        var rune = new Rune(cp);
        if (Rune.IsWhiteSpace(rune)) return Kind.WS;
        if (Rune.IsLetter(rune) || Rune.IsDigit(rune) || Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.SpacingCombiningMark) return Kind.L;
        return Kind.ON;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the runs of text[start..end) in display order, left to
    /// right. Returns false, leaving one left-to-right run, when nothing in the line reads right to left.
    /// </summary>
    public static bool Visual(string text, int start, int end, List<DirectionalRun> into)
    {
        into.Clear();
        var u = units ??= new List<(int, int, Kind)>(64);
        var lv = levels ??= new List<byte>(64);
        var rl = runLevels ??= new List<byte>(16);
        u.Clear();
        lv.Clear();
        rl.Clear();

        bool anyRtl = false;
        for (int i = start; i < end;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
            var kind = KindOf(rune.Value);
            // A combining mark reads with the letter it sits on.
            if (u.Count > 0 && Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark)
                kind = u[^1].kind;
            anyRtl |= kind is Kind.R or Kind.AN;
            u.Add((i, i + used, kind));
            i += used;
        }
        if (!anyRtl)
        {
            into.Add(new DirectionalRun(start, end, false));
            return false;
        }

        Kind paragraph = Kind.L;
        foreach (var x in u)
            if (x.kind is Kind.L or Kind.R)
            {
                paragraph = x.kind;
                break;
            }

        ResolveNumbers(u, paragraph);
        ResolveNeutrals(u, paragraph);

        // Levels: a left-to-right line is 0 with right-to-left runs at 1 and numbers in them at 2; a
        // right-to-left line is 1 with left-to-right runs and numbers at 2.
        int baseLevel = paragraph == Kind.R ? 1 : 0;
        for (int i = 0; i < u.Count; i++)
        {
            var k = u[i].kind;
            int level = baseLevel == 0
                ? k switch { Kind.R => 1, Kind.AN or Kind.EN => 2, _ => 0 }
                : k switch { Kind.R => 1, _ => 2 };
            lv.Add((byte)level);
        }
        // Spaces at the end of the line go back to the line's own level.
        for (int i = u.Count - 1; i >= 0 && char.IsWhiteSpace(text[u[i].start]); i--) lv[i] = (byte)baseLevel;

        // Runs of one level, in logical order.
        int runStart = 0;
        for (int i = 1; i <= u.Count; i++)
        {
            if (i < u.Count && lv[i] == lv[runStart]) continue;
            into.Add(new DirectionalRun(u[runStart].start, u[i - 1].end, (lv[runStart] & 1) == 1));
            rl.Add(lv[runStart]);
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

    static void ResolveNumbers(List<(int start, int end, Kind kind)> u, Kind paragraph)
    {
        // A European number after Arabic letters is read as an Arabic number.
        Kind lastStrong = paragraph;
        for (int i = 0; i < u.Count; i++)
        {
            var k = u[i].kind;
            if (k is Kind.L or Kind.R) lastStrong = k;
            else if (k == Kind.EN && lastStrong == Kind.R) Set(u, i, Kind.AN);
        }
        // One separator between two numbers of a kind joins them ("1,000", "2+2", "3.5").
        for (int i = 1; i + 1 < u.Count; i++)
        {
            var (before, k, after) = (u[i - 1].kind, u[i].kind, u[i + 1].kind);
            if (before == Kind.EN && after == Kind.EN && k is Kind.ES or Kind.CS) Set(u, i, Kind.EN);
            else if (before == Kind.AN && after == Kind.AN && k == Kind.CS) Set(u, i, Kind.AN);
        }
        // Currency and percent signs next to a European number belong to it.
        for (int i = 0; i < u.Count; i++)
        {
            if (u[i].kind != Kind.ET) continue;
            int j = i;
            while (j < u.Count && u[j].kind == Kind.ET) j++;
            bool number = (i > 0 && u[i - 1].kind == Kind.EN) || (j < u.Count && u[j].kind == Kind.EN);
            for (int x = i; x < j; x++) Set(u, x, number ? Kind.EN : Kind.ON);
            i = j - 1;
        }
        // What is left of the separators is neutral; a European number in a left-to-right stretch is
        // just left-to-right text.
        lastStrong = paragraph;
        for (int i = 0; i < u.Count; i++)
        {
            var k = u[i].kind;
            if (k is Kind.ES or Kind.CS or Kind.ET) Set(u, i, Kind.ON);
            else if (k is Kind.L or Kind.R) lastStrong = k;
            else if (k == Kind.EN && lastStrong == Kind.L) Set(u, i, Kind.L);
        }
    }

    static void ResolveNeutrals(List<(int start, int end, Kind kind)> u, Kind paragraph)
    {
        for (int i = 0; i < u.Count; i++)
        {
            if (u[i].kind is not (Kind.WS or Kind.ON)) continue;
            int j = i;
            while (j < u.Count && u[j].kind is Kind.WS or Kind.ON) j++;
            // Numbers count as right-to-left for the neutrals around them.
            var before = i == 0 ? paragraph : Direction(u[i - 1].kind);
            var after = j == u.Count ? paragraph : Direction(u[j].kind);
            var resolved = before == after ? before : paragraph;
            for (int x = i; x < j; x++) Set(u, x, resolved);
            i = j - 1;
        }
    }

    static Kind Direction(Kind k) => k == Kind.L ? Kind.L : Kind.R;

    static void Set(List<(int start, int end, Kind kind)> u, int i, Kind kind) => u[i] = (u[i].start, u[i].end, kind);
}
