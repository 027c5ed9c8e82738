/*
 * Checks the crates a match orders, at a fixed 1/64 s a frame. A CrateWatch hands out the crates
 * that appeared since it was last asked, so each test steps to just before an event, expects
 * nothing, steps once more and inspects the new ones. In order of time, a bonus crate may come in
 * the final countdown, the opening pair at the start, and scheduled power-up crates after that.
 * Items 0 to 3 are weapons and 4 to 7 power-ups, and a weapon order brings a power-up crate with
 * it.
 */
using System.Numerics;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Profile;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>Which crates the match orders, when, and where they come down.</summary>
public class CrateOrderTests
{
    /// <summary>
    /// A power of two, which a float holds exactly, so sums of it do not drift and the tests can
    /// name the exact frame of an event.
    /// </summary>
    const float Dt = 1f / 64;
    const int StartFrame = 448; // seven seconds of 1/64 s
    /// <summary>
    /// After 224 frames exactly 3.5 of the seven seconds are left, which is not yet below; frame
    /// 225 leaves about 3.48.
    /// </summary>
    const int FinalCountdownFrame = 225; // the first frame below 3.5 s left

    static readonly Vector3 ZoneCentre = new(40, 0, 40);
    /// <summary>
    /// Full extents, not half: around the centre the zone runs from 35 to 45 in x and from 37 to 43
    /// in z.
    /// </summary>
    static readonly Vector3 ZoneScale = new(10, 1, 6);

    // Only the human fighter: no bot can wander off with an item and order crates of its own.
    static LevelFixture Level(RecordingSettingsStore? profile = null, bool zone = true, Quaternion? turn = null) =>
        DropFixture.Load(new()
        {
            SpawnPoints = LevelFixture.SpawnRow(1),
            DropZones = zone ? [(ZoneCentre, ZoneScale)] : [],
            Profile = profile,
            ControllerRotation = turn ?? Quaternion.Identity,
        });

    /// <summary>
    /// The values in the order written, so that a passing 2 is seen even when 0 follows it. Tests
    /// clear Writes after seeding, to leave out their own write.
    /// </summary>
    static List<int> WeaponStartWrites(RecordingSettingsStore profile) =>
        profile.Writes.Where(w => w.Key == ProfileKeys.WeaponStart).Select(w => (int)w.Value).ToList();

    /// <summary>
    /// Leaves out the height, since a crate is checked while still in the air; it falls straight
    /// down, so x and z are already those of its landing point.
    /// </summary>
    static void AssertInZone(BoxAir crate, Vector3 centre, Vector3 scale)
    {
        var p = crate.Transform.Position;
        Assert.InRange(p.X, centre.X - scale.X / 2, centre.X + scale.X / 2);
        Assert.InRange(p.Z, centre.Z - scale.Z / 2, centre.Z + scale.Z / 2);
    }

    [Fact]
    public void The_start_orders_a_weapon_crate_with_a_power_up_crate_beside_it()
    {
        var turn = Quaternion.CreateFromYawPitchRoll(0.6f, 0, 0);
        var f = Level(turn: turn);
        var watch = new DropFixture.CrateWatch(f.Runtime);
        f.Step(StartFrame - 1, Dt);
        Assert.Empty(watch.New());

        f.Step(1, Dt);

        var crates = watch.New();
        Assert.Equal(2, crates.Count);
        Assert.InRange(crates[0].item, 0, 3);
        Assert.InRange(crates[1].item, 4, 7);
        // The height is checked to four decimals, so the crates must not have begun to fall in the
        // frame that orders them: one frame takes off 15/64, about 0.23.
        foreach (var crate in crates)
        {
            AssertInZone(crate, ZoneCentre, ZoneScale);
            // Lifted to start the fall, turned as the controller is.
            Assert.Equal(BoxAir.DropHeight, crate.Transform.Position.Y, 4);
            Assert.True(Quaternion.Dot(turn, crate.Transform.Rotation) > 0.99999f);
        }
        // Each crate of the pair draws its own point in the zone.
        Assert.NotEqual(crates[0].Transform.Position, crates[1].Transform.Position);
    }

