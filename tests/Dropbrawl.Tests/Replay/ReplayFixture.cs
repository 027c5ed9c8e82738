using System.Numerics;
using Dropbrawl.Cli;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Game.Match;
using Dropbrawl.Replay;
using Dropbrawl.Simulation;

namespace Dropbrawl.Tests.Replay;

/// <summary>
/// A match played as the window game plays one, without the window: the shipped content, a profile in
/// a data folder, the desktop kit, the match recorder between the devices and the input seam, and
/// frames of varying length as a real clock gives them. The devices are a script: a player who runs
/// with the keys and with the on-screen stick and dashes now and then.
/// </summary>
public sealed class PlayedMatch : IDisposable
{
    public PlayedMatch(string scene = "1", ulong seed = 7, int playerSeed = 3, float seconds = 45f)
    {
        Data = new TempFolder();
        var options = new GameOptions(Data.Path, seed, true);
        MatchRecorder? made = null;
        Runtime = GameSetup.CreateRuntime(options, scene, sceneGiven: true,
            beforeLoad: rt => made = new MatchRecorder(rt, Data.Path, ReplayStamp.Of(GameSetup.ContentFolder)));
        Recorder = made!;
        var script = Script(new Random(playerSeed), seconds);
        Runtime.InputSource = new PlayerInput(Runtime, Recorder.Wrap(script));
        var observer = new MatchObserver(Runtime, scene);
        var clock = new Random(playerSeed + 100);
        var human = GameManager.Find(Runtime)!.PlayerCharacter!;
        while (observer.Frames < seconds * 60 && !Runtime.QuitRequested && !observer.Left)
        {
            // 8 to 25 ms, rounded as the window rounds its frame times; now and then a stall.
            float dt = FrameTicks.Round(clock.Next(20) == 0 ? 0.09f : 0.008f + (float)clock.NextDouble() * 0.017f);
            Runtime.Frame(dt);
            observer.AfterFrame();
            if (FirstMove < 0 && human.IsLive && human.GetComponent<Rigidbody>() is { } body && body.Velocity.LengthSquared() > 0) FirstMove = observer.Frames;
            if (observer.Ended && Report == null) Report = observer.Report(1, 0, 0f, timedOut: false);
        }
        Report ??= observer.Report(1, 0, 0f, timedOut: true);
        Frames = observer.Frames;
        Recorder.Dispose();
        Runtime.Shutdown();
        File = Directory.GetFiles(Path.Combine(Data.Path, ReplayShelf.FolderName), "*" + ReplayFile.Extension).Single();
        Report = Report with { Seed = ReplayFile.Read(File).Header.Seed };
        Ended = observer.Ended;
    }

    public TempFolder Data { get; }
    public Runtime Runtime { get; }
    public MatchRecorder Recorder { get; }
    public MatchReport Report { get; }
    public bool Ended { get; }
    public int Frames { get; }
    /// <summary>The first frame after which the human fighter's body moved.</summary>
    public int FirstMove { get; } = -1;
    public string File { get; }

    static ScriptedInput Script(Random r, float seconds)
    {
        var s = new ScriptedInput();
        var centre = new Vector2(640, 360);
        int frames = 0;
        while (frames < seconds * 60)
        {
            int n = 20 + r.Next(60);
            switch (r.Next(3))
            {
                case 0:
                    s.Keys(r.Next(3) - 1, r.Next(3) - 1, n);
                    break;
                case 1:
                    var from = centre + new Vector2(r.Next(-300, 300), r.Next(-200, 200));
                    var to = from + new Vector2(r.Next(-120, 120), r.Next(-120, 120));
                    s.Hold(from);
                    for (int i = 1; i < n; i++) s.Hold(Vector2.Lerp(from, to, Math.Min(1f, i / 8f)));
                    s.Release(to);
                    break;
                default:
                    s.Add(new ScriptStep(Tap: true));
                    s.Idle(n);
                    break;
            }
            frames += n + 1;
        }
        return s;
    }

    public void Dispose() => Data.Dispose();
}
