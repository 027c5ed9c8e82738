using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Presentation;

/// <summary>Hides its object's mesh from the creation step on; the object itself stays active (its
/// volumes and children still work).</summary>
public sealed class removeRender : Behaviour
{
    protected override void Awake()
    {
        var mesh = GameObject.GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
    }
}
