using System.Globalization;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Menu;

/// <summary>The menu scene's hub. Its collection side lives in the other files of this class.</summary>
public sealed partial class Menu : Behaviour
{
    /// <summary>Writes the profile's gold into the gold text.</summary>
    public void RefreshGold()
    {
        var text = Engine.Find(Names.Menu.GoldText)?.GetComponent<UiText>();
        if (text != null) text.Text = Engine.Settings.GetInt(ProfileKeys.Gold).ToString(CultureInfo.InvariantCulture);
    }
}
