using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Dropbrawl.Engine.Raylib;

/// <summary>How fast recorded frames play in the window: a number of them per drawn frame, paused
/// with Space, doubled with Right or Up, halved with Left or Down. Slower than 1× plays a frame
/// every few drawn frames, so a recorded frame is never cut or stretched.</summary>
sealed class PlaybackSpeed
{
    const float Slowest = 0.25f, Fastest = 8f;
    float speed = 1f;
    float owed;
    bool paused;
    bool ended;

    public void Play(IFramePlayer player, NoticeBar? notices)
    {
        bool changed = false;
        if (Rl.IsKeyPressed(KeyboardKey.Space)) { paused = !paused; changed = true; }
        if (Rl.IsKeyPressed(KeyboardKey.Right) || Rl.IsKeyPressed(KeyboardKey.Up)) { speed = MathF.Min(Fastest, speed * 2); changed = true; }
        if (Rl.IsKeyPressed(KeyboardKey.Left) || Rl.IsKeyPressed(KeyboardKey.Down)) { speed = MathF.Max(Slowest, speed / 2); changed = true; }
        if (changed) notices?.Post($"Replay {(paused ? "paused" : $"at {speed:0.##}×")}: {player.Status}", LogLevel.Info, "playback");
        if (paused || ended) return;
        owed += speed;
        while (owed >= 1f)
        {
            owed -= 1f;
            if (!player.PlayFrame())
            {
                ended = true;
                notices?.Post($"The replay is over: {player.Status}. Close the window to quit.", LogLevel.Info, "playback");
                return;
            }
        }
    }
}
