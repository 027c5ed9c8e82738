using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>Everything the content holds, built as detached trees, with every problem met while building.</summary>
/// <param name="UnreadableFiles">The files that could not be read as content at all; each has one
/// problem saying why, and every rule that would only repeat its absence is left to the next check.</param>
public sealed record ContentCheck(
    IReadOnlyList<ContentProblem> Problems,
    IReadOnlyList<ContentTemplate> Templates,
    IReadOnlyList<ContentScene> Scenes,
    IReadOnlyCollection<string> UnreadableFiles)
{
    /// <summary>A template file could not be read: the templates it holds are missing from
    /// <see cref="Templates"/>, so what the scenes need of them cannot be checked yet.</summary>
    public bool TemplatesIncomplete { get; init; }
}

/// <summary>A template: its name, the file and line that define it, and its object tree.</summary>
public sealed record ContentTemplate(string Name, string File, int Line, GameObject Root);

/// <summary>A scene: its name (the file name), its file and its root objects.</summary>
public sealed record ContentScene(string Name, string File, IReadOnlyList<GameObject> Roots);
