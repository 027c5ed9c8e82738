using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// A one-time bounce when the object first becomes active: it starts at 80 % of its size, swells to
/// 110 % of its x scale and settles at 100 %, then the effect removes itself.
/// </summary>
public sealed class ButtonClickEffect : Behaviour
{
    /// <summary>Rate of the bounce, in scale units per second.</summary>
    public const float Rate = 1.5f;

    /// <summary>Size the bounce starts at, as a share of the object's own.</summary>
    public const float StartShare = 0.8f;

    /// <summary>The top of the bounce, as a share of the object's own x scale.</summary>
    public const float PeakShare = 1.1f;

    float speed;
    float start_x;
    int step;

    protected override void Start()
    {
        start_x = Transform.LocalScale.X;
        Transform.LocalScale *= StartShare;
        speed = Rate;
    }

    protected override void Update()
    {
        float x = Transform.LocalScale.X;
        if (step == 0)
        {
            Transform.LocalScale = new Vector3(x + Time.DeltaTime * speed);
            if (Transform.LocalScale.X > start_x * PeakShare)
            {
                Transform.LocalScale = new Vector3(start_x * PeakShare);
                step = 1;
            }
        }
        else
        {
            Transform.LocalScale = new Vector3(x - Time.DeltaTime * speed);
            if (Transform.LocalScale.X < start_x)
            {
                Transform.LocalScale = new Vector3(start_x);
                Scene.Destroy(this);
            }
        }
    }
}
