using System.Diagnostics;
using System.Globalization;
using Dropbrawl.Engine.Diagnostics;
using Dropbrawl.Engine.Platform;
using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Files;
using Dropbrawl.Engine.Loop;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Dropbrawl.Engine.Raylib;

/// <summary>The window could not be opened (no display, no OpenGL).</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);

public sealed record HostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Where the window opens on the desktop (kept inside the monitor); null: where the system puts it.</summary>
    public (int X, int Y)? Position { get; init; }
    public string Title { get; init; } = "Dropbrawl";

    /// <summary>The content folder: fonts/game.ttf, fonts/glyphs.txt and sounds/ are read from it.</summary>
    public string ContentFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    public int TargetFps { get; init; } = 60;

    /// <summary>Grow the window by the desktop's scale (a 200 % desktop opens it twice as big), for a
    /// first start with no remembered size; a given size is kept as it is.</summary>
    public bool ScaleToDesktop { get; init; }

    /// <summary>The longest frame the game is told of; a stall beyond it is not made up.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    public bool Audio { get; init; } = true;

    /// <summary>Messages for the player (about their saved progress) drawn over the game; may be filled
    /// before the window opens.</summary>
    public NoticeBar? Notices { get; init; }

    /// <summary>The language the player chose, as the window opens (before the game's own settings are read).</summary>
    public string Language { get; init; } = "";

    /// <summary>The words of the screen that says the progress could not be saved, in a language; the
    /// game gives its own, English otherwise.</summary>
    public Func<string, UnsavedWords> UnsavedWording { get; init; } = _ => UnsavedWords.English;
}

/// <summary>The screen shown while saving fails. <see cref="Reason"/> and <see cref="Folder"/> hold {0}.</summary>
public sealed record UnsavedWords(string Title, string Reason, string TryAgain, string Quit, string Folder)
{
    public static readonly UnsavedWords English = new("Your progress is not saved", "It could not be written: {0}.",
        "R or Enter: try again.", "Q: quit and lose the progress since the last save.", "Data folder: {0}");
}

/// <summary>How long <see cref="RaylibHost.Run"/> goes on and what it keeps of the last frame.</summary>
public sealed record RunLimits
{
    /// <summary>Stop after this much game time (seconds of frame time).</summary>
    public float? Seconds { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Use this frame time instead of the clock (repeatable screenshots and tests).</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Keep the last frame's pixels in <see cref="RaylibHost.LastFrame"/>.</summary>
    public bool CaptureLastFrame { get; init; }

    /// <summary>Plays recorded frames instead of running the game on the window's clock: Space pauses,
    /// Right or Up doubles the speed (to 8×), Left or Down halves it (to ¼×).</summary>
    public IFramePlayer? Playback { get; init; }

    /// <summary>Asked after each frame is drawn and shown; true stops the loop (start-up measurements).</summary>
    public Func<Runtime, bool>? StopAfterFrame { get; init; }

    /// <summary>Asked as each frame is drawn: true hands its pixels to <see cref="Captured"/> (the frames of a clip).</summary>
    public Func<Runtime, bool>? CaptureWhen { get; init; }
    public Action<FrameCapture>? Captured { get; init; }
}

/// <summary>The pixels of a drawn frame, RGBA, rows from the top.</summary>
public sealed record FrameCapture(int Width, int Height, byte[] Rgba);

/// <summary>
/// The game in a window: opens it (1280×720 or the size it had, resizable, Esc does not close it;
/// F11 or Alt+Enter fills the screen), runs the loop
/// (devices → one frame of the game → drawing) until the window is closed or the game quits, and
/// closes everything cleanly. A faulty behaviour is logged and the game goes on.
/// </summary>
public sealed class RaylibHost : IDisposable, IWindowControl
{
    const int MaxFailingFrames = 120;
    readonly HostOptions options;
    readonly RaylibDevices devices = new();
    Runtime? attached;
    bool open;
    bool vsync = true;
    WindowPlacement windowed;

