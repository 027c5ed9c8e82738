using Dropbrawl.Engine.Content;

namespace Dropbrawl.Engine.Loop;

/// <summary>How a scene that cannot be loaded is told: one line per fault, as check-content prints them.</summary>
public static class SceneFault
{
    /// <summary>Where a missing scene's name rides on the error that reports it.</summary>
    internal const string SceneKey = "Dropbrawl.MissingScene";

    /// <summary>The lines for a scene load that failed on its content (a broken or missing scene), looking
    /// through wrapping errors; null for any other failure (a fault in code, which keeps its trace).</summary>
    public static IReadOnlyList<string>? Lines(Exception error)
    {
        for (Exception? e = error; e != null; e = e.InnerException)
        {
            if (e is ContentException c) return c.Lines;
            if (e is KeyNotFoundException && e.Data[SceneKey] is string scene) return [$"content: missing scene '{scene}'"];
        }
        return null;
    }
}
