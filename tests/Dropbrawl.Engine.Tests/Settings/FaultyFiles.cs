using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

public enum FaultPoint { None, Read, Create, Write, Flush, Replace, Move }

/// <summary>The real file system with faults on demand: an operation throws the error a full disk, a
/// read-only folder or a denied access would give, after doing what the real failure would have done
/// (a write that fails leaves half its bytes behind). A gate can also hold the writer inside a write.</summary>
sealed class FaultyFiles : IStoreFiles
{
    readonly IStoreFiles real = DiskStoreFiles.Instance;
    int saves;

    public FaultPoint FailAt { get; set; }
    public Func<Exception> Error { get; set; } = () => new IOException("No space left on device", 28);

    /// <summary>When set, every write waits for it: the disk is slow.</summary>
    public ManualResetEventSlim? WriteGate { get; set; }

    /// <summary>Set once a write is waiting at the gate.</summary>
    public ManualResetEventSlim WriteStarted { get; } = new();

    /// <summary>Saves that reached the live file.</summary>
    public int Saves => Volatile.Read(ref saves);

    public static Exception DiskFull() => new IOException("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);
    public static Exception ReadOnlyFolder() => new IOException("Read-only file system", OperatingSystem.IsWindows() ? unchecked((int)0x80070013) : 30);
    public static Exception AccessDenied() => new UnauthorizedAccessException("Access to the path is denied.");

    public bool Exists(string path) => real.Exists(path);
    public byte[] Read(string path, int limit)
    {
        Fail(FaultPoint.Read);
        return real.Read(path, limit);
    }
    public IEnumerable<string> List(string folder, string pattern) => real.List(folder, pattern);
    public void Delete(string path) => real.Delete(path);
    public void SyncFolder(string folder) => real.SyncFolder(folder);
    public IDisposable Lock(string lockPath, string folder) => real.Lock(lockPath, folder);

    public IStoreFileWriter CreateNew(string path)
    {
        Fail(FaultPoint.Create);
        return new Writer(this, real.CreateNew(path));
    }

    public void Replace(string source, string destination, string backup)
    {
        Fail(FaultPoint.Replace);
        real.Replace(source, destination, backup);
        Interlocked.Increment(ref saves);
    }

    public void Move(string source, string destination)
    {
        bool isSave = source.EndsWith(".tmp", StringComparison.Ordinal);
        if (isSave) Fail(FaultPoint.Move);
        real.Move(source, destination);
        if (isSave) Interlocked.Increment(ref saves);
    }

    void Fail(FaultPoint point)
    {
        if (FailAt == point) throw Error();
    }

    sealed class Writer(FaultyFiles owner, IStoreFileWriter inner) : IStoreFileWriter
    {
        public void Write(ReadOnlySpan<byte> bytes)
        {
            if (owner.WriteGate is { } gate)
            {
                owner.WriteStarted.Set();
                gate.Wait();
            }
            if (owner.FailAt == FaultPoint.Write)
            {
                inner.Write(bytes[..(bytes.Length / 2)]);
                throw owner.Error();
            }
            inner.Write(bytes);
        }

        public void FlushToDisk()
        {
            owner.Fail(FaultPoint.Flush);
            inner.FlushToDisk();
        }

        public void Dispose() => inner.Dispose();
    }
}