    RaylibHost(HostOptions options, GameFont font, IAudioDevice audio, GameLog? log)
    {
        this.options = options;
        devices.QuickClicks = X11ClickListener.Open(log);
        Renderer = new RaylibRenderer(font) { Notices = options.Notices };
        Audio = audio;
        open = true;
    }

    public RaylibRenderer Renderer { get; }
    public IAudioDevice Audio { get; }
    public FrameCapture? LastFrame { get; private set; }

    /// <summary>A screen shown in place of the game until the window closes (the game no longer runs),
    /// e.g. for content that cannot be played; null while the game runs.</summary>
    public MessageScreen? Fault { get; private set; }

    /// <summary>Stops the game and shows <paramref name="screen"/> from the next frame on.</summary>
    public void ShowFault(MessageScreen screen) => Fault = screen;

    /// <summary>Whether clicks shorter than a frame are heard from the X server (see <see cref="X11ClickListener"/>).</summary>
    internal bool HearsQuickClicks => devices.QuickClicks != null;

    /// <summary>Opens the window. Throws <see cref="DisplayUnavailableException"/> when there is no display.</summary>
    public static RaylibHost Open(HostOptions options, GameLog? log = null)
    {
        if (DisplayCheck.Problem(out var hold) is { } problem) throw new DisplayUnavailableException(problem);
        long opening = Stopwatch.GetTimestamp();
        using (hold)
        {
            RaylibTrace.Install();
            Rl.SetConfigFlags(WindowFlags(OperatingSystem.IsMacOS()));
            Rl.InitWindow(Math.Max(320, options.Width), Math.Max(180, options.Height), options.Title);
        }
        if (!Rl.IsWindowReady())
            throw new DisplayUnavailableException("The window could not be opened: the display refused it or has no OpenGL 3.3.");
        Rl.SetWindowMinSize(320, 180);
        // Esc belongs to the game (pause); only closing the window ends it.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(Math.Max(0, options.TargetFps));
        if (options.ScaleToDesktop)
        {
            var (w, h) = ScaledSize(options.Width, options.Height, Rl.GetWindowScaleDPI());
            if (w != Rl.GetScreenWidth() || h != Rl.GetScreenHeight()) Rl.SetWindowSize(w, h);
        }
        PlaceOnMonitor(options);
        SetIcon(Path.Combine(options.ContentFolder, "icons"), log);

        var font = GameFont.Load(Path.Combine(options.ContentFolder, "fonts", "game.ttf"), GameTexts(options.ContentFolder, log), log);
        IAudioDevice audio = options.Audio ? RaylibAudio.Open(Path.Combine(options.ContentFolder, "sounds"), log) : SilentAudio.Instance;
        var host = new RaylibHost(options, font, audio, log);
        RunLog.Current?.Write(string.Create(CultureInfo.InvariantCulture,
            $"The window is open at {Rl.GetScreenWidth()}x{Rl.GetScreenHeight()} with its font{(options.Audio ? " and sound" : "")}, in {Stopwatch.GetElapsedTime(opening).TotalMilliseconds:0} ms."));
        return host;
    }

    static void FirstFrameShown(Runtime runtime)
    {
        RaylibTrace.StartUpDone();
        RunLog.Current?.Write(string.Create(CultureInfo.InvariantCulture,
            $"The first frame is shown ({runtime.CurrentScene}), {StartClock.SinceProcessStart().TotalMilliseconds:0} ms after the process started."));
    }

    /// <summary>
    /// The window's flags. On macOS the picture is drawn at the screen's own density only with raylib's
    /// high-DPI flag (without it the system stretches a point-sized picture); raylib then draws in points,
    /// the mouse comes in points, and <see cref="GameFont.PixelDensity"/> rasterises text at the real size.
    /// On Windows and X11 the window is already measured in pixels (GLFW makes the process DPI-aware), so
    /// the picture is sharp without the flag; with it, raylib 5.5 scales by a factor fixed when the window
    /// opens, which its resize callback then contradicts (it sets the screen to the new pixel size), so the
    /// picture and the mouse drift apart after the first resize. There the first window is sized by the
    /// desktop's scale instead (<see cref="ScaledSize"/>).
    /// </summary>
    internal static ConfigFlags WindowFlags(bool macOS) =>
        ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (macOS ? ConfigFlags.HighDpiWindow : 0);

