/*
 * Draws the flat layer over the 3D world: labels pinned to world objects, the interface canvases
 * with their focus ring, and the on-screen stick. Labels are projected, spread apart and then
 * drawn; canvases are walked object by object, with each live component sent to the drawer for its
 * type. Those drawers turn canvas boxes into window pixels through ScreenBox, and labels and
 * interface texts meet in DrawTextBlock. The tree, the label arrays and the line list are scratch
 * reused from frame to frame, so a result in them holds only until the next fill.
 */
using Dropbrawl.Engine.Platform;
using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Raylib_cs;
using GameColor = Dropbrawl.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Dropbrawl.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    readonly UiTree drawTree = new();

    /// <summary>
    /// Offsets in outline widths: the four sides and the lower right corner, so a label costs five
    /// dark copies and one coloured one.
    /// </summary>
    static readonly Vector2[] OutlineSteps = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(1, 1)];

    // The labels of the frame that are on screen, their boxes, and scratch for spreading them.
    readonly List<(TextMesh Label, float Size)> shown = new(32);
    /// <summary>
    /// Runs parallel to shown: entry i is the box of shown[i], and entries from shown.Count on are
    /// leftovers.
    /// </summary>
    LabelSpread.Box[] labelBoxes = new LabelSpread.Box[32];
    int[] labelOrder = new int[32];

    /// <summary>Labels over the world: each text centred on its object's place on the screen, lifted
    /// clear of the names below it where they would overlap.</summary>
    void DrawLabels(Camera3D view, Vector2 window, float uiScale)
    {
        float scale = new CanvasScaler(CanvasScaler.DefaultReference, window, uiScale).Scale;
        shown.Clear();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var at = WorldToScreen(label.Transform.Position, view);
            float size = label.FontSize * scale;
            // Written as a negation so a NaN size is dropped too. The margin is one whole window
            // on each side: at 1280 wide, centres from -1280 to 2560 stay, so a long label centred
            // off screen can still show its near end.
            if (!(size >= 1f) || at.X < -window.X || at.X > 2 * window.X || at.Y < -window.Y || at.Y > 2 * window.Y) continue;
            if (shown.Count == labelBoxes.Length)
            {
                // Both arrays grow together, 32 to 64, because they are sliced to the same count
                // below; Resize keeps the boxes already written.
                Array.Resize(ref labelBoxes, shown.Count * 2);
                Array.Resize(ref labelOrder, shown.Count * 2);
            }
            float width = label.Text.Contains('\n') ? 0f : Font.Width(label.Text, size);
            labelBoxes[shown.Count] = new LabelSpread.Box(at.X, at.Y, width / 2f, size * 0.42f);
            shown.Add((label, size));
        }
        int n = shown.Count;
        float line = 0f;
        // The tallest label sets the lift limit: with 20 px as the largest size, it is 32 px. With
        // no labels everything here is empty or zero.
        for (int i = 0; i < n; i++) line = MathF.Max(line, shown[i].Size);
        LabelSpread.Spread(labelBoxes.AsSpan(0, n), labelOrder.AsSpan(0, n), maxLift: 1.6f * line);
        for (int i = 0; i < n; i++)
        {
            var (label, size) = shown[i];
            // Read only after the spread, which works on the boxes and not on the projected
            // points.
            var at = new Vector2(labelBoxes[i].X, labelBoxes[i].Top);
            // A dark outline keeps white names readable over the pale floors.
            var colour = RlSpace.Color(label.Color);
            // The outline fades with its label: alpha 255 gives 216, alpha 100 gives 85.
            var outline = new RlColor((byte)16, (byte)20, (byte)28, (byte)(colour.A * 0.85f));
            // At least one pixel, then growing with the text: size 20 gives 1, size 28 gives 2.
            float o = MathF.Max(1f, MathF.Round(size / 14f));
            for (int k = 0; k < OutlineSteps.Length; k++)
                DrawTextBlock(label.Text, at + OutlineSteps[k] * o, Vector2.Zero, size, TextAlign.Center, outline, wrap: false);
            DrawTextBlock(label.Text, at, Vector2.Zero, size, TextAlign.Center, colour, wrap: false);
        }
    }

    void DrawCanvases(Loop.Runtime runtime, Vector2 window)
    {
        // Has to come first, since the canvas ranges and object indexes below are read from the
        // refreshed tree.
        drawTree.Refresh(runtime);
        var ui = Input?.Ui;
        double blink = runtime.Presentation.InterfaceClock;
        for (int c = 0; c < drawTree.CanvasCount; c++)
        {
            var canvas = drawTree.CanvasAt(c);
            var scaler = CanvasScaler.For(canvas, window, runtime.UiScale);
            // The negated test skips a NaN scale as well as zero.
            if (!(scaler.Scale > 0)) continue;
            var (start, end) = drawTree.RangeOf(c);
            Component? ringOn = ui is { ShowSelection: true } ? ui.Selected : null;
            Matrix4x4 ringAt = default;
            bool ring = false;
            for (int i = start; i < end; i++)
            {
                var obj = drawTree.ObjectAt(i);
                var parts = obj.Components;
                // Worked out once per object and shared by all its components, the ring included.
                var m = UiLayout.ToCanvas(obj.Transform, canvas.Transform, scaler);
                for (int p = 0; p < parts.Count; p++)
                {
                    var part = parts[p];
                    // Comes before the ring test, so a selected widget that is dead or disabled
                    // gets no ring.
                    if (!part.IsLive || !part.Enabled) continue;
                    if (ReferenceEquals(part, ringOn))
                    {
                        ring = true;
                        ringAt = m;
                    }
                    // Components paint in list order, so a button's tint covers what was drawn
                    // before it on the same object. Fully transparent images and empty texts match
                    // no case and cost nothing.
                    switch (part)
                    {
                        case UiImage img when img.Color.A > 0:
                            DrawImage(img, m, scaler);
                            break;
                        case UiText text when text.Color.A > 0 && text.Text.Length > 0:
                            DrawUiText(text, m, scaler);
                            break;
                        case UiButton button:
                            DrawButtonTint(button, m, scaler, ui);
                            break;
                        case UiInputField field:
                            DrawField(field, m, scaler, blink);
                            break;
                    }
                }
            }
            // Over everything of its canvas, so no label or sibling hides where the keys are.
            if (ring) DrawFocusRing(ringOn!, ringAt, scaler, runtime.ReducedMotion ? double.NaN : blink);
        }
    }

    /// <summary>
    /// Frames the selected widget with an upright ring; the box's angle is not used. A component
    /// that is neither button nor input field gets a zero size and leaves at the one-pixel test.
    /// </summary>
    static void DrawFocusRing(Component widget, in Matrix4x4 m, CanvasScaler scaler, double time)
    {
        var size = widget switch
        {
            UiButton b => b.Size,
            UiInputField f => f.Size,
            _ => Vector2.Zero,
        };
        var (centre, box, _) = ScreenBox(m, size, scaler);
        if (box.X < 1f || box.Y < 1f) return;
        // Both follow the canvas scale down to a floor: scale 1 gives a gap of 6 and a width of 4,
        // scale 0.4 gives 3 and 2.
        float gap = MathF.Max(3f, 6f * scaler.Scale);
        float width = MathF.Max(2f, 4f * scaler.Scale);
        var outer = new Rectangle(centre.X - box.X / 2f - gap, centre.Y - box.Y / 2f - gap, box.X + 2 * gap, box.Y + 2 * gap);
        // A soft pulse, so the ring reads as the focus and not as part of the button's art; steady (time NaN)
        // for a player who asked for less motion.
        int glow = double.IsNaN(time) ? 255 : (int)(200 + 55 * (0.5 + 0.5 * Math.Sin(time * 5.0)));
        // The dark line is 2 px wider and goes first, so it edges the bright one. Only the green
        // channel pulses, between 200 and 255.
        Gl.RectangleLines(outer, width + 2f, new RlColor(10, 12, 20, 200));
        Gl.RectangleLines(outer, width, new RlColor(255, glow, 60, 255));
    }

    /// <summary>
    /// Takes a component's box from canvas units to window pixels: at scale 1.5 a box of 100 by 40
    /// becomes 150 by 60, and a turn of 30 degrees becomes -30.
    /// </summary>
    static (Vector2 centre, Vector2 size, float degrees) ScreenBox(in Matrix4x4 m, Vector2 size, CanvasScaler scaler)
    {
        var (centre, boxSize, degrees) = UiLayout.Box(m, size);
        // Canvas angles turn counter-clockwise with y up; the window's y points down.
        return (scaler.ToScreen(centre), boxSize * scaler.Scale, -degrees);
    }

    static void DrawImage(UiImage image, in Matrix4x4 m, CanvasScaler scaler)
    {
        var (centre, size, degrees) = ScreenBox(m, image.Size, scaler);
        // A fill that is not finite counts as full; 1.7 is cut to 1, and -0.2 to 0, which draws
        // nothing.
        float fill = Math.Clamp(float.IsFinite(image.Fill) ? image.Fill : 1f, 0f, 1f);
        if (size.X < 0.5f || size.Y < 0.5f || fill <= 0) return;
        var color = RlSpace.Color(image.Color);
        if (image.Sprite == "circle")
        {
            // A circle is drawn whole at any fill above zero, and takes no angle.
            Gl.Ellipse((int)centre.X, (int)centre.Y, size.X / 2f, size.Y / 2f, color);
            return;
        }
        // Filled from the left edge of the whole box, turning about the box's centre.
        var rect = new Rectangle(centre.X, centre.Y, size.X * fill, size.Y);
        // The pivot stays at half the full width, which pins the left edge: 200 px at fill 0.25
        // covers centre - 100 to centre - 50.
        Gl.RectangleTurned(rect, new Vector2(size.X / 2f, size.Y / 2f), degrees, color);
    }

    void DrawUiText(UiText text, in Matrix4x4 m, CanvasScaler scaler)
    {
        var (centre, box, _) = ScreenBox(m, text.Size, scaler);
        // A unit square through the same matrix yields the object's own scale. Text follows its
        // height: font size 24, object scale 2 and canvas scale 1.5 make 72 px.
        var (_, unit, _) = UiLayout.Box(m, Vector2.One);
        float size = text.FontSize * unit.Y * scaler.Scale;
        if (!(size >= 1f)) return;
        DrawTextBlock(text.Text, centre, box, size, text.Align, RlSpace.Color(text.Color), wrap: true);
    }

    /// <summary>Lays the text out in a box centred at <paramref name="centre"/> (a zero box: no
    /// wrapping, centred on the point) and draws it.</summary>
    void DrawTextBlock(string text, Vector2 centre, Vector2 box, float size, TextAlign align, RlColor color, bool wrap)
    {
        // Lines are broken in base-size units, so the box width is converted up front and line
        // widths back. This divides by size, which callers keep above zero.
        float toBase = Font.BaseSize / size;
        float pxPerBase = size / Font.BaseSize;
        TextLayout.Lines(text, wrap && box.X > 0 ? box.X * toBase : 0f, Font.AdvanceAtBaseSize, lines);
        float lineHeight = size;
        // The block is centred on its height, so three 20 px lines around y 100 start at 70, and
        // text too tall for its box spills evenly above and below.
        float top = centre.Y - lines.Count * lineHeight / 2f;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float width = Font.LineWidth(text, line.Start, line.End) * pxPerBase;
            float x = align switch
            {
                TextAlign.Left => centre.X - box.X / 2f,
                TextAlign.Right => centre.X + box.X / 2f - width,
                _ => centre.X - width / 2f,
            };
            Font.Draw(text, line.Start, line.End, new Vector2(MathF.Round(x), MathF.Round(top + l * lineHeight)), size, color);
        }
    }

    static void DrawButtonTint(UiButton button, in Matrix4x4 m, CanvasScaler scaler, UiSystem? ui)
    {
        GameColor tint;
        // The order decides: a disabled button is grey whatever the pointer does, and a pressed
        // one darkens only while the pointer is still over it.
        if (!button.Interactable) tint = new GameColor(0.6f, 0.6f, 0.6f, 0.45f);
        else if (ui != null && ReferenceEquals(ui.Pressed, button) && ReferenceEquals(ui.Hovered, button)) tint = new GameColor(0, 0, 0, 0.28f);
        else if (ui != null && ReferenceEquals(ui.Hovered, button)) tint = new GameColor(1, 1, 1, 0.18f);
        else return;
        var (centre, size, degrees) = ScreenBox(m, button.Size, scaler);
        if (size.X < 0.5f || size.Y < 0.5f) return;
        Gl.RectangleTurned(new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, degrees, RlSpace.Color(tint));
    }

    void DrawField(UiInputField field, in Matrix4x4 m, CanvasScaler scaler, double time)
    {
        var (centre, size, _) = ScreenBox(m, field.Size, scaler);
        if (size.X < 2f || size.Y < 2f) return;
        var rect = new Rectangle(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
        Gl.Rectangle(rect, new RlColor(250, 250, 250, 235));
        Gl.RectangleLines(rect, MathF.Max(1f, 2f * scaler.Scale), field.Focused ? new RlColor(40, 120, 230, 255) : new RlColor(120, 120, 130, 255));

        var (_, unit, _) = UiLayout.Box(m, Vector2.One);
        float textSize = field.FontSize * unit.Y * scaler.Scale;
        if (!(textSize >= 1f)) return;
        float pad = 10f * scaler.Scale;
        float width = Font.Width(field.Text, textSize);
        // Text wider than this is shifted left by the excess: 300 px in a room of 200 starts 100
        // px earlier.
        float room = size.X - 2 * pad;
        // A long text shows its end, where the player is typing.
        float x = rect.X + pad - MathF.Max(0f, width - room);
        float y = centre.Y - textSize / 2f;
        // Cuts off the part of a long text that sticks out of the field. No path may return before
        // EndScissor, or later drawing would be clipped as well.
        Gl.BeginScissor((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        Font.Draw(field.Text, new Vector2(MathF.Round(x), MathF.Round(y)), textSize, new RlColor(25, 25, 30, 255));
        // The caret shows for the first 0.55 of each whole step of the clock.
        if (field.Focused && (time % 1.0) < 0.55)
        {
            int caret = field.Caret;
            // A caret at or past the end uses the full width already measured, so LineWidth is
            // never asked for characters beyond the text.
            float cx = x + (caret >= field.Text.Length ? width : Font.LineWidth(field.Text, 0, caret) * textSize / Font.BaseSize) + 2f;
            Gl.Rectangle(new Rectangle(cx, y + textSize * 0.1f, MathF.Max(1f, 2f * scaler.Scale), textSize * 0.8f), new RlColor(25, 25, 30, 255));
        }
        Gl.EndScissor();
    }

    void DrawStick()
    {
        var stick = Input?.Stick;
        if (stick == null || !stick.Active) return;
        // Only the radius needs converting to pixels; origin and knob are used as they come. A
        // radius of 80 px gives a knob of 36.
        float radius = stick.Radius * Input!.PixelsPerUnit;
        Gl.Circle(stick.Origin, radius, new RlColor(255, 255, 255, 50));
        Gl.CircleLines(stick.Origin, radius, new RlColor(255, 255, 255, 120));
        Gl.Circle(stick.Knob, radius * 0.45f, new RlColor(255, 255, 255, 130));
    }
}
