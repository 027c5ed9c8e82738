using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Dropbrawl.Engine.Platform;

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

    public static ReplayHeader FromBytes(ReadOnlySpan<byte> bytes) =>
        JsonSerializer.Deserialize<ReplayHeader>(bytes, Json) ?? throw new InvalidDataException("the header is empty");

    public IReadOnlyDictionary<string, object> ProfileValues()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, v) in Profile)
        {
            values[key] = v.ValueKind switch
            {
                JsonValueKind.Number when v.TryGetInt32(out int i) => i,
                JsonValueKind.String => v.GetString() ?? "",
                _ => throw new InvalidDataException($"the profile's key '{key}' holds neither a whole number nor a text"),
            };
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

    public static SeamState Of(in InputCarry c) => new()
    {
        Pointer = [c.Pointer.X, c.Pointer.Y],
        Window = [c.WindowSize.X, c.WindowSize.Y],
        PointerWasDown = c.PointerWasDown,
        TouchWasHeld = c.TouchWasHeld,
        TouchHidden = c.TouchHidden,
        ShowSelection = c.ShowSelection,
        LastDevice = c.LastDevice,
    };

    public InputCarry ToCarry() => new(Vec(Pointer), Vec(Window), PointerWasDown, TouchWasHeld, TouchHidden, ShowSelection, Enum.IsDefined(LastDevice) ? LastDevice : DeviceKind.Pointer);

    static Vector2 Vec(float[] v) => v is [var x, var y] ? new Vector2(x, y) : throw new InvalidDataException("the seam's state holds a point that is not two numbers");
}
