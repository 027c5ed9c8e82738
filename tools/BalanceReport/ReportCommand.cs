/*
 * Turns saved match lines into a report file, by two routes that meet in the static Draw. Run
 * takes one or two file paths from the command line and parses each into a RunLines; the instance
 * Draw parses lines its caller already holds. Bad arguments surface as UsageException, and
 * unreadable input in Run or a failed write as RunFailedException.
 */
using Dropbrawl.Cli;

namespace Dropbrawl.Report;

/// <summary>
/// Draws the balance report from saved <c>simulate</c> output: one run, or two side by side (before and
/// after a change to the content, say). <c>simulate --report FILE</c> draws the one of its own run.
/// </summary>
public sealed class ReportCommand : ICommand, IReportDrawer
{
    public string Name => "report";
    public string Usage => "report RUN.jsonl [OTHER.jsonl] --out FILE.png|.html";
    public string Summary => "draw the balance report of saved simulate output, or compare two runs side by side";

    public int Run(ArgReader args, GameOptions options, TextWriter output)
    {
        var outPath = args.Option("--out") ?? throw new UsageException("report needs --out FILE.png or --out FILE.html.");
        var first = args.Positional() ?? throw new UsageException("report needs the saved output of a simulate run (RUN.jsonl).");
        var second = args.Positional();
        args.EnsureEmpty();
        // Checked before any input is read, so a wrong ending fails at once and not after parsing
        // up to two long files.
        Check("--out", outPath);
        var runs = new List<RunLines>();
        foreach (var path in second == null ? [first] : new[] { first, second })
        {
            try
            {
                // ReadLines is a lazy iterator: the file is opened and read only while Parse
                // enumerates it, so both calls must stay inside this try for their errors to be
                // caught.
                var run = RunLines.Parse(Path.GetFileName(path), RunLines.ReadLines(path));
                if (run.CutShort) Console.Error.WriteLine($"report: '{path}' has more than {RunLines.MaxMatches:N0} match lines; the report shows the first {RunLines.MaxMatches:N0}.");
                runs.Add(run);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                throw new RunFailedException($"'{path}' cannot be read as simulate's output: {e.Message}");
            }
        }
        Draw(outPath, runs);
        output.WriteLine(Path.GetFullPath(outPath));
        return 0;
    }

    /// <summary>The report's file must end in .png or .html, in a folder that exists or can be made.</summary>
    public void CheckOut(string option, string path) => Check(option, path);

    public void Draw(string path, string label, IEnumerable<string> lines) => Draw(path, [RunLines.Parse(label, lines)]);

    static void Check(string option, string path)
    {
        // Case is ignored, so "run.PNG" passes while "run.jpg" is refused.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && !path.EndsWith(".html", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{option} needs a file ending in .png (one picture) or .html (a page), not '{path}'.");
        if (Directory.Exists(path)) throw new UsageException($"{option} '{path}' is a folder.");
    }

    public static void Draw(string path, IReadOnlyList<RunLines> runs)
    {
        // One empty run is enough to refuse: comparing a full file with one holding only summary
        // lines draws nothing.
        if (runs.Any(r => r.Matches.Count == 0)) throw new RunFailedException("There are no match lines to draw a report from.");
        try
        {
            BalanceReport.Write(path, runs, Console.Error.WriteLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFailedException($"The report could not be written to '{path}': {e.Message}");
        }
    }
}
