/*
 * Classifies a .NET field type by how its value is written: which kind of value, whether one or a
 * list, and whether null is allowed. Of is the way in and caches each result; Compute peels off
 * the array or List, then Nullable, and KindOf names what remains. Describe turns the result into
 * wording for error messages.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>
/// Unsupported is a result like the others: a shape is still made, and refusing the field is left
/// to whoever reads the value.
/// </summary>
internal enum ValueKind { Unsupported, Bool, Int, Long, Float, Double, Text, Enum, Color, Vector2, Vector3, Vector4, Rotation, Reference }

internal enum CollectionKind { None, Array, List }

/// <summary>How a field's type is written in content: one value or a list of them, of which kind.</summary>
internal sealed class ValueShape
{
    /// <summary>
    /// Shapes have init-only properties, so one instance per type can be shared by callers on
    /// different threads.
    /// </summary>
    static readonly ConcurrentDictionary<Type, ValueShape> cache = new();

    /// <summary>
    /// The field type as declared, such as List&lt;int?&gt;, kept for creating the collection.
    /// </summary>
    public required Type Type { get; init; }
    public required CollectionKind Collection { get; init; }

    /// <summary>The type of one value (the element type of a list, without Nullable).</summary>
    public required Type Element { get; init; }
    public required ValueKind Kind { get; init; }
    /// <summary>
    /// For a list this speaks of its items. Only Nullable&lt;T&gt; counts; a string? looks the same
    /// as string here.
    /// </summary>
    public bool Nullable { get; init; }

    public bool IsReference => Kind == ValueKind.Reference;

    public static ValueShape Of(Type type) => cache.GetOrAdd(type, Compute);

    static ValueShape Compute(Type type)
    {
        var collection = CollectionKind.None;
        var element = type;
        // An int[,] fails the rank test, stays a single value and ends as Unsupported.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            collection = CollectionKind.Array;
            element = type.GetElementType()!;
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            collection = CollectionKind.List;
            element = type.GetGenericArguments()[0];
        }
        // List<int?> has element int? and underlying int, giving Kind Int, Element int and
        // Nullable true. System is spelled out because the Nullable property would otherwise take
        // the name.
        var underlying = System.Nullable.GetUnderlyingType(element);
        var kind = KindOf(underlying ?? element);
        if (collection != CollectionKind.None && (element.IsArray || (element.IsGenericType && element.GetGenericTypeDefinition() == typeof(List<>))))
            kind = ValueKind.Unsupported;
        return new ValueShape { Type = type, Collection = collection, Element = underlying ?? element, Kind = kind, Nullable = underlying != null };
    }

    /// <summary>
    /// Types must match exactly, except enums and Component with its subclasses. Others, such as
    /// short or decimal, are Unsupported.
    /// </summary>
    static ValueKind KindOf(Type t)
    {
        if (t == typeof(bool)) return ValueKind.Bool;
        if (t == typeof(int)) return ValueKind.Int;
        if (t == typeof(long)) return ValueKind.Long;
        if (t == typeof(float)) return ValueKind.Float;
        if (t == typeof(double)) return ValueKind.Double;
        if (t == typeof(string)) return ValueKind.Text;
        if (t.IsEnum) return ValueKind.Enum;
        if (t == typeof(Color)) return ValueKind.Color;
        if (t == typeof(Vector2)) return ValueKind.Vector2;
        if (t == typeof(Vector3)) return ValueKind.Vector3;
        if (t == typeof(Vector4)) return ValueKind.Vector4;
        if (t == typeof(Quaternion)) return ValueKind.Rotation;
        if (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)) return ValueKind.Reference;
        return ValueKind.Unsupported;
    }

    /// <summary>The type as a designer reads it in a message.</summary>
    public string Describe()
    {
        // Joined into messages after "expected", so each arm is a noun phrase. An enum lists its
        // names, and List<float> reads "a list of a number".
        string one = Kind switch
        {
            ValueKind.Bool => "true or false",
            ValueKind.Int or ValueKind.Long => "a whole number",
            ValueKind.Float or ValueKind.Double => "a number",
            ValueKind.Text => "a text",
            ValueKind.Enum => $"one of {string.Join(", ", Enum.GetNames(Element))}",
            ValueKind.Color => "a colour \"#rrggbb\" or \"#rrggbbaa\"",
            ValueKind.Vector2 => "[x, y]",
            ValueKind.Vector3 => "[x, y, z]",
            ValueKind.Vector4 => "[x, y, z, w]",
            ValueKind.Rotation => "euler angles [x, y, z] in degrees",
            ValueKind.Reference => $"a template name or an object path ('/a/b') for a {Element.Name}",
            _ => Type.Name,
        };
        return Collection == CollectionKind.None ? one : $"a list of {one}";
    }
}
