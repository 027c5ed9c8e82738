using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Scene;

/// <summary>Several scene sources as one: the first that knows a name builds it.</summary>
public sealed class CompositeSceneSource(params ISceneSource[] sources) : ISceneSource
{
    public bool HasScene(string name) => sources.Any(s => s.HasScene(name));

    public Action<Runtime> Prepare(string name) =>
        (sources.FirstOrDefault(s => s.HasScene(name)) ?? throw new KeyNotFoundException($"No scene named '{name}'.")).Prepare(name);
}
