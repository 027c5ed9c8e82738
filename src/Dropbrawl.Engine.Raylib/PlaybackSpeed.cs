using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Engine.Raylib;

/// <summary>How fast recorded frames play in the window: a number of them per drawn frame, paused
/// with Space, doubled with Right or Up, halved with Left or Down; Esc closes the window. Slower than 1× plays a frame
/// every few drawn frames, so a recorded frame is never cut or stretched.</summary>
sealed class PlaybackSpeed
{
    const float Slowest = 0.25f, Fastest = 8f;
    float speed = 1f;
    float owed;
    bool paused;
    bool ended;

    /// <summary>Plays this frame's share of recorded frames after the keys pressed since the last one
    /// (each counts once, however short); false once Esc asks to close the window.</summary>
    public bool Play(IFramePlayer player, NoticeBar? notices, IReadOnlyList<KeyPress> presses)
    {
        bool changed = false;
        foreach (var press in presses)
        {
            switch (press.Key)
            {
                case Key.Escape: return false;
                case Key.Space: paused = !paused; changed = true; break;
                case Key.Right or Key.Up: speed = MathF.Min(Fastest, speed * 2); changed = true; break;
                case Key.Left or Key.Down: speed = MathF.Max(Slowest, speed / 2); changed = true; break;
            }
        }
        // Once it is over the end's sign stays; a key changes the speed of nothing.
        if (changed && !ended) notices?.Post($"Replay {(paused ? "paused" : $"at {speed:0.##}×")}: {player.Status}", LogLevel.Info, "playback");
        if (paused || ended) return true;
        owed += speed;
        while (owed >= 1f)
        {
            owed -= 1f;
            if (!player.PlayFrame())
            {
                ended = true;
                notices?.Post($"The replay is over: {player.Status}. Esc or closing the window quits.", LogLevel.Info, "playback", float.PositiveInfinity);
                return true;
            }
        }
        return true;
    }
}
