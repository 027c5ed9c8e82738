using System.Globalization;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Profile;

/// <summary>
/// The scene the game opens with: it writes the profile defaults once per installation and then
/// passes the player straight on to the menu.
/// </summary>
public sealed class firstStartSettings : Behaviour
{
    protected override void Awake()
    {
        var profile = Engine.Settings;
        if (profile.GetInt(ProfileKeys.FirstStart) != 0) return;
        WriteDefaults(profile, Random.Range(1111, 9999));
    }

    /// <summary>The profile of a player who has never played: the nickname "Player" + <paramref name="number"/>,
    /// stage and level 1, the first skin and hat, 300 gold, and the mark that this is done.</summary>
    public static void WriteDefaults(ISettingsStore profile, int number)
    {
        profile.SetString(ProfileKeys.Nickname, "Player" + number.ToString(CultureInfo.InvariantCulture));

        // "FirstStart" goes last: it is the mark that everything before it is in place.
        profile.SetInt(ProfileKeys.CurrentStage, 1);
        profile.SetInt(ProfileKeys.Skin(0), 1);
        profile.SetInt(ProfileKeys.Level, 1);
        profile.SetInt(ProfileKeys.Hat(0), 1);
        profile.SetInt(ProfileKeys.Hat(3), 0);
        profile.SetInt(ProfileKeys.Gold, 300);
        profile.SetInt(ProfileKeys.FirstStart, 1);
    }

    protected override void Update() => Engine.LoadScene(Names.Scenes.Menu);
}
