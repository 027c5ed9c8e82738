using Dropbrawl.Engine.Content;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Settings;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Tests.Content;
using Dropbrawl.Testing;
using Xunit.Abstractions;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>
/// A shipped level played headless on a fresh profile, through the countdown and 10 s of play, with the
/// human running in circles and dashing: a frame in which nothing happens allocates nothing in the engine
/// or the game. A frame with an event (objects made or removed: a fighter arriving, a crate ordered or
/// landing, an item taken, a death and its effect; the fighter count or the end of the match changing)
/// allocates by its nature, and so may the two frames after it, since a new body gets its shape at the
/// next physics step, which at 1/60 s frames can come two frames later. The solver's own garbage (it
/// makes fresh vertex arrays for overlap and time-of-impact checks) is counted by the physics world and
/// left out.
/// </summary>
[Collection(AllocationMeasure.Collection)]
public class QuietFrameAllocationTests(ITestOutputHelper output)
{
    const float Dt = 1f / 60f;
    const int SettleFrames = 2;
    const float PlaySeconds = 10f;
    const int DashEvery = 90;

    [Theory]
    [InlineData("1", 7UL)]
    [InlineData("1", 3UL)]
    [InlineData("3", 7UL)]
    [InlineData("3", 11UL)]
    public void Quiet_frames_of_a_shipped_match_allocate_nothing_beyond_the_solver(string scene, ulong seed)
    {
        var stick = new ScriptedStick();
        var runtime = ShippedGame.Start(seed);
        runtime.InputSource = stick;
        runtime.Log.Sink = null;
        // The first-start scene writes the profile's first values in its creation step.
        runtime.LoadSceneNow("Start");
        runtime.LoadSceneNow(scene);
        var match = GameManager.Find(runtime)!;
        var human = match.PlayerCharacter!.GetComponent<Controll>()!;
        AllocationMeasure.Settle();

        var faults = new List<string>();
        int frame = 0, quiet = 0, events = 0, playFrames = 0;
        // The scene load counts as an event: its start steps run in the first frame.
        int sinceEvent = 0;
        while (playFrames < PlaySeconds / Dt)
        {
            Assert.True(frame < 20f / Dt, "play should begin after the 7 s countdown");
            Steer(stick, frame);
            long entered = runtime.Scene.ObjectsEntered;
            int live = runtime.Scene.Objects.Count;
            int fighters = match.countPlayers;
            bool finished = match.gameFinished;
            long solver0 = runtime.Physics.SolverAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();

            runtime.Frame(Dt);

            long own = GC.GetAllocatedBytesForCurrentThread() - before - (runtime.Physics.SolverAllocatedBytes - solver0);
            bool happened = runtime.Scene.ObjectsEntered != entered || runtime.Scene.Objects.Count != live
                || match.countPlayers != fighters || match.gameFinished != finished;
            if (happened) events++;
            sinceEvent = happened ? 0 : sinceEvent + 1;
            if (sinceEvent > SettleFrames)
            {
                quiet++;
                if (own != 0) faults.Add($"frame {frame} (t = {runtime.Time.Elapsed:F2} s): {own} B");
            }
            if (human.startPlay) playFrames++;
            frame++;
        }

        output.WriteLine($"scene {scene}, seed {seed}: {frame} frames, {events} with an event, {quiet} quiet; {match.countPlayers} fighters left");
        Assert.True(faults.Count == 0, "quiet frames that allocated:\n" + string.Join("\n", faults));
        // Most frames are quiet; a run that judged only a few would prove little.
        Assert.True(quiet > frame / 2, $"only {quiet} of {frame} frames were quiet");
        Assert.True(events > 10, "the match should have had arrivals, crates and pick-ups");
    }

    /// <summary>The stick turns round once in about 6 s with the pointer held, lifted for a frame now and
    /// then to dash.</summary>
    static void Steer(ScriptedStick stick, int frame)
    {
        if (frame % DashEvery == DashEvery - 1)
        {
            stick.Release();
            return;
        }
        float angle = frame * 0.0175f;
        stick.Hold(MathF.Cos(angle), MathF.Sin(angle));
    }
}
