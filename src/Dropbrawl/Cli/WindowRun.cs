using System.Runtime.ExceptionServices;
using Dropbrawl.Engine.Raylib;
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
        Action<RaylibHost>? before = null)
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
        using (host) return RunIn(host, runtime, hostOptions, limits, after, input, before);
    }

    /// <summary>Opens the window while <paramref name="loading"/> reads the content and the profile and loads the
    /// first scene on another thread, so the first frame waits for the longer of the two, not for both.
    /// A failed load is reported as it would be without a window (a wrong scene name before "no display");
    /// broken content is also shown in the open window until it is closed.
    /// <paramref name="wrapDevices"/> may put something between the window's devices and the input seam (the match recorder).</summary>
    public static int RunWhileLoading(Task<Runtime> loading, HostOptions hostOptions, RunLimits limits,
        Action<Runtime, RaylibHost>? before = null, Action<Runtime, RaylibHost>? after = null, Func<IDeviceSource, IDeviceSource>? wrapDevices = null)
    {
        RaylibHost host;
        try
        {
            // Font warnings while the game's log is still being made go to stderr, as the game's would.
            host = RaylibHost.Open(hostOptions, new GameLog());
        }
        catch (DisplayUnavailableException e)
        {
            var runtime = Wait(loading);
            runtime.Shutdown();
            throw new RunFailedException(e.Message);
        }
        using (host)
        {
            Runtime runtime;
            try
            {
                runtime = Wait(loading);
            }
            catch (RunFailedException e) when (e.Lines.Count > 0)
            {
                // Broken content: a player who started the game from the desktop sees why in its window too.
                host.ShowOnly(FaultScreens.Content(hostOptions.Language, e.Lines));
                throw;
            }
            return RunIn(host, runtime, hostOptions, limits,
                after == null ? null : h => after(runtime, h), null,
                before == null ? null : h => before(runtime, h), wrapDevices);
        }
    }

    static int RunIn(RaylibHost host, Runtime runtime, HostOptions hostOptions, RunLimits limits,
        Action<RaylibHost>? after, IInputSource? input, Action<RaylibHost>? before, Func<IDeviceSource, IDeviceSource>? wrapDevices = null)
    {
        (string Scene, IReadOnlyList<string> Lines)? fatal = null;
        runtime.OnSceneLoadFailed = (scene, e) =>
        {
            var lines = SceneFault.Lines(e);
            if (lines == null) ExceptionDispatchInfo.Throw(e);
            if (runtime.CurrentScene.Length == 0 || runtime.CurrentScene == Names.Scenes.FirstStart)
            {
                fatal = (scene, lines);
                host.ShowFault(FaultScreens.Scene(runtime.SystemLanguage, scene, lines));
                return;
            }
            foreach (var line in lines) Console.Error.WriteLine(line);
            hostOptions.Notices?.Post($"The scene '{scene}' cannot be loaded: {lines[0]}", LogLevel.Error);
        };
        if (input != null) host.Attach(runtime, input);
        else host.Attach(runtime, wrapDevices);
        before?.Invoke(host);
        int frames = host.Run(runtime, limits);
        after?.Invoke(host);
        if (fatal is var (name, faults))
            throw new RunFailedException($"The scene '{name}' cannot be loaded; check-content lists every problem.", faults);
        return frames;
    }

    static Runtime Wait(Task<Runtime> loading)
    {
        try
        {
            return loading.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not (UsageException or RunFailedException))
        {
            throw new RunFailedException($"The game could not start: {e.Message}");
        }
    }
}
