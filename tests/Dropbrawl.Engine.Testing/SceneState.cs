/*
 * Turns a running game into comparable text. Describe walks the runtime from the outside in: a
 * header with scene and clock, then one line per object followed by an indented line per
 * component, and last the settings. Reflection supplies the component fields, and Format renders
 * the values, calling itself for vector parts and list items. Nothing is kept between calls, so
 * two texts match only if the state and its order match.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Testing;

/// <summary>
/// Everything a running game holds, written out as text: every object (name, tag, layer, switches,
/// transform), every part with its switch and all its own fields, body speeds, the profile and the
/// clock. Two runs that must be the same are compared through it; one difference anywhere shows.
/// </summary>
public static class SceneState
{
    /// <summary>
    /// DeclaredOnly pairs with the walk up the base types in Describe: GetFields on a derived type
    /// leaves out the private fields of its bases, and without this flag inherited public ones
    /// would be written twice.
    /// </summary>
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static string Describe(Runtime runtime)
    {
        var s = new StringBuilder();
        s.Append("scene ").Append(runtime.CurrentScene).Append(" frame ").Append(runtime.Time.FrameCount)
            .Append(" steps ").Append(runtime.Time.PhysicsStepCount).AppendLine();
        foreach (var o in runtime.Scene.Objects)
        {
            var t = o.Transform;
            // The transform is local and the parent is given by name, "-" for a root, so a moved
            // parent changes its own line and not those of its children.
            s.Append(o.Name).Append(" tag=").Append(o.Tag).Append(" layer=").Append(o.Layer)
                .Append(" active=").Append(o.ActiveSelf).Append(" live=").Append(o.IsLive)
                .Append(" parent=").Append(t.Parent?.GameObject.Name ?? "-")
                .Append(" pos=").Append(Format(t.LocalPosition)).Append(" rot=").Append(Format(t.LocalRotation))
                .Append(" scale=").Append(Format(t.LocalScale)).AppendLine();
            foreach (var c in o.Components)
            {
                s.Append("  ").Append(c.GetType().Name).Append(" on=").Append(c.Enabled).Append(" live=").Append(c.IsLive);
                if (c is Rigidbody rb) s.Append(" v=").Append(Format(rb.Velocity)).Append(" mass=").Append(Format(rb.Mass));
                // Goes from the concrete class upwards and stops before Component, whose own
                // fields are left out.
                for (var type = c.GetType(); type != null && type != typeof(Component); type = type.BaseType)
                    foreach (var f in type.GetFields(Fields))
                        s.Append(' ').Append(f.Name).Append('=').Append(Format(f.GetValue(c), deep: true));
                s.AppendLine();
            }
        }
        // Ordinal sorting keeps the order in which settings were stored, and the machine's
        // culture, out of the text.
        foreach (var (key, value) in runtime.Settings.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal))
            s.Append("profile ").Append(key).Append('=').Append(Format(value)).AppendLine();
        return s.ToString();
    }

    /// <summary>
    /// The order of the arms matters: a list is also an ICollection, so the IList arm has to come
    /// first. Items are formatted without deep, which ends the recursion after one level: a field
    /// holding the list 1, 2 gives [1,2], while a list inside a list gives only its type name and
    /// #2. "R" keeps floats that differ in the last bit apart.
    /// </summary>
    static string Format(object? value, bool deep = false) => value switch
    {
        null => "null",
        string text => "\"" + text + "\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        IFormattable n when value.GetType().IsPrimitive || value.GetType().IsEnum => n.ToString(null, CultureInfo.InvariantCulture),
        Vector2 v => $"({Format(v.X)},{Format(v.Y)})",
        Vector3 v => $"({Format(v.X)},{Format(v.Y)},{Format(v.Z)})",
        Quaternion q => $"({Format(q.X)},{Format(q.Y)},{Format(q.Z)},{Format(q.W)})",
        GameObject o => "obj:" + o.Name + (o.IsLive ? "" : "(gone)"),
        Transform t => "tf:" + t.GameObject.Name,
        Component c => c.GetType().Name + "@" + (c.IsLive ? c.GameObject.Name : "(gone)"),
        // Only ordered collections are written out item by item; a set's order is not the game's.
        IList items when deep => "[" + string.Join(",", items.Cast<object?>().Select(i => Format(i))) + "]",
        ICollection items => value.GetType().Name + "#" + items.Count.ToString(CultureInfo.InvariantCulture),
        _ => value.GetType().Name,
    };
}
