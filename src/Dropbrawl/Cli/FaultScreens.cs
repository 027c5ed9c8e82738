/*
 * Looks up the fixed texts in the language passed in and packs them into a new result on each
 * call, while the caller's detail lines go in untranslated.
 */
using System.Globalization;
using Dropbrawl.Engine.Raylib;
using Dropbrawl.Game.Desk;

namespace Dropbrawl.Cli;

/// <summary>The window's fault screens in the player's language.</summary>
internal static class FaultScreens
{
    public static MessageScreen Content(string language, IReadOnlyList<string> lines) =>
        new(FaultTexts.ContentTitle.In(language), lines, FaultTexts.CannotStart.In(language));

    public static MessageScreen Scene(string language, string scene, IReadOnlyList<string> lines) =>
        new(FaultTexts.SceneTitle.Fill(language, scene), lines, FaultTexts.CannotStart.In(language));

    /// <summary>
    /// PlayCommand gives the host this method itself as UnsavedWording, so its signature must keep
    /// fitting that property.
    /// </summary>
    public static UnsavedWords Unsaved(string language) => new(FaultTexts.UnsavedTitle.In(language), FaultTexts.UnsavedReason.In(language),
        FaultTexts.TryAgain.In(language), FaultTexts.QuitAndLose.In(language), FaultTexts.DataFolder.In(language));
}
