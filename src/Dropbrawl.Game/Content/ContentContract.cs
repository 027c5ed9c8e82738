using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Content;

/// <summary>
/// Compares loaded content with what the game's code reaches by name: the scenes, the objects in each,
/// tags, the wall layer, the parts and field values of behaviours, and the templates their fields refer
/// to. It works on object trees as the content reader builds them (outside any runtime), so it does not
/// care about the file format. Behaviour classes are matched by class name; a class, field or method the
/// game does not have yet is reported as waiting, not as an error.
/// </summary>
public sealed class ContentContract
{
    readonly Func<string, Type?> findClass;

    /// <param name="findClass">Finds a behaviour class by name; the game's own classes by default.</param>
    public ContentContract(Func<string, Type?>? findClass = null) => this.findClass = findClass ?? GameClasses.Find;

    /// <summary>The scenes the game loads by name, and the role each plays.</summary>
    public static IReadOnlyList<(string Name, SceneKind Kind)> RequiredScenes => ContractTables.Scenes;

    /// <summary>Every behaviour class the contract refers to, by name.</summary>
    public static IReadOnlyCollection<string> BehaviourClasses => ContractTables.BehaviourClasses;

    /// <summary>The role a scene of that name plays; <see cref="SceneKind.None"/> for a scene the game never loads.</summary>
    public static SceneKind KindOf(string sceneName)
    {
        foreach (var (name, kind) in ContractTables.Scenes)
            if (name == sceneName) return kind;
        return SceneKind.None;
    }

    /// <summary>Checks a whole content set: every scene by its role, every template a scene refers to
    /// (each once), and the skin and hat lists across scenes.</summary>
    /// <param name="unreadFiles">Files the reader could not read at all. Their scenes are counted as
    /// present but not checked: the reader has said what is wrong with the file, and every rule would
    /// only repeat that the objects are not there.</param>
    /// <param name="sceneFolderMissing">The content has no scene folder at all: that is said once, and
    /// not again for every scene the game needs.</param>
    public ContentReport Check(IEnumerable<SceneContent> scenes, IEnumerable<TemplateContent> templates, IReadOnlyCollection<string>? unreadFiles = null, bool sceneFolderMissing = false)
    {
        var sceneList = scenes.ToList();
        var run = new ContractRun(findClass, templates);
        if (!sceneFolderMissing) CheckSceneNames(sceneList, run);

        var indexed = new List<(SceneContent Scene, SceneIndex Index)>();
        foreach (var scene in sceneList.DistinctBy(s => s.Name))
        {
            if (scene.File != null && unreadFiles?.Contains(scene.File) == true) continue;
            var index = new SceneIndex(scene.Roots);
            indexed.Add((scene, index));
            var kind = KindOf(scene.Name);
            if (kind == SceneKind.None) continue;
            var scope = run.ScopeFor(scene, index);
            foreach (var rule in ContractTables.SceneRules)
                if ((rule.Kinds & kind) != 0) rule.Check(index, scope);
        }
        CatalogueOrder.Check(indexed, run);
        return run.Report();
    }

    /// <summary>Checks one template as what it is used for.</summary>
    public ContentReport CheckTemplate(TemplateContent template, TemplateKind kind)
    {
        var run = new ContractRun(findClass, [template]);
        run.Check(template, kind);
        return run.Report();
    }

    static void CheckSceneNames(List<SceneContent> scenes, ContractRun run)
    {
        var content = new CheckScope(run, "content", null, null, run.Findings);
        foreach (var twice in scenes.GroupBy(s => s.Name).Where(g => g.Count() > 1))
            content.Error(null, $"scene '{twice.Key}' is given {twice.Count()} times ({string.Join(", ", twice.Select(s => s.File ?? "code"))}); only the first is checked");
        foreach (var (name, _) in ContractTables.Scenes)
            if (scenes.All(s => s.Name != name)) content.Error(null, $"missing scene '{name}'");
    }
}
