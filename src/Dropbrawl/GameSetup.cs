using Dropbrawl.Cli;
using Dropbrawl.Demo;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using System.Reflection;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Services;

namespace Dropbrawl;

/// <summary>
/// The one place that decides where scenes, the profile and the content come from. Every
/// subcommand builds its runtime here, so switching a source over is a change to this file only.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene the game opens with; it writes the profile defaults once, then goes to the menu.</summary>
    public const string FirstStartScene = "Start";

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The game's own classes, which scene files name.</summary>
    public static readonly Assembly GameAssembly = typeof(GameManager).Assembly;

    /// <summary>The scenes of content/scenes, and the code-built renderer demo.</summary>
    public static ISceneSource CreateScenes()
    {
        ContentLibrary library;
        try
        {
            library = ContentLibrary.Load(ContentLibrary.FindContentDirectory(), GameAssembly);
        }
        catch (ContentException e)
        {
            throw new RunFailedException($"The game's content is broken:{Environment.NewLine}{e.Message}");
        }
        catch (DirectoryNotFoundException e)
        {
            throw new RunFailedException(e.Message);
        }
        return new ScenesAhead(new CompositeSceneSource(new ContentSceneSource(library), new CodeSceneSource().Add(DemoScene.Name, DemoScene.Build)));
    }

    /// <summary>The player's profile in the data folder (--data, DROPBRAWL_DATA, or the user's data folder).
    /// A second game on the same folder, or a profile from a newer game, stops here with the reason.
    /// News about the saved progress goes to stderr and, for a window, to its <paramref name="notices"/>.</summary>
    public static FileSettingsStore CreateSettings(GameOptions options, bool readOnly = false, NoticeBar? notices = null)
    {
        try
        {
            return FileSettingsStore.Open(DataFolder.Resolve(options.DataFolder), onNotice: n =>
            {
                Console.Error.WriteLine(n.Message);
                notices?.Post(n);
            }, readOnly: readOnly);
        }
        catch (SettingsStoreException e)
        {
            throw new RunFailedException(e.Message);
        }
    }

    /// <summary>A runtime with the scene loaded. <paramref name="sceneGiven"/> tells whether the
    /// player named the scene (a wrong name is then a wrong argument, not broken content).
    /// <paramref name="notices"/> is the window's bar for news about the saved progress.</summary>
    public static Runtime CreateRuntime(GameOptions options, string scene, bool sceneGiven, NoticeBar? notices = null)
    {
        var scenes = CreateScenes();
        if (!scenes.HasScene(scene))
        {
            if (sceneGiven) throw new UsageException($"There is no scene named '{scene}'.");
            throw new RunFailedException($"The content has no first-start scene '{scene}' yet; start a scene by name with --scene NAME (for example --scene {DemoScene.Name}).");
        }
        var runtime = new Runtime(scenes, CreateSettings(options, notices: notices), options.Seed);
        runtime.SystemLanguage = Engine.Platform.SystemLanguage.Detect();
        KitAdapter.Of(runtime);
        try
        {
            runtime.LoadSceneNow(scene);
        }
        catch (Exception e) when (e is not (UsageException or RunFailedException))
        {
            throw new RunFailedException($"The scene '{scene}' could not be loaded: {e.Message}");
        }
        return runtime;
    }
}
