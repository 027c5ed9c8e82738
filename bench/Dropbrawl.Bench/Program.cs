using System.Globalization;
using Dropbrawl.Bench;
using Dropbrawl.Engine.Content;
using Dropbrawl.Game.Match;

// One command for every figure beside its baseline, measured in the same run: one JSON object per figure,
// then a table, then the details. --quick (CI) measures briefly, leaves out the 1000-fighter arena and the
// window figures, and is only there for the allocation check: no figure is held against a threshold.
// --window measures only the window figures.
if (SteadyCode.RunApart(args) is int apart) return apart;
bool quick = args.Contains("--quick");
const int PacingSeconds = 60;
int repeats = quick ? 1 : 3;
int repeatsAt = Array.IndexOf(args, "--repeats");
if (repeatsAt >= 0 && repeatsAt + 1 < args.Length) repeats = int.Parse(args[repeatsAt + 1], CultureInfo.InvariantCulture);
int frames = quick ? 120 : 600;
// --frames N: that many frames per arena figure instead (for a profiler to see the frames, not the loading).
int framesAt = Array.IndexOf(args, "--frames");
if (framesAt >= 0 && framesAt + 1 < args.Length) frames = int.Parse(args[framesAt + 1], CultureInfo.InvariantCulture);
var details = new StringWriter(CultureInfo.InvariantCulture);
var figures = new List<Figure>();
var content = MatchBench.ContentFolder();
var library = ContentLibrary.Load(content, typeof(GameManager).Assembly);
void Progress(string what) => Console.Error.WriteLine($"bench: {what}");

// The pacing figures measured apart, for a full run (see PacingBench.RunApart).
int apartAt = Array.IndexOf(args, PacingBench.ApartOption);
if (apartAt >= 0)
{
    int seconds = apartAt + 1 < args.Length ? int.Parse(args[apartAt + 1], CultureInfo.InvariantCulture) : PacingSeconds;
    Console.WriteLine(PacingBench.ToLine(PacingBench.Run(library, seconds)));
    return 0;
}

// --pacing: only the frame pacing and scene change figures, for work on hitches.
if (args.Contains("--pacing"))
{
    Progress("frame pacing and scene changes, in a process of their own");
    Figure.Print(Console.Out, [.. PacingFigures(PacingBench.RunApart(PacingSeconds))]);
    return 0;
}

// --window: only the figures that need a window, for work on the renderer.
if (args.Contains("--window"))
{
    Progress("drawing level 3");
    var d = WindowBench.Draw(library, 300);
    Progress("start-up");
    var up = WindowBench.Startup(5);
    Progress("frame pacing and scene changes");
    var windowFigures = new List<Figure> { new("draw", d.Ours, d.Bare, "ms/frame", d.Note), new("startup", up.Ours, up.Bare, "ms", up.Note) };
    windowFigures.AddRange(PacingFigures(PacingBench.RunApart(PacingSeconds)));
    Figure.Print(Console.Out, windowFigures);
    return 0;
}

// --sim: only the frame figures of level 1 and the scale arenas (the 1000-fighter one too unless --quick),
// for work on the engine and the game's behaviours.
bool simOnly = args.Contains("--sim");

if (!simOnly) Progress("engine loop and shipped matches (allocation checks)");
var engine = simOnly ? null : EngineBench.Run(details);
details.WriteLine();
var matches = simOnly ? [] : MatchBench.Run(details);
details.WriteLine();

