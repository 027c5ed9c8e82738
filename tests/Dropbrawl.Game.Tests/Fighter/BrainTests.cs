using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Fighter;
using Dropbrawl.Testing;
using static Dropbrawl.Game.Tests.Fighter.BrainArena;

namespace Dropbrawl.Game.Tests.Fighter;

/// <summary>
/// A bot's frame step: reaching a goal, the look for armed fighters, the item scan, new goals and the
/// hunt, the wall ray and its re-draws, and the dash timer. Each scene is laid out so that the rule
/// under test decides the outcome; where the rule is about which random draw wins, the test replays
/// the frame's draws from a known seed.
/// </summary>
public class BrainTests
{
    const float Tolerance = 1e-5f;

    /// <summary>One wander point well away from the bot at the origin.</summary>
    static readonly Vector3 FarPivot = new(0f, 0f, -10f);

    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    static void InRange(float value, float min, float max) =>
        Assert.True(value >= min && value <= max, $"{value} is not in [{min}, {max}]");

    // ------------------------------------------------------------------ reaching the goal

    public static TheoryData<string, Vector3, bool> GoalOffsets => new()
    {
        // name, goal's offset from the bot, reached
        { "just under a unit ahead", new Vector3(0f, 0f, 0.99f), true },
        { "a unit exactly is not there yet", new Vector3(0f, 0f, 1f), false },
        { "under a unit on the diagonal", new Vector3(0.6f, 0f, -0.6f), true },
        { "the height counts in the distance", new Vector3(0.6f, 0.9f, -0.6f), false },
    };

    [Theory]
    [MemberData(nameof(GoalOffsets))]
    public void A_goal_closer_than_a_unit_is_replaced_and_run_for_in_the_same_frame(string name, Vector3 offset, bool reached)
    {
        var arena = Create([FarPivot]);
        var c = arena.Bot();
        var goal = arena.Marker(offset, name: "goal");
        c.botTarget = goal;
        SetHold(c, 5f + Dt);

        arena.Step();

        var expected = reached ? arena.Pivots[0] : goal;
        Assert.True(ReferenceEquals(expected, c.botTarget), $"{name}: goal {c.botTarget?.Name}");
        if (reached) InRange(Hold(c), 0.7f, 8f);
        else Assert.Equal(5f, Hold(c));
        // The bot runs for whichever goal it holds in that same frame.
        Assert.True(Vector3.Dot(Flat(Velocity(c)), Flat(expected.Transform.Position - c.Transform.Position)) > 0.9f,
            $"{name}: velocity {Velocity(c)}");
        Assert.True(Running(c));
    }

    [Fact]
    public void A_goal_that_is_gone_is_dropped_at_the_next_scan_and_replaced_in_the_frame_after()
    {
        var arena = Create([FarPivot]);
        var c = arena.Bot();
        var item = arena.Marker(new Vector3(3f, 0f, 0f), "Item", "Speed");
        c.botTarget = item;
        SetHold(c, 5f);
        SetScanAtThink(c, -0.1f);
        arena.Runtime.Scene.DestroyImmediate(item);

        arena.Step();
        Assert.Same(item, c.botTarget);
        Assert.Equal(-1f, Hold(c));
        Assert.False(Running(c)); // no live goal, nowhere to run

        arena.Step();
        Assert.Same(arena.Pivots[0], c.botTarget);
        InRange(Hold(c), 0.7f, 8f);
    }

    [Fact]
    public void A_running_dash_leaves_the_brain_idle_but_its_hold_counts_down()
    {
        var arena = Create([FarPivot]);
        var c = arena.Bot();
        var goal = arena.Marker(new Vector3(0f, 0f, 0.5f), name: "goal");
        c.botTarget = goal;
        SetHold(c, -1f);
        SetSlash(c, -1f);
        c.am_temp = 1f;

        arena.Step();

        Assert.Same(goal, c.botTarget);
        Assert.Equal(-1f - Dt, Hold(c));
        Assert.False(DashAsked(c));
    }

