using System.Globalization;
using System.Text;
using System.Text.Json;
using Dropbrawl.Engine.Content;

namespace Dropbrawl.Cli;

/// <summary>One combination of a sweep's values: the settings it plays with and the tag its lines carry.</summary>
public sealed record Variant(IReadOnlyList<ContentSetting> Settings)
{
    /// <summary>The variant as a JSON object of path to value, in the order the options were given.</summary>
    public string Json
    {
        get
        {
            var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                json.WriteStartObject();
                foreach (var s in Settings) json.WriteString(s.Path, s.Value);
                json.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }
    }

    public override string ToString() => string.Join(' ', Settings.Select(s => s.ToString()));

    /// <summary>The line with the variant as its first field.</summary>
    public string Tag(string line) =>
        line.StartsWith('{') ? "{\"variant\":" + Json + (line.Length > 2 ? "," : "") + line[1..] : line;
}

/// <summary>
/// The values of <c>simulate --set PATH=V1,V2,...</c> (the option repeated for more fields): every
/// combination of them is a variant, the first option's values changing slowest.
/// </summary>
public static class Sweep
{
    public const int MaxVariants = 10_000;

    public static IReadOnlyList<Variant> Variants(IReadOnlyList<string> options)
    {
        var axes = new List<(string Path, List<string> Values)>();
        foreach (var option in options)
        {
            int eq = option.IndexOf('=');
            if (eq <= 0) throw new UsageException($"--set needs PATH=V1,V2,..., not '{option}'.");
            var path = option[..eq];
            if (axes.Any(a => a.Path == path)) throw new UsageException($"--set {path} is given twice; give all its values in one --set.");
            var values = SplitValues(option[(eq + 1)..]);
            if (values.Count == 0 || values.Any(v => v.Trim().Length == 0)) throw new UsageException($"--set {path} needs values, V1,V2,..., none of them empty.");
            if (values.Distinct(StringComparer.Ordinal).Count() != values.Count) throw new UsageException($"--set {path} gives a value twice.");
            axes.Add((path, values));
        }
        long count = axes.Aggregate(1L, (n, a) => n * a.Values.Count);
        if (count > MaxVariants)
            throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"--set makes {count:N0} combinations; at most {MaxVariants:N0} are played at once."));
        var variants = new List<Variant> { new([]) };
        foreach (var (path, values) in axes)
            variants = [.. variants.SelectMany(v => values.Select(value => new Variant([.. v.Settings, Setting(path, value)])))];
        return variants;
    }

    static ContentSetting Setting(string path, string value)
    {
        try
        {
            return ContentSetting.Parse(path, value);
        }
        catch (ContentSettingException e)
        {
            throw new RunFailedException($"--set {e.Message}.");
        }
    }

    /// <summary>The values at the commas outside brackets and quotes, so that [1, 2, 3] is one value.</summary>
    static List<string> SplitValues(string text)
    {
        var values = new List<string>();
        int depth = 0, start = 0;
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '"') quoted = !quoted;
            else if (quoted) continue;
            else if (c == '[') depth++;
            else if (c == ']') depth--;
            else if (c == ',' && depth == 0)
            {
                values.Add(Unquote(text[start..i]));
                start = i + 1;
            }
        }
        values.Add(Unquote(text[start..]));
        return values;
    }

    static string Unquote(string value)
    {
        var v = value.Trim();
        return v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;
    }
}
