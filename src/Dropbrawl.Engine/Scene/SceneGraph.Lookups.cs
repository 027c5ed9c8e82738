namespace Dropbrawl.Engine.Scene;

/// <summary>
/// Lookups by name and by tag. They answer from an index the scene keeps as objects are made,
/// switched on or off, moved under other parents, renamed, re-tagged and removed, so a lookup costs
/// what it returns rather than a walk over the whole scene. The answers are those of such a walk:
/// active objects only, in creation order, and an object whose removal is pending at the end of the
/// frame is still found until then.
/// </summary>
public sealed partial class SceneGraph
{
    readonly ObjectIndex byName = new(static o => o.Name);
    readonly ObjectIndex byTag = new(static o => o.Tag);

    /// <summary>The first active object with exactly this name, in creation order; null when none.</summary>
    public GameObject? Find(string name)
    {
        var bucket = byName.Get(name);
        return bucket != null && bucket.Items.Count > 0 ? bucket.Items[0] : null;
    }

    /// <summary>The first active object with the tag; null when none.</summary>
    public GameObject? FindWithTag(string tag) => FindWithTag(tag, 0);

    /// <summary>The active object with the tag at <paramref name="index"/> in creation order (0 is the
    /// first); null when there are not that many.</summary>
    public GameObject? FindWithTag(string tag, int index)
    {
        var bucket = byTag.Get(tag);
        return bucket != null && index >= 0 && index < bucket.Items.Count ? bucket.Items[index] : null;
    }

    /// <summary>How many active objects carry the tag.</summary>
    public int CountWithTag(string tag)
    {
        return byTag.Get(tag)?.Items.Count ?? 0;
    }

    /// <summary>Every active object with the tag, in creation order (a new array).</summary>
    public GameObject[] FindAllWithTag(string tag)
    {
        var bucket = byTag.Get(tag);
        return bucket != null && bucket.Items.Count > 0 ? bucket.Items.ToArray() : [];
    }

    /// <summary>Every active object with the tag into <paramref name="into"/> (cleared first); no allocation.</summary>
    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        var bucket = byTag.Get(tag);
        if (bucket != null) into.AddRange(bucket.Items);
    }

    /// <summary>Every active object with the tag, in creation order, as an array shared by every caller:
    /// the same array is handed out until an object with the tag comes, goes or is switched on or off, so
    /// any number of callers can keep it without a copy each. Later changes show in a later call only.
    /// Callers read it and never write into it.</summary>
    public GameObject[] SnapshotWithTag(string tag) => byTag.Get(tag)?.Snapshot ?? [];

    /// <summary>The first live, switched-on part of the type on an active object.</summary>
    public T? FindComponent<T>() where T : Component
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.listed) continue;
            var c = o.GetComponent<T>();
            if (c != null && c.Enabled) return c;
        }
        return null;
    }

    /// <summary>Sends a message to the behaviours of the first active object of that name.
    /// Returns false when no such object exists.</summary>
    public bool SendMessageTo(string objectName, string method, string? argument = null)
    {
        var target = Find(objectName);
        if (target == null) return false;
        target.SendMessage(method, argument);
        return true;
    }

    // ---------------------------------------------------------------- keeping the index

    /// <summary>A new object enters the lookups if it is active; its children come after it.</summary>
    internal void Enlist(GameObject obj)
    {
        byName.Prepare(obj.Name);
        byTag.Prepare(obj.Tag);
        byName.Replenish();
        byTag.Replenish();
        if (!obj.ActiveUpTheTree()) return;
        obj.listed = true;
        byName.Enter(obj);
        byTag.Enter(obj);
    }

    /// <summary>A removed object leaves the lookups at once.</summary>
    void Unlist(GameObject obj)
    {
        if (!obj.listed) return;
        obj.listed = false;
        byName.Leave(obj);
        byTag.Leave(obj);
        Renderables.Listed(obj, false);
    }

    /// <summary>After a switch or a new parent: the object and everything under it follow their new state.</summary>
    internal void Relist(GameObject obj)
    {
        bool parentsActive = true;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf)
            {
                parentsActive = false;
                break;
            }
        RelistTree(obj, parentsActive);
    }

    void RelistTree(GameObject obj, bool parentsActive)
    {
        bool chainActive = parentsActive && obj.ActiveSelf;
        bool active = chainActive && obj.IsLive && obj.Runtime == runtime;
        if (active != obj.listed)
        {
            obj.listed = active;
            if (active)
            {
                byName.Enter(obj);
                byTag.Enter(obj);
            }
            else
            {
                byName.Leave(obj);
                byTag.Leave(obj);
            }
            Renderables.Listed(obj, active);
        }
        var t = obj.Transform;
        for (int c = 0; c < t.ChildCount; c++) RelistTree(t.GetChild(c).GameObject, chainActive);
    }

    internal void OnTagChanged(GameObject obj, string? old) => byTag.Rekey(obj, old);

    internal void OnNameChanged(GameObject obj, string? old) => byName.Rekey(obj, old);
}
