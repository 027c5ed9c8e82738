using System.Buffers;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using Dropbrawl.Engine.Text;

namespace Dropbrawl.Engine.Settings;

internal enum ProfileReadStatus { Good, Damaged, NewerFormat }

/// <summary>What reading one profile file found. <see cref="Entries"/> is set only when it is good;
/// <see cref="Format"/> is the format number as the file writes it, which a later game may make larger
/// than any integer type.</summary>
internal sealed record ProfileRead(ProfileReadStatus Status, string Problem, string Format = "", long Generation = 0,
    IReadOnlyDictionary<string, object>? Entries = null)
{
    public bool IsGood => Status == ProfileReadStatus.Good;
}

/// <summary>
/// The profile file: one JSON envelope
/// <c>{"format":2,"generation":N,"sha256":"…","entries":{"Gold":{"int":300},"Nickname":{"text":"…"}}}</c>.
/// The checksum covers everything the reader takes from the file: the format number, the generation and
/// the entries, each as its exact bytes (see <see cref="Checksum"/>), so a zero-filled, half-written or
/// hand-edited file is caught even when it still parses. Entries are written in ordinal key order, one
/// type tag each. Format 1, written by earlier versions, has the same layout with a checksum over the
/// entries alone; it is still read, and the next save writes it as format 2.
/// </summary>
internal static class ProfileFile
{
    public const int CurrentFormat = 2;

    /// <summary>The first format, whose checksum covers the entries only.</summary>
    const int EntriesOnlyChecksum = 1;

