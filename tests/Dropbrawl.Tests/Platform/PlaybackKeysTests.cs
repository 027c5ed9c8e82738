using Dropbrawl.Engine.Raylib;
using Dropbrawl.Engine.Platform;

namespace Dropbrawl.Tests.Platform;

/// <summary>The replay window's keys, each press once: Space pauses, the arrows change the speed, Esc closes;
/// the end's sign stays until the window is closed.</summary>
public class PlaybackKeysTests
{
    sealed class Frames(int count) : IFramePlayer
    {
        public int Played;
        public bool PlayFrame() => Played < count && ++Played > 0;
        public string Status => $"frame {Played} of {count}";
    }

    static KeyPress[] Press(params Key[] keys) => keys.Select(k => new KeyPress(k, KeyMods.None)).ToArray();

    [Theory]
    [InlineData(new Key[0], 1, true)]
    [InlineData(new[] { Key.Space }, 0, true)]
    [InlineData(new[] { Key.Space, Key.Space }, 1, true)]  // two quick presses in one frame: paused and played on
    [InlineData(new[] { Key.Right }, 2, true)]
    [InlineData(new[] { Key.Right, Key.Up }, 4, true)]
    [InlineData(new[] { Key.Escape }, 0, false)]
    public void Each_press_counts_once_and_Esc_closes(Key[] keys, int played, bool goesOn)
    {
        var speed = new PlaybackSpeed();
        var player = new Frames(100);
        Assert.Equal(goesOn, speed.Play(player, null, Press(keys)));
        Assert.Equal(played, player.Played);
    }

    [Fact]
    public void The_end_is_signed_until_the_window_closes()
    {
        var speed = new PlaybackSpeed();
        var player = new Frames(3);
        var bar = new NoticeBar { AtBottom = true };
        for (int i = 0; i < 5; i++) speed.Play(player, bar, []);
        for (int i = 0; i < 60 * 60; i++) bar.Advance(1f / 60f);
        Assert.Contains("over", Assert.Single(bar.Shown).Text);
        speed.Play(player, bar, Press(Key.Right));
        Assert.Contains("over", Assert.Single(bar.Shown).Text);
        Assert.False(speed.Play(player, bar, Press(Key.Escape)));
    }
}
