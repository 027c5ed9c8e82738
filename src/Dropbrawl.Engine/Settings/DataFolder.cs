namespace Dropbrawl.Engine.Settings;

/// <summary>Where the player's data lives: <c>--data DIR</c>, else the environment variable
/// <c>DROPBRAWL_DATA</c>, else the user's local application data folder + "Dropbrawl"
/// (XDG_DATA_HOME or ~/.local/share on Linux, %LOCALAPPDATA% on Windows, Application Support on macOS).</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "DROPBRAWL_DATA";

    /// <summary>The data folder as a full path, created if missing unless <paramref name="create"/> is false
    /// (a command that only reads creates nothing).</summary>
    /// <param name="cliValue">The value of <c>--data</c>, or null when it was not given.</param>
    /// <exception cref="SettingsStoreException">No folder can be found or created; the message says which and why.</exception>
    public static string Resolve(string? cliValue, bool create = true)
    {
        string folder = Choose(cliValue, Environment.GetEnvironmentVariable(EnvironmentVariable),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));
        if (create) Create(folder);
        return folder;
    }

    /// <summary>The choice itself: the command line wins over the environment, the environment over the default.</summary>
    internal static string Choose(string? cliValue, string? environmentValue, string? localAppData)
    {
        if (!string.IsNullOrWhiteSpace(cliValue)) return Path.GetFullPath(cliValue);
        if (!string.IsNullOrWhiteSpace(environmentValue)) return Path.GetFullPath(environmentValue);
        if (string.IsNullOrWhiteSpace(localAppData))
            throw new SettingsStoreException(SettingsStoreProblem.FolderUnusable,
                $"Dropbrawl cannot find a folder for your data (this system reports no local application data folder). Start it with --data DIR or set {EnvironmentVariable}.");
        return Path.GetFullPath(Path.Combine(localAppData, "Dropbrawl"));
    }

    internal static void Create(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new SettingsStoreException(SettingsStoreProblem.FolderUnusable,
                $"Dropbrawl cannot create its data folder {folder}: {e.Message} Start it with --data DIR pointing to a folder you can write to.", e);
        }
    }
}
