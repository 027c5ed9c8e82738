using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Testing;

/// <summary>
/// The scenes of a <see cref="ContentFixtures"/> set as a scene source, the way the content reader serves
/// them: every load builds fresh objects. A scene's roots are copied together, so references from one
/// root into another (a button's target, the camera's hero) point into the same copy.
/// </summary>
public sealed class FixtureScenes(ContentFixtures content) : ISceneSource
{
    public bool HasScene(string name) => content.Scenes.Any(s => s.Name == name);

    public Action<Runtime> Prepare(string name)
    {
        var roots = content.Scene(name).Roots.ToList();
        var holder = new GameObject("scene " + name);
        foreach (var root in roots) root.Transform.SetParent(holder.Transform, keepWorld: false);
        GameObject copy;
        try
        {
            copy = ObjectCloner.Clone(holder);
        }
        finally
        {
            foreach (var root in roots) root.Transform.SetParent(null, keepWorld: false);
        }
        var copies = copy.Transform.Children.Select(t => t.GameObject).ToList();
        foreach (var c in copies) c.Transform.SetParent(null, keepWorld: false);
        return runtime =>
        {
            foreach (var c in copies) runtime.AddLoaded(c);
        };
    }
}
