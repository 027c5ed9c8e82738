using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Dropbrawl.Cli;

/// <summary>
/// Many runs of simulate side by side want the server collector: with the workstation one, every
/// collection stops all the runs' threads at once, and each core added gave a fifth to two fifths of a
/// core. The window and a single run keep the workstation collector, which holds less memory. The
/// collector is fixed when the process starts, so such a command starts the game once more with the
/// server collector switched on (its adaptive heap count left on, so it takes heaps as the runs need
/// them) and hands its exit code back; the new process writes to the same standard streams.
/// </summary>
public static class CollectorChoice
{
    /// <summary>Set in the process started for the runs, so that it never starts another.</summary>
    public const string StartedVariable = "DROPBRAWL_SERVER_COLLECTOR";

    /// <summary>True for <c>simulate --runs K</c> with K above 1 and more than one job, in a process with
    /// the workstation collector that was not itself started for this.</summary>
    public static bool WantsServer(string[] argv)
    {
        if (GCSettings.IsServerGC || Environment.GetEnvironmentVariable(StartedVariable) != null) return false;
        if (Environment.ProcessorCount < 2 || Array.IndexOf(argv, "simulate") < 0) return false;
        int runs = Number(argv, "--runs") ?? 1;
        int jobs = Number(argv, "--jobs") ?? Environment.ProcessorCount;
        return runs > 1 && jobs > 1;
    }

    static int? Number(string[] argv, string option)
    {
        int at = Array.IndexOf(argv, option);
        return at >= 0 && at + 1 < argv.Length && int.TryParse(argv[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>Runs the same command line in a new process with the server collector and returns its exit
    /// code; null when this process cannot tell how it was started (the command then runs here).</summary>
    public static int? RunWithServer(string[] argv)
    {
        var host = Environment.ProcessPath;
        if (string.IsNullOrEmpty(host)) return null;
        var info = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started as "dotnet Dropbrawl.dll", the host needs the assembly again before the arguments.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            var assembly = typeof(CollectorChoice).Assembly.Location;
            if (string.IsNullOrEmpty(assembly)) return null;
            info.ArgumentList.Add(assembly);
        }
        foreach (var a in argv) info.ArgumentList.Add(a);
        info.Environment["DOTNET_gcServer"] = "1";
        info.Environment[StartedVariable] = "1";
        Process child;
        try
        {
            child = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        using (child)
        // An interrupt from the terminal reaches both processes; this one waits for the runs to stop,
        // and a stop meant for this one alone is passed on.
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, c => c.Cancel = true))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            Forward(child);
        }))
        {
            child.WaitForExit();
            return child.ExitCode;
        }
    }

    const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill")]
    static extern int SendSignal(int pid, int signal);

    static void Forward(Process child)
    {
        try
        {
            if (child.HasExited) return;
            // The runs end as the game does on a stop (their temporary profiles go with them); where
            // there are no such signals, or the signal cannot be sent, the process is ended.
            if (OperatingSystem.IsWindows() || SendSignal(child.Id, SigTerm) != 0) child.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended meanwhile.
        }
    }
}
