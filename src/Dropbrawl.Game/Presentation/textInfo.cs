using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// Unfolds the pick-up message panel it is added to, holds it open and folds it away, then goes.
/// Each message adds its own, so two close messages both drive the panel until each is done.
/// </summary>
public sealed class textInfo : Behaviour
{
    /// <summary>Height scale of the open panel.</summary>
    public const float OpenHeight = 0.2f;

    /// <summary>Seconds from the start until the panel begins to fold.</summary>
    public const float HoldTime = 3f;

    float timer;
    float speed;
    float x;
    float y;
    float z;

    protected override void Start()
    {
        speed = 0.8f;
        var scale = Transform.LocalScale;
        x = scale.X;
        y = 0f;
        z = scale.Z;
        Transform.LocalScale = new Vector3(x, 0f, z);
    }

    protected override void Update()
    {
        float ft = Time.DeltaTime;
        timer += ft;
        float d = ft * speed;
        if (timer > HoldTime)
        {
            y -= d;
            if (y < 0f)
            {
                y = 0f;
                Transform.LocalScale = new Vector3(x, 0f, z);
                Scene.Destroy(this);
            }
        }
        else
        {
            y = MathF.Min(y + d, OpenHeight);
        }
        Transform.LocalScale = new Vector3(x, y, z);
    }
}
