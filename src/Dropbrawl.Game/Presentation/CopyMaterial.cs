using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// Dresses its object's mesh in the look of another object's model once, at the start (a part that
/// must match the skin it sits on), then removes itself. The look of a mesh here is its colour.
/// </summary>
public sealed class CopyMaterial : Behaviour
{
    /// <summary>The object whose model's look is copied.</summary>
    public GameObject? fromMaterial;

    protected override void Start()
    {
        var from = fromMaterial != null && fromMaterial.IsLive ? fromMaterial.GetComponent<MeshRenderer>() : null;
        var mesh = GameObject.GetComponent<MeshRenderer>();
        if (from != null && mesh != null) mesh.Color = from.Color;
        Scene.Destroy(this);
    }
}
