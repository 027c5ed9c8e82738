/*
 * Opens the single raylib window on the first read of Host, then hands the same window and log to
 * each test in the collection until disposal.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Tests.Window;

/// <summary>One real window for all window tests (raylib has one window per process).</summary>
public sealed class WindowFixture : IDisposable
{
    RaylibHost? host;

    public GameLog Log { get; } = new() { Sink = null };

    public static string ContentFolder
    {
        get
        {
            // Climbs from the test binaries' folder to the nearest one holding Dropbrawl.slnx; the
            // content folder is expected beside that file.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Dropbrawl.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new DirectoryNotFoundException("The repository's content folder was not found.");
        }
    }

    public RaylibHost Host => host ??= RaylibHost.Open(new HostOptions { ContentFolder = ContentFolder, TargetFps = 0, Audio = false }, Log);

    public void Dispose() => host?.Dispose();
}
