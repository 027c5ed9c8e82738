namespace Dropbrawl.Engine.Text;

/// <summary>Which characters need the shaping font: the Arabic script, whose letters change form
/// with their neighbours, the joiners that steer those forms, and the marks that set a line's direction
/// (drawn by the shaper as nothing, where the other font would draw a box).</summary>
public static class ScriptRuns
{
    public static bool IsComplex(int cp) =>
        cp is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF or >= 0x200C and <= 0x200F;

    /// <summary>True when text[start..end) holds a character that needs shaping or runs right to left.</summary>
    public static bool NeedsShaping(string text, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            // Everything below the Hebrew block is left to right and drawn one codepoint at a time.
            if (c < 0x0590) continue;
            if (char.IsHighSurrogate(c) && i + 1 < end)
            {
                int cp = char.ConvertToUtf32(c, text[i + 1]);
                if (BidiOrder.IsRightToLeft(cp)) return true;
                i++;
                continue;
            }
            if (IsComplex(c) || BidiOrder.IsRightToLeft(c)) return true;
        }
        return false;
    }
}
