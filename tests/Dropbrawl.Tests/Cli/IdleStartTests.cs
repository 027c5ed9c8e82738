using Dropbrawl.Cli;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Pilot = Dropbrawl.Game.Autopilot.Autopilot;

namespace Dropbrawl.Tests.Cli;

/// <summary>The screenshot's --idle: the shipped tutorial waits for the first touch, so a pilot held back
/// for I seconds leaves its first lesson on screen exactly that long, and then plays it as usual.</summary>
public class IdleStartTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(1.01f, 61)]
    public void The_tutorial_waits_for_the_pilot_through_the_idle_frames(float idle, int idleFrames)
    {
        var runtime = new Runtime(GameSetup.CreateScenes(), new MemorySettingsStore(), seed: 4);
        runtime.Log.Sink = null;
        runtime.LoadSceneNow(Names.Scenes.Tutorial);
        var host = new HeadlessHost(runtime);
        IInputSource pilot = new Pilot(runtime);
        runtime.InputSource = idle > 0 ? new IdleStart(pilot, idle) : pilot;
        var match = GameManager.Find(runtime)!;

        host.RunFrames(idleFrames);
        Assert.Equal(GameManager.TutorWaitingForTouch, match.tutorStage);
        Assert.NotNull(runtime.Scene.Find(Names.Arena.MoveHint));

        // The pilot's first frame is its first touch: the move hint goes and the knife's crate comes.
        host.RunFrames(1);
        Assert.Equal(GameManager.TutorCrateFalling, match.tutorStage);
        Assert.Null(runtime.Scene.Find(Names.Arena.MoveHint));

        // From there it plays the lessons through to the knife as it would have without the wait.
        host.RunFrames(240);
        Assert.NotEqual(GameManager.TutorCrateFalling, match.tutorStage);
        Assert.NotEqual(GameManager.TutorWaitingForKnife, match.tutorStage);
    }
}
