/*
 * Carries out the store's file operations on the real disk. The class keeps no state, so one
 * shared instance serves every store. Saved data goes through the writer from CreateNew, while
 * Replace, Move and SyncFolder work on names and folders. Lock checks the lock file's name first,
 * then OpenLock returns an open stream that is itself the lock. Only locking turns file errors
 * into SettingsStoreException; the other methods catch nothing.
 */
namespace Dropbrawl.Engine.Settings;

/// <summary>The real file system.</summary>
internal sealed class DiskStoreFiles : IStoreFiles
{
    public static readonly DiskStoreFiles Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] Read(string path, int limit)
    {
        using var stream = Files.RegularFile.OpenRead(path, Files.FileLinks.Refuse, bufferSize: 1);
        // With a limit of 100, a 250-byte file yields 100 bytes and a 40-byte file yields 40.
        var buffer = new byte[(int)Math.Min(limit, Math.Max(0, stream.Length))];
        int read = 0;
        while (read < buffer.Length)
        {
            // One read may return fewer bytes than asked for, hence the loop.
            int n = stream.Read(buffer, read, buffer.Length - read);
            // The file shrank after its length was taken; without this the loop would never end.
            if (n == 0) break;
            read += n;
        }
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>
    /// The array completes the listing first, so a caller can move or delete files while walking
    /// it.
    /// </summary>
    public IEnumerable<string> List(string folder, string pattern) => Directory.EnumerateFiles(folder, pattern).ToArray();

    public IStoreFileWriter CreateNew(string path) =>
        new Writer(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1));

    public void Replace(string source, string destination, string backup) => File.Replace(source, destination, backup);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    public void SyncFolder(string folder) => FolderSync.Sync(folder);

    public IDisposable Lock(string lockPath, string folder)
    {
        // Opening follows a link: a lock file that is one would have its target truncated and overwritten.
        if (FileEntry.Refusal(lockPath, SettingsStoreProblem.FolderUnusable) is { } odd) throw odd;
        return OpenLock(lockPath, folder);
    }

    /// <summary>
    /// Disposing the returned stream releases the lock. The file may stay behind, as OpenOrCreate
    /// accepts a leftover one.
    /// </summary>
    internal static FileStream OpenLock(string lockPath, string folder)
    {
        try
        {
            // Unbuffered: a write the disk refuses fails here, not again when the lock is let go at exit.
            var stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            // Only a hint for whoever looks at the folder; the kernel's lock is what counts.
            try
            {
                // Without this, "99\n" written over "12345\n" would leave "99\n45\n".
                stream.SetLength(0);
            }
            catch (IOException)
            {
            }
            try
            {
                stream.Write(System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            }
            catch (IOException)
            {
            }
            return stream;
        }
        catch (IOException e) when (IsHeldByOther(e))
        {
            // Must precede the general catch, which would also match this exception.
            throw new SettingsStoreException(SettingsStoreProblem.AlreadyRunning,
                $"Dropbrawl is already running with the data folder {folder}. Close the other game first, or start this one with --data pointing to another folder.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException(SettingsStoreProblem.FolderUnusable,
                $"Dropbrawl cannot use its data folder {folder}: {e.Message}", e);
        }
    }

    // Unix: flock reports EWOULDBLOCK (11 on Linux, 35 on macOS); Windows: a sharing or lock violation.
    static bool IsHeldByOther(IOException e)
    {
        int h = e.HResult;
        if (OperatingSystem.IsWindows()) return h == unchecked((int)0x80070020) || h == unchecked((int)0x80070021);
        // On Unix, HResult carries the plain errno.
        return h == (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
    }

    sealed class Writer(FileStream stream) : IStoreFileWriter
    {
        public void Write(ReadOnlySpan<byte> bytes) => stream.Write(bytes);
        public void FlushToDisk() => stream.Flush(flushToDisk: true);
        public void Dispose() => stream.Dispose();
    }
}
