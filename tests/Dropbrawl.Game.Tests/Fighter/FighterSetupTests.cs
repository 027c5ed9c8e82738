/*
 * Each test builds an arena, spawns fighters, runs one physics step and checks what the fighters'
 * start step left behind: starting values, bound children, rewards, hats and level markers.
 * Profile values, extra children and removals have to be in place before that first step, because
 * the start step reads them then. Children are looked up by name on the fighter, so a child that
 * has been removed or moved away must be captured beforehand. The same setup is run for humans and
 * bots, and in a level or the menu, since the results differ between them.
 */
using System.Numerics;
using Dropbrawl.Engine.Physics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Fighter;

public class FighterSetupTests
{
    /// <summary>
    /// Gives null when the child is missing, so a test can assert a removal; callers that expect
    /// the child add "!" and fail there if it is gone.
    /// </summary>
    static GameObject? Child(Controll c, string name) => c.Transform.Find(name)?.GameObject;

    /// <summary>A level's one spawn point, where its own human fighter stands out of the way. Without
    /// one the scene would be the tutorial, which puts the first bot brought in aside as its opponent.</summary>
    static readonly Vector3[] LevelSpawn = [new(-30f, 0f, -30f)];

    static Color CircleColour(Controll c) => Child(c, "downCircle")!.GetComponent<SpriteRenderer>()!.Color;

    [Fact]
    public void The_start_step_sets_the_fighter_up_and_switches_it_off()
    {
        var arena = ArenaFixture.Create();
        var c = arena.Spawn(bot: false);
        arena.Step();

        // Setup ends with the behaviour disabled, so the values below are still the starting ones:
        // no timer has begun to count.
        Assert.False(c.Enabled);
        Assert.Equal(999f, c.ad_temp);
        Assert.Equal(-1f, c.am_temp);
        Assert.Equal(1, c.invers);
        Assert.Equal(1f, c.speedBonus);
        Assert.Equal(1f, c.slashBonus);
        // These two are only held to a range, and InRange accepts both ends.
        Assert.InRange(c.timerRaycast, 0f, 0.49f);
        Assert.InRange(c.slashTimer, 0.5f, 13f);
        Assert.Equal(3, c.pivotCount);
        Assert.Equal(3, c.pivots.Length);
        Assert.Same(arena.Manager.WeaponSkins, c.weaponSkins);
        Assert.Equal(ArenaFixture.PlayerSpeed, c.speed);

        Assert.False(c.weapon!.ActiveSelf);
        Assert.False(Child(c, "shieldEffect")!.ActiveSelf);
        Assert.False(Child(c, "deadAnim")!.ActiveSelf);
        Assert.False(Child(c, "effect_speed")!.ActiveSelf);
        // The slash trail is checked by its Emitting flag, unlike the effects above, which are
        // checked by their active state.
        Assert.False(Child(c, "effect_slash")!.GetComponent<TrailRenderer>()!.Emitting);
        Assert.Same(c.GameObject.GetComponent<Rigidbody>(), c.rb!);
        Assert.Same(Child(c, "skin")!.GetComponent<Animator>(), c.animator!);
        foreach (var name in new[] { "texture", "wayCircle", "playerName", "RefreshSlash", "RefreshKiller" })
            Assert.True(Child(c, name)!.ActiveSelf, name);
    }

