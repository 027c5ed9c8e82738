/*
 * Converts a parsed YAML node into the boxed object a field of a given shape can hold. TryRead
 * splits on the shape: a single value goes straight to TryReadOne, while a list is read item by
 * item and then built by MakeCollection. Vectors and rotations share Vector; other kinds need a
 * scalar node. Failures are returned as text and a node rather than thrown, and the shape's own
 * description supplies the wording of what was expected.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Content;

/// <summary>Turns written values into field values: numbers, switches, texts, enums, colours, vectors and lists of them.</summary>
internal static class ValueReader
{
    /// <summary>Reads a value that is not a reference. On failure returns false and the node at fault.</summary>
    public static bool TryRead(YNode node, ValueShape shape, out object? value, out string error, out YNode at)
    {
        // The whole value is blamed unless a list item fails, which narrows this to that item; a
        // bad vector component still points at the whole vector.
        at = node;
        if (shape.Collection == CollectionKind.None) return TryReadOne(node, shape, out value, out error);
        value = null;
        // A list field left empty or written as null becomes an empty collection, not a null one.
        if (node is YScalar { IsNull: true })
        {
            value = MakeCollection(shape, Array.Empty<object?>());
            error = "";
            return true;
        }
        if (node is not YSeq seq)
        {
            error = $"expected {shape.Describe()} in brackets, like [a, b]";
            return false;
        }
        var items = new object?[seq.Items.Count];
        // The first bad item stops the reading, and no partial list is returned. For a list of
        // int, [1, x, 3] gives "item 2: expected a whole number, not 'x'".
        for (int i = 0; i < items.Length; i++)
        {
            if (TryReadOne(seq.Items[i], shape, out items[i], out error)) continue;
            at = seq.Items[i];
            error = $"item {i + 1}: {error}";
            return false;
        }
        value = MakeCollection(shape, items);
        error = "";
        return true;
    }

    public static object MakeCollection(ValueShape shape, IReadOnlyList<object?> items)
    {
        if (shape.Collection == CollectionKind.Array)
        {
            // The element type is taken from the declared type because shape.Element has Nullable
            // stripped: an int?[] field needs an int?[], not an int[].
            var array = Array.CreateInstance(shape.Type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        // The count is passed as the list's capacity, so the list starts empty and is filled by
        // Add.
        var list = (IList)Activator.CreateInstance(shape.Type, items.Count)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    static bool TryReadOne(YNode node, ValueShape shape, out object? value, out string error)
    {
        value = null;
        error = "";
        if (shape.Nullable && node is YScalar { IsNull: true }) return true;
        switch (shape.Kind)
        {
            // These kinds are written as lists, so they must be handled before the check below
            // that turns away everything but scalars.
            case ValueKind.Vector2: return Vector(node, 2, shape, out value, out error);
            case ValueKind.Vector3: return Vector(node, 3, shape, out value, out error);
            case ValueKind.Vector4: return Vector(node, 4, shape, out value, out error);
            case ValueKind.Rotation:
                if (!Vector(node, 3, shape, out var euler, out error)) return false;
                value = Transform.FromEuler((Vector3)euler!);
                return true;
        }
        if (node is not YScalar s)
        {
            error = $"expected {OneOf(shape)}, not a {(node is YSeq ? "list" : "mapping")}";
            return false;
        }
        // Trimmed for parsing only; the text kind keeps its surrounding spaces.
        string text = s.Value.Trim();
        switch (shape.Kind)
        {
            case ValueKind.Text:
                value = s.IsNull ? "" : s.Value;
                return true;
            case ValueKind.Bool:
                if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) value = true;
                else if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) value = false;
                break;
            case ValueKind.Int:
                // A failed parse leaves value null, which the check after the switch turns into an
                // error. 3000000000 overflows int and ends there too.
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) value = i;
                break;
            case ValueKind.Long:
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) value = l;
                break;
            case ValueKind.Float:
                // The invariant culture makes the point the decimal sign on every machine.
                // TryParse accepts NaN and turns 1e39 into infinity, hence the finite check.
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) value = f;
                break;
            case ValueKind.Double:
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) value = d;
                break;
            case ValueKind.Enum:
                // Names must match in case. Enum.Parse alone would also take numbers such as "3",
                // so the name is checked first.
                if (Enum.GetNames(shape.Element).Contains(text, StringComparer.Ordinal)) value = Enum.Parse(shape.Element, text);
                break;
            case ValueKind.Color:
                if (!s.IsNull && Color.TryParseHex(text, out var c)) value = c;
                else if (s.IsNull)
                {
                    error = "expected a colour but found no value; write it in quotes, like \"#ff8800\" (an unquoted # starts a comment)";
                    return false;
                }
                break;
            // Reference and Unsupported kinds end here.
            default:
                error = $"content cannot set a field of type {shape.Type.Name}";
                return false;
        }
        if (value != null) return true;
        error = s.IsNull ? $"expected {OneOf(shape)} but found no value" : $"expected {OneOf(shape)}, not '{s.Value}'";
        return false;
    }

    /// <summary>
    /// Describes a single value even when the field is a list, by taking the shape of the element
    /// type: for List&lt;int&gt; it gives "a whole number".
    /// </summary>
    static string OneOf(ValueShape shape) => ValueShape.Of(shape.Element).Describe();

    static bool Vector(YNode node, int size, ValueShape shape, out object? value, out string error)
    {
        value = null;
        // Set ahead so that each early return below carries it; cleared on success.
        error = $"expected {OneOf(shape)}";
        if (node is not YSeq seq || seq.Items.Count != size) return false;
        // Room for the largest vector; smaller sizes leave the last slots unread.
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < size; i++)
        {
            if (seq.Items[i] is not YScalar s
                || !float.TryParse(s.Value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v[i])
                || !float.IsFinite(v[i])) return false;
        }
        value = size switch
        {
            2 => new Vector2(v[0], v[1]),
            3 => new Vector3(v[0], v[1], v[2]),
            _ => (object)new Vector4(v[0], v[1], v[2], v[3]),
        };
        error = "";
        return true;
    }
}
