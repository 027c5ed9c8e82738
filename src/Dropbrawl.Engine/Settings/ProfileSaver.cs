using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Settings;

/// <summary>
/// One crash-safe save: a uniquely named temp file in the data folder, flushed to the disk, swapped in over
/// the live file (which becomes the backup), then the folder synced. A kill or a power cut at any moment
/// leaves either the previous save or the new one. A failed save removes its temp file and changes nothing
/// else. Runs on the writer thread only.
/// </summary>
internal sealed class ProfileSaver
{
    readonly IStoreFiles files;
    readonly ProfilePaths paths;
    readonly List<string> pendingQuarantine;
    readonly ProfileSchema schema;
    long generation;

    // Only a file known to be good may become the backup, or a damaged live file would push out the last
    // good copy. It is known good after a verified load or our own complete save; after a failed save we
    // look again before rotating it.
    bool liveKnownGood;

    public ProfileSaver(IStoreFiles files, ProfilePaths paths, ProfileLoad load, ProfileSchema schema)
    {
        this.schema = schema;
        this.files = files;
        this.paths = paths;
        generation = load.Generation;
        pendingQuarantine = new List<string>(load.PendingQuarantine);
        liveKnownGood = load.Outcome == ProfileLoadOutcome.Loaded;
    }

    public long Generation => generation;

    /// <summary>Writes the entries; throws the I/O error when the save did not happen. Notices about
    /// damaged files found on the way go to <paramref name="notices"/>.</summary>
    public void Save(IReadOnlyDictionary<string, object> entries, List<StoreNotice> notices)
    {
        SetAsidePending(notices);
        // The count of saves never runs past the largest number the reader takes: a file that reached it
        // (only a hand-edited one can) stays there rather than wrapping to a negative one it would refuse.
        long next = generation == long.MaxValue ? long.MaxValue : generation + 1;
        byte[] bytes = ProfileFile.Encode(next, entries);
        string temp = paths.NewTemp();
        try
        {
            using (var writer = files.CreateNew(temp))
            {
                writer.Write(bytes);
                writer.FlushToDisk();
            }
            if (files.Exists(paths.Live) && !liveKnownGood && !LiveVerifies())
            {
                string kept = ProfileQuarantine.MoveAside(files, paths.Live);
                notices.Add(new(StoreNoticeKind.SavedFileDamaged, LogLevel.Warning,
                    $"The last save on disk was found damaged and was kept as {kept}; your progress is saved anew."));
            }
            liveKnownGood = false;
            if (files.Exists(paths.Live)) files.Replace(temp, paths.Live, paths.Backup);
            else files.Move(temp, paths.Live);
            files.SyncFolder(paths.Folder);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        generation = Math.Max(generation, next);
        liveKnownGood = true;
    }

    void SetAsidePending(List<StoreNotice> notices)
    {
        while (pendingQuarantine.Count > 0)
        {
            string path = pendingQuarantine[0];
            if (files.Exists(path))
            {
                string kept = ProfileQuarantine.MoveAside(files, path);
                notices.Add(new(StoreNoticeKind.SavingHeld, LogLevel.Info, $"The damaged file {path} was kept as {kept}; saving resumes."));
            }
            pendingQuarantine.RemoveAt(0);
        }
    }

    bool LiveVerifies()
    {
        try
        {
            var read = ProfileFile.Decode(files.Read(paths.Live, ProfileFile.MaxBytes + 1), schema);
            // A save whose rename landed but whose folder sync failed is on disk under its generation.
            if (read.IsGood) generation = Math.Max(generation, read.Generation);
            return read.IsGood;
        }
        catch (FileNotFoundException)
        {
            return true;
        }
    }

    void TryDelete(string temp)
    {
        try
        {
            if (files.Exists(temp)) files.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start-up, which removes unfinished saves.
        }
    }
}
