/*
 * Gives each codepoint the bidirectional type from which BidiOrder works out a line's direction
 * and display order. ASCII is answered by its own table; other codepoints go through a list of
 * exceptions, then their Unicode category, then the right-to-left block ranges. These steps
 * overlap, so the first match decides and their order matters. Nothing here holds state.
 */
using System.Globalization;
using System.Text;

namespace Dropbrawl.Engine.Text;

/// <summary>The bidirectional character types the line ordering works with.</summary>
enum BidiClass : byte
{
    /// <summary>
    /// BidiOrder narrows these step by step: once its weak and neutral passes are done, only L, R,
    /// EN and AN are left to turn into levels.
    /// </summary>
    L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON,
}

static class BidiClasses
{
    /// <summary>The bidirectional type of a codepoint: exact for the scripts, digits and signs the game
    /// can show; other symbols and punctuation read as neutral, other letters left to right.</summary>
    public static BidiClass Of(int cp)
    {
        if (cp < 0x80) return Ascii(cp);
        // These cases must precede the range tests below: 0x06F0 lies inside the Arabic range and
        // would come out as AL instead of EN.
        switch (cp)
        {
            case >= 0x06F0 and <= 0x06F9 or >= 0xFF10 and <= 0xFF19 or 0xB2 or 0xB3 or 0xB9 or 0x2070
                or >= 0x2074 and <= 0x2079 or >= 0x2080 and <= 0x2089 or >= 0x2488 and <= 0x249B:
                return BidiClass.EN;
            case >= 0x0600 and <= 0x0605 or >= 0x0660 and <= 0x0669 or 0x066B or 0x066C or 0x06DD or 0x0890
                or 0x0891 or 0x08E2 or >= 0x10E60 and <= 0x10E7E:
                return BidiClass.AN;
            case 0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63 or 0xFF0B or 0xFF0D:
                return BidiClass.ES;
            case >= 0xA2 and <= 0xA5 or 0xB0 or 0xB1 or 0x0609 or 0x060A or 0x066A or 0x09F2 or 0x09F3 or 0x0AF1
                or 0x0BF9 or 0x0E3F or 0x17DB or >= 0x2030 and <= 0x2034 or >= 0x20A0 and <= 0x20CF or 0x212E
                or 0x2213 or 0xA838 or 0xA839 or 0xFE5F or 0xFE69 or 0xFE6A or >= 0xFF03 and <= 0xFF05 or 0xFFE0
                or 0xFFE1 or 0xFFE5 or 0xFFE6:
                return BidiClass.ET;
            // The no-break spaces 0xA0 and 0x202F count as separators, not WS, so one between two
            // European digits is joined into the number.
            case 0xA0 or 0x060C or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55 or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A:
                return BidiClass.CS;
            case 0x85 or 0x2029: return BidiClass.B;
            case 0x1680 or >= 0x2000 and <= 0x200A or 0x2028 or 0x205F or 0x3000: return BidiClass.WS;
            // By category 0x200E and 0x200F are Format and would end as BN, a neutral, unable to
            // set a line's direction.
            case 0x200E: return BidiClass.L;
            case 0x200F: return BidiClass.R;
            case 0x061C: return BidiClass.AL;
            case 0x06DE or 0x06E9 or 0xFD3E or 0xFD3F: return BidiClass.ON;
        }
        // The Rune constructor throws for surrogates and for values above 0x10FFFF, so callers
        // must pass a Unicode scalar value.
        var rune = new Rune(cp);
        var category = Rune.GetUnicodeCategory(rune);
        // Tested before the ranges because Arabic and Hebrew vowel marks lie inside them; as NSM,
        // a mark takes the type of the character before it.
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return BidiClass.NSM;
        // Must come before the Hebrew test, whose wider ranges also cover Arabic-type blocks such
        // as 0x10D00 to 0x10D3F.
        if (IsArabicLetter(cp)) return BidiClass.AL;
        if (IsHebrewLike(cp)) return BidiClass.R;
        return category switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format => BidiClass.BN,
            UnicodeCategory.SpaceSeparator => BidiClass.WS,
            UnicodeCategory.CurrencySymbol => BidiClass.ET,
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.PrivateUse
                or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned => BidiClass.L,
            _ => BidiClass.ON,
        };
    }

    /// <summary>
    /// Arm order matters: tab (0x09) has to match S before the general control arm below 0x20 would
    /// make it BN.
    /// </summary>
    static BidiClass Ascii(int cp) => cp switch
    {
        >= '0' and <= '9' => BidiClass.EN,
        '+' or '-' => BidiClass.ES,
        '#' or '$' or '%' => BidiClass.ET,
        ',' or '.' or '/' or ':' => BidiClass.CS,
        '\n' or '\r' or 0x1C or 0x1D or 0x1E => BidiClass.B,
        '\t' or 0x0B or 0x1F => BidiClass.S,
        ' ' or 0x0C => BidiClass.WS,
        >= 'A' and <= 'Z' or >= 'a' and <= 'z' => BidiClass.L,
        < 0x20 or 0x7F => BidiClass.BN,
        _ => BidiClass.ON,
    };

    /// <summary>Letters of the Arabic-type scripts (Arabic, Syriac, Thaana...): numbers after them read as Arabic numbers.</summary>
    public static bool IsArabicLetter(int cp) =>
        cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDCF or >= 0xFDF0 and <= 0xFDFF
            or >= 0xFE70 and <= 0xFEFF or >= 0x10D00 and <= 0x10D3F or >= 0x10F30 and <= 0x10F6F
            or >= 0x1EC70 and <= 0x1ECBF or >= 0x1ED00 and <= 0x1ED4F or >= 0x1EE00 and <= 0x1EEFF;

    /// <summary>Letters of the other right-to-left scripts (Hebrew, N'Ko, Samaritan...).</summary>
    public static bool IsHebrewLike(int cp) =>
        cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F or >= 0x10800 and <= 0x10FFF
            or >= 0x1E800 and <= 0x1EFFF;
}
