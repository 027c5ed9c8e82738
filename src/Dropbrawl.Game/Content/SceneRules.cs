using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Content;

/// <summary>One row of the contract about a whole scene, for the scene kinds it names.</summary>
internal abstract class SceneRule(SceneKind kinds)
{
    public SceneKind Kinds { get; } = kinds;

    public abstract void Check(SceneIndex scene, CheckScope scope);
}

/// <summary>
/// An object the code looks up by name. Lookups find only active objects, so a required one must be
/// active at load; an optional one the code tests first, and its requirements apply only when present.
/// </summary>
internal sealed class NamedObject(string name, SceneKind kinds, Need[] needs, bool optional = false, bool unique = false)
    : SceneRule(kinds)
{
    public string Name { get; } = name;
    public bool Optional { get; } = optional;

    public override void Check(SceneIndex scene, CheckScope scope)
    {
        var all = scene.Named(Name);
        var chosen = all.FirstOrDefault(o => o.ActiveInHierarchy);
        if (Optional && chosen == null) return;
        if (all.Count == 0)
        {
            scope.Error(null, $"missing object '{Name}'");
            return;
        }
        if (unique && all.Count > 1)
            scope.Error(all[1], $"{all.Count} objects are named '{Name}'; the scene must hold exactly one");
        if (chosen == null)
        {
            chosen = all[0];
            scope.Error(chosen, $"'{Name}' is inactive at load; lookups by name find only active objects");
        }
        foreach (var need in needs) need.Check(chosen, scope);
    }
}

/// <summary>Exactly one active object carrying a behaviour class, wherever it is and whatever its name.</summary>
internal sealed class OneCarrier(SceneKind kinds, Carries carries) : SceneRule(kinds)
{
    public override void Check(SceneIndex scene, CheckScope scope)
    {
        var type = scope.Class(carries.ClassName, null);
        if (type == null) return;
        var carriers = scene.All.Where(o => o.Components.Any(c => c.IsLive && type.IsInstanceOfType(c))).ToList();
        if (carriers.Count != 1)
        {
            var names = carriers.Count == 0 ? "" : ": " + string.Join(", ", carriers.Select(o => $"'{CheckScope.PathOf(o)}'"));
            scope.Error(null, $"needs exactly one object carrying {carries.ClassName}; found {carriers.Count}{names}");
            if (carriers.Count == 0) return;
        }
        var obj = carriers[0];
        if (!obj.ActiveInHierarchy) scope.Error(obj, $"is inactive at load, so its {carries.ClassName} never runs");
        carries.Check(obj, scope);
    }
}

/// <summary>How many active objects carry a tag (tag lookups find only active ones).</summary>
internal sealed class TagCount(string tag, SceneKind kinds, int min, int max, string why) : SceneRule(kinds)
{
    public override void Check(SceneIndex scene, CheckScope scope)
    {
        var tagged = scene.All.Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();
        if (tagged.Count < min)
            scope.Error(null, tagged.Count == 0 ? $"no active object is tagged '{tag}'; {why}" : $"{Count(tagged.Count)} tagged '{tag}'; {why}");
        else if (tagged.Count > max)
            scope.Error(tagged[0], $"{Count(tagged.Count)} tagged '{tag}'; {why}");
    }

    static string Count(int n) => n == 1 ? "1 active object is" : $"{n} active objects are";
}

/// <summary>Walls on their layer with a solid volume: bots cast rays against that layer only.</summary>
internal sealed class WallLayer(string layer, SceneKind kinds) : SceneRule(kinds)
{
    public override void Check(SceneIndex scene, CheckScope scope)
    {
        bool any = scene.All.Any(o => o.Layer == layer && o.ActiveInHierarchy &&
                                      o.Components.Any(c => c.IsLive && c is Collider { IsTrigger: false }));
        if (!any)
            scope.Error(null, $"no active object on layer '{layer}' with a solid collision volume; " +
                              "bots steer around the arena walls by ray casts against that layer");
    }
}

/// <summary>The main camera: the first active, switched-on camera in load order, the one that draws.</summary>
internal sealed class MainCameraRule(SceneKind kinds, params Need[] needs) : SceneRule(kinds)
{
    public override void Check(SceneIndex scene, CheckScope scope)
    {
        var camera = Find(scene);
        if (camera == null)
        {
            scope.Error(null, "no active camera; the first active camera is the main camera");
            return;
        }
        foreach (var need in needs) need.Check(camera, scope);
    }

    public static GameObject? Find(SceneIndex scene) =>
        scene.All.FirstOrDefault(o => o.ActiveInHierarchy && o.GetComponent<Camera>() is { Enabled: true });
}

