using System.Reflection;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Content;

/// <summary>What one behaviour field must hold, checked on the object that carries the behaviour.</summary>
internal sealed class FieldNeed(string field, FieldCheck check)
{
    public void Check(GameObject carrier, Component component, Type type, CheckScope scope)
    {
        var info = GameClasses.Field(type, field);
        if (info == null)
        {
            scope.Wait(carrier, $"waits for field {type.Name}.{field}");
            return;
        }
        check.Check(new FieldSite(carrier, component, type, $"{type.Name}.{field}", info.GetValue(component), scope));
    }
}

/// <summary>A field's value and everything a check needs to judge and report it.</summary>
internal readonly record struct FieldSite(GameObject Carrier, Component Component, Type Type, string Label, object? Value, CheckScope Scope)
{
    public void Error(string message) => Scope.Error(Carrier, message);

    public object? Sibling(string field) => GameClasses.Field(Type, field) is FieldInfo f ? f.GetValue(Component) : null;
}

internal abstract class FieldCheck
{
    public abstract void Check(FieldSite f);
}

internal sealed class IsBool(bool expected) : FieldCheck
{
    public override void Check(FieldSite f)
    {
        if (f.Value is not bool b || b != expected) f.Error($"{f.Label} must be {(expected ? "true" : "false")}");
    }
}

internal sealed class IsSet : FieldCheck
{
    public override void Check(FieldSite f)
    {
        if (FieldValues.IsUnset(f.Value)) f.Error($"{f.Label} is not set");
    }
}

internal sealed class Positive : FieldCheck
{
    public override void Check(FieldSite f)
    {
        if (!FieldValues.IsNumber(f.Value) || Convert.ToDouble(f.Value, System.Globalization.CultureInfo.InvariantCulture) is not > 0)
            f.Error($"{f.Label} is {FieldValues.Show(f.Value)}; it must be above 0");
    }
}

/// <summary>
/// An index into the scene's GameManager.Items that must point at the item named <paramref name="item"/>.
/// When the scene's list cannot tell (no controller, no such item), the rows of the list report that.
/// </summary>
internal sealed class ItemIndex(string item, string why) : FieldCheck
{
    public override void Check(FieldSite f)
    {
        int expected = IndexInScene(f.Scope);
        if (expected < 0) return;
        if (f.Value is not int v || v != expected) f.Error($"{f.Label} is {FieldValues.Show(f.Value)}; it must be {expected}, {why}");
    }

    int IndexInScene(CheckScope scope)
    {
        var carrier = scope.Scene?.FindActive(Names.Shared.GameManager);
        var type = carrier == null ? null : scope.Run.FindClass("GameManager");
        if (carrier == null || type == null) return -1;
        var manager = carrier.Components.FirstOrDefault(c => c.IsLive && type.IsInstanceOfType(c));
        var field = GameClasses.Field(type, "Items");
        if (manager == null || field == null) return -1;
        var items = FieldValues.AsList(field.GetValue(manager));
        if (items == null) return -1;
        for (int i = 0; i < items.Count; i++)
            if (FieldValues.AsObject(items[i])?.Name == item) return i;
        return -1;
    }
}

/// <summary>
/// GameManager.Items: the first <c>weapons.Length</c> entries hold each weapon once, in any order; every
/// entry after them is a power-up, and each power-up is there. Every entry is an item template.
/// </summary>
internal sealed class ItemList(string[] weapons, string[] powerUps) : FieldCheck
{
    public override void Check(FieldSite f)
    {
        var items = FieldValues.AsList(f.Value);
        if (items == null)
        {
            f.Error($"{f.Label} is not set");
            return;
        }

        var names = new string?[items.Count];
        // A name reported in the wrong group is not reported again as missing from its own.
        var misplaced = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < items.Count; i++)
        {
            var label = $"{f.Label}[{i}]";
            if (FieldValues.IsUnset(items[i]))
            {
                f.Error($"{label} is not set");
                continue;
            }
            var obj = FieldValues.AsObject(items[i]);
            if (obj == null)
            {
                f.Error($"{label} is not an object");
                continue;
            }
            names[i] = obj.Name;
            bool weaponSlot = i < weapons.Length;
            var allowed = weaponSlot ? weapons : powerUps;
            if (!allowed.Contains(obj.Name, StringComparer.Ordinal))
            {
                misplaced.Add(obj.Name);
                f.Error(weaponSlot
                    ? $"{label} is '{obj.Name}'; entries 0 to {weapons.Length - 1} must be the weapons: {string.Join(", ", weapons)}"
                    : $"{label} is '{obj.Name}'; entries from {weapons.Length} on must be power-ups: {string.Join(", ", powerUps)}");
            }
            f.Scope.Template(obj, TemplateKind.Item, label);
        }

