using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Game.Content;

/// <summary>One requirement on one object: a row of the contract's tables. It reports what it finds wrong.</summary>
internal abstract class Need
{
    public abstract void Check(GameObject obj, CheckScope scope);

    protected static bool Has(GameObject obj, Type type) => Part(obj, type) != null;

    protected static Component? Part(GameObject obj, Type type)
    {
        foreach (var c in obj.Components)
            if (c.IsLive && type.IsInstanceOfType(c)) return c;
        return null;
    }
}

/// <summary>An engine part on the object: a text, an image, a renderer, a body, a sound.</summary>
internal sealed class HasPart(Type type, string what) : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        if (!Has(obj, type)) scope.Error(obj, $"has no {what} ({type.Name})");
    }
}

/// <summary>A collision volume on the object itself: contacts reach the object that owns the volume.</summary>
internal sealed class HasVolume(bool trigger, Type? shape = null) : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        foreach (var c in obj.Components)
            if (c.IsLive && c is Collider col && col.IsTrigger == trigger && (shape == null || shape.IsInstanceOfType(col))) return;
        var kind = trigger ? "trigger" : "solid";
        var form = shape == null ? "collision volume" : $"{shape.Name} volume";
        scope.Error(obj, $"has no {kind} {form}");
    }
}

internal sealed class Tagged(string tag) : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        if (obj.Tag != tag) scope.Error(obj, $"is tagged '{obj.Tag}'; it must be tagged '{tag}'");
    }
}

/// <summary>A direct child by exact name, with its own requirements. Of two children with one name
/// the later counts, as the fighter's set-up binds them.</summary>
internal sealed class Child(string name, params Need[] needs) : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        GameObject? found = null;
        foreach (var t in obj.Transform.Children)
            if (t.GameObject.IsLive && t.GameObject.Name == name) found = t.GameObject;
        if (found == null)
        {
            scope.Error(obj, $"missing child '{name}'");
            return;
        }
        foreach (var need in needs) need.Check(found, scope);
    }
}

internal sealed class EveryChild(params Need[] needs) : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        foreach (var t in obj.Transform.Children)
            if (t.GameObject.IsLive)
                foreach (var need in needs) need.Check(t.GameObject, scope);
    }
}

/// <summary>At least one direct child that meets every requirement; <paramref name="what"/> says which.</summary>
internal sealed class SomeChild(string what, params Need[] needs) : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        foreach (var t in obj.Transform.Children)
        {
            if (!t.GameObject.IsLive) continue;
            var trial = scope.Fork();
            foreach (var need in needs) need.Check(t.GameObject, trial);
            if (trial.HasErrors) continue;
            scope.Merge(trial);
            return;
        }
        scope.Error(obj, $"has no child {what}");
    }
}

/// <summary>The object hangs somewhere below an object of that name (a panel and its widgets).</summary>
internal sealed class Under(string ancestor) : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.Name == ancestor) return;
        scope.Error(obj, $"is not inside '{ancestor}'");
    }
}

internal sealed class HasParent(string why) : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        if (obj.Transform.Parent == null) scope.Error(obj, $"has no parent; {why}");
    }
}

/// <summary>The boolean parameters the code sets on an animation state machine.</summary>
internal sealed class AnimatorBools(params string[] names) : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        if (obj.GetComponent<Animator>() is not { } animator) return; // the part itself is its own row
        foreach (var name in names)
            if (!animator.HasParameter(name)) scope.Error(obj, $"its animation state machine has no boolean parameter '{name}'");
    }
}

internal sealed class OrthographicCamera : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        if (obj.GetComponent<Camera>() is { Orthographic: false }) scope.Error(obj, "its camera is not orthographic");
    }
}

/// <summary>A behaviour of the game, matched by class name, and what its fields must hold.</summary>
internal sealed class Carries(string className, params FieldNeed[] fields) : Need
{
    public string ClassName { get; } = className;

    public override void Check(GameObject obj, CheckScope scope)
    {
        var type = scope.Class(ClassName, obj);
        if (type == null) return;
        var component = Part(obj, type);
        if (component == null)
        {
            scope.Error(obj, $"carries no {ClassName}");
            return;
        }
        foreach (var field in fields) field.Check(obj, component, type, scope);
    }
}

