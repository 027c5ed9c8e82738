using Dropbrawl.Engine.Desktop;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;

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
        try
        {
            runtime = GameSetup.CreateRuntime(options, scene ?? GameSetup.FirstStartScene, scene != null, notices);
        }
        catch (RunFailedException e) when (e.Lines.Count > 0)
        {
            // Broken content: a player who started the game from the desktop sees why in its window too.
            WindowRun.ShowOnly(host, new MessageScreen("The game's content cannot be loaded", e.Lines,
                "The game cannot start with this content. Close the window to quit; check-content lists every problem."));
            throw;
        }
        WindowRun.Run(runtime, host, new RunLimits());
        if (GameSetup.UnsavedAtExit(runtime) is { } unsaved) throw unsaved;
        return 0;
    }
}
