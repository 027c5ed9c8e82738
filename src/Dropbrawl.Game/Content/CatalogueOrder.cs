using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Content;

/// <summary>
/// "CurSkin" and "CurHat" are indices chosen in the menu and used in the match, so every scene that runs
/// a match must list the same skin and hat templates in the same order as the menu.
/// </summary>
internal static class CatalogueOrder
{
    public static void Check(List<(SceneContent Scene, SceneIndex Index)> scenes, ContractRun run)
    {
        var menu = scenes.FirstOrDefault(s => ContentContract.KindOf(s.Scene.Name) == SceneKind.Menu);
        if (menu.Scene == null) return;
        foreach (var list in ContractTables.CatalogueLists)
        {
            var expected = Read(menu.Index, list, run);
            if (expected == null) continue;
            foreach (var (scene, index) in scenes)
            {
                if ((ContentContract.KindOf(scene.Name) & SceneKind.Arena) == 0) continue;
                var here = Read(index, list, run);
                if (here == null || here.SequenceEqual(expected)) continue;
                var scope = run.ScopeFor(scene, index);
                scope.Error(index.FindActive(Names.Shared.GameManager),
                    $"GameManager.{list} lists [{string.Join(", ", here)}] but the menu's lists [{string.Join(", ", expected)}]; " +
                    "they must be the same templates in the same order, or the player plays with another pick than the one chosen");
            }
        }
    }

    /// <summary>The names of the list's entries on the scene's match controller; null when they cannot be read
    /// (no controller, no class yet: those are reported by the scene's own rows).</summary>
    static List<string>? Read(SceneIndex index, string list, ContractRun run)
    {
        var type = run.FindClass("GameManager");
        var obj = index.FindActive(Names.Shared.GameManager);
        if (type == null || obj == null) return null;
        var component = obj.Components.FirstOrDefault(c => c.IsLive && type.IsInstanceOfType(c));
        var field = GameClasses.Field(type, list);
        if (component == null || field == null) return null;
        var items = FieldValues.AsList(field.GetValue(component));
        return items?.Select(e => FieldValues.AsObject(e) is GameObject g ? run.NameOf(g) : "(unset)").ToList();
    }
}