/// <summary>A button (or, with <paramref name="inputField"/>, a text field's end of editing) that calls
/// <paramref name="method"/> on an object carrying <paramref name="className"/>.</summary>
internal sealed class Calls(string className, string method, bool inputField = false) : Need
{
    public string Describe => $"{className}.{method}";

    public bool IsBoundHere(GameObject obj) => obj.GetComponent<UiButton>() is { } b && b.Method == method;

    public override void Check(GameObject obj, CheckScope scope)
    {
        var (part, bound, target) = inputField
            ? obj.GetComponent<UiInputField>() is { } field ? ("text field", field.EndEditMethod, field.Target) : default
            : obj.GetComponent<UiButton>() is { } button ? ("button", button.Method, button.Target) : default;
        if (part == null)
        {
            scope.Error(obj, inputField ? $"has no text input field ({nameof(UiInputField)})" : $"has no button ({nameof(UiButton)})");
            return;
        }
        if (bound != method)
        {
            var now = string.IsNullOrEmpty(bound) ? "calls nothing" : $"calls '{bound}'";
            scope.Error(obj, $"its {part} {now}; it must call {Describe}");
            return;
        }
        if (target == null || !target.IsLive)
        {
            scope.Error(obj, $"its {part} has no target; it must call {Describe}");
            return;
        }
        var type = scope.Class(className, obj);
        if (type == null) return;
        if (!Has(target, type)) scope.Error(obj, $"its {part} targets '{target.Name}', which carries no {className}");
        else if (!GameClasses.HasMethod(type, method)) scope.Wait(obj, $"waits for method {Describe}");
    }
}

/// <summary>Somewhere in the object's tree (inactive parts too) a button that calls one of the methods:
/// the claim button of the results panel, which the code never looks up by name, or a way on from an
/// offer window, which is hidden until the menu shows it.</summary>
internal sealed class HoldsButton(string className, params string[] methods) : Need
{
    readonly Calls[] calls = methods.Select(m => new Calls(className, m)).ToArray();

    public override void Check(GameObject obj, CheckScope scope)
    {
        foreach (var call in calls)
        {
            if (Find(obj, call) is { } found)
            {
                call.Check(found, scope);
                return;
            }
        }
        scope.Error(obj, $"holds no button that calls {Either(calls.Select(c => c.Describe).ToArray())}");
    }

    static string Either(string[] names) =>
        names.Length == 1 ? names[0] : string.Join(", ", names[..^1]) + " or " + names[^1];

    static GameObject? Find(GameObject obj, Calls call)
    {
        if (call.IsBoundHere(obj)) return obj;
        foreach (var t in obj.Transform.Children)
            if (t.GameObject.IsLive && Find(t.GameObject, call) is { } hit) return hit;
        return null;
    }
}

/// <summary>The cell's button hands the cell itself to its handler, so that each copy of the cell
/// picks its own item.</summary>
internal sealed class HandsItself(string handler) : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        var button = obj.GetComponent<UiButton>();
        if (button == null || button.ObjectArgument == obj) return;
        var now = button.ObjectArgument == null ? "hands nothing" : $"hands '{button.ObjectArgument.Name}'";
        scope.Error(obj, $"its button {now} to {handler}; it must hand the cell itself (ObjectArgument: the cell)");
    }
}

/// <summary>Somewhere in the object's tree a shape to draw: a picture with none shows nothing.</summary>
internal sealed class HoldsImage : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        if (!Holds(obj)) scope.Error(obj, "holds no image (UiImage) to draw");
    }

    static bool Holds(GameObject obj)
    {
        if (obj.GetComponent<UiImage>() is { IsLive: true }) return true;
        foreach (var t in obj.Transform.Children)
            if (t.GameObject.IsLive && Holds(t.GameObject)) return true;
        return false;
    }
}

/// <summary>A panel that the code brings into view by moving it to its local origin must wait somewhere else.</summary>
internal sealed class AwayFromOrigin(string why) : Need
{
    public override void Check(GameObject obj, CheckScope scope)
    {
        if (obj.Transform.LocalPosition == System.Numerics.Vector3.Zero)
            scope.Error(obj, $"is at (0, 0, 0) at load, its place in view; {why}");
    }
}
