using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Menu;

/// <summary>
/// A skin or hat just unlocked arrives on the preview stand: the stand's fighter pops up from small,
/// overshoots a little and settles while it turns once, so the player sees what the gold bought.
/// Drawing only: the stand ends exactly as it began.
/// </summary>
public sealed class StandArrival : Behaviour
{
    public const float Seconds = 0.6f;

    float age;
    Vector3 restScale;
    Quaternion restTurn;

    /// <summary>Starts the arrival on <paramref name="stand"/>, or starts it over if one is running.</summary>
    public static void Play(GameObject stand)
    {
        var running = stand.GetComponent<StandArrival>();
        if (running != null)
        {
            running.age = 0f;
            return;
        }
        var arrival = new StandArrival { restScale = stand.Transform.LocalScale, restTurn = stand.Transform.LocalRotation };
        stand.AddComponent(arrival);
        arrival.Pose(0f);
    }

    protected override void Update()
    {
        age += Engine.Time.UnscaledDeltaTime;
        if (age >= Seconds)
        {
            Transform.LocalScale = restScale;
            Transform.LocalRotation = restTurn;
            Scene.Destroy(this);
            return;
        }
        Pose(age / Seconds);
    }

    /// <summary>Back-out easing: from a fifth of the size past the full size, then down to it.</summary>
    void Pose(float t)
    {
        const float overshoot = 1.70158f;
        float u = t - 1f;
        float grow = 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
        Transform.LocalScale = restScale * (0.2f + 0.8f * grow);
        Transform.LocalRotation = restTurn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau * (1f - (1f - t) * (1f - t)));
    }
}
