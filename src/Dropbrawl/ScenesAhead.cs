using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl;

/// <summary>
/// A scene source that can build a scene ahead of its load: the objects of a scene the game will surely
/// go to next (the menu after the first-start scene) are made while the window opens, and its load then
/// only takes them in. A scene built ahead is used once; later loads build it afresh as usual.
/// </summary>
public sealed class ScenesAhead(ISceneSource inner) : ISceneSource
{
    readonly Dictionary<string, Action<Runtime>> ready = new(StringComparer.Ordinal);
    readonly object gate = new();

    public bool HasScene(string name) => inner.HasScene(name);

    /// <summary>Builds the scene now, for its next load. A scene that cannot be built is left to fail at its load.</summary>
    public void BuildAhead(string name)
    {
        if (!inner.HasScene(name)) return;
        Action<Runtime> add;
        try
        {
            add = inner.Prepare(name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return;
        }
        lock (gate) ready[name] = add;
    }

    public Action<Runtime> Prepare(string name)
    {
        lock (gate)
        {
            if (ready.Remove(name, out var add)) return add;
        }
        return inner.Prepare(name);
    }
}
