using Dropbrawl.Engine.Desktop;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Options;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Replay;

namespace Dropbrawl.Cli;

/// <summary>The game in a window, from the first-start scene or straight in a named one.</summary>
public sealed class PlayCommand : ICommand
{
    public string Name => "";
    public string Usage => "[--scene NAME]";
    public string Summary => "play in a window (from the first-start scene, or straight in scene NAME)";

    public int Run(ArgReader args, GameOptions options, TextWriter output)
    {
        var scene = args.Option("--scene");
        args.EnsureEmpty();
        var notices = new NoticeBar();
        var host = new HostOptions { ContentFolder = GameSetup.ContentFolderOf(options), Notices = notices };
        Runtime runtime;
        MatchRecorder? recorder = null;
        try
        {
            runtime = GameSetup.CreateRuntime(options, scene ?? Names.Scenes.FirstStart, scene != null, notices,
                beforeLoad: rt => recorder = new MatchRecorder(rt, DataFolder.Resolve(options.DataFolder), ReplayStamp.Of(GameSetup.ContentFolderOf(options))));
        }
        catch (RunFailedException e) when (e.Lines.Count > 0)
        {
            // Broken content: a player who started the game from the desktop sees why in its window too.
            WindowRun.ShowOnly(host, new MessageScreen("The game's content cannot be loaded", e.Lines,
                "The game cannot start with this content. Close the window to quit; check-content lists every problem."));
            throw;
        }
        runtime.Web = Engine.Net.HttpWebClient.Shared;
        var settings = GameSettings.Of(runtime);
        if (settings.WindowWidth > 0 && settings.WindowHeight > 0)
            host = host with { Width = settings.WindowWidth, Height = settings.WindowHeight, Position = (settings.WindowX, settings.WindowY) };
        // The window's settings apply once it is open; its size, place and mode are remembered as it closes,
        // whether from the menu's exit or by the window manager.
        try
        {
            WindowRun.Run(runtime, host, new RunLimits(), before: _ => SettingsKeeper.Of(runtime).Apply(), after: _ => SettingsKeeper.Of(runtime).RememberWindow(),
                wrapDevices: recorder != null ? recorder.Wrap : null);
        }
        finally
        {
            // The match in play when the window closed keeps its recording, up to that frame.
            recorder?.Dispose();
        }
        if (GameSetup.UnsavedAtExit(runtime) is { } unsaved) throw unsaved;
        return 0;
    }
}
