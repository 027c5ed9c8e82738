using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Rendering;

public enum MeshShape { Box, Cylinder, Sphere, Capsule, Plane, Cone }

/// <summary>A solid primitive drawn at its object's world placement.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;
    public Color Color { get; set; } = Color.White;

    /// <summary>Size of the primitive in the object's local units (box edges; cylinder: diameter, height, diameter).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Local offset of the primitive's centre from the object's origin.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Higher orders draw later (on top). From <see cref="OverlayOrder"/> up the solid is drawn
    /// over everything else of the world, never hidden (markers that must stay findable).</summary>
    public int SortingOrder { get; set; }

    public const int OverlayOrder = 1000;

    /// <summary>Sides of a cylinder: 20 looks round; 8 makes an octagonal prism.</summary>
    public int Sides { get; set; } = 20;

    /// <summary>Degrees the object swings to and fro about its own x axis while the animator above it
    /// runs (legs, arms); 0 keeps it still.</summary>
    public float Swing { get; set; }

    /// <summary>Where in the stride the swing starts, degrees (opposite limbs differ by 180).</summary>
    public float SwingPhase { get; set; }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (MeshRenderer)source;
        Shape = s.Shape; Color = s.Color; Size = s.Size; Offset = s.Offset; SortingOrder = s.SortingOrder;
        Sides = s.Sides; Swing = s.Swing; SwingPhase = s.SwingPhase;
    }
}

/// <summary>A flat picture lying on the floor (x–z plane) under its object: rings, circles, markers.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Name of the picture; the built-in "circle", "ring", "square", "arrow", "shadow" (a soft
    /// blob fading to its edge), "dashes" (a broken ring) and "cross" need no file.</summary>
    public string Sprite { get; set; } = "circle";
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
    public int SortingOrder { get; set; }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (SpriteRenderer)source;
        Sprite = s.Sprite; Color = s.Color; Size = s.Size; SortingOrder = s.SortingOrder;
    }
}

/// <summary>A streak left behind a moving object while <see cref="Emitting"/> is set.</summary>
public sealed class TrailRenderer : Component
{
    public bool Emitting { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Seconds a point of the trail lives.</summary>
    public float Lifetime { get; set; } = 0.3f;
    public float Width { get; set; } = 0.4f;

    /// <summary>Recent points (world), newest last, with the time each was laid; laid and aged by the
    /// presentation step, only read by a renderer.</summary>
    public List<(Vector3 point, double time)> Points { get; } = new(32);

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (TrailRenderer)source;
        Emitting = s.Emitting; Color = s.Color; Lifetime = s.Lifetime; Width = s.Width;
    }
}

/// <summary>Text in the world, facing the camera (name labels over fighters).</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in canvas units at the reference resolution.</summary>
    public float FontSize { get; set; } = 24f;

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (TextMesh)source;
        Text = s.Text; Color = s.Color; FontSize = s.FontSize;
    }
}

/// <summary>A drawn-only bob and swell of the object and everything under it (things lying on the
/// floor waiting to be picked up): it rises and sinks by <see cref="Height"/> and grows and shrinks by
/// the fraction <see cref="Grow"/>, <see cref="Speed"/> radians a second. The object itself never moves.</summary>
public sealed class Hover : Component
{
    public float Height { get; set; }
    public float Grow { get; set; }
    public float Speed { get; set; } = 3f;

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (Hover)source;
        Height = s.Height; Grow = s.Grow; Speed = s.Speed;
    }
}

/// <summary>The view of the world. The first active, switched-on camera draws.</summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 10f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 45f;

    public Color Background { get; set; } = new(0.16f, 0.18f, 0.22f);

    /// <summary>The view is scaled with the canvases instead of with the window's height: world things
    /// laid out beside the user interface (the menu's stage preview) keep their size and place against it
    /// at any window shape. Off, a wide window shows more world to the sides and a tall one shows it larger.</summary>
    public bool FitsCanvas { get; set; }

    /// <summary>How much of the view the window shows: 1 all of it, 0.7 a closer look at 70 % of the
    /// height. Only the picture changes; the game keeps reading and setting the orthographic size.</summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>Seconds left of a shake of the picture (a kill, a death); the camera object never moves.
    /// Picture state: content cannot set it, and the presentation step winds it down with <see cref="WindDownShake"/>.</summary>
    public float ShakeTime { get; private set; }

    /// <summary>Strength of the shake, world units.</summary>
    public float ShakeStrength { get; private set; }

    /// <summary>Takes <paramref name="seconds"/> of drawn time off a running shake.</summary>
    public void WindDownShake(float seconds) => ShakeTime = MathF.Max(0f, ShakeTime - (float.IsFinite(seconds) ? seconds : 0f));

    /// <summary>Shakes the picture for <paramref name="seconds"/>; a stronger running shake is kept.</summary>
    public void Shake(float seconds, float strength)
    {
        if (!(seconds > 0) || !(strength > 0)) return;
        if (ShakeTime > 0 && ShakeStrength > strength) return;
        ShakeTime = seconds;
        ShakeStrength = strength;
    }

    protected internal override void CopyFrom(Component source, ObjectCloner cloner)
    {
        var s = (Camera)source;
        Orthographic = s.Orthographic; OrthographicSize = s.OrthographicSize; FieldOfView = s.FieldOfView; Background = s.Background;
        Zoom = s.Zoom; FitsCanvas = s.FitsCanvas;
    }
}
