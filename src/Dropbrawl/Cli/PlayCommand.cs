using Dropbrawl.Engine.Desktop;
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
        var runtime = GameSetup.CreateRuntime(options, scene ?? GameSetup.FirstStartScene, scene != null, notices);
        WindowRun.Run(runtime, new HostOptions { ContentFolder = GameSetup.ContentFolderOf(options), Notices = notices }, new RunLimits());
        if (GameSetup.UnsavedAtExit(runtime) is { } unsaved) throw unsaved;
        return 0;
    }
}