    [Fact]
    public void Landing_points_spread_over_the_whole_zone_and_both_crates_of_an_order_share_one_zone()
    {
        // On the other side of x = 0 from the first zone, so the sign of a crate's x tells which
        // zone it was given.
        var far = new Vector3(-60, 0, 10);
        var f = DropFixture.Load(new()
        {
            SpawnPoints = LevelFixture.SpawnRow(1),
            DropZones = [(ZoneCentre, ZoneScale), (far, new Vector3(2, 1, 2))],
        });
        f.Step(1, Dt);
        var watch = new DropFixture.CrateWatch(f.Runtime);
        var xs = new List<float>();
        var zs = new List<float>();
        int farOrders = 0;

        for (int i = 0; i < 300; i++)
        {
            f.Manager.NewItem(i % 4);
            var pair = watch.New();
            Assert.Equal(2, pair.Count);
            Assert.Equal(i % 4, pair[0].item);
            Assert.InRange(pair[1].item, 4, 7);
            bool inFar = pair[0].Transform.Position.X < 0;
            Assert.Equal(inFar, pair[1].Transform.Position.X < 0);
            foreach (var crate in pair)
            {
                if (inFar) AssertInZone(crate, far, new Vector3(2, 1, 2));
                else
                {
                    AssertInZone(crate, ZoneCentre, ZoneScale);
                    xs.Add(crate.Transform.Position.X);
                    zs.Add(crate.Transform.Position.Z);
                }
            }
            if (inFar) farOrders++;
        }

        // An even choice between two zones gives about 150 of 300 with a standard deviation near
        // 8.7, so these bounds lie more than five deviations out.
        Assert.InRange(farOrders, 100, 200);
        // The extent is the whole local scale, centred on the zone: half of it on each side.
        Assert.True(xs.Min() < 35.5f && xs.Max() > 44.5f, $"x spans {xs.Min()}..{xs.Max()}");
        // With z running from 37 to 43, some point must come within half a unit of either edge.
        Assert.True(zs.Min() < 37.5f && zs.Max() > 42.5f, $"z spans {zs.Min()}..{zs.Max()}");
    }

    /// <summary>
    /// The two ends of the power-up range; unlike the weapon numbers, they bring no second crate.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    public void A_power_up_order_brings_one_crate(int num)
    {
        var f = Level();
        f.Step(1, Dt);
        var watch = new DropFixture.CrateWatch(f.Runtime);

        f.Manager.NewItem(num);

        Assert.Equal(num, Assert.Single(watch.New()).item);
    }

    [Fact]
    public void The_weapon_start_reward_drops_one_crate_onto_the_human_fighter_instead_of_the_opening_crates()
    {
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.WeaponStart, 1);
        profile.Writes.Clear();
        var f = Level(profile);
        var watch = new DropFixture.CrateWatch(f.Runtime);
        var human = f.Manager.PlayerCharacter!;
        // 224 frames, the last at which the countdown is not yet below 3.5 s.
        f.Step(FinalCountdownFrame - 1, Dt);
        Assert.Empty(watch.New());

        f.Step(1, Dt);
        var bonus = Assert.Single(watch.New());
        Assert.InRange(bonus.item, 0, 3);
        var at = human.Transform.Position;
        Assert.Equal(at.X, bonus.Transform.Position.X);
        Assert.Equal(at.Z, bonus.Transform.Position.Z);
        Assert.Equal(at.Y + BoxAir.DropHeight, bonus.Transform.Position.Y, 4);
        Assert.Equal(GameManager.WeaponStartBonus, human.GetComponent<Controll>()!.bonusKillerTime);
        // Ordering the bonus crate moves the reward from 1 to 2, which marks it as handed out
        // until the start clears it.
        Assert.Equal([2], WeaponStartWrites(profile));

        // Runs the remaining 223 frames up to and including the start, which writes 0 and leaves
        // out the opening pair.
        f.Step(StartFrame - FinalCountdownFrame, Dt);
        Assert.Empty(watch.New());
        Assert.Equal([2, 0], WeaponStartWrites(profile));

