using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Platform;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>How the match clock notices the end and hands over to the results 1.5 s later.</summary>
public class MatchEndTests
{
    const float Dt = 1f / 64;
    const int StartFrame = 448;
    // 0.01 when the end is seen, then a frame's time each frame: above 1.5 after 96 frames of 1/64 s.
    const int ResultsFrames = 96;

    static LevelFixture Started(int spawnPoints = 4)
    {
        var f = DropFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(spawnPoints), DropZones = [] });
        f.Step(StartFrame, Dt);
        Assert.Equal(spawnPoints, f.Manager.countPlayers);
        return f;
    }

    static float EndTimer(LevelFixture f) => f.Manager.endTimer;
    static bool PlayerDead(LevelFixture f) => f.Manager.playerDead;

    static void KillHumanBody(LevelFixture f) =>
        f.Runtime.Scene.DestroyImmediate(f.Manager.PlayerCharacter!.GetComponent<Rigidbody>());

    // One fighter left, the human fighter's body gone, or both in one frame.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_results_come_one_and_a_half_seconds_after_the_end(bool lastOneStanding, bool humanDied)
    {
        var f = Started();
        f.Step(20, Dt);
        Assert.Equal(0f, EndTimer(f));

        if (lastOneStanding) f.Manager.countPlayers = 1;
        if (humanDied) KillHumanBody(f);
        f.Step(1, Dt);

        Assert.Equal(0.01f, EndTimer(f));
        Assert.Equal(humanDied, PlayerDead(f));
        f.Step(ResultsFrames - 1, Dt);
        Assert.False(f.Manager.gameFinished);
        f.Step(1, Dt);
        Assert.True(f.Manager.gameFinished);
        Assert.Equal(0f, EndTimer(f));

        // Nothing more is watched, and the death stays on record.
        f.Step(200, Dt);
        Assert.True(f.Manager.gameFinished);
        Assert.Equal(0f, EndTimer(f));
        Assert.Equal(humanDied, PlayerDead(f));
    }

    // The last two fighters are the human and a bot, and one of them dies in a fight.
    [Theory]
    [InlineData(true, GameManager.DeathStatus, false)]
    [InlineData(false, GameManager.WinStatus, true)]
    public void When_one_of_the_last_two_dies_the_results_follow_and_tell_who_it_was(bool humanDies, string status, bool victory)
    {
        var f = DropFixture.Load(new()
        {
            SpawnPoints = LevelFixture.SpawnRow(2),
            DropZones = [],
            ExtraObjects = rt =>
            {
                var text = new GameObject("t_endStatus");
                text.AddComponent(new UiText { Text = "-" });
                rt.AddLoaded(text);
                var sound = new GameObject("s_victory");
                sound.AddComponent(new AudioSource { Clip = "victory" });
                rt.AddLoaded(sound);
            },
        });
        f.Step(StartFrame + 20, Dt);
        var human = f.Manager.PlayerCharacter!.GetComponent<Controll>()!;
        var bot = f.Runtime.Scene.Objects.Select(o => o.GetComponent<Controll>()).OfType<Controll>().Single(c => c.Bot);

        // A death in a contact: counted out at once, its body gone at the end of the frame.
        (humanDies ? human : bot).YouGotKilled();
        f.Step(1, Dt);
        Assert.NotEqual(0f, EndTimer(f));
        f.Step(ResultsFrames, Dt);

        Assert.True(f.Manager.gameFinished);
        Assert.Equal(humanDies, PlayerDead(f));
        Assert.Equal(status, f.Text("t_endStatus"));
        Assert.Equal(victory, f.Audio.Played.Contains("victory"));
    }

    [Fact]
    public void The_tutorial_starts_in_its_first_frame_keeps_its_hint_and_ends_without_results()
    {
        var profile = new RecordingSettingsStore();
        var f = DropFixture.Load(new()
        {
            SpawnPoints = [],
            DropZones = [],
            Profile = profile,
            // What the tutorial's own set-up does to the clock: no countdown.
            ExtraObjects = rt => rt.AddLoaded(new GameObject("tutorialClock")).AddComponent<NoCountdown>(),
        });
        Assert.True(f.Manager.tutorial);

        f.Step(1, Dt);
        Assert.True(f.Manager.gameStarted);
        var human = f.Manager.PlayerCharacter!.GetComponent<Controll>()!;
        Assert.True(human.Enabled && human.startPlay);
        Assert.NotNull(f.Find("tutorialMove"));
        Assert.Equal("0", f.Text("t_textStarting"));

        profile.Writes.Clear();
        f.Manager.countPlayers = 1;
        f.Step(1 + ResultsFrames, Dt);

        Assert.True(f.Manager.gameFinished);
        Assert.Empty(profile.Writes);
        Assert.Equal(new Vector3(0, 9999, 0), f.Find("GameFinished")!.Transform.LocalPosition);
    }

    /// <summary>Stands in for the tutorial's set-up in the clock's tests; its start step runs after the
    /// controller's, as it is created later.</summary>
    sealed class NoCountdown : Behaviour
    {
        protected override void Start()
        {
            var manager = GameManager.Find(Engine)!;
            manager.startingStage = 1;
            manager.startTimer = -0.01f;
        }
    }

    [Fact]
    public void Before_the_start_nobody_watches_for_the_end()
    {
        var f = DropFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(4), DropZones = [] });
        f.Step(10, Dt);
        f.Manager.countPlayers = 1;
        KillHumanBody(f);

        f.Step(StartFrame - 11, Dt);

        Assert.Equal(0f, EndTimer(f));
        Assert.False(PlayerDead(f));
        Assert.False(f.Manager.gameFinished);
    }

    [Fact]
    public void The_leave_button_comes_back_two_point_two_seconds_after_the_results_and_not_before()
    {
        var f = Started();
        var nothx = f.Find("b_nothx")!;
        nothx.SetActive(false);

        // 0: the button timer is not counting.
        f.Step(400, Dt);
        Assert.False(nothx.ActiveSelf);

        // What the results do when they come in.
        f.Manager.timer_hideButton = 0.01f;
        f.Step(140, Dt);
        Assert.False(nothx.ActiveSelf);
        f.Step(1, Dt);
        Assert.True(nothx.ActiveSelf);
        Assert.Equal(0f, f.Manager.timer_hideButton);
    }
}
