using System.Diagnostics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game;
using Raylib_cs;

namespace Dropbrawl.Tests.Window;

/// <summary>
/// A frame written down call by call and drawn again by the bare raylib program under bench/ must give
/// the picture the renderer gave: a call the renderer makes past the recording would show here as
/// missing pixels, and would flatter the drawing benchmark that is measured beside that program.
/// </summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class DrawRecordingWindowTests(WindowFixture window)
{
    static string BareProgram
    {
        get
        {
            var solution = Path.GetDirectoryName(WindowFixture.ContentFolder)!;
            // This test's own build configuration is the name of the folder above its framework folder.
            var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            var name = OperatingSystem.IsWindows() ? "Dropbrawl.BareWindow.exe" : "Dropbrawl.BareWindow";
            return Path.Combine(solution, "bench", "Dropbrawl.BareWindow", "bin", configuration, "net10.0", name);
        }
    }

    /// <summary>Plays the scene for a while, then draws one frame into a recording and saves its picture.</summary>
    void RecordFrame(string scene, int frames, string recording, string picture)
    {
        var rt = ShippedGame.Start(3);
        rt.Log.Sink = null;
        rt.LoadSceneNow("Start");
        rt.LoadSceneNow(scene);
        window.Host.Attach(rt, new ScriptedStick());
        for (int i = 0; i < frames; i++)
        {
            rt.Frame(1f / 60f);
            // The last frames are drawn too, so trails and the other drawn-only states have their history.
            if (i < frames - 30) continue;
            Raylib.BeginDrawing();
            window.Host.Renderer.Draw(rt);
            Raylib.EndDrawing();
        }
        rt.Frame(1f / 60f);
        using (var file = File.Create(recording))
        using (var tape = new DrawRecording(file, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            Raylib.BeginDrawing();
            tape.Start();
            window.Host.Renderer.Draw(rt);
            tape.EndFrame();
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, picture);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            Assert.Equal(1, tape.Frames);
        }
        rt.Shutdown();
    }

    static (int Differ, int Total) Difference(string a, string b)
    {
        var x = Raylib.LoadImage(a);
        var y = Raylib.LoadImage(b);
        try
        {
            Assert.Equal((x.Width, x.Height), (y.Width, y.Height));
            Raylib.ImageFormat(ref x, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref y, PixelFormat.UncompressedR8G8B8A8);
            int total = x.Width * x.Height, differ = 0;
            unsafe
            {
                var p = new ReadOnlySpan<byte>(x.Data, total * 4);
                var q = new ReadOnlySpan<byte>(y.Data, total * 4);
                for (int i = 0; i < total * 4; i += 4)
                    if (Math.Abs(p[i] - q[i]) > 8 || Math.Abs(p[i + 1] - q[i + 1]) > 8 || Math.Abs(p[i + 2] - q[i + 2]) > 8) differ++;
            }
            return (differ, total);
        }
        finally
        {
            Raylib.UnloadImage(x);
            Raylib.UnloadImage(y);
        }
    }

    // A level in play (solids, floor pictures, trails, names, the HUD) and the menu (panels, buttons,
    // the nickname field with its clipping).
    [WindowTheory]
    [InlineData("3", 400)]
    [InlineData("1", 900)]
    [InlineData("MainMenu", 30)]
    public void The_bare_program_draws_a_recorded_frame_as_the_renderer_drew_it(string scene, int frames)
    {
        Assert.True(File.Exists(BareProgram), $"'{BareProgram}' is not built");
        var folder = Directory.CreateTempSubdirectory("dropbrawl-recording-").FullName;
        try
        {
            string recording = Path.Combine(folder, "frame.dbdraw"), ours = Path.Combine(folder, "ours.png"), bare = Path.Combine(folder, "bare.png");
            RecordFrame(scene, frames, recording, ours);
            var info = new ProcessStartInfo(BareProgram) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "picture", recording, bare }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            string errors = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the bare program did not end");
            Assert.True(p.ExitCode == 0, $"the bare program failed ({p.ExitCode}): {errors}");
            var (differ, total) = Difference(ours, bare);
            Assert.True(differ <= total / 10_000, $"{differ} of {total} pixels differ");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
