using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// A steady pulse that draws the eye to a button: it shrinks to its start scale and swells to
/// <see cref="scale"/> times it, over and over, as long as it is active.
/// </summary>
public sealed class ButtonZfix : Behaviour
{
    /// <summary>The peak factor used when <see cref="scale"/> is left at 0.</summary>
    public const float DefaultPeak = 1.2f;

    /// <summary>The rate used when <see cref="speed"/> is left at 0, in scale units per second.</summary>
    public const float DefaultSpeed = 0.3f;

    float sc;
    float startSc;
    int step;
    /// <summary>Peak factor over the start scale; 0 means <see cref="DefaultPeak"/>.</summary>
    public float scale;
    /// <summary>Rate in scale units per second; 0 means <see cref="DefaultSpeed"/>.</summary>
    public float speed;

    protected override void Start()
    {
        sc = startSc = Transform.LocalScale.X;
        if (speed == 0f) speed = DefaultSpeed;
        if (scale == 0f) scale = DefaultPeak;
        step = 1;
    }

    protected override void Update()
    {
        // A player who asked for less motion gets a still button.
        if (Engine.ReducedMotion)
        {
            sc = startSc;
            Transform.LocalScale = new Vector3(sc, sc, 1f);
            return;
        }
        float d = Time.DeltaTime * speed;
        if (step == 1)
        {
            sc -= d;
            Transform.LocalScale = new Vector3(sc, sc, 1f);
            if (sc < startSc) step = 0;
        }
        else
        {
            sc += d;
            Transform.LocalScale = new Vector3(sc, sc, 1f);
            if (sc > startSc * scale) step = 1;
        }
    }
}
