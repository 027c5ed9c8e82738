using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Text;

namespace Dropbrawl.Engine.Settings;

/// <summary>
/// Opens what is on disk: the profile, else its backup. Every file is verified, not just parsed. A damaged
/// file is moved aside and reported, never deleted and never overwritten. A file from a newer version of
/// the game is refused before anything in the folder is touched.
/// </summary>
internal static class ProfileLoader
{
    /// <param name="readOnly">Only look: nothing in the folder is moved, deleted or written.</param>
    public static ProfileLoad Load(IStoreFiles files, ProfilePaths paths, bool readOnly, ProfileSchema schema)
    {
        // A directory, link or pipe under a profile's name is not ours to read, replace or move aside.
        RefuseOdd(files, paths.Live);
        RefuseOdd(files, paths.Backup);
        var live = ReadIfPresent(files, paths.Live, schema);
        var backup = ReadIfPresent(files, paths.Backup, schema);
        RefuseNewer(live, paths.Live, paths.Folder);
        RefuseNewer(backup, paths.Backup, paths.Folder);

        var notices = new List<StoreNotice>();
        if (!readOnly) RemoveUnfinishedSaves(files, paths, notices);

        ProfileLoad load;
        if (live is { IsGood: true })
        {
            load = From(ProfileLoadOutcome.Loaded, live);
            if (backup is { IsGood: false })
            {
                string kept = SetAside(files, paths.Backup, readOnly, load);
                load.Notices.Add(new(StoreNoticeKind.BackupDamaged, LogLevel.Warning,
                    $"The backup of your progress was damaged ({backup.Problem}) and was {kept}; your progress itself is fine."));
            }
        }
        else if (live == null && backup == null)
        {
            load = new ProfileLoad { Outcome = ProfileLoadOutcome.NewProfile };
            load.Notices.Add(new(StoreNoticeKind.NewProfile, LogLevel.Info, $"No saved progress in {paths.Folder}: starting a new profile."));
        }
        else if (backup is { IsGood: true })
        {
            load = From(ProfileLoadOutcome.RestoredFromBackup, backup);
            string message;
            if (live == null)
            {
                message = $"The profile file {paths.Live} was missing, so your progress was restored from its backup.";
            }
            else
            {
                string kept = SetAside(files, paths.Live, readOnly, load);
                message = $"Your saved progress was damaged ({live.Problem}), so the previous save was restored from its backup. The damaged file was {kept}.";
            }
            load.Notices.Insert(0, new(StoreNoticeKind.RestoredFromBackup, LogLevel.Warning, message));
        }
        else
        {
            // Nothing readable is left. Both files are moved aside first, so the fresh profile's first save
            // cannot land on them; if they cannot be moved, saving waits (see ProfileLoad.PendingQuarantine).
            load = new ProfileLoad { Outcome = ProfileLoadOutcome.Unrecoverable };
            string what;
            if (live == null)
            {
                what = $"the profile file is missing and its backup is damaged ({backup!.Problem}). The backup was {SetAside(files, paths.Backup, readOnly, load)}";
            }
            else if (backup == null)
            {
                what = $"the profile is damaged ({live.Problem}) and there is no backup. It was {SetAside(files, paths.Live, readOnly, load)}";
            }
            else
            {
                string keptLive = SetAside(files, paths.Live, readOnly, load);
                string keptBackup = SetAside(files, paths.Backup, readOnly, load);
                what = $"the profile is damaged ({live.Problem}) and so is its backup ({backup.Problem}). The profile was {keptLive}, the backup was {keptBackup}";
            }
            load.Notices.Insert(0, new(StoreNoticeKind.Unrecoverable, LogLevel.Error,
                $"Your saved progress could not be read: {what}. The game starts a new profile."));
        }

        if (load.MovedAside)
        {
            try { files.SyncFolder(paths.Folder); }
            catch (IOException) { }
        }
        load.Notices.InsertRange(0, notices);
        return load;
    }

    static ProfileLoad From(ProfileLoadOutcome outcome, ProfileRead read) => new()
    {
        Outcome = outcome,
        Entries = new Dictionary<string, object>(read.Entries!, StringComparer.Ordinal),
        Generation = read.Generation,
    };

    static void RefuseOdd(IStoreFiles files, string path)
    {
        var kind = files.Kind(path);
        if (kind is EntryKind.Missing or EntryKind.RegularFile) return;
        throw FileEntry.Refusal(path, SettingsStoreProblem.Unreadable) ?? new SettingsStoreException(SettingsStoreProblem.Unreadable,
            $"Dropbrawl cannot use {path}: it is {FileEntry.Describe(kind)}, not a regular file. Nothing was changed.");
    }

    static ProfileRead? ReadIfPresent(IStoreFiles files, string path, ProfileSchema schema)
    {
        if (!files.Exists(path)) return null;
        try
        {
            return ProfileFile.Decode(files.Read(path, ProfileFile.MaxBytes + 1), schema);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damage: the bytes may be fine. Guessing here could overwrite them, so stop and say why.
            throw new SettingsStoreException(SettingsStoreProblem.Unreadable,
                $"Dropbrawl cannot read your saved progress {path}: {e.Message} Nothing was changed; check the file and its permissions.", e);
        }
    }

    static void RefuseNewer(ProfileRead? read, string path, string folder)
    {
        if (read?.Status != ProfileReadStatus.NewerFormat) return;
        throw new SettingsStoreException(SettingsStoreProblem.NewerFormat,
            $"Your saved progress {path} was written by a newer version of Dropbrawl (file format {read.Format}; this version reads format {ProfileFile.CurrentFormat}). " +
            $"Update Dropbrawl to play with it; nothing in {folder} was changed.");
    }

    // A temp file is a save that never reached its rename, so it was never acknowledged: the live file or the
    // backup holds everything the player was told is saved. Only called while holding the folder's lock.
    static void RemoveUnfinishedSaves(IStoreFiles files, ProfilePaths paths, List<StoreNotice> notices)
    {
        foreach (var temp in files.List(paths.Folder, ProfilePaths.TempPattern))
        {
            try
            {
                files.Delete(temp);
                notices.Add(new(StoreNoticeKind.UnfinishedSaveRemoved, LogLevel.Info, $"Removed {temp}, a save left unfinished when the game last stopped."));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                notices.Add(new(StoreNoticeKind.UnfinishedSaveRemoved, LogLevel.Warning, $"Could not remove {temp}, a save left unfinished when the game last stopped: {e.Message}"));
            }
        }
    }

    /// <summary>Moves a damaged file aside and says where it went; when that is impossible, holds saving
    /// back until it is done.</summary>
    static string SetAside(IStoreFiles files, string path, bool readOnly, ProfileLoad load)
    {
        if (readOnly) return "left untouched";
        try
        {
            string kept = ProfileQuarantine.MoveAside(files, path);
            load.MovedAside = true;
            return $"kept as {kept}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            load.PendingQuarantine.Add(path);
            load.Notices.Add(new(StoreNoticeKind.SavingHeld, LogLevel.Warning,
                $"{path} is damaged and could not be moved aside ({Clause.Of(e)}). Your progress will not be saved until it can be; the game keeps trying."));
            return "left in place";
        }
    }
}
