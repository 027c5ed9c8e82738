namespace Dropbrawl.Engine.Settings;

public enum SettingsStoreProblem
{
    /// <summary>Another running game holds the data folder.</summary>
    AlreadyRunning,
    /// <summary>The profile was written by a newer version of the game; it was left untouched.</summary>
    NewerFormat,
    /// <summary>The profile exists but reading it failed (permissions, I/O error); it was left untouched.</summary>
    Unreadable,
    /// <summary>The data folder cannot be created or used.</summary>
    FolderUnusable,
}

/// <summary>The store cannot be opened. The message is meant for the player, as is.</summary>
public sealed class SettingsStoreException : Exception
{
    public SettingsStoreException(SettingsStoreProblem problem, string message, Exception? inner = null) : base(message, inner)
        => Problem = problem;

    public SettingsStoreProblem Problem { get; }
}
