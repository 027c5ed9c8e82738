using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>Scenes from the content folder. A scene with any problem throws before anything enters the runtime.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    public ContentSceneSource(ContentLibrary library) => Library = library;

    public ContentLibrary Library { get; }

    public bool HasScene(string name) => Library.HasScene(name);

    public void Build(string name, Runtime runtime)
    {
        var roots = Library.BuildScene(name);
        foreach (var root in roots) runtime.AddLoaded(root);
    }
}
