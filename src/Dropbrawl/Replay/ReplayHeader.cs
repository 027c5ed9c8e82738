using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Profile;

namespace Dropbrawl.Replay;

/// <summary>
/// What a replay needs besides the frames to put the game where it stood as the match's scene began to
/// load: which game and content made it, the scene, the seed the random source was set to, the
/// language, the settings and the profile as they were, and the input seam's memory.
/// </summary>
public sealed record ReplayHeader
{
    public const int CurrentFormat = 1;

    public int Format { get; init; } = CurrentFormat;
    /// <summary>The game's version as players see it.</summary>
    public string Version { get; init; } = "";
    /// <summary>The build of the game's code: replays only play on the very same code.</summary>
    public string Build { get; init; } = "";
    /// <summary>A hash of the scene and template files.</summary>
    public string Content { get; init; } = "";
    public string Scene { get; init; } = "";
    public ulong Seed { get; init; }
    /// <summary>The language the game ran in, and the one the system reported (the settings' "system" choice).</summary>
    public string Language { get; init; } = "";
    public string SystemLanguage { get; init; } = "";
    public float TimeScale { get; init; } = 1f;
    /// <summary>The game's settings (settings.json's values) as a JSON object.</summary>
    public JsonElement? Settings { get; init; }
    /// <summary>Every key of the profile and its value, a whole number or a text.</summary>
    public Dictionary<string, JsonElement> Profile { get; init; } = new();
    public SeamState Seam { get; init; } = new();
    /// <summary>When the match began, UTC (for people; nothing replays from it).</summary>
    public DateTime StartedUtc { get; init; }

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    /// <summary>The header of a replay file. Whatever the file holds, a fault is an
    /// <see cref="InvalidDataException"/> with one line saying what is wrong, never a crash later on.</summary>
    public static ReplayHeader FromBytes(ReadOnlySpan<byte> bytes)
    {
        var header = JsonSerializer.Deserialize<ReplayHeader>(bytes, Json) ?? throw new InvalidDataException("the header is empty");
        if (header.Fault() is { } fault) throw new InvalidDataException($"its header is not usable: {fault}");
        return header;
    }

    /// <summary>What in a parsed header the game cannot start from, or null. JSON lets any field be null
    /// or of a wrong shape, and the game must never meet either.</summary>
    string? Fault()
    {
        foreach (var (name, text) in new[] { ("version", Version), ("build", Build), ("content", Content), ("scene", Scene), ("language", Language), ("systemLanguage", SystemLanguage) })
            if (text == null) return $"its {name} is null";
        if (!float.IsFinite(TimeScale) || TimeScale < 0) return $"its time scale is {TimeScale.ToString(CultureInfo.InvariantCulture)}; it must be a number of 0 or more";
        if (Profile == null) return "its profile is null";
        foreach (var (key, v) in Profile)
        {
            if (!TryValue(v, out var value)) return $"the profile's key \"{key}\" holds neither a whole number nor a text";
            if (ProfileKeys.Schema.Mismatch(key, value) is { } mismatch) return "in its profile, " + mismatch;
        }
        if (Seam == null) return "its input state is null";
        if (Seam.Pointer is not [var px, var py] || !float.IsFinite(px) || !float.IsFinite(py)) return "its input state's pointer is not two numbers";
        if (Seam.Window is not [var wx, var wy] || !float.IsFinite(wx) || !float.IsFinite(wy)) return "its input state's window size is not two numbers";
        if (Settings is { } settings)
        {
            if (settings.ValueKind == JsonValueKind.Null) return null;
            if (settings.ValueKind != JsonValueKind.Object) return "its settings are not an object of settings";
            GameSettings? parsed;
            try
            {
                parsed = settings.Deserialize<GameSettings>(Json);
            }
            catch (JsonException e)
            {
                return $"its settings do not parse at {e.Path ?? "?"}: the value has the wrong type";
            }
            if (parsed == null) return "its settings are null";
            if (GameSettingsFile.Check(parsed) is { } problem) return $"in its settings, {problem}";
        }
        return null;
    }

    static bool TryValue(JsonElement v, out object value)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) value = i;
        else if (v.ValueKind == JsonValueKind.String) value = v.GetString() ?? "";
        else
        {
            value = "";
            return false;
        }
        return true;
    }

    /// <summary>The profile's values, each an int or a string (a header read from a file was checked
    /// when it was read).</summary>
    public IReadOnlyDictionary<string, object> ProfileValues()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, v) in Profile)
        {
            if (!TryValue(v, out var value)) throw new InvalidDataException($"the profile's key \"{key}\" holds neither a whole number nor a text");
            values[key] = value;
        }
        return values;
    }

    public static Dictionary<string, JsonElement> ProfileOf(IReadOnlyDictionary<string, object> snapshot)
    {
        var profile = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (key, value) in snapshot.OrderBy(p => p.Key, StringComparer.Ordinal))
            profile[key] = JsonSerializer.SerializeToElement(value, value.GetType(), Json);
        return profile;
    }
}

/// <summary>The input seam's memory as the match began (<see cref="InputCarry"/>), in a form JSON keeps exactly.</summary>
public sealed record SeamState
{
    public float[] Pointer { get; init; } = [0, 0];
    public float[] Window { get; init; } = [0, 0];
    public bool PointerWasDown { get; init; }
    public bool TouchWasHeld { get; init; }
    public bool TouchHidden { get; init; }
    public bool ShowSelection { get; init; }
    /// <summary>The device the prompts named; recordings from before it was kept name the pointer.</summary>
    public DeviceKind LastDevice { get; init; }
    /// <summary>Whether the mouse had been used; recordings from before it was kept say it had.</summary>
    public bool PointerUsed { get; init; } = true;

    public static SeamState Of(in InputCarry c) => new()
    {
        Pointer = [c.Pointer.X, c.Pointer.Y],
        Window = [c.WindowSize.X, c.WindowSize.Y],
        PointerWasDown = c.PointerWasDown,
        TouchWasHeld = c.TouchWasHeld,
        TouchHidden = c.TouchHidden,
        ShowSelection = c.ShowSelection,
        LastDevice = c.LastDevice,
        PointerUsed = c.PointerUsed,
    };

    public InputCarry ToCarry() => new(Vec(Pointer), Vec(Window), PointerWasDown, TouchWasHeld, TouchHidden, ShowSelection, Enum.IsDefined(LastDevice) ? LastDevice : DeviceKind.Pointer, PointerUsed);

    static Vector2 Vec(float[] v) => v is [var x, var y] ? new Vector2(x, y) : throw new InvalidDataException("the seam's state holds a point that is not two numbers");
}
