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
