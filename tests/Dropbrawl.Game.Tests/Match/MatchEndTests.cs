using Dropbrawl.Engine.Physics;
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

    static float EndTimer(LevelFixture f) => Private.Get<float>(f.Manager, "endTimer");
    static bool PlayerDead(LevelFixture f) => Private.Get<bool>(f.Manager, "playerDead");

    static void KillHumanBody(LevelFixture f) =>
        f.Runtime.DestroyImmediate(f.Manager.PlayerCharacter!.GetComponent<Rigidbody>());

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
        Private.Set(f.Manager, "timer_hideButton", 0.01f);
        f.Step(140, Dt);
        Assert.False(nothx.ActiveSelf);
        f.Step(1, Dt);
        Assert.True(nothx.ActiveSelf);
        Assert.Equal(0f, Private.Get<float>(f.Manager, "timer_hideButton"));
    }
}
