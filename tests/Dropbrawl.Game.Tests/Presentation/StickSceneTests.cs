using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>The on-screen stick belongs to the scenes where the player steers a fighter.</summary>
public class StickSceneTests
{
    [Theory]
    [InlineData("MainMenu", false)]
    [InlineData("1", true)]
    [InlineData("4", true)]
    [InlineData("tutorial", true)]
    public void A_drag_on_an_empty_spot_shows_the_stick_only_where_a_fighter_is_steered(string scene, bool stick)
    {
        var runtime = ShippedGame.Start(3);
        runtime.Log.Sink = null;
        var devices = new ScriptedInput();
        var host = new HeadlessHost(runtime, devices);
        // Passing through the other kind of scene first: what one scene wants never leaks into the next.
        runtime.LoadSceneNow(stick ? "MainMenu" : "1");
        runtime.LoadSceneNow(scene);
        Assert.Equal(stick, runtime.Input.Steering);

        // Low on the left, where no scene has a control.
        var at = new Vector2(120, 640);
        devices.Hold(at).Hold(at + new Vector2(60, 0));
        host.RunFrames(2);
        Assert.Equal(stick, host.Input!.Stick.Active);
        Assert.True(runtime.Input.PointerHeld);
    }
}
