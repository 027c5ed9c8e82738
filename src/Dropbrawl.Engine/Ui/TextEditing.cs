using System.Globalization;
using System.Text;

namespace Dropbrawl.Engine.Ui;

/// <summary>
/// The edits a one-line text field takes: typed text within a length limit, and backspace.
/// Lengths are UTF-16 units (what the limit has always meant), but a cut never splits what the
/// player sees as one character: an emoji, a letter with its marks, a surrogate pair.
/// </summary>
public static class TextEditing
{
    /// <summary>Appends what the player typed. Control characters and lone surrogates are dropped;
    /// whole text elements are added while the result stays within <paramref name="limit"/>
    /// (0 or less: no limit). Returns <paramref name="current"/> itself when nothing fits.</summary>
    public static string Append(string current, string typed, int limit)
    {
        current ??= "";
        if (string.IsNullOrEmpty(typed)) return current;
        var clean = Clean(typed);
        if (clean.Length == 0) return current;
        if (limit <= 0) return current + clean;
        if (current.Length >= limit) return current;

        var result = new StringBuilder(current, limit);
        var elements = StringInfo.GetTextElementEnumerator(clean);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            if (result.Length + element.Length > limit) break;
            result.Append(element);
        }
        return result.Length == current.Length ? current : result.ToString();
    }

    /// <summary>Removes the last text element (a whole emoji or a letter with its marks).</summary>
    public static string Backspace(string current)
    {
        if (string.IsNullOrEmpty(current)) return "";
        int[] starts = StringInfo.ParseCombiningCharacters(current);
        return current[..starts[^1]];
    }

    /// <summary>Puts what the player typed at <paramref name="caret"/> (a UTF-16 index), under the same
    /// rules as <see cref="Append"/>; <paramref name="caret"/> moves past what went in.</summary>
    public static string Insert(string current, string typed, int limit, ref int caret)
    {
        current ??= "";
        caret = Math.Clamp(caret, 0, current.Length);
        string head = current[..caret], tail = current[caret..];
        int room = limit <= 0 ? 0 : Math.Max(0, limit - tail.Length);
        if (limit > 0 && room == 0) return current;
        string grown = Append(head, typed, limit <= 0 ? 0 : room);
        if (grown.Length == head.Length) return current;
        caret = grown.Length;
        return grown + tail;
    }

    /// <summary>Removes the text element just before <paramref name="caret"/>, which moves back over it.</summary>
    public static string BackspaceAt(string current, ref int caret)
    {
        current ??= "";
        caret = Math.Clamp(caret, 0, current.Length);
        if (caret == 0) return current;
        int start = PreviousBoundary(current, caret);
        string result = current[..start] + current[caret..];
        caret = start;
        return result;
    }

    /// <summary>Removes the text element just after <paramref name="caret"/>.</summary>
    public static string DeleteAt(string current, int caret)
    {
        current ??= "";
        caret = Math.Clamp(caret, 0, current.Length);
        if (caret >= current.Length) return current;
        return current[..caret] + current[NextBoundary(current, caret)..];
    }

    /// <summary>The start of the text element before <paramref name="index"/> (0 at the start).</summary>
    public static int PreviousBoundary(string text, int index)
    {
        int previous = 0;
        foreach (int start in StringInfo.ParseCombiningCharacters(text ?? ""))
        {
            if (start >= index) break;
            previous = start;
        }
        return previous;
    }

    /// <summary>The end of the text element that starts at or covers <paramref name="index"/>.</summary>
    public static int NextBoundary(string text, int index)
    {
        text ??= "";
        foreach (int start in StringInfo.ParseCombiningCharacters(text))
            if (start > index) return start;
        return text.Length;
    }

    /// <summary>Drops control characters and unpaired surrogates.</summary>
    public static string Clean(string text)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool keep;
            int width = 1;
            if (char.IsHighSurrogate(c))
            {
                keep = i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
                if (keep) width = 2;
            }
            else if (char.IsLowSurrogate(c)) keep = false;
            else keep = !char.IsControl(c);

            if (!keep)
            {
                sb ??= new StringBuilder(text, 0, i, text.Length);
                continue;
            }
            sb?.Append(text, i, width);
            i += width - 1;
        }
        return sb?.ToString() ?? text;
    }
}
