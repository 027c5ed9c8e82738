using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Presentation;

/// <summary>
/// Parts of one kind in the order their objects were made (a part added later to an old object comes
/// after that object's others). Parts come and go as they enter and leave; a walk visits only them.
/// </summary>
public sealed class PartList<T> where T : Component
{
    readonly List<T> items;

    internal PartList(int capacity) => items = new List<T>(capacity);

    public int Count => items.Count;
    public T this[int index] => items[index];

    internal void Add(T part)
    {
        if (items.Count == 0 || Before(items[^1], part))
        {
            items.Add(part);
            return;
        }
        int at = items.Count;
        while (at > 0 && Before(part, items[at - 1])) at--;
        if (at > 0 && ReferenceEquals(items[at - 1], part)) return;
        items.Insert(at, part);
    }

    internal void Remove(T part)
    {
        // From the end: what leaves is mostly what came last.
        int at = items.LastIndexOf(part);
        if (at >= 0) items.RemoveAt(at);
    }

    internal static bool Before(Component a, Component b)
    {
        long ca = a.GameObject.creationIndex, cb = b.GameObject.creationIndex;
        if (ca != cb) return ca < cb;
        return a.entrySerial < b.entrySerial;
    }
}
