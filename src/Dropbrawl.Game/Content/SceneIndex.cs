using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Content;

/// <summary>Every object of one scene in load order (roots in order, each depth first), which is the
/// order the runtime's lookups by name and tag walk, and the objects by name.</summary>
internal sealed class SceneIndex
{
    readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);
    readonly HashSet<GameObject> members = new(ReferenceEqualityComparer.Instance);

    public SceneIndex(IEnumerable<GameObject> roots)
    {
        foreach (var root in roots) Add(root);
    }

    public List<GameObject> All { get; } = new();

    public IReadOnlyList<GameObject> Named(string name) =>
        byName.TryGetValue(name, out var list) ? list : [];

    public bool Contains(GameObject obj) => members.Contains(obj);

    /// <summary>The first active object with exactly this name, as a lookup by name finds it.</summary>
    public GameObject? FindActive(string name) => Named(name).FirstOrDefault(o => o.ActiveInHierarchy);

    void Add(GameObject obj)
    {
        if (!obj.IsLive || !members.Add(obj)) return;
        All.Add(obj);
        if (!byName.TryGetValue(obj.Name, out var list)) byName[obj.Name] = list = new List<GameObject>(1);
        list.Add(obj);
        foreach (var child in obj.Transform.Children) Add(child.GameObject);
    }
}
