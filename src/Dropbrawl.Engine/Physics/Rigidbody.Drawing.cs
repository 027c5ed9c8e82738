using System.Numerics;

namespace Dropbrawl.Engine.Physics;

public sealed partial class Rigidbody
{
    // The object's place after the last two physics steps. Only drawing reads them.
    Vector3 placeBefore, placeAfter;
    bool placeKnown;

    /// <summary>A move longer than this between two steps is a jump (a spawn, a teleport) and is not blended.</summary>
    public const float MaxBlendedMove = 2f;

    internal void RecordStepPlace()
    {
        if (!IsLive) return;
        var now = Transform.Position;
        placeBefore = placeKnown ? placeAfter : now;
        placeAfter = now;
        placeKnown = true;
    }

    /// <summary>Where to draw the object: between its last two physics-step places by
    /// <paramref name="stepFraction"/>. The game keeps reading the simulated place; this only smooths
    /// the picture. An object moved since the last step (or one that jumped) is drawn where it is.</summary>
    public Vector3 DrawnPosition(float stepFraction)
    {
        var now = Transform.Position;
        if (!placeKnown || now != placeAfter) return now;
        if (Vector3.DistanceSquared(placeBefore, placeAfter) > MaxBlendedMove * MaxBlendedMove) return now;
        // Drawn one step behind, so the blend always lies between two places the solver really reached.
        return Vector3.Lerp(placeBefore, placeAfter, Math.Clamp(stepFraction, 0f, 1f));
    }
}
