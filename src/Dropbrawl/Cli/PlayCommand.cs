using System.Diagnostics;
using System.Globalization;
using Dropbrawl.Engine.Raylib;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Options;
using Dropbrawl.Replay;

namespace Dropbrawl.Cli;

/// <summary>The game in a window, from the first-start scene or straight in a named one.</summary>
public sealed class PlayCommand : ICommand
{
    public string Name => "";
    public string Usage => "[--scene NAME] [--watch]";
    public string Summary => "play in a window (from the first-start scene, or straight in scene NAME); --watch restarts the scene when its content files change";
    public bool KeepsLogFile => true;

    public int Run(ArgReader args, GameOptions options, TextWriter output)
    {
        var scene = args.Option("--scene");
        bool watch = args.Flag("--watch");
        args.EnsureEmpty();
        var notices = new NoticeBar();
        var host = new HostOptions { ContentFolder = GameSetup.ContentFolderOf(options), Notices = notices };
        // The window opens at the size and place it had last time; the runtime reads the settings again
        // as it is made, and that read is the one that reports a damaged file.
        var early = GameSettingsFile.Load(DataFolder.Resolve(options.DataFolder, create: false), _ => { });
        host = host with
        {
            Language = early.Language.Length > 0 ? early.Language : Engine.Platform.SystemLanguage.Detect(),
            UnsavedWording = FaultScreens.Unsaved,
        };
        if (early.WindowWidth > 0 && early.WindowHeight > 0)
            host = host with { Width = early.WindowWidth, Height = early.WindowHeight, Position = (early.WindowX, early.WindowY) };
        else host = host with { ScaleToDesktop = true };
        // The content, the profile and the first scene load while the window opens; from the first-start
        // scene the game goes on to the menu, which is built ahead in the same time.
        // Every match played is recorded into the data folder's replays/ (see MatchRecorder).
        MatchRecorder? recorder = null;
        ContentWatch? watcher = null;
        ReloadableScenes? reloadable = null;
        using var signals = new SignalQuit();
        var loading = Task.Run(() =>
        {
            var runtime = GameSetup.CreateRuntime(options, scene ?? Names.Scenes.FirstStart, scene != null, notices,
                beforeLoad: rt =>
                {
                    // The watch hears of every load before the recorder, which draws its seed then.
                    if (reloadable != null) watcher = new ContentWatch(rt, reloadable, options, notices);
                    recorder = new MatchRecorder(rt, DataFolder.Resolve(options.DataFolder), ReplayStamp.Of(GameSetup.ContentFolderOf(options)));
                },
                wrapScenes: watch ? s => reloadable = new ReloadableScenes(s) : null);
            runtime.Services.Set<Engine.Net.IWebClient>(Engine.Net.HttpWebClient.Shared);
            if (scene == null && ((runtime.Scenes as ReloadableScenes)?.Inner ?? runtime.Scenes) is ScenesAhead ahead) ahead.BuildAhead(Names.Scenes.Menu);
            signals.Game = runtime;
            return runtime;
        });
        // The window's settings apply once it is open; its size, place and mode are remembered as it closes,
        // whether from the menu's exit or by the window manager.
        try
        {
            WindowRun.RunWhileLoading(loading, host, StartupProbe() ?? new RunLimits(),
                before: (runtime, _) => SettingsKeeper.Of(runtime).Apply(),
                after: (runtime, _) => SettingsKeeper.Of(runtime).RememberWindow(),
                wrapDevices: devices => recorder?.Wrap(devices) ?? devices);
        }
        finally
        {
            // The match in play as the window closed keeps its recording, up to that frame.
            recorder?.Dispose();
            watcher?.Dispose();
        }
        if (GameSetup.UnsavedAtExit(loading.Result) is { } unsaved) throw unsaved;
        return 0;
    }

    /// <summary>Set to 1, the game stops once it has drawn its first menu frame and says on stderr how long
    /// after the process start that was (the benchmark's start-up figure).</summary>
    public const string StartupProbeVariable = "DROPBRAWL_STARTUP_PROBE";

    static RunLimits? StartupProbe()
    {
        if (Environment.GetEnvironmentVariable(StartupProbeVariable) != "1") return null;
        return new RunLimits
        {
            StopAfterFrame = runtime =>
            {
                if (runtime.CurrentScene != Names.Scenes.Menu) return false;
                double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: first menu frame shown {ms:0} ms after the process started"));
                return true;
            },
        };
    }
}
