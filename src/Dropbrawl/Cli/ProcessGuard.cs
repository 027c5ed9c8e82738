using System.Globalization;
using System.Runtime.InteropServices;
using Dropbrawl.Engine.Diagnostics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Cli;

/// <summary>
/// The game as a process: stderr also goes into the run's log (a file in the data folder's logs/ for
/// the game in a window, the last lines in memory for the tools), and an exception that nothing caught,
/// on any thread, leaves a crash record in the data folder, says on stderr where it is, and still saves
/// the profile when its store is whole.
/// </summary>
public static class ProcessGuard
{
    static string? dataOption;
    static bool optionsKnown;
    static WeakReference<Runtime>? watched;
    static int crashed;

    public static int Run(string[] args)
    {
        StartClock.Touch();
        var stderr = Console.Error;
        Console.SetError(TextWriter.Synchronized(new LineTee(stderr, () => RunLog.Current)));
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // Another thread's exception: the runtime ends the process after this handler and prints the exception itself.
            if (e.ExceptionObject is Exception x) Crash(x, ThreadName(), onGameThread: false);
        };
        int code;
        try
        {
            code = CommandLine.Run(CommandLine.Commands, "Dropbrawl", args, Console.Out, Console.Error, Starting);
        }
        catch (Exception e)
        {
            Crash(e, ThreadName(), onGameThread: true);
            code = 1;
        }
        if (RunLog.Current is { } log)
        {
            log.Write(string.Create(CultureInfo.InvariantCulture, $"The run ends with exit code {code}."));
            log.Dispose();
        }
        return code;
    }

    /// <summary>The runtime a crash record names the scene of and saves the profile of: the latest one made.</summary>
    public static void Watch(Runtime runtime)
    {
        watched = new WeakReference<Runtime>(runtime);
        CrashDrill.Watch(runtime);
    }

    internal static Runtime? Watched => watched != null && watched.TryGetTarget(out var r) ? r : null;

    static void Starting(ICommand command, GameOptions options)
    {
        dataOption = options.DataFolder;
        optionsKnown = true;
        RunLog log;
        if (command.KeepsLogFile && ResolveData(create: true) is { } folder) log = RunLog.Start(folder, BuildInfo.Line);
        else log = RunLog.InMemory(BuildInfo.Line);
        RunLog.Current = log;
        log.Write(string.Create(CultureInfo.InvariantCulture,
            $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}; command '{(command.Name.Length == 0 ? "play" : command.Name)}', {StartClock.SinceProcessStart().TotalMilliseconds:0} ms after the process started."));
        CrashDrill.Arm();
    }

    static string? ResolveData(bool create)
    {
        try
        {
            return DataFolder.Resolve(optionsKnown ? dataOption : null, create);
        }
        catch (SettingsStoreException)
        {
            return null;
        }
    }

    static string ThreadName()
    {
        var t = Thread.CurrentThread;
        var name = t.Name ?? (t.IsThreadPoolThread ? "a pool thread" : t.ManagedThreadId == 1 ? "the main thread" : "a thread");
        return string.Create(CultureInfo.InvariantCulture, $"{name} (id {t.ManagedThreadId})");
    }

    /// <summary>The record of one crash; a second one at the same time (another thread failing as the
    /// game goes down) adds nothing.</summary>
    /// <param name="onGameThread">The main thread, where the frames run: the exception ended the game, which
    /// prints it here; on any other thread the runtime prints it as it ends the process.</param>
    internal static void Crash(Exception e, string thread, bool onGameThread)
    {
        if (Interlocked.Exchange(ref crashed, 1) != 0) return;
        var log = RunLog.Current ?? RunLog.InMemory(BuildInfo.Line);
        log.Write($"The game crashed on {thread}: {e.GetType().FullName}: {e.Message}");
        var runtime = Watched;
        var profile = SaveProfile(runtime, onGameThread);
        log.Write($"The profile at the crash: {profile}.");
        var facts = new CrashFacts(BuildInfo.Line, e, thread, runtime?.CurrentScene, profile, log.Path, log.Recent, DateTime.UtcNow);
        var path = CrashRecord.Write(ResolveData(create: true), facts);
        if (onGameThread) Console.Error.WriteLine(e.ToString());
        Console.Error.WriteLine(path != null
            ? $"Dropbrawl crashed ({e.GetType().Name}: {e.Message}). The crash record is {path}; please send it with your report."
            : $"Dropbrawl crashed ({e.GetType().Name}: {e.Message}); no folder would take a crash record.");
        log.Flush(TimeSpan.FromSeconds(2));
    }

    /// <summary>Saves what the player has when the store is still whole; says how that went. On the game
    /// thread itself (the main thread, which runs the frames) the game has stopped and the whole profile is
    /// saved; from another thread the game may still be writing it, so only what its frames handed over is.</summary>
    static string SaveProfile(Runtime? runtime, bool onGameThread)
    {
        if (runtime?.Settings is not FileSettingsStore store) return "no saved profile was open";
        if (store.IsReadOnly) return "open to read only, nothing to save";
        // The crash may have left the store's writer stuck on the disk: a save that does not finish in time is given up.
        var wait = TimeSpan.FromSeconds(3);
        bool finished;
        if (onGameThread)
        {
            var save = Task.Run(store.Flush);
            try
            {
                finished = save.Wait(wait);
            }
            catch (AggregateException a)
            {
                return $"not saved: {a.InnerException?.Message}";
            }
        }
        else finished = store.WaitForHandedOver(wait);
        if (!finished) return "not saved: the save did not finish within 3 s";
        return store.LastSaveFailure is { } failure ? $"not saved: {failure.Reason}" : $"saved in {store.Folder}";
    }
}
