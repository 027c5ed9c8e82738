using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;

namespace Dropbrawl.Engine.Scene;

/// <summary>
/// The game's code on an object. The runtime calls the steps below at fixed points of the frame
/// (see <see cref="Runtime.Frame"/>). Frame and physics steps run only while switched on and the
/// object is active; contact notifications also reach a switched-off behaviour on an active object.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool awoken;
    internal bool started;
    internal StepMask steps;

    /// <summary>Creation step: once, when the object first becomes active in a runtime.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Start step: once, before the first frame or physics step of the behaviour.</summary>
    protected internal virtual void Start() { }

    /// <summary>Frame step.</summary>
    protected internal virtual void Update() { }

    /// <summary>Late frame step, after every frame step.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Physics step, before the solver.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>A solid volume of this object touches another solid volume (every physics step).</summary>
    protected internal virtual void OnCollisionStay(Collider other) { }

    /// <summary>A trigger volume of this object or the other begins to overlap (once per new overlap).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger overlap holds in this physics step.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    // Shortcuts to the runtime that game code uses everywhere.
    protected Runtime Engine => Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' runs outside a runtime.");
    /// <summary>The objects of the running game: lookups by name and tag, removal.</summary>
    protected SceneGraph Scene => Engine.Scene;
    protected GameTime Time => Engine.Time;
    protected GameRandom Random => Engine.Random;
    protected Platform.Input Input => Engine.Input;
}
