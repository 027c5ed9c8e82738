/*
 * Drives a match to its end by hand and checks what that does to the results table, the gold and
 * the profile. The usual path loads a ResultsLevel with its spawn points filled, thins the bots
 * with KillBotsUntil, ends the human's part by KillHuman or a win, and calls FinishGameOnce
 * instead of waiting for the match clock. A Step in between lets a frame run before rows and texts
 * are read back, while gold and profile values are also checked without one. A fighter's place is
 * the number still counted in when it dies, itself included, so the order of kills decides the
 * table.
 */
using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>
/// KillBotsUntil counts the human among those left: with 6 fighters, KillBotsUntil(4) kills bot1
/// and bot2 at places 6 and 5, and a KillHuman after it puts the human at 4. Starting profile
/// values are set before Load, and kill counts before the death or finish that turns them into gold
/// and row texts.
/// </summary>
public class ResultsTableTests
{
    [Fact]
    public void Twelve_fighters_fill_the_table_from_the_bottom_and_the_winner_takes_the_top_row_and_295_gold()
    {
        var r = ResultsLevel.Load(12);
        Assert.Equal(11, r.Bots.Count);
        // ResultsLevel builds the rows at their table places, so this holds only because loading
        // the match has moved them aside.
        for (int i = 1; i <= 12; i++) Assert.False(r.Shown(i));
        // Set before the bot dies, because the count has to be there when its row is filled; bot1
        // dies first and so carries the 2 into row 12.
        r.Bots[0].killCount = 2;

        r.KillBotsUntil(1);
        r.Step();

        // Eleven bots die with 12 down to 2 fighters counted in, so place and arrival number add
        // up to 13: bot1 is at 12, bot11 at 2.
        for (int place = 12; place >= 2; place--)
        {
            Assert.True(r.Shown(place));
            Assert.Equal(place.ToString(), r.RowText(place, "t_num"));
            Assert.Equal("bot" + (13 - place), r.RowText(place, "t_playerName"));
            Assert.Equal(ResultsLevel.SceneRowColour, r.RowColour(place));
            // The label is a child of the row that filling it must leave alone.
            Assert.Equal("kills", r.RowText(place, "t_label"));
        }
        Assert.Equal("2", r.RowText(12, "t_playerKills"));
        // Being the last one standing does not fill row 1 by itself; the winner's row comes with
        // FinishGameOnce.
        Assert.False(r.Shown(1));
        Assert.Equal("1/12", r.Text("t_countPlayers"));

        r.Human.killCount = 5;
        r.Human.killCountRowMax = 3;
        int goldBefore = r.Profile.GetInt(ProfileKeys.Gold);
        r.Manager.FinishGameOnce();
        r.Step();

        Assert.True(r.Shown(1));
        Assert.Equal("1", r.RowText(1, "t_num"));
        Assert.Equal(r.Manager.PlayerCharacter!.Name, r.RowText(1, "t_playerName"));
        Assert.Equal("5", r.RowText(1, "t_playerKills"));
        Assert.Equal(placePlaneMenu.HumanRow, r.RowColour(1));
        // 11 outlived x 10 + 5 kills x 15 + a streak of 3 x 20 + 50 for the match = 110 + 75 + 60
        // + 50 = 295.
        Assert.Equal(295, r.Manager.goldEarn);
        Assert.Equal("295", r.Text("t_goldEarn"));
        Assert.Equal("5", r.Text("t_killsMax"));
        Assert.Equal("3", r.Text("t_killsRow"));
        Assert.Equal(goldBefore + 295, r.Profile.GetInt(ProfileKeys.Gold));
        Assert.Equal(GameManager.WinStatus, r.Text("t_endStatus"));
        Assert.Contains("victory", r.Audio.Played);
        // The winner stops acting and its model freezes.
        Assert.Null(r.Manager.PlayerCharacter!.GetComponent<Dropbrawl.Game.Fighter.Controll>());
    }

