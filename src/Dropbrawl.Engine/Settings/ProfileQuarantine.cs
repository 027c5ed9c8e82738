namespace Dropbrawl.Engine.Settings;

/// <summary>Sets a damaged file aside under a new name. It is never deleted: it may be all the player has,
/// and someone may be able to rescue it by hand.</summary>
internal static class ProfileQuarantine
{
    /// <summary>Moves the file aside and returns its new path.</summary>
    public static string MoveAside(IStoreFiles files, string path)
    {
        string target = ProfilePaths.QuarantineName(files, path, DateTime.UtcNow);
        files.Move(path, target);
        return target;
    }
}
