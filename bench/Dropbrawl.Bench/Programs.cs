using System.Diagnostics;

namespace Dropbrawl.Bench;

/// <summary>The programs the benchmark starts: the game itself and the bare window, built beside it in the
/// same configuration.</summary>
public static class Programs
{
    public static string SolutionFolder => Path.GetDirectoryName(MatchBench.ContentFolder())!;

    /// <summary>"Release" or "Debug": the configuration this benchmark was built in.</summary>
    static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;

    public static string Game => Executable(Path.Combine(SolutionFolder, "src", "Dropbrawl"), "Dropbrawl");
    public static string BareWindow => Executable(Path.Combine(SolutionFolder, "bench", "Dropbrawl.BareWindow"), "Dropbrawl.BareWindow");
    public static string BareWorld => Executable(Path.Combine(SolutionFolder, "bench", "Dropbrawl.BareWorld"), "Dropbrawl.BareWorld");

    static string Executable(string project, string name)
    {
        var path = Path.Combine(project, "bin", Configuration, "net10.0", OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (!File.Exists(path)) throw new FileNotFoundException($"'{path}' is not built; build the benchmark (it builds it too).", path);
        return path;
    }

    /// <summary>The benchmark runs its own code with the framework's precompiled code set aside (see
    /// <see cref="SteadyCode"/>); the programs it starts run as they ship.</summary>
    static ProcessStartInfo Start(string exe)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment.Remove(SteadyCode.Variable);
        info.Environment.Remove(SteadyCode.Started);
        return info;
    }

    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Starts the program and returns the milliseconds until a line of its output (stdout or stderr)
    /// starts with <paramref name="marker"/>, or null when it ended without one; it is then left to end.</summary>
    public static double? TimeToLine(string exe, IEnumerable<string> args, string marker, IDictionary<string, string>? env = null, int timeoutMs = 60_000)
    {
        var info = Start(exe);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) info.Environment[k] = v;
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = info };
        void Line(string? line)
        {
            if (line != null && line.StartsWith(marker, StringComparison.Ordinal)) seen.TrySetResult(clock.Elapsed.TotalMilliseconds);
        }
        p.OutputDataReceived += (_, e) => Line(e.Data);
        p.ErrorDataReceived += (_, e) => Line(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit(timeoutMs);
        if (!exited)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        p.WaitForExit();
        return seen.Task.IsCompletedSuccessfully ? seen.Task.Result : null;
    }

    /// <summary>Runs the program to its end (its output thrown away) and returns its exit code and its peak
    /// resident memory in MiB: the kernel's high-water mark, read while it runs (on Linux; elsewhere the
    /// largest working set seen).</summary>
    public static (int Code, double PeakMiB) PeakMemory(string exe, IEnumerable<string> args, int timeoutMs = 300_000)
    {
        var info = Start(exe);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        long peak = 0;
        var clock = Stopwatch.StartNew();
        while (!p.WaitForExit(5))
        {
            peak = Math.Max(peak, HighWaterMark(p));
            if (clock.ElapsedMilliseconds > timeoutMs)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                break;
            }
        }
        _ = output.Result;
        _ = errors.Result;
        return (p.ExitCode, peak / (1024.0 * 1024.0));
    }

    static long HighWaterMark(Process p)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
                return 0;
            }
            p.Refresh();
            return p.PeakWorkingSet64;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            // It ended between two looks.
            return 0;
        }
    }

    /// <summary>Runs the program to its end and returns its exit code, stdout and stderr.</summary>
    public static (int Code, string Output, string Errors) Run(string exe, IEnumerable<string> args, int timeoutMs = 300_000)
    {
        var info = Start(exe);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return (p.ExitCode, output.Result, errors.Result);
    }
}