    /// <summary>
    /// Only the value 1 is a waiting reward. With 1, the first human gets the faster speed and the
    /// profile drops to 0, so the second human finds nothing; 0 and 2 reward nobody and stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Only_the_first_human_driven_fighter_takes_the_speed_start_reward(int speedStart)
    {
        var arena = ArenaFixture.Create();
        arena.Profile.SetInt(ProfileKeys.SpeedStart, speedStart);
        // The spawn order matters: the bot stands between the two humans, so the test also shows
        // that a bot neither takes the reward nor uses up the first place.
        var first = arena.Spawn(bot: false);
        var bot = arena.Spawn(bot: true);
        var second = arena.Spawn(bot: false);
        arena.Step();

        float rewarded = ArenaFixture.PlayerSpeed * Controll.SpeedStartFactor;
        Assert.Equal(speedStart == 1 ? rewarded : ArenaFixture.PlayerSpeed, first.speed);
        Assert.Equal(ArenaFixture.PlayerSpeed, second.speed);
        Assert.Equal(ArenaFixture.PlayerSpeed, bot.speed);
        Assert.Equal(speedStart == 1 ? 0 : speedStart, arena.Profile.GetInt(ProfileKeys.SpeedStart));
        // The human-driven body is made heavier whether or not a reward was waiting; a bot keeps its template's.
        Assert.Equal(Controll.HumanMass, first.GameObject.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(Controll.HumanMass, second.GameObject.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(FighterFixture.TemplateMass, bot.GameObject.GetComponent<Rigidbody>()!.Mass);
    }

    [Fact]
    public void A_bot_wears_the_plain_hat_for_11_of_13_draws_with_three_hats()
    {
        // The fixed seed makes the draws repeatable, so the ranges below cannot fail now and then
        // by chance.
        var arena = ArenaFixture.Create(new ArenaFixture.Options { HatCount = 3, Seed = 7 });
        var counts = new int[3];
        // 26 × 50 = 1300 is a multiple of 13, so the expected counts come out whole.
        const int batches = 26, perBatch = 50;
        for (int b = 0; b < batches; b++)
        {
            // ToList spawns the batch now, before the step. A lazy query would spawn new bots when
            // the loop below enumerates it, and those would not have been set up.
            var bots = Enumerable.Range(0, perBatch).Select(_ => arena.Spawn(bot: true)).ToList();
            arena.Step();
            foreach (var bot in bots)
            {
                var hat = Assert.Single(FighterFixture.Attached(bot.GameObject));
                // The index is read from the end of the name: "hat2" counts in counts[2].
                counts[int.Parse(hat.Name["hat".Length..])]++;
                // Each batch is removed before the next, so the arena holds no more than 50 of
                // these bots at a time.
                arena.Runtime.Scene.DestroyImmediate(bot.GameObject);
            }
        }
        int total = batches * perBatch;
        // Expected 1100 / 100 / 100 of 1300; five standard deviations either side. A uniform draw (433 each),
        // an upper bound of n − 1 (11/12 = 1192) or of n + 1 (11/14 = 1021) all fall outside.
        Assert.InRange(counts[0], 1035, 1165);
        // One standard deviation here is √(1300 · 1/13 · 12/13) ≈ 9.6, so five are about 48,
        // rounded out to 50 either side of 100.
        Assert.InRange(counts[1], 50, 150);
        Assert.InRange(counts[2], 50, 150);
        Assert.Equal(total, counts.Sum());
    }

    [Fact]
    public void With_a_single_hat_every_bot_wears_it()
    {
        var arena = ArenaFixture.Create(new ArenaFixture.Options { HatCount = 1 });
        var bots = Enumerable.Range(0, 60).Select(_ => arena.Spawn(bot: true)).ToList();
        arena.Step();
        foreach (var bot in bots) Assert.Equal("hat0", Assert.Single(FighterFixture.Attached(bot.GameObject)).Name);
    }

    /// <summary>
    /// With three hats the valid choices are 0 to 2. The values 3 and -1 lie just outside and must
    /// leave the fighter bareheaded instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, "hat0")]
    [InlineData(2, "hat2")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void The_human_wears_the_chosen_hat_on_the_attachment_point(int curHat, string? expected)
    {
        var arena = ArenaFixture.Create(new ArenaFixture.Options { HatCount = 3 });
        arena.Profile.SetInt(ProfileKeys.CurHat, curHat);
        var c = arena.Spawn(bot: false, at: new Vector3(3, 0, -2));
        // Both the fighter and its attachment point are turned, so a hat that followed only one of
        // them, or neither, would show a different rotation below.
        c.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
        var point = FighterFixture.AttachPoint(c.GameObject);
        point.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0);
        arena.Step();

        var attached = FighterFixture.Attached(c.GameObject);
        if (expected == null)
        {
            Assert.Empty(attached);
            return;
        }
        var hat = Assert.Single(attached);
        Assert.Equal(expected, hat.Name);
        Assert.Same(point, hat.Transform.Parent);
        Assert.Equal(Vector3.Zero, hat.Transform.LocalPosition);
        // The dot product of two unit quaternions is 1 for equal rotations; 0.9999 allows a
        // difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(point.Rotation, hat.Transform.Rotation) > 0.9999f, "the hat turns with the attachment point");
        Assert.False(c.Enabled);
    }

    public enum Removal { Immediate, Deferred }

    [Theory]
    [InlineData(Removal.Immediate)]
    [InlineData(Removal.Deferred)]
    public void A_menu_preview_without_its_match_children_still_sets_up_to_the_end(Removal removal)
    {
        var arena = ArenaFixture.Create(new ArenaFixture.Options { InMenu = true, HatCount = 3 });
        // The hat and the speed reward give setup visible work to do, so their results show that
        // it was not cut short by the missing children.
        arena.Profile.SetInt(ProfileKeys.CurHat, 1);
        arena.Profile.SetInt(ProfileKeys.SpeedStart, 1);
        var c = arena.Spawn(bot: false);
        foreach (var name in FighterFixture.PreviewRemovedChildren)
        {
            var child = Child(c, name)!;
            if (removal == Removal.Immediate) arena.Runtime.Scene.DestroyImmediate(child);
            else arena.Runtime.Scene.Destroy(child);
        }

        arena.Step();

        // Whichever way they were removed, the children must be gone once the step is over.
        foreach (var name in FighterFixture.PreviewRemovedChildren) Assert.Null(Child(c, name));
        Assert.False(c.weapon!.ActiveSelf);
        Assert.Equal(0, arena.Profile.GetInt(ProfileKeys.SpeedStart));
        Assert.Equal(ArenaFixture.PlayerSpeed * Controll.SpeedStartFactor, c.speed);
        Assert.False(c.Enabled);
        Assert.Equal("hat1", Assert.Single(FighterFixture.Attached(c.GameObject)).Name);
        Assert.False(Child(c, "shieldEffect")!.ActiveSelf);

        c.StopAnimator();
        Assert.False(Child(c, "skin")!.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void Of_two_children_with_one_name_the_later_is_bound_and_deeper_ones_are_not_searched()
    {
        var arena = ArenaFixture.Create();
        var c = arena.Spawn(bot: false);
        // Taken before the second "shieldEffect" exists, so the test does not depend on which of
        // the two a lookup by name returns.
        var first = Child(c, "shieldEffect")!;
        var later = arena.Runtime.CreateObject("shieldEffect", c.Transform);
        var deep = arena.Runtime.CreateObject("deadAnim", Child(c, "texture")!.Transform);
        arena.Step();

        // Setup switches off the child it has bound, so the active state tells which one was
        // chosen: the first stays on, the later goes off, and the nested "deadAnim" is untouched.
        Assert.True(first.ActiveSelf);
        Assert.False(later.ActiveSelf);
        Assert.True(deep.ActiveSelf);
        Assert.False(Child(c, "deadAnim")!.ActiveSelf);
    }

    [Fact]
    public void In_a_level_a_bot_loses_its_human_only_children_and_gets_an_invisible_circle_and_a_map_marker()
    {
        var marker = new GameObject("botMarker");
        marker.AddComponent(new miniMapPic());
        var arena = ArenaFixture.Create(new ArenaFixture.Options
        {
            InMenu = false,
            SpawnPoints = LevelSpawn,
            ExtraObjects = rt =>
            {
                var map = new GameObject("map");
                map.AddComponent(new miniMap { imposter = marker, itm = FighterFixture.Hat("itemMarker") });
                rt.AddLoaded(map);
            },
        });
        var human = arena.Spawn(bot: false);
        var bot = arena.Spawn(bot: true, at: new Vector3(10, 0, 5));
        arena.Manager.PlayerCharacter = human.GameObject;
        arena.Step();

        Assert.Null(Child(bot, "wayCircle"));
        Assert.Null(Child(bot, "RefreshSlash"));
        Assert.NotNull(Child(human, "wayCircle"));
        // The bot keeps its circle object and renderer; only the alpha of 0 hides it.
        Assert.Equal(new Color(1, 1, 1, 0), CircleColour(bot));
        Assert.Equal(new Color(1, 1, 1, 1), CircleColour(human));

        // A single marker under the map, aimed at the bot, also proves that the human received
        // none.
        var markers = arena.Runtime.Scene.Find("map")!.Transform.Children.Select(t => t.GameObject.GetComponent<miniMapPic>()!).ToList();
        var pic = Assert.Single(markers);
        Assert.Same(bot.GameObject, pic.target);
        Assert.True(pic.Impostor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_label_and_bars_hang_at_the_scene_root_in_a_level_and_stay_on_the_fighter_in_the_menu(bool inMenu)
    {
        var arena = ArenaFixture.Create(new ArenaFixture.Options { InMenu = inMenu, SpawnPoints = inMenu ? [] : LevelSpawn });
        var human = arena.Spawn(bot: false, at: new Vector3(2, 0, 7));
        var bot = arena.Spawn(bot: true, at: new Vector3(-6, 0, 1));
        // Positions are recorded while the objects are still children; in a level they leave the
        // fighter and can no longer be found through it.
        var before = new Dictionary<GameObject, Vector3>();
        foreach (var c in new[] { human, bot })
            foreach (var name in new[] { "playerName", "RefreshKiller", "RefreshSlash" })
                before[Child(c, name)!] = Child(c, name)!.Transform.Position;
        var humanHeld = new[] { "playerName", "RefreshKiller", "RefreshSlash" }.Select(n => Child(human, n)!).ToList();
        // RefreshSlash is left out for the bot, which loses that child in a level.
        var botHeld = new[] { "playerName", "RefreshKiller" }.Select(n => Child(bot, n)!).ToList();
        arena.Step();

        foreach (var held in humanHeld.Concat(botHeld))
        {
            Assert.Equal(inMenu, held.Transform.Parent != null);
            // Exact equality: detaching must keep the world position, not carry the local one over
            // to the root.
            Assert.Equal(before[held], held.Transform.Position);
        }
    }

    [Fact]
    public void Stopping_the_animator_freezes_the_skin_also_before_the_start_step()
    {
        var arena = ArenaFixture.Create();
        var c = arena.Spawn(bot: true);
        // No step has run, so stopping must work without anything the start step would have set
        // up.
        c.StopAnimator();
        Assert.False(Child(c, "skin")!.GetComponent<Animator>()!.Enabled);
    }
}
