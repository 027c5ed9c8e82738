using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// Sits on the stage arrows of the menu. It has no work of its own: the arrows stay exactly where
/// the content places them, whatever <see cref="invers"/> holds.
/// </summary>
public sealed class ButtonLeftRightAnimation : Behaviour
{
    /// <summary>The arrow's direction sign as the content gives it; nothing reads it.</summary>
    public int invers;
}
