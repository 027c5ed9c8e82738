using System.Numerics;

namespace Dropbrawl.Engine.Platform;

/// <summary>
/// The on-screen joystick of the mouse (or a finger): it appears where a press begins, its knob
/// follows the pointer but never leaves the ring, and it reports the knob's offset as two axes in
/// [−1, 1]. Right on screen is +Horizontal; up the screen is +Vertical.
/// </summary>
public sealed class OnScreenStick
{
    /// <summary>Radius of the ring in canvas units (scaled with the window).</summary>
    public float Radius { get; set; } = 90f;

    public bool Active { get; private set; }

    /// <summary>Ring centre and knob in window pixels (valid while <see cref="Active"/>).</summary>
    public Vector2 Origin { get; private set; }
    public Vector2 Knob { get; private set; }

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }

    public void Begin(Vector2 screen)
    {
        Active = true;
        Origin = screen;
        Knob = screen;
        Horizontal = 0;
        Vertical = 0;
    }

    /// <summary>Moves the knob towards the pointer; <paramref name="pixelsPerUnit"/> is the canvas scale.</summary>
    public void Move(Vector2 screen, float pixelsPerUnit)
    {
        if (!Active) return;
        float radius = Radius * pixelsPerUnit;
        if (!(radius > 0) || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            Knob = Origin;
            Horizontal = Vertical = 0;
            return;
        }
        var d = screen - Origin;
        float length = d.Length();
        if (length > radius) d *= radius / length;
        Knob = Origin + d;
        Horizontal = Math.Clamp(d.X / radius, -1f, 1f);
        // Window pixels grow downwards; up the screen is +Vertical.
        Vertical = Math.Clamp(-d.Y / radius, -1f, 1f);
    }

    public void End()
    {
        Active = false;
        Horizontal = 0;
        Vertical = 0;
    }
}
