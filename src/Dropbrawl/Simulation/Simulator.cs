using System.Globalization;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Autopilot;
using Pilot = Dropbrawl.Game.Autopilot.Autopilot;

namespace Dropbrawl.Simulation;

public sealed record SimulationOptions
{
    public int Matches { get; init; } = 1;
    public ulong Seed { get; init; } = 1;

    /// <summary>Play every match in this scene; null follows the menu's play order.</summary>
    public string? Scene { get; init; }

    public float FrameTime { get; init; } = HeadlessHost.DefaultFrameTime;

    /// <summary>Game time after which a match that has not ended is stopped and reported as timed out.</summary>
    public float TimeCap { get; init; } = 300f;

    /// <summary>Game time the way out of the results may take before the run goes on without it.</summary>
    public float ExitWait { get; init; } = 10f;

    /// <summary>Where a run without a data folder makes its temporary profile folder; null: the system's
    /// temporary folder.</summary>
    public string? TemporaryRoot { get; init; }
}

/// <summary>
/// Plays whole matches without a window, the human fighter steered by the autopilot, one after another
/// in one running game, as a player would: from the first-start scene to the menu, then for each match
/// the menu's play button and the offer window's way on (or straight into the scene asked for), the
/// match to its results, and the way out back to the menu. Each match reseeds the game's random source from its own seed, derived from the run's, so
/// a run repeats exactly and every match line names the seed it was played with.
/// </summary>
public sealed class Simulator
{
    // The first-start scene passes on to the menu in its first frame; a few more are only patience.
    const int FirstStartFrames = 10;

    readonly Runtime runtime;
    readonly SimulationOptions options;
    readonly HeadlessHost host;
    readonly Pilot pilot;

    public Simulator(Runtime runtime, SimulationOptions options)
    {
        if (options.Matches < 0) throw new ArgumentOutOfRangeException(nameof(options), "The number of matches cannot be negative.");
        this.runtime = runtime;
        this.options = options;
        host = new HeadlessHost(runtime, devices: null, options.FrameTime);
        pilot = new Pilot(runtime, options.Seed);
        runtime.InputSource = pilot;
    }

    public SimulationSummary Summary { get; } = new();

    const ulong MaxJsonExact = (1UL << 53) - 1;

    /// <summary>The seed of match <paramref name="match"/> (from 1) of a run with <paramref name="runSeed"/>.</summary>
    public static ulong MatchSeed(ulong runSeed, int match)
    {
        // SplitMix64: neighbouring run seeds and match numbers give unrelated match seeds.
        ulong z = runSeed + (ulong)match * 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        // Below 2^53, so that every JSON reader holds the seed of a match line exactly.
        return (z ^ (z >> 31)) & MaxJsonExact;
    }

    /// <summary>Plays the matches, one line of <paramref name="output"/> each, then the summary line.
    /// Throws <see cref="SimulationFailure"/> naming the match and its seed when one breaks a rule.</summary>
    public SimulationSummary Run(TextWriter output, TextWriter notes)
    {
        var scenes = runtime.Scenes;
        if (!scenes.HasScene(Names.Scenes.Menu))
            throw new SimulationFailure($"The content has no scene '{Names.Scenes.Menu}', where every match returns.");
        if (options.Scene != null && !scenes.HasScene(options.Scene))
            throw new SimulationFailure($"There is no scene named '{options.Scene}'.");

        EnterTheMenu(notes);
        for (int match = 1; match <= options.Matches; match++)
        {
            var report = PlayMatch(match, notes);
            // "\n" rather than WriteLine: the lines are the same bytes on Windows, whose newline is "\r\n".
            output.Write(report.ToJson() + "\n");
            Summary.Add(report);
        }
        Summary.Frames = runtime.Time.FrameCount;
        Summary.SimulatedSeconds = runtime.Time.FrameCount * (double)options.FrameTime;
        output.Write(Summary.ToJson() + "\n");
        return Summary;
    }

