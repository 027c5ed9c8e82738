using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Files;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Game.Match;

namespace Dropbrawl.Replay;

/// <summary>Which game and which content a recording was made with. The build is a hash of the
/// identities of the compiled engine, game and executable (the same source gives the same build), the
/// content a hash of every scene and template file by its path in the content folder.</summary>
public sealed record ReplayStamp(string Version, string Build, string Content)
{
    public static ReplayStamp Of(string contentFolder) => new(GameVersion(), CurrentBuild(), ContentHash(contentFolder));

    public static string GameVersion()
    {
        var assembly = typeof(ReplayStamp).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? assembly.GetName().Version?.ToString() ?? "?";
        // The informational version may carry the commit after a '+'; the build says more than that.
        int plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }

    public static string CurrentBuild()
    {
        var ids = new StringBuilder();
        foreach (var a in new[] { typeof(Runtime).Assembly, typeof(GameManager).Assembly, typeof(ReplayStamp).Assembly })
            ids.Append(a.ManifestModule.ModuleVersionId.ToString("N"));
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(ids.ToString())))[..16];
    }

    public static string ContentHash(string contentFolder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var root = Path.GetFullPath(contentFolder);
        var files = Directory.Exists(root)
            ? Directory.EnumerateFiles(root, "*.yaml", SearchOption.AllDirectories)
                .Select(f => (Rel: Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
                .OrderBy(f => f.Rel, StringComparer.Ordinal)
            : Enumerable.Empty<(string Rel, string Full)>();
        foreach (var (rel, full) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(rel + "\n"));
            var bytes = ContentBytes(full);
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }

    /// <summary>A content file's bytes for the hash; one the content reader refuses (a pipe, a device,
    /// far too large) hashes as its refusal, and the scene that needs it says why as it loads.</summary>
    static byte[] ContentBytes(string path)
    {
        try
        {
            return RegularFile.ReadAll(path, ContentLimits.MaxFileBytes, "a content file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Encoding.UTF8.GetBytes("unreadable: " + e.GetType().Name);
        }
    }
}
