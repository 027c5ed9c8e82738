using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Presentation;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// The game's flags and clips as the engine's picture motions: a stunned fighter reels under stars, a
/// dashing one stretches and kicks up dust, a running one strides; a blade stabs, a crate lands and
/// sinks away, an effect bursts.
/// </summary>
public static class PictureNames
{
    public static readonly PresentationNames Names = new()
    {
        Reel = Content.Names.Fighter.StunFlag,
        Dash = Content.Names.Fighter.AttackFlag,
        Stride = Content.Names.Fighter.RunFlag,
        Clips = new Dictionary<string, ClipCurve>(StringComparer.Ordinal)
        {
            [Content.Names.Clips.Stab] = ClipCurve.Lunge,
            [Content.Names.Clips.Land] = ClipCurve.Squash,
            [Content.Names.Clips.Unpack] = ClipCurve.SinkAway,
            [Content.Names.Clips.Burst] = ClipCurve.Burst,
        },
    };

    /// <summary>Hands the runtime the game's names for its pictures.</summary>
    public static void Use(Runtime runtime) => runtime.Presentation.Names = Names;
}
