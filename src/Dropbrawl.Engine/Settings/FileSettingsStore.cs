using System.Collections.Concurrent;
using System.Diagnostics;
using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Settings;

/// <summary>
/// The player's settings store on disk: one profile file in the data folder (see <see cref="DataFolder"/>).
/// Reads and writes touch only memory; <see cref="CommitFrame"/> hands the frame's writes to a writer
/// thread, which saves them crash-safely. A kill or power cut leaves the last acknowledged save or the
/// new one, never a broken file. A failed save (disk full, read-only, access denied) changes nothing on
/// disk, keeps the values in memory, is reported once, and is retried.
/// <para>One running game per data folder: the folder is locked for the store's life. All calls come
/// from the game thread; notices are delivered on it too, from <see cref="CommitFrame"/>,
/// <see cref="Flush"/> and <see cref="Dispose"/>.</para>
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
{
    readonly Dictionary<string, object> values;
    readonly ProfilePaths paths;
    readonly IStoreFiles files;
    readonly GameLog? log;
    readonly Action<StoreNotice>? onNotice;
    readonly IDisposable? folderLock;
    readonly ProfileSchema schema;
    readonly ProfileSaver? saver;
    readonly BackgroundWriter? writer;
    readonly ConcurrentQueue<StoreNotice> notices = new();
    readonly Stopwatch sinceFailure = new();
    bool dirty;
    bool disposed;
    volatile SaveFailure? lastFailure;
    SaveFailureKind? reportedFailure;

    FileSettingsStore(string folder, IStoreFiles files, GameLog? log, Action<StoreNotice>? onNotice, bool readOnly, ProfileSchema schema)
    {
        paths = new ProfilePaths(folder);
        this.schema = schema;
        this.files = files;
        this.log = log;
        this.onNotice = onNotice;
        IsReadOnly = readOnly;
        if (!readOnly) folderLock = files.Lock(paths.Lock, folder);
        try
        {
            var load = ProfileLoader.Load(files, paths, readOnly, schema);
            LoadOutcome = load.Outcome;
            LoadNotices = load.Notices.ToArray();
            values = load.Entries;
            if (!readOnly)
            {
                saver = new ProfileSaver(files, paths, load, schema);
                writer = new BackgroundWriter(Write, "Dropbrawl settings writer");
            }
        }
        catch
        {
            folderLock?.Dispose();
            throw;
        }
        foreach (var n in LoadNotices) Tell(n);
    }

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created if missing), loading what is there. Notices about
    /// the saved progress (restored from the backup, damaged files kept aside, failed saves) go to the log and
    /// to <paramref name="onNotice"/>; those found while opening are also in <see cref="LoadNotices"/>.
    /// </summary>
    /// <param name="readOnly">Only read (for <c>profile show</c>): no lock, nothing on disk changes, writes throw.</param>
    /// <param name="schema">The game's keys and their types: a saved file whose known key holds the other
    /// type is damage (its backup is tried), and writing a known key with the other type throws.</param>
    /// <exception cref="SettingsStoreException">Another game holds the folder, the profile is from a newer
    /// version, or it cannot be read at all. Nothing on disk was changed; the message is for the player.</exception>
    public static FileSettingsStore Open(string folder, GameLog? log = null, Action<StoreNotice>? onNotice = null, bool readOnly = false,
        ProfileSchema? schema = null)
        => Open(folder, log, onNotice, readOnly, DiskStoreFiles.Instance, schema);

    internal static FileSettingsStore Open(string folder, GameLog? log, Action<StoreNotice>? onNotice, bool readOnly, IStoreFiles files,
        ProfileSchema? schema = null)
    {
        folder = Path.GetFullPath(folder);
        if (!readOnly) DataFolder.Create(folder);
        return new FileSettingsStore(folder, files, log, onNotice, readOnly, schema ?? ProfileSchema.None);
    }

    /// <summary>The keys and types the store holds the game to.</summary>
    public ProfileSchema Schema => schema;

    public string Folder => paths.Folder;
    public string ProfilePath => paths.Live;
    public bool IsReadOnly { get; }
    public ProfileLoadOutcome LoadOutcome { get; }
    public IReadOnlyList<StoreNotice> LoadNotices { get; }

    /// <summary>Why the latest save failed, or null when it succeeded (or none was needed).</summary>
    public SaveFailure? LastSaveFailure => lastFailure;

    /// <summary>After a failed save, how long to wait before a commit without new writes tries again.
    /// A commit with new writes, and <see cref="Flush"/>, try at once.</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(1);

    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;

    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";

    public void SetInt(string key, int value)
    {
        CheckWritable();
        CheckType(key, EntryType.Integer);
        if (values.TryGetValue(key, out var old) && old is int i && i == value) return;
        values[key] = value;
        dirty = true;
    }

    /// <summary>Stores a text. A lone surrogate (half of a UTF-16 pair, e.g. from cutting a name in the middle
    /// of an emoji) cannot be written to the file, so it is replaced by U+FFFD here, at once: the value read
    /// back, in this run or the next, is exactly the stored one. Any well-formed text is kept as it is.</summary>
    public void SetString(string key, string value)
    {
        CheckWritable();
        CheckType(key, EntryType.Text);
        value = SettingsText.ReplaceLoneSurrogates(value ?? "");
        if (values.TryGetValue(key, out var old) && old is string s && s == value) return;
        values[key] = value;
        dirty = true;
    }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(values, StringComparer.Ordinal);

    public void CommitFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (writer == null) return;
        DeliverNotices();
        bool retryDue = lastFailure != null && sinceFailure.Elapsed >= RetryInterval;
        if (dirty || retryDue) Submit();
    }

    /// <summary>Waits until every write so far is on disk, or its save has failed (then
    /// <see cref="LastSaveFailure"/> says why and the store goes on retrying).</summary>
    public void Flush()
    {
        if (writer == null || disposed) return;
        if (dirty || lastFailure != null) Submit();
        writer.WaitForAll();
        DeliverNotices();
    }

    /// <summary>Waits, for at most <paramref name="timeout"/>, until every frame's writes already handed to
    /// the writer are on disk (or their save has failed). Unlike <see cref="Flush"/> it may be called from
    /// any thread, as it reads nothing the game thread may be changing: the writes of the frame in progress
    /// are not in it. False when the time ran out.</summary>
    public bool WaitForHandedOver(TimeSpan timeout) => writer == null || writer.WaitForAll(timeout);

    /// <summary>Flushes, stops the writer and releases the data folder.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Flush();
        disposed = true;
        writer?.Dispose();
        DeliverNotices();
        folderLock?.Dispose();
    }

    void Submit()
    {
        dirty = false;
        sinceFailure.Restart();
        writer!.Submit(Snapshot());
    }

    /// <summary>A known key written with the other type would make the next load refuse the file, so
    /// it is stopped here: that is a mistake in the game's code, not something a player did.</summary>
    void CheckType(string key, EntryType type)
    {
        SettingsText.CheckKey(key);
        if (schema.TypeOf(key) is { } wanted && wanted != type)
            throw new ArgumentException($"The key '{key}' holds {(wanted == EntryType.Integer ? "a whole number" : "a text")} in this game's profile.", nameof(key));
    }

    void CheckWritable()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (IsReadOnly) throw new InvalidOperationException("This settings store was opened read-only.");
    }

    // Writer thread. Never throws: a failed save is a notice and a retry, not a dead writer.
    void Write(IReadOnlyDictionary<string, object> snapshot)
    {
        var found = new List<StoreNotice>();
        try
        {
            saver!.Save(snapshot, found);
            lastFailure = null;
            if (reportedFailure != null)
            {
                reportedFailure = null;
                found.Add(new(StoreNoticeKind.SaveRecovered, LogLevel.Info, $"Your progress is saved again in {paths.Folder}."));
            }
        }
        catch (Exception e)
        {
            var failure = SaveFailure.From(e, paths.Folder);
            lastFailure = failure;
            // One message per kind of trouble, not one per retry.
            if (reportedFailure != failure.Kind)
            {
                reportedFailure = failure.Kind;
                found.Add(new(StoreNoticeKind.SaveFailed, LogLevel.Error, failure.Message, failure));
            }
        }
        foreach (var n in found) notices.Enqueue(n);
    }

    void DeliverNotices()
    {
        while (notices.TryDequeue(out var n)) Tell(n);
    }

    void Tell(StoreNotice n)
    {
        log?.Write(n.Level, n.Message);
        onNotice?.Invoke(n);
    }
}
