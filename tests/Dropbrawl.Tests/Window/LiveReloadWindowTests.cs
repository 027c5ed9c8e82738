/*
 * Edits content files while a match runs in the real window and checks that good edits take effect
 * and a bad one is only reported. The files are a temporary copy, so the shipped content stays
 * untouched. The callback after each frame works in stages, each waiting for the one before: edit
 * two files, notice the reload, read the new values and break a file, then notice the warning.
 * Values are saved in locals because the run ends the game, and the assertions follow it.
 */
using System.Diagnostics;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Engine.Rendering;

namespace Dropbrawl.Tests.Window;

/// <summary>--watch in the real window, on a copy of the content: a changed wall colour and fighter speed
/// show in the running match; a broken file puts its problem on the notice bar and the match plays on.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public sealed class LiveReloadWindowTests(WindowFixture window) : IDisposable
{
    readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>
    /// Counts nearly pure magenta pixels, four bytes each, with some room for shading. The new wall
    /// colour (255, 0, 255) passes; the old one, #4f6d8f or (79, 109, 143), already fails on red.
    /// </summary>
    static int Magenta(FrameCapture f)
    {
        int n = 0;
        for (int i = 0; i < f.Rgba.Length; i += 4)
            if (f.Rgba[i] > 200 && f.Rgba[i + 1] < 60 && f.Rgba[i + 2] > 200) n++;
        return n;
    }

    /// <summary>
    /// The text must be present first: Replace would otherwise change nothing, and the test would
    /// fail much later as a reload that never came.
    /// </summary>
    static void Edit(string file, string from, string to)
    {
        var text = File.ReadAllText(file);
        Assert.Contains(from, text);
        File.WriteAllText(file, text.Replace(from, to, StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_changed_wall_and_fighter_show_in_the_running_match_and_a_broken_file_shows_on_the_bar()
    {
        var content = temp.File("content");
        Copy(WindowFixture.ContentFolder, content);
        var options = new GameOptions(temp.File("data"), 4, true, content);
        var notices = new NoticeBar();
        ReloadableScenes? scenes = null;
        ContentWatch? watch = null;
        // The watch takes the wrapped scenes, so wrapScenes has to be called before beforeLoad; in
        // the other order it would be given null.
        var runtime = GameSetup.CreateRuntime(options, "1", sceneGiven: true, notices,
            beforeLoad: rt => watch = new ContentWatch(rt, scenes!, options, notices), wrapScenes: s => scenes = new ReloadableScenes(s));
        runtime.Log.Sink = null;
        // One run of the window (it ends the game when it stops): the edits are made between its frames, at
        // about the pace of a real window, and the last frame is kept.
        var walls = Path.Combine(content, "templates", "scene-parts", "walls.yaml");
        var match = Path.Combine(content, "templates", "scene-parts", "match.yaml");
        int frame = 0, reloadedAt = -1, brokeAt = -1, noticedAt = -1;
        var edited = new Stopwatch();
        double reloadSeconds = -1;
        Color? wallColour = null;
        float speedAfter = 0, managerSpeedAfter = 0, speedAtEnd = 0;
        string? sceneAtEnd = null;
        try
        {
            window.Host.Run(runtime, new RunLimits
            {
                Frames = 300,
                FixedFrameTime = 1f / 60f,
                CaptureLastFrame = true,
                StopAfterFrame = rt =>
                {
                    frame++;
                    // Over 300 frames this adds at least 2.4 seconds of real time for the file
                    // changes to be picked up, while game time still moves by a fixed step.
                    Thread.Sleep(8);
                    if (frame == 5)
                    {
                        // Both files change within one callback and must arrive as a single
                        // reload, since the count is checked to be 1 at the end.
                        Edit(walls, "\"#4f6d8f\"", "\"#ff00ff\"");
                        Edit(match, "playerSpeed: 30", "playerSpeed: 45");
                        edited.Start();
                    }
                    if (reloadedAt < 0 && watch!.Reloads > 0)
                    {
                        reloadedAt = frame;
                        reloadSeconds = edited.Elapsed.TotalSeconds;
                    }
                    // Five frames after the reload was seen, and only once, as the frame must
                    // match exactly: seen at frame 20, read at frame 25.
                    if (reloadedAt > 0 && frame == reloadedAt + 5)
                    {
                        wallColour = rt.Scene.Find("wallNorth")?.GetComponent<MeshRenderer>()?.Color;
                        // The speed is read from the manager and from the fighter's own
                        // controller, to show that the new value reached the character already in
                        // play.
                        managerSpeedAfter = GameManager.Find(rt)!.playerSpeed;
                        speedAfter = GameManager.Find(rt)!.PlayerCharacter!.GetComponent<Controll>()!.speed;
                        // This looks for the 45 written by the first edit, so it can only follow
                        // that one. The word "fast" cannot be read as a number.
                        Edit(match, "playerSpeed: 45", "playerSpeed: fast");
                        brokeAt = frame;
                    }
                    if (brokeAt > 0 && noticedAt < 0 && notices.Shown.Any(n => n.Level == LogLevel.Warning)) noticedAt = frame;
                    // Overwritten after each frame, so the last frame's values remain; a missing
                    // manager leaves 0, which fails the check for 45.
                    sceneAtEnd = rt.CurrentScene;
                    speedAtEnd = GameManager.Find(rt)?.playerSpeed ?? 0;
                    return false;
                },
            });
            Assert.True(reloadedAt > 0, "the change was never reloaded");
            Assert.True(Color.TryParseHex("#ff00ff", out var magenta));
            Assert.Equal(magenta, wallColour);
            Assert.Equal(45f, managerSpeedAfter);
            Assert.Equal(45f, speedAfter);
            Assert.True(noticedAt > 0, "the broken file never reached the notice bar");
            var notice = Assert.Single(notices.Shown, n => n.Topic == "content");
            Assert.Contains("match.yaml", notice.Text);
            Assert.Contains("playerSpeed", notice.Text);
            // The match plays on with the last good content: the scene, its speed, and the walls as drawn.
            Assert.Equal(1, watch!.Reloads);
            Assert.Equal("1", sceneAtEnd);
            Assert.Equal(45f, speedAtEnd);
            // Checks the drawn picture and not just the component's colour, on the last frame,
            // long after the broken edit.
            Assert.True(Magenta(window.Host.LastFrame!) > 2000, "the last frame does not show the walls in the new colour");
            Console.WriteLine($"live reload: reloaded {reloadSeconds:0.000} s after the edit; the bar: {notice.Text}");
        }
        finally
        {
            // The watch was built on the runtime, so it is stopped before the runtime shuts down.
            watch?.Dispose();
            runtime.Shutdown();
        }
    }
}
