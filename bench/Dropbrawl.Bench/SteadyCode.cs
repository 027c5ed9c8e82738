using System.Diagnostics;

namespace Dropbrawl.Bench;

/// <summary>
/// The figures are of the steady state of the code. The benchmark compiles every method optimised at its
/// first call (no tiers), but with tiers off the runtime keeps the framework's precompiled code for good,
/// and that code is built for any processor of the family: its vector paths (a quaternion from angles,
/// matrix products) run several times slower than the code the game's tiered compiler puts in their
/// place once they are hot. So the benchmark starts itself once more with the precompiled code set aside,
/// and every method, the framework's too, is compiled for this processor at its first call. The
/// programs it starts (the game, the bare programs) run as they ship.
/// </summary>
public static class SteadyCode
{
    public const string Variable = "DOTNET_ReadyToRun";
    public const string Started = "DROPBRAWL_BENCH_STEADY";

    /// <summary>The exit code of the benchmark run in a process of its own with the precompiled code set
    /// aside; null when this is that process (or it cannot be started), which then measures.</summary>
    public static int? RunApart(string[] args)
    {
        if (Environment.GetEnvironmentVariable(Variable) == "0" || Environment.GetEnvironmentVariable(Started) != null) return null;
        var host = Environment.ProcessPath;
        if (string.IsNullOrEmpty(host)) return null;
        var info = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") info.ArgumentList.Add(typeof(SteadyCode).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[Variable] = "0";
        info.Environment[Started] = "1";
        using var child = Process.Start(info);
        if (child == null) return null;
        child.WaitForExit();
        return child.ExitCode;
    }
}
