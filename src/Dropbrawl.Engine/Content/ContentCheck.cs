using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>Everything the content holds, built as detached trees, with every problem met while building.</summary>
public sealed record ContentCheck(
    IReadOnlyList<ContentProblem> Problems,
    IReadOnlyList<ContentTemplate> Templates,
    IReadOnlyList<ContentScene> Scenes);

/// <summary>A template: its name, the file and line that define it, and its object tree.</summary>
public sealed record ContentTemplate(string Name, string File, int Line, GameObject Root);

/// <summary>A scene: its name (the file name), its file and its root objects.</summary>
public sealed record ContentScene(string Name, string File, IReadOnlyList<GameObject> Roots);
