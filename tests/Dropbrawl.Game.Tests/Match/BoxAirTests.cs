/*
 * Drives one crate from its order to its landing and checks what is left in the scene. Level loads
 * a match that orders nothing itself, Order instantiates a crate above a ground point and gives it
 * its item, and FramesToLand steps the level until the crate's BoxAir is no longer live. The tests
 * then read positions, released items, markers and the log. That BoxAir dies at landing while its
 * GameObject lingers is what lets a test tell the landing from the later removal.
 */
using System.Numerics;
using Dropbrawl.Engine.Loop;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Game.Content;
using Dropbrawl.Game.Match;
using Dropbrawl.Game.Presentation;
using Dropbrawl.Testing;

namespace Dropbrawl.Game.Tests.Match;

/// <summary>The fall and the landing of one crate.</summary>
public class BoxAirTests
{
    /// <summary>
    /// Lies off the origin on both axes, since a crate without a landing point comes down at the
    /// origin and the two outcomes must differ.
    /// </summary>
    static readonly Vector3 Point = new(12.3f, 0, -7.9f);

    /// <summary>A level whose controller holds the items; the match itself is kept from ordering crates
    /// by having no drop zone, so the only crate is the test's own.</summary>
    static LevelFixture Level(Action<Runtime>? extra = null)
    {
        var f = DropFixture.Load(new() { SpawnPoints = LevelFixture.SpawnRow(1), DropZones = [], ExtraObjects = extra });
        // This frame passes before the test gets the level, so a crate added through extra has
        // already fallen for one frame, while one made by Order has not.
        f.Step(1, 1f / 64);
        return f;
    }

    /// <summary>
    /// Takes the landing point on the ground, not the starting height: when this returns, the crate
    /// hangs BoxAir.DropHeight above it.
    /// </summary>
    static BoxAir Order(LevelFixture f, int item, Vector3 at, Quaternion? turn = null)
    {
        var crate = f.Runtime.Instantiate(DropFixture.Crate(), at, turn ?? Quaternion.Identity).GetComponent<BoxAir>()!;
        crate.SetItem(item);
        return crate;
    }

    /// <summary>Frames of <paramref name="dt"/> until the crate has landed; the crate's last position.</summary>
    static int FramesToLand(LevelFixture f, BoxAir crate, float dt)
    {
        // Counts from 1, so a crate that lands in the first step returns 1. The bound makes a
        // crate that never lands fail the test instead of hanging it.
        for (int frames = 1; frames < 10000; frames++)
        {
            f.Step(1, dt);
            if (!crate.IsLive) return frames;
        }
        throw new InvalidOperationException("The crate never landed.");
    }

    // Frame times from a smooth 1/64 s to stalls that carry the crate far below the ground in one frame.
    [Theory]
    [InlineData(1f / 64, 0)]
    [InlineData(0.02f, 5)]
    [InlineData(0.37f, 1)]
    [InlineData(1.3f, 7)]
    public void A_crate_lands_after_four_seconds_exactly_on_its_point_and_releases_its_item_by_the_templates_name(float dt, int item)
    {
        var f = Level();
        var turn = Quaternion.CreateFromYawPitchRoll(1.1f, 0, 0);
        var crate = Order(f, item, Point, turn);
        var box = crate.GameObject;

        int frames = FramesToLand(f, crate, dt);

        // The landing falls in the first frame at or past four seconds, so it can be late by up to
        // one frame: at 1.3 s a frame, three frames make 3.9 s and the fourth lands it at 5.2 s.
        // The 1e-3 absorbs float rounding.
        float seconds = frames * dt;
        Assert.InRange(seconds, 4f - 1e-3f, 4f + dt + 1e-3f);
        // Exact equality, although the last step may overshoot: 5.2 s at 15 units a second is 78
        // units from a height of 60, so the crate has to be put on its point.
        Assert.Equal(Point, box.Transform.Position);
        var released = Assert.Single(DropFixture.ItemsInScene(f.Runtime));
        Assert.Equal(Names.Items.All[item], released.Name);
        Assert.Equal(Point, released.Transform.Position);
        Assert.True(Quaternion.Dot(turn, released.Transform.Rotation) > 0.99999f);
        Assert.Contains(f.Markers(), m => m.target == released);
    }

