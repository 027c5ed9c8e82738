using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Testing;

/// <summary>
/// Hands an object a contact as the physics step does after its solve, for tests that want one
/// exact overlap without placing bodies so that the solver finds it.
/// </summary>
public static class Contacts
{
    /// <summary><paramref name="target"/> overlaps the trigger volume (or the volume) <paramref name="other"/> in this step.</summary>
    public static void TriggerStay(GameObject target, Collider other) => Runtime(target).DeliverContact(target, other, ContactKind.TriggerStay);

    public static void TriggerEnter(GameObject target, Collider other) => Runtime(target).DeliverContact(target, other, ContactKind.TriggerEnter);

    public static void CollisionStay(GameObject target, Collider other) => Runtime(target).DeliverContact(target, other, ContactKind.CollisionStay);

    static Runtime Runtime(GameObject target) =>
        target.Runtime ?? throw new InvalidOperationException($"'{target.Name}' is a template, not in a runtime.");
}
