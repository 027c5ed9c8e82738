using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Ui;

/// <summary>
/// The widgets the keyboard and a pad can reach this frame: every clickable button and text field
/// that lies on the window and that the pointer would hit at its centre (so nothing hidden far away,
/// nothing under a dialog's shade, nothing beneath a modal canvas). Kept in reading order, top to
/// bottom and left to right, for Tab; the arrows pick the nearest widget that way on the screen.
/// </summary>
internal sealed class UiFocusList
{
    /// <summary>Centres closer than this in height (pixels) read as one row.</summary>
    const float RowTolerance = 12f;

    readonly UiSystem ui;
    readonly List<Entry> entries = new(32);

    readonly record struct Entry(Component Widget, Vector2 Centre, float Area);

    public UiFocusList(UiSystem ui) => this.ui = ui;

    public int Count => entries.Count;

    /// <summary>Collects the reachable widgets; true when there is at least one.</summary>
    public bool Gather(Vector2 window)
    {
        entries.Clear();
        var tree = ui.Tree;
        for (int c = ui.FirstLiveCanvas(); c < tree.CanvasCount; c++)
        {
            var canvas = tree.CanvasAt(c);
            var scaler = CanvasScaler.For(canvas, window, ui.UiScale);
            if (!(scaler.Scale > 0)) continue;
            var (start, end) = tree.RangeOf(c);
            for (int i = start; i < end; i++)
            {
                var obj = tree.ObjectAt(i);
                var target = UiSystem.Target(obj);
                Vector2 size;
                if (target is UiButton { Interactable: true } b) size = b.Size;
                else if (target is UiInputField f) size = f.Size;
                else continue;
                var (centre, box, _) = UiLayout.Box(UiLayout.ToCanvas(obj.Transform, canvas.Transform, scaler), size);
                var screen = scaler.ToScreen(centre);
                if (!(screen.X >= 0 && screen.Y >= 0 && screen.X <= window.X && screen.Y <= window.Y)) continue;
                if (!ReferenceEquals(ui.HitTest(screen, window), target)) continue;
                Insert(new Entry(target, screen, box.X * box.Y));
            }
        }
        return entries.Count > 0;
    }

    void Insert(in Entry e)
    {
        int at = entries.Count;
        while (at > 0 && Before(e, entries[at - 1])) at--;
        entries.Insert(at, e);
    }

    static bool Before(in Entry a, in Entry b)
    {
        if (MathF.Abs(a.Centre.Y - b.Centre.Y) > RowTolerance) return a.Centre.Y < b.Centre.Y;
        return a.Centre.X < b.Centre.X;
    }

    public bool Contains(Component widget)
    {
        for (int i = 0; i < entries.Count; i++)
            if (ReferenceEquals(entries[i].Widget, widget)) return true;
        return false;
    }

    int IndexOf(Component? widget)
    {
        for (int i = 0; i < entries.Count; i++)
            if (ReferenceEquals(entries[i].Widget, widget)) return i;
        return -1;
    }

    /// <summary>Where the focus starts: the biggest widget (the screen's main action), the first of equals.</summary>
    public Component? Initial()
    {
        Component? best = null;
        float area = -1;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Area > area + 0.5f)
            {
                area = entries[i].Area;
                best = entries[i].Widget;
            }
        }
        return best;
    }

    /// <summary>The next (or previous) widget in reading order, wrapping round.</summary>
    public Component? Step(Component? from, int direction)
    {
        if (entries.Count == 0) return null;
        int i = IndexOf(from);
        if (i < 0) return direction >= 0 ? entries[0].Widget : entries[^1].Widget;
        return entries[((i + direction) % entries.Count + entries.Count) % entries.Count].Widget;
    }

    /// <summary>The nearest widget in a screen direction (y down), weighing sideways distance double, so
    /// the arrows keep to a row or a column; the focus stays where it is when nothing lies that way.</summary>
    public Component? Toward(Component from, Vector2 direction)
    {
        int i = IndexOf(from);
        if (i < 0) return Initial();
        var origin = entries[i].Centre;
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int j = 0; j < entries.Count; j++)
        {
            if (j == i) continue;
            var d = entries[j].Centre - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = entries[j].Widget;
            }
        }
        return best ?? from;
    }

    /// <summary>What backing out acts on: the last <see cref="UiCancel"/> in drawing order whose button the
    /// keys can reach, or whose object (a window without a button) sits on the window. Reads the list
    /// of this frame's <see cref="Gather"/>.</summary>
    public Component? Cancel(Vector2 window)
    {
        var tree = ui.Tree;
        int first = ui.FirstLiveCanvas();
        for (int c = tree.CanvasCount - 1; c >= first; c--)
        {
            var canvas = tree.CanvasAt(c);
            var scaler = CanvasScaler.For(canvas, window, ui.UiScale);
            var (start, end) = tree.RangeOf(c);
            for (int i = end - 1; i >= start; i--)
            {
                var obj = tree.ObjectAt(i);
                var cancel = obj.GetComponent<UiCancel>();
                if (cancel == null || !cancel.IsLive || !cancel.Enabled) continue;
                if (obj.GetComponent<UiButton>() is { IsLive: true, Enabled: true } button)
                {
                    if (Contains(button)) return button;
                    continue;
                }
                var centre = scaler.ToScreen(UiLayout.Box(UiLayout.ToCanvas(obj.Transform, canvas.Transform, scaler), Vector2.One).centre);
                if (centre.X >= 0 && centre.Y >= 0 && centre.X <= window.X && centre.Y <= window.Y) return cancel;
            }
        }
        return null;
    }
}
