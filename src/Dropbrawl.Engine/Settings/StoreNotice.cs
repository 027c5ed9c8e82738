using Dropbrawl.Engine.Loop;

namespace Dropbrawl.Engine.Settings;

public enum StoreNoticeKind
{
    /// <summary>No profile was found: the player starts fresh.</summary>
    NewProfile,
    /// <summary>The profile file was damaged or missing; the backup was loaded.</summary>
    RestoredFromBackup,
    /// <summary>The profile is fine but its backup was damaged and has been set aside.</summary>
    BackupDamaged,
    /// <summary>Neither the profile nor its backup could be read: the player starts fresh.</summary>
    Unrecoverable,
    /// <summary>The last save on disk was found damaged before it was rotated into the backup; it was set aside.</summary>
    SavedFileDamaged,
    /// <summary>A damaged file could not be moved aside yet, so nothing is saved until it can be.</summary>
    SavingHeld,
    /// <summary>A save left unfinished by an earlier run was removed.</summary>
    UnfinishedSaveRemoved,
    /// <summary>A save failed; the values stay in memory and the store tries again.</summary>
    SaveFailed,
    /// <summary>Saving works again after a failure.</summary>
    SaveRecovered,
}

/// <summary>Something the player should hear about their saved progress, with a message ready to show.</summary>
public sealed record StoreNotice(StoreNoticeKind Kind, LogLevel Level, string Message, SaveFailure? Failure = null);
