using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Tests.Physics;

/// <summary>A small scene built in code, run headless at one physics step per frame.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static Runtime Load(Action<Runtime> build)
    {
        var runtime = new Runtime(new CodeSceneSource().Add("physics", build));
        runtime.LoadSceneNow("physics");
        return runtime;
    }

    public static void Run(this Runtime runtime, int steps)
    {
        for (int i = 0; i < steps; i++) runtime.Frame(Step);
    }

    /// <summary>A dynamic ball: a body with a sphere volume, and a contact log.</summary>
    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, bool trigger = false, float mass = 1f)
    {
        var o = new GameObject(name) { Position = position };
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        o.AddComponent<ContactLog>();
        return o;
    }

    /// <summary>A volume with no body: a wall when solid, a free trigger otherwise.</summary>
    public static GameObject Volume(string name, Vector3 position, float radius, bool trigger, string layer = "Default")
    {
        var o = new GameObject(name) { Position = position, Layer = layer };
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        o.AddComponent<ContactLog>();
        return o;
    }

    public static GameObject Wall(string name, Vector3 position, Vector3 size, float yawDegrees = 0f, string layer = "Wall", bool trigger = false)
    {
        var o = new GameObject(name) { Position = position, Layer = layer };
        o.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        o.AddComponent<ContactLog>();
        return o;
    }

    public static ContactLog Log(this GameObject o) => o.GetComponent<ContactLog>()!;
    public static Rigidbody Body(this GameObject o) => o.GetComponent<Rigidbody>()!;
}

/// <summary>Records every contact its object receives, with the physics step it came in.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary><paramref name="BothInWorld"/>: this object, its volume, the other volume and its object were all live and active.</summary>
    public readonly record struct Entry(ContactKind Kind, string Other, long Step, bool BothInWorld);

    public readonly List<Entry> Entries = new();

    /// <summary>Runs after the entry is recorded, to act inside the notification.</summary>
    public Action<ContactLog, Collider, ContactKind>? React;

    long StepNow => Engine.Time.PhysicsStepCount;

    void Record(ContactKind kind, Collider other)
    {
        bool inWorld = IsLive && GameObject.ActiveInHierarchy && GameObject.GetComponent<Collider>() is { Enabled: true }
            && other.IsLive && other.Enabled && other.GameObject.ActiveInHierarchy;
        Entries.Add(new Entry(kind, other.GameObject.Name, StepNow, inWorld));
        React?.Invoke(this, other, kind);
    }

    protected internal override void OnCollisionStay(Collider other) => Record(ContactKind.CollisionStay, other);
    protected internal override void OnTriggerEnter(Collider other) => Record(ContactKind.TriggerEnter, other);
    protected internal override void OnTriggerStay(Collider other) => Record(ContactKind.TriggerStay, other);

    public List<long> Steps(ContactKind kind, string? other = null)
    {
        var steps = new List<long>();
        foreach (var e in Entries)
            if (e.Kind == kind && (other == null || e.Other == other)) steps.Add(e.Step);
        return steps;
    }

    public int Count(ContactKind kind, string? other = null) => Steps(kind, other).Count;
}

/// <summary>Runs code in the object's physics step.</summary>
internal sealed class StepAction : Behaviour
{
    public Action<StepAction>? Act;

    protected internal override void FixedUpdate() => Act?.Invoke(this);
}
