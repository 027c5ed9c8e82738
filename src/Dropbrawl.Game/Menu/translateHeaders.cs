using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Menu;

/// <summary>
/// The stage descriptions in the other languages of the game, beside the menu's own
/// <see cref="Menu.LevelHeader"/> (the default wording). One list per language, one entry per stage, as
/// the scene sets them; a missing or empty entry falls back to English, then to the default.
/// </summary>
public sealed class translateHeaders : Behaviour
{
    public string[] English = [];
    public string[] rus = [];
    public string[] Oman = [];
    public string[] France = [];
    public string[] Vietnam = [];
    public string[] Brazil = [];

    /// <summary>Stage <paramref name="index"/>'s description in <paramref name="language"/>, or null when
    /// the default wording stands.</summary>
    public string? For(string language, int index)
    {
        string[]? own = language switch
        {
            "English" => English,
            "Russian" => rus,
            "Arabic" => Oman,
            "French" => France,
            "Vietnamese" => Vietnam,
            "Portuguese" => Brazil,
            _ => null,
        };
        if (own == null) return null;
        if (Entry(own, index) is { } text) return translateLanguages.WithLineBreaks(text);
        return Entry(English, index) is { } english ? translateLanguages.WithLineBreaks(english) : null;
    }

    static string? Entry(string[] list, int index) => index < list.Length && list[index].Length > 0 ? list[index] : null;
}
