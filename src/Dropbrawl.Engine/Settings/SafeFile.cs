namespace Dropbrawl.Engine.Settings;

/// <summary>
/// Crash-safe writes of a small file the game keeps beside the profile, the way the profile itself is
/// saved: a uniquely named temp file in the same folder, flushed to the disk, swapped in over the live
/// file (which becomes "NAME.bak"), then the folder synced. A kill at any moment leaves the old file or
/// the new one. A damaged file is set aside under a new name, never deleted.
/// </summary>
public static class SafeFile
{
    public static string BackupOf(string path) => path + ".bak";

    /// <summary>The pattern of temp files of writes that never finished, for clearing them at start-up.</summary>
    public static string TempPattern(string path) => Path.GetFileName(path) + ".*.tmp";

    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(DiskStoreFiles.Instance, path, bytes);

    internal static void Write(IStoreFiles files, string path, ReadOnlySpan<byte> bytes)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = $"{path}.{Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8))}.tmp";
        try
        {
            using (var writer = files.CreateNew(temp))
            {
                writer.Write(bytes);
                writer.FlushToDisk();
            }
            if (files.Exists(path)) files.Replace(temp, path, BackupOf(path));
            else files.Move(temp, path);
            files.SyncFolder(folder);
        }
        catch
        {
            try
            {
                if (files.Exists(temp)) files.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Cleared at the next start.
            }
            throw;
        }
    }

    /// <summary>Moves a damaged file aside ("NAME.corrupt-TIME") and returns where it went.</summary>
    public static string MoveAside(string path) => ProfileQuarantine.MoveAside(DiskStoreFiles.Instance, path);
}
