using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Cli;

/// <summary>
/// Makes the game crash on purpose, to try the crash record: "main" throws on the main thread as the
/// command starts; "thread" throws on a thread of its own once a scene has run for half a second;
/// "frame" throws in every frame on the game thread once a scene has run 30 frames, until the window
/// gives up on it; "native" ends the process half a second into a scene the way a fault in a native
/// library does, which nothing in the process can catch.
/// Unset (always, for a player), it does nothing.
/// </summary>
public static class CrashDrill
{
    public const string Variable = "DROPBRAWL_CRASH_DRILL";

    static string? Point => Environment.GetEnvironmentVariable(Variable);

    /// <summary>As the command starts.</summary>
    public static void Arm()
    {
        switch (Point)
        {
            case "main":
                throw new InvalidOperationException("Crash drill on the main thread.");
            case "thread":
                new Thread(() => AfterSceneStart(() => throw new InvalidOperationException("Crash drill on a thread of its own.")))
                { IsBackground = true, Name = "crash drill" }.Start();
                break;
            case "native":
                new Thread(() => AfterSceneStart(EndLikeNativeCrash)) { IsBackground = true, Name = "crash drill" }.Start();
                break;
        }
    }

    /// <summary>As a runtime is made.</summary>
    public static void Watch(Runtime runtime)
    {
        if (Point != "frame") return;
        int frames = 0;
        runtime.FrameEnded += () =>
        {
            if (runtime.CurrentScene.Length > 0 && ++frames > 30) throw new InvalidOperationException("Crash drill in a frame.");
        };
    }

    static void AfterSceneStart(Action crash)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (ProcessGuard.Watched is not { CurrentScene.Length: > 0 } && DateTime.UtcNow < until) Thread.Sleep(10);
        Thread.Sleep(500);
        crash();
    }

    static void EndLikeNativeCrash()
    {
        // A write through a bad pointer inside the C library: a segmentation fault in native code, as a
        // fault in raylib would be. Where that library is not at hand the runtime's own quick exit stands in.
        if (!OperatingSystem.IsWindows()) _ = MemorySet(new IntPtr(16), 0, 1);
        Environment.FailFast("Crash drill: the process ends at once, as a fault in a native library ends it.");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "memset")]
    static extern IntPtr MemorySet(IntPtr destination, int value, UIntPtr count);
}