    /// <summary>The hold runs on the frame's time, however many physics steps the frame holds.</summary>
    [Theory]
    [InlineData(Dt / 4f)]
    [InlineData(Dt)]
    [InlineData(3f * Dt)]
    public void The_hold_counts_down_by_the_frame_time(float frameTime)
    {
        var arena = Create([FarPivot]);
        var c = arena.Bot();
        c.botTarget = arena.Pivots[0];
        SetHold(c, 1f);

        arena.Runtime.Frame(frameTime);

        Assert.Equal(1f - frameTime, Hold(c));
    }

    // ------------------------------------------------------------------ looking for armed fighters

    public static TheoryData<string, float, int, bool, bool> ArmedLooks => new()
    {
        // name, hold when the bot looks, armed onlookers, the bot itself armed, hold cut to [0.5, 1.2]
        { "a long hold is cut while someone is armed", 5f, 1, false, true },
        { "a hold of 1.5 exactly stands", 1.5f, 1, false, false },
        { "nobody armed", 5f, 0, false, false },
        { "an armed bot sees itself", 5f, 0, true, true },
    };

    [Theory]
    [MemberData(nameof(ArmedLooks))]
    public void A_long_hold_is_cut_short_while_anyone_is_armed(string name, float hold, int onlookers, bool selfArmed, bool cut)
    {
        var arena = Create([FarPivot]);
        for (int i = 0; i < onlookers; i++) arena.Bystander(new Vector3(-6f + 3f * i, 0f, 6f), "Enemy");
        var c = arena.Bot();
        c.botTarget = arena.Pivots[0];
        if (selfArmed)
        {
            SetWeaponAtThink(c, 50f);
            c.GameObject.Tag = "Enemy";
        }
        SetHold(c, hold + Dt);

        arena.Step();

        float after = Hold(c);
        Assert.True(cut ? after >= 0.5f && after <= 1.2f : after == hold, $"{name}: hold {after}");
        Assert.Same(arena.Pivots[0], c.botTarget);
    }

    [Fact]
    public void Every_armed_fighter_listed_draws_a_fresh_hold_and_the_last_draw_stands()
    {
        const ulong seed = 7;
        var arena = Create([FarPivot]);
        for (int i = 0; i < 3; i++) arena.Bystander(new Vector3(-6f + 3f * i, 0f, 6f), "Enemy");
        var c = arena.Bot();
        c.botTarget = arena.Pivots[0];
        SetHold(c, 5f);

        var replay = new GameRandom(seed);
        float first = replay.Range(0.5f, 1.2f);
        replay.Range(0.5f, 1.2f);
        float last = replay.Range(0.5f, 1.2f);
        Assert.NotEqual(first, last);

        arena.Reseed(seed);
        arena.Step();

        Assert.Equal(last, Hold(c));
    }

    // ------------------------------------------------------------------ items lying about

    public static TheoryData<string, float, bool, float, float[], int> ItemScans => new()
    {
        // name, hold when the bot looks, an armed fighter about, scan timer when the bot looks,
        // distances of the items (listed in this order), the item taken (−1: none, the wander point stays)
        { "an item in sight at a scan", 5f, false, -Dt, [3f], 0 },
        { "just inside 5.5 units", 5f, false, -Dt, [5.49f], 0 },
        { "5.5 units exactly is out of sight", 5f, false, -Dt, [5.5f], -1 },
        { "the last one in sight wins, not the nearest", 5f, false, -Dt, [2f, 4f, 9f], 1 },
        { "one in sight before one out of sight", 5f, false, -Dt, [4f, 9f], 0 },
        { "no scan while the scan timer runs", 5f, false, 0.2f, [3f], -1 },
        { "no scan with the scan timer exactly at 0", 5f, false, 0f, [3f], -1 },
        { "an armed fighter seen keeps the bot off items", 5f, true, -Dt, [3f], -1 },
        { "under a short hold nobody is looked for, so items count", 1.5f, true, -Dt, [3f], 0 },
    };