    /// <summary>The first window's size on a desktop scaled by <paramref name="dpi"/> (1 where unknown).</summary>
    internal static (int Width, int Height) ScaledSize(int width, int height, Vector2 dpi)
    {
        float scale = float.IsFinite(dpi.Y) && dpi.Y > 1f ? Math.Min(dpi.Y, 4f) : 1f;
        // On macOS the window is sized in points and the system scales it already.
        if (OperatingSystem.IsMacOS()) scale = 1f;
        return ((int)MathF.Round(Math.Max(320, width) * scale), (int)MathF.Round(Math.Max(180, height) * scale));
    }

    /// <summary>Gives the window the brawler's head as its icon, at every size in the folder (icon-N.png).</summary>
    static unsafe void SetIcon(string folder, GameLog? log)
    {
        if (!Directory.Exists(folder)) return;
        var images = new List<Image>();
        try
        {
            foreach (var path in Directory.GetFiles(folder, "icon-*.png").Order(StringComparer.Ordinal))
            {
                var bytes = ContentAssets.Read(path, AssetKind.Icon, out var problem);
                if (bytes == null)
                {
                    log?.Warning($"The window icon '{path}' cannot be used: {problem ?? "it is gone"}.");
                    continue;
                }
                var image = Rl.LoadImageFromMemory(".png", bytes);
                if (!Rl.IsImageValid(image))
                {
                    log?.Warning($"The window icon '{path}' could not be read.");
                    continue;
                }
                // The desktop takes icons as 8-bit RGBA only.
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            if (images.Count == 0) return;
            var array = images.ToArray();
            fixed (Image* first = array) Rl.SetWindowIcons(first, array.Length);
        }
        finally
        {
            foreach (var image in images) Rl.UnloadImage(image);
        }
    }

    /// <summary>Restores a remembered size and place, clamped to the monitor (which may have changed since).</summary>
    static void PlaceOnMonitor(HostOptions options)
    {
        int monitor = Rl.GetCurrentMonitor();
        int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int w = Math.Clamp(Rl.GetScreenWidth(), 320, Math.Max(320, mw));
        int h = Math.Clamp(Rl.GetScreenHeight(), 180, Math.Max(180, mh));
        if (w != Rl.GetScreenWidth() || h != Rl.GetScreenHeight()) Rl.SetWindowSize(w, h);
        if (options.Position is var (x, y)) Rl.SetWindowPosition(Math.Clamp(x, 0, Math.Max(0, mw - w)), Math.Clamp(y, 0, Math.Max(0, mh - h)));
    }

    // ---------------------------------------------------------------- the window's settings

    public bool Fullscreen
    {
        get => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == Fullscreen) return;
            if (value) windowed = CurrentPlacement();
            Rl.ToggleBorderlessWindowed();
        }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (value) Rl.SetWindowState(ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public WindowPlacement Windowed => Fullscreen ? windowed : CurrentPlacement();

    static WindowPlacement CurrentPlacement()
    {
        var at = Rl.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    /// <summary>The keys and pad buttons the player bound to the game's actions.</summary>
    public ControlBindings Bindings
    {
        get => devices.Bindings;
        set => devices.Bindings = value ?? ControlBindings.Default;
    }

    /// <summary>The full-screen key (F11 unless rebound) and Alt+Enter switch between the window and the
    /// whole screen, once per press however short: they are taken from the frame's queue of presses, with
    /// the modifiers held at each, before the game sees the keys. While a control is being bound the
    /// bound key goes to the binding instead.</summary>
    void ToggleKeys()
    {
        devices.Queue.Drain();
        if (attached?.Input.Capturing == true) return;
        var key = devices.Bindings.KeyOf(GameAction.Fullscreen);
        int toggles = 0;
        foreach (var mods in new[] { KeyMods.None, KeyMods.Shift, KeyMods.Control, KeyMods.Alt })
            while (key != Key.None && devices.Queue.Take(key, mods)) toggles++;
        while (devices.Queue.Take(Key.Enter, KeyMods.Alt) || devices.Queue.Take(Key.KpEnter, KeyMods.Alt)) toggles++;
        if (toggles % 2 == 1) Fullscreen = !Fullscreen;
    }

    /// <summary>Texts the game's code writes at run time, kept beside the font so its atlas has them.</summary>
    static IEnumerable<string> GameTexts(string contentFolder, GameLog? log)
    {
        var path = Path.Combine(contentFolder, "fonts", "glyphs.txt");
        try
        {
            var bytes = RegularFile.ReadAll(path, ContentLimits.MaxFileBytes, "a content file");
            return new StreamReader(new MemoryStream(bytes)).ReadToEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the atlas's start is lost: those texts are added when first drawn.
            log?.Warning($"The game's texts '{path}' cannot be read: {e.Message}");
            return [];
        }
    }

    /// <summary>Hands the runtime the window's devices and sound, and keeps it alive through faults.
    /// <paramref name="wrapDevices"/> may put something between the devices and the input seam (a recorder).</summary>
    public PlayerInput Attach(Runtime runtime, Func<IDeviceSource, IDeviceSource>? wrapDevices = null)
    {
        var input = new PlayerInput(runtime, wrapDevices?.Invoke(devices) ?? devices);
        AttachCommon(runtime, input);
        Renderer.Input = input;
        return input;
    }

    /// <summary>As <see cref="Attach(Runtime)"/>, but the game is played by <paramref name="input"/> alone (an
    /// autopilot) instead of the window's mouse, keys and pad, which are not read; no on-screen stick is drawn.</summary>
    public void Attach(Runtime runtime, IInputSource input)
    {
        AttachCommon(runtime, input);
        Renderer.Input = null;
    }

    void AttachCommon(Runtime runtime, IInputSource input)
    {
        runtime.InputSource = input;
        runtime.Audio = Audio;
        runtime.Services.Set<IWindowControl>(this);
        runtime.OnBehaviourException ??= (b, e) => runtime.Log.Error($"{b.GetType().Name} on '{(b.IsLive ? b.GameObject.Name : "?")}' failed: {e}");
        attached = runtime;
    }

    /// <summary>Runs the loop; returns the number of frames drawn. The runtime is shut down at the end.</summary>
    public int Run(Runtime runtime, RunLimits? limits = null)
    {
        limits ??= new RunLimits();
        if (!ReferenceEquals(attached, runtime)) Attach(runtime);
        LastFrame = null;
        int frames = 0;
        int failing = 0;
        double gameTime = 0;
        var speed = new PlaybackSpeed();
        try
        {
            while (!Rl.WindowShouldClose() && !runtime.QuitRequested)
            {
                float dt = limits.FixedFrameTime ?? FrameTicks.Round(Math.Min(Rl.GetFrameTime(), options.MaxFrameTime));
                ToggleKeys();
                try
                {
                    if (Fault == null)
                    {
                        if (limits.Playback is { } playback)
                        {
                            if (!speed.Play(playback, Renderer.Notices, devices.Queue.Presses)) break;
                        }
                        else runtime.Frame(dt);
                        Audio.Update();
                    }
                    failing = 0;
                }
                catch (Exception e)
                {
                    runtime.Log.Error($"The frame failed: {e}");
                    if (++failing >= MaxFailingFrames) throw new InvalidOperationException("The game failed in every frame for two seconds; it stops.", e);
                }
                gameTime += dt;
                frames++;
                Renderer.Notices?.Advance(dt);
                bool last = (limits.Frames is int n && frames >= n) || (limits.Seconds is float s && gameTime >= s - 1e-6);

                Rl.BeginDrawing();
                if (Fault != null) Renderer.DrawMessage(Fault);
                else Renderer.Draw(runtime);
                if (last && (limits.ScreenshotPath != null || limits.CaptureLastFrame)) Capture(limits);
                if (limits.Captured != null && limits.CaptureWhen?.Invoke(runtime) == true) CaptureFor(limits.Captured);
                Rl.EndDrawing();
                if (frames == 1) FirstFrameShown(runtime);
                if (last || limits.StopAfterFrame?.Invoke(runtime) == true) break;
            }
        }
        finally
        {
            // What was being typed as the window closed is kept, and saved with the rest before asking.
            runtime.EndOpenEdits();
            // A player who closes the window while saving fails is asked first; a timed run is not.
            if (limits.Seconds == null && limits.Frames == null && (Rl.WindowShouldClose() || runtime.QuitRequested)) AskAboutUnsaved(runtime);
            runtime.Shutdown();
        }
        return frames;
    }

    /// <summary>Shows <paramref name="screen"/> alone until the window is closed (no game runs): for a
    /// fault found before there is a game to run.</summary>
    public void ShowOnly(MessageScreen screen)
    {
        while (!Rl.WindowShouldClose())
        {
            Rl.BeginDrawing();
            Renderer.DrawMessage(screen);
            Rl.EndDrawing();
        }
    }

    /// <summary>While the game's latest save is failing, shows why and lets the player try again (R or
    /// Enter) or quit and lose what is not saved (Q). Returns once saved or once the player quits.</summary>
    void AskAboutUnsaved(Runtime runtime)
    {
        if (runtime.Settings is not Settings.FileSettingsStore store) return;
        store.Flush();
        while (store.LastSaveFailure is { } failure)
        {
            var words = options.UnsavedWording(runtime.SystemLanguage);
            var screen = new MessageScreen(words.Title, [string.Format(CultureInfo.InvariantCulture, words.Reason, failure.Reason), "",
                words.TryAgain, words.Quit], string.Format(CultureInfo.InvariantCulture, words.Folder, store.Folder));
            while (true)
            {
                Rl.BeginDrawing();
                Renderer.DrawMessage(screen);
                Rl.EndDrawing();
                if (Rl.IsKeyPressed(KeyboardKey.Q)) return;
                if (Rl.IsKeyPressed(KeyboardKey.R) || Rl.IsKeyPressed(KeyboardKey.Enter)) break;
            }
            store.Flush();
        }
    }

    void Capture(RunLimits limits)
    {
        // Batched draws are only in the frame buffer once the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (limits.CaptureLastFrame) LastFrame = ToCapture(image);
            if (limits.ScreenshotPath != null) Save(image, limits.ScreenshotPath);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    static void CaptureFor(Action<FrameCapture> to)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            to(ToCapture(image));
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    static unsafe FrameCapture ToCapture(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        return new FrameCapture(image.Width, image.Height, bytes);
    }

    static void Save(Image image, string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Written beside the target first, so a failed write never leaves half a picture behind.
        var temp = Path.Combine(folder ?? ".", $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp.png");
        if (!Rl.ExportImage(image, temp)) throw new IOException($"The screenshot could not be written to '{full}'.");
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>Where the scene camera puts a game world point in the window (for checks and tools).</summary>
    public static Vector2 WorldToScreen(Rendering.Camera camera, Vector3 world) =>
        RaylibRenderer.WorldToScreen(world, RaylibRenderer.ToRaylib(camera, new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight())));

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Renderer.Unload();
        Renderer.Font.Dispose();
        (Audio as IDisposable)?.Dispose();
        devices.QuickClicks?.Dispose();
        devices.QuickClicks = null;
        Rl.CloseWindow();
    }
}
