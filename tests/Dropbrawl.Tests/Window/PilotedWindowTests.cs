using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Testing;
using Pilot = Dropbrawl.Game.Autopilot.Autopilot;

namespace Dropbrawl.Tests.Window;

/// <summary>The window played by an input source of the game's own (the screenshot's autopilot) instead of its devices.</summary>
[Collection("Raylib")]
[Trait("Category", "Window")]
public class PilotedWindowTests(WindowFixture window)
{
    [WindowFact]
    public void A_given_input_source_plays_the_match_in_place_of_the_devices()
    {
        var content = new ContentFixtures();
        ContentFixtures.SetField(content.Object("1", Names.Shared.GameManager), "GameManager", "playerSpeed", 30f);
        var rt = new Runtime(new FixtureScenes(content), new MemorySettingsStore(), seed: 2);
        rt.Log.Sink = null;
        rt.LoadSceneNow("1");
        var human = GameManager.Find(rt)!.PlayerCharacter!;
        var spawn = human.Transform.Position;
        var pilot = new Pilot(rt);

        window.Host.Attach(rt, pilot);
        window.Host.Run(rt, new RunLimits { Seconds = 9f, FixedFrameTime = 1f / 60f });

        Assert.Same(pilot, rt.InputSource);
        Assert.Null(window.Host.Renderer.Input);
        // Released after the 7 s countdown, the human fighter has been running for two seconds.
        Assert.True((human.Transform.Position - spawn).Length() > 1f, $"from {spawn} to {human.Transform.Position}");
    }
}
