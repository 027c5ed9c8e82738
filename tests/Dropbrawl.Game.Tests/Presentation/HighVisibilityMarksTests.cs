/*
 * Starts a match without a window and checks which marks a fighter shows: a frame on the player's
 * own, spikes on an armed one, and none with the option off. Match sets up the game before the
 * scene loads, and Shown looks a mark up by name under its fighter. The test changes a bot's tag
 * by hand and runs one frame after each change, since the marks catch up with the tag during a
 * frame.
 */
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Desk;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Options;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Services;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Game.Tests.Services;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>The shapes that mark the player's fighter and the armed ones, with high-visibility markers on.</summary>
public class HighVisibilityMarksTests
{
    /// <summary>
    /// The settings go in before the scene loads, so the match begins with the option already
    /// decided. An exception in a behaviour is thrown on, so it fails the test instead of passing
    /// unnoticed.
    /// </summary>
    static (Runtime, HeadlessHost) Match(bool on)
    {
        var runtime = ShippedGame.Start(7);
        runtime.Log.Sink = null; runtime.OnBehaviourException = (b, e) => throw e;
        KitAdapter.Of(runtime).Kit = new RecordingKit();
        GameSettings.Use(runtime, new GameSettings { HighVisibility = on });
        DeskControls.Install(runtime);
        var host = new HeadlessHost(runtime, new ScriptedInput());
        runtime.LoadSceneNow("1");
        return (runtime, host);
    }

    /// <summary>
    /// A mark that was never made and one that is switched off both read as false; the mark's
    /// parents must be active too for it to count as shown.
    /// </summary>
    static bool Shown(GameObject fighter, string part) =>
        fighter.Transform.Find(HighVisibilityMarks.MarksName)?.Find(part)?.GameObject is { ActiveInHierarchy: true };

    [Fact]
    public void The_own_fighter_has_its_frame_and_an_armed_fighter_its_spikes_and_nothing_shows_with_the_option_off()
    {
        var (runtime, host) = Match(on: true);
        host.RunFrames(3);
        var fighters = runtime.Scene.Objects.Where(o => o.GetComponent<Controll>() != null && o.Tag == "Player").ToList();
        Assert.NotEmpty(fighters);
        var own = fighters.Single(f => !f.GetComponent<Controll>()!.Bot);
        Assert.True(Shown(own, HighVisibilityMarks.FrameName));
        Assert.False(Shown(own, HighVisibilityMarks.SpikesName));
        var bot = fighters.First(f => f.GetComponent<Controll>()!.Bot);
        Assert.False(Shown(bot, HighVisibilityMarks.FrameName));
        bot.Tag = "Enemy"; // armed
        host.RunFrames(1);
        Assert.True(Shown(bot, HighVisibilityMarks.SpikesName));
        bot.Tag = "Untagged"; // dead
        host.RunFrames(1);
        Assert.False(Shown(bot, HighVisibilityMarks.SpikesName));

        var (quiet, quietHost) = Match(on: false);
        quietHost.RunFrames(3);
        // Stricter than Shown, which would accept a hidden mark: with the option off, no marks
        // object may exist at all.
        Assert.DoesNotContain(quiet.Scene.Objects, o => o.Name == HighVisibilityMarks.MarksName);
    }
}
