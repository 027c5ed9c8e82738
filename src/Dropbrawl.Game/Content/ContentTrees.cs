using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Content;

/// <summary>
/// One scene as the content reader built it, outside any runtime: its name and its root objects in
/// load order. <paramref name="File"/> is where it came from, for the messages; null for code-built scenes.
/// </summary>
public sealed record SceneContent(string Name, IReadOnlyList<GameObject> Roots, string? File = null);

/// <summary>One template as the content reader built it: its name and its root object.</summary>
public sealed record TemplateContent(string Name, GameObject Root, string? File = null);
