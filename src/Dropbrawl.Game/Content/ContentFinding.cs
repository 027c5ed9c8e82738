namespace Dropbrawl.Game.Content;

public enum FindingKind
{
    /// <summary>The content breaks the contract: the game would misbehave with it.</summary>
    Error,

    /// <summary>The contract names a behaviour class, field or method the game does not have yet, so that
    /// part of the content cannot be compared. Reported, never a failure.</summary>
    Waiting,
}

/// <summary>
/// One finding of the content check: where (a scene or template, and its file when known), the path of
/// the object inside it ("GameFinished/place3"; empty for the whole scene) and what is wrong.
/// </summary>
public sealed record ContentFinding(FindingKind Kind, string Where, string? File, string Path, string Message)
{
    public override string ToString()
    {
        var where = File == null ? Where : $"{Where} ({File})";
        return Path.Length == 0 ? $"{where}: {Message}" : $"{where}, {Path}: {Message}";
    }
}

/// <summary>Everything one check found, errors first in the order found, then what waits for code.</summary>
public sealed class ContentReport
{
    public ContentReport(IReadOnlyList<ContentFinding> findings)
    {
        Findings = findings;
        Errors = findings.Where(f => f.Kind == FindingKind.Error).ToList();
        Waiting = findings.Where(f => f.Kind == FindingKind.Waiting).ToList();
    }

    public IReadOnlyList<ContentFinding> Findings { get; }
    public IReadOnlyList<ContentFinding> Errors { get; }
    public IReadOnlyList<ContentFinding> Waiting { get; }
    public bool HasErrors => Errors.Count > 0;

    public override string ToString() => string.Join(Environment.NewLine, Findings);
}
