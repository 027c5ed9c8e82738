using System.Numerics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Presentation;

/// <summary>
/// Trails the followed fighter from a fixed offset above and behind it, and widens or narrows the
/// orthographic view at a steady rate when a power-up or the end of the match asks for it.
/// It never turns the camera: the scene gives it its viewing angle.
/// </summary>
public sealed class CameraMovement : Behaviour
{
    /// <summary>Offset of the camera from the followed object: 30 up, 15 back along the depth axis.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 30f, -15f);

    /// <summary>View units per second of a view change.</summary>
    public const float ViewRate = 7f;

    public float speed;
    public GameObject? hero;
    internal float view;
    internal bool doview;
    internal float correct;

    protected override void Start() => view = 60f;

    /// <summary>Starts a view change towards <c>vec.X</c> in the direction of <c>vec.Y</c>
    /// (+1 widens, −1 narrows); a running change is replaced.</summary>
    public void SetFieldView(Vector2 vec)
    {
        view = vec.X;
        correct = vec.Y;
        doview = true;
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (hero != null && hero.IsLive)
        {
            var p = Transform.Position;
            var goal = hero.Transform.Position + FollowOffset;
            float f = Math.Clamp(dt * speed, 0f, 1f);
            // A full step lands on the goal itself, free of the rounding of p + (goal − p).
            Transform.Position = f >= 1f ? goal : p + (goal - p) * f;
        }

        if (!doview) return;
        var camera = MainCamera.Find(Engine);
        if (camera == null) return;
        float s = camera.OrthographicSize + dt * correct * ViewRate;
        camera.OrthographicSize = s;
        // Strict on purpose: reaching the target exactly keeps the change running one more frame.
        if ((correct == 1f && s > view) || (correct != 1f && s < view))
        {
            camera.OrthographicSize = view;
            doview = false;
        }
    }
}
