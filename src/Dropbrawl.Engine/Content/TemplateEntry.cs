using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>A template as read from its file, and the object built from it.</summary>
internal sealed class TemplateEntry
{
    public enum BuildState { NotBuilt, Building, Built }

    public required string Name { get; init; }
    public required string File { get; init; }
    public required YMap Document { get; init; }
    public required YScalar NameNode { get; init; }

    public GameObject? Root { get; set; }
    public BuildState State { get; set; }

    /// <summary>The references of this template's tree, its own and those it copied from its base and
    /// nested templates, in the order they apply (later ones override earlier ones).</summary>
    public List<PendingReference> References { get; } = new();
}
