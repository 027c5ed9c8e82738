namespace Dropbrawl.Engine.Scene;

/// <summary>
/// The listed objects of one scene (live and active with all their parents) by one text of theirs,
/// the tag or the name, each bucket in creation order.
/// </summary>
internal sealed class ObjectIndex
{
    readonly Dictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    readonly Func<GameObject, string?> keyOf;
    // Buckets made ahead while objects enter the runtime, so that a rename or re-tag to a text never
    // seen before (the human taking the profile's nickname) finds one ready instead of allocating in a
    // frame that otherwise allocates nothing.
    readonly Bucket?[] spares = new Bucket?[Spares];
    int spareCount;
    const int Spares = 4;

    public ObjectIndex(Func<GameObject, string?> keyOf) => this.keyOf = keyOf;

    /// <summary>Tops up the buckets made ahead and the room for them; called as objects enter.</summary>
    public void Replenish()
    {
        if (spareCount == Spares) return;
        while (spareCount < Spares) spares[spareCount++] = new Bucket();
        buckets.EnsureCapacity(buckets.Count + Spares);
    }

    public sealed class Bucket
    {
        public readonly List<GameObject> Items = new(4);
        // The same list for every caller until the bucket changes.
        GameObject[]? snapshot;

        public GameObject[] Snapshot => snapshot ??= Items.ToArray();

        public void Insert(GameObject o)
        {
            var items = Items;
            snapshot = null;
            // Objects come in creation order almost always; a re-tagged or re-activated one finds its place.
            if (items.Count == 0 || items[^1].creationIndex < o.creationIndex)
            {
                items.Add(o);
                return;
            }
            int at = Search(o.creationIndex);
            if (at >= 0) return;
            items.Insert(~at, o);
        }

        public void Remove(GameObject o)
        {
            int at = Search(o.creationIndex);
            if (at < 0) return;
            Items.RemoveAt(at);
            snapshot = null;
        }

        int Search(long creationIndex)
        {
            var items = Items;
            int lo = 0, hi = items.Count - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >>> 1;
                long c = items[mid].creationIndex;
                if (c == creationIndex) return mid;
                if (c < creationIndex) lo = mid + 1;
                else hi = mid - 1;
            }
            return ~lo;
        }
    }

    /// <summary>The bucket of <paramref name="key"/>; null when no object ever carried the text.</summary>
    public Bucket? Get(string? key) => key != null && buckets.TryGetValue(key, out var bucket) ? bucket : null;

    public void Enter(GameObject o) => Prepare(keyOf(o))?.Insert(o);

    /// <summary>Makes the bucket of the text if it has none. Buckets are made as objects enter the runtime
    /// or take a new text, switched on or not, and stay once made, empty or not: switching objects on and
    /// off never makes one in a frame that otherwise allocates nothing.</summary>
    public Bucket? Prepare(string? key)
    {
        if (key == null) return null;
        if (!buckets.TryGetValue(key, out var bucket))
        {
            if (spareCount > 0)
            {
                bucket = spares[--spareCount]!;
                spares[spareCount] = null;
            }
            else bucket = new Bucket();
            buckets.Add(key, bucket);
        }
        return bucket;
    }

    /// <summary>The object's text changed from <paramref name="old"/>: a listed object moves to its new
    /// bucket; an unlisted one only gets that bucket made, ready for when it is switched on.</summary>
    public void Rekey(GameObject o, string? old)
    {
        if (!o.listed)
        {
            Prepare(keyOf(o));
            return;
        }
        Leave(o, old);
        Enter(o);
    }

    public void Leave(GameObject o) => Leave(o, keyOf(o));

    public void Leave(GameObject o, string? key)
    {
        if (key != null && buckets.TryGetValue(key, out var bucket)) bucket.Remove(o);
    }
}
