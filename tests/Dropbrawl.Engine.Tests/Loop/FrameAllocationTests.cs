/*
 * Proves that a running frame allocates no managed memory on its thread, even while objects are
 * looked up, switched and removed. Busy does that work from its own steps, and Idle gives the
 * other objects something to run in each phase. The test builds all objects up front, runs warm-up
 * frames, and only then compares the thread's allocation counter before and after the measured
 * frames.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Testing;
using static Dropbrawl.Engine.Tests.Scene.TestScenes;

namespace Dropbrawl.Engine.Tests.Loop;

/// <summary>A busy behaviour that allocates nothing itself: lookups, switching and removals each frame.</summary>
public sealed class Busy : Behaviour
{
    public List<GameObject> Doomed = new();
    public GameObject? Blinker;
    public Behaviour? Toggled;
    readonly List<GameObject> found = new(16);
    public int Seen;

    protected internal override void FixedUpdate() => Seen += Engine.Scene.FindWithTag("Player") != null ? 1 : 0;

    protected internal override void Update()
    {
        Engine.Scene.FindAllWithTag("Player", found);
        Seen += found.Count;
        if (Engine.Scene.Find("Nobody") != null) Seen = -1;
        Blinker?.SetActive(!Blinker.ActiveSelf);
        if (Toggled != null) Toggled.Enabled = !Toggled.Enabled;
        if (Doomed.Count > 0)
        {
            // Taking the last entry means the list shifts nothing. One object goes per frame, so
            // Doomed0, the first added, goes last.
            Engine.Scene.Destroy(Doomed[^1]);
            Doomed.RemoveAt(Doomed.Count - 1);
        }
    }

    protected internal override void LateUpdate() => Seen %= 1000;
}

public sealed class Idle : Behaviour
{
    public float T;

    protected internal override void FixedUpdate() => T += Time.DeltaTime;
    protected internal override void Update() => T -= Time.DeltaTime;
    protected internal override void LateUpdate() => T *= 0.5f;
}

[Collection(AllocationMeasure.Collection)]
public class FrameAllocationTests
{
    [Fact]
    public void A_frame_of_steps_lookups_switching_and_removals_allocates_nothing()
    {
        // The scene gets 90 doomed objects, one for each warm-up and measured frame, so every
        // measured frame includes a removal.
        const int Warmup = 30, Measured = 60;
        Busy busy = null!;
        var rt = Load(r =>
        {
            busy = new GameObject("Busy").AddComponent<Busy>();
            r.AddLoaded(busy.GameObject);
            for (int i = 0; i < 40; i++)
            {
                var o = new GameObject($"Actor{i}") { Tag = i % 2 == 0 ? "Player" : "Item" };
                o.AddComponent<Idle>();
                if (i == 5) busy.Toggled = o.GetComponent<Idle>();
                if (i == 7) busy.Blinker = o;
                r.AddLoaded(o);
            }
            for (int i = 0; i < Warmup + Measured; i++)
            {
                var doomed = new GameObject($"Doomed{i}");
                // The child makes each removal take down a small tree and not just a single
                // object.
                new GameObject("child").Transform.SetParent(doomed.Transform);
                doomed.AddComponent<Idle>();
                busy.Doomed.Add(r.AddLoaded(doomed));
            }
        });
        for (int i = 0; i < Warmup; i++) rt.Frame(1f / 60f);
        AllocationMeasure.Settle();

        // This counter covers the current thread only, so work done on other threads would go
        // unnoticed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Alternating 1/60 s and 0.05 s varies how many physics steps a frame runs.
        for (int i = 0; i < Measured; i++) rt.Frame(i % 2 == 0 ? 1f / 60f : 0.05f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(busy.Doomed);
        // Doomed0 is destroyed in the very last measured frame, so this also shows that the
        // removal finished within that frame.
        Assert.Null(rt.Scene.Find("Doomed0"));
    }
}
