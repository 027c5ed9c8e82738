using System.Numerics;

namespace Dropbrawl.Engine.Ui;

/// <summary>
/// Maps a canvas's units to window pixels: the whole reference area fits the window
/// (scale = the smaller of the two ratios), the canvas origin sits at the window centre and canvas y
/// points up. Nothing is cut off and nothing is letterboxed: the spare side simply shows more.
/// </summary>
public readonly struct CanvasScaler
{
    public static readonly Vector2 DefaultReference = new(1280, 720);

    public CanvasScaler(Vector2 referenceResolution, Vector2 windowSize)
    {
        var reference = Valid(referenceResolution) ? referenceResolution : DefaultReference;
        float w = float.IsFinite(windowSize.X) ? Math.Max(0, windowSize.X) : 0;
        float h = float.IsFinite(windowSize.Y) ? Math.Max(0, windowSize.Y) : 0;
        Scale = Math.Min(w / reference.X, h / reference.Y);
        Centre = new Vector2(w / 2f, h / 2f);
    }

    /// <summary>Window pixels per canvas unit; 0 for a minimised window.</summary>
    public float Scale { get; }

    /// <summary>The window centre in pixels, where canvas (0, 0) lands.</summary>
    public Vector2 Centre { get; }

    public Vector2 ToScreen(Vector2 canvas) => new(Centre.X + canvas.X * Scale, Centre.Y - canvas.Y * Scale);

    /// <summary>The canvas point under a window pixel; the origin when the window has no area.</summary>
    public Vector2 ToCanvas(Vector2 screen) =>
        Scale > 0 ? new Vector2((screen.X - Centre.X) / Scale, (Centre.Y - screen.Y) / Scale) : Vector2.Zero;

    static bool Valid(Vector2 r) => float.IsFinite(r.X) && float.IsFinite(r.Y) && r.X > 0 && r.Y > 0;
}
