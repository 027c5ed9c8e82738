/*
 * Measures the engine alone on a scene built in code, with no content files involved. Run
 * registers Build under a scene name, and loading that scene fills the runtime with walkers,
 * timers and bodies, so the load has to come before the first frame. After the warm-up each frame
 * leaves one byte count and one tick count in two arrays, which Summarise reduces to a result.
 * Print writes that result as a table, and the caller gets it back as well.
 */
using System.Diagnostics;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Bench;

/// <summary>What one run of the engine benchmark measured.</summary>
public sealed record EngineBenchResult(
    int Frames,
    int Objects,
    int Behaviours,
    int Bodies,
    double MeanBytesPerFrame,
    long MaxBytesPerFrame,
    long TotalBytes,
    double MeanFrameMs,
    double P99FrameMs,
    double MaxFrameMs);

/// <summary>
/// The frame loop under a match-sized load: 100 objects with three behaviours each and 20 bodies,
/// stepped headless at 60 frames a second. Measures the bytes each frame allocates on the game
/// thread (the target is none) and the time a frame takes.
/// </summary>
public static class EngineBench
{
    public const int BehaviourObjects = 100;
    public const int BodyObjects = 20;
    /// <summary>
    /// At 1/60 s a frame this is 10 simulated seconds, in which first-call compilation and early
    /// buffer growth can happen uncounted.
    /// </summary>
    public const int WarmupFrames = 600;
    public const int MeasuredFrames = 1000;
    public const float FrameTime = 1f / 60f;
    const string SceneName = "bench";

    public static EngineBenchResult Run(TextWriter output)
    {
        var scenes = new CodeSceneSource().Add(SceneName, Build);
        var runtime = new Runtime(scenes, seed: 1);
        runtime.Log.Sink = null;
        runtime.LoadSceneNow(SceneName);

        for (int i = 0; i < WarmupFrames; i++) runtime.Frame(FrameTime);
        // Garbage from loading and warm-up goes before counting starts; the second collection
        // takes objects whose finalizers have just run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Both arrays exist before the loop, so storing a sample adds nothing to the bytes
        // counted.
        var bytes = new long[MeasuredFrames];
        var ticks = new long[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++)
        {
            // The byte reads enclose the clock reads, so the time covers the frame without the
            // cost of the byte counter. Only this thread's allocations are counted.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            ticks[i] = t1 - t0;
            bytes[i] = b1 - b0;
        }

        var result = Summarise(runtime, bytes, ticks);
        Print(output, result);
        return result;
    }

    static void Build(Runtime runtime)
    {
        for (int i = 0; i < BehaviourObjects; i++)
        {
            var obj = new GameObject($"Actor{i}");
            // A 10 by 10 grid through integer division: object 37 stands at (7, 0, 3), with speed
            // 1.2 and period 0.4.
            obj.Transform.LocalPosition = new Vector3(i % 10, 0, i / 10);
            obj.AddComponent<BenchWalker>().Speed = 1f + i % 7 * 0.1f;
            obj.AddComponent<BenchTimer>().Period = 0.2f + i % 5 * 0.1f;
            obj.AddComponent<BenchFacer>();
            runtime.AddLoaded(obj);
        }
        for (int i = 0; i < BodyObjects; i++)
        {
            var obj = new GameObject($"Body{i}") { Tag = "Player" };
            // Five to a row, 2 units apart: body 7 stands at (4, 0, 2). With radius 0.5,
            // neighbours start with a gap of 1 unit.
            obj.Transform.LocalPosition = new Vector3(i % 5 * 2f, 0, i / 5 * 2f);
            obj.AddComponent<Rigidbody>().Mass = 1f;
            obj.AddComponent<CapsuleCollider>().Radius = 0.5f;
            runtime.AddLoaded(obj);
        }
    }

    static EngineBenchResult Summarise(Runtime runtime, long[] bytes, long[] ticks)
    {
        double msPerTick = 1000.0 / Stopwatch.Frequency;
        // Ascending order lets the percentile and the maximum be read by index.
        var ms = ticks.Select(t => t * msPerTick).OrderBy(x => x).ToArray();
        // Nearest rank: 1000 samples give index 989, leaving ten slower frames above it.
        int p99 = Math.Min(ms.Length - 1, (int)Math.Ceiling(ms.Length * 0.99) - 1);
        int behaviours = runtime.Scene.Objects.Sum(o => o.Components.Count(c => c is Behaviour));
        int bodies = runtime.Scene.Objects.Count(o => o.GetComponent<Rigidbody>() != null);
        return new EngineBenchResult(
            Frames: bytes.Length,
            Objects: runtime.Scene.Objects.Count,
            Behaviours: behaviours,
            Bodies: bodies,
            MeanBytesPerFrame: bytes.Average(),
            MaxBytesPerFrame: bytes.Max(),
            TotalBytes: bytes.Sum(),
            MeanFrameMs: ms.Average(),
            P99FrameMs: ms[p99],
            MaxFrameMs: ms[^1]);
    }

    static void Print(TextWriter output, EngineBenchResult r)
    {
        output.WriteLine($"engine loop: {r.Objects} objects, {r.Behaviours} behaviours, {r.Bodies} bodies, {r.Frames} frames of 1/60 s");
        output.WriteLine("| figure            |        value |");
        output.WriteLine("|-------------------|-------------:|");
        output.WriteLine($"| bytes/frame, mean | {r.MeanBytesPerFrame,12:F1} |");
        output.WriteLine($"| bytes/frame, max  | {r.MaxBytesPerFrame,12} |");
        output.WriteLine($"| bytes, total      | {r.TotalBytes,12} |");
        output.WriteLine($"| ms/frame, mean    | {r.MeanFrameMs,12:F4} |");
        output.WriteLine($"| ms/frame, p99     | {r.P99FrameMs,12:F4} |");
        output.WriteLine($"| ms/frame, max     | {r.MaxFrameMs,12:F4} |");
    }
}