    /// <summary>
    /// The shadow must be detached from the crate, or it would come down with it instead of marking
    /// the landing point.
    /// </summary>
    [Fact]
    public void The_shadow_stays_on_the_ground_and_grows_while_the_crate_falls()
    {
        var f = Level();
        var crate = Order(f, 4, Point);
        var shadow = crate.shadow!;
        Assert.Null(shadow.Transform.Parent);
        Assert.Equal(Point, shadow.Transform.Position);
        Assert.Equal(Point + new Vector3(0, BoxAir.DropHeight, 0), crate.Transform.Position);

        // 128 frames are two seconds, half the fall: 60 units less 2 × 15 leaves the crate at 30,
        // with the parachute still open.
        f.Step(128, 1f / 64);

        Assert.Equal(Point, shadow.Transform.Position);
        var grown = shadow.Transform.LocalScale;
        Assert.Equal(0.4f, grown.X, 4);
        Assert.True(grown.X == grown.Y && grown.Y == grown.Z, $"the shadow grows evenly, not {grown}");
        Assert.Equal(30f, crate.Transform.Position.Y, 4);
        Assert.NotNull(crate.parachute);
        Assert.True(crate.parachute!.IsLive);
    }

    /// <summary>
    /// The parts are fetched before the landing, while the crate still has them, so that their end
    /// can be checked through these references.
    /// </summary>
    [Fact]
    public void At_landing_the_parachute_and_shadow_go_the_box_plays_its_landing_and_the_crate_goes_three_seconds_later()
    {
        var f = Level();
        var crate = Order(f, 6, Point);
        var parachute = crate.parachute!;
        var shadow = crate.shadow!;
        var landing = crate.box!.GetComponent<OneShotAnimation>()!;
        var obj = crate.GameObject;
        var spin = crate.box.Transform.LocalRotation;
        // Shows that the box does spin during the fall; without this the unchanged rotation after
        // the landing would prove nothing.
        f.Step(10, 1f / 64);
        Assert.NotEqual(spin, crate.box.Transform.LocalRotation);

        FramesToLand(f, crate, 1f / 64);
        // Read again after the landing frame, in which the box may still have turned; from here on
        // it must stand still.
        spin = crate.box.Transform.LocalRotation;
        f.Step(1, 1f / 64);
        Assert.Equal(spin, crate.box.Transform.LocalRotation);
        Assert.Null(crate.box.GetComponent<Rotate>());

        Assert.False(parachute.IsLive);
        Assert.False(shadow.IsLive);
        Assert.True(landing.IsPlaying);
        Assert.Null(obj.GetComponent<BoxAir>());
        Assert.True(obj.IsLive);

        // One frame has passed since the landing, so these 190 make 191, just short of three
        // seconds; the next is the 192nd and removes the object.
        f.Step(3 * 64 - 2, 1f / 64);
        Assert.True(obj.IsLive);
        f.Step(1, 1f / 64);
        Assert.False(obj.IsLive);
        // The item is the arena's own and stays.
        Assert.Single(DropFixture.ItemsInScene(f.Runtime));
    }

