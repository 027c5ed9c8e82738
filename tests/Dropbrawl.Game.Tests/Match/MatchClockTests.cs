using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>The countdown, the bot arrivals and the release of the fighters.</summary>
public class MatchClockTests
{
    // A power of two: the clock's sums stay exact, so each frame count below is the exact moment.
    const float Dt = 1f / 64;
    const int FramesPerSecond = 64;

    static List<Controll> Fighters(LevelFixture f) =>
        f.Runtime.Scene.Objects.Where(o => o.IsLive).Select(o => o.GetComponent<Controll>()).OfType<Controll>().ToList();

    static bool Active(LevelFixture f, string name) => f.Runtime.Scene.Objects.Any(o => o.IsLive && o.Name == name && o.ActiveInHierarchy);

    // Frames of 1/64 s since the start step, the stage, which banner shows, the countdown text, whether play began.
    [Theory]
    [InlineData(1, 0, true, false, "", false)]
    [InlineData(224, 0, true, false, "", false)] // exactly 3.5 s left: not yet below
    [InlineData(225, 1, false, true, "3", false)]
    [InlineData(256, 1, false, true, "3", false)] // exactly 3 s left
    [InlineData(257, 1, false, true, "2", false)]
    [InlineData(384, 1, false, true, "1", false)] // exactly 1 s left
    [InlineData(385, 1, false, true, "0", false)]
    [InlineData(447, 1, false, true, "0", false)]
    [InlineData(448, 1, false, false, "0", true)] // exactly 0 left: play begins
    [InlineData(700, 1, false, false, "0", true)]
    public void The_countdown_runs_seven_seconds_and_changes_the_banner_below_three_and_a_half(
        int frames, int stage, bool waiting, bool starting, string text, bool started)
    {
        var f = DropFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(2) });

        f.Step(frames, Dt);

        Assert.Equal(stage, f.Manager.startingStage);
        Assert.Equal(waiting, Active(f, "waitPlayers"));
        Assert.Equal(starting, Active(f, "gameStarting"));
        Assert.Equal(text, f.Text("t_textStarting"));
        Assert.Equal(started, f.Manager.gameStarted);
    }

    [Fact]
    public void The_countdown_sounds_play_once_each_and_the_hint_goes_at_the_start()
    {
        var f = DropFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(2) });

        f.Step(224, Dt);
        Assert.DoesNotContain(DropFixture.TimerClip, f.Audio.Played);
        f.Step(1, Dt);
        Assert.Single(f.Audio.Played, DropFixture.TimerClip);
        f.Step(447 - 225, Dt);
        Assert.DoesNotContain(DropFixture.StartClip, f.Audio.Played);
        Assert.NotNull(f.Find("tutorialMove"));

        f.Step(1, Dt);
        Assert.Single(f.Audio.Played, DropFixture.StartClip);
        f.Step(300, Dt);
        Assert.Single(f.Audio.Played, DropFixture.StartClip);
        Assert.Single(f.Audio.Played, DropFixture.TimerClip);
        Assert.Null(f.Find("tutorialMove"));
    }

    [Fact]
    public void Without_a_countdown_text_the_countdown_runs_all_the_same()
    {
        var f = DropFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(2), CountdownText = false });

        f.Step(448, Dt);

        Assert.True(f.Manager.gameStarted);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(2024UL)]
    public void Bots_arrive_from_the_first_frame_at_gaps_of_five_to_thirty_one_hundredths_until_the_start(ulong seed)
    {
        // More spawn points than seven seconds can fill.
        var f = DropFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(80), Seed = seed });
        var arrivals = new List<int>();
        int before = 1;
        for (int frame = 1; frame <= 448 + 200; frame++)
        {
            f.Step(1, Dt);
            int now = Fighters(f).Count;
            if (now == before) continue;
            Assert.Equal(before + 1, now);
            arrivals.Add(frame);
            before = now;
            // The pause drawn for the next arrival.
            float gap = f.Manager.respTimer;
            Assert.InRange(gap, GameManager.ArrivalGapMin, GameManager.ArrivalGapMax);
        }

        Assert.Equal(1, arrivals[0]);
        for (int i = 1; i < arrivals.Count; i++)
        {
            float seconds = (arrivals[i] - arrivals[i - 1]) / (float)FramesPerSecond;
            // The timer is seen once a frame, so an arrival comes up to one frame after its pause is over.
            Assert.InRange(seconds, GameManager.ArrivalGapMin, GameManager.ArrivalGapMax + Dt);
        }
        Assert.True(arrivals[^1] < 448, "no bot arrives once play has begun");
        Assert.True(arrivals.Count > 15, $"only {arrivals.Count} arrivals in seven seconds");
        // Spawn points are left over, and the level still counts every one of them.
        Assert.NotEmpty(f.Runtime.Scene.FindAllWithTag("Respawn"));
        Assert.Equal($"{arrivals.Count + 1}/80", f.Text("t_countPlayers"));
    }

    [Fact]
    public void Arrivals_stop_when_every_spawn_point_is_taken()
    {
        var f = DropFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(5) });
        f.Step(200, Dt);

        Assert.Equal(5, Fighters(f).Count);
        Assert.Equal(4, f.Audio.Played.Count(c => c == "createPlayer"));
        Assert.Equal("5/5", f.Text("t_countPlayers"));
        Assert.Empty(f.Runtime.Scene.FindAllWithTag("Respawn"));

        f.Step(448, Dt);
        Assert.Equal(5, Fighters(f).Count);
        Assert.Equal(4, f.Audio.Played.Count(c => c == "createPlayer"));
    }

    [Fact]
    public void The_start_switches_every_fighter_on_and_marks_it_in_play()
    {
        var f = DropFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(6) });
        f.Step(447, Dt);
        var fighters = Fighters(f);
        Assert.Equal(6, fighters.Count);
        Assert.All(fighters, c => Assert.False(c.Enabled || c.startPlay));

        f.Step(1, Dt);

        Assert.All(fighters, c => Assert.True(c.Enabled && c.startPlay));
        Assert.Equal(6, f.Manager.countPlayers);
    }

    [Fact]
    public void A_bot_due_in_the_frame_of_the_start_does_not_come_and_every_fighter_plays()
    {
        var f = DropFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(80) });
        f.Step(447, Dt);
        int before = Fighters(f).Count;
        // The next arrival falls due in the very frame that releases the fighters.
        f.Manager.respTimer = 0f;

        f.Step(1, Dt);
        f.Step(100, Dt);

        var fighters = Fighters(f);
        Assert.Equal(before, fighters.Count);
        Assert.All(fighters, c => Assert.True(c.Enabled && c.startPlay));
    }

    [Fact]
    public void The_menu_controller_keeps_no_clock()
    {
        var f = LevelFixture.Load(new() { InMenu = true, SpawnPoints = [] });

        f.Step(600, Dt);

        Assert.Equal(0f, f.Manager.levelTimer);
        Assert.False(f.Manager.gameStarted);
    }
}
