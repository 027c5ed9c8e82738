namespace Dropbrawl.Engine.Settings;

/// <summary>
/// Every file operation the store makes, so tests can put a fault-injecting file system in its place
/// (disk full while writing or flushing, a failing replace, access denied, a read-only folder).
/// </summary>
internal interface IStoreFiles
{
    bool Exists(string path);

    /// <summary>What the name is, without following a link or opening it.</summary>
    EntryKind Kind(string path) => FileEntry.Of(path);

    /// <summary>At most <paramref name="limit"/> bytes of the file: enough to tell that a file is too big.</summary>
    byte[] Read(string path, int limit);

    IEnumerable<string> List(string folder, string pattern);

    /// <summary>Creates a file that must not exist yet.</summary>
    IStoreFileWriter CreateNew(string path);

    /// <summary>Puts <paramref name="source"/> in place of <paramref name="destination"/>, which becomes <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    /// <summary>Renames within one folder; fails when <paramref name="destination"/> exists.</summary>
    void Move(string source, string destination);

    void Delete(string path);

    /// <summary>Makes the folder's entries (renames, new files) durable where the platform allows it.</summary>
    void SyncFolder(string folder);

    /// <summary>Holds the folder for this process until disposed; throws <see cref="SettingsStoreException"/> when another holds it.</summary>
    IDisposable Lock(string lockPath, string folder);
}

internal interface IStoreFileWriter : IDisposable
{
    void Write(ReadOnlySpan<byte> bytes);

    /// <summary>Pushes the written bytes through the operating system's cache onto the disk.</summary>
    void FlushToDisk();
}
