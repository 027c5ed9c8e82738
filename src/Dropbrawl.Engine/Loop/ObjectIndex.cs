using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Engine.Loop;

/// <summary>
/// The listed objects of one runtime (live and active with all their parents) by one text of theirs,
/// the tag or the name, each bucket in creation order. A bucket is made the first time its text is
/// asked for and kept up to date from then on, so texts nobody looks up cost nothing.
/// </summary>
internal sealed class ObjectIndex
{
    readonly Dictionary<string, Bucket> buckets = new(StringComparer.Ordinal);
    readonly Func<GameObject, string?> keyOf;
    readonly int maxBuckets;

    public ObjectIndex(Func<GameObject, string?> keyOf, int maxBuckets)
    {
        this.keyOf = keyOf;
        this.maxBuckets = maxBuckets;
    }

    public sealed class Bucket
    {
        public readonly List<GameObject> Items = new(4);
        // The same list for every caller until the bucket changes.
        GameObject[]? snapshot;

        public IReadOnlyList<GameObject> Snapshot => snapshot ??= Items.ToArray();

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

    /// <summary>The bucket of <paramref name="key"/>, made from <paramref name="objects"/> (creation order) on
    /// first use; null when the text cannot be indexed (null) or too many distinct texts were asked for.</summary>
    public Bucket? Get(string? key, List<GameObject> objects)
    {
        if (key == null) return null;
        if (buckets.TryGetValue(key, out var bucket)) return bucket;
        if (buckets.Count >= maxBuckets) return null;
        bucket = new Bucket();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.listed && string.Equals(keyOf(o), key, StringComparison.Ordinal)) bucket.Items.Add(o);
        }
        buckets.Add(key, bucket);
        return bucket;
    }

    public void Enter(GameObject o) => Enter(o, keyOf(o));

    public void Enter(GameObject o, string? key)
    {
        if (key != null && buckets.TryGetValue(key, out var bucket)) bucket.Insert(o);
    }

    public void Leave(GameObject o) => Leave(o, keyOf(o));

    public void Leave(GameObject o, string? key)
    {
        if (key != null && buckets.TryGetValue(key, out var bucket)) bucket.Remove(o);
    }
}
