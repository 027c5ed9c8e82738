namespace Dropbrawl.Engine.Scene;

public sealed partial class SceneGraph
{
    readonly List<GameObject> removeObjects = new(16);
    readonly List<Component> removeComponents = new(16);
    readonly List<(GameObject Obj, double Due)> timedRemovals = new(16);

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj == null || !obj.IsLive || obj.IsRemovalPending) return;
        obj.IsRemovalPending = true;
        removeObjects.Add(obj);
    }

    /// <summary>Removes the part at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || !component.IsLive || removeComponents.Contains(component)) return;
        removeComponents.Add(component);
    }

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
        timedRemovals.Add((obj, runtime.Time.Elapsed + delay));
    }

    /// <summary>Removes the object, its children and their bodies now.</summary>
    public void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || !obj.IsLive) return;
        RemoveTree(obj);
    }

    public void DestroyImmediate(Component? component)
    {
        if (component == null || !component.IsLive) return;
        RemoveComponent(component);
    }

    void RemoveTree(GameObject obj)
    {
        obj.Transform.DetachFromParentSilently();
        RemoveRecursive(obj);
        dirtyLists = true;
    }

    void RemoveRecursive(GameObject obj)
    {
        if (!obj.IsLive) return;
        obj.IsLive = false;
        Unlist(obj);
        for (int i = obj.components.Count - 1; i >= 0; i--) RemoveComponentCore(obj.components[i]);
        for (int c = obj.Transform.ChildCount - 1; c >= 0; c--) RemoveRecursive(obj.Transform.GetChild(c).GameObject);
    }

    void RemoveComponent(Component c)
    {
        RemoveComponentCore(c);
        c.gameObject?.components.Remove(c);
        dirtyLists = true;
    }

    void RemoveComponentCore(Component c)
    {
        if (!c.IsLive) return;
        c.IsLive = false;
        Renderables.Left(c);
        c.OnRemoved();
    }

    /// <summary>The end of the frame's removals: those come due, the parts, then the objects.</summary>
    internal void ApplyDeferredRemovals()
    {
        ScheduleDueRemovals();
        for (int i = 0; i < removeComponents.Count; i++)
            if (removeComponents[i].IsLive) RemoveComponent(removeComponents[i]);
        removeComponents.Clear();
        for (int i = 0; i < removeObjects.Count; i++)
            if (removeObjects[i].IsLive) RemoveTree(removeObjects[i]);
        removeObjects.Clear();
        Compact();
    }

    /// <summary>Hands the removals that have come due to the end-of-frame removal; entries whose object is
    /// already gone (removed otherwise, or by a scene change) are dropped.</summary>
    void ScheduleDueRemovals()
    {
        for (int i = timedRemovals.Count - 1; i >= 0; i--)
        {
            var (obj, due) = timedRemovals[i];
            if (obj.IsLive && due > runtime.Time.Elapsed) continue;
            Destroy(obj);
            timedRemovals[i] = timedRemovals[^1];
            timedRemovals.RemoveAt(timedRemovals.Count - 1);
        }
    }

    void Compact()
    {
        if (!dirtyLists) return;
        dirtyLists = false;
        objects.RemoveAll(static o => !o.IsLive);
        behaviours.RemoveAll(static b => !b.IsLive);
        fixedSteppers.RemoveAll(static b => !b.IsLive);
        frameSteppers.RemoveAll(static b => !b.IsLive);
        lateSteppers.RemoveAll(static b => !b.IsLive);
        Renderables.Compact();
    }
}
