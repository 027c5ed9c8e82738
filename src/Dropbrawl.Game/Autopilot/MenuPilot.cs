using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Autopilot;

/// <summary>
/// Gets from the menu into play the way a player does, through the menu's own controls: the play
/// button, then, in the offer window it brings up, the button that goes straight on to play without a
/// reward. Each press is one frame's click on the button as the scene binds it; the frames in between
/// are the caller's, so the menu's handlers run exactly as under a player's hand.
/// </summary>
public static class MenuPilot
{
    /// <summary>The offer windows' way on that takes no reward.</summary>
    public const string PlayOnMethod = "ButtonNoThx";

    /// <summary>Clicks the menu's play button. False when the scene shows none that can be clicked.</summary>
    public static bool PressPlay(Runtime runtime)
    {
        var play = runtime.Scene.Find(Names.Menu.PlayButton);
        var button = play == null ? null : ClickableIn(play, b => b.Method.Length > 0);
        if (button == null) return false;
        button.Click();
        return true;
    }

    /// <summary>Clicks the way on to play in the offer window that is up. False when no window is up or
    /// the one that is has no such button.</summary>
    public static bool PressPlayOn(Runtime runtime)
    {
        var menu = runtime.Scene.FindComponent<Menu.Menu>();
        if (menu == null) return false;
        foreach (var window in new[] { menu.rw1, menu.rw2 })
        {
            if (window == null || !window.IsLive || !window.ActiveInHierarchy) continue;
            var button = ClickableIn(window, b => b.Method == PlayOnMethod);
            if (button == null) continue;
            button.Click();
            return true;
        }
        return false;
    }

    static UiButton? ClickableIn(GameObject root, Func<UiButton, bool> wanted)
    {
        var buttons = new List<UiButton>();
        root.GetComponentsInChildren(buttons);
        return buttons.FirstOrDefault(b => b.IsActiveAndEnabled && b.Interactable && b.Target != null && wanted(b));
    }
}
