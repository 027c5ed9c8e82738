using Dropbrawl.Engine.Desktop;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Cli;

/// <summary>Opens the window for a runtime and runs it, turning "no display" into a clear exit.</summary>
internal static class WindowRun
{
    /// <summary><paramref name="input"/>, when given, plays the game instead of the window's devices.</summary>
    public static int Run(Runtime runtime, HostOptions hostOptions, RunLimits limits, Action<RaylibHost>? after = null, IInputSource? input = null)
    {
        RaylibHost host;
        try
        {
            host = RaylibHost.Open(hostOptions, runtime.Log);
        }
        catch (DisplayUnavailableException e)
        {
            throw new RunFailedException(e.Message);
        }
        using (host)
        {
            if (input != null) host.Attach(runtime, input);
            else host.Attach(runtime);
            int frames = host.Run(runtime, limits);
            after?.Invoke(host);
            return frames;
        }
    }

    /// <summary>Opens the window while <paramref name="loading"/> reads the content and the profile and loads the
    /// first scene on another thread, so the first frame waits for the longer of the two, not for both.
    /// A failed load is reported as it would be without a window (a wrong scene name before "no display").</summary>
    public static int RunWhileLoading(Task<Runtime> loading, HostOptions hostOptions, RunLimits limits)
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
            var runtime = Wait(loading);
            host.Attach(runtime);
            return host.Run(runtime, limits);
        }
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