    void EnterTheMenu(TextWriter notes)
    {
        if (!runtime.Scenes.HasScene(Names.Scenes.FirstStart))
        {
            notes.WriteLine($"simulate: the content has no first-start scene '{Names.Scenes.FirstStart}'; the profile starts without its defaults.");
            runtime.LoadSceneNow(Names.Scenes.Menu);
            return;
        }
        runtime.LoadSceneNow(Names.Scenes.FirstStart);
        for (int i = 0; i < FirstStartFrames && runtime.CurrentScene == Names.Scenes.FirstStart; i++) host.RunFrames(1);
        if (runtime.CurrentScene != Names.Scenes.Menu)
            throw new SimulationFailure($"The first-start scene did not lead to '{Names.Scenes.Menu}' (it is in '{runtime.CurrentScene}').");
    }

    MatchReport PlayMatch(int match, TextWriter notes)
    {
        ulong seed = MatchSeed(options.Seed, match);
        string scene = options.Scene ?? "?";
        MatchObserver? observer = null;
        try
        {
            runtime.Random.Reseed(seed);
            pilot.Reseed(seed);
            if (runtime.CurrentScene != Names.Scenes.Menu) runtime.LoadSceneNow(Names.Scenes.Menu);
            // The menu's start steps run as when a player comes back to it.
            host.RunFrames(1);
            if (options.Scene != null) runtime.LoadSceneNow(options.Scene);
            else PlayThroughTheMenu();
            scene = runtime.CurrentScene;

            observer = new MatchObserver(runtime, scene);
            int cap = HeadlessHost.FramesFor(options.TimeCap, options.FrameTime);
            bool timedOut = false;
            while (!observer.Ended)
            {
                if (observer.Frames >= cap)
                {
                    timedOut = true;
                    break;
                }
                host.RunFrames(1);
                observer.AfterFrame();
            }
            var report = observer.Report(match, seed, options.FrameTime, timedOut);
            if (!timedOut) TakeTheWayOut(observer, match, notes);
            return report;
        }
        catch (Exception e)
        {
            string at = observer != null ? $", frame {observer.Frames.ToString(CultureInfo.InvariantCulture)}" : "";
            string what = e is SimulationFailure ? e.Message : $"{e.GetType().Name}: {e.Message}";
            throw new SimulationFailure($"Match {match.ToString(CultureInfo.InvariantCulture)} (seed {seed.ToString(CultureInfo.InvariantCulture)}, scene '{scene}'{at}): {what}", e, match);
        }
    }

    /// <summary>Play, then the offer window's way on without a reward, a frame each, as a player clicks
    /// them; the play start's scene change comes at the end of the second frame.</summary>
    void PlayThroughTheMenu()
    {
        if (!MenuPilot.PressPlay(runtime))
            throw new SimulationFailure($"The menu '{Names.Scenes.Menu}' shows no play button that can be clicked.");
        host.RunFrames(1);
        if (!MenuPilot.PressPlayOn(runtime))
            throw new SimulationFailure($"The play button brought up no offer window with a button that calls {MenuPilot.PlayOnMethod}.");
        host.RunFrames(1);
        if (runtime.CurrentScene == Names.Scenes.Menu)
            throw new SimulationFailure("The offer window's way on did not lead out of the menu.");
    }

    /// <summary>Runs on behind the results until the autopilot's way out has led back to the menu; the
    /// rules still hold there, as the arena goes on behind the panel.</summary>
    void TakeTheWayOut(MatchObserver observer, int match, TextWriter notes)
    {
        int wait = HeadlessHost.FramesFor(options.ExitWait, options.FrameTime);
        while (!observer.Left && wait-- > 0)
        {
            host.RunFrames(1);
            observer.AfterFrame();
        }
        if (!observer.Left)
            notes.WriteLine($"simulate: match {match.ToString(CultureInfo.InvariantCulture)} in '{observer.Scene}' did not lead back to " +
                $"'{Names.Scenes.Menu}' within {options.ExitWait.ToString(CultureInfo.InvariantCulture)} s of its end; the next one starts anyway.");
    }
}
