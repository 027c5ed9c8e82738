using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>What an object path is read against: a template's root, or the root objects of a scene.</summary>
internal sealed class RefScope
{
    RefScope(GameObject? templateRoot, IReadOnlyList<GameObject>? sceneRoots)
    {
        TemplateRoot = templateRoot;
        SceneRoots = sceneRoots;
    }

    public GameObject? TemplateRoot { get; }
    public IReadOnlyList<GameObject>? SceneRoots { get; }

    public static RefScope ForTemplate(GameObject root) => new(root, null);
    public static RefScope ForScene(IReadOnlyList<GameObject> roots) => new(null, roots);
}

/// <summary>
/// A reference field waiting for its target. References are set only once every object of the
/// load exists, so a field may point at an object written later in the file, or at a template
/// that refers back to its holder.
/// </summary>
internal sealed record PendingReference(
    Component Target,
    SettableMember Member,
    string MemberLabel,
    YNode Value,
    RefScope Scope,
    string File,
    string ObjectPath,
    bool Inherited);
