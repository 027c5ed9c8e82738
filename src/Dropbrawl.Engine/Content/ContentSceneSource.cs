using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>Scenes from the content folder. A scene with any problem throws before anything enters the runtime.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    public ContentSceneSource(ContentLibrary library) => Library = library;

    public ContentLibrary Library { get; }

    public bool HasScene(string name) => Library.HasScene(name);

    public Action<Runtime> Prepare(string name)
    {
        var roots = Library.BuildScene(name);
        return runtime =>
        {
            foreach (var root in roots) runtime.AddLoaded(root);
        };
    }
}