        var weaponSlots = names.Take(weapons.Length).ToList();
        foreach (var weapon in weapons)
            if (!weaponSlots.Contains(weapon) && !misplaced.Contains(weapon))
                f.Error($"{f.Label} has no '{weapon}' in entries 0 to {weapons.Length - 1}, where the weapons go");
        var powerUpSlots = names.Skip(weapons.Length).ToList();
        foreach (var powerUp in powerUps)
            if (!powerUpSlots.Contains(powerUp) && !misplaced.Contains(powerUp))
                f.Error($"{f.Label} has no '{powerUp}' from entry {weapons.Length} on, where the power-ups go");
    }
}

/// <summary>A reference to a part of the carrier's own tree (a template's child), with requirements on it.</summary>
internal sealed class OwnPart(params Need[] needs) : FieldCheck
{
    public override void Check(FieldSite f)
    {
        var obj = FieldValues.AsObject(f.Value);
        if (obj == null)
        {
            f.Error($"{f.Label} is not set");
            return;
        }
        if (!FieldValues.IsInside(obj, f.Carrier))
        {
            f.Error($"{f.Label} points to '{obj.Name}', which is not part of '{f.Carrier.Name}'");
            return;
        }
        foreach (var need in needs) need.Check(obj, f.Scope);
    }
}

/// <summary>The fighter's knife: its parent, the attachment point of hats and weapons, is a
/// great-grandchild of the fighter (the weapon relay counts four levels up from a held model).</summary>
internal sealed class AttachedKnife(params Need[] needs) : FieldCheck
{
    const int AttachDepth = 3;

    public override void Check(FieldSite f)
    {
        var knife = FieldValues.AsObject(f.Value);
        if (knife == null)
        {
            f.Error($"{f.Label} is not set");
            return;
        }
        int depth = FieldValues.DepthBelow(knife, f.Carrier);
        if (depth < 0)
        {
            f.Error($"{f.Label} points to '{knife.Name}', which is not part of '{f.Carrier.Name}'");
            return;
        }
        if (depth - 1 != AttachDepth)
            f.Error($"{f.Label} '{knife.Name}' hangs {depth} levels below the fighter; its parent, the attachment point, " +
                    $"must be a great-grandchild ({AttachDepth} levels below), so the knife {AttachDepth + 1}");
        foreach (var need in needs) need.Check(knife, f.Scope);
    }
}

internal sealed class TemplateRef(TemplateKind kind) : FieldCheck
{
    public override void Check(FieldSite f)
    {
        var obj = FieldValues.AsObject(f.Value);
        if (obj == null) f.Error($"{f.Label} is not set");
        else f.Scope.Template(obj, kind, f.Label);
    }
}

/// <summary>
/// A list field: at least <see cref="Min"/> entries; the entries the code uses (from <see cref="UsedFrom"/> to <see cref="UsedTo"/>) set, and each checked
/// as a template of <see cref="Kind"/>.
/// </summary>
internal sealed class ListOf : FieldCheck
{
    public int Min { get; init; }
    public int UsedFrom { get; init; }
    public int UsedTo { get; init; } = int.MaxValue;
    public TemplateKind? Kind { get; init; }

    /// <summary>Another list field of the same behaviour that must have as many entries.</summary>
    public string? SameCountAs { get; init; }

    public override void Check(FieldSite f)
    {
        var items = FieldValues.AsList(f.Value);
        if (items == null)
        {
            f.Error($"{f.Label} is not set");
            return;
        }
        if (items.Count < Min)
            f.Error($"{f.Label} has {Entries(items.Count)}; it needs at least {Min}");

        if (SameCountAs != null && FieldValues.AsList(f.Sibling(SameCountAs)) is { } other && other.Count != items.Count)
            f.Error($"{f.Label} has {Entries(items.Count)} and {f.Type.Name}.{SameCountAs} {Entries(other.Count)}; they need one entry each per stage");

        int last = Math.Min(items.Count - 1, UsedTo);
        for (int i = UsedFrom; i <= last; i++)
        {
            var label = $"{f.Label}[{i}]";
            if (FieldValues.IsUnset(items[i]))
            {
                f.Error($"{label} is not set");
                continue;
            }
            var obj = FieldValues.AsObject(items[i]);
            if (Kind is { } kind)
            {
                if (obj == null) f.Error($"{label} is not an object");
                else f.Scope.Template(obj, kind, label);
            }
        }
    }

    static string Entries(int n) => n == 1 ? "1 entry" : $"{n} entries";
}

/// <summary>A reference to an object of the scene itself (a window, a control), with requirements on it.</summary>
internal sealed class SceneObject(params Need[] needs) : FieldCheck
{
    public override void Check(FieldSite f)
    {
        var obj = FieldValues.AsObject(f.Value);
        if (obj == null)
        {
            f.Error($"{f.Label} is not set");
            return;
        }
        if (f.Scope.Scene is { } scene && !scene.Contains(obj))
        {
            f.Error($"{f.Label} points to '{obj.Name}', which is not an object of this scene");
            return;
        }
        foreach (var need in needs) need.Check(obj, f.Scope);
    }
}
