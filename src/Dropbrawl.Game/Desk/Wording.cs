using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Game.Desk;

/// <summary>
/// One text in the game's six wordings: the Chinese default and the five translations, chosen by the
/// same rule as the scenes' labels (<see cref="Menu.translateLanguages"/>): the player's language when
/// there is a translation for it, else the default.
/// </summary>
public readonly record struct Wording(string Zh, string Ru, string Ar, string Fr, string Vi, string Pt)
{
    /// <summary>The translation for <paramref name="language"/> (an English language name), or null
    /// when the game has none and the default wording stands.</summary>
    public static string? Translation(string language, string ru, string ar, string fr, string vi, string pt) => language switch
    {
        "Russian" => ru,
        "Arabic" => ar,
        "French" => fr,
        "Vietnamese" => vi,
        "Portuguese" => pt,
        _ => null,
    };

    public string In(string language) => Translation(language, Ru, Ar, Fr, Vi, Pt) is { Length: > 0 } t ? t : Zh;

    public string For(Runtime runtime) => In(runtime.SystemLanguage);
}
