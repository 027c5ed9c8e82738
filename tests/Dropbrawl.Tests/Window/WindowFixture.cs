using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Tests.Window;

/// <summary>One real window for all window tests (raylib has one window per process).</summary>
public sealed class WindowFixture : IDisposable
{
    RaylibHost? host;

    public GameLog Log { get; } = new() { Sink = null };

    public static string ContentFolder => ShippedGame.ContentFolder();

    public RaylibHost Host => host ??= RaylibHost.Open(new HostOptions { ContentFolder = ContentFolder, TargetFps = 0, Audio = false }, Log);

    public void Dispose() => host?.Dispose();
}
