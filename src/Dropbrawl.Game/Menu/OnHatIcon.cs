using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Menu;

/// <summary>Gives a hat template its picture in the menu's hat grid. It does nothing else.</summary>
public sealed class OnHatIcon : Behaviour
{
    /// <summary>The hat's picture (a picture template).</summary>
    public GameObject? icon;
}
