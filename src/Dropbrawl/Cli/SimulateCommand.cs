using System.Diagnostics;
using System.Globalization;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Profile;
using Dropbrawl.Game.Services;
using Dropbrawl.Simulation;

namespace Dropbrawl.Cli;

/// <summary>
/// Whole matches without a window, the human fighter on autopilot: one JSON line per match and a
/// summary line on stdout, the same bytes for the same seed. How long it took goes to stderr, so
/// that stdout of two runs can be compared as they are. With a <paramref name="reports"/> drawer (the
/// developers' balance report tool gives one) it takes --report and draws the run's charts.
/// </summary>
public sealed class SimulateCommand(IReportDrawer? reports = null) : ICommand
{
    const int MaxMatches = 1_000_000;
    const int MaxRuns = 100_000;
    const int MaxJobs = 1024;
    const float MaxTimeCap = 36_000f;

    public string Name => "simulate";
    public string Usage => "simulate --matches N [--runs K] [--jobs J] [--shard I/N] [--set PATH=V1,V2,...]... [--scene NAME] [--time-cap T]" + (reports != null ? " [--report FILE.png|.html]" : "");
    public string Summary => "play N matches headless on autopilot (K runs of them, J at once); one JSON line per match, then a summary";

    public int Run(ArgReader args, GameOptions options, TextWriter output)
    {
        var matchesText = args.Option("--matches") ?? throw new UsageException("simulate needs --matches N.");
        var scene = args.Option("--scene");
        var capText = args.Option("--time-cap");
        var runsText = args.Option("--runs");
        var jobsText = args.Option("--jobs");
        var reportPath = args.Option("--report");
        var shardText = args.Option("--shard");
        var sets = args.Options("--set");
        args.EnsureEmpty();
        if (reportPath != null && reports == null)
            throw new UsageException($"--report is drawn by the developers' balance report tool, not by the game: {IReportDrawer.ToolCommand} simulate ... --report FILE.png");
        if (reportPath != null) reports!.CheckOut("--report", reportPath);
        int matches = WholeNumber("--matches", matchesText, MaxMatches);
        int runs = runsText == null ? 1 : WholeNumber("--runs", runsText, MaxRuns);
        int jobs = jobsText == null ? Environment.ProcessorCount : WholeNumber("--jobs", jobsText, MaxJobs);
        if (runs > 1 && options.DataFolder != null)
            throw new UsageException($"--runs plays every run on a fresh profile of its own, so it cannot take --data (or {GameOptions.DataVariable}).");
        var variants = sets.Count == 0 ? null : Sweep.Variants(sets);
        if (variants != null && options.DataFolder != null)
            throw new UsageException($"--set plays every variant on a fresh profile of its own, so it cannot take --data (or {GameOptions.DataVariable}).");
        var shard = shardText == null ? (Shard?)null : Shard.Parse(shardText);
        int jobsInAll = runs * (variants?.Count ?? 1);
        if (shard is { } part && part.Count > jobsInAll)
            throw new UsageException($"--shard {part} splits the runs into {part.Count.ToString(CultureInfo.InvariantCulture)} parts, so it needs --runs of at least {part.Count.ToString(CultureInfo.InvariantCulture)}{(variants != null ? " (runs times variants)" : "")}.");
        var sim = new SimulationOptions { Matches = matches, Seed = options.Seed, Scene = scene };
        if (capText != null) sim = sim with { TimeCap = ArgReader.PositiveSeconds("--time-cap", capText, MaxTimeCap) };
        sim = sim with { Command = Label(sim, runs, options, shard, sets), ContentHash = Replay.ReplayStamp.Of(GameSetup.ContentFolderOf(options)).Content };

        // Every variant's content is read and its settings checked before any match is played.
        var firsts = variants?.Select(v => GameSetup.CreateScenes(options, v.Settings, checkScenes: true)).ToArray();
        var scenes = firsts?[0] ?? GameSetup.CreateScenes(options);
        if (GameSetup.NoSceneFolder(options) is { } folder)
            throw new RunFailedException($"The simulation cannot start: the content has no folder '{folder}', where the scenes are read from.");
        if (!scenes.HasScene(Names.Scenes.Menu))
            throw new RunFailedException($"The simulation cannot start: every match returns to '{Names.Scenes.Menu}'.", [$"content: missing scene '{Names.Scenes.Menu}'"]);
        if (scene != null && !scenes.HasScene(scene)) throw new UsageException($"There is no scene named '{scene}'.");
        if (!options.SeedGiven) Console.Error.WriteLine($"simulate: seed {options.Seed.ToString(CultureInfo.InvariantCulture)} (pass --seed to repeat this run)");
        // With a report, the lines are kept as they are written and drawn once the run is over.
        var lines = reportPath != null ? new StringWriter(CultureInfo.InvariantCulture) : null;
        var to = lines != null ? new TeeWriter(output, lines) : output;
        int code = variants != null
            ? SimulateSweep(firsts!, v => GameSetup.CreateScenes(options, variants[v].Settings), variants, options, sim, runs, jobs, to, Console.Error, shard ?? Shard.Whole)
            : runs == 1 && shard == null
            ? Simulate(scenes, options, sim, to, Console.Error)
            : SimulateRuns(scenes, () => GameSetup.CreateScenes(options), options, sim, runs, jobs, to, Console.Error, shard ?? Shard.Whole);
        if (code == 0 && reportPath != null && lines != null)
        {
            reports!.Draw(reportPath, sim.Command!, lines.ToString().Split('\n'));
            Console.Error.WriteLine($"simulate: the report is in {Path.GetFullPath(reportPath)}");
        }
        return code;
    }

