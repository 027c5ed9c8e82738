using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;
using Dropbrawl.Engine.Scene;

namespace Dropbrawl.Game.Tests.Options;

/// <summary>The window's mode as the player left it, whichever way they switched it, and the bindings the window follows.</summary>
public class WindowSettingsTests
{
    sealed class FakeWindow : IWindowControl
    {
        public bool Fullscreen { get; set; }
        public bool VSync { get; set; } = true;
        public WindowPlacement Windowed => new(10, 20, 1280, 720);
        public ControlBindings Bindings { get; set; } = ControlBindings.Default;
    }

    // The window's own keys (F11) switch it without the settings; a later change of another setting must not
    // switch it back, and the mode saved as the game closes is the one on the screen.
    [Theory]
    [InlineData(false, new[] { true }, true)]
    [InlineData(false, new[] { true, false }, false)]
    [InlineData(true, new[] { false }, false)]
    [InlineData(true, new[] { false, true, false }, false)]
    public void A_change_after_the_window_keys_keeps_the_mode_the_player_left(bool saved, bool[] switches, bool expected)
    {
        using var folder = new TempContentFolder();
        var runtime = new Runtime(new CodeSceneSource());
        var window = new FakeWindow();
        runtime.Services.Set<IWindowControl>(window);
        var keeper = SettingsKeeper.Install(runtime, new GameSettings { Fullscreen = saved }, folder.Directory, _ => { });
        Assert.Equal(saved, window.Fullscreen);
        foreach (var on in switches)
        {
            window.Fullscreen = on; // F11 or Alt+Enter
            keeper.Change(s => s with { MusicVolume = 0.5f });
            Assert.Equal(on, window.Fullscreen);
        }
        keeper.RememberWindow();
        Assert.Equal(expected, GameSettingsFile.Load(folder.Directory, _ => { }).Fullscreen);
    }

    [Fact]
    public void Bound_keys_reach_the_window_and_unusable_ones_give_way_to_the_defaults_with_one_line()
    {
        using var folder = new TempContentFolder();
        var runtime = new Runtime(new CodeSceneSource());
        var window = new FakeWindow();
        runtime.Services.Set<IWindowControl>(window);
        var keeper = SettingsKeeper.Install(runtime, new GameSettings(), folder.Directory, _ => { });
        keeper.Change(s => s.WithControls(s.Controls.WithKey(GameAction.Dash, Key.J)));
        Assert.Equal(Key.J, window.Bindings.KeyOf(GameAction.Dash));
        var warnings = new List<string>();
        Assert.Equal(Key.J, GameSettingsFile.Load(folder.Directory, warnings.Add).Controls.KeyOf(GameAction.Dash));
        Assert.Empty(warnings);

        var path = Path.Combine(folder.Directory, GameSettingsFile.FileName);
        File.WriteAllText(path, "{ \"MusicVolume\": 0.25, \"Keys\": { \"Dash\": \"W\" } }"); // W is MoveUp's
        var loaded = GameSettingsFile.Load(folder.Directory, warnings.Add);
        Assert.Equal(ControlBindings.Default, loaded.Controls);
        Assert.Equal(0.25f, loaded.MusicVolume);
        var line = Assert.Single(warnings);
        Assert.Contains("default controls", line);
        Assert.Contains("MoveUp and Dash are both on W", line);
    }
}
