using Dropbrawl.Cli;
using Dropbrawl.Demo;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;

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

    public static ISceneSource CreateScenes()
    {
        // waits for ContentSceneSource (Engine/Content): the scenes of content/scenes join here.
        return new CodeSceneSource().Add(DemoScene.Name, DemoScene.Build);
    }

    public static ISettingsStore CreateSettings(GameOptions options)
    {
        // waits for FileSettingsStore and DataFolder.Resolve (Engine/Settings), which will use
        // options.DataFolder; until then the profile lives for one run only.
        _ = options.DataFolder;
        return new MemorySettingsStore();
    }

    /// <summary>A runtime with the scene loaded. <paramref name="sceneGiven"/> tells whether the
    /// player named the scene (a wrong name is then a wrong argument, not broken content).</summary>
    public static Runtime CreateRuntime(GameOptions options, string scene, bool sceneGiven)
    {
        var scenes = CreateScenes();
        if (!scenes.HasScene(scene))
        {
            if (sceneGiven) throw new UsageException($"There is no scene named '{scene}'.");
            throw new RunFailedException($"The content has no first-start scene '{scene}' yet; start a scene by name with --scene NAME (for example --scene {DemoScene.Name}).");
        }
        var runtime = new Runtime(scenes, CreateSettings(options), options.Seed);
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
