using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Presentation;

/// <summary>Puts its object's mesh in a drawing order of its own (higher draws over lower), 600 unless
/// the content says otherwise, so a text mesh stays over the arena around it.</summary>
public sealed class OnTextLayer : Behaviour
{
    public const int DefaultOrder = 600;

    /// <summary>Drawing order; 0 means <see cref="DefaultOrder"/>.</summary>
    public int Order;

    protected override void Start()
    {
        if (Order == 0) Order = DefaultOrder;
        var mesh = GameObject.GetComponent<MeshRenderer>();
        if (mesh != null) mesh.SortingOrder = Order;
    }
}
