/*
 * Copies in two passes. CopyTree builds the whole new tree and notes each original and its copy in
 * map; only then does Clone call CopyFrom on the component pairs, so a reference can be redirected
 * wherever in the tree its target sits. Remap does that lookup, and CopyPublicFields applies it
 * field by field. Each Clone call has its own map, while the reflected field lists are shared.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Dropbrawl.Engine.Scene;

/// <summary>
/// Copies an object tree with its parts. References that point into the copied tree (an object,
/// a transform or a part) are redirected to their copies; references outside it stay as they are.
/// Arrays and lists are copied, never shared between copies.
/// </summary>
public sealed class ObjectCloner
{
    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    static readonly ConcurrentDictionary<Type, FieldInfo[]> publicFields = new();

    ObjectCloner() { }

    public static GameObject Clone(GameObject source)
    {
        var cloner = new ObjectCloner();
        var pairs = new List<(Component from, Component to)>();
        var copy = cloner.CopyTree(source, pairs);
        foreach (var (from, to) in pairs) to.CopyFrom(from, cloner);
        return copy;
    }

    GameObject CopyTree(GameObject source, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.components)
        {
            // A component that is not live gets no copy and no entry in map, so a reference to it
            // still leads to the original.
            if (!c.IsLive) continue;
            // Needs a parameterless constructor, which may be private; without one this throws.
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            nc.Enabled = c.Enabled;
            copy.AddComponent(nc);
            map[c] = nc;
            pairs.Add((c, nc));
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).GameObject;
            if (!child.IsLive) continue;
            // SetParent would recompute the local values to keep the world placement; this keeps
            // the ones just copied and appends, so children stay in order.
            CopyTree(child, pairs).Transform.AttachSilently(copy.Transform);
        }
        return copy;
    }

    /// <summary>The copy of a reference inside the tree, or the reference itself.</summary>
    public object? Remap(object? value)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject or Transform or Component: return map.TryGetValue(value, out var m) ? m : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                // Elements go through Remap too: [child, outsider] becomes [copy of child,
                // outsider], and nested arrays or lists are copied as well.
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i)), i);
                return copy;
            }
            // Matches exactly List<T>; a class derived from it, or a Dictionary, falls to the
            // default and stays the same instance.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item));
                return copy;
            }
            default: return value;
        }
    }

    public T? Remap<T>(T? value) where T : class => (T?)Remap((object?)value);

    /// <summary>Copies the public instance fields declared below <see cref="Component"/>.</summary>
    public void CopyPublicFields(Component from, Component to)
    {
        // The field list comes from the source's type, so the target must be of that type or
        // derived from it.
        foreach (var f in PublicFields(from.GetType())) f.SetValue(to, Remap(f.GetValue(from)));
    }

    public static FieldInfo[] PublicFields(Type type) => publicFields.GetOrAdd(type, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly && !f.IsLiteral).ToArray());
}
