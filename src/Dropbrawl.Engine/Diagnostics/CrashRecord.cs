using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Dropbrawl.Engine.Diagnostics;

/// <summary>What a crash record holds: everything a maintainer needs to see what happened, nothing
/// about the player beyond what the log already says.</summary>
public sealed record CrashFacts(string Version, Exception Exception, string Thread, string? Scene, string Profile,
    string? LogPath, IReadOnlyList<string> LastLines, DateTime Utc);

/// <summary>
/// Writes <c>crash-&lt;UTC time&gt;.txt</c> into the data folder (or, when that cannot be written, the
/// system's temporary folder) and returns where it went.
/// </summary>
public static class CrashRecord
{
    public const string Prefix = "crash-";

    public static string Text(CrashFacts facts)
    {
        var w = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        w.AppendLine("Dropbrawl crash record");
        w.AppendLine(inv, $"Version: {facts.Version}");
        w.AppendLine(inv, $"Time: {facts.Utc:yyyy-MM-dd HH:mm:ss} UTC");
        w.AppendLine(inv, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        w.AppendLine(inv, $"Thread: {facts.Thread}");
        w.AppendLine(inv, $"Scene: {(string.IsNullOrEmpty(facts.Scene) ? "(none loaded)" : facts.Scene)}");
        w.AppendLine(inv, $"Profile: {facts.Profile}");
        w.AppendLine(inv, $"Log: {facts.LogPath ?? "(no log file)"}");
        w.AppendLine();
        w.AppendLine("Exception:");
        w.AppendLine(facts.Exception.ToString());
        w.AppendLine();
        w.AppendLine(inv, $"The last {facts.LastLines.Count} lines of the log:");
        foreach (var line in facts.LastLines) w.AppendLine(line);
        return HomeHidden.In(w.ToString());
    }

    /// <summary>Writes the record; returns its path, or null when no folder would take it.</summary>
    public static string? Write(string? dataFolder, CrashFacts facts)
    {
        var text = Text(facts);
        var name = string.Create(CultureInfo.InvariantCulture, $"{Prefix}{facts.Utc:yyyyMMdd-HHmmss}");
        foreach (var folder in new[] { dataFolder, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(folder)) continue;
            try
            {
                Directory.CreateDirectory(folder);
                for (int n = 0; n < 100; n++)
                {
                    var path = Path.Combine(folder, n == 0 ? $"{name}.txt" : string.Create(CultureInfo.InvariantCulture, $"{name}-{n}.txt"));
                    try
                    {
                        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                        var bytes = new UTF8Encoding(false).GetBytes(text);
                        file.Write(bytes);
                        file.Flush(flushToDisk: true);
                        return path;
                    }
                    catch (IOException) when (File.Exists(path))
                    {
                        // Two crashes in one second: the next number.
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                // This folder will not take it; the next one may.
            }
        }
        return null;
    }
}
