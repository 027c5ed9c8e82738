using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Raylib;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Match;
using Raylib_cs;

namespace Dropbrawl.Bench;

/// <summary>
/// The figures that need a window. Drawing: level 3 played in a 1280×720 window, the time of drawing
/// and showing each frame (the game's frame step not included) beside a bare Raylib-cs program making
/// the same raylib calls, recorded from the renderer in the frames that follow: the same meshes, glyphs
/// and shapes, in the same order. Start-up: from
/// starting the process to its first frame on screen, the game (a fresh profile, so through the
/// first-start scene to the menu) beside the bare program opening a window and drawing a line of text.
/// </summary>
public static class WindowBench
{
    /// <summary>How many times the bare program makes each recorded frame's calls.</summary>
    const int Repeats = 2;

    /// <summary>Rounds of the level played from its start; each figure is the median of its rounds.</summary>
    const int Rounds = 5;

    public static (double? Ours, double? Bare, string Note) Draw(ContentLibrary library, int frames)
    {
        if (!Programs.HasDisplay) return (null, null, "no display: run under xvfb-run");
        RaylibHost host;
        try
        {
            host = RaylibHost.Open(new HostOptions { TargetFps = 0, Audio = false, ContentFolder = MatchBench.ContentFolder() });
        }
        catch (DisplayUnavailableException e)
        {
            return (null, null, "no window: " + e.Message);
        }
        var folder = Directory.CreateTempSubdirectory("dropbrawl-bench-draw-").FullName;
        var recording = Path.Combine(folder, "frames.dbdraw");
        var oursPicture = Path.Combine(folder, "ours.png");
        var barePicture = Path.Combine(folder, "bare.png");
        var ours = new List<double>();
        var bare = new List<double>();
        long size = 0;
        try
        {
            using (host)
            {
                for (int round = 0; round < Rounds; round++)
                {
                    ours.Add(PlayAndRecord(host, library, frames, recording, round == 0 ? oursPicture : null));
                    size = new FileInfo(recording).Length;
                    // The game's window stays open and idle while the bare program draws in its own.
                    var (code, output, errors) = Programs.Run(Programs.BareWindow, ["draw", recording, Repeats.ToString(CultureInfo.InvariantCulture)]);
                    if (code != 0) return (Stats.Median(ours), null, "the bare program failed: " + errors.Trim());
                    bare.Add(double.Parse(output.Trim(), CultureInfo.InvariantCulture));
                    if (round == 0)
                    {
                        var picture = Programs.Run(Programs.BareWindow, ["picture", recording, barePicture]);
                        if (picture.Code != 0) return (Stats.Median(ours), null, "the bare program drew no picture: " + picture.Errors.Trim());
                    }
                }
            }
            string same = Pictures.Compare(oursPicture, barePicture);
            string Each(List<double> v) => string.Join(", ", v.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)));
            return (Stats.Median(ours), Stats.Median(bare),
                $"level 3, 1280×720, {frames} frames, median of {Rounds} rounds (ours {Each(ours)}; bare {Each(bare)}); bare: the same raylib calls " +
                $"of the {frames} frames between them ({size >> 20} MiB), each made {Repeats} times; first frame: {same}");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Plays level 3 from its start until the fighters are loose, then takes turns: a timed frame,
    /// then a frame recorded call by call, so both programs draw the same stretch of the match (writing the
    /// calls down costs, so the recorded frames are not timed). The median of the timed frames.</summary>
    static double PlayAndRecord(RaylibHost host, ContentLibrary library, int frames, string recording, string? picture)
    {
        var runtime = new Runtime(new ContentSceneSource(library), new MemorySettingsStore(), 7);
        runtime.Log.Sink = null;
        Dropbrawl.Game.Presentation.PictureNames.Use(runtime);
        runtime.LoadSceneNow("Start");
        runtime.LoadSceneNow("3");
        host.Attach(runtime, new BenchStick());
        var match = GameManager.Find(runtime)!;
        for (int i = 0; i < 1200 && !MatchBench.PlayHasBegun(runtime, match); i++) DrawOne(host, runtime, null);
        for (int i = 0; i < 60; i++) DrawOne(host, runtime, null);
        var ms = new double[frames];
        using (var file = File.Create(recording))
        using (var tape = new DrawRecording(file, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            for (int i = 0; i < frames; i++)
            {
                ms[i] = DrawOne(host, runtime, null);
                DrawOne(host, runtime, tape, i == 0 ? picture : null);
            }
        }
        runtime.Shutdown();
        return Stats.Median(ms);
    }

    /// <summary>One frame: the game's step, then the timed drawing and showing of it; a recording, when
    /// given, writes the frame's calls down, and a picture of it is saved when asked.</summary>
    static double DrawOne(RaylibHost host, Runtime runtime, DrawRecording? tape, string? picture = null)
    {
        runtime.Frame(ArenaBench.FrameTime);
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        tape?.Start();
        host.Renderer.Draw(runtime);
        tape?.EndFrame();
        if (picture != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, picture);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    public static (double? Ours, double? Bare, string Note) Startup(int repeats)
    {
        if (!Programs.HasDisplay) return (null, null, "no display: run under xvfb-run");
        var data = Path.Combine(Path.GetTempPath(), "dropbrawl-bench-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var env = new Dictionary<string, string> { ["DROPBRAWL_STARTUP_PROBE"] = "1" };
            string[] gameArgs = ["--data", data];
            // The first start of each writes the profile and warms the disk cache; it is not counted.
            Programs.TimeToLine(Programs.Game, gameArgs, "startup:", env);
            Programs.TimeToLine(Programs.BareWindow, ["startup"], "first-frame");
            var ours = new List<double>();
            var bare = new List<double>();
            for (int i = 0; i < repeats; i++)
            {
                if (Programs.TimeToLine(Programs.Game, gameArgs, "startup:", env) is double o) ours.Add(o);
                if (Programs.TimeToLine(Programs.BareWindow, ["startup"], "first-frame") is double b) bare.Add(b);
            }
            return (ours.Count > 0 ? Stats.Median(ours) : null, bare.Count > 0 ? Stats.Median(bare) : null,
                $"process start to the first menu frame; median of {repeats}");
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
