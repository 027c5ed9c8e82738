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

    /// <summary>The smallest and largest size the player may give the interface, times its fitted size.</summary>
    public const float MinUiScale = 0.75f, MaxUiScale = 2f;

    /// <param name="uiScale">The player's size of the interface, times the fitted size (1: the reference area
    /// just fits); anchored elements keep their distance to their edges in canvas units, so a larger interface
    /// shows less of the canvas around its centre.</param>
    public CanvasScaler(Vector2 referenceResolution, Vector2 windowSize, float uiScale = 1f)
    {
        var reference = Valid(referenceResolution) ? referenceResolution : DefaultReference;
        float w = float.IsFinite(windowSize.X) ? Math.Max(0, windowSize.X) : 0;
        float h = float.IsFinite(windowSize.Y) ? Math.Max(0, windowSize.Y) : 0;
        float size = float.IsFinite(uiScale) ? Math.Clamp(uiScale, MinUiScale, MaxUiScale) : 1f;
        Scale = Math.Min(w / reference.X, h / reference.Y) * size;
        Centre = new Vector2(w / 2f, h / 2f);
        Reference = reference;
        Visible = Scale > 0 ? new Vector2(w / Scale, h / Scale) : reference;
    }

    /// <summary>The scaler of <paramref name="canvas"/> in a window of <paramref name="windowSize"/>, at the
    /// player's <paramref name="uiScale"/>. Every canvas of the game is laid out to fill its reference area
    /// (the menu's buttons reach its edges, the match's results panel most of its height), so a canvas grows
    /// only as far as that area still fits the window: beyond it the menu's side buttons left the window and
    /// its play button ran into the bottom row. It shrinks freely; the names over the fighters grow with the
    /// full size.</summary>
    public static CanvasScaler For(Canvas canvas, Vector2 windowSize, float uiScale) =>
        new(canvas.ReferenceResolution, windowSize, Math.Min(float.IsFinite(uiScale) ? uiScale : 1f, 1f));

    /// <summary>The canvas's reference size, in canvas units.</summary>
    public Vector2 Reference { get; }

    /// <summary>How much of the canvas the window shows, in canvas units: the reference size, and more
    /// along the side where the window is longer.</summary>
    public Vector2 Visible { get; }

    /// <summary>How far an element anchored to <paramref name="anchor"/> moves from its reference place so
    /// that it keeps its distance to that edge or corner of the window (canvas units, y up).</summary>
    public Vector2 AnchorShift(UiAnchorPoint anchor)
    {
        var spare = (Visible - Reference) / 2f;
        float x = anchor switch
        {
            UiAnchorPoint.TopLeft or UiAnchorPoint.Left or UiAnchorPoint.BottomLeft => -spare.X,
            UiAnchorPoint.TopRight or UiAnchorPoint.Right or UiAnchorPoint.BottomRight => spare.X,
            _ => 0f,
        };
        float y = anchor switch
        {
            UiAnchorPoint.TopLeft or UiAnchorPoint.Top or UiAnchorPoint.TopRight => spare.Y,
            UiAnchorPoint.BottomLeft or UiAnchorPoint.Bottom or UiAnchorPoint.BottomRight => -spare.Y,
            _ => 0f,
        };
        return new Vector2(x, y);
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
