namespace Dropbrawl.Engine.Settings;

public enum ProfileLoadOutcome
{
    /// <summary>No profile existed yet.</summary>
    NewProfile,
    /// <summary>The profile file was read and verified.</summary>
    Loaded,
    /// <summary>The profile file was damaged or missing; its backup was loaded.</summary>
    RestoredFromBackup,
    /// <summary>The profile and its backup were both unreadable; the store starts empty, the files are kept aside.</summary>
    Unrecoverable,
}

/// <summary>What opening a data folder found: the values, how they were obtained, and what is still to do
/// before the first save may touch the folder.</summary>
internal sealed class ProfileLoad
{
    public ProfileLoadOutcome Outcome { get; init; }
    public Dictionary<string, object> Entries { get; init; } = new(StringComparer.Ordinal);
    public long Generation { get; init; }
    public List<StoreNotice> Notices { get; } = new();

    /// <summary>A damaged file was renamed, so the folder needs a sync.</summary>
    public bool MovedAside { get; set; }

    /// <summary>Damaged files that could not be moved aside yet. No save may run until they are,
    /// or the save's replace would overwrite them.</summary>
    public List<string> PendingQuarantine { get; } = new();
}
