using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Content;

/// <summary>
/// What one part of the check looks at (a scene or a template) and where its findings go. A fork
/// collects findings on the side, so that a rule can try several candidates and keep the one that fits.
/// </summary>
internal sealed class CheckScope
{
    readonly List<ContentFinding> findings;

    public CheckScope(ContractRun run, string where, string? file, SceneIndex? scene, List<ContentFinding> findings)
    {
        Run = run;
        Where = where;
        File = file;
        Scene = scene;
        this.findings = findings;
    }

    public ContractRun Run { get; }
    public string Where { get; }
    public string? File { get; }

    /// <summary>The scene being checked; null inside a template.</summary>
    public SceneIndex? Scene { get; }

    public bool HasErrors => findings.Any(f => f.Kind == FindingKind.Error);

    public void Error(GameObject? at, string message) =>
        findings.Add(new ContentFinding(FindingKind.Error, Where, File, PathOf(at), message));

    public void Wait(GameObject? at, string message) =>
        findings.Add(new ContentFinding(FindingKind.Waiting, Where, File, PathOf(at), message));

    /// <summary>The game class of that name; when there is none yet, says so and returns null.</summary>
    public Type? Class(string name, GameObject? at)
    {
        var type = Run.FindClass(name);
        if (type == null) Wait(at, $"waits for class {name}");
        return type;
    }

    public CheckScope Fork() => new(Run, Where, File, Scene, new List<ContentFinding>());

    public void Merge(CheckScope fork) => findings.AddRange(fork.findings);

    /// <summary>Checks a template that <paramref name="via"/> (a field, "GameManager.Skins[0]") refers to.</summary>
    public void Template(GameObject obj, TemplateKind kind, string via) => Run.CheckTemplate(obj, kind, this, via);

    /// <summary>"GameFinished/place3": the names from the top of the object's tree down to it.</summary>
    public static string PathOf(GameObject? obj)
    {
        if (obj == null) return "";
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
