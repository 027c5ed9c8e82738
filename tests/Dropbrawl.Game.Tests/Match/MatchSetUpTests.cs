/*
 * Checks what a level holds once it has loaded and after its first frames: the human fighter, the
 * panels, the tutorial case and the bots that CreatePlayer brings. Each test builds its own
 * LevelFixture, whose options choose the spawn points, profile, adverts and menu mode, and then
 * reads the scene, the counter text, the sounds and the log. Loading already places the human, but
 * the fighter count and the removal of a used spawn point wait for a frame. Where a test calls
 * Step is therefore part of what it checks.
 */
using System.Numerics;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

public class MatchSetUpTests
{
    /// <summary>
    /// Lists the fighters in scene order. Objects without a Controll are passed over, and so is a
    /// destroyed fighter, even if the scene still lists it.
    /// </summary>
    static List<Controll> Fighters(LevelFixture f)
    {
        var list = new List<Controll>();
        foreach (var o in f.Runtime.Scene.Objects)
        {
            var c = o.GetComponent<Controll>();
            if (c != null && o.IsLive) list.Add(c);
        }
        return list;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_human_fighter_comes_from_the_chosen_skin_at_a_spawn_point_and_the_camera_follows_it(int curSkin)
    {
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.CurSkin, curSkin);
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
        // The controller is given a turn of its own because the human takes its position from a
        // spawn point but its rotation from the controller.
        var f = LevelFixture.Load(new() { Profile = profile, SpawnPoints = LevelFixture.SpawnRow(4), ControllerRotation = turn, ManualArrivals = true });

        var human = f.Manager.PlayerCharacter;
        Assert.NotNull(human);
        Assert.Equal("Skin" + curSkin, human.Name);
        Assert.False(human.GetComponent<Controll>()!.Bot);
        Assert.Same(human, f.Follow.hero);
        Assert.Single(Fighters(f));

        // Taking a spawn point changes its tag at once, so a search for "Respawn" no longer finds
        // it, while the object itself lives on until the frame has run.
        var used = Assert.Single(f.SpawnPoints, p => p.Tag == "Untagged");
        var expected = used.Transform.Position - new Vector3(0, 0.2f, 0);
        Assert.Equal(expected, human.Transform.Position);
        // The dot product of two unit quaternions is 1 for the same rotation; above 0.99999 leaves
        // room for about half a degree of rounding.
        Assert.True(Quaternion.Dot(turn, human.Transform.Rotation) > 0.99999f);

        f.Step();
        Assert.False(used.IsLive);
        Assert.Equal(3, f.Runtime.Scene.FindAllWithTag("Respawn").Length);
        // The level still holds four fighters: the human's spawn point counts.
        f.Manager.CreatePlayer();
        Assert.EndsWith("/4", f.Text("t_countPlayers"));
    }

