using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Desk;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Presentation;

/// <summary>What the player sees of their own death and of a change of scene: drawing only.</summary>
public class OwnDeathTests
{
    static (Runtime Runtime, HeadlessHost Host) Level(string scene = "1")
    {
        var runtime = ShippedGame.Start(seed: 4);
        runtime.Log.Sink = null;
        var host = new HeadlessHost(runtime, new ScriptedInput());
        runtime.LoadSceneNow(scene);
        host.RunFrames(2);
        return (runtime, host);
    }

    [Fact]
    public void The_own_death_flashes_once_and_fades_and_the_corpse_keeps_its_pin_while_bots_have_none()
    {
        var (runtime, host) = Level();
        var flash = runtime.Scene.FindComponent<OwnDeathFlash>()!;
        var match = GameManager.Find(runtime)!;
        var hero = match.PlayerCharacter!;
        host.RunFrames(30);
        Assert.Equal(0f, flash.Strength);

        var bots = runtime.Scene.SnapshotWithTag(Names.Tags.Player).Select(o => o.GetComponent<Controll>()).OfType<Controll>().Where(c => c.Bot).ToList();
        // A bot set up (its own-fighter ring gone; one that has just dropped in may not be yet) has no pin
        // for its corpse either.
        bots = bots.Where(b => b.Transform.Find(Names.Fighter.WayCircle) == null).ToList();
        Assert.NotEmpty(bots);
        Assert.All(bots, b => Assert.Null(b.Transform.Find(Names.Fighter.DeadAnim + "/" + Names.Fighter.OwnCorpseMark)));
        // A bot's death is no flash.
        bots[0].YouGotKilled();
        host.RunFrames(2);
        Assert.Equal(0f, flash.Strength);

        hero.GetComponent<Controll>()!.YouGotKilled();
        host.RunFrames(2);
        Assert.InRange(flash.Strength, 0.8f, 1f);
        var pin = hero.Transform.Find(Names.Fighter.DeadAnim + "/" + Names.Fighter.OwnCorpseMark)!.GameObject;
        Assert.True(pin.ActiveInHierarchy);

        host.RunFrames((int)(OwnDeathFlash.Seconds * 60) + 2);
        Assert.Equal(0f, flash.Strength);
        Assert.True(pin.ActiveInHierarchy, "the corpse lost its pin");
        // Once is once: the corpse stays dead without flashing again.
        host.RunFrames(30);
        Assert.Equal(0f, flash.Strength);
    }

    [Fact]
    public void Each_scene_fades_in_from_black_without_holding_up_its_clock_or_its_presses()
    {
        var (runtime, host) = Level(Names.Scenes.Menu);
        var fade = SceneFade.Install(runtime);
        host.RunFrames(1);
        float first = fade.Darkness;
        host.RunFrames((int)(SceneFade.Seconds * 60) + 2);
        Assert.Equal(0f, fade.Darkness);

        runtime.LoadScene("1");
        host.RunFrames(1);
        Assert.Equal("1", runtime.CurrentScene);
        Assert.InRange(fade.Darkness, 0.8f, 1f);
        Assert.InRange(first, 0.8f, 1f);
        // The dark lies over the whole window but a press goes to what is under it.
        var ui = host.Input!.Ui;
        Assert.Null(ui.HitTest(new System.Numerics.Vector2(5, 5), new System.Numerics.Vector2(1280, 720)));
        host.RunFrames((int)(SceneFade.Seconds * 60) + 2);
        Assert.Equal(0f, fade.Darkness);
        Assert.Same(fade, runtime.Scene.Find(SceneFade.ObjectName)!.GetComponent<SceneFade>());
    }
}