    [Theory]
    [MemberData(nameof(ItemScans))]
    public void An_item_in_sight_is_taken_only_at_a_scan_in_which_no_armed_fighter_was_seen(
        string name, float hold, bool armedAbout, float scan, float[] distances, int taken)
    {
        var arena = Create([FarPivot]);
        if (armedAbout) arena.Bystander(new Vector3(0f, 0f, 8f), "Enemy");
        var c = arena.Bot();
        // Items around the bot in different directions, so that none stands between it and another.
        Vector3[] directions = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ];
        var items = new GameObject[distances.Length];
        for (int i = 0; i < items.Length; i++)
            items[i] = arena.Marker(directions[i] * distances[i], "Item", "item" + i);
        c.botTarget = arena.Pivots[0];
        SetStun(c, Never); // stands still: the distances stay as laid out
        SetHold(c, hold + Dt);
        SetScanAtThink(c, scan);

        arena.Step();

        Assert.True(ReferenceEquals(taken < 0 ? arena.Pivots[0] : items[taken], c.botTarget), $"{name}: goal {c.botTarget?.Name}");
        // A scan frame runs the wall check too, seen or not, and that starts the scan timer over.
        Assert.Equal(scan < 0 ? Controll.ScanInterval : scan, Scan(c));
    }

    // ------------------------------------------------------------------ new goals and the hunt

    public static TheoryData<string, Vector3[], int, float, bool> Hunts => new()
    {
        // name, fighters tagged "Player" (listed in this order), the one hunted (−1: none, the wander
        // point stays), weapon time, the bot still tagged "Player" itself
        { "the nearest of three", [new(6f, 0f, 0f), new(0f, 0f, 3f), new(-4.5f, 0f, 0f)], 1, 50f, false },
        { "a tie keeps the one listed first", [new(4f, 0f, 0f), new(0f, 0f, 4f), new(-4f, 0f, 0f)], 0, 50f, false },
        { "a tie behind a farther one keeps the earlier of the two", [new(6f, 0f, 0f), new(0f, 0f, 4f), new(-4f, 0f, 0f)], 1, 50f, false },
        { "a nearer one listed later wins", [new(5f, 0f, 0f), new(0f, 0f, 2f)], 1, 50f, false },
        { "nobody within 9999 units", [new(10000f, 0f, 0f)], -1, 50f, false },
        { "far, but within 9999 units", [new(9990f, 0f, 0f)], 0, 50f, false },
        { "the bot is not its own prey", [new(5f, 0f, 0f)], 0, 50f, true },
        { "no weapon time, no hunt", [new(3f, 0f, 0f)], -1, -1f, true },
        { "weapon time exactly 0, no hunt", [new(3f, 0f, 0f)], -1, 0f, true },
    };

    /// <summary>The bot chooses a new goal again and again; at each choice whose hunt draw is 1 an armed
    /// bot must go for the expected fighter, and at every other the wander point stands.</summary>
    [Theory]
    [MemberData(nameof(Hunts))]
    public void An_armed_bot_at_one_choice_in_three_hunts_the_nearest_unarmed_fighter(
        string name, Vector3[] fighters, int hunted, float weaponTime, bool botTaggedPlayer)
    {
        var arena = Create([FarPivot]);
        var prey = fighters.Select(at => arena.Bystander(at).GameObject).ToArray();
        var c = arena.Bot();
        c.GameObject.Tag = botTaggedPlayer ? "Player" : "Enemy";
        SetStun(c, Never); // stands still: the distances and the ties stay exact

        var draws = new HashSet<int>();
        for (int round = 0; round < 60; round++)
        {
            SetWeaponAtThink(c, weaponTime);
            SetHold(c, -1f);
            arena.Step();

            int draw = HuntDraw(c);
            draws.Add(draw);
            bool hunts = draw == 1 && weaponTime > 0f && hunted >= 0;
            Assert.True(ReferenceEquals(hunts ? prey[hunted] : arena.Pivots[0], c.botTarget),
                $"{name}: round {round}, hunt draw {draw}, goal {c.botTarget?.Name}");
            if (weaponTime > 0f) InRange(Hold(c), 0.5f, 2f);
            else InRange(Hold(c), 0.7f, 8f);
            Assert.Equal(1, c.invers);
        }
        Assert.Equal(new[] { -1, 0, 1 }, draws.Order());
    }

    /// <summary>A new goal draws the wander point, the wander hold, for an armed bot a short hold that
    /// replaces it, then the hunt draw: a seed gives every bot the same choices on every run.</summary>
    [Theory]
    [InlineData(-1f, 3UL)]
    [InlineData(50f, 3UL)]
    [InlineData(50f, 8UL)]
    public void A_new_goal_draws_point_hold_and_hunt_in_turn_and_an_armed_bot_drops_the_long_hold(float weaponTime, ulong seed)
    {
        Vector3[] pivots = [new(-6f, 0f, 6f), new(0f, 0f, 6f), new(6f, 0f, 6f)];
        var arena = Create(pivots);
        var c = arena.Bot();
        SetWeaponAtThink(c, weaponTime);
        SetHold(c, -1f);

        var replay = new GameRandom(seed);
        int pick = replay.Range(0, pivots.Length);
        float hold = replay.Range(0.7f, 8f);
        if (weaponTime > 0f) hold = replay.Range(0.5f, 2f);
        int hunt = replay.Range(-1, 2);

        arena.Reseed(seed);
        arena.Step();

        Assert.Same(arena.Pivots[pick], c.botTarget); // nobody to hunt: the point stands
        Assert.Equal(hold, Hold(c));
        Assert.Equal(hunt, HuntDraw(c));
    }

    [Fact]
    public void With_nobody_armed_and_no_item_near_a_bot_only_ever_goes_for_wander_points()
    {
        var arena = Create([new(-4f, 0f, 3f), new(4f, 0f, 3f), new(0f, 0f, -4f)]);
        arena.Marker(new Vector3(30f, 0f, 30f), "Item", "Speed");
        arena.Bystander(new Vector3(0f, 0f, 12f));
        var c = arena.Bot();
        // Its own timers as they come out of the set-up.
        SetHold(c, 0f);
        SetScan(c, 0.2f);
        SetSlash(c, 2f);

        var seen = new HashSet<GameObject>();
        for (int frame = 0; frame < 1500; frame++)
        {
            arena.Step();
            Assert.Contains(c.botTarget!, arena.Pivots);
            seen.Add(c.botTarget!);
        }
        Assert.Equal(arena.Pivots.Length, seen.Count);
    }

    // ------------------------------------------------------------------ walls

    /// <summary>The goal straight up the screen, 6 units away; a clear wander point behind the bot.</summary>
    static readonly Vector3[] AheadAndBehind = [new(0f, 0f, 6f), new(0f, 0f, -6f)];

    public static TheoryData<string, float, string, bool> WallsAhead => new()
    {
        // name, distance from the bot to the wall's near face toward the goal, the wall's layer, counts
        { "right before the bot", 0.6f, Names.Layers.Wall, true },
        { "a unit and a half away", 1.5f, Names.Layers.Wall, true },
        { "just under 2 units", 1.99f, Names.Layers.Wall, true },
        { "2 units exactly", 2f, Names.Layers.Wall, false },
        { "further than 2 units", 2.5f, Names.Layers.Wall, false },
        { "behind the bot", -1.5f, Names.Layers.Wall, false },
        { "a solid of another layer", 1f, "Default", false },
    };

    [Theory]
    [MemberData(nameof(WallsAhead))]
    public void Only_a_wall_within_2_units_toward_the_goal_makes_the_bot_draw_again(string name, float face, string layer, bool counts)
    {
        // Half a unit thick and wide enough that the ray cannot pass beside it.
        float centre = face >= 0f ? face + 0.25f : face - 0.25f;
        var arena = Create(AheadAndBehind, [(new Vector3(0f, 0f, centre), new Vector3(6f, 1f, 0.5f))], layer);
        var c = arena.Bot();
        c.botTarget = arena.Pivots[0];
        SetHold(c, 5f + Dt);
        SetScanAtThink(c, -0.1f);

        arena.Step();

        Assert.Equal(Controll.ScanInterval, Scan(c));
        if (counts)
        {
            Assert.Same(arena.Pivots[1], c.botTarget);
            InRange(Hold(c), 0.8f, 2f);
        }
        else
        {
            Assert.True(ReferenceEquals(arena.Pivots[0], c.botTarget), $"{name}: the goal changed");
            Assert.Equal(5f, Hold(c));
        }
    }

    /// <summary>Two wander points behind the wall, two clear ones: the re-draws stop at the first clear
    /// one, which the replayed draws name, and the hold is the draw right after it.</summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    public void The_re_draws_stop_at_the_first_clear_way(ulong seed)
    {
        Vector3[] pivots = [new(0f, 0f, 6f), new(0f, 0f, -6f), new(6f, 0f, 0f), new(2f, 0f, 6f)];
        bool[] walled = [true, false, false, true];
        var arena = Create(pivots, [(new Vector3(0f, 0f, 1.25f), new Vector3(8f, 1f, 0.5f))]);
        var c = arena.Bot();
        c.botTarget = arena.Pivots[0];
        SetHold(c, 5f);
        SetScanAtThink(c, -0.1f);

        var replay = new GameRandom(seed);
        int pick = -1;
        for (int i = 0; i < 15; i++)
        {
            pick = replay.Range(0, pivots.Length);
            if (!walled[pick]) break;
        }
        float hold = replay.Range(0.8f, 2f);

        arena.Reseed(seed);
        arena.Step();

        Assert.Same(arena.Pivots[pick], c.botTarget);
        Assert.Equal(hold, Hold(c));
    }

    [Fact]
    public void Walled_in_on_every_side_the_bot_heads_for_its_15th_draw_and_holds_it_for_0_8_to_2_seconds()
    {
        const ulong seed = 11;
        // A box of walls, each face a unit from the bot; a wander point beyond each side.
        Vector3[] pivots = [new(0f, 0f, 5f), new(0f, 0f, -5f), new(5f, 0f, 0f), new(-5f, 0f, 0f)];
        var arena = Create(pivots,
        [
            (new Vector3(0f, 0f, 1.25f), new Vector3(3f, 1f, 0.5f)),
            (new Vector3(0f, 0f, -1.25f), new Vector3(3f, 1f, 0.5f)),
            (new Vector3(1.25f, 0f, 0f), new Vector3(0.5f, 1f, 3f)),
            (new Vector3(-1.25f, 0f, 0f), new Vector3(0.5f, 1f, 3f)),
        ]);
        var c = arena.Bot();
        c.botTarget = arena.Pivots[0];
        SetHold(c, 5f);
        SetScanAtThink(c, -0.1f);

        var replay = new GameRandom(seed);
        int pick = -1;
        for (int i = 0; i < 15; i++) pick = replay.Range(0, pivots.Length);
        float hold = replay.Range(0.8f, 2f);

        arena.Reseed(seed);
        arena.Step();

        var goal = arena.Pivots[pick];
        Assert.Same(goal, c.botTarget);
        Assert.Equal(hold, Hold(c));
        InRange(hold, 0.8f, 2f);
        var toGoal = Vector3.Normalize(goal.Transform.Position - c.Transform.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(Velocity(c)), toGoal) > 0.99f, "the bot runs for the last draw");

        // The way clears: the bot keeps that goal until the hold runs out, then chooses again.
        foreach (var wall in arena.Runtime.Scene.Objects.Where(o => o.IsLive && o.Name == "wall").ToList())
            arena.Runtime.Scene.DestroyImmediate(wall);
        float left = hold;
        while (true)
        {
            arena.Step();
            left -= Dt;
            if (left < 0f) break;
            Assert.Same(goal, c.botTarget);
            Assert.Equal(left, Hold(c));
        }
        InRange(Hold(c), 0.7f, 8f);
    }

    [Fact]
    public void Without_wander_points_a_bot_keeps_its_goal_walled_or_not()
    {
        var arena = Create([], [(new Vector3(0f, 0f, 1.25f), new Vector3(6f, 1f, 0.5f))]);
        var c = arena.Bot();
        var goal = arena.Marker(new Vector3(0f, 0f, 6f), name: "goal");
        c.botTarget = goal;
        SetHold(c, -1f);
        SetScanAtThink(c, -0.1f);

        arena.Step();

        Assert.Same(goal, c.botTarget);
        InRange(Hold(c), 0.8f, 2f); // the wall check's hold, after the new-goal step found no point
        Assert.True(Running(c));
    }

    // ------------------------------------------------------------------ dash timer and running

    public static TheoryData<string, float, float, bool, bool, bool, float, float> DashTimers => new()
    {
        // name, weapon time and dash timer when the bot thinks, stunned, dashing, a dash asked for,
        // the range of the new dash timer ([0, 0]: the timer is left as it was)
        { "timer running: no dash yet", -1f, 0.5f, false, false, false, 0f, 0f },
        { "timer at 0 exactly: not yet", -1f, 0f, false, false, false, 0f, 0f },
        { "unarmed: a dash, the next in 0.5 to 10 s", -1f, -0.25f, false, false, true, 0.5f, 10f },
        { "armed: a dash, the next in 0.5 to 5 s", 4f, -0.25f, false, false, true, 0.5f, 5f },
        { "weapon time exactly 0: a dash, no new timer", 0f, -0.25f, false, false, true, 0f, 0f },
        { "stunned: no dash", -1f, -0.25f, true, false, false, 0f, 0f },
        { "already dashing: no dash", -1f, -0.25f, false, true, false, 0f, 0f },
    };

    /// <summary>The new timer is checked against the replayed draw, which tells the two ranges apart.</summary>
    [Theory]
    [MemberData(nameof(DashTimers))]
    public void The_dash_timer_asks_for_a_dash_when_it_runs_out_and_draws_the_next_by_weapon_time(
        string name, float weaponTime, float slash, bool stunned, bool dashing, bool asked, float min, float max)
    {
        const ulong seed = 5;
        var arena = Create([FarPivot]);
        var c = arena.Bot();
        c.botTarget = arena.Pivots[0];
        SetHold(c, 1f); // short of the look for armed fighters, long enough to keep the goal
        SetWeaponAtThink(c, weaponTime);
        if (weaponTime > 0f) c.GameObject.Tag = "Enemy";
        SetSlashAtThink(c, slash);
        if (stunned) SetStun(c, Never);
        if (dashing) c.am_temp = 1f;

        float expected = max > 0f ? new GameRandom(seed).Range(min, max) : slash;
        arena.Reseed(seed);
        arena.Step();

        Assert.True(asked == DashAsked(c), name);
        Assert.Equal(expected, Slash(c));
        if (max > 0f) InRange(expected, min, max);
    }

    [Fact]
    public void With_weapon_time_exactly_0_the_dash_is_asked_for_again_in_every_frame()
    {
        var arena = Create([FarPivot]);
        var c = arena.Bot();
        c.botTarget = arena.Pivots[0];
        SetHold(c, 1f);
        SetWeaponAtThink(c, 0f);
        SetSlashAtThink(c, -0.25f);
        arena.Step();
        Assert.True(DashAsked(c));

        // Frames shorter than the physics step: no step runs, the weapon time stays at 0 and the
        // request is not yet handled, so each frame must ask anew.
        for (int frame = 0; frame < 3; frame++)
        {
            ClearDashAsk(c);
            arena.Runtime.Frame(Dt / 4f);
            Assert.Equal(0f, c.iAttack);
            Assert.True(DashAsked(c), $"frame {frame}");
            Assert.Equal(-0.25f, Slash(c));
        }
    }

    public static TheoryData<string, Vector3, bool, float, float> RunOffsets => new()
    {
        // name, goal's offset from the bot, stunned, x and z of the direction given to the run
        { "close on both axes: slower, not scaled up", new Vector3(0.5f, 1f, 0.2f), false, 0.5f, 0.2f },
        { "far: scaled to the unit square", new Vector3(3f, 0f, 1.5f), false, 1f, 0.5f },
        { "far in depth, near sideways", new Vector3(-0.4f, 0f, -2f), false, -0.2f, -1f },
        { "stunned: it thinks but does not run", new Vector3(3f, 0f, 1.5f), true, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(RunOffsets))]
    public void A_bot_runs_by_the_raw_offset_to_its_goal(string name, Vector3 offset, bool stunned, float x, float z)
    {
        var arena = Create([FarPivot]);
        var c = arena.Bot();
        c.botTarget = arena.Marker(offset, name: "goal");
        SetHold(c, 5f);
        if (stunned) SetStun(c, Never);

        arena.Step();

        float gain = c.speed * Dt * Controll.RunRate;
        var v = Velocity(c);
        Assert.Equal(x * gain, v.X, Tolerance);
        Assert.Equal(z * gain, v.Z, Tolerance);
        Assert.True(!stunned == Running(c), name);
    }

}
