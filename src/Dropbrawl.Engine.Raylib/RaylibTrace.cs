using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Dropbrawl.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Dropbrawl.Engine.Raylib;

/// <summary>
/// raylib's own messages (the display, the OpenGL device and driver, the sound device, a file it could
/// not read) go to the run's log instead of stdout, which is for a command's output; raylib's warnings
/// and errors also to stderr. The callback is a static function handed over as a plain function
/// pointer: no delegate for the collector to move or free while raylib holds it.
/// </summary>
internal static unsafe class RaylibTrace
{
    static int installed;

    /// <summary>Routes raylib's messages from now on: its information lines too while the game keeps a log file.</summary>
    public static void Install()
    {
        Rl.SetTraceLogLevel(RunLog.Current?.Path != null ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (Interlocked.Exchange(ref installed, 1) == 0) Rl.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>From the first frame on only raylib's warnings and errors: the device and driver are in the log
    /// by then, and a texture line for every label a long session makes would fill it.</summary>
    public static void StartUpDone() => Rl.SetTraceLogLevel(TraceLogLevel.Warning);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code: it would end the process.
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            var kind = (TraceLogLevel)level;
            if (kind >= TraceLogLevel.Warning) Console.Error.WriteLine($"raylib {Name(kind)}: {message}");
            else RunLog.Current?.Write($"raylib: {message}");
        }
        catch (Exception)
        {
            // A message that cannot be formatted is lost; the game goes on.
        }
    }

    static string Name(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal error",
        _ => "message",
    };
}
