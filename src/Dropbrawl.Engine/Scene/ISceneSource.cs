using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Scene;

/// <summary>Builds scenes by name (from content files, or in code for tests).</summary>
public interface ISceneSource
{
    bool HasScene(string name);

    /// <summary>Creates the scene's root objects and hands each to <see cref="Runtime.AddLoaded"/>.
    /// Throws with a clear message when the scene cannot be built; nothing is then added.</summary>
    void Build(string name, Runtime runtime);
}

/// <summary>Scenes made by code: a name and a function that adds the objects.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<Runtime>> scenes = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string name, Action<Runtime> build)
    {
        scenes[name] = build;
        return this;
    }

    public bool HasScene(string name) => scenes.ContainsKey(name);

    public void Build(string name, Runtime runtime)
    {
        if (!scenes.TryGetValue(name, out var build)) throw new KeyNotFoundException($"No scene named '{name}'.");
        build(runtime);
    }
}
