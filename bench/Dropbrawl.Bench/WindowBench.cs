using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Desktop;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Match;
using Raylib_cs;

namespace Dropbrawl.Bench;

/// <summary>
/// The figures that need a window. Drawing: level 3 played in a 1280×720 window, the time of drawing
/// and showing each frame (the game's frame step not included) beside a bare Raylib-cs program drawing
/// one box per part the renderer drew and one text per label, seen from the same camera. Start-up: from
/// starting the process to its first frame on screen, the game (a fresh profile, so through the
/// first-start scene to the menu) beside the bare program opening a window and drawing a line of text.
/// </summary>
public static class WindowBench
{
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
        var dump = Path.Combine(Path.GetTempPath(), $"dropbrawl-bench-scene-{Environment.ProcessId}.txt");
        double ours;
        using (host)
        {
            var runtime = new Runtime(new ContentSceneSource(library), new MemorySettingsStore(), 7);
            runtime.Log.Sink = null;
            runtime.LoadSceneNow("Start");
            runtime.LoadSceneNow("3");
            host.Attach(runtime, new BenchStick());
            var match = GameManager.Find(runtime)!;
            for (int i = 0; i < 1200 && !MatchBench.PlayHasBegun(runtime, match); i++) DrawOne(host, runtime);
            for (int i = 0; i < 60; i++) DrawOne(host, runtime);
            var ms = new double[frames];
            for (int i = 0; i < frames; i++) ms[i] = DrawOne(host, runtime);
            ours = Stats.Median(ms);
            File.WriteAllLines(dump, Describe(runtime));
            runtime.Shutdown();
        }
        try
        {
            var (code, output, errors) = Programs.Run(Programs.BareWindow, ["draw", dump, frames.ToString(CultureInfo.InvariantCulture)]);
            if (code != 0) return (ours, null, "the bare program failed: " + errors.Trim());
            return (ours, double.Parse(output.Trim(), CultureInfo.InvariantCulture), "level 3, 1280×720");
        }
        finally
        {
            File.Delete(dump);
        }
    }

    /// <summary>One frame: the game's step, then the timed drawing and showing of it.</summary>
    static double DrawOne(RaylibHost host, Runtime runtime)
    {
        runtime.Frame(ArenaBench.FrameTime);
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        host.Renderer.Draw(runtime);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The scene as the bare program draws it: the camera, a box per drawn part, a text per label.</summary>
    static IEnumerable<string> Describe(Runtime runtime)
    {
        static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        static string C(Engine.Rendering.Color c) => $"{F(c.R * 255)} {F(c.G * 255)} {F(c.B * 255)} {F(c.A * 255)}";
        var camera = runtime.FindComponent<Camera>();
        if (camera != null)
        {
            var t = camera.Transform;
            var target = t.Position + t.Forward * 10f;
            float fovy = camera.Orthographic ? camera.OrthographicSize * 2 : camera.FieldOfView;
            yield return $"camera {F(t.Position.X)} {F(t.Position.Y)} {F(t.Position.Z)} {F(target.X)} {F(target.Y)} {F(target.Z)} {F(fovy)} {(camera.Orthographic ? "ortho" : "perspective")}";
        }
        foreach (var o in runtime.Objects)
        {
            if (!o.IsLive || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<MeshRenderer>() is { Enabled: true } mesh)
            {
                var at = o.Transform.TransformPoint(mesh.Offset);
                var size = mesh.Size * o.Transform.LossyScale;
                yield return $"box {F(at.X)} {F(at.Y)} {F(at.Z)} {F(size.X)} {F(size.Y)} {F(size.Z)} {F(o.Transform.EulerAngles.Y)} {C(mesh.Color)}";
            }
            if (o.GetComponent<UiText>() is { Enabled: true } text && text.Text.Length > 0)
                yield return $"text 20 {F(20 + (o.Name.Length * 7) % 600)} {F(text.FontSize)} {Word(text.Text)}";
            if (o.GetComponent<TextMesh>() is { Enabled: true } label && label.Text.Length > 0)
                yield return $"text 640 360 {F(label.FontSize)} {Word(label.Text)}";
        }
    }

    static string Word(string text) => new(text.Select(c => char.IsWhiteSpace(c) || c > 127 ? '_' : c).ToArray());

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
