namespace Dropbrawl.Cli;

/// <summary>
/// Makes the game crash on purpose, for the tests of the crash record: "main" throws on the main thread
/// as the command starts; "thread" throws on a thread of its own once a scene has run for half a second.
/// Unset (always, for a player), it does nothing.
/// </summary>
internal static class CrashDrill
{
    public const string Variable = "DROPBRAWL_CRASH_DRILL";

    public static void Arm(string? point)
    {
        switch (point)
        {
        case "main":
            throw new InvalidOperationException("Crash drill on the main thread.");
        case "thread":
            new Thread(OnItsThread) { IsBackground = true, Name = "crash drill" }.Start();
            break;
        }
    }

    static void OnItsThread()
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (ProcessGuard.Watched is not { CurrentScene.Length: > 0 } && DateTime.UtcNow < until) Thread.Sleep(10);
        Thread.Sleep(500);
        throw new InvalidOperationException("Crash drill on a thread of its own.");
    }
}
