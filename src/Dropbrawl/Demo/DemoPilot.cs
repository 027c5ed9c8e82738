using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Demo;

/// <summary>Walks the demo's hero: with the stick or the keys while the touch is held, otherwise
/// round a loop by itself; a release dashes a short way and lays the trail.</summary>
public sealed class DemoPilot : Behaviour
{
    float dash;
    float angle;

    protected override void Awake() => Input.Steering = true;

    protected override void Update()
    {
        var t = Transform;
        float dt = Time.DeltaTime;
        var move = Vector2.Zero;
        if (Input.PointerHeld) move = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
        else
        {
            angle += dt * 0.9f;
            move = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.8f;
        }
        if (Input.PointerReleased) dash = 0.25f;

        var skin = t.Find("skin")?.GameObject.GetComponent<Animator>();
        var trail = t.Find("effect_slash")?.GameObject.GetComponent<TrailRenderer>();
        float speed = 6f;
        if (dash > 0)
        {
            dash -= dt;
            speed = 22f;
            move = new Vector2(t.Forward.X, t.Forward.Z);
        }
        if (trail != null) trail.Emitting = dash > 0 || !Input.PointerHeld;
        bool moving = move.LengthSquared() > 1e-4f;
        skin?.SetBool("Run", moving);
        if (!moving) return;
        var p = t.Position + new Vector3(move.X, 0, move.Y) * speed * dt;
        t.Position = new Vector3(Math.Clamp(p.X, -12f, 12f), 0, Math.Clamp(p.Z, -8f, 8f));
        t.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(move.X, move.Y), 0, 0);
    }
}

/// <summary>Counts the demo button's clicks on its label.</summary>
public sealed class DemoClicks : Behaviour
{
    public Engine.Ui.UiText? Label;
    int count;

    public void ButtonCount()
    {
        count++;
        if (Label != null) Label.Text = $"Click {count}";
    }
}
