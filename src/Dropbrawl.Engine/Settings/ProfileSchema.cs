using System.Globalization;

namespace Dropbrawl.Engine.Settings;

/// <summary>The two kinds of value the store keeps.</summary>
public enum EntryType { Integer, Text }

/// <summary>
/// The keys a game keeps in its store and the type of each: single keys, and families of keys made of a
/// prefix and an index in plain decimal ("Skin" + 0, 1, 2, ...). The store knows nothing of any game; the
/// game hands it this table when it opens the store. A file whose known key holds the other type was
/// changed or damaged outside the game and is treated as damage, never read as "missing" and then
/// overwritten. Keys outside the table are kept as they are, whatever their type.
/// </summary>
public sealed class ProfileSchema
{
    readonly Dictionary<string, EntryType> keys;
    readonly (string Prefix, EntryType Type)[] families;

    /// <summary>No key is known: every entry is taken as it is.</summary>
    public static readonly ProfileSchema None = new(new Dictionary<string, EntryType>(StringComparer.Ordinal), []);

    ProfileSchema(Dictionary<string, EntryType> keys, (string, EntryType)[] families)
    {
        this.keys = keys;
        this.families = families;
    }

    /// <summary>A table of <paramref name="keys"/> and of key families, each a prefix followed by a
    /// decimal index without leading zeros.</summary>
    public static ProfileSchema Of(IEnumerable<KeyValuePair<string, EntryType>> keys, IEnumerable<KeyValuePair<string, EntryType>>? families = null)
    {
        var table = new Dictionary<string, EntryType>(StringComparer.Ordinal);
        foreach (var (key, type) in keys)
        {
            SettingsText.CheckKey(key);
            if (!table.TryAdd(key, type)) throw new ArgumentException($"The key '{key}' is listed twice.", nameof(keys));
        }
        var prefixes = (families ?? []).Select(f => (f.Key, f.Value)).ToArray();
        foreach (var (prefix, _) in prefixes) SettingsText.CheckKey(prefix);
        return new ProfileSchema(table, prefixes);
    }

    /// <summary>The type the game keeps under <paramref name="key"/>, or null for a key it does not know.</summary>
    public EntryType? TypeOf(string key)
    {
        if (keys.TryGetValue(key, out var type)) return type;
        foreach (var (prefix, familyType) in families)
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && IsIndex(key.AsSpan(prefix.Length)))
                return familyType;
        return null;
    }

    /// <summary>Null when <paramref name="value"/> (an int or a string) may be kept under <paramref name="key"/>;
    /// otherwise what is wrong with it, for a message.</summary>
    public string? Mismatch(string key, object value)
    {
        if (TypeOf(key) is not { } wanted) return null;
        var actual = value is int ? EntryType.Integer : EntryType.Text;
        return actual == wanted ? null : $"the entry \"{key}\" holds {Describe(actual)} where the game keeps {Describe(wanted)}";
    }

    static string Describe(EntryType type) => type == EntryType.Integer ? "a whole number" : "a text";

    // The index as the game writes it: plain decimal digits without a sign or leading zeros.
    static bool IsIndex(ReadOnlySpan<char> rest) =>
        int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && rest.Length == CountDigits(n);

    static int CountDigits(int n)
    {
        int digits = 1;
        while (n >= 10)
        {
            n /= 10;
            digits++;
        }
        return digits;
    }
}
