using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>Scenes from the content folder. A scene with any problem throws before anything enters the runtime.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    public ContentSceneSource(ContentLibrary library) => Library = library;

    public ContentLibrary Library { get; }

    public bool HasScene(string name) => Library.HasScene(name);

    /// <summary>Checks a built scene before it enters the runtime; the lines it returns (one per fault)
    /// refuse the scene with a <see cref="ContentException"/>.</summary>
    public Func<ContentScene, IReadOnlyList<string>>? Check { get; init; }

    public Action<Runtime> Prepare(string name)
    {
        var roots = Library.BuildScene(name);
        if (Check?.Invoke(new ContentScene(name, Library.SceneFile(name), roots)) is { Count: > 0 } faults) throw new ContentException(faults);
        return runtime =>
        {
            foreach (var root in roots) runtime.AddLoaded(root);
        };
    }
}
