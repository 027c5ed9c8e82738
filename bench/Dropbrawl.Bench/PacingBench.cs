using System.Diagnostics;
using System.Text.Json;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Raylib;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Raylib_cs;

namespace Dropbrawl.Bench;

/// <summary>What the frame pacing and the scene changes measured in the window: every whole frame (the
/// game's step, drawing and showing) in wall time, since a pause of any thread of ours shows on screen;
/// beside it the game thread's own CPU time per frame, which a busy machine taking the core away does not
/// lengthen, and the collections that fell in the frames of play.</summary>
public sealed record PacingResult(double MedianMs, double P99Ms, double CpuMedianMs, double CpuP99Ms, int Collections, double CollectionFramesMedianMs, int Frames, double[] IntoMatch, double[] OutToMenu, double MenuMedianMs, string Load)
{
    public double IntoMatchMs => IntoMatch.Max();
    public double OutToMenuMs => OutToMenu.Max();
}

/// <summary>
/// Frame pacing: the menu, then level 3 asked for as the menu's way on asks for it, played for a while in
/// a 1280×720 window, then the menu asked for again as the results' way out does. The frames of play give
/// the median and the 99th percentile; each change gives its longest frame, from the frame that asks for
/// the scene to the second frame drawn in the new one (the first runs the new scene's start steps).
/// </summary>
public static class PacingBench
{
    const int FramesAfterChange = 2;
    const int MenuFrames = 120;

    public static PacingResult? Run(ContentLibrary library, int seconds)
    {
        if (!Programs.HasDisplay) return null;
        RaylibHost host;
        try
        {
            host = RaylibHost.Open(new HostOptions { TargetFps = 0, Audio = false, ContentFolder = MatchBench.ContentFolder() });
        }
        catch (DisplayUnavailableException)
        {
            return null;
        }
        string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        using (host)
        {
            var runtime = new Runtime(new ContentSceneSource(library), new MemorySettingsStore(), 7);
            runtime.Log.Sink = null;
            runtime.LoadSceneNow("Start");
            host.Attach(runtime, new BenchStick());
            runtime.LoadSceneNow(Names.Scenes.Menu);
            var menu = new List<double>(MenuFrames);
            for (int i = 0; i < MenuFrames; i++) menu.Add(Frame(host, runtime));

            runtime.LoadScene("3");
            var into = Change(host, runtime, "3");
            int frames = seconds * 60;
            var play = new List<double>(frames);
            var cpu = new List<double>(frames);
            var collecting = new List<double>();
            for (int i = 0; i < frames; i++)
            {
                int gcs = GC.CollectionCount(0);
                double c0 = ThreadClock.NowMs();
                double ms = Frame(host, runtime);
                cpu.Add(ThreadClock.NowMs() - c0);
                play.Add(ms);
                if (GC.CollectionCount(0) != gcs) collecting.Add(ms);
            }

            runtime.LoadScene(Names.Scenes.Menu);
            var outTo = Change(host, runtime, Names.Scenes.Menu);
            runtime.Shutdown();
            return new PacingResult(Stats.Median(play), Stats.Percentile(play, 0.99), Stats.Median(cpu), Stats.Percentile(cpu, 0.99),
                collecting.Count, collecting.Count > 0 ? Stats.Median(collecting) : 0, frames, into, outTo, Stats.Median(menu), load);
        }
    }

    /// <summary>As <see cref="Run"/>, in a process of its own started from this benchmark, so that the first
    /// change into a match meets the game's code as a player's first match does: not yet compiled. Null when
    /// it cannot run there.</summary>
    public static PacingResult? RunApart(int seconds)
    {
        var host = Environment.ProcessPath;
        if (string.IsNullOrEmpty(host)) return null;
        var info = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") info.ArgumentList.Add(typeof(PacingBench).Assembly.Location);
        info.ArgumentList.Add(ApartOption);
        info.ArgumentList.Add(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var child = Process.Start(info);
        if (child == null) return null;
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        _ = errors.Result;
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        return child.ExitCode == 0 && line != null ? JsonSerializer.Deserialize<PacingResult>(line) : null;
    }

    /// <summary>The option that has the benchmark measure only this and print the result as one line of JSON.</summary>
    public const string ApartOption = "--pacing-apart";

    public static string ToLine(PacingResult? r) => JsonSerializer.Serialize(r);

    /// <summary>The frames from the one asking for <paramref name="scene"/> on.</summary>
    static double[] Change(RaylibHost host, Runtime runtime, string scene)
    {
        var frames = new List<double>();
        int after = -1;
        for (int i = 0; i < 600 && after < FramesAfterChange; i++)
        {
            frames.Add(Frame(host, runtime));
            if (after >= 0 || runtime.CurrentScene == scene) after++;
        }
        return [.. frames];
    }

    static double Frame(RaylibHost host, Runtime runtime)
    {
        long t0 = Stopwatch.GetTimestamp();
        runtime.Frame(ArenaBench.FrameTime);
        Raylib.BeginDrawing();
        host.Renderer.Draw(runtime);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
