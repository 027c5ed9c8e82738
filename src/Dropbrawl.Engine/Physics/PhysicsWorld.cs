using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Physics;

/// <summary>The solver on the floor plane; bodies and volumes register here when they enter the runtime.</summary>
public sealed class PhysicsWorld
{
    readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    internal void Step(float dt)
    {
        _ = runtime;
        _ = dt;
    }
}
