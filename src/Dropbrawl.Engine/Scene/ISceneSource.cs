using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Scene;

/// <summary>Builds scenes by name (from content files, or in code for tests).</summary>
public interface ISceneSource
{
    bool HasScene(string name);

    /// <summary>Does everything that can fail (reading, building detached objects) and returns the step
    /// that hands the scene's root objects to <see cref="Runtime.AddLoaded"/>. Throws with a clear message
    /// when the scene cannot be built, before the running scene is touched.</summary>
    Action<Runtime> Prepare(string name);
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

    public Action<Runtime> Prepare(string name) =>
        scenes.TryGetValue(name, out var build) ? build : throw new KeyNotFoundException($"No scene named '{name}'.");
}
