using System.Diagnostics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Bench;

/// <summary>What one scene of the match benchmark measured.</summary>
public sealed record MatchBenchResult(
    string Scene,
    int Fighters,
    int Frames,
    double MeanBytesPerFrame,
    long MaxBytesPerFrame,
    long TotalBytes,
    int QuietFrames,
    long QuietBytes,
    long QuietMaxBytesPerFrame,
    double MeanFrameMs,
    double P99FrameMs,
    double MaxFrameMs,
    double PhysicsStepsPerFrame,
    int Deaths,
    bool MatchFinished,
    int Complaints);

/// <summary>
/// A real match on the shipped content: scene "1" (12 fighters) and scene "3" (16 fighters), a fresh
/// profile as the first-start scene writes it (in memory, so no store writer thread is involved), a fixed
/// seed and 1/60 s frames, the human steered by <see cref="BenchStick"/>. Once the countdown is over and
/// the bots run, 5 s of warm-up, then 1000 frames are measured: bytes allocated on the game thread and
/// time per frame, and physics steps per frame. A frame that makes or removes objects (a crate ordered
/// or landing, an item taken, a death and its effect) allocates by its nature; the others are "quiet",
/// and a quiet frame should allocate nothing.
/// </summary>
public static class MatchBench
{
    public static readonly string[] Scenes = ["1", "3"];
    public const ulong Seed = 7;
    public const float FrameTime = 1f / 60f;
    public const float WarmupSeconds = 5f;
    public const int MeasuredFrames = 1000;

    /// <summary>Give up when play has not begun this long after the scene loaded (the countdown is 7 s).</summary>
    const float StartTimeout = 20f;

    public static MatchBenchResult[] Run(TextWriter output)
    {
        var library = ContentLibrary.Load(ContentLibrary.FindContentDirectory(ContentFolder()), typeof(GameManager).Assembly);
        var results = Scenes.Select(scene => RunScene(library, scene)).ToArray();
        Print(output, results);
        return results;
    }

    static MatchBenchResult RunScene(ContentLibrary library, string scene)
    {
        var runtime = new Runtime(new ContentSceneSource(library), new MemorySettingsStore(), Seed);
        int complaints = 0;
        runtime.Log.Sink = (level, _) =>
        {
            if (level != LogLevel.Info) complaints++;
        };
        // The first-start scene writes the profile's first values in its creation step.
        runtime.LoadSceneNow("Start");
        runtime.LoadSceneNow(scene);
        runtime.InputSource = new BenchStick();
        var match = GameManager.Find(runtime) ?? throw new InvalidOperationException($"Scene '{scene}' has no match controller.");

        int startFrames = (int)(StartTimeout / FrameTime);
        for (int i = 0; !PlayHasBegun(runtime, match); i++)
        {
            if (i == startFrames) throw new InvalidOperationException($"Play did not begin in scene '{scene}' within {StartTimeout} s.");
            runtime.Frame(FrameTime);
        }
        int fighters = match.countPlayers;
        for (int i = 0; i < (int)(WarmupSeconds / FrameTime); i++) runtime.Frame(FrameTime);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var bytes = new long[MeasuredFrames];
        var ticks = new long[MeasuredFrames];
        var quiet = new bool[MeasuredFrames];
        int aliveBefore = match.countPlayers;
        long steps0 = runtime.Time.PhysicsStepCount;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long entered = runtime.ObjectsEntered;
            int live = runtime.Objects.Count;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            ticks[i] = t1 - t0;
            bytes[i] = b1 - b0;
            quiet[i] = runtime.ObjectsEntered == entered && runtime.Objects.Count == live;
        }
        double stepsPerFrame = (runtime.Time.PhysicsStepCount - steps0) / (double)MeasuredFrames;

        double msPerTick = 1000.0 / Stopwatch.Frequency;
        var ms = ticks.Select(t => t * msPerTick).OrderBy(x => x).ToArray();
        int p99 = Math.Min(ms.Length - 1, (int)Math.Ceiling(ms.Length * 0.99) - 1);
        var quietBytes = bytes.Where((_, i) => quiet[i]).DefaultIfEmpty(0).ToArray();
        return new MatchBenchResult(
            Scene: scene,
            Fighters: fighters,
            Frames: MeasuredFrames,
            MeanBytesPerFrame: bytes.Average(),
            MaxBytesPerFrame: bytes.Max(),
            TotalBytes: bytes.Sum(),
            QuietFrames: quiet.Count(q => q),
            QuietBytes: quietBytes.Sum(),
            QuietMaxBytesPerFrame: quietBytes.Max(),
            MeanFrameMs: ms.Average(),
            P99FrameMs: ms[p99],
            MaxFrameMs: ms[^1],
            PhysicsStepsPerFrame: stepsPerFrame,
            Deaths: aliveBefore - match.countPlayers,
            MatchFinished: match.gameFinished,
            Complaints: complaints);
    }

    /// <summary>The countdown is over (the human fighter is released) and some bot is running.</summary>
    static bool PlayHasBegun(Runtime runtime, GameManager match)
    {
        if (match.PlayerCharacter?.GetComponent<Controll>() is not { startPlay: true }) return false;
        foreach (var fighter in runtime.FindAllWithTag("Player"))
        {
            var c = fighter.GetComponent<Controll>();
            var body = fighter.GetComponent<Rigidbody>();
            if (c is { Bot: true, startPlay: true } && body != null && body.Velocity.LengthSquared() > 0f) return true;
        }
        return false;
    }

    /// <summary>The content folder beside the solution file, found from the benchmark's output folder.</summary>
    static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Dropbrawl.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"No Dropbrawl.slnx above '{AppContext.BaseDirectory}'.");
    }

    static void Print(TextWriter output, MatchBenchResult[] results)
    {
        output.WriteLine($"match: shipped scenes, seed {Seed}, {MeasuredFrames} frames of 1/60 s after the countdown and {WarmupSeconds} s of play;");
        output.WriteLine("profile in memory (no store writer thread); a quiet frame makes and removes no object");
        output.WriteLine("| scene | fighters | B/frame mean | B/frame max | quiet frames | B in quiet frames | ms/frame mean | ms/frame p99 | ms/frame max | steps/frame | deaths | finished |");
        output.WriteLine("|-------|---------:|-------------:|------------:|-------------:|------------------:|--------------:|-------------:|-------------:|------------:|-------:|:--------:|");
        foreach (var r in results)
            output.WriteLine($"| {r.Scene,-5} | {r.Fighters,8} | {r.MeanBytesPerFrame,12:F1} | {r.MaxBytesPerFrame,11} | {r.QuietFrames,12} | {r.QuietBytes,17} | " +
                $"{r.MeanFrameMs,13:F4} | {r.P99FrameMs,12:F4} | {r.MaxFrameMs,12:F4} | {r.PhysicsStepsPerFrame,11:F3} | {r.Deaths,6} | {(r.MatchFinished ? "yes" : "no"),8} |");
        foreach (var r in results)
            if (r.Complaints > 0) output.WriteLine($"scene {r.Scene}: {r.Complaints} warnings or errors logged");
    }
}
