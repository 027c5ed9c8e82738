using Dropbrawl.Cli;
using Dropbrawl.Demo;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using System.Reflection;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Desk;
using Dropbrawl.Game.Services;

namespace Dropbrawl;

/// <summary>
/// The one place that decides where scenes, the profile and the content come from. Every
/// subcommand builds its runtime here, so switching a source over is a change to this file only.
/// </summary>
public static class GameSetup
{
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder a run uses: --content DIR, else the one next to the executable.</summary>
    public static string ContentFolderOf(GameOptions options) => options.ContentFolder ?? ContentFolder;

    /// <summary>The game's own classes, which scene files name.</summary>
    public static readonly Assembly GameAssembly = typeof(GameManager).Assembly;

    /// <summary>The scenes of content/scenes, and the code-built renderer demo.</summary>
    /// <summary>A scene is checked as it loads, as check-content checks it, and refused if it breaks the rules.</summary>
    public static ISceneSource CreateScenes(GameOptions? options = null) => CreateScenes(options, []);

    /// <summary>The scenes with fields given other values than the content's files hold (a sweep's variant);
    /// a setting that names nothing there or does not fit its field is refused in one line.</summary>
    /// <param name="checkScenes">Builds and checks every scene now (a sweep's variant, before any match is
    /// played), so a value the rules refuse (a speed below zero) stops the command at once, in one line.</param>
    public static ISceneSource CreateScenes(GameOptions? options, IReadOnlyList<ContentSetting> settings, bool checkScenes = false)
    {
        ContentLibrary library;
        try
        {
            library = ContentLibrary.Load(ContentLibrary.FindContentDirectory(options?.ContentFolder), settings, GameAssembly);
        }
        catch (ContentSettingException e)
        {
            throw new RunFailedException(e.Message + ".");
        }
        catch (ContentException e)
        {
            throw ContentFailure(e, "The game's templates are broken; check-content lists every problem.");
        }
        catch (DirectoryNotFoundException e)
        {
            throw new RunFailedException(e.Message);
        }
        var content = new ContentSceneSource(library) { Check = scene => SceneGate.Check(scene, library.Templates) };
        if (checkScenes)
            foreach (var name in library.SceneNames.Order(StringComparer.Ordinal))
            {
                try
                {
                    content.Prepare(name);
                }
                catch (ContentException e)
                {
                    var values = string.Join(" ", settings.Select(s => s.ToString()));
                    throw new RunFailedException($"With {values} the scene '{name}' breaks the rules: {e.Lines.FirstOrDefault() ?? e.Message}");
                }
            }
        return new ScenesAhead(new CompositeSceneSource(content, new CodeSceneSource().Add(DemoScene.Name, DemoScene.Build)));
    }

    /// <summary>A content fault for the command line: its lines once, then what it stopped.</summary>
    public static RunFailedException ContentFailure(ContentException e, string summary) => new(summary, e.Lines);

    /// <summary>A scene that could not be loaded, for the command line: its fault lines once, then
    /// <paramref name="summary"/>; null when <paramref name="e"/> is not about content.</summary>
    public static RunFailedException? SceneFailure(Exception e, string summary) =>
        SceneFault.Lines(e) is { } lines ? new RunFailedException(summary, lines) : null;

    /// <summary>The player's profile in the data folder (--data, DROPBRAWL_DATA, or the user's data folder).
    /// A second game on the same folder, or a profile from a newer game, stops here with the reason.
    /// News about the saved progress goes to stderr and, for a window, to its <paramref name="notices"/>.</summary>
    public static FileSettingsStore CreateSettings(GameOptions options, bool readOnly = false, NoticeBar? notices = null)
    {
        try
        {
            return FileSettingsStore.Open(DataFolder.Resolve(options.DataFolder, create: !readOnly), onNotice: n =>
            {
                Console.Error.WriteLine(n.Message);
                notices?.Post(n);
            }, readOnly: readOnly, schema: ProfileKeys.Schema);
        }
        catch (SettingsStoreException e)
        {
            throw new RunFailedException(e.Message);
        }
    }

