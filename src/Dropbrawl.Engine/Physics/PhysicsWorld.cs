extern alias Aether;
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Aether::nkast.Aether.Physics2D.Dynamics;
using AVector2 = Aether::nkast.Aether.Physics2D.Common.Vector2;

namespace Dropbrawl.Engine.Physics;

/// <summary>
/// The solver on the floor plane: world (x, z) is the solver's (x, y), and y belongs to the scene
/// graph alone. Bodies and volumes join when their object enters the runtime and leave the moment
/// they are removed. Each physics step writes direct moves and trigger poses in, solves, writes
/// dynamic bodies back, then reports contacts. Bodies move at most 2 units per step (the solver's
/// cap), so game units are metres and speeds stay under 100 units per second.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly Runtime runtime;
    readonly World world = new(AVector2.Zero);
    readonly List<BodyHost> hosts = new(128);
    readonly ContactReport contacts = new();
    int nextVolumeId;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        rayCallback = OnRayHit;
    }

    internal LayerCategories Layers { get; } = new();

    /// <summary>A body that came back into the solver since the last step: the pair search must run.</summary>
    internal BodyHost? PairSearchDue { get; set; }
    internal World Solver => world;
    internal int BodyCount => hosts.Count;
    internal ContactReport Contacts => contacts;

    /// <summary>Bytes the solver itself allocated on the game thread in the physics steps so far: its pair
    /// search and its solve (it makes fresh vertex arrays for sensor overlaps and for time-of-impact
    /// checks against walls, and a new contact whenever more pairs touch than ever before). The engine's
    /// and the game's own share of a frame is what it allocates beyond this.</summary>
    public long SolverAllocatedBytes { get; private set; }

    /// <summary>A clock in milliseconds (a benchmark's) that times the solver's share of each step: its pair
    /// search and its solve, as <see cref="SolverMs"/>. Unset, nothing is timed.</summary>
    public Func<double>? SolverClock { get; set; }

    /// <summary>Milliseconds on <see cref="SolverClock"/> spent in the solver so far.</summary>
    public double SolverMs { get; private set; }

    internal void Step(float dt)
    {
        if (!(dt > 0)) return;
        var search = WriteMoves();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = SolverClock;
        double t0 = clock?.Invoke() ?? 0;
        SearchNewPairs(search);
        world.Step(dt);
        if (clock != null) SolverMs += clock() - t0;
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        WriteBack();
        contacts.Deliver(runtime);
    }

    /// <summary>Before the solve: every moved object, trigger or body, is written into the solver. Returns a
    /// body to run the pair search from, or null when nothing moved.</summary>
    internal BodyHost? WriteMoves()
    {
        var search = PairSearchDue;
        PairSearchDue = null;
        for (int i = 0; i < hosts.Count; i++)
            if (hosts[i].WriteIn()) search = hosts[i];
        return search;
    }

    // Moves and bodies switched back on skip the solver's pair search; one search for all of them lets
    // this step's solve see the new overlaps instead of the next one's. (Only a full transform write
    // starts the search from outside the solver.)
    internal static void SearchNewPairs(BodyHost? from)
    {
        if (from is { Index: >= 0, Body.Enabled: true }) from.Body.SetTransform(from.Body.Position, from.Body.Rotation);
    }

    /// <summary>After the solve: dynamic bodies move their objects, and the step's contacts are copied.</summary>
    internal void WriteBack()
    {
        for (int i = 0; i < hosts.Count; i++) hosts[i].WriteBack();
        contacts.Collect(world);
    }

    /// <summary>After a step: each body remembers where the step before left it, for drawing between the two.</summary>
    internal void RecordStepPlaces()
    {
        for (int i = 0; i < hosts.Count; i++) hosts[i].Rigidbody?.RecordStepPlace();
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Rigidbody body)
    {
        if (body.registered) return;
        body.registered = true;
        var obj = body.GameObject;
        var host = AddHost(obj, body, null);
        body.host = host;
        host.Body.LinearDamping = body.Drag;
        host.Body.FixedRotation = body.FreezeRotation;
        host.Body.LinearVelocity = body.IsKinematic ? AVector2.Zero : FloorVector.ToSolver(body.StoredVelocity);
        // Volumes of the object that entered before the body move onto it.
        var parts = obj.components;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not Collider c || !c.registered || !c.IsLive || c.host?.Rigidbody != null) continue;
            Detach(c);
            host.Add(c);
        }
        host.ApplyMass();
        host.Refresh();
    }

    internal void Unregister(Rigidbody body)
    {
        var host = body.host;
        body.host = null;
        if (!body.registered || host == null) return;
        body.registered = false;
        RemoveHost(host);
        // Volumes left behind on a live object stay in the world as walls or free triggers.
        var obj = body.GameObject;
        for (int i = host.Volumes.Count - 1; i >= 0; i--)
        {
            var c = host.Volumes[i];
            c.host = null;
            c.fixture = null;
            if (obj.IsLive && c.IsLive) AddLone(c);
        }
    }

    internal void Register(Collider volume)
    {
        if (volume.registered) return;
        volume.registered = true;
        volume.physicsId = ++nextVolumeId;
        var rb = volume.GameObject.GetComponent<Rigidbody>();
        if (rb is { registered: true, host: { } host }) host.Add(volume);
        else AddLone(volume);
    }

    internal void Unregister(Collider volume)
    {
        if (!volume.registered) return;
        Detach(volume);
        volume.registered = false;
    }

    void AddLone(Collider volume)
    {
        var host = AddHost(volume.GameObject, null, volume);
        host.Add(volume);
    }

    void Detach(Collider volume)
    {
        var host = volume.host;
        if (host == null) return;
        if (host.Rigidbody != null) host.Remove(volume);
        else
        {
            RemoveHost(host);
            volume.host = null;
            volume.fixture = null;
        }
    }

    BodyHost AddHost(Scene.GameObject obj, Rigidbody? rb, Collider? lone)
    {
        var body = world.CreateBody(AVector2.Zero, 0f, BodyHost.TypeFor(rb, lone));
        var host = new BodyHost(this, body, obj, rb) { Index = hosts.Count };
        hosts.Add(host);
        return host;
    }

    void RemoveHost(BodyHost host)
    {
        int i = host.Index;
        if (i < 0 || i >= hosts.Count || hosts[i] != host) return;
        int last = hosts.Count - 1;
        hosts[i] = hosts[last];
        hosts[i].Index = i;
        hosts.RemoveAt(last);
        host.Index = -1;
        world.Remove(host.Body);
    }

    internal Vector3 SolverPosition(Collider volume)
    {
        var host = volume.host ?? throw new InvalidOperationException("The volume is not in the solver.");
        return FloorVector.ToWorld(host.Body.Position, 0f);
    }
}
