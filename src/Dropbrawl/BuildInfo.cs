using System.Reflection;

namespace Dropbrawl;

/// <summary>
/// The game's version (from Directory.Build.props) and the commit it was built from, which the build
/// adds to the informational version as "+sha" when it is made from a git checkout; a build from
/// plain sources (no .git) has no commit to name.
/// </summary>
public static class BuildInfo
{
    public const string UnknownCommit = "unknown";

    static readonly string Informational =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Version => Split(Informational).Version;

    public static string Commit => Split(Informational).Commit;

    /// <summary>"Dropbrawl 0.9.0 (commit 0123abc…)": what --version prints and the log begins with.</summary>
    public static string Line => LineFor("Dropbrawl");

    public static string LineFor(string program) => $"{program} {Version} (commit {Commit})";

    public static (string Version, string Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational, UnknownCommit);
        var commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length == 0 ? UnknownCommit : commit);
    }
}
