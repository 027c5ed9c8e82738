using Dropbrawl.Engine.Raylib;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Game.Autopilot;
using Dropbrawl.Game.Content;

namespace Dropbrawl.Cli;

/// <summary>Runs the game in a real window for a stretch of game time and saves the last frame.</summary>
public sealed class ScreenshotCommand : ICommand
{
    const float MaxSeconds = 3600f;

    public string Name => "screenshot";
    public string Usage => "screenshot [--scene NAME] [--size WxH] [--idle I] --seconds T --out FILE.png";
    public string Summary => "run T seconds of game time in a window and save the last frame";
    public bool KeepsLogFile => true;

    public int Run(ArgReader args, GameOptions options, TextWriter output)
    {
        var scene = args.Option("--scene");
        var secondsText = args.Option("--seconds") ?? throw new UsageException("screenshot needs --seconds T.");
        var outPath = args.Option("--out") ?? throw new UsageException("screenshot needs --out FILE.png.");
        var size = WindowSize(args.Option("--size"));
        var idleText = args.Option("--idle");
        args.EnsureEmpty();
        float seconds = ArgReader.PositiveSeconds("--seconds", secondsText, MaxSeconds);
        float idle = idleText == null ? 0f : ArgReader.PositiveSeconds("--idle", idleText, MaxSeconds);
        if (!outPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new UsageException($"--out must name a .png file, not '{outPath}'.");
        string full;
        try
        {
            full = Path.GetFullPath(outPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"--out '{outPath}' is not a usable file name.");
        }
        CheckWritable(full);

        var notices = new NoticeBar();
        var runtime = GameSetup.CreateRuntime(options, scene ?? Names.Scenes.FirstStart, scene != null, notices);
        // A fixed frame time and no frame cap: the same picture every time, as fast as the machine draws.
        var host = new HostOptions { ContentFolder = GameSetup.ContentFolderOf(options), TargetFps = 0, Audio = false, Notices = notices };
        if (size is var (w, h)) host = host with { Width = w, Height = h };
        var limits = new RunLimits { Seconds = seconds, FixedFrameTime = HeadlessHost.DefaultFrameTime, ScreenshotPath = full };
        try
        {
            // The autopilot plays the human fighter once a match has one (after the first I seconds with --idle);
            // the desk's mouse and keys stay out of it.
            IInputSource pilot = new Autopilot(runtime);
            if (idle > 0) pilot = new IdleStart(pilot, idle);
            int frames = WindowRun.Run(runtime, host, limits, input: pilot);
            if (!File.Exists(full)) throw new RunFailedException("The window was closed before the screenshot was taken.");
            output.WriteLine($"Saved {full} after {frames} frames ({seconds} s of game time).");
            if (GameSetup.UnsavedAtExit(runtime) is { } unsaved) throw unsaved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFailedException(e.Message);
        }
        return 0;
    }

    const int MinWidth = 320, MinHeight = 180, MaxSide = 8192;

    /// <summary>The window's size from "WIDTHxHEIGHT" (e.g. 800x600), or null for the default.</summary>
    internal static (int Width, int Height)? WindowSize(string? text)
    {
        if (text == null) return null;
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w is >= MinWidth and <= MaxSide && h is >= MinHeight and <= MaxSide)
            return (w, h);
        throw new UsageException($"--size must be WIDTHxHEIGHT between {MinWidth}x{MinHeight} and {MaxSide}x{MaxSide}, not '{text}'.");
    }

    /// <summary>Finds out before the run whether the picture can be written where asked: the folder exists
    /// or can be made, and a file can be created in it (the picture is written beside its name, then moved).</summary>
    static void CheckWritable(string full)
    {
        if (Directory.Exists(full)) throw new RunFailedException($"The screenshot cannot be written to '{full}': it is a folder.");
        var folder = Path.GetDirectoryName(full) ?? ".";
        var probe = Path.Combine(folder, $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.probe");
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new RunFailedException($"The screenshot cannot be written to '{full}': {e.Message}");
        }
    }
}