    // Fighters in the level, the human's place, kills, best streak and the gold they earn.
    [Theory]
    [InlineData(12, 12, 0, 0, 50)]
    [InlineData(12, 1, 5, 3, 295)]
    [InlineData(20, 15, 2, 1, 150)]
    [InlineData(3, 2, 1, 1, 95)]
    [InlineData(2, 2, 0, 0, 50)]
    public void The_human_fighters_gold_counts_the_fighters_outlived_the_kills_and_the_best_streak(int fighters, int place, int kills, int streak, int gold)
    {
        var r = ResultsLevel.Load(fighters);
        r.KillBotsUntil(place);
        r.Human.killCount = kills;
        r.Human.killCountRowMax = streak;
        // A human death settles the gold at once, so no FinishGameOnce is needed for places below
        // the first; a winner never dies and gets its gold from the finish. Example: 20 fighters,
        // place 15, 2 kills, streak 1 gives 50 + 30 + 20 + 50 = 150.
        if (place > 1) r.KillHuman();
        else r.Manager.FinishGameOnce();

        Assert.Equal(gold, r.Manager.goldEarn);
    }

    [Fact]
    public void Past_row_twelve_the_human_fighter_takes_row_twelve_out_of_turn_and_the_bots_after_it_get_none()
    {
        var r = ResultsLevel.Load(20);
        r.KillBotsUntil(15);
        r.Step();
        for (int i = 1; i <= 12; i++) Assert.False(r.Shown(i)); // places 20 to 16 leave no trace

        r.KillHuman();
        r.Step();
        Assert.True(r.Shown(12));
        // The row's position and its number part ways here: the human sits in the lowest row but
        // keeps its true place, 15.
        Assert.Equal("15", r.RowText(12, "t_num"));
        Assert.Equal(placePlaneMenu.HumanRow, r.RowColour(12));

        // The arena goes on behind the panel: bots at 14 down to 12 get no row, 11 down to 2 fill as usual.
        r.KillBotsUntil(1);
        r.Manager.FinishGameOnce();
        r.Step();

        // The bot that dies at place 12 would normally own this row, so these two checks guard
        // against it overwriting the human's.
        Assert.Equal("15", r.RowText(12, "t_num"));
        Assert.Equal(placePlaneMenu.HumanRow, r.RowColour(12));
        for (int place = 11; place >= 1; place--)
        {
            Assert.True(r.Shown(place));
            Assert.Equal(place.ToString(), r.RowText(place, "t_num"));
            Assert.Equal(ResultsLevel.SceneRowColour, r.RowColour(place));
        }
        // Bots 1-5 died at 20-16, the human at 15, bots 6-8 at 14-12, bot 9 at 11 ... bot 18 at 2, bot 19 stands.
        Assert.Equal("bot9", r.RowText(11, "t_playerName"));
        Assert.Equal("bot19", r.RowText(1, "t_playerName"));
        Assert.Equal(GameManager.DeathStatus, r.Text("t_endStatus"));
    }

    [Fact]
    public void A_human_death_with_three_left_alive_shows_the_death_places_nobody_more_and_still_pays()
    {
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.Gold, 40);
        profile.SetInt(ProfileKeys.Level, 3);
        var r = ResultsLevel.Load(6, profile);
        // Two bots go, the human dies fourth from the top, and three bots are left: more than one
        // survivor, so the finish has no winner to place.
        r.KillBotsUntil(4);
        r.Human.killCount = 1;
        r.KillHuman();
        r.Step();

        r.Manager.FinishGameOnce();
        r.Step();

