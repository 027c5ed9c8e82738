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

    /// <summary>Set when the template passed a bound of <see cref="ContentLimits"/>, itself or through a
    /// template it uses; the fault is reported once, where it happened, and copies of it are skipped.</summary>
    public bool Refused { get; set; }

    /// <summary>Templates under this one, through bases and nested copies (1: it uses none).</summary>
    public int Depth { get; set; } = 1;

    /// <summary>Levels of objects in the built tree, and how many objects it holds.</summary>
    public int Height { get; set; } = 1;
    public int ObjectCount { get; set; } = 1;

    /// <summary>The references of this template's tree, its own and those it copied from its base and
    /// nested templates, in the order they apply (later ones override earlier ones).</summary>
    public List<PendingReference> References { get; } = new();
}