        // It comes down where the human fighter stood (the landed crate lingers there a while).
        f.Step(3 * 64, Dt);
        // The crate has now been falling or lying for 223 + 192 = 415 frames, about 6.5 s: past
        // the four-second fall, but within the three seconds its object remains.
        Assert.False(bonus.IsLive);
        Assert.True(bonus.GameObject.IsLive);
        // The landing point takes the fighter's x and z, but its height is 0.
        Assert.Equal(new Vector3(at.X, 0, at.Z), bonus.Transform.Position);
    }

    [Fact]
    public void The_weapon_start_reward_without_a_drop_zone_drops_nothing_and_is_spent_at_the_start()
    {
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.WeaponStart, 1);
        profile.Writes.Clear();
        var f = Level(profile, zone: false);
        var watch = new DropFixture.CrateWatch(f.Runtime);

        // Passes the final countdown as well: with no zone no bonus crate is ordered, so the
        // reward stays 1 and no 2 is written.
        f.Step(StartFrame - 1, Dt);
        Assert.Equal(1, profile.GetInt(ProfileKeys.WeaponStart));
        Assert.Empty(WeaponStartWrites(profile));

        f.Step(1, Dt);
        Assert.Equal([0], WeaponStartWrites(profile));
        Assert.Equal(0f, f.Manager.PlayerCharacter!.GetComponent<Controll>()!.bonusKillerTime);

        // Ten more seconds, long enough for several scheduled orders to have come due.
        f.Step(10 * 64, Dt);
        Assert.Empty(watch.New());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    // The game was closed in the final countdown of an earlier match, after its bonus crate was ordered:
    // this match has had no bonus crate and must still get its weapon, or nobody could ever be armed.
    [InlineData(2)]
    public void Without_a_bonus_crate_in_this_match_the_start_orders_the_opening_crates_and_clears_the_reward(int before)
    {
        var profile = new RecordingSettingsStore();
        profile.SetInt(ProfileKeys.WeaponStart, before);
        profile.Writes.Clear();
        var f = Level(profile);
        var watch = new DropFixture.CrateWatch(f.Runtime);

        f.Step(StartFrame, Dt);

        // A lone 0, with no 2 before it, shows that the final countdown did not hand out a bonus.
        Assert.Equal([0], WeaponStartWrites(profile));
        Assert.Equal(2, watch.New().Count);
    }

    [Fact]
    public void Scheduled_power_up_crates_come_two_seconds_after_the_start_then_after_gaps_growing_by_a_second()
    {
        var f = Level();
        var watch = new DropFixture.CrateWatch(f.Runtime);
        f.Step(StartFrame, Dt);
        Assert.Equal(2, watch.New().Count);
        var orders = new List<int>();

        // 2000 frames are about 31 s; the six gaps compared below take 1094 of them.
        for (int frame = 1; frame <= 2000; frame++)
        {
            f.Step(1, Dt);
            var fresh = watch.New();
            if (fresh.Count == 0) continue;
            var crate = Assert.Single(fresh);
            Assert.InRange(crate.item, 4, 7);
            orders.Add(frame);
        }

        // Pairs each order with the next for the gaps between them, and puts the first order's
        // frame in front as the gap since the start.
        var gaps = orders.Zip(orders.Skip(1), (a, b) => b - a).Prepend(orders[0]).Take(6).ToList();
        // Each gap ends in the first frame after it is over (the timer must go below 0); that one frame
        // of overshoot is dropped, not taken off the next gap.
        Assert.Equal([2 * 64 + 1, 1 * 64 + 1, 2 * 64 + 1, 3 * 64 + 1, 4 * 64 + 1, 5 * 64 + 1], gaps);
    }

    [Fact]
    public void A_level_without_drop_zones_never_gets_a_crate()
    {
        var f = Level(zone: false);
        var watch = new DropFixture.CrateWatch(f.Runtime);

        // Covers the opening pair and the first five scheduled orders, the last of them due 773
        // frames after the start; the direct order below must come to nothing too.
        f.Step(StartFrame + 15 * 64, Dt);
        f.Manager.NewItem(0);

        Assert.Empty(watch.New());
    }

    [Fact]
    public void A_fighter_whose_weapon_time_runs_out_orders_one_new_weapon_crate()
    {
        var f = Level();
        var watch = new DropFixture.CrateWatch(f.Runtime);
        f.Step(StartFrame, Dt);
        // Takes the opening pair out of the watch, so that the next call returns just what the
        // spent weapon brings.
        watch.New();
        var human = f.Manager.PlayerCharacter!.GetComponent<Controll>()!;
        // Runs out early in the 64 frames stepped below, which leaves time for a repeated order to
        // show.
        human.iAttack = 0.1f;

        // Well inside the two seconds before the first scheduled crate.
        f.Step(64, Dt);

        // Two crates are one order: the weapon and the power-up that comes with it. Ordering again
        // in a later frame would give more.
        var crates = watch.New();
        Assert.Equal(2, crates.Count);
        Assert.InRange(crates[0].item, 0, 3);
        Assert.InRange(crates[1].item, 4, 7);
    }
}
