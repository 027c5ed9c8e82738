using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Cli;

/// <summary>
/// Makes the game crash on purpose, to try the crash record: "main" throws on the main thread as the
/// command starts; "thread" throws on a thread of its own once a scene has run for half a second (30 frames);
/// "frame" throws in every frame on the game thread once a scene has run 30 frames, until the window
/// gives up on it; "native" ends the process 30 frames into a scene the way a fault in a native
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
        // Half a second of play in a scene (30 frames), counted in frames rather than on the clock: on a
        // loaded machine half a second of the clock can pass before the window has shown its first frame.
        var until = DateTime.UtcNow.AddSeconds(60);
        long start = -1;
        while (DateTime.UtcNow < until)
        {
            if (ProcessGuard.Watched is { CurrentScene.Length: > 0 } runtime)
            {
                long frame = runtime.Time.FrameCount;
                if (start < 0) start = frame;
                else if (frame - start >= 30) break;
            }
            Thread.Sleep(10);
        }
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
