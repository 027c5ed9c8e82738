using System.Text;

namespace Dropbrawl.Engine.Platform;

/// <summary>A line of laid-out text: the UTF-16 range it draws and its width.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Breaks text into lines: at every '\n', and, when a width is given, before the word that would
/// overflow (the space at the break is dropped) or between two Chinese or Japanese characters,
/// which need no space. A single word wider than the box is broken where it overflows.
/// </summary>
public static class TextLayout
{
    public static void Lines(string text, float maxWidth, Func<int, float> advance, List<TextLine> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        bool wrap = maxWidth > 0 && float.IsFinite(maxWidth);
        int lineStart = 0;
        float width = 0;
        int breakAt = -1;
        bool breakDropsSpace = false;
        float widthAtBreak = 0;

        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            int cp = rune.Value;
            if (cp == '\n')
            {
                into.Add(new TextLine(lineStart, i, width));
                i += used;
                lineStart = i;
                width = 0;
                breakAt = -1;
                continue;
            }
            if (cp == '\r')
            {
                i += used;
                continue;
            }
            float a = advance(cp);
            if (cp == ' ')
            {
                breakAt = i;
                breakDropsSpace = true;
                widthAtBreak = width;
            }
            else if (IsIdeograph(cp) && i > lineStart)
            {
                breakAt = i;
                breakDropsSpace = false;
                widthAtBreak = width;
            }

            if (wrap && cp != ' ' && i > lineStart && width + a > maxWidth)
            {
                if (breakAt > lineStart)
                {
                    Emit(text, lineStart, breakAt, widthAtBreak, advance, into);
                    lineStart = breakAt + (breakDropsSpace ? 1 : 0);
                    width = Width(text, lineStart, i, advance);
                }
                else
                {
                    into.Add(new TextLine(lineStart, i, width));
                    lineStart = i;
                    width = 0;
                }
                breakAt = -1;
                if (width + a > maxWidth && i > lineStart)
                {
                    into.Add(new TextLine(lineStart, i, width));
                    lineStart = i;
                    width = 0;
                }
            }
            width += a;
            i += used;
        }
        into.Add(new TextLine(lineStart, text.Length, width));
    }

    // A line never ends in the spaces before its break.
    static void Emit(string text, int start, int end, float width, Func<int, float> advance, List<TextLine> into)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
            width -= advance(' ');
        }
        into.Add(new TextLine(start, end, width));
    }

    /// <summary>Width of text[start..end) without wrapping.</summary>
    public static float Width(string text, int start, int end, Func<int, float> advance)
    {
        float w = 0;
        int i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
            if (rune.Value != '\n' && rune.Value != '\r') w += advance(rune.Value);
            i += used;
        }
        return w;
    }

    static bool IsIdeograph(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;
}