    /// <summary>The failure to report when the game has ended (its runtime shut down) with a save still
    /// failing: the progress since the last save is gone, and the player must hear it. Null when all is saved.</summary>
    public static RunFailedException? UnsavedAtExit(Runtime runtime) =>
        runtime.Settings is FileSettingsStore { LastSaveFailure: { } failure } ? new RunFailedException(failure.AtExit) : null;

    /// <summary>Hands the window game its settings from settings.json in the data folder (a fault in the
    /// file is one line on stderr and the defaults) and plugs in the desktop services kit, unless the
    /// settings turn it off.</summary>
    public static void UseSettingsAndKit(Runtime runtime, string dataFolder, TextWriter? errors = null)
    {
        var to = errors ?? Console.Error;
        SettingsKeeper.Install(runtime, GameSettingsFile.Load(dataFolder, to.WriteLine), dataFolder, to.WriteLine);
        DeskControls.Install(runtime);
    }

    /// <summary>The content's scene folder when it is not there: a scene name is then no wrong argument,
    /// the content is broken. Null when the folder is there.</summary>
    internal static string? NoSceneFolder(GameOptions? options)
    {
        var folder = Path.Combine(ContentLibrary.FindContentDirectory(options?.ContentFolder), "scenes");
        return Directory.Exists(folder) ? null : folder;
    }

    /// <summary>A runtime with the scene loaded. <paramref name="sceneGiven"/> tells whether the
    /// player named the scene (a wrong name is then a wrong argument, not broken content).
    /// <paramref name="notices"/> is the window's bar for news about the saved progress.
    /// <paramref name="beforeLoad"/> sees the runtime before its first scene loads (the match recorder hooks in there).
    /// <paramref name="wrapScenes"/> may put something around the scene source (live reload swaps the content behind it).</summary>
    public static Runtime CreateRuntime(GameOptions options, string scene, bool sceneGiven, NoticeBar? notices = null, Action<Runtime>? beforeLoad = null,
        Func<ISceneSource, ISceneSource>? wrapScenes = null)
    {
        var scenes = CreateScenes(options);
        if (wrapScenes != null) scenes = wrapScenes(scenes);
        if (!scenes.HasScene(scene))
        {
            if (sceneGiven && NoSceneFolder(options) is { } folder)
                throw new RunFailedException($"There is no scene named '{scene}': the content has no folder '{folder}', where the scenes are read from.");
            if (sceneGiven) throw new UsageException($"There is no scene named '{scene}'.");
            throw new RunFailedException($"The content has no first-start scene '{scene}' yet; start a scene by name with --scene NAME (for example --scene {DemoScene.Name}).");
        }
        var runtime = new Runtime(scenes, CreateSettings(options, notices: notices), options.Seed);
        ProcessGuard.Watch(runtime);
        runtime.SystemLanguage = Engine.Platform.SystemLanguage.Detect();
        Game.Presentation.PictureNames.Use(runtime);
        UseSettingsAndKit(runtime, DataFolder.Resolve(options.DataFolder));
        // A scene started by name on a profile that never went through the first start gets what that
        // start would have written (the nickname above all, shown over the fighter and in the results).
        // The number comes from a generator of its own, so the game's draws stay as they were for the seed.
        if (sceneGiven && scene != Names.Scenes.FirstStart && runtime.Settings.GetInt(ProfileKeys.FirstStart) == 0)
            firstStartSettings.WriteDefaults(runtime.Settings, new Random(unchecked((int)options.Seed)).Next(1111, 9999));
        beforeLoad?.Invoke(runtime);
        try
        {
            runtime.LoadSceneNow(scene);
        }
        catch (Exception e) when (e is not (UsageException or RunFailedException))
        {
            runtime.Shutdown();
            if (SceneFailure(e, $"The scene '{scene}' cannot be loaded; check-content lists every problem.") is { } failure) throw failure;
            throw new RunFailedException($"The scene '{scene}' could not be loaded: {e.Message}");
        }
        return runtime;
    }
}