    /// <summary>The command that repeats the whole run, for the summary line and the report's heading.</summary>
    static string Label(SimulationOptions sim, int runs, GameOptions options, Shard? shard, IReadOnlyList<string> sets)
    {
        var words = new List<string> { "simulate", "--matches", sim.Matches.ToString(CultureInfo.InvariantCulture) };
        if (runs > 1) words.AddRange(["--runs", runs.ToString(CultureInfo.InvariantCulture)]);
        // Never the shard: the shards' lines are the whole run's, their command too.
        foreach (var set in sets) words.AddRange(["--set", set]);
        if (sim.Scene != null) words.AddRange(["--scene", sim.Scene]);
        if (sim.TimeCap != new SimulationOptions().TimeCap) words.AddRange(["--time-cap", sim.TimeCap.ToString(CultureInfo.InvariantCulture)]);
        words.AddRange(["--seed", sim.Seed.ToString(CultureInfo.InvariantCulture)]);
        if (options.ContentFolder != null) words.AddRange(["--content", options.ContentFolder]);
        return string.Join(' ', words);
    }

    /// <summary>Writes to two writers at once.</summary>
    sealed class TeeWriter(TextWriter first, TextWriter second) : TextWriter
    {
        public override System.Text.Encoding Encoding => first.Encoding;
        public override void Write(char value) { first.Write(value); second.Write(value); }
        public override void Write(string? value) { first.Write(value); second.Write(value); }
        public override void WriteLine(string? value) { first.WriteLine(value); second.WriteLine(value); }
        public override void Flush() { first.Flush(); second.Flush(); }
    }

    static int WholeNumber(string option, string text, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > max)
            throw new UsageException($"{option} needs a whole number from 1 to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
        return n;
    }

    /// <summary>The seed of run <paramref name="run"/> (from 1): run 1 plays with the seed itself, each next run
    /// with the next seed, so run r repeats alone as <c>simulate --seed S+r-1</c>.</summary>
    public static ulong RunSeed(ulong seed, int run) => unchecked(seed + (ulong)(run - 1));

    /// <summary>
    /// Plays <paramref name="runs"/> independent runs, at most <paramref name="jobs"/> at once, each on a fresh
    /// profile of its own with its own seed (<see cref="RunSeed"/>). Each run's lines are held until it ends
    /// and written in run order, so stdout is the same bytes for any number of jobs. Each worker reads the
    /// content once for itself: <paramref name="scenesForWorker"/> makes a source per worker thread;
    /// <paramref name="first"/> serves the first. A <paramref name="shard"/> plays only its part of the runs.
    /// </summary>
    public static int SimulateRuns(ISceneSource first, Func<ISceneSource> scenesForWorker, GameOptions options, SimulationOptions sim,
        int runs, int jobs, TextWriter output, TextWriter errors, Shard shard = default) =>
        Play([first], _ => scenesForWorker(), null, options, sim, runs, jobs, output, errors, shard);