Progress("level 1 with 12 fighters");
var level1 = ArenaBench.Run(library, "1", fill: 0, frames, repeats);
figures.Add(new Figure("sim12", level1.MedianMs, level1.BareMedianMs, "ms/frame", $"level 1, {level1.Fighters} fighters, median of {repeats}×{frames} frames, less an empty interval of {Figure.Cell(level1.ClockMs, "0.#####")} ms"));
figures.Add(new Figure("solver12", level1.SolverMs, level1.BareSolverMs, "ms/step", "level 1: the solver alone, its pair search and World.Step, against the bare world's World.Step"));
var scene1 = matches.FirstOrDefault(m => m.Scene == "1");
if (scene1 != null)
{
    double quietBytes = scene1.QuietFrames > 0 ? scene1.QuietOwnBytes / (double)scene1.QuietFrames : 0;
    figures.Add(new Figure("bytes12", quietBytes, level1.BareBytesPerFrame, "B/quiet frame",
        $"engine and game beyond the solver, {scene1.QuietFrames} quiet frames; bare = the bare world's own bytes per frame"));
}

// --level1 (with --sim): level 1 alone.
var counts = simOnly && args.Contains("--level1") ? [] : quick ? new[] { 50, 200 } : new[] { 50, 200, 1000 };
var scale = new Dictionary<int, ArenaResult>();
using (var arenas = ScaleArena.Create(content, counts))
{
    foreach (int n in counts)
    {
        Progress($"scale arena with {n} fighters");
        scale[n] = ArenaBench.Run(arenas.Library, ScaleArena.SceneName(n), fill: n, n >= 1000 ? frames / 2 : frames, repeats);
        var r = scale[n];
        figures.Add(new Figure($"scale{n}", r.MedianMs, r.BareMedianMs, "ms/frame",
            $"{r.Fighters} fighters, {r.Bodies} bodies in the bare world, p99 {Figure.Cell(r.P99Ms)}, mean {Figure.Cell(r.MeanMs)}; solver alone {Figure.Cell(r.SolverMs, "0.####")} ms/step, bare {Figure.Cell(r.BareSolverMs, "0.####")}"));
    }
}
if (counts.Length == 0) { }
else if (scale.TryGetValue(1000, out var big))
{
    figures.Add(new Figure("scale1000_p99", big.P99Ms, big.BareP99Ms, "ms/frame",
        $"growth 200→1000: ours {Figure.Cell(big.MedianMs / scale[200].MedianMs, "0.0")}×, bare {Figure.Cell(big.BareMedianMs / scale[200].BareMedianMs, "0.0")}×"));
}
else
{
    figures.Add(new Figure("scale1000", null, null, "ms/frame", "left out by --quick"));
    figures.Add(new Figure("scale1000_p99", null, null, "ms/frame", "left out by --quick"));
}

if (simOnly)
{
    Figure.Print(Console.Out, figures);
    return 0;
}

if (quick)
{
    figures.Add(new Figure("draw", null, null, "ms/frame", "left out by --quick"));
    figures.Add(new Figure("startup", null, null, "ms", "left out by --quick"));
    figures.AddRange(PacingFigures(null, "left out by --quick"));
}
else
{
    Progress("drawing level 3");
    var draw = WindowBench.Draw(library, 300);
    figures.Add(new Figure("draw", draw.Ours, draw.Bare, "ms/frame", draw.Note));
    Progress("start-up");
    var startup = WindowBench.Startup(5);
    figures.Add(new Figure("startup", startup.Ours, startup.Bare, "ms", startup.Note));
    Progress("frame pacing and scene changes, in a process of their own");
    figures.AddRange(PacingFigures(PacingBench.RunApart(PacingSeconds)));
}

Progress("simulate");
int simMatches = quick ? 10 : 100;
var oneCore = SimSpeed.OneCore(simMatches);
var garbage = SimSpeed.LastGarbage;
details.WriteLine($"simulate, one core: {garbage.BytesPerSimulatedSecond / 1024:0} KiB allocated per simulated second; collections gen0 {garbage.Gen0}, gen1 {garbage.Gen1}, gen2 {garbage.Gen2}");
figures.Add(new Figure("simspeed", oneCore, null, "simulated s/s",
    $"per second of one core ({ThreadClock.Kind}), {simMatches} matches from a fresh profile"));
if (quick) figures.Add(new Figure("simspeed_cores", null, null, "simulated s/s", "left out by --quick"));
else
{
    // Wall time, so a machine busy with other work shows here; the load beside it says how busy.
    int cores = Environment.ProcessorCount;
    string load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
    var allCores = SimSpeed.AllCores(50, cores);
    figures.Add(new Figure("simspeed_cores", allCores, oneCore * cores, "simulated s/s",
        $"{cores} runs of 50 matches on {cores} cores, per wall second; bare = {cores} × one core; load average before: {load}"));
}
var memory = SimSpeed.PeakMemory(50);
figures.Add(new Figure("rss_sim", memory.Ours, memory.Bare, "MiB", "peak resident memory of simulate --matches 50; bare = a program playing 50 matches in a bare physics world"));

Progress("saving the profile");
var save = SaveBench.Run(library, quick ? 20 : 200);
figures.Add(new Figure("save_p50", save.P50, save.BareP50, "ms", "change to on disk, through the store's writer"));
figures.Add(new Figure("save_p99", save.P99, save.BareP99, "ms", $"the frame's own share, p99: {Figure.Cell(save.FrameP99, "0.####")} ms"));

Figure.Print(Console.Out, figures);
Console.WriteLine();
Console.Write(details.ToString());
foreach (var (n, r) in scale)
    Console.WriteLine($"scale{n}: {r.Fighters} fighters, {r.StepsPerFrame:0.###} physics steps/frame, {r.QuietFrames} quiet frames, {r.QuietOwnBytesPerFrame:0.#} own B per quiet frame");

// Our own code allocates nothing in a quiet frame; the solver's garbage is reported, not held against it.
bool allocates = engine!.TotalBytes != 0 || matches.Any(m => m.QuietOwnBytes != 0 || m.CountdownQuietOwnBytes != 0);
if (allocates) Console.Error.WriteLine("bench: our own code allocated in a quiet frame (see the tables)");
return allocates ? 1 : 0;

// frame_p99 against the median frame of the same stretch of play; each scene change's longest frame
// against the median menu frame (the goal is a bound: no frame of a change above 33 ms).
static IEnumerable<Figure> PacingFigures(PacingResult? r, string missing = "no window: run under xvfb-run")
{
    if (r == null)
    {
        yield return new Figure("frame_p99", null, null, "ms/frame", missing);
        yield return new Figure("scene_change", null, null, "ms", missing);
        yield return new Figure("scene_change_out", null, null, "ms", missing);
        yield break;
    }
    yield return new Figure("frame_p99", r.P99Ms, r.MedianMs, "ms/frame",
        $"level 3 in a 1280×720 window, {r.Frames} frames ({r.Frames / 60} s), whole frames in wall time; bare = the median frame; goal ≤ 1.3×; game-thread CPU time: p99 {Figure.Cell(r.CpuP99Ms)}, median {Figure.Cell(r.CpuMedianMs)}; {r.Collections} collections in play, median frame with one {Figure.Cell(r.CollectionFramesMedianMs)}; load average before: {r.Load}");
    yield return new Figure("scene_change", r.IntoMatchMs, r.MenuMedianMs, "ms",
        $"longest frame from the menu's way on to level 3's second frame drawn (frames: {Frames(r.IntoMatch)}); bare = the median menu frame; goal ≤ 33 ms");
    yield return new Figure("scene_change_out", r.OutToMenuMs, r.MenuMedianMs, "ms",
        $"longest frame from the match's way out to the menu's second frame drawn (frames: {Frames(r.OutToMenu)}); bare = the median menu frame; goal ≤ 33 ms");
}

static string Frames(double[] ms) => string.Join(", ", ms.Select(m => Figure.Cell(m, "0.#")));
