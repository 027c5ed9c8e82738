using System.Diagnostics;
using System.Globalization;
using Dropbrawl.Engine.Desktop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Game.Match;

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
        // The content, the profile and the first scene load while the window opens; from the first-start
        // scene the game goes on to the menu, which is built ahead in the same time.
        var loading = Task.Run(() =>
        {
            var runtime = GameSetup.CreateRuntime(options, scene ?? GameSetup.FirstStartScene, scene != null, notices);
            if (scene == null && runtime.Scenes is ScenesAhead ahead) ahead.BuildAhead(GameManager.MenuScene);
            return runtime;
        });
        WindowRun.RunWhileLoading(loading, new HostOptions { ContentFolder = GameSetup.ContentFolder, Notices = notices }, StartupProbe() ?? new RunLimits());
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
                if (runtime.CurrentScene != GameManager.MenuScene) return false;
                double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: first menu frame shown {ms:0} ms after the process started"));
                return true;
            },
        };
    }
}
