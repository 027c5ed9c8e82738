using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// Lets its object slide away: after 2 s it sinks along its own downward axis at 0.7 units a second,
/// and after 5 s it is switched off. The age is never reset, so an object switched on again later is
/// switched off in its first frame.
/// </summary>
public sealed class TranslateDown : Behaviour
{
    public const float SlideAfter = 2f;
    public const float OffAfter = 5f;
    public const float SlideSpeed = 0.7f;

    private float timer;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timer += dt;
        if (timer > SlideAfter) Transform.TranslateSelf(new Vector3(0f, -SlideSpeed * dt, 0f));
        if (timer > OffAfter) GameObject.SetActive(false);
    }
}
