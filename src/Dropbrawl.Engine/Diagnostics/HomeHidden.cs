using System.Text.RegularExpressions;

namespace Dropbrawl.Engine.Diagnostics;

/// <summary>The player's home folder written as "~" in the log and the crash record: paths to the data
/// folder are useful to a maintainer, the account name in them is not theirs to read.</summary>
public static class HomeHidden
{
    static readonly Regex? Home = Pattern(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The home folder as a whole path (so "/home/ann" leaves "/home/anna" and "/srv/home/ann" alone), with either
    /// slash where the system takes both, in any case where the system's names ignore it.</summary>
    internal static Regex? Pattern(string home)
    {
        home = home.TrimEnd('/', '\\');
        if (home.Length <= 1) return null;
        bool windows = OperatingSystem.IsWindows();
        var escaped = string.Join(windows ? @"[\\/]" : "/", home.Split(windows ? ['\\', '/'] : ['/']).Select(Regex.Escape));
        var options = windows || OperatingSystem.IsMacOS() ? RegexOptions.IgnoreCase : RegexOptions.None;
        return new Regex(@"(?<![^\s""'(\[=:;,])" + escaped + @"(?![^\\/\s""'.:;,)\]])", options | RegexOptions.CultureInvariant);
    }

    public static string In(string text) => Home == null ? text : In(text, Home);

    internal static string In(string text, Regex home) => home.Replace(text, "~");
}
