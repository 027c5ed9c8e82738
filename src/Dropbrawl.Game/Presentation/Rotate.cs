using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Presentation;

/// <summary>Keeps an object turning at a steady rate about its own axes (the crate's box on its way down).</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 RotVector3;

    protected override void Update() => Transform.RotateSelf(RotVector3 * Time.DeltaTime);
}
