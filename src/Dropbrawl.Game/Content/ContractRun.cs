using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Content;

/// <summary>
/// The state of one whole check: the class lookup, the templates the content reader handed in (to name
/// them in messages), the templates already checked, and every finding so far.
/// </summary>
internal sealed class ContractRun
{
    readonly Func<string, Type?> findClass;
    readonly Dictionary<GameObject, TemplateContent> templates = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<(GameObject, TemplateKind)> checkedTemplates = new();

    public ContractRun(Func<string, Type?> findClass, IEnumerable<TemplateContent> templates)
    {
        this.findClass = findClass;
        foreach (var t in templates) this.templates.TryAdd(t.Root, t);
    }

    public List<ContentFinding> Findings { get; } = new();

    public Type? FindClass(string name) => findClass(name);

    public CheckScope ScopeFor(SceneContent scene, SceneIndex index) =>
        new(this, $"scene '{scene.Name}'", scene.File, index, Findings);

    public CheckScope ScopeFor(TemplateContent template) =>
        new(this, $"template '{template.Name}'", template.File, null, Findings);

    /// <summary>How messages and catalogue comparisons name an object a list refers to: the template's
    /// own name when the reader handed it in, else the object's name.</summary>
    public string NameOf(GameObject obj) => templates.TryGetValue(obj, out var t) ? t.Name : obj.Name;

    /// <summary>Checks a referenced template once per kind. A template the reader handed in is reported
    /// under its own name; an object of the scene under the scene; anything else under the field.</summary>
    public void CheckTemplate(GameObject obj, TemplateKind kind, CheckScope from, string via)
    {
        if (!checkedTemplates.Add((obj, kind))) return;
        CheckScope scope;
        if (templates.TryGetValue(TopOf(obj), out var known)) scope = ScopeFor(known);
        else if (from.Scene != null && from.Scene.Contains(obj)) scope = from;
        else scope = new CheckScope(this, $"{from.Where}, {via}", from.File, null, Findings);
        foreach (var need in ContractTables.TemplateNeeds(kind)) need.Check(obj, scope);
    }

    public void Check(TemplateContent template, TemplateKind kind)
    {
        if (!checkedTemplates.Add((template.Root, kind))) return;
        var scope = ScopeFor(template);
        foreach (var need in ContractTables.TemplateNeeds(kind)) need.Check(template.Root, scope);
    }

    /// <summary>Errors once each; what waits for code once per place and message, with a count.</summary>
    public ContentReport Report()
    {
        var errors = Findings.Where(f => f.Kind == FindingKind.Error).Distinct().ToList();
        var waiting = Findings.Where(f => f.Kind == FindingKind.Waiting)
            .GroupBy(f => (f.Where, f.File, f.Message))
            .Select(g =>
            {
                int places = g.Select(f => f.Path).Distinct().Count();
                var first = g.First();
                return places > 1 ? first with { Message = $"{first.Message} ({places} objects)" } : first;
            });
        return new ContentReport(errors.Concat(waiting).ToList());
    }

    static GameObject TopOf(GameObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }
}
