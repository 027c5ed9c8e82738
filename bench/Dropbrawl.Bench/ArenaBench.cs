using Dropbrawl.Game.Content;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Bench;

/// <summary>What one arena measured, ours and the bare world's, each a median over the repeats.</summary>
public sealed record ArenaResult(
    string Scene,
    int Fighters,
    int Bodies,
    double MedianMs,
    double P99Ms,
    double MeanMs,
    double QuietOwnBytesPerFrame,
    int QuietFrames,
    double StepsPerFrame,
    double BareMedianMs,
    double BareP99Ms,
    double BareBytesPerFrame,
    double SolverMs,
    double BareSolverMs,
    double ClockMs);

/// <summary>
/// A match in an arena, game-thread time per 1/60 s frame once the countdown is over and 5 s of play
/// have passed, and the bare world with the same walls and bodies over as many frames, the two taking
/// turns in blocks of 50 frames; times are the game thread's own CPU time where the system tells it, less
/// what an empty interval measures (the clock's own reads). Every other pair of blocks times the solver
/// alone instead, each physics step's pair search and solve, ours and the bare world's; those frames carry
/// the inner clock reads and are left out of the frame figures. A scale arena is
/// filled at once (the countdown alone brings in only some forty fighters); a shipped level fills itself.
/// </summary>
public static class ArenaBench
{
    public const float FrameTime = 1f / 60f;
    const float WarmupSeconds = 5f;
    const float StartTimeout = 20f;
    const int BareWarmupFrames = 300;
    const int Block = 50;

    public static ArenaResult Run(ContentLibrary library, string scene, int fill, int frames, int repeats, ulong seed = 7)
    {
        var runs = Enumerable.Range(0, repeats).Select(r => RunOnce(library, scene, fill, frames, seed + (ulong)r)).ToArray();
        return new ArenaResult(
            scene,
            (int)Stats.Median(runs.Select(r => (double)r.Fighters)),
            (int)Stats.Median(runs.Select(r => (double)r.Bodies)),
            Stats.Median(runs.Select(r => r.MedianMs)),
            Stats.Median(runs.Select(r => r.P99Ms)),
            Stats.Median(runs.Select(r => r.MeanMs)),
            Stats.Median(runs.Select(r => r.QuietOwnBytesPerFrame)),
            (int)Stats.Median(runs.Select(r => (double)r.QuietFrames)),
            Stats.Median(runs.Select(r => r.StepsPerFrame)),
            Stats.Median(runs.Select(r => r.BareMedianMs)),
            Stats.Median(runs.Select(r => r.BareP99Ms)),
            Stats.Median(runs.Select(r => r.BareBytesPerFrame)),
            Stats.Median(runs.Select(r => r.SolverMs)),
            Stats.Median(runs.Select(r => r.BareSolverMs)),
            Stats.Median(runs.Select(r => r.ClockMs)));
    }

    static ArenaResult RunOnce(ContentLibrary library, string scene, int fill, int frames, ulong seed)
    {
        var runtime = new Runtime(new ContentSceneSource(library), new MemorySettingsStore(), seed);
        runtime.Log.Sink = null;
        Dropbrawl.Game.Presentation.PictureNames.Use(runtime);
        runtime.LoadSceneNow("Start");
        runtime.LoadSceneNow(scene);
        runtime.InputSource = new BenchStick();
        var match = GameManager.Find(runtime) ?? throw new InvalidOperationException($"Scene '{scene}' has no match controller.");
        for (int i = 1; i < fill && runtime.Scene.CountWithTag(Names.Tags.SpawnPoint) > 0; i++) match.CreatePlayer();

        for (int i = 0; !MatchBench.PlayHasBegun(runtime, match); i++)
        {
            if (i == (int)(StartTimeout / FrameTime)) throw new InvalidOperationException($"Play did not begin in scene '{scene}' within {StartTimeout} s.");
            runtime.Frame(FrameTime);
        }
        for (int i = 0; i < (int)(WarmupSeconds / FrameTime); i++) runtime.Frame(FrameTime);
        Settle();

        int fighters = match.countPlayers;
        // The bare world copies the walls and bodies as they stand now, before our frames go on.
        var bare = new BareWorld(runtime);
        var events = new MatchEvents(runtime, match);
        for (int i = 0; i < BareWarmupFrames; i++) bare.Frame(-1, FrameTime);
        // Frame blocks and solver blocks take turns, so there are twice as many frames as each figure uses.
        int total = 2 * frames;
        bare.Prepare(total);
        double empty = ThreadClock.EmptyIntervalMs();
        var ms = new List<double>(frames);
        var bareMs = new List<double>(frames);
        var solverMs = new List<double>(frames);
        var bareSolverMs = new List<double>(frames);
        var bareBytes = new List<long>(frames);
        long quietOwn = 0;
        int quiet = 0, sinceEvent = MatchBench.SettleFrames;
        long steps0 = runtime.Time.PhysicsStepCount;
        // Ours and the bare world take turns in short blocks, so a busy spell of the machine falls on both.
        for (int start = 0, block = 0; start < total; start += Block, block++)
        {
            int end = Math.Min(total, start + Block);
            bool solverBlock = block % 2 == 1;
            runtime.Physics.SolverClock = solverBlock ? ThreadClock.NowMs : null;
            bare.SolverClock = solverBlock ? ThreadClock.NowMs : null;
            ProfilerControl.Enable();
            for (int i = start; i < end; i++)
            {
                events.Before();
                long s0 = runtime.Physics.SolverAllocatedBytes;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long steps = runtime.Time.PhysicsStepCount;
                double solver0 = runtime.Physics.SolverMs;
                double t0 = ThreadClock.NowMs();
                runtime.Frame(FrameTime);
                double t = ThreadClock.NowMs() - t0 - empty;
                long own = GC.GetAllocatedBytesForCurrentThread() - b0 - (runtime.Physics.SolverAllocatedBytes - s0);
                if (!solverBlock) ms.Add(t);
                else if (runtime.Time.PhysicsStepCount - steps == 1) solverMs.Add(runtime.Physics.SolverMs - solver0 - empty);
                bare.Record(i);
                sinceEvent = events.Happened() ? 0 : sinceEvent + 1;
                if (sinceEvent > MatchBench.SettleFrames)
                {
                    quiet++;
                    quietOwn += own;
                }
            }
            ProfilerControl.Disable();
            for (int i = start; i < end; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long steps = bare.Steps;
                double solver0 = bare.SolverMs;
                double t0 = ThreadClock.NowMs();
                bare.Frame(i, FrameTime);
                double t = ThreadClock.NowMs() - t0 - empty;
                if (!solverBlock)
                {
                    bareMs.Add(t);
                    bareBytes.Add(GC.GetAllocatedBytesForCurrentThread() - b0);
                }
                else if (bare.Steps - steps == 1) bareSolverMs.Add(bare.SolverMs - solver0 - empty);
            }
        }
        runtime.Physics.SolverClock = null;
        double stepsPerFrame = (runtime.Time.PhysicsStepCount - steps0) / (double)total;
        runtime.Shutdown();

        return new ArenaResult(scene, fighters, bare.Bodies, Stats.Median(ms), Stats.Percentile(ms, 0.99), ms.Average(),
            quiet > 0 ? quietOwn / (double)quiet : 0, quiet, stepsPerFrame,
            Stats.Median(bareMs), Stats.Percentile(bareMs, 0.99), bareBytes.Average(),
            Stats.Median(solverMs), Stats.Median(bareSolverMs), empty);
    }

    /// <summary>Loading leaves garbage; a background collection of it during the frames would shift the thread's byte count.</summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
