using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// Sits on the match overlay. The moment the player's own fighter dies the picture flashes red and a
/// red edge closes in and fades, so one's own death is never lost in a crowd. Drawing only: the match
/// notices the death and runs its clock exactly as without it, and presses go through the tint.
/// </summary>
public sealed class OwnDeathFlash : Behaviour
{
    public const float Seconds = 0.9f;
    const float TintPeak = 0.38f, EdgePeak = 0.9f, Edge = 110f;
    const int Bands = 3;
    const float LongestStep = 1f / 30f;
    static readonly Color Red = new(0.78f, 0.05f, 0.12f, 0f);

    GameManager? match;
    readonly List<UiImage> parts = new(5);
    bool wasAlive;
    float age = -1f;

    /// <summary>How strong the flash is now, from 1 at the death to 0.</summary>
    public float Strength { get; private set; }

    protected override void Start()
    {
        match = GameManager.Find(Engine);
        // The whole window, then its four edges, thick enough to read as the picture closing in.
        // The edges are pinned to the window's, so a window of another shape is framed too; each is three
        // bands laid over each other, so the red deepens towards the window's edge.
        Part("ownDeathTint", Vector2.Zero, new Vector2(8000, 8000), UiAnchorPoint.Center);
        for (int band = 1; band <= Bands; band++)
        {
            float e = Edge * band / Bands;
            Part("ownDeathTop", new Vector2(0, 360 - e / 2), new Vector2(8000, e), UiAnchorPoint.Top);
            Part("ownDeathBottom", new Vector2(0, -360 + e / 2), new Vector2(8000, e), UiAnchorPoint.Bottom);
            Part("ownDeathLeft", new Vector2(-640 + e / 2, 0), new Vector2(e, 8000), UiAnchorPoint.Left);
            Part("ownDeathRight", new Vector2(640 - e / 2, 0), new Vector2(e, 8000), UiAnchorPoint.Right);
        }
        Show(0f);
    }

    void Part(string name, Vector2 at, Vector2 size, UiAnchorPoint anchor)
    {
        var o = Engine.CreateObject(name);
        o.Transform.SetParent(Transform, false);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        if (anchor != UiAnchorPoint.Center) o.AddComponent(new UiAnchor { Point = anchor });
        parts.Add((UiImage)o.AddComponent(new UiImage { Size = size, Color = Red, BlocksPresses = false }));
    }

    protected override void Update()
    {
        var hero = match?.PlayerCharacter;
        bool alive = hero is { IsLive: true } && hero.Tag != Names.Tags.Untagged;
        if (wasAlive && !alive) age = 0f;
        wasAlive = alive;
        if (age < 0f) return;
        age += MathF.Min(Engine.Time.UnscaledDeltaTime, LongestStep);
        float t = Math.Clamp(age / Seconds, 0f, 1f);
        // With reduced motion the picture does not flash: the red edge alone comes and goes, at half strength.
        Show((1f - t) * (1f - t) * (Engine.ReducedMotion ? 0.5f : 1f), tint: !Engine.ReducedMotion);
        if (t >= 1f) age = -1f;
    }

    void Show(float strength, bool tint = true)
    {
        Strength = strength;
        for (int i = 0; i < parts.Count; i++)
        {
            float peak = i == 0 ? (tint ? TintPeak : 0f) : EdgePeak / Bands;
            parts[i].Color = Red with { A = peak * strength };
            parts[i].GameObject.SetActive(strength > 0f);
        }
    }
}
