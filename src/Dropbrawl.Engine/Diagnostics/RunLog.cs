using System.Globalization;
using System.Text;

namespace Dropbrawl.Engine.Diagnostics;

/// <summary>
/// The log of one run of the game: a file in the data folder's logs/ (the newest <see cref="KeepFiles"/>
/// are kept, each at most <see cref="MaxBytes"/>), written by a thread of its own so a frame never
/// waits for the disk, and flushed as soon as the lines are written, so that after a native crash the
/// file shows how far the game got. The last lines are also kept in memory for a crash record, even
/// when no file could be made.
/// </summary>
public sealed class RunLog : IDisposable
{
    public const int KeepFiles = 10;
    public const long MaxBytes = 1 << 20;
    public const int RecentCount = 60;
    public const string FolderName = "logs";
    const string Prefix = "dropbrawl-";

    readonly object gate = new();
    readonly Queue<string> pending = new();
    readonly string[] recent = new string[RecentCount];
    readonly Thread? thread;
    readonly StreamWriter? file;
    int recentNext, recentCount;
    long submitted, written;
    long bytes;
    bool full, stopping;

    RunLog(string? path, StreamWriter? file, string? problem)
    {
        Path = path;
        this.file = file;
        Problem = problem;
        if (file == null) return;
        // A background thread, so a run that ends without disposing the log still exits.
        thread = new Thread(WriteLoop) { IsBackground = true, Name = "Dropbrawl log" };
        thread.Start();
    }

    /// <summary>The log of this process, once the game has started one; null in tests and tools.</summary>
    public static RunLog? Current { get; set; }

    /// <summary>The log file, or null when none could be made (then <see cref="Problem"/> says why).</summary>
    public string? Path { get; }

    public string? Problem { get; }

    /// <summary>Starts a log file in <paramref name="dataFolder"/>/logs whose first line is <paramref name="header"/>,
    /// removing the oldest files beyond the last <see cref="KeepFiles"/>. A folder that cannot be written
    /// gives a log kept in memory only.</summary>
    public static RunLog Start(string dataFolder, string header, DateTime? utcNow = null)
    {
        var now = utcNow ?? DateTime.UtcNow;
        var folder = System.IO.Path.Combine(dataFolder, FolderName);
        RunLog log;
        try
        {
            Directory.CreateDirectory(folder);
            Prune(folder, KeepFiles - 1);
            var name = string.Create(CultureInfo.InvariantCulture, $"{Prefix}{now:yyyyMMdd-HHmmss}-{Environment.ProcessId}.log");
            var path = System.IO.Path.Combine(folder, name);
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            log = new RunLog(path, new StreamWriter(stream, new UTF8Encoding(false)), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log = new RunLog(null, null, $"no log file in {folder}: {e.Message}");
        }
        log.Write(header);
        if (log.Problem != null) log.Write($"({log.Problem})");
        return log;
    }

    /// <summary>A log kept in memory only (the last lines, for a crash record): the command-line tools.</summary>
    public static RunLog InMemory(string header)
    {
        var log = new RunLog(null, null, null);
        log.Write(header);
        return log;
    }

    /// <summary>Removes the oldest log files of <paramref name="folder"/> until at most <paramref name="keep"/> are left.</summary>
    internal static void Prune(string folder, int keep)
    {
        var files = Directory.GetFiles(folder, Prefix + "*.log").Order(StringComparer.Ordinal).ToArray();
        for (int i = 0; i < files.Length - keep; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another game may be reading it; it goes next time.
            }
        }
    }

    /// <summary>Adds a line, stamped with the UTC time; returns at once.</summary>
    public void Write(string line)
    {
        var stamped = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:HH:mm:ss.fff} {HomeHidden.In(line)}");
        lock (gate)
        {
            recent[recentNext] = stamped;
            recentNext = (recentNext + 1) % RecentCount;
            if (recentCount < RecentCount) recentCount++;
            if (file == null || stopping) return;
            pending.Enqueue(stamped);
            submitted++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The last lines written, oldest first (at most <see cref="RecentCount"/>).</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (gate)
            {
                var lines = new string[recentCount];
                for (int i = 0; i < recentCount; i++) lines[i] = recent[(recentNext - recentCount + i + RecentCount) % RecentCount];
                return lines;
            }
        }
    }

    /// <summary>Waits until every line so far is in the file, at most <paramref name="timeout"/>.</summary>
    public void Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            long target = submitted;
            while (written < target && thread is { IsAlive: true })
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return;
            }
        }
    }

    void WriteLoop()
    {
        var batch = new List<string>();
        while (true)
        {
            lock (gate)
            {
                while (pending.Count == 0 && !stopping) Monitor.Wait(gate);
                if (pending.Count == 0) break;
                batch.AddRange(pending);
                pending.Clear();
            }
            try
            {
                foreach (var line in batch) Append(line);
                // Into the system at once: a crash that takes the process down leaves the lines so far.
                file!.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A disk that fills up mid-run: the game goes on, the log stops.
                full = true;
            }
            lock (gate)
            {
                written += batch.Count;
                Monitor.PulseAll(gate);
            }
            batch.Clear();
        }
        try
        {
            file!.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What a full disk would not take is lost; the game ends as it would have.
        }
    }

    void Append(string line)
    {
        if (full) return;
        long size = Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        if (bytes + size > MaxBytes)
        {
            full = true;
            file!.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(the log is full at {MaxBytes / 1024} KiB: later lines are left out)"));
            return;
        }
        bytes += size;
        file!.WriteLine(line);
    }

    /// <summary>Writes what is left and closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread?.Join(TimeSpan.FromSeconds(2));
    }
}
