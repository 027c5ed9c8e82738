using System.Numerics;
using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>The tutorial as a player with only a keyboard plays it: arrow keys towards what its hints
/// point at, never the mouse.</summary>
public class TutorialByKeysTests
{
    [Fact]
    public void The_tutorial_is_played_to_its_end_with_the_keys_alone()
    {
        var runtime = ShippedGame.Start(seed: 2);
        runtime.SystemLanguage = "English";
        runtime.Log.Sink = null;
        var devices = new ScriptedInput();
        var host = new HeadlessHost(runtime, devices);
        runtime.LoadSceneNow(Names.Scenes.Tutorial);
        host.RunFrames(3);
        var match = GameManager.Find(runtime)!;
        var hero = match.PlayerCharacter!;

        // The first key that steers is the touch the tutorial waits for: the crate comes.
        devices.Keys(1f, 0f, 2);
        host.RunFrames(2);
        Assert.NotEqual(GameManager.TutorWaitingForTouch, match.tutorStage);

        int frames = 0;
        while (runtime.CurrentScene == Names.Scenes.Tutorial && frames++ < 60 * 60)
        {
            // Towards the knife while it lies there, then towards the opponent, as the hints say.
            var enemy = match.EnemyTutor is { ActiveSelf: true, IsLive: true } e && e.Tag != Names.Tags.Untagged ? e : null;
            var target = runtime.Scene.SnapshotWithTag(Names.Tags.Item).FirstOrDefault() ?? enemy;
            var way = target == null ? Vector3.Zero : target.Transform.Position - hero.Transform.Position;
            var keys = new Vector2(MathF.Sign(MathF.Round(way.X * 2f)), MathF.Sign(MathF.Round(way.Z * 2f)));
            devices.Keys(keys.X, keys.Y);
            host.RunFrames(1);
        }
        Assert.True(frames < 60 * 60, $"the tutorial was still at stage {match.tutorStage} after a minute of keys");
        Assert.Equal(Names.Scenes.Menu, runtime.CurrentScene);
        Assert.Equal(DeviceKind.Keyboard, runtime.Input.LastDevice);
    }
}
