using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Services;

namespace Dropbrawl.Replay;

/// <summary>
/// Hashes of the game's state, the same on every machine for the same state. Every frame: a byte over
/// each object's activity, tag, place, turn and body speed, the random source and the pause. Every
/// second: the whole of it, with the objects' names, layers, scale and parts and every plain field of the
/// game's behaviours (their timers, counters and switches), one byte per object.
/// <para>The services kit's cards are left out: they count real time, not game time.</para>
/// </summary>
public static class StateFingerprint
{
    static readonly Assembly GameCode = typeof(KitAdapter).Assembly;
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsOf = new();

    /// <summary>The objects the fingerprint covers, in creation order.</summary>
    public static void Objects(Runtime runtime, List<GameObject> into)
    {
        into.Clear();
        foreach (var o in runtime.Scene.Objects)
            if (o.IsLive && !OnKitCard(o)) into.Add(o);
    }

    static bool OnKitCard(GameObject o) => Root(o).Name == KitCard.ObjectName;

    public static byte FrameByte(Runtime runtime, List<GameObject> scratch)
    {
        Objects(runtime, scratch);
        var h = Top(runtime, scratch.Count);
        foreach (var o in scratch) h.Add(Quick(o));
        return (byte)h.Value;
    }

    /// <summary>The whole fingerprint. Its bytes are one per object at the root of the scene (a fighter with
    /// all it carries, a crate, the camera, a canvas), in creation order, into <paramref name="roots"/>: few
    /// of them change in a second, and one names what differs well enough.</summary>
    public static Checkpoint Full(Runtime runtime, int frame, List<GameObject> scratch, List<GameObject> roots)
    {
        Objects(runtime, scratch);
        var h = Top(runtime, scratch.Count);
        roots.Clear();
        var perRoot = new Dictionary<GameObject, int>(ReferenceEqualityComparer.Instance);
        var rootHashes = new List<Hash>();
        foreach (var o in scratch)
        {
            ulong one = Whole(o);
            h.Add(one);
            var root = Root(o);
            if (!perRoot.TryGetValue(root, out int at))
            {
                at = roots.Count;
                perRoot[root] = at;
                roots.Add(root);
                rootHashes.Add(new Hash());
            }
            var r = rootHashes[at];
            r.Add(one);
            rootHashes[at] = r;
        }
        var bytes = new byte[roots.Count];
        for (int i = 0; i < bytes.Length; i++)
        {
            ulong v = rootHashes[i].Value;
            bytes[i] = (byte)(v ^ (v >> 8) ^ (v >> 16) ^ (v >> 24));
        }
        return new Checkpoint(frame, h.Value, runtime.Random.State, bytes);
    }

    static GameObject Root(GameObject o)
    {
        var t = o.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }

    /// <summary>The places in <paramref name="before"/> of the objects not in <paramref name="now"/>; both are
    /// in creation order, so the survivors keep their order and the new ones follow them.</summary>
    public static int[] Gone(List<GameObject> before, List<GameObject> now)
    {
        var gone = new List<int>();
        int j = 0;
        for (int i = 0; i < before.Count; i++)
        {
            if (j < now.Count && ReferenceEquals(before[i], now[j])) j++;
            else gone.Add(i);
        }
        return gone.ToArray();
    }

    static Hash Top(Runtime runtime, int count)
    {
        var h = new Hash();
        h.Add(runtime.Random.State);
        h.Add(runtime.Paused ? 1UL : 0UL);
        h.Add(runtime.Time.TimeScale);
        h.Add((ulong)count);
        return h;
    }

    static ulong Quick(GameObject o)
    {
        var h = new Hash();
        h.Add(o.ActiveSelf ? 1UL : 0UL);
        h.Add(o.Tag);
        h.Add(o.Transform.LocalPosition);
        h.Add(o.Transform.LocalRotation);
        if (o.GetComponent<Rigidbody>() is { } body) h.Add(body.Velocity);
        return h.Value;
    }

    static ulong Whole(GameObject o)
    {
        var h = new Hash();
        h.Add(Quick(o));
        h.Add(o.Name);
        h.Add(o.Layer);
        h.Add(o.Transform.LocalScale);
        foreach (var c in o.Components)
        {
            var type = c.GetType();
            h.Add(type.FullName ?? type.Name);
            h.Add(c.Enabled ? 1UL : 0UL);
            foreach (var field in FieldsOf(type)) h.Add(field.GetValue(c));
        }
        return h.Value;
    }

    /// <summary>Plain instance fields of the game's own types (not the engine's, which hold device handles).</summary>
    static FieldInfo[] FieldsOf(Type type) => fieldsOf.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var at = t; at != null && at.Assembly == GameCode; at = at.BaseType)
        {
            foreach (var f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsPlain(f.FieldType)) list.Add(f);
        }
        return list.OrderBy(f => f.DeclaringType!.FullName, StringComparer.Ordinal).ThenBy(f => f.Name, StringComparer.Ordinal).ToArray();
    });

    static bool IsPlain(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Quaternion);

    /// <summary>FNV-style mixing over 64-bit words; strings by their UTF-16 units, floats by their bits.</summary>
    struct Hash()
    {
        ulong value = 14695981039346656037UL;

        public readonly ulong Value => value ^ (value >> 29);

        public void Add(ulong v)
        {
            value ^= v;
            value *= 1099511628211UL;
            value ^= value >> 31;
        }

        public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));

        public void Add(string s)
        {
            Add((ulong)s.Length);
            foreach (char ch in s) Add(ch);
        }

        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

        public void Add(object? v)
        {
            switch (v)
            {
                case null: Add(0x6E756C6CUL); break;
                case string s: Add(s); break;
                case float f: Add(f); break;
                case double d: Add((ulong)BitConverter.DoubleToInt64Bits(d)); break;
                case bool b: Add(b ? 1UL : 2UL); break;
                case Vector2 v2: Add(v2.X); Add(v2.Y); break;
                case Vector3 v3: Add(v3); break;
                case Quaternion q: Add(q); break;
                case Enum e: Add(e.ToString()); break;
                case ulong u: Add(u); break;
                case IConvertible n: Add(unchecked((ulong)n.ToInt64(System.Globalization.CultureInfo.InvariantCulture))); break;
            }
        }
    }
}
