using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Presentation;

/// <summary>Carried by spawn points in the content; the points are found by their tag and this
/// behaviour has nothing to do.</summary>
public sealed class Respawn : Behaviour
{
}
