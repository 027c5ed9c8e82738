using System.Runtime.InteropServices;
using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Cli;

/// <summary>
/// SIGTERM (a log-out, a session manager, <c>kill</c>) and SIGINT (Ctrl+C in the terminal that started
/// the game) end the window game as its close button does: the frame finishes, an open edit is ended,
/// the profile is flushed, and the process exits. Left alone, the runtime would end the process where it
/// stood and the last writes could miss the disk. A second signal, or one that comes before the game is
/// running, ends the process at once as usual, so a game that no longer answers can still be stopped.
/// </summary>
internal sealed class SignalQuit : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile Runtime? runtime;
    int asked;

    public SignalQuit()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Nowhere to listen: the signal keeps its usual meaning.
            }
        }
    }

    /// <summary>The game a signal ends; until it is set a signal ends the process at once.</summary>
    public Runtime? Game
    {
        set => runtime = value;
    }

    internal void Handle(PosixSignalContext context)
    {
        var game = runtime;
        var log = Engine.Diagnostics.RunLog.Current;
        if (game == null || Interlocked.Exchange(ref asked, 1) == 1)
        {
            // The runtime ends the process as this returns: the line is on disk first.
            log?.Write($"{context.Signal}: the process ends at once.");
            log?.Flush(TimeSpan.FromSeconds(1));
            return;
        }
        log?.Write($"{context.Signal}: the game stops as its window's close button stops it.");
        context.Cancel = true;
        game.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
