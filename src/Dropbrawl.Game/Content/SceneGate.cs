using Dropbrawl.Engine.Content;

namespace Dropbrawl.Game.Content;

/// <summary>
/// The check a scene passes as it loads: the rules of its role (a level needs its spawn points, the menu
/// its lists, ...) and the templates it refers to, as check-content applies them. What only waits for
/// game code does not refuse a scene; each error is one line, worded as check-content words it.
/// </summary>
public static class SceneGate
{
    public static IReadOnlyList<string> Check(ContentScene scene, IEnumerable<ContentTemplate> templates) =>
        Check(scene, templates, GameClasses.Find);

    internal static IReadOnlyList<string> Check(ContentScene scene, IEnumerable<ContentTemplate> templates, Func<string, Type?> findClass)
    {
        var kind = ContentContract.KindOf(scene.Name);
        if (kind == SceneKind.None) return [];
        var run = new ContractRun(findClass, templates.Select(t => new TemplateContent(t.Name, t.Root, t.File)));
        var index = new SceneIndex(scene.Roots);
        var scope = run.ScopeFor(new SceneContent(scene.Name, scene.Roots, scene.File), index);
        foreach (var rule in ContractTables.SceneRules)
            if ((rule.Kinds & kind) != 0) rule.Check(index, scope);
        return run.Report().Errors.Select(CheckContentCommand.Describe).ToList();
    }
}