    /// <summary>
    /// A sweep: the same <paramref name="runs"/> (the same seeds) for every variant, every variant's runs after
    /// the previous variant's, all of them played on up to <paramref name="jobs"/> cores at once. Every line is
    /// tagged with its variant, and each run's summary line gives its rates with 95 % intervals; stderr ends
    /// with every variant's matches taken together. A shard is a part of the variants' runs laid end to end.
    /// <paramref name="firsts"/> holds each variant's content, read once to check it; workers read their own
    /// with <paramref name="scenesForVariant"/>.
    /// </summary>
    public static int SimulateSweep(IReadOnlyList<ISceneSource> firsts, Func<int, ISceneSource> scenesForVariant, IReadOnlyList<Variant> variants,
        GameOptions options, SimulationOptions sim, int runs, int jobs, TextWriter output, TextWriter errors, Shard shard = default) =>
        Play(firsts, scenesForVariant, variants, options, sim, runs, jobs, output, errors, shard);

    static int Play(IReadOnlyList<ISceneSource> firsts, Func<int, ISceneSource> scenesForVariant, IReadOnlyList<Variant>? variants,
        GameOptions options, SimulationOptions sim, int runs, int jobs, TextWriter output, TextWriter errors, Shard shard)
    {
        if (shard == default) shard = Shard.Whole;
        int perVariant = runs;
        (int from, int count) = shard.Runs(runs * (variants?.Count ?? 1));
        var outs = new string[count];
        var notes = new string[count];
        var failures = new RunFailedException?[count];
        var simulated = new double[count];
        var taken = new int[firsts.Count];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) },
            () => new Dictionary<int, ISceneSource>(),
            (i, _, mine) =>
            {
                int job = from + i, variant = job / perVariant, run = job % perVariant + 1;
                // Each worker reads each variant's content once for itself; the copy read to check it serves the first.
                if (!mine.TryGetValue(variant, out var scenes))
                    mine[variant] = scenes = Interlocked.Exchange(ref taken[variant], 1) == 0 ? firsts[variant] : scenesForVariant(variant);
                var o = new StringWriter(CultureInfo.InvariantCulture);
                var e = new StringWriter(CultureInfo.InvariantCulture);
                ulong seed = RunSeed(options.Seed, run);
                try
                {
                    Simulate(scenes, options with { Seed = seed }, sim with { Seed = seed }, o, e, s => simulated[i] = s);
                }
                catch (RunFailedException failure)
                {
                    failures[i] = failure;
                }
                outs[i] = variants == null ? o.ToString() : Tagged(variants[variant], o.ToString());
                notes[i] = e.ToString();
                return mine;
            },
            _ => { });
        clock.Stop();

        for (int i = 0; i < count; i++)
        {
            output.Write(outs[i]);
            errors.Write(notes[i]);
            int job = from + i, run = job % perVariant + 1;
            if (failures[i] is { } failure)
                throw new RunFailedException($"{(variants == null ? "Run" : $"Variant {variants[job / perVariant]}, run")} {run.ToString(CultureInfo.InvariantCulture)} (seed {RunSeed(options.Seed, run).ToString(CultureInfo.InvariantCulture)}): {failure.Message}");
        }
        double wall = clock.Elapsed.TotalSeconds;
        double total = simulated.Sum();
        string what = shard.Count > 1 ? $"runs {from + 1}-{from + count} of {runs * (variants?.Count ?? 1)} (part {shard})" : $"{count} runs";
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulate: {what} on {Math.Min(jobs, count)} jobs, {total:0.#} s of game time in {wall:0.###} s of wall time ({(wall > 0 ? total / wall : 0):0} simulated seconds per wall second)"));
        if (variants != null)
            foreach (var line in SweepSummary.Lines(variants, outs.Select((text, i) => ((from + i) / perVariant, text))))
                errors.WriteLine(line);
        return 0;
    }

    /// <summary>A run's lines tagged with its variant; its summary line also gets the 95 % intervals of its rates.</summary>
    static string Tagged(Variant variant, string lines)
    {
        var run = SweepSummary.Outcomes(lines.Split('\n'));
        var sb = new System.Text.StringBuilder();
        foreach (var line in lines.Split('\n'))
        {
            if (line.Length == 0) continue;
            sb.Append(variant.Tag(line.Contains("\"summary\":true", StringComparison.Ordinal) ? SweepSummary.WithIntervals(line, run) : line)).Append('\n');
        }
        return sb.ToString();
    }

    static string SceneStop(Exception e) => e is SimulationFailure { Match: int match }
        ? $"The simulation stopped in match {match.ToString(CultureInfo.InvariantCulture)}: a scene cannot be loaded; check-content lists every problem."
        : "The simulation could not start: a scene cannot be loaded; check-content lists every problem.";

    /// <summary>
    /// Runs the simulation on the profile in the data folder of <paramref name="options"/>, or on a fresh
    /// one in a temporary folder that is deleted afterwards. A broken rule or a failure in the game
    /// names the match, its seed and how to rerun it, and ends the run with exit code 1.
    /// </summary>
    public static int Simulate(ISceneSource scenes, GameOptions options, SimulationOptions sim, TextWriter output, TextWriter errors,
        Action<double>? simulatedSeconds = null)
    {
        string? temporary = null;
        if (options.DataFolder == null)
        {
            temporary = Path.Combine(sim.TemporaryRoot ?? Path.GetTempPath(), "dropbrawl-simulate-" + Guid.NewGuid().ToString("N"));
            options = options with { DataFolder = temporary };
        }
        try
        {
            FileSettingsStore store;
            try
            {
                // A fresh temporary profile is the point; only news about a given one is worth telling.
                store = FileSettingsStore.Open(DataFolder.Resolve(options.DataFolder), onNotice: n =>
                {
                    if (temporary == null || n.Kind != StoreNoticeKind.NewProfile) errors.WriteLine(n.Message);
                }, schema: ProfileKeys.Schema);
            }
            catch (SettingsStoreException e)
            {
                throw new RunFailedException(e.Message);
            }
            var runtime = new Runtime(scenes, store, options.Seed);
            Game.Presentation.PictureNames.Use(runtime);
            ProcessGuard.Watch(runtime);
            // Warnings and errors only: the advert and kit lines of every match would drown them in a long run.
            runtime.Log.Sink = (level, line) =>
            {
                if (level != LogLevel.Info) errors.WriteLine($"{level}: {line}");
            };
            KitAdapter.Of(runtime);
            var clock = Stopwatch.StartNew();
            SimulationSummary summary;
            try
            {
                summary = new Simulator(runtime, sim).Run(output, errors);
            }
            catch (Exception e) when (GameSetup.SceneFailure(e, SceneStop(e)) is { } failure)
            {
                throw failure;
            }
            catch (SimulationFailure e)
            {
                errors.WriteLine($"simulate: {e.Message}");
                if (e.InnerException is { } inner and not SimulationFailure) errors.WriteLine(inner.ToString());
                if (e.Match != null) errors.WriteLine($"simulate: rerun with: {Rerun(options, sim with { Matches = e.Match.Value }, temporary == null)}");
                throw new RunFailedException(e.Match != null ? $"The simulation failed in match {e.Match.Value.ToString(CultureInfo.InvariantCulture)}." : "The simulation could not start.");
            }
            finally
            {
                runtime.Shutdown();
            }
            if (GameSetup.UnsavedAtExit(runtime) is { } unsaved) throw unsaved;
            clock.Stop();
            simulatedSeconds?.Invoke(summary.SimulatedSeconds);
            double wall = clock.Elapsed.TotalSeconds;
            double perSecond = summary.SimulatedSeconds > 0 ? wall / summary.SimulatedSeconds * 1000.0 : 0;
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"simulate: {summary.Matches.Count} matches, {summary.Frames} frames, {summary.SimulatedSeconds:0.#} s of game time in {wall:0.###} s of wall time ({perSecond:0.###} ms per simulated second)"));
            return 0;
        }
        finally
        {
            if (temporary != null) DeleteQuietly(temporary, errors);
        }
    }

    static string Rerun(GameOptions options, SimulationOptions sim, bool givenProfile)
    {
        var words = new List<string> { "simulate", "--matches", sim.Matches.ToString(CultureInfo.InvariantCulture), "--seed", sim.Seed.ToString(CultureInfo.InvariantCulture) };
        if (sim.Scene != null) words.AddRange(["--scene", sim.Scene]);
        if (sim.TimeCap != new SimulationOptions().TimeCap) words.AddRange(["--time-cap", sim.TimeCap.ToString(CultureInfo.InvariantCulture)]);
        string line = string.Join(' ', words);
        return givenProfile ? $"{line} --data DIR, DIR holding the profile that '{options.DataFolder}' held before this run" : line;
    }

    static void DeleteQuietly(string folder, TextWriter errors)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"simulate: the temporary profile '{folder}' could not be removed: {e.Message}");
        }
    }
}
