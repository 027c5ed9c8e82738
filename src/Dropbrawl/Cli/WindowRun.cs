using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Cli;

/// <summary>Opens the window for a runtime and runs it, turning "no display" into a clear exit.</summary>
internal static class WindowRun
{
    public static int Run(Runtime runtime, HostOptions hostOptions, RunLimits limits, Action<RaylibHost>? after = null)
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
            host.Attach(runtime);
            int frames = host.Run(runtime, limits);
            after?.Invoke(host);
            return frames;
        }
    }
}
