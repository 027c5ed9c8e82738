using System.Collections.Concurrent;
using System.Reflection;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Content;

/// <summary>
/// The game's behaviour classes by their class name, as content refers to them. Looked up in the
/// game assembly by reflection, so a content file can name a class before anyone has written it.
/// </summary>
public static class GameClasses
{
    static readonly Lazy<Dictionary<string, Type>> byName = new(Scan);
    static readonly ConcurrentDictionary<(Type, string), FieldInfo?> fields = new();

    /// <summary>The behaviour class of exactly that name in the game assembly, or null.</summary>
    public static Type? Find(string name) => byName.Value.GetValueOrDefault(name);

    /// <summary>A field (public or private) of the class by its exact name, or null.</summary>
    public static FieldInfo? Field(Type type, string name) => fields.GetOrAdd((type, name), static key =>
        key.Item1.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic));

    /// <summary>True when the class has a method of that name (what a button or text field calls).</summary>
    public static bool HasMethod(Type type, string name) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(m => m.Name == name);

    static Dictionary<string, Type> Scan()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        Type?[] types;
        try
        {
            types = typeof(GameClasses).Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var t in types)
            if (t != null && !t.IsAbstract && typeof(Behaviour).IsAssignableFrom(t)) map.TryAdd(t.Name, t);
        return map;
    }
}
