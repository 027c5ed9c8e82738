/*
 * Hands contacts straight to DeliverContact and reads the call log to see whether they arrived.
 * Pair builds the receiving recorder and a second object with a collider, runs one frame and
 * clears the log; each theory then changes one thing and delivers one contact. A switched off
 * behaviour still gets it, while an inactive or removed receiver, or a removed other side, means
 * silence.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Scene;

public class ContactDeliveryTests
{
    static (Runtime rt, CallLog log, Recorder target, Collider other) Pair()
    {
        var log = new CallLog();
        Recorder target = null!;
        Collider other = null!;
        var rt = Load(r =>
        {
            target = AddRecorder(r, log, "Pickup");
            var o = new GameObject("Fighter");
            other = o.AddComponent<CapsuleCollider>();
            r.AddLoaded(o);
        });
        // Gets the creation and start steps over with, so that after the clear only the contact's
        // own call can be in the log.
        rt.Frame(0.02f);
        log.Clear();
        return (rt, log, target, other);
    }

    [Theory]
    [InlineData(ContactKind.TriggerEnter, "Pickup.TriggerEnter")]
    [InlineData(ContactKind.TriggerStay, "Pickup.TriggerStay")]
    [InlineData(ContactKind.CollisionStay, "Pickup.CollisionStay")]
    public void Contacts_reach_a_switched_off_behaviour(ContactKind kind, string expected)
    {
        var (rt, log, target, other) = Pair();
        target.Enabled = false;
        rt.DeliverContact(target.GameObject, other, kind);
        Assert.Equal(new[] { expected }, log.Calls);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("removed behaviour")]
    [InlineData("removed object")]
    [InlineData("removed other")]
    public void Contacts_skip_inactive_objects_and_removed_parts(string what)
    {
        var (rt, log, target, other) = Pair();
        switch (what)
        {
            case "inactive": target.GameObject.SetActive(false); break;
            case "removed behaviour": rt.Scene.DestroyImmediate(target); break;
            case "removed object": rt.Scene.DestroyImmediate(target.GameObject); break;
            case "removed other": rt.Scene.DestroyImmediate(other.GameObject); break;
        }
        // Drops whatever the change itself may have logged. The references are still non-null
        // after a removal, so DeliverContact has to notice it by itself.
        log.Clear();
        rt.DeliverContact(target.GameObject, other, ContactKind.TriggerStay);
        Assert.Empty(log.Calls);
    }
}