    [Fact]
    public void Creation_hides_the_results_panel_and_the_countdown_banner_and_runs_at_normal_speed()
    {
        // The time scale is set to 0.25 during loading, so reading 1 afterwards shows that set-up
        // resets it and does not merely find it normal.
        var f = LevelFixture.Load(new() { ExtraObjects = rt => rt.Time.TimeScale = 0.25f });

        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        var panel = f.Find("GameFinished")!;
        // The panel is hidden by moving it 9999 up and not by switching it off, so it can still be
        // found by name. The banner is hidden in a way that makes Find return null.
        Assert.Equal(new Vector3(0, 9999, 0), panel.Transform.LocalPosition);
        Assert.Null(f.Find("gameStarting"));
        Assert.NotNull(f.Find("waitPlayers"));
        Assert.False(f.Manager.tutorial);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_without_spawn_points_is_the_tutorial(bool enemyListedFirst)
    {
        // Both orders are loaded because the human must be recognised whichever of the two
        // fighters the scene lists first.
        var f = LevelFixture.Load(new() { SpawnPoints = [], TutorialEnemyFirst = enemyListedFirst });
        var sceneHuman = f.Find(LevelFixture.TutorialHumanName);

        f.Step();

        Assert.True(f.Manager.tutorial);
        Assert.Equal(2, f.Manager.countPlayers);
        // The maximum counts spawn points, not fighters, so it is 0 here although two fighters
        // stand in the scene.
        Assert.Equal(0, f.Manager.countPlayersMax);
        Assert.Same(sceneHuman, f.Manager.PlayerCharacter);
        Assert.Same(sceneHuman, f.Follow.hero);
        Assert.Equal(2, Fighters(f).Count);
        Assert.Null(f.Find("gameStarting"));
    }

    [Fact]
    public void The_menu_controller_only_holds_its_lists()
    {
        var profile = new RecordingSettingsStore();
        // The advert object is present on purpose: the missing ADS lines below are then due to the
        // menu and not to a scene without adverts.
        var f = LevelFixture.Load(new() { Profile = profile, InMenu = true, WithAds = true });

        f.Step(2);

        Assert.Null(f.Manager.PlayerCharacter);
        Assert.False(f.Manager.tutorial);
        Assert.Empty(Fighters(f));
        Assert.Equal(3, f.Runtime.Scene.FindAllWithTag("Respawn").Length);
        // Still at its loaded position: in a level, set-up would have moved the panel to 9999.
        Assert.Equal(Vector3.Zero, f.Find("GameFinished")!.Transform.LocalPosition);
        Assert.NotNull(f.Find("gameStarting"));
        Assert.DoesNotContain(f.Runtime.Log.Lines, l => l.StartsWith("ADS"));
        Assert.Empty(profile.Writes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_shows_the_banner_advert_only_when_the_scene_has_the_advert_object(bool withAds)
    {
        var f = LevelFixture.Load(new() { WithAds = withAds });

        Assert.Equal(withAds, f.Runtime.Log.Contains("ADS ShowBanner"));
    }

    [Fact]
    public void A_chosen_skin_outside_the_list_falls_back_to_the_first_and_says_so()
    {
        // The profile may hold a number the skin list does not reach. Loading must go on with the
        // first skin and leave a log line naming the number asked for.
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.CurSkin, 7);
        var f = LevelFixture.Load(new() { Profile = profile });

        Assert.Equal("Skin0", f.Manager.PlayerCharacter!.Name);
        Assert.Contains(f.Runtime.Log.Lines, l => l.Contains("skin 7"));
    }

    [Fact]
    public void Each_arrival_takes_a_free_spawn_point_as_a_bot_and_the_counter_reaches_the_level_size()
    {
        // With manual arrivals only the calls below use up spawn points; a bot arriving by the
        // clock would upset the exact counts.
        var f = LevelFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(12), ManualArrivals = true });
        // The count is 0 right after loading. This frame has to pass for the human to be in it, so
        // that the first bot makes 2.
        f.Step();

        // Eleven bots arrive with no frame between them, so the used spawn points are still in the
        // scene. Only their changed tag keeps the next call from taking one again.
        for (int i = 2; i <= 12; i++)
        {
            f.Manager.CreatePlayer();
            Assert.Equal(i, f.Manager.countPlayers);
            Assert.Equal($"{i}/12", f.Text("t_countPlayers"));
        }
        f.Step();

        var fighters = Fighters(f);
        Assert.Equal(12, fighters.Count);
        Assert.Single(fighters, c => !c.Bot);
        // Every spawn point served exactly one fighter, just below it.
        var places = fighters.Select(c => c.Transform.Position).OrderBy(p => p.X).ToArray();
        // Sorting by X makes the result independent of which spawn point each fighter got; it
        // relies on SpawnRow giving its points in ascending X.
        Assert.Equal(LevelFixture.SpawnRow(12).Select(p => p - new Vector3(0, 0.2f, 0)), places);
        Assert.Empty(f.Runtime.Scene.FindAllWithTag("Respawn"));
        Assert.All(f.SpawnPoints, p => Assert.False(p.IsLive));
        // Eleven sounds for twelve fighters: placing the human plays none.
        Assert.Equal(11, f.Audio.Played.Count(c => c == "createPlayer"));
        // A bot was a bot already in its own start step: it put its marker on the minimap.
        Assert.Equal(11, f.Markers().Count);
    }

    [Fact]
    public void With_no_spawn_point_left_an_arrival_does_nothing()
    {
        var f = LevelFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(2) });
        f.Step();
        f.Manager.CreatePlayer();
        f.Step();
        // The numbers to compare with are taken after a frame, when used spawn points are gone, so
        // a later difference can only come from the extra call.
        int played = f.Audio.Played.Count;
        int objects = f.Runtime.Scene.Objects.Count;

        f.Manager.CreatePlayer();
        f.Step();

        Assert.Equal(2, f.Manager.countPlayers);
        Assert.Equal("2/2", f.Text("t_countPlayers"));
        Assert.Equal(played, f.Audio.Played.Count);
        Assert.Equal(objects, f.Runtime.Scene.Objects.Count);
        Assert.Equal(2, Fighters(f).Count);
    }

    [Fact]
    public void The_tutorial_scene_brings_no_bot()
    {
        var f = LevelFixture.Load(new() { SpawnPoints = [] });
        f.Step();

        f.Manager.CreatePlayer();
        f.Step();

        // The two fighters came with the scene, so they are counted while the text stays at 0/0
        // and no arrival sound plays.
        Assert.Equal(2, f.Manager.countPlayers);
        Assert.Equal("0/0", f.Text("t_countPlayers"));
        Assert.Empty(f.Audio.Played);
        Assert.Equal(2, Fighters(f).Count);
    }

    [Fact]
    public void An_arrival_in_the_frame_of_the_humans_placement_cannot_take_the_humans_spawn_point()
    {
        // One spawn point: the human takes it while the level loads, and it is only removed at the
        // end of the first frame; a bot asked for in between must find no free point.
        var f = LevelFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(1) });

        f.Manager.CreatePlayer();

        Assert.Single(Fighters(f));
        // The count is 0 and not 1 because no frame has run yet, so even the human is not counted.
        Assert.Equal(0, f.Manager.countPlayers);
    }
}
