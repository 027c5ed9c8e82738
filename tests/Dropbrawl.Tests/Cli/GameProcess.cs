using System.Diagnostics;
using Dropbrawl.Cli;

namespace Dropbrawl.Tests.Cli;

/// <summary>The game's executable in a process of its own: its real exit code and streams, so that a crash
/// or an unhandled exception shows as what it is.</summary>
internal static class GameProcess
{
    public sealed record Result(int Code, string Output, string Errors)
    {
        /// <summary>
        /// Written for assertion messages, so a failed test shows the whole run.
        /// </summary>
        public override string ToString() => $"exit {Code}\nstdout:\n{Output}\nstderr:\n{Errors}";
    }

    /// <param name="program">The assembly to run: the game's unless told (the balance report tool's, for one).</param>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutMs = 120_000, System.Reflection.Assembly? program = null)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add((program ?? typeof(CommandLine).Assembly).Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        // Both streams read on their own, so a game that hangs is caught by the deadline, not waited for.
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutMs / 1000} s: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
