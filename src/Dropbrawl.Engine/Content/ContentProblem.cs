namespace Dropbrawl.Engine.Content;

/// <summary>One fault in a content file: where it is (file, line, column), which object, what is wrong.</summary>
public sealed record ContentProblem(string File, int Line, int Column, string ObjectPath, string Message)
{
    /// <summary>The one line every tool prints for this problem: "file:line:col: object: reason".</summary>
    public override string ToString() => ObjectPath.Length > 0
        ? $"{ShowFile(File)}:{Line}:{Column}: {ObjectPath}: {Message}"
        : $"{ShowFile(File)}:{Line}:{Column}: {Message}";

    /// <summary>A file below the working folder by its relative path, which stays readable; any other as given.</summary>
    public static string ShowFile(string file)
    {
        if (file.Length == 0) return file;
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, file);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? file : relative;
    }
}

/// <summary>Every fault of one content load, reported together so a designer can fix them in one pass.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentProblem> problems) : this(problems, problems.Select(p => p.ToString()).ToList()) { }

    /// <summary>Faults found by a check of the built objects, which have no place in a file of their own;
    /// <paramref name="lines"/> are the messages as the check words them.</summary>
    public ContentException(IReadOnlyList<string> lines) : this([], lines) { }

    ContentException(IReadOnlyList<ContentProblem> problems, IReadOnlyList<string> lines) : base(Describe(lines))
    {
        Problems = problems;
        Lines = lines;
    }

    public IReadOnlyList<ContentProblem> Problems { get; }

    /// <summary>One line per fault, as check-content prints it.</summary>
    public IReadOnlyList<string> Lines { get; }

    static string Describe(IReadOnlyList<string> lines) =>
        $"The content has {lines.Count} problem{(lines.Count == 1 ? "" : "s")}:"
        + string.Concat(lines.Select(p => "\n  " + p));
}

/// <summary>Collects the problems of one load.</summary>
internal sealed class ProblemList
{
    readonly List<ContentProblem> items = new();
    readonly HashSet<string> unreadable = new(StringComparer.Ordinal);

    public int Count => items.Count;

    /// <summary>Files that could not be read as content at all (unreadable, too large, not UTF-8, not
    /// YAML, not shaped as a scene): their one fault is all there is to say about them.</summary>
    public IReadOnlyCollection<string> Unreadable => unreadable;

    public void MarkUnreadable(string file) => unreadable.Add(file);

    readonly HashSet<ContentProblem> unknownTemplates = new(ReferenceEqualityComparer.Instance);

    /// <summary>A template file could not be read, so the templates it holds are unknown: every use of
    /// an unknown template may be one of them, and is not reported until the file reads.</summary>
    public bool TemplatesIncomplete { get; private set; }

    public void MarkTemplatesIncomplete() => TemplatesIncomplete = true;

    /// <summary>A use of a template no file defines: reported unless a template file could not be read.</summary>
    public void AddUnknownTemplate(string file, YNode? at, string objectPath, string message)
    {
        var problem = new ContentProblem(file, at?.Line ?? 1, at?.Column ?? 1, objectPath, message);
        items.Add(problem);
        unknownTemplates.Add(problem);
    }

    public bool IsUnreadable(string file) => unreadable.Contains(file);

    /// <summary>The problems by file (in the order the files were read), then by place in the file.
    /// References are checked after everything is built, so their problems come in late.</summary>
    public ContentProblem[] Sorted()
    {
        var fileOrder = new Dictionary<string, int>(StringComparer.Ordinal);
        var shown = TemplatesIncomplete ? items.Where(p => !unknownTemplates.Contains(p)).ToList() : items;
        foreach (var p in shown) fileOrder.TryAdd(p.File, fileOrder.Count);
        return shown.Order(Comparer<ContentProblem>.Create((a, b) =>
        {
            int c = fileOrder[a.File].CompareTo(fileOrder[b.File]);
            if (c == 0) c = a.Line.CompareTo(b.Line);
            return c != 0 ? c : a.Column.CompareTo(b.Column);
        })).ToArray();
    }

    public void Add(string file, YNode? at, string objectPath, string message) =>
        items.Add(new ContentProblem(file, at?.Line ?? 1, at?.Column ?? 1, objectPath, message));

    public void Add(string file, int line, int column, string objectPath, string message) =>
        items.Add(new ContentProblem(file, line, column, objectPath, message));

    public void ThrowIfAny()
    {
        if (items.Count > 0) throw new ContentException(Sorted());
    }
}
