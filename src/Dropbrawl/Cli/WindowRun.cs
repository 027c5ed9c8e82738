using Dropbrawl.Engine.Desktop;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Cli;

/// <summary>Opens the window for a runtime and runs it, turning "no display" into a clear exit.</summary>
internal static class WindowRun
{
    /// <summary><paramref name="input"/>, when given, plays the game instead of the window's devices.</summary>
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
            throw new RunFailedException(e.Message);
        }
        using (host)
        {
            if (input != null) host.Attach(runtime, input);
            else host.Attach(runtime);
            before?.Invoke(host);
            int frames = host.Run(runtime, limits);
            after?.Invoke(host);
            return frames;
        }
    }
}
