using System.Diagnostics;

namespace Dropbrawl.Engine.Diagnostics;

/// <summary>How long ago the process started, for the start-up lines of the log.</summary>
public static class StartClock
{
    static readonly DateTime Started = Read();

    static DateTime Read()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }

    /// <summary>Read once early (when the game starts), so that later calls cost nothing.</summary>
    public static void Touch() => _ = Started;

    public static TimeSpan SinceProcessStart() => DateTime.UtcNow - Started;
}
