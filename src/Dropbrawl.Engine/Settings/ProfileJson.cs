using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Dropbrawl.Engine.Settings;

/// <summary>The settings store as one JSON object, key to value, for <c>profile show</c>.</summary>
public static class ProfileJson
{
    /// <summary>Integers as numbers, texts as strings, keys in ordinal order.</summary>
    public static string Format(IReadOnlyDictionary<string, object> snapshot, bool indented = true)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var key in snapshot.Keys.Order(StringComparer.Ordinal))
            {
                switch (snapshot[key])
                {
                    case int i: w.WriteNumber(key, i); break;
                    case string s: w.WriteString(key, s); break;
                    default: throw new ArgumentException($"The entry '{key}' is neither an integer nor a text.", nameof(snapshot));
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