/// <summary>
/// The tutorial's own human fighter: the match takes the first active object tagged "Player" as the
/// human fighter, and the scene's follow camera must already be pointed at it.
/// </summary>
internal sealed class TutorialHuman(Need[] fighterNeeds) : SceneRule(SceneKind.Tutorial)
{
    public override void Check(SceneIndex scene, CheckScope scope)
    {
        var human = scene.All.FirstOrDefault(o => o.Tag == Names.Tags.Player && o.ActiveInHierarchy);
        if (human == null)
        {
            scope.Error(null, $"no active object is tagged '{Names.Tags.Player}'; the tutorial holds its human fighter in the scene");
            return;
        }
        if (human.Name == Names.Tutorial.Opponent)
        {
            scope.Error(human, $"is the first active object tagged '{Names.Tags.Player}', so the match would take the enemy for " +
                               "the human fighter; the human fighter must come before it");
            return;
        }
        foreach (var need in fighterNeeds) need.Check(human, scope);
        CheckCameraHero(scene, scope, human);
    }

    static void CheckCameraHero(SceneIndex scene, CheckScope scope, GameObject human)
    {
        var camera = MainCameraRule.Find(scene);
        if (camera == null) return; // the camera row reports it
        var type = scope.Class("CameraMovement", camera);
        if (type == null) return;
        var follow = camera.Components.FirstOrDefault(c => c.IsLive && type.IsInstanceOfType(c));
        if (follow == null) return; // the camera row reports it
        var field = GameClasses.Field(type, "hero");
        if (field == null)
        {
            scope.Wait(camera, "waits for field CameraMovement.hero");
            return;
        }
        var hero = FieldValues.AsObject(field.GetValue(follow));
        if (hero != human)
            scope.Error(camera, $"CameraMovement.hero is {FieldValues.Show(hero)}; it must be the human fighter '{human.Name}'");
    }
}

/// <summary>
/// Buttons that pass a number: the engine sends a button's argument as text, and the handler reads it
/// as a whole number, so a button bound to <paramref name="method"/> must carry one.
/// </summary>
internal sealed class WholeNumberArgument(SceneKind kinds, string className, string method, string what) : SceneRule(kinds)
{
    public override void Check(SceneIndex scene, CheckScope scope)
    {
        foreach (var obj in scene.All)
        {
            if (obj.GetComponent<Dropbrawl.Engine.Ui.UiButton>() is not { } button || button.Method != method) continue;
            if (!int.TryParse(button.Argument, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _))
                scope.Error(obj, $"its button passes {(button.Argument == null ? "nothing" : $"'{button.Argument}'")} to {className}.{method}; it must pass {what}");
        }
    }
}

/// <summary>
/// Every object stays where the arena's sums hold: each object's own position and scale are bounded as
/// they are read, but parents multiply them, and past this the physics and the camera work on numbers
/// that have lost their precision (or are no numbers at all), so fighters play at NaN. One line names the
/// outermost object that is out; the objects under it go with it.
/// </summary>
internal sealed class WorldBounds(SceneKind kinds) : SceneRule(kinds)
{
    /// <summary>Ten times the farthest an object may be put from its parent.</summary>
    public const float MaxWorld = 1_000_000;

    public override void Check(SceneIndex scene, CheckScope scope)
    {
        var outside = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        // Parents come before their children in the index, so each world matrix is one product away.
        var world = new Dictionary<GameObject, System.Numerics.Matrix4x4>(scene.All.Count, ReferenceEqualityComparer.Instance);
        foreach (var obj in scene.All)
        {
            var parent = obj.Transform.Parent?.GameObject;
            if (parent != null && outside.Contains(parent))
            {
                outside.Add(obj);
                continue;
            }
            var m = parent != null && world.TryGetValue(parent, out var above)
                ? obj.Transform.LocalMatrix * above
                : obj.Transform.WorldMatrix;
            world[obj] = m;
            var at = m.Translation;
            bool placed = Holds([at.X, at.Y, at.Z]);
            if (placed && Holds([m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33])) continue;
            outside.Add(obj);
            scope.Error(obj, placed
                ? $"is drawn more than {MaxWorld:N0} times its size once its parents' scales apply; nothing in an arena is near that"
                : string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"lies at [{at.X}, {at.Y}, {at.Z}] once its parents' positions and scales apply; an arena holds nothing past {MaxWorld:N0} either way"));
        }
    }

    static bool Holds(ReadOnlySpan<float> parts)
    {
        foreach (var p in parts)
            if (!float.IsFinite(p) || Math.Abs(p) > MaxWorld) return false;
        return true;
    }
}
