using System.Runtime.ExceptionServices;
using Dropbrawl.Engine.Desktop;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Cli;

/// <summary>Opens the window for a runtime and runs it, turning "no display" into a clear exit.</summary>
internal static class WindowRun
{
    /// <summary>Opens the window only to show <paramref name="screen"/> until it is closed; without a
    /// display there is nothing to show, and the caller's message on the command line is all there is.</summary>
    public static void ShowOnly(HostOptions hostOptions, MessageScreen screen)
    {
        RaylibHost host;
        try
        {
            host = RaylibHost.Open(hostOptions with { Audio = false });
        }
        catch (DisplayUnavailableException)
        {
            return;
        }
        using (host) host.ShowOnly(screen);
    }

    /// <summary><paramref name="input"/>, when given, plays the game instead of the window's devices.
    /// A scene that cannot be loaded is refused: the game stays where it was and says so, or, when there
    /// is nothing to stay in yet (the first start), the window shows the faults until it is closed and the
    /// run ends with them.</summary>
    public static int Run(Runtime runtime, HostOptions hostOptions, RunLimits limits, Action<RaylibHost>? after = null, IInputSource? input = null,
        Action<RaylibHost>? before = null, Func<IDeviceSource, IDeviceSource>? wrapDevices = null)
    {
        RaylibHost host;
        try
        {
            host = RaylibHost.Open(hostOptions, runtime.Log);
        }
        catch (DisplayUnavailableException e)
        {
            runtime.Shutdown();
            throw new RunFailedException(e.Message);
        }
        (string Scene, IReadOnlyList<string> Lines)? fatal = null;
        runtime.OnSceneLoadFailed = (scene, e) =>
        {
            var lines = SceneFault.Lines(e);
            if (lines == null) ExceptionDispatchInfo.Throw(e);
            if (runtime.CurrentScene.Length == 0 || runtime.CurrentScene == Names.Scenes.FirstStart)
            {
                fatal = (scene, lines);
                host.ShowFault(new MessageScreen($"The scene '{scene}' cannot be loaded", lines,
                    "The game cannot start with this content. Close the window to quit; check-content lists every problem."));
                return;
            }
            foreach (var line in lines) Console.Error.WriteLine(line);
            hostOptions.Notices?.Post($"The scene '{scene}' cannot be loaded: {lines[0]}", LogLevel.Error);
        };
        int frames;
        using (host)
        {
            if (input != null) host.Attach(runtime, input);
            else host.Attach(runtime, wrapDevices);
            before?.Invoke(host);
            frames = host.Run(runtime, limits);
            after?.Invoke(host);
        }
        if (fatal is var (name, faults))
            throw new RunFailedException($"The scene '{name}' cannot be loaded; check-content lists every problem.", faults);
        return frames;
    }
}
