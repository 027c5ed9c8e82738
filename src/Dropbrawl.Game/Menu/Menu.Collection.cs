using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Game.Menu;

/// <summary>The menu's side of the skin and hat collection.</summary>
public sealed partial class Menu
{
    /// <summary>Where an unlock button goes once there is nothing left for it to unlock.</summary>
    static readonly System.Numerics.Vector3 UnlockButtonAway = new(0f, 9999f, 0f);

    /// <summary>Sends the skin unlock button away when every skin is unlocked.</summary>
    public void CheckUnlockedSkins()
    {
        var profile = Engine.Settings;
        int count = GameManager.Find(Engine)?.Skins.Length ?? 0;
        if (AllUnlocked(count, i => profile.GetInt(ProfileKeys.Skin(i)) != 0)) SendAway(Names.Menu.UnlockSkinButton);
    }

    /// <summary>Sends the hat unlock button away when every hat is unlocked. A hat counts only when its
    /// entry is exactly 1, where a skin counts for anything but 0.</summary>
    public void CheckUnlockedHats()
    {
        var profile = Engine.Settings;
        int count = GameManager.Find(Engine)?.Hats.Length ?? 0;
        if (AllUnlocked(count, i => profile.GetInt(ProfileKeys.Hat(i)) == 1)) SendAway(Names.Menu.UnlockHatButton);
    }

    /// <summary>True when each of the <paramref name="count"/> items is unlocked (also for none at all).</summary>
    static bool AllUnlocked(int count, Func<int, bool> unlocked)
    {
        for (int i = 0; i < count; i++)
            if (!unlocked(i)) return false;
        return true;
    }

    void SendAway(string buttonName)
    {
        if (Engine.Find(buttonName) is { } button) button.Transform.Position = UnlockButtonAway;
    }
}
