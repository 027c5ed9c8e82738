using System.Diagnostics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Bench;

/// <summary>What one scene of the match benchmark measured. "Own" bytes are those beyond the solver's.</summary>
public sealed record MatchBenchResult(
    string Scene,
    int Fighters,
    int Frames,
    double MeanBytesPerFrame,
    double MeanSolverBytesPerFrame,
    long MaxBytesPerFrame,
    long TotalBytes,
    long CountdownQuietOwnBytes,
    int QuietFrames,
    long QuietOwnBytes,
    long QuietOwnMaxBytesPerFrame,
    double QuietSolverBytesPerFrame,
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
/// time per frame, the solver's share of those bytes, and physics steps per frame. A frame with an event
/// (objects made or removed: a crate ordered or landing, an item taken, a death and its effect; the
/// count of fighters or the end of the match changing) allocates by its nature, and so may the two frames
/// after it (a new body's shape is built at the next physics step, which at 1/60 s can come two frames
/// later). Every other frame is quiet, and in a quiet frame the engine and the game allocate nothing.
/// </summary>
public static class MatchBench
{
    public static readonly string[] Scenes = ["1", "3"];
    public const ulong Seed = 7;
    public const float FrameTime = 1f / 60f;
    public const float WarmupSeconds = 5f;
    public const int MeasuredFrames = 1000;

    /// <summary>Frames after an event that may still carry its work.</summary>
    public const int SettleFrames = 2;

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
        Dropbrawl.Game.Presentation.PictureNames.Use(runtime);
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
        // Loading leaves garbage; a background collection of it running during the frames would shift the
        // thread's byte count.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The countdown is not timed, but its quiet frames should not allocate either: the arrivals go on
        // asking for a spawn point every 0.05 to 0.31 s long after the last one is taken.
        int startFrames = (int)(StartTimeout / FrameTime);
        var events = new MatchEvents(runtime, match);
        int sinceEvent = 0;
        long countdownOwn = 0;
        for (int i = 0; !PlayHasBegun(runtime, match); i++)
        {
            if (i == startFrames) throw new InvalidOperationException($"Play did not begin in scene '{scene}' within {StartTimeout} s.");
            events.Before();
            long s0 = runtime.Physics.SolverAllocatedBytes;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            runtime.Frame(FrameTime);
            long own = GC.GetAllocatedBytesForCurrentThread() - b0 - (runtime.Physics.SolverAllocatedBytes - s0);
            sinceEvent = events.Happened() ? 0 : sinceEvent + 1;
            if (sinceEvent > SettleFrames) countdownOwn += own;
        }
        int fighters = match.countPlayers;
        for (int i = 0; i < (int)(WarmupSeconds / FrameTime); i++) runtime.Frame(FrameTime);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var bytes = new long[MeasuredFrames];
        var solver = new long[MeasuredFrames];
        var ticks = new long[MeasuredFrames];
        var quiet = new bool[MeasuredFrames];
        int aliveBefore = match.countPlayers;
        long steps0 = runtime.Time.PhysicsStepCount;
        sinceEvent = SettleFrames;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            events.Before();
            long s0 = runtime.Physics.SolverAllocatedBytes;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            ticks[i] = t1 - t0;
            bytes[i] = b1 - b0;
            solver[i] = runtime.Physics.SolverAllocatedBytes - s0;
            sinceEvent = events.Happened() ? 0 : sinceEvent + 1;
            quiet[i] = sinceEvent > SettleFrames;
        }
        double stepsPerFrame = (runtime.Time.PhysicsStepCount - steps0) / (double)MeasuredFrames;

        double msPerTick = 1000.0 / Stopwatch.Frequency;
        var ms = ticks.Select(t => t * msPerTick).OrderBy(x => x).ToArray();
        int p99 = Math.Min(ms.Length - 1, (int)Math.Ceiling(ms.Length * 0.99) - 1);
        var quietOwn = Enumerable.Range(0, MeasuredFrames).Where(i => quiet[i]).Select(i => bytes[i] - solver[i]).DefaultIfEmpty(0).ToArray();
        var quietSolver = Enumerable.Range(0, MeasuredFrames).Where(i => quiet[i]).Select(i => solver[i]).DefaultIfEmpty(0).ToArray();
        return new MatchBenchResult(
            Scene: scene,
            Fighters: fighters,
            Frames: MeasuredFrames,
            MeanBytesPerFrame: bytes.Average(),
            MeanSolverBytesPerFrame: solver.Average(),
            MaxBytesPerFrame: bytes.Max(),
            TotalBytes: bytes.Sum(),
            CountdownQuietOwnBytes: countdownOwn,
            QuietFrames: quiet.Count(q => q),
            QuietOwnBytes: quietOwn.Sum(),
            QuietOwnMaxBytesPerFrame: quietOwn.Max(),
            QuietSolverBytesPerFrame: quietSolver.Average(),
            MeanFrameMs: ms.Average(),
            P99FrameMs: ms[p99],
            MaxFrameMs: ms[^1],
            PhysicsStepsPerFrame: stepsPerFrame,
            Deaths: aliveBefore - match.countPlayers,
            MatchFinished: match.gameFinished,
            Complaints: complaints);
    }

    /// <summary>The countdown is over (the human fighter is released) and some bot is running.</summary>
    public static bool PlayHasBegun(Runtime runtime, GameManager match)
    {
        if (match.PlayerCharacter?.GetComponent<Controll>() is not { startPlay: true }) return false;
        foreach (var fighter in runtime.Scene.FindAllWithTag("Player"))
        {
            var c = fighter.GetComponent<Controll>();
            var body = fighter.GetComponent<Rigidbody>();
            if (c is { Bot: true, startPlay: true } && body != null && body.Velocity.LengthSquared() > 0f) return true;
        }
        return false;
    }

    /// <summary>The content folder beside the solution file, found from the benchmark's output folder.</summary>
    public static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Dropbrawl.slnx")))
                return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"No Dropbrawl.slnx above '{AppContext.BaseDirectory}'.");
    }

    static void Print(TextWriter output, MatchBenchResult[] results)
    {
        output.WriteLine($"match: shipped scenes, seed {Seed}, {MeasuredFrames} frames of 1/60 s after the countdown and {WarmupSeconds} s of play;");
        output.WriteLine("the profile is in memory, so no store writer thread is involved; \"own\" = engine and game, beyond the solver;");
        output.WriteLine($"a quiet frame has no event (objects made or removed, a death, the end) in it or the {SettleFrames} frames before");
        output.WriteLine("| scene | fighters | B/frame mean | of it solver | B/frame max | quiet frames | own B, quiet | solver B/quiet frame | ms/frame mean | ms/frame p99 | ms/frame max | steps/frame | deaths | finished |");
        output.WriteLine("|-------|---------:|-------------:|-------------:|------------:|-------------:|-------------:|---------------------:|--------------:|-------------:|-------------:|------------:|-------:|:--------:|");
        foreach (var r in results)
            output.WriteLine($"| {r.Scene,-5} | {r.Fighters,8} | {r.MeanBytesPerFrame,12:F1} | {r.MeanSolverBytesPerFrame,12:F1} | {r.MaxBytesPerFrame,11} | {r.QuietFrames,12} | " +
                $"{r.QuietOwnBytes,12} | {r.QuietSolverBytesPerFrame,20:F1} | {r.MeanFrameMs,13:F4} | {r.P99FrameMs,12:F4} | {r.MaxFrameMs,12:F4} | " +
                $"{r.PhysicsStepsPerFrame,11:F3} | {r.Deaths,6} | {(r.MatchFinished ? "yes" : "no"),8} |");
        foreach (var r in results)
            if (r.Complaints > 0) output.WriteLine($"scene {r.Scene}: {r.Complaints} warnings or errors logged");
        foreach (var r in results)
            output.WriteLine($"scene {r.Scene}, countdown: {r.CountdownQuietOwnBytes} own B in its quiet frames");
    }
}
