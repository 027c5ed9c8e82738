using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;

namespace Dropbrawl.Testing;

/// <summary>
/// The repository's own content folder, loaded once the way the game loads it, and runtimes that play
/// its scenes. Every test of the shipped game starts here, so a change to how the game puts its
/// runtime together is made in one place.
/// </summary>
public static class ShippedGame
{
    static readonly Lazy<ContentLibrary> library = new(() => ContentLibrary.Load(ContentFolder(), typeof(GameManager).Assembly));

    /// <summary>The shipped templates and scenes. Shared by every test: build from it, never change it.</summary>
    public static ContentLibrary Library => library.Value;

    /// <summary>The content folder beside the solution file, found from the test's output folder.</summary>
    public static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Dropbrawl.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"No Dropbrawl.slnx above '{AppContext.BaseDirectory}'.");
    }

    /// <summary>A runtime of the shipped scenes, no scene loaded yet, with <paramref name="profile"/> or an
    /// empty one in memory. <paramref name="scenes"/> may wrap the shipped scene source (to leave a scene out).</summary>
    public static Runtime Start(ulong seed = 1, ISettingsStore? profile = null, Func<ISceneSource, ISceneSource>? scenes = null)
    {
        ISceneSource shipped = new ContentSceneSource(Library);
        var runtime = new Runtime(scenes == null ? shipped : scenes(shipped), profile ?? new MemorySettingsStore(), seed);
        // As the game's hosts do, so a test sees the poses and effects the window would draw.
        PictureNames.Use(runtime);
        return runtime;
    }
}
