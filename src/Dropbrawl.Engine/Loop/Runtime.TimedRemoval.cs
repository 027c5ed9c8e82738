using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Loop;

public sealed partial class Runtime
{
    readonly List<(GameObject Obj, double Due)> timedRemovals = new(16);

    /// <summary>Removes the object and its children at the end of the first frame whose scaled game time
    /// reaches <paramref name="delay"/> seconds from now (a landed crate lingers while it plays its
    /// landing). A delay of 0 or less is the ordinary end-of-frame removal.</summary>
    public void Destroy(GameObject? obj, float delay)
    {
        if (obj == null || !obj.IsLive) return;
        if (!(delay > 0))
        {
            Destroy(obj);
            return;
        }
        timedRemovals.Add((obj, Time.Elapsed + delay));
    }

    /// <summary>Hands the removals that have come due to the end-of-frame removal; entries whose object is
    /// already gone (removed otherwise, or by a scene change) are dropped.</summary>
    void ScheduleDueRemovals()
    {
        for (int i = timedRemovals.Count - 1; i >= 0; i--)
        {
            var (obj, due) = timedRemovals[i];
            if (obj.IsLive && due > Time.Elapsed) continue;
            Destroy(obj);
            timedRemovals[i] = timedRemovals[^1];
            timedRemovals.RemoveAt(timedRemovals.Count - 1);
        }
    }
}
