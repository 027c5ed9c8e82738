namespace Dropbrawl.Engine.Presentation;

/// <summary>
/// Which of the game's own names drive the picture: the animator flags that pose a model and the
/// one-shot clips with the curve each plays. The engine holds only the motions; the game says which
/// of its flags and clips they stand for, so a runtime without names draws everything at rest.
/// </summary>
public sealed class PresentationNames
{
    /// <summary>The flag that sets the model reeling, with stars circling over it (a stun).</summary>
    public string? Reel { get; init; }

    /// <summary>The flag that stretches the model along its flight and kicks up dust behind it (a dash).</summary>
    public string? Dash { get; init; }

    /// <summary>The flag that bobs the model in a running stride and swings its limbs.</summary>
    public string? Stride { get; init; }

    /// <summary>Each clip name the content uses, with the curve it plays.</summary>
    public IReadOnlyDictionary<string, ClipCurve> Clips { get; init; } = new Dictionary<string, ClipCurve>(StringComparer.Ordinal);

    /// <summary>No flag and no clip: models stand and breathe.</summary>
    public static readonly PresentationNames None = new();

    public ClipCurve CurveOf(string clip) => Clips.TryGetValue(clip, out var curve) ? curve : ClipCurve.None;
}
