using System.Collections;
using System.Globalization;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Content;

/// <summary>
/// Reads the values content puts into behaviour fields without knowing the fields' exact types: a
/// reference may be an object or a part on it, a list an array or a list, a picture a name.
/// </summary>
internal static class FieldValues
{
    public static GameObject? AsObject(object? value) => value switch
    {
        GameObject g when g.IsLive => g,
        Component { IsLive: true } c => TryObject(c),
        _ => null,
    };

    public static List<object?>? AsList(object? value) => value switch
    {
        null or string => null,
        IEnumerable e => e.Cast<object?>().ToList(),
        _ => null,
    };

    /// <summary>Nothing, an empty text, a removed object, a zero or false: what content leaves when it sets nothing.</summary>
    public static bool IsUnset(object? value) => value switch
    {
        null => true,
        string s => s.Length == 0,
        GameObject g => !g.IsLive,
        Component c => !c.IsLive,
        bool b => !b,
        IEnumerable => false,
        _ when IsNumber(value) => Convert.ToDouble(value, CultureInfo.InvariantCulture) == 0,
        _ => false,
    };

    public static bool IsNumber(object? value) =>
        value is sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;

    public static string Show(object? value) => value switch
    {
        null => "not set",
        string s => $"'{s}'",
        GameObject g => $"'{g.Name}'",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public static bool IsInside(GameObject obj, GameObject root)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>How many levels <paramref name="obj"/> lies below <paramref name="root"/>, or −1 outside it.</summary>
    public static int DepthBelow(GameObject obj, GameObject root)
    {
        int depth = 0;
        for (var t = obj.Transform; t != null; t = t.Parent, depth++)
            if (t.GameObject == root) return depth;
        return -1;
    }

    static GameObject? TryObject(Component c)
    {
        try
        {
            return c.GameObject;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
