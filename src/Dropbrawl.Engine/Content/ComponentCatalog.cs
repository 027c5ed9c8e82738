/*
 * Gathers the component classes that content may name and finds them again by that name. The
 * constructor scans the engine's assembly and then the behaviour assemblies into two
 * case-sensitive tables, which are not changed afterwards. Find tries the full name first and then
 * the simple one.
 */
using System.Reflection;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>
/// The component classes content may name: the engine's parts and the behaviours of the given
/// assemblies, by simple class name (or full name where two classes share one).
/// </summary>
internal sealed class ComponentCatalog
{
    readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    public ComponentCatalog(IEnumerable<Assembly> behaviourAssemblies)
    {
        var engine = typeof(Component).Assembly;
        foreach (var t in TypesOf(engine))
            if (t.IsPublic && IsUsable(t, typeof(Component))) AddType(t);
        foreach (var assembly in behaviourAssemblies.Distinct())
        {
            // The engine was scanned above for its public classes; a second scan here would also
            // let in its non-public behaviours.
            if (assembly == engine) continue;
            foreach (var t in TypesOf(assembly))
                if (IsUsable(t, typeof(Behaviour))) AddType(t);
        }
    }

    void AddType(Type t)
    {
        if (!bySimpleName.TryGetValue(t.Name, out var list)) bySimpleName[t.Name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
        byFullName[t.FullName ?? t.Name] = t;
    }

    /// <summary>
    /// A parameterless constructor of any visibility is enough, because ContentBuilder creates
    /// components with nonPublic: true.
    /// </summary>
    static bool IsUsable(Type t, Type root) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && root.IsAssignableFrom(t)
        && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // The exception's array holds null for each type that failed to load; the others stay
            // usable.
            return e.Types.Where(t => t != null)!;
        }
    }

    /// <summary>The class of that name, or null with the reason.</summary>
    public Type? Find(string name, out string error)
    {
        error = "";
        if (byFullName.TryGetValue(name, out var full)) return full;
        if (bySimpleName.TryGetValue(name, out var list))
        {
            // A simple name resolves only while one class bears it; with A.Door and B.Door, 'Door'
            // is refused and 'A.Door' works.
            if (list.Count == 1) return list[0];
            error = $"the class name '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); write the full name";
            return null;
        }
        error = $"unknown component class '{name}'";
        return null;
    }
}