    /// <summary>The landing takes the spinner off the box at the end of its frame, as removals go: a
    /// frame step that runs after the crate's in the landing frame still finds it there. The parachute,
    /// the shadow and the crate's own behaviour go at once.</summary>
    [Fact]
    public void The_spinner_goes_at_the_end_of_the_landing_frame()
    {
        var f = Level();
        var crate = Order(f, 6, Point);
        var box = crate.box!;
        var parachute = crate.parachute!;
        // Stays null until the landing is seen, so a probe that never sampled fails the check
        // below just as a missing spinner does.
        bool? spinnerLeftInLandingFrame = null;
        var probe = new GameObject("probe");
        probe.AddComponent(new FrameStepProbe
        {
            Act = () =>
            {
                // Waits for the crate's behaviour to die, then samples once, so later frames
                // cannot overwrite what the landing frame showed.
                if (crate.IsLive || spinnerLeftInLandingFrame.HasValue) return;
                Assert.False(parachute.IsLive);
                spinnerLeftInLandingFrame = box.GetComponent<Rotate>() is { IsLive: true };
            },
        });
        // The probe's step must run after the crate's. Run before it, the probe would notice the
        // landing a frame late, when the spinner is already gone.
        f.Runtime.AddLoaded(probe);

        FramesToLand(f, crate, 1f / 64);

        Assert.True(spinnerLeftInLandingFrame);
        Assert.Null(box.GetComponent<Rotate>());
    }

    /// <summary>
    /// Lets a test run code inside the frame, between the behaviours' steps, where a check after
    /// Step would come too late.
    /// </summary>
    sealed class FrameStepProbe : Behaviour
    {
        public Action? Act;

        protected override void Update() => Act?.Invoke();
    }

    [Fact]
    public void Two_crates_ordered_together_land_in_the_same_frame()
    {
        var f = Level();
        var a = Order(f, 0, Point);
        var b = Order(f, 5, Point + new Vector3(3, 0, 1));

        // Watches a alone; b must already be down when a lands. At 0.02 s a frame the range allows
        // 200 or 201 frames.
        int frames = FramesToLand(f, a, 0.02f);

        Assert.False(b.IsLive);
        Assert.Equal(2, DropFixture.ItemsInScene(f.Runtime).Count);
        Assert.InRange(frames * 0.02f, 4f - 1e-3f, 4.02f + 1e-3f);
    }

    [Fact]
    public void A_crate_placed_in_the_scene_without_an_order_falls_from_where_it_stands_and_lands_at_the_origin()
    {
        // Filled in by the callback while Level loads the scene, so it is set by the time Level
        // returns.
        GameObject? placed = null;
        var f = Level(rt =>
        {
            placed = DropFixture.Crate("Box_air");
            placed.Transform.Position = new Vector3(5, 30, -3);
            // Sets the field directly instead of calling SetItem, so the crate gets an item but no
            // landing point, and its shadow stays its child.
            placed.GetComponent<BoxAir>()!.item = 2;
            rt.AddLoaded(placed);
        });
        var crate = placed!.GetComponent<BoxAir>()!;
        var shadow = crate.shadow!;
        Assert.Same(placed.Transform, shadow.Transform.Parent);

        int frames = FramesToLand(f, crate, 1f / 64);

        // 30 units at 15 a second, the first frame already gone by in the set-up.
        Assert.InRange(frames + 1, 2 * 64, 2 * 64 + 1);
        Assert.Equal(Vector3.Zero, placed.Transform.Position);
        var released = Assert.Single(DropFixture.ItemsInScene(f.Runtime));
        Assert.Equal("Flamegun", released.Name);
        Assert.Equal(Vector3.Zero, released.Transform.Position);
        Assert.False(shadow.IsLive);
    }

    /// <summary>
    /// 8 and -1 are the nearest numbers outside the valid items 0 to 7. The crate still completes
    /// its landing, but releases nothing and logs the number.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void A_crate_holding_an_item_the_match_does_not_have_lands_empty_and_says_so(int item)
    {
        var f = Level();
        var crate = Order(f, item, Point);

        FramesToLand(f, crate, 0.1f);

        Assert.Empty(DropFixture.ItemsInScene(f.Runtime));
        Assert.Equal(Point, crate.Transform.Position);
        Assert.Contains(f.Runtime.Log.Lines, l => l.StartsWith("BoxAir:") && l.Contains($"item {item},"));
    }
}
