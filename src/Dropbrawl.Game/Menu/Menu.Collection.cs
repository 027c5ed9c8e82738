using System.Numerics;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Menu;

public sealed partial class Menu
{
    /// <summary>Where an unlock button goes once there is nothing left to unlock: far out of view.</summary>
    public static readonly Vector3 UnlockButtonAway = new(0, 9999, 0);

    /// <summary>Sends the skin unlock button away when every skin is unlocked (any value but 0 counts).</summary>
    public void CheckUnlockedSkins()
    {
        int count = GameManager.Find(Engine)?.Skins.Length ?? 0;
        bool all = true;
        for (int i = 0; i < count; i++)
            if (Engine.Settings.GetInt(ProfileKeys.Skin(i)) == 0) all = false;
        var button = Scene.Find(Names.Menu.UnlockSkinButton);
        if (all && button != null) button.Transform.Position = UnlockButtonAway;
    }

    /// <summary>Sends the hat unlock button away when every hat is unlocked (only 1 counts).</summary>
    public void CheckUnlockedHats()
    {
        int count = GameManager.Find(Engine)?.Hats.Length ?? 0;
        bool all = true;
        for (int i = 0; i < count; i++)
            if (Engine.Settings.GetInt(ProfileKeys.Hat(i)) != 1) all = false;
        var button = Scene.Find(Names.Menu.UnlockHatButton);
        if (all && button != null) button.Transform.Position = UnlockButtonAway;
    }
}
