extern alias Aether;
using Dropbrawl.Engine.Loop;
using Aether::nkast.Aether.Physics2D.Dynamics;
using Aether::nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Dropbrawl.Engine.Physics;

/// <summary>
/// The contacts of one physics step. The solver has no "stay" callback and reports a touch only once,
/// so after each solve the contact list is walked and copied here; the copy is handed out afterwards,
/// when behaviours may remove bodies freely.
/// </summary>
internal sealed class ContactReport
{
    readonly record struct Pair(Collider A, Collider B, ContactKind Kind);

    readonly List<Pair> enters = new(64);
    readonly List<Pair> stays = new(256);
    // Trigger overlaps of the previous step and of this one, by volume pair, to tell a new overlap. Naming
    // the comparer has the runtime make it now; otherwise it is made (and allocates) at the first overlap
    // that lasts into a second step, in the middle of play.
    HashSet<long> overlapping = new(256, EqualityComparer<long>.Default);
    HashSet<long> overlappingNow = new(256, EqualityComparer<long>.Default);

    public int StayCount => stays.Count;

    public void Collect(World world)
    {
        enters.Clear();
        stays.Clear();
        overlappingNow.Clear();
        var head = world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is not Collider a || fb.Tag is not Collider b) continue;
            if (fa.IsSensor || fb.IsSensor)
            {
                long key = PairKey(a.physicsId, b.physicsId);
                overlappingNow.Add(key);
                if (!overlapping.Contains(key)) enters.Add(new Pair(a, b, ContactKind.TriggerEnter));
                stays.Add(new Pair(a, b, ContactKind.TriggerStay));
            }
            else
            {
                stays.Add(new Pair(a, b, ContactKind.CollisionStay));
            }
        }
        (overlapping, overlappingNow) = (overlappingNow, overlapping);
    }

    /// <summary>New overlaps first, then every overlap and touch that holds; each to both sides. A volume
    /// that left the solver meanwhile (removed, switched off, its object deactivated) is skipped.</summary>
    public void Deliver(Runtime runtime)
    {
        DeliverAll(runtime, enters);
        DeliverAll(runtime, stays);
    }

    static void DeliverAll(Runtime runtime, List<Pair> pairs)
    {
        int count = pairs.Count;
        for (int i = 0; i < count; i++)
        {
            var (a, b, kind) = pairs[i];
            if (!a.IsInWorld || !b.IsInWorld) continue;
            runtime.DeliverContact(a.GameObject, b, kind);
            if (!a.IsInWorld || !b.IsInWorld) continue;
            runtime.DeliverContact(b.GameObject, a, kind);
        }
    }

    static long PairKey(int x, int y) => x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
}
