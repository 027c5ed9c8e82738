using System.Collections.Concurrent;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Text;

namespace Dropbrawl.Replay;

/// <summary>
/// The replays/ folder of the data folder, written by a thread of its own so the frame never waits for
/// the disk: a new recording's file is created beside the others (the oldest going, so that the last
/// <see cref="Keep"/> stay), then its chunks are appended and flushed to the disk one by one. A write
/// that fails drops that recording with one warning; the game goes on.
/// </summary>
public sealed class ReplayShelf : IDisposable
{
    public const int Keep = 20;
    public const string FolderName = "replays";

    readonly BlockingCollection<Action> work = new();
    readonly Thread thread;
    readonly Action<string> warn;
    FileStream? file;
    string? failed;

    public ReplayShelf(string dataFolder, Action<string> warn)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        this.warn = warn;
        thread = new Thread(Work) { IsBackground = true, Name = "replay writer" };
        thread.Start();
    }

    public string Folder { get; }

    /// <summary>The file being written, once it exists (for tests and the log).</summary>
    public string? Current { get; private set; }

    public void Begin(string name, byte[] start) => work.Add(() =>
    {
        CloseFile();
        failed = null;
        Guard(name, () =>
        {
            var info = new DirectoryInfo(Folder);
            if (info.Exists && info.LinkTarget != null) throw new IOException($"'{Folder}' is a link; replays are only written into a real folder");
            Directory.CreateDirectory(Folder);
            Prune();
            var path = Path.Combine(Folder, name);
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            stream.Write(start);
            stream.Flush(flushToDisk: true);
            FolderSync.Sync(Folder);
            file = stream;
            Current = path;
        });
    });

    public void Append(byte[] record) => work.Add(() =>
    {
        if (file == null) return;
        Guard(Current!, () =>
        {
            file.Write(record);
            file.Flush(flushToDisk: true);
        });
    });

    public void Finish() => work.Add(CloseFile);

    /// <summary>Waits until everything handed over so far is on the disk.</summary>
    public void Drain()
    {
        using var done = new ManualResetEventSlim();
        if (work.IsAddingCompleted) return;
        work.Add(done.Set);
        done.Wait();
    }

    void Prune()
    {
        var old = new DirectoryInfo(Folder).EnumerateFiles("*" + ReplayFile.Extension)
            .Where(f => f.LinkTarget == null)
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        for (int i = 0; i < old.Count - (Keep - 1); i++) old[i].Delete();
    }

    void Guard(string what, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            if (failed == null) warn($"The replay '{what}' could not be written: {Clause.Of(e)}; this match is not recorded.");
            failed = what;
        }
    }

    void CloseFile()
    {
        file?.Dispose();
        file = null;
    }

    void Work()
    {
        foreach (var job in work.GetConsumingEnumerable()) job();
        CloseFile();
    }

    public void Dispose()
    {
        if (work.IsAddingCompleted) return;
        work.CompleteAdding();
        thread.Join();
        work.Dispose();
    }
}
