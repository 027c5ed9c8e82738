namespace Dropbrawl.Engine.Diagnostics;

/// <summary>The player's home folder written as "~" in the log and the crash record: paths to the data
/// folder are useful to a maintainer, the account name in them is not theirs to read.</summary>
public static class HomeHidden
{
    static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify)
        .TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);

    public static string In(string text) =>
        Home.Length > 1 && text.Contains(Home, StringComparison.Ordinal) ? text.Replace(Home, "~", StringComparison.Ordinal) : text;
}
