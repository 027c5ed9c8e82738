using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

/// <summary>
/// A file system in memory that remembers what a power cut would keep: a file's bytes only once flushed to
/// the disk, a change to the folder (create, rename, delete) only once the folder is synced, or, at the
/// cut, any earlier part of the changes not yet synced, in order, as a journal would replay them. Bytes
/// never flushed come back as they were, empty, zero-filled or cut short. At the chosen operation the
/// power goes: the image is taken and every later call fails.
/// </summary>
sealed class PowerCutFiles : IStoreFiles
{
    sealed class Node
    {
        public byte[] Durable = [];
        public MemoryStream Current = new();
        public byte[] Bytes => Current.ToArray();
    }

    readonly object gate = new();
    readonly Dictionary<string, Node> names = new(StringComparer.Ordinal);
    Dictionary<string, Node> durableNames = new(StringComparer.Ordinal);
    readonly List<Action<Dictionary<string, Node>>> unsynced = new();
    readonly int cutAt;
    int operations;

    public PowerCutFiles(int cutAt = int.MaxValue) => this.cutAt = cutAt;

    /// <summary>What the disk held when the power went: name → bytes.</summary>
    public Dictionary<string, byte[]>? Image { get; private set; }

    public Random Chance { get; init; } = new(1);

    /// <summary>A file system holding exactly these files, all durable.</summary>
    public static PowerCutFiles From(Dictionary<string, byte[]> image)
    {
        var files = new PowerCutFiles();
        foreach (var (name, bytes) in image)
        {
            var node = new Node { Durable = bytes };
            node.Current.Write(bytes);
            files.names[name] = node;
        }
        files.durableNames = new Dictionary<string, Node>(files.names, StringComparer.Ordinal);
        return files;
    }

    void Step()
    {
        if (Image != null) throw new IOException("The power is off.");
        if (++operations < cutAt) return;
        Image = TakeImage();
        throw new IOException("The power is off.");
    }

    Dictionary<string, byte[]> TakeImage()
    {
        var ns = new Dictionary<string, Node>(durableNames, StringComparer.Ordinal);
        int replayed = Chance.Next(unsynced.Count + 1);
        for (int i = 0; i < replayed; i++) unsynced[i](ns);
        var image = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, node) in ns)
        {
            byte[] now = node.Bytes;
            image[name] = now.AsSpan().SequenceEqual(node.Durable) ? node.Durable : Chance.Next(4) switch
            {
                0 => node.Durable,
                1 => new byte[now.Length],
                2 => now[..Chance.Next(now.Length + 1)],
                _ => now,
            };
        }
        return image;
    }

    void Change(Action<Dictionary<string, Node>> change)
    {
        change(names);
        unsynced.Add(change);
    }

    public bool Exists(string path)
    {
        lock (gate) return names.ContainsKey(path);
    }

    public byte[] Read(string path, int limit)
    {
        lock (gate)
        {
            if (!names.TryGetValue(path, out var node)) throw new FileNotFoundException(path);
            var bytes = node.Bytes;
            return bytes.Length > limit ? bytes[..limit] : bytes;
        }
    }

    public IEnumerable<string> List(string folder, string pattern)
    {
        lock (gate)
        {
            var prefix = Path.Combine(folder, pattern[..pattern.IndexOf('*')]);
            var suffix = pattern[(pattern.IndexOf('*') + 1)..];
            return names.Keys.Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(suffix, StringComparison.Ordinal)).ToArray();
        }
    }

    public IStoreFileWriter CreateNew(string path)
    {
        lock (gate)
        {
            Step();
            if (names.ContainsKey(path)) throw new IOException($"{path} exists.");
            var node = new Node();
            Change(ns => ns[path] = node);
            return new Writer(this, node);
        }
    }

    // As on Unix: the old file is linked as the backup, then the new one renamed over it; two steps.
    public void Replace(string source, string destination, string backup)
    {
        lock (gate)
        {
            Step();
            if (!names.ContainsKey(source) || !names.ContainsKey(destination)) throw new FileNotFoundException(source);
            Change(ns => ns[backup] = ns[destination]);
            Step();
            Change(ns =>
            {
                ns[destination] = ns[source];
                ns.Remove(source);
            });
        }
    }

    public void Move(string source, string destination)
    {
        lock (gate)
        {
            Step();
            if (!names.ContainsKey(source)) throw new FileNotFoundException(source);
            if (names.ContainsKey(destination)) throw new IOException($"{destination} exists.");
            Change(ns =>
            {
                ns[destination] = ns[source];
                ns.Remove(source);
            });
        }
    }

    public void Delete(string path)
    {
        lock (gate)
        {
            Step();
            Change(ns => ns.Remove(path));
        }
    }

    public void SyncFolder(string folder)
    {
        lock (gate)
        {
            Step();
            durableNames = new Dictionary<string, Node>(names, StringComparer.Ordinal);
            unsynced.Clear();
        }
    }

    public IDisposable Lock(string lockPath, string folder) => new MemoryStream();

    sealed class Writer(PowerCutFiles owner, Node node) : IStoreFileWriter
    {
        public void Write(ReadOnlySpan<byte> bytes)
        {
            lock (owner.gate)
            {
                owner.Step();
                node.Current.Write(bytes);
            }
        }

        public void FlushToDisk()
        {
            lock (owner.gate)
            {
                owner.Step();
                node.Durable = node.Bytes;
            }
        }

        public void Dispose()
        {
        }
    }
}
