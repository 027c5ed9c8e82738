using System.Globalization;
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Game.Profile;

/// <summary>
/// Every key the game keeps in the settings store. A missing key reads 0 or ""; nothing is ever
/// deleted, so these names are the profile's file format and must never change.
/// </summary>
public static class ProfileKeys
{
    /// <summary>1 once the first-start defaults are in place.</summary>
    public const string FirstStart = "FirstStart";

    /// <summary>The player's display name (text).</summary>
    public const string Nickname = "Nickname";

    /// <summary>Stage of the last play start: 0 the tutorial, 1 and up a numbered level scene.</summary>
    public const string CurrentStage = "CurrentStage";

    /// <summary>The player's progress level.</summary>
    public const string Level = "Level";

    /// <summary>The player's coins.</summary>
    public const string Gold = "Gold";

    /// <summary>Index of the chosen skin in the match controller's Skins.</summary>
    public const string CurSkin = "CurSkin";

    /// <summary>Index of the chosen hat in the match controller's Hats.</summary>
    public const string CurHat = "CurHat";

    /// <summary>How many times play was started from the menu.</summary>
    public const string StartGameCount = "StartGameCount";

    /// <summary>1 while the speed-start reward waits for the next match.</summary>
    public const string SpeedStart = "SpeedStart";

    /// <summary>1 while the weapon-start reward waits, 2 once its crate fell in the running match.</summary>
    public const string WeaponStart = "WeaponStart";

    /// <summary>How many matches have been started, the tutorial included.</summary>
    public const string NotReward = "NotReward";

    /// <summary>Unlock keys of skins: this and the skin's index (a grid cell's name) in plain decimal.</summary>
    public const string SkinPrefix = "Skin";

    /// <summary>Unlock keys of hats: this and the hat's index in plain decimal.</summary>
    public const string HatPrefix = "Hat";

    /// <summary>
    /// Every key above with its type, for the store to hold saved files to: a "Gold" that holds a text
    /// was not written by the game, and reading it as 0 would let the next save replace the player's coins.
    /// </summary>
    public static readonly ProfileSchema Schema = ProfileSchema.Of(
        new Dictionary<string, EntryType>
        {
            [FirstStart] = EntryType.Integer,
            [Nickname] = EntryType.Text,
            [CurrentStage] = EntryType.Integer,
            [Level] = EntryType.Integer,
            [Gold] = EntryType.Integer,
            [CurSkin] = EntryType.Integer,
            [CurHat] = EntryType.Integer,
            [StartGameCount] = EntryType.Integer,
            [SpeedStart] = EntryType.Integer,
            [WeaponStart] = EntryType.Integer,
            [NotReward] = EntryType.Integer,
        },
        new Dictionary<string, EntryType> { [SkinPrefix] = EntryType.Integer, [HatPrefix] = EntryType.Integer });

    /// <summary>Unlock key of skin <paramref name="index"/>: "Skin" and the index in plain decimal.</summary>
    public static string Skin(int index) => SkinPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Unlock key of hat <paramref name="index"/>: "Hat" and the index in plain decimal.</summary>
    public static string Hat(int index) => HatPrefix + index.ToString(CultureInfo.InvariantCulture);
}
