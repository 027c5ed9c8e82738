namespace Dropbrawl.Testing;

/// <summary>
/// What the tests that count a thread's allocated bytes need. A background collection running meanwhile,
/// started by other tests' garbage, shifts that count by kilobytes at a random point although nothing was
/// allocated; so such tests run in their own non-parallel collection, and wait out any collection still
/// running from the tests before them.
/// </summary>
public static class AllocationMeasure
{
    /// <summary>The name of the non-parallel collection of the allocation-counting tests.</summary>
    public const string Collection = "Allocation counts";

    /// <summary>A full blocking collection, which also waits for a background one to end.</summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
