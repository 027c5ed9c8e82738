using System.Text.Encodings.Web;
using System.Text.Json;

namespace Dropbrawl.Cli;

/// <summary>Shows the player's profile: the settings store as one JSON object, key to value.</summary>
public sealed class ProfileCommand : ICommand
{
    public string Name => "profile";
    public string Usage => "profile show";
    public string Summary => "print the profile (the settings store) as one JSON object";

    public int Run(ArgReader args, GameOptions options, TextWriter output)
    {
        var action = args.Positional();
        if (action != "show") throw new UsageException(action == null ? "profile needs an action: profile show." : $"Unknown profile action '{action}'; the action is: show.");
        args.EnsureEmpty();
        using var store = GameSetup.CreateSettings(options, readOnly: true);
        output.WriteLine(ToJson(store.Snapshot()));
        return 0;
    }

    /// <summary>Keys in ordinal order; integers as numbers, texts as strings.</summary>
    public static string ToJson(IReadOnlyDictionary<string, object> values)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                switch (values[key])
                {
                    case int i: json.WriteNumber(key, i); break;
                    case string s: json.WriteString(key, s); break;
                    case var other: json.WriteString(key, other?.ToString() ?? ""); break;
                }
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
