using System.Collections.Concurrent;
using System.Reflection;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>A field or property that content may set on a component.</summary>
internal sealed class SettableMember
{
    public required string Name { get; init; }
    public required Type Type { get; init; }
    public required ValueShape Shape { get; init; }
    public required Action<object, object?> Set { get; init; }
}

/// <summary>
/// What content may set on each component class, worked out once per class. Behaviours expose their
/// public fields (what templates copy on instantiation) and their on/off switch; engine parts expose
/// their public settable properties.
/// </summary>
internal static class ComponentMembers
{
    static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, SettableMember>> cache = new();

    public static IReadOnlyDictionary<string, SettableMember> Of(Type type) => cache.GetOrAdd(type, Compute);

    static IReadOnlyDictionary<string, SettableMember> Compute(Type type)
    {
        var members = new Dictionary<string, SettableMember>(StringComparer.Ordinal);
        foreach (var f in ObjectCloner.PublicFields(type))
            members.TryAdd(f.Name, new SettableMember { Name = f.Name, Type = f.FieldType, Shape = ValueShape.Of(f.FieldType), Set = f.SetValue });
        if (typeof(Behaviour).IsAssignableFrom(type))
        {
            AddProperty(members, typeof(Component).GetProperty(nameof(Component.Enabled))!);
        }
        else
        {
            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                if (p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true }) AddProperty(members, p);
        }
        return members;
    }

    static void AddProperty(Dictionary<string, SettableMember> members, PropertyInfo p) =>
        members.TryAdd(p.Name, new SettableMember { Name = p.Name, Type = p.PropertyType, Shape = ValueShape.Of(p.PropertyType), Set = p.SetValue });
}