        Assert.Equal(GameManager.DeathStatus, r.Text("t_endStatus"));
        Assert.DoesNotContain("victory", r.Audio.Played);
        for (int i = 4; i <= 6; i++) Assert.True(r.Shown(i));
        for (int i = 1; i <= 3; i++) Assert.False(r.Shown(i));
        Assert.Equal(placePlaneMenu.HumanRow, r.RowColour(4));
        // Two fighters outlived, one kill, no streak: 20 + 15 + 50 = 85, which takes the profile
        // from 40 to 125.
        int gold = (6 - 4) * 10 + 15 + 50;
        Assert.Equal(40 + gold, profile.GetInt(ProfileKeys.Gold));
        Assert.Equal(4, profile.GetInt(ProfileKeys.Level));
        // The three survivors keep fighting.
        Assert.Equal(3, r.Bots.Count(b => b.IsLive));
    }

    [Fact]
    public void A_human_death_that_leaves_one_bot_gives_that_bot_place_one_without_the_victory_sound()
    {
        var r = ResultsLevel.Load(3);
        r.KillBotsUntil(2);
        r.KillHuman();
        r.Manager.FinishGameOnce();
        r.Step();

        Assert.True(r.Shown(1));
        // bot1 died at 3 and the human at 2, so bot2 is the sole survivor and the finish gives it
        // row 1.
        Assert.Equal("bot2", r.RowText(1, "t_playerName"));
        Assert.Equal(ResultsLevel.SceneRowColour, r.RowColour(1));
        Assert.Equal(GameManager.DeathStatus, r.Text("t_endStatus"));
        Assert.DoesNotContain("victory", r.Audio.Played);
        // Index 1 is bot2, the one left standing: taking first place also ends its play.
        Assert.False(r.Bots[1].IsLive);
    }

    [Fact]
    public void The_results_come_in_at_the_panels_origin_with_the_leave_button_held_back_and_a_wider_view()
    {
        var r = ResultsLevel.Load(3);
        var panel = r.Level.Find("GameFinished")!;
        var leave = r.Level.Find("b_nothx")!;
        Assert.Equal(new Vector3(0, 9999, 0), panel.Transform.LocalPosition);

        // No Step follows, so the checks below see what the call itself sets, with the button
        // timer still at its starting value.
        r.Manager.FinishGameOnce();

        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
        Assert.False(leave.ActiveSelf);
        Assert.Equal(0.01f, r.Manager.timer_hideButton);
        Assert.Equal(GameManager.ResultsView, r.Level.Follow.view);
        Assert.Equal(1f, r.Level.Follow.correct);
        Assert.True(r.Level.Follow.doview);
    }

    [Fact]
    public void Reaching_the_results_twice_pays_once_and_leaves_the_table_as_it_was()
    {
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.Gold, 10);
        profile.SetInt(ProfileKeys.Level, 2);
        var r = ResultsLevel.Load(3, profile);
        r.KillBotsUntil(1);
        // Drops the writes made by the set-up above, so that the single-write checks below count
        // those of the finish alone.
        profile.Writes.Clear();

        r.Manager.FinishGameOnce();
        // Repeated within the same frame and again after a frame has run, since a guard could hold
        // in one case and fail in the other.
        r.Manager.FinishGameOnce();
        r.Step();
        r.Manager.FinishGameOnce();
        r.Step();

        // Two fighters outlived, no kills and no streak: 2 x 10 + 50 = 70.
        Assert.Equal(10 + 70, profile.GetInt(ProfileKeys.Gold));
        Assert.Single(profile.Writes, w => w.Key == ProfileKeys.Gold);
        Assert.Equal(3, profile.GetInt(ProfileKeys.Level));
        Assert.Single(profile.Writes, w => w.Key == ProfileKeys.Level);
        for (int i = 1; i <= 3; i++) Assert.True(r.Shown(i));
    }

    // Profile level before the match, the stage before, the level and stage after.
    [Theory]
    [InlineData(1, 1, 2, 1)]
    [InlineData(8, 1, 9, 1)]
    [InlineData(9, 1, 11, 2)]
    [InlineData(10, 2, 11, 2)]
    [InlineData(11, 2, 12, 2)]
    [InlineData(19, 3, 21, 4)]
    [InlineData(29, 3, 31, 4)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(int.MaxValue, 5, int.MaxValue, 5)]
    public void Every_finished_match_advances_the_level_and_the_ninth_of_a_group_also_the_stage(int before, int stageBefore, int after, int stageAfter)
    {
        // A level ending in 9 skips the multiple of ten and raises the stage, as 9 goes to 11 and
        // stage 1 to 2, while 10 goes to 11 with its stage kept. At int.MaxValue the level stays
        // put instead of overflowing.
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.Level, before);
        profile.SetInt(ProfileKeys.CurrentStage, stageBefore);
        var r = ResultsLevel.Load(2, profile);
        r.KillBotsUntil(1);

        r.Manager.FinishGameOnce();

        Assert.Equal(after, profile.GetInt(ProfileKeys.Level));
        Assert.Equal(stageAfter, profile.GetInt(ProfileKeys.CurrentStage));
    }

    // Gold in the profile before, whether the human fighter wins (295) or dies first (50), the profile after.
    [Theory]
    [InlineData(int.MaxValue - 10, true, int.MaxValue)]
    [InlineData(int.MaxValue - 295, true, int.MaxValue)]
    [InlineData(int.MaxValue, false, int.MaxValue)]
    [InlineData(int.MaxValue - 49, false, int.MaxValue)]
    [InlineData(1000, true, 1295)]
    public void Paying_the_match_gold_never_wraps_the_profile_round(int goldBefore, bool humanWins, int goldAfter)
    {
        // The rows sit on both sides of the limit: int.MaxValue - 295 plus 295 lands exactly on
        // it, while int.MaxValue - 49 plus 50 would be one too many and must stop there.
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.Gold, goldBefore);
        var r = ResultsLevel.Load(12, profile);
        if (humanWins)
        {
            r.KillBotsUntil(1);
            r.Human.killCount = 5;
            r.Human.killCountRowMax = 3;
        }
        else
        {
            // First out of twelve, with nobody outlived and no kills, the human earns the bare 50.
            r.KillHuman();
        }

        r.Manager.FinishGameOnce();

        Assert.Equal(goldAfter, profile.GetInt(ProfileKeys.Gold));
    }

    /// <summary>
    /// Calls the formula alone, with counts no match reaches, to show that the sum is capped at
    /// int.MaxValue instead of wrapping to a negative amount.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 50)]
    [InlineData(int.MaxValue, 0, 0, int.MaxValue)]
    [InlineData(0, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(11, 5, 3, 295)]
    public void The_gold_of_a_match_stops_at_the_top_of_the_counter(int outlived, int kills, int streak, int gold) =>
        Assert.Equal(gold, GameManager.MatchGold(outlived, kills, streak));

    [Fact]
    public void Each_death_counts_the_fighter_out_on_the_counter()
    {
        var r = ResultsLevel.Load(5);
        Assert.Equal(5, r.Manager.countPlayers);

        // Takes one fighter off the count without killing a body, and the counter text must follow
        // without a frame in between.
        r.Manager.GetKill();

        Assert.Equal(4, r.Manager.countPlayers);
        Assert.Equal("4/5", r.Text("t_countPlayers"));
    }

    /// <summary>After an early death the places still fought for show as faint rows, each gone the moment
    /// a fighter takes it; the rows themselves are as they always were.</summary>
    [Fact]
    public void After_an_early_death_the_places_still_played_show_as_placeholders_until_taken()
    {
        var r = ResultsLevel.Load(6, pendingRows: true);
        // Gives null while no placeholder exists for the place, which is different from one that
        // exists but has been switched off.
        GameObject? Pending(int place) => r.Level.Runtime.Scene.Find("GameFinished")!.Transform.Find(PendingRows.ObjectPrefix + place)?.GameObject;
        r.KillBotsUntil(4);
        r.KillHuman();
        r.Step();
        // The human's death alone brings no placeholders; they appear after the finish.
        Assert.Null(Pending(1));

        r.Manager.FinishGameOnce();
        r.Step();
        for (int place = 1; place <= 3; place++)
        {
            Assert.True(Pending(place)!.ActiveSelf, $"place {place} shows no placeholder");
            Assert.Equal(ResultsLevel.RowPlace(place), Pending(place)!.Transform.LocalPosition);
            Assert.False(r.Shown(place));
        }
        // Places 4 to 6 were already taken when the panel came in, so nothing stands in for them.
        for (int place = 4; place <= 6; place++) Assert.Null(Pending(place));

        r.KillBotsUntil(2);
        r.Step();
        Assert.True(r.Shown(3));
        // A taken place has its placeholder deactivated, not removed, so the lookup still finds
        // it.
        Assert.False(Pending(3)!.ActiveSelf);
        Assert.True(Pending(2)!.ActiveSelf);
    }
}