    /// <summary>A profile is a few hundred bytes; anything this big is not one of ours.</summary>
    public const int MaxBytes = 8 << 20;

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 8 };

    /// <summary>The file's bytes. <paramref name="generation"/> must be one the reader accepts (0 or more).</summary>
    public static byte[] Encode(long generation, IReadOnlyDictionary<string, object> entries)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(generation);
        var payload = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(payload, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var key in entries.Keys.Order(StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (entries[key])
                {
                    case int i: w.WriteNumber("int", i); break;
                    case string s: w.WriteString("text", s); break;
                    default: throw new ArgumentException($"The entry '{key}' is neither an integer nor a text.", nameof(entries));
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }

        var file = new ArrayBufferWriter<byte>(payload.WrittenCount + 160);
        using (var w = new Utf8JsonWriter(file, WriterOptions))
        {
            Span<byte> formatDigits = stackalloc byte[20], generationDigits = stackalloc byte[20];
            w.WriteStartObject();
            w.WriteNumber("format", CurrentFormat);
            w.WriteNumber("generation", generation);
            w.WriteString("sha256", Checksum(Digits(CurrentFormat, formatDigits), Digits(generation, generationDigits), payload.WrittenSpan));
            w.WritePropertyName("entries");
            w.WriteRawValue(payload.WrittenSpan, skipInputValidation: true);
            w.WriteEndObject();
        }
        file.Write("\n"u8);
        return file.WrittenSpan.ToArray();
    }

    /// <summary>Reads and verifies a file's bytes. Never throws on bad content: every flaw is a
    /// <see cref="ProfileReadStatus.Damaged"/> result with a reason a player can read. A key that
    /// <paramref name="schema"/> knows holding the other type is such a flaw.</summary>
    public static ProfileRead Decode(ReadOnlyMemory<byte> bytes, ProfileSchema? schema = null)
    {
        if (bytes.Length == 0) return Damaged("the file is empty");
        if (bytes.Length > MaxBytes) return Damaged("the file is far too large to be a profile");
        if (!bytes.Span.ContainsAnyExcept((byte)0)) return Damaged("the file holds only zero bytes");
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReaderOptions);
            return Verify(doc.RootElement, schema ?? ProfileSchema.None);
        }
        catch (JsonException)
        {
            return Damaged("the file is cut short or is not a profile");
        }
        catch (InvalidOperationException e)
        {
            return Damaged($"the file holds malformed text ({Clause.Of(e)})");
        }
    }

    static ProfileRead Verify(JsonElement root, ProfileSchema schema)
    {
        if (root.ValueKind != JsonValueKind.Object) return Damaged("the file is not a profile");
        JsonElement? format = null, generation = null, sha = null, entries = null;
        string? problem = null;
        foreach (var p in root.EnumerateObject())
        {
            ref JsonElement? slot = ref format;
            switch (p.Name)
            {
                case "format": slot = ref format; break;
                case "generation": slot = ref generation; break;
                case "sha256": slot = ref sha; break;
                case "entries": slot = ref entries; break;
                default: problem ??= $"the file has an unknown field \"{p.Name}\""; continue;
            }
            if (slot != null) problem ??= $"the field \"{p.Name}\" appears twice";
            slot = p.Value;
        }

        if (format is not { ValueKind: JsonValueKind.Number } f) return Damaged("the file has no format number");
        string written = f.GetRawText();
        // A newer game may lay its file out differently: only the format number is read from it, and a
        // whole number too large for an integer is a later format all the same, never damage.
        bool fits = f.TryGetInt32(out int version);
        if (fits ? version > CurrentFormat : IsWholeNumber(written))
            return new ProfileRead(ProfileReadStatus.NewerFormat, $"the file has format {written}", written);
        if (!fits || version < 1) return Damaged($"the file has an unknown format {written}");
        if (problem != null) return Damaged(problem);
        if (generation is not { ValueKind: JsonValueKind.Number } g || !g.TryGetInt64(out long gen) || gen < 0)
            return Damaged("the file has no valid generation");
        if (sha is not { ValueKind: JsonValueKind.String } s || entries is not { ValueKind: JsonValueKind.Object } e)
            return Damaged("the file lacks its checksum or its entries");

        var entryBytes = JsonMarshal.GetRawUtf8Value(e);
        var actual = version == EntriesOnlyChecksum
            ? Convert.ToHexStringLower(SHA256.HashData(entryBytes))
            : Checksum(JsonMarshal.GetRawUtf8Value(f), JsonMarshal.GetRawUtf8Value(g), entryBytes);
        if (!string.Equals(actual, s.GetString(), StringComparison.OrdinalIgnoreCase))
            return Damaged("its checksum does not match: it was changed outside the game or only partly written");

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in e.EnumerateObject())
        {
            string key = entry.Name;
            if (values.ContainsKey(key)) return Damaged($"the key \"{key}\" appears twice");
            if (entry.Value.ValueKind != JsonValueKind.Object) return WrongType(key);
            using var members = entry.Value.EnumerateObject();
            if (!members.MoveNext()) return WrongType(key);
            var tagged = members.Current;
            if (members.MoveNext()) return WrongType(key);
            if (tagged.Name == "int" && tagged.Value.ValueKind == JsonValueKind.Number && tagged.Value.TryGetInt32(out int i)) values[key] = i;
            else if (tagged.Name == "text" && tagged.Value.ValueKind == JsonValueKind.String) values[key] = tagged.Value.GetString()!;
            else return WrongType(key);
            if (schema.Mismatch(key, values[key]) is { } mismatch) return Damaged(mismatch);
        }
        return new ProfileRead(ProfileReadStatus.Good, "", written, gen, values);
    }

    /// <summary>
    /// SHA-256 of <c>{"format":F,"generation":G,"entries":E}</c> with F, G and E the exact bytes of the three
    /// values as the file holds them, lower-case hex. The reader hashes the bytes it parsed, not numbers it
    /// wrote back, so a changed digit, sign or spelling of either number fails the check.
    /// </summary>
    static string Checksum(ReadOnlySpan<byte> format, ReadOnlySpan<byte> generation, ReadOnlySpan<byte> entries)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData("{\"format\":"u8);
        hash.AppendData(format);
        hash.AppendData(",\"generation\":"u8);
        hash.AppendData(generation);
        hash.AppendData(",\"entries\":"u8);
        hash.AppendData(entries);
        hash.AppendData("}"u8);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>A number as the JSON writer writes it: plain decimal digits.</summary>
    static ReadOnlySpan<byte> Digits(long value, Span<byte> into)
    {
        System.Buffers.Text.Utf8Formatter.TryFormat(value, into, out int written);
        return into[..written];
    }

    /// <summary>Digits only: a JSON number without sign, fraction or exponent (its grammar rules out
    /// leading zeros), so one that does not fit an integer lies above every integer format.</summary>
    static bool IsWholeNumber(string number) => number.Length > 0 && number.All(char.IsAsciiDigit);

    static ProfileRead WrongType(string key) => Damaged($"the entry \"{key}\" is neither a 32-bit integer nor a text");

    static ProfileRead Damaged(string problem) => new(ProfileReadStatus.Damaged, problem);
}
