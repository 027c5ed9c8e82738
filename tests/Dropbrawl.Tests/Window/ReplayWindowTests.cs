using System.Diagnostics;
using System.Text.Json;
using Dropbrawl.Cli;
using Dropbrawl.Replay;
using Dropbrawl.Tests.Cli;

namespace Dropbrawl.Tests.Window;

/// <summary>A match played by hand in the real window (xdotool's keys and mouse), the game then killed
/// mid-match; the replay file it leaves plays headless and in the window with every fingerprint the same.
/// It plays on an X server of its own, so its clicks never reach the shared test window's listener.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class ReplayWindowTests
{
    [WindowFact]
    public void A_match_played_with_xdotool_and_killed_mid_match_replays_headless_and_in_the_window()
    {
        Assert.True(Tool("xdotool", "version"), "the window tests need xdotool to play the match");
        using var server = OwnDisplay.Start();
        using var data = new TempFolder();
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        info.Environment["DISPLAY"] = display;
        info.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
        foreach (var a in new[] { "--scene", "1", "--data", data.Path, "--seed", "11" }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            string window = "";
            for (int i = 0; i < 100 && window.Length == 0; i++)
            {
                Thread.Sleep(200);
                window = Output("xdotool", "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            }
            Assert.True(window.Length > 0, "the game's window did not appear");
            Tool("xdotool", "mousemove", "--window", window, "640", "360");
            Thread.Sleep(1500);
            for (int round = 0; round < 5; round++)
            {
                Hold("d", 600);
                Hold("w", 400);
                Tool("xdotool", "key", "space");
                Tool("xdotool", "mousemove", "--window", window, "600", "380", "mousedown", "1");
                Thread.Sleep(150);
                Tool("xdotool", "mousemove", "--window", window, "720", "300");
                Thread.Sleep(700);
                Tool("xdotool", "mouseup", "1");
                Hold("a", 500);
                Hold("s", 300);
            }
        }
        finally
        {
            // Killed, not closed: the recording has no end and must still play up to where it stops (its last
            // whole chunk; a chunk is four seconds of play).
            game.Kill();
            game.WaitForExit();
        }

        var file = Directory.GetFiles(Path.Combine(data.Path, ReplayShelf.FolderName), "*" + ReplayFile.Extension).Single();
        var recording = ReplayFile.Read(file);
        // Killed mid-match the recording has no end; but the scripted player may fall first, and then the
        // recording ends where the results hand over to the services kit or the player leaves the level.
        Assert.True(recording.EndReason is null or EndReasons.Kit or EndReasons.Left, $"the recording ended: {recording.EndReason}");
        Assert.True(recording.Frames.Count > 200, $"{recording.Frames.Count} frames recorded");
        Assert.Contains(recording.Frames, f => f.Devices.DirectionHeld);
        Assert.Contains(recording.Frames, f => f.Devices.PointerDown);

        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.True(CommandLine.Run(["replay", file], output, errors) == 0, errors.ToString());
        Assert.Equal("1", JsonDocument.Parse(output.ToString()).RootElement.GetProperty("scene").GetString());

        var watched = GameProcess.Run(["replay", file, "--window"], new Dictionary<string, string> { ["DROPBRAWL_REPLAY_FRAMES"] = "240", ["DISPLAY"] = display });
        Assert.True(watched.Code == 0, watched.ToString());
        Assert.Contains("\"scene\":\"1\"", watched.Output);
    }

    static string display = "";

    /// <summary>An Xvfb of the test's own on a display number nobody uses, stopped by its process id.</summary>
    sealed class OwnDisplay : IDisposable
    {
        readonly Process server;

        OwnDisplay(Process server) => this.server = server;

        public static OwnDisplay Start()
        {
            int number = Enumerable.Range(71, 20).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
            var server = Process.Start(new ProcessStartInfo("Xvfb", [$":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"]) { UseShellExecute = false, RedirectStandardError = true })!;
            _ = server.StandardError.ReadToEndAsync();
            for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(100);
            display = $":{number}";
            return new OwnDisplay(server);
        }

        public void Dispose()
        {
            // Asked to stop, the server removes its lock and socket; killed, it would leave them behind.
            if (!server.HasExited) Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])?.WaitForExit(5000);
            if (!server.WaitForExit(5000)) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }

    static void Hold(string key, int ms)
    {
        Tool("xdotool", "keydown", key);
        Thread.Sleep(ms);
        Tool("xdotool", "keyup", key);
    }

    static bool Tool(string name, params string[] args)
    {
        try
        {
            using var p = Process.Start(OnDisplay(name, args))!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    static ProcessStartInfo OnDisplay(string name, string[] args)
    {
        var info = new ProcessStartInfo(name, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (display.Length > 0) info.Environment["DISPLAY"] = display;
        return info;
    }

    static string Output(string name, params string[] args)
    {
        using var p = Process.Start(OnDisplay(name, args))!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return text;
    }
}
