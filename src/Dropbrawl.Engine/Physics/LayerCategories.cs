extern alias Aether;
using Aether::nkast.Aether.Physics2D.Dynamics;

namespace Dropbrawl.Engine.Physics;

/// <summary>Gives every layer name a collision category of its own, the first time the name is used.</summary>
internal sealed class LayerCategories
{
    public const int MaxLayers = 31;

    readonly Dictionary<string, Category> byName = new(StringComparer.Ordinal);

    public int Count => byName.Count;

    public Category Of(string layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (byName.TryGetValue(layer, out var category)) return category;
        if (byName.Count == MaxLayers)
            throw new InvalidOperationException(
                $"The physics layer '{layer}' cannot be added: the solver has room for {MaxLayers} layers and all are taken ({string.Join(", ", byName.Keys)}).");
        category = (Category)(1 << byName.Count);
        byName.Add(layer, category);
        return category;
    }

    /// <summary>The category of a layer that some volume already uses; a ray against an unused layer sees nothing.</summary>
    public bool TryFind(string layer, out Category category) => byName.TryGetValue(layer, out category);
}
