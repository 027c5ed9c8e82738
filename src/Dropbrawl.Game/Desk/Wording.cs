using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Game.Desk;

/// <summary>
/// One text in the game's seven wordings: the default (the scenes' Chinese, the banners' English),
/// English, and the five translations. The player's language picks its own; a language of the game
/// whose wording is missing falls back to English, so a screen never mixes two languages by accident;
/// a language the game does not speak (and Chinese) reads the default.
/// </summary>
public readonly record struct Wording(string Default, string En, string Ru, string Ar, string Fr, string Vi, string Pt)
{
    /// <summary>The languages the game has wordings for, besides the default, as the settings name them.</summary>
    public static readonly string[] Languages = ["English", "Russian", "Arabic", "French", "Vietnamese", "Portuguese"];

    /// <summary>The translation field for <paramref name="language"/> (an English language name), or null
    /// when the game has none for it and the default wording stands.</summary>
    public static string? Translation(string language, string en, string ru, string ar, string fr, string vi, string pt) => language switch
    {
        "English" => en,
        "Russian" => ru,
        "Arabic" => ar,
        "French" => fr,
        "Vietnamese" => vi,
        "Portuguese" => pt,
        _ => null,
    };

    public string In(string language)
    {
        string? own = Translation(language, En, Ru, Ar, Fr, Vi, Pt);
        if (own == null) return Default;
        if (own.Length > 0) return own;
        return En.Length > 0 ? En : Default;
    }

    public string For(Runtime runtime) => In(runtime.SystemLanguage);

    /// <summary>The wording in <paramref name="language"/> with its blanks {0}, {1}... filled in order. An
    /// Arabic text that now begins with a filled-in Latin name (a key, a scene) starts with a right-to-left
    /// mark, or it would be read as a left-to-right line with its parts in the wrong order.</summary>
    public string Fill(string language, params ReadOnlySpan<string> values)
    {
        string text = In(language);
        for (int i = 0; i < values.Length; i++)
            text = text.Replace("{" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}", values[i], StringComparison.Ordinal);
        return language == "Arabic" && !StartsRightToLeft(text) ? RightToLeftMark + text : text;
    }

    const string RightToLeftMark = "\u200F";

    /// <summary>Whether the first letter of <paramref name="text"/> is one of a right-to-left script.</summary>
    static bool StartsRightToLeft(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Engine.Text.BidiOrder.IsRightToLeft(rune.Value)) return true;
            if (System.Text.Rune.IsLetter(rune)) return false;
        }
        return false;
    }

    /// <summary>A text that reads the same in every language (a number, a name).</summary>
    public static Wording Same(string text) => new(text, text, text, text, text, text, text);
}
