using System.Globalization;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>
/// One field of the content given another value for a run, without editing a file: a sweep plays the same
/// runs with each value in turn. The path names the field as the content folder holds it:
/// <c>templates/TEMPLATE[/CHILD...]:Component.field</c> or <c>scenes/SCENE/OBJECT[/CHILD...]:Component.field</c>.
/// A template's value is set as the template is built, so every template built on it or holding a copy
/// of it has it too. The value is written as in a content file (a number, true, a text, "#rrggbb",
/// [x, y, z]).
/// </summary>
public sealed record ContentSetting
{
    public string Path { get; }
    public string Value { get; }

    internal bool IsTemplate { get; }

    /// <summary>The template's or scene's name.</summary>
    internal string Owner { get; }

    /// <summary>Object names from the owner's root (a template's root is the template itself).</summary>
    internal IReadOnlyList<string> Objects { get; }
    internal string Component { get; }
    internal string Field { get; }

    ContentSetting(string path, string value, bool isTemplate, string owner, IReadOnlyList<string> objects, string component, string field)
    {
        Path = path;
        Value = value;
        IsTemplate = isTemplate;
        Owner = owner;
        Objects = objects;
        Component = component;
        Field = field;
    }

    /// <summary>Reads the path's form; whether it names a field of the content is known once a library applies it.
    /// Throws <see cref="ContentSettingException"/> with the reason.</summary>
    public static ContentSetting Parse(string path, string value)
    {
        const string form = "templates/TEMPLATE[/CHILD...]:Component.field or scenes/SCENE/OBJECT[/CHILD...]:Component.field";
        int colon = path.LastIndexOf(':');
        int dot = colon < 0 ? -1 : path.IndexOf('.', colon);
        if (colon < 0 || dot < 0) throw new ContentSettingException($"'{path}' is not a field's path ({form})");
        var names = path[..colon].Split('/');
        string component = path[(colon + 1)..dot], field = path[(dot + 1)..];
        bool isTemplate = names[0] == "templates";
        if ((!isTemplate && names[0] != "scenes") || names.Length < (isTemplate ? 2 : 3)
            || names.Any(n => n.Length == 0) || component.Length == 0 || field.Length == 0)
            throw new ContentSettingException($"'{path}' is not a field's path ({form})");
        return new ContentSetting(path, value, isTemplate, names[1], names[2..], component, field);
    }

    /// <summary>Sets the field on the owner's built roots; the reason when the path or the value does not fit.</summary>
    internal string? ApplyTo(IEnumerable<GameObject> roots, ComponentCatalog catalog)
    {
        var names = IsTemplate ? [Owner, .. Objects] : Objects;
        GameObject? at = roots.FirstOrDefault(r => r.Name == names[0]);
        string where = IsTemplate ? $"template '{Owner}'" : $"scene '{Owner}'";
        if (at == null) return $"{where} has no object '{names[0]}'";
        for (int i = 1; i < names.Count && at != null; i++)
        {
            GameObject? child = null;
            for (int c = 0; c < at.Transform.ChildCount && child == null; c++)
                if (at.Transform.GetChild(c).GameObject.Name == names[i]) child = at.Transform.GetChild(c).GameObject;
            if (child == null) return $"{where}: '{string.Join('/', names.Take(i))}' has no child '{names[i]}'";
            at = child;
        }
        var type = catalog.Find(Component, out var error);
        if (type == null) return error;
        var target = at!.Components.FirstOrDefault(c => c.GetType() == type);
        string objectPath = string.Join('/', names);
        if (target == null)
            return $"'{objectPath}' has no {Component} (it has: {string.Join(", ", at.Components.Select(c => c.GetType().Name).Distinct())})";
        var members = ComponentMembers.Of(type);
        if (!members.TryGetValue(Field, out var member))
            return $"{Component} has no field '{Field}' (it has: {string.Join(", ", members.Keys.Order(StringComparer.Ordinal))})";
        if (member.Shape.Kind == ValueKind.Unsupported || member.Shape.IsReference)
            return $"{Component}.{Field} holds {(member.Shape.IsReference ? "a reference to an object" : $"a {member.Type.Name}")}, which a setting cannot vary";
        if (!ValueReader.TryRead(Node(Value), member.Shape, out var value, out error, out _))
            return $"{Component}.{Field} = '{Value}': {error}";
        try
        {
            member.Set(target, value);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            return $"{Component}.{Field} = '{Value}': {e.InnerException?.Message ?? e.Message}";
        }
        return null;
    }

    /// <summary>The value as a content file's node: [a, b, c] is a list, anything else one value as written.</summary>
    static YNode Node(string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length < 2 || trimmed[0] != '[' || trimmed[^1] != ']') return new YScalar { Value = text, Quoted = true };
        var seq = new YSeq();
        var inner = trimmed[1..^1];
        if (inner.Trim().Length > 0)
            foreach (var item in inner.Split(','))
                seq.Items.Add(new YScalar { Value = item.Trim(), Quoted = true });
        return seq;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Path}={Value}");
}

/// <summary>A setting that does not fit the content: its path names nothing there, or its value is not of the field's type.</summary>
public sealed class ContentSettingException(string message) : Exception(message);
