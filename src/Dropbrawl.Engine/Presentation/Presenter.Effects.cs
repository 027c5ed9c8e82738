using System.Numerics;
using Dropbrawl.Engine.Rendering;

namespace Dropbrawl.Engine.Presentation;

public sealed partial class Presenter
{
    // This frame's stunned and dashing models: where each stands and how far its playback has run.
    readonly List<(Matrix4x4 world, double phase)> stars = new(16);
    readonly List<(Matrix4x4 world, double phase)> dust = new(16);

    static readonly Color StarGold = new(1f, 0.86f, 0.25f);
    // Dark enough to read on the pale floors, warm enough to read as dust on the dark grounds.
    static readonly Color DustColour = new(0.55f, 0.5f, 0.44f);

    void AddEffects()
    {
        AddStars();
        AddDust();
        stars.Clear();
        dust.Clear();
    }

    /// <summary>Little stars circling over the head of a stunned model.</summary>
    void AddStars()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            var (world, phase) = stars[i];
            for (int k = 0; k < 3; k++)
            {
                float a = (float)phase * 5f + k * MathF.Tau / 3f;
                var at = new Vector3(MathF.Cos(a) * 0.62f, 2.1f + 0.08f * MathF.Sin(a * 2f), MathF.Sin(a) * 0.62f);
                // Flat stars lying in the floor's plane face the steep match camera; one stood upright is
                // seen edge on, a sliver a few pixels long. Each spins in its plane as it circles.
                var m = Matrix4x4.CreateScale(0.6f, 0.1f, 0.6f) * Matrix4x4.CreateRotationY(-2f * a)
                    * Matrix4x4.CreateTranslation(at) * world;
                effects.Add(new EffectShape(EffectSolid.Star, m, StarGold, 1f, SeeThrough: false));
            }
        }
    }

    /// <summary>Puffs of dust kicked up behind a dashing model: each rises from its heels, swells and
    /// fades, and a new one starts every tenth of a second.</summary>
    void AddDust()
    {
        const int Puffs = 4;
        const float Life = 0.4f;
        for (int i = 0; i < dust.Count; i++)
        {
            var (world, phase) = dust[i];
            for (int k = 0; k < Puffs; k++)
            {
                // Age of puff k, in [0, 1): puffs are a quarter of their life apart.
                float age = (float)((phase / Life + k / (float)Puffs) % 1.0);
                float side = (k % 2 == 0 ? 1f : -1f) * (0.22f + 0.08f * k);
                var at = new Vector3(side * (0.4f + 0.6f * age), 0.15f + 0.35f * age, -0.35f - 0.9f * age);
                float size = 0.22f + 0.42f * age;
                var m = Matrix4x4.CreateScale(size, size * 0.8f, size) * Matrix4x4.CreateTranslation(at) * world;
                effects.Add(new EffectShape(EffectSolid.Puff, m, DustColour, 0.7f * (1f - age * age), SeeThrough: true));
            }
        }
    }
}
