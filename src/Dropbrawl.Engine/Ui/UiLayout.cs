using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Ui;

/// <summary>
/// Where a widget sits on its canvas. A widget's placement is its transform chain up to (not
/// including) the canvas object, so parents' positions, scales and spins carry their children the
/// way the pop-in and pulse effects expect.
/// </summary>
public static class UiLayout
{
    /// <summary>The widget's matrix in canvas units (row vectors, as System.Numerics) in a window: an
    /// element of the chain with a <see cref="UiAnchor"/> keeps its distance to its edge or corner of the window.</summary>
    public static Matrix4x4 ToCanvas(Transform widget, Transform canvas, in CanvasScaler scaler)
    {
        var m = Matrix4x4.Identity;
        var shift = Vector2.Zero;
        for (var t = widget; t != null && t != canvas; t = t.Parent)
        {
            m *= t.LocalMatrix;
            if (t.GameObject.GetComponent<UiAnchor>() is { IsLive: true, Enabled: true } anchor) shift += scaler.AnchorShift(anchor.Point);
        }
        if (shift != Vector2.Zero) m *= Matrix4x4.CreateTranslation(shift.X, shift.Y, 0);
        return m;
    }

    /// <summary>True when the canvas point lies inside the widget's box of <paramref name="size"/>
    /// (centred on the widget, in its own units). A widget squashed to nothing is never hit.</summary>
    public static bool Contains(in Matrix4x4 widgetToCanvas, Vector2 size, Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(widgetToCanvas, out var inverse)) return false;
        var local = Vector3.Transform(new Vector3(canvasPoint, 0), inverse);
        return MathF.Abs(local.X) <= size.X / 2f && MathF.Abs(local.Y) <= size.Y / 2f;
    }

    /// <summary>Centre, on-canvas size and spin (degrees, counter-clockwise) of a box of
    /// <paramref name="size"/> placed by <paramref name="widgetToCanvas"/>.</summary>
    public static (Vector2 centre, Vector2 size, float degrees) Box(in Matrix4x4 widgetToCanvas, Vector2 size)
    {
        var m = widgetToCanvas;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float degrees = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return (new Vector2(m.M41, m.M42), new Vector2(size.X * sx, size.Y * sy), degrees);
    }
}
