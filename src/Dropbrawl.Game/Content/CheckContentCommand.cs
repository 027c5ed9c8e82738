using System.Text.RegularExpressions;
using Dropbrawl.Engine.Content;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Content;

/// <summary>
/// The content check a designer runs before starting the game: it reads every scene and template of a
/// content folder, compares them with what the game reaches by name, and prints every problem with its
/// file and object. Problems fail the check; what only waits for game code that is not written yet
/// (a behaviour class, field or method) is printed apart and does not.
/// </summary>
public static partial class CheckContentCommand
{
    /// <summary>Checks the content folder and writes the findings. Returns the exit code: 0 when nothing
    /// is wrong (waiting findings allowed), 1 on any problem or when the folder cannot be read.</summary>
    public static int Run(string contentDir, TextWriter output) =>
        Run(contentDir, output, GameClasses.Find, ContentContract.BehaviourClasses);

    /// <param name="findClass">How the contract finds the game's behaviour classes.</param>
    /// <param name="contractClasses">The behaviour classes the contract names: content that names one of
    /// them before it exists waits for the code rather than failing.</param>
    internal static int Run(string contentDir, TextWriter output, Func<string, Type?> findClass, IReadOnlyCollection<string> contractClasses)
    {
        ContentCheck loaded;
        try
        {
            loaded = ContentLibrary.LoadAllForCheck(contentDir, typeof(GameManager).Assembly);
        }
        catch (Exception e) when (e is DirectoryNotFoundException or IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"check-content: cannot read the content folder '{contentDir}': {e.Message}");
            return 1;
        }

        var errors = new List<string>();
        var waiting = new List<string>();
        // The reader already names the place of a class that waits; the contract's word on it would repeat it.
        var readerWaits = new HashSet<(string File, string Path, string Message)>();
        foreach (var problem in loaded.Problems)
        {
            var where = $"{Show(problem.File)}:{problem.Line}:{problem.Column}: {Object(problem.ObjectPath)}";
            if (WaitsForClass(problem, findClass, contractClasses) is { } className)
            {
                var message = $"waits for class {className}";
                waiting.Add(where + message);
                readerWaits.Add((problem.File, problem.ObjectPath, message));
            }
            else
            {
                errors.Add(where + problem.Message);
            }
        }

        var scenes = loaded.Scenes.Select(s => new SceneContent(s.Name, s.Roots, s.File));
        var templates = loaded.Templates.Select(t => new TemplateContent(t.Name, t.Root, t.File));
        // Without every template, the scenes lack whatever the unread file held, and the contract would
        // list each absence: it waits until every template file reads.
        var sceneFolder = Path.Combine(contentDir, "scenes");
        bool noSceneFolder = !Directory.Exists(sceneFolder);
        if (noSceneFolder) errors.Add($"{Show(sceneFolder)}: the content has no such folder, where the scenes are read from");
        var report = loaded.TemplatesIncomplete
            ? new ContentReport([])
            : new ContentContract(findClass).Check(scenes, templates, loaded.UnreadableFiles, noSceneFolder);
        errors.AddRange(report.Errors.Select(Describe));
        // The window hands fonts, sounds and icons to native loaders, which crash on what they cannot parse.
        errors.AddRange(ContentAssets.Check(contentDir).Select(a => $"{Show(a.File)}: {a.Problem}"));
        waiting.AddRange(GroupWaits(report.Waiting.Where(f => !readerWaits.Contains((f.File ?? "", f.Path, f.Message)))));

        foreach (var line in errors) output.WriteLine(line);
        if (waiting.Count > 0)
        {
            output.WriteLine($"Waiting for game code ({waiting.Count}; these do not fail the check):");
            foreach (var line in waiting) output.WriteLine("  " + line);
        }
        output.WriteLine(Summary(loaded, errors.Count, waiting.Count));
        return errors.Count > 0 ? 1 : 0;
    }

    [GeneratedRegex("^unknown component class '(?<name>[^']+)'$")]
    private static partial Regex UnknownClass();

    /// <summary>The class a reader problem waits for: an unknown component class that the contract names
    /// and the game does not have yet. Null for every other problem.</summary>
    static string? WaitsForClass(ContentProblem problem, Func<string, Type?> findClass, IReadOnlyCollection<string> contractClasses)
    {
        var match = UnknownClass().Match(problem.Message);
        if (!match.Success) return null;
        var name = match.Groups["name"].Value;
        return contractClasses.Contains(name) && findClass(name) == null ? name : null;
    }

    /// <summary>"content/scenes/1.yaml: scene '1': GameFinished/place3: message".</summary>
    internal static string Describe(ContentFinding f)
    {
        var file = f.File == null ? "" : Show(f.File) + ": ";
        return $"{file}{f.Where}: {Object(f.Path)}{f.Message}";
    }

    /// <summary>One line per file and message: the same missing class is met in every hat of a file.</summary>
    static IEnumerable<string> GroupWaits(IEnumerable<ContentFinding> waits)
    {
        foreach (var group in waits.GroupBy(f => (f.File, f.Message)))
        {
            var list = group.ToList();
            if (list.Count == 1)
            {
                yield return Describe(list[0]);
                continue;
            }
            var file = group.Key.File == null ? "" : Show(group.Key.File) + ": ";
            var places = string.Join(", ", list.Select(f => f.Path.Length == 0 || f.Where.EndsWith($"'{f.Path}'", StringComparison.Ordinal) ? f.Where : $"{f.Where} {f.Path}"));
            yield return $"{file}{group.Key.Message} (in {places})";
        }
    }

    static string Object(string path) => path.Length == 0 ? "" : path + ": ";

    static string Show(string file) => ContentProblem.ShowFile(file);

    static string Summary(ContentCheck loaded, int errors, int waiting)
    {
        var size = $"{Count(loaded.Scenes.Count, "scene")} and {Count(loaded.Templates.Count, "template")}";
        if (loaded.TemplatesIncomplete)
            size += "; the scenes are checked against the game once every template file reads";
        var verdict = errors == 0 ? "content OK" : $"{Count(errors, "problem")} in the content";
        return waiting == 0 ? $"check-content: {verdict} ({size})" : $"check-content: {verdict} ({size}); {waiting} waiting for game code";
    }

    static string Count(int n, string thing) => n == 1 ? $"1 {thing}" : $"{n} {thing}s";
}
