namespace Dropbrawl.Engine.Settings;

/// <summary>The names of the store's files in the data folder.</summary>
internal sealed class ProfilePaths
{
    public const string LiveName = "profile.json";

    public ProfilePaths(string folder)
    {
        Folder = folder;
        Live = Path.Combine(folder, LiveName);
        Backup = Live + ".bak";
        Lock = Path.Combine(folder, "profile.lock");
    }

    public string Folder { get; }
    public string Live { get; }
    public string Backup { get; }
    public string Lock { get; }

    /// <summary>Temp files of saves in progress; one found at start-up is a save that never finished.</summary>
    public const string TempPattern = LiveName + ".*.tmp";

    public string NewTemp() => $"{Live}.{Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8))}.tmp";

    /// <summary>Where a damaged file is kept: its own name plus ".corrupt-" and the time, never a name in use.</summary>
    public static string QuarantineName(IStoreFiles files, string path, DateTime utcNow)
    {
        string stem = $"{path}.corrupt-{utcNow:yyyyMMdd'T'HHmmss'Z'}";
        string candidate = stem;
        for (int n = 2; files.Exists(candidate); n++) candidate = $"{stem}-{n}";
        return candidate;
    }
}
